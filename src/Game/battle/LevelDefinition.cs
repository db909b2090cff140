namespace Kalorix.Game.Battle;

/// <summary>
/// What a level text says, read completely before any battle field changes. A setting whose
/// tag did not appear is null (the battle keeps its previous value); list tags add up in text order.
/// </summary>
public sealed class LevelDefinition
{
    /// <summary>Platform entries in text order (a number named twice keeps both; the board uses the first).</summary>
    public readonly List<PlatformInfo> Platforms = new();
    public int? StartHpEnemy;
    public int? StartHpPlayer;
    public int? MaxAxiX;
    public int? MaxAxiZ;
    public readonly List<int> OrderOfCards = new();
    public readonly List<PlatformInfo> OrderOfCardsAI = new();
    public int? MaxNumberOfRoundsForStar;
    public bool? LevelHasTerrain;
    public bool? LevelHasPortals;
    public int? WorldShowViaCamera;
    public TimeOfDay? TimeOfDay;
    public readonly List<DataPositionChangeData> PositionChangeData = new();
}
