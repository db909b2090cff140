using Kalorix.Game;

namespace Kalorix.Game.Tests.Progress;

/// <summary>A runtime over a temporary folder with the repository's assets and one DataManager.</summary>
internal sealed class ProgressWorld : IDisposable
{
    /// <param name="root">A folder another world uses too (two copies of the game on one folder); a new one by default.</param>
    public ProgressWorld(string root = null)
    {
        Root = root ?? Path.Combine(Path.GetTempPath(), "kalorix-progress-" + Path.GetRandomFileName());
        Directory.CreateDirectory(Root);
        Runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(Root), AssetsDir = AssetsDir });
        Runtime.Logged += (level, text) => Lines.Add((level, text));
        Host = new HeadlessHost(Runtime);
        Data = new GameObject("DataManager", Runtime).AddComponent<DataManager>();
    }

    public string Root { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public DataManager Data { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public string DataDir => Runtime.Paths.DataDir;
    public string ProgressFile => Path.Combine(DataDir, CampaignSerializatorHelper.FileName);

    public static string RepoRoot { get; } = FindRepoRoot();
    public static string AssetsDir => Path.Combine(RepoRoot, "assets");
    public static string DefaultText => File.ReadAllText(Path.Combine(AssetsDir, "Levels", "LevelsDataDefault.json"));

    public void WriteProgressFile(string text)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(ProgressFile, text);
    }

    /// <summary>Runs the campaign load to its end.</summary>
    public void LoadLevels()
    {
        Runtime.MakeCurrent();
        var co = Data.StartCoroutine(Data.LoadLevelsData());
        Host.RunUntil(() => co.IsDone, 1f);
    }

    public string CurrentJson => CampaignSerializatorHelper.ToJson(Data.campaignSerializable);

    /// <summary>
    /// The progress in memory reduced to level 0's record, in the file's form: fixtures that hold
    /// level 0 alone compare with it (the other records come from the packaged default).
    /// </summary>
    public string CurrentLevel0Json => CampaignSerializatorHelper.ToJson(new CampaignSerializable
    {
        Levels = Data.campaignSerializable.Levels.Where(l => l != null && l.ID == 0).ToList(),
    });

    public void Dispose()
    {
        Runtime.MakeCurrent();
        GameObject.DestroyImmediate(Data.GameObject);
        Runtime.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kalorix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Kalorix.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The account values the campaign load reads, as a test sets them.</summary>
internal sealed class TestAccount : ICampaignAccount
{
    public bool IsLoggedIn { get; set; } = true;
    public DateTime Date { get; set; }
    public string CampaignData { get; set; } = "";
}
