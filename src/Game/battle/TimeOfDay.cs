namespace Kalorix.Game.Battle;

/// <summary>Lighting of a level, as a level text names it.</summary>
public enum TimeOfDay
{
    Day = 0,
    SpringDay = 1,
    Sundown = 2,
    Night = 3,
    Snow = 4,
    SnowSunDown = 5,
}
