namespace Kalorix.Game.Tests.Online;

/// <summary>
/// One computer running the game headless up to its main menu, talking to a server (or offline
/// with "off"). Frames keep to the wall clock, as a window's would, so requests and pauses take
/// the time they take. A folder may be given so that a later start finds this one's files.
/// </summary>
internal sealed class Device : IDisposable
{
    public Device(string serverAddress, string folder = null, string language = "English", Action<Runtime> beforeInstall = null)
    {
        Game = new TestGame(folder: folder, beforeInstall: rt =>
        {
            rt.Settings[ServerConnection.AddressSetting] = serverAddress;
            rt.Prefs.SetString("SelectedLanguage", language);
            beforeInstall?.Invoke(rt);
        });
        Game.Host.PaceToWallClock = true;
        Game.ToIntro();
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public OnlineUserManager Account => OnlineUserManager.Instance;
    public DataManager Data => DataManager.Instance;
    public MainMenuController Ui => MainMenuController.Instance;
    public string StoredKey => Runtime.Protected.Get(OnlineUserManager.KeyIdName);

    public bool RunUntil(Func<bool> condition, float seconds = 20f) => Game.Host.RunUntil(condition, seconds);

    public void Run(float seconds) => Game.Host.RunFor(seconds);

    public void WaitLoggedIn(float seconds = 20f)
    {
        if (!RunUntil(() => Account.IsLoggedIn, seconds))
            throw new InvalidOperationException($"not logged in after {seconds} s; status \"{Account.StatusText}\"\n" + string.Join("\n", Game.Logs.TakeLast(20).Select(l => l.Text)));
    }

    public string T(string key) => LanguageManager.Instance.GetTranslate(key);

    /// <summary>Everything this run wrote where a person or a report could read it: log lines, the log file, the preferences.</summary>
    public string EverythingReadable()
    {
        Runtime.Prefs.Save();
        var parts = new List<string> { string.Join("\n", Game.Logs.Select(l => l.Text)) };
        foreach (var file in Directory.EnumerateFiles(Game.Folder, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith("protected.json", StringComparison.Ordinal) || file.Contains(Path.DirectorySeparatorChar + "server" + Path.DirectorySeparatorChar)) continue;
            try { parts.Add(File.ReadAllText(file)); } catch (IOException) { }
        }
        return string.Join("\n", parts);
    }

    public void Dispose() => Game.Dispose();
}
