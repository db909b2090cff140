namespace Kalorix.Game.Menus;

/// <summary>
/// The platforms of the menu scene (the backdrop and the campaign row): their detail follows the
/// quality setting, and the scene's terrain group is shown only with maximum quality.
/// </summary>
public sealed class IntroPlatformsManager : Component
{
    public static IntroPlatformsManager Instance => RuntimeSlot<IntroPlatformsManager>.Current;

    /// <summary>Platforms whose detail follows the quality setting.</summary>
    public readonly List<Visual> IntroPlatformsToChangingMesh = new();

    /// <summary>The menu's terrain (shown only with maximum quality).</summary>
    public GameObject Terrains;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Adds a platform and gives it the detail of the current setting at once.</summary>
    public void Add(Visual platform)
    {
        if (platform == null) return;
        IntroPlatformsToChangingMesh.Add(platform);
        Apply(platform, MaxQuality);
    }

    /// <summary>Every menu platform takes the normal look with maximum quality, the simplified one without.</summary>
    public void ChangeMeshesForPlatforms()
    {
        IntroPlatformsToChangingMesh.RemoveAll(v => v == null || v.IsDestroyed);
        bool quality = MaxQuality;
        foreach (var v in IntroPlatformsToChangingMesh) Apply(v, quality);
    }

    private static bool MaxQuality => LocalSettings.Instance == null || LocalSettings.Instance.MaxQuality;

    private static void Apply(Visual platform, bool maxQuality)
    {
        if (maxQuality) platform.Values.Remove("LowDetail");
        else platform.Values["LowDetail"] = 1f;
    }
}
