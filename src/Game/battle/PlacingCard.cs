namespace Kalorix.Game.Battle;

/// <summary>Where a card may be played.</summary>
public enum PlacingCard
{
    /// <summary>An empty platform of the playing side; the object becomes the platform's content.</summary>
    PlayerEmptyPlatform = 0,
    /// <summary>A platform of the playing side that holds an object (no card uses it).</summary>
    PlayerContentPlatform = 1,
    /// <summary>An empty platform of the other side (no card uses it).</summary>
    EnemyEmptyPlatform = 2,
    /// <summary>An occupied platform of the other side; the card's object is laid on top.</summary>
    EnemyContentPlatform = 3,
    /// <summary>Any platform.</summary>
    Anywhere = 4,
    /// <summary>No card uses it.</summary>
    Undefined = 5,
}
