namespace Kalorix.Game.Shell;

/// <summary>The main menu's initializer: creates the missing long-lived managers before anything in the scene starts, and sets the quality.</summary>
public sealed class InitializerIntro : Component
{
    /// <summary>Decorations shown only with maximum quality (particles, light points, terrain).</summary>
    public readonly List<GameObject> QualityDecorations = new();

    protected override void Awake() => LongLivedManagers.EnsureCreated(withOnline: true);

    protected override void Start()
    {
        bool maxQuality = LocalSettings.Instance == null || LocalSettings.Instance.MaxQuality;
        foreach (var go in QualityDecorations)
            if (go != null && !go.IsDestroyed) go.SetActive(maxQuality);
        Application.TargetFrameRate = maxQuality ? 60 : 40;
    }
}
