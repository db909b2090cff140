namespace Kalorix.Engine;

/// <summary>How a runtime is set up: its seed, where its files live and where its assets are.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the one random source; a battle is reproducible from it.</summary>
    public int Seed = 1;

    /// <summary>Data and configuration folders; defaults to the XDG folders and their overrides.</summary>
    public StoragePaths Paths;

    /// <summary>Folder of the packaged text resources; defaults to "assets" next to the executable.</summary>
    public string AssetsDir;

    /// <summary>The system language the game sees ("Polish", "English"); defaults to the locale's.</summary>
    public string SystemLanguage;
}
