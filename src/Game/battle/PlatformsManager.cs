namespace Kalorix.Game.Battle;

/// <summary>
/// The menu scene's platforms (the campaign browser's board): they take the normal look with the
/// maximum-quality setting on and the low-detail one without. Not used in battle.
/// </summary>
public sealed class PlatformsManager : Component
{
    public static PlatformsManager Instance => RuntimeSlot<PlatformsManager>.Current;

    /// <summary>The menu's terrain group.</summary>
    public GameObject Terrains;

    /// <summary>The menu's platform objects, filled by the level browser.</summary>
    public readonly List<GameObject> IntroPlatformsToChangingMesh = new();

    /// <summary>Names of the two looks of a platform, for the renderer.</summary>
    public string Mesh_PlatformNormal = "normal";
    public string Mesh_PlatformOptimized = "lowdetail";

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Gives every menu platform the look of the quality setting (on the first visual of each).</summary>
    public void ChangeMeshesForPlatforms()
    {
        bool normal = BattleShell.MaxQuality;
        foreach (var platform in IntroPlatformsToChangingMesh)
        {
            if (platform == null || platform.IsDestroyed) continue;
            var visual = platform.GetComponentInChildren<Visual>(includeInactive: true);
            if (visual != null) visual.Values["LowDetail"] = normal ? 0f : 1f;
        }
    }
}
