namespace Kalorix.Game.Units;

/// <summary>
/// Why one of the player's groups stands without acting, for the panel of a selected object: it
/// is frozen, the player stopped it, or its way straight ahead (the only way it walks and
/// attacks) ends or is taken by an object of its own side. Null when nothing holds it.
/// </summary>
public static class UnitIdleReason
{
    public const string Frozen = "levelloader_why_frozen", Stopped = "levelloader_why_stopped",
        Edge = "levelloader_why_edge", Blocked = "levelloader_why_blocked";

    public static readonly string[] Keys = { Frozen, Stopped, Edge, Blocked };

    /// <summary>The translation key of what holds the group back, or null.</summary>
    public static string Of(GameObject content)
    {
        var group = content != null && !content.IsDestroyed ? content.GetComponent<SoldiersGroupManager>() : null;
        if (group == null || group.IsEnemyObject) return null;
        if (group.IsFrozen) return Frozen;
        var motion = content.GetComponent<MotionOfUnitScript>();
        if (motion != null && motion.AreStopped) return Stopped;
        var platform = group.Platform;
        if (platform == null) return null;
        var ahead = platform.GetFrontThePlatformScript();
        if (ahead == null) return Edge;
        var there = ahead.ContentOfPlatform;
        if (there != null && !there.IsDestroyed && there.GetComponent<IOwnerShip>() is { IsEnemyObject: false }) return Blocked;
        return null;
    }
}
