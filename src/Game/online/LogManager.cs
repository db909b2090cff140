using System.Collections;

namespace Kalorix.Game.Online;

/// <summary>
/// Sends the game's error reports and the player's messages to the server's log endpoint. A
/// report made without a network is kept under "SavedError" (only the last one) and sent at the
/// next start. Reports carry the account key, so that the server can link them to an account;
/// the key is never written to the log. Lives for the whole run.
/// </summary>
public sealed class LogManager : Component
{
    public static LogManager Instance => RuntimeSlot<LogManager>.Current;

    /// <summary>Preference of the one report made without a network.</summary>
    public const string SavedErrorKey = "SavedError";

    /// <summary>Longest report text sent; longer ones are cut (the server takes 8 KiB).</summary>
    public const int MaxMessageLength = 4000;

    // Failures that can repeat every frame (a component that throws) are reported once per text.
    private readonly HashSet<string> _reportedOnce = new(StringComparer.Ordinal);

    /// <summary>Reports sent in this run (their replies have come), for tests.</summary>
    public int ReportsSent { get; private set; }

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        BattleLinks.PushError = PushError;
    }

    protected override void Start() => CheckSavedError();

    protected override void OnDestroy()
    {
        if (BattleLinks.PushError == (Action<string>)PushError) BattleLinks.PushError = null;
        Singleton.Release(this);
    }

    /// <summary>Sends a report (a caught failure, or the player's message).</summary>
    public void PushError(string message)
    {
        if (string.IsNullOrWhiteSpace(message) || !IsActiveAndEnabled) return;
        StartCoroutine(LogError(message));
    }

    /// <summary>The same for a failure that may repeat every frame: each text is sent once per run.</summary>
    public void PushErrorOnce(string message)
    {
        if (string.IsNullOrWhiteSpace(message) || !_reportedOnce.Add(message)) return;
        PushError(message);
    }

    /// <summary>Starts <see cref="LogError"/> on this manager.</summary>
    public void StartLogError(string message)
    {
        if (!IsActiveAndEnabled) return;
        StartCoroutine(LogError(message));
    }

    /// <summary>Sends one report, or keeps it under "SavedError" without a network.</summary>
    public IEnumerator LogError(string message)
    {
        message ??= "";
        if (message.Length > MaxMessageLength) message = message[..MaxMessageLength];
        var connection = ServerConnection.Current;
        while (connection != null && !connection.IsResolved) yield return null;
        var account = OnlineUserManager.Instance;
        if (account == null || !account.CheckInternetConnection())
        {
            Prefs.SetString(SavedErrorKey, message);
            SavePrefs();
            yield break;
        }
        string key = account.KeyID;
        if (string.IsNullOrEmpty(key)) key = GameObject.Runtime.Protected.Get(OnlineUserManager.KeyIdName);
        var request = WebRequest.Post(account.ServerAdress + OnlineUserManager.LogURL,
            ("key_user", key ?? ""), ("message", message), ("ver", Application.Version), ("date", OnlineUserManager.FormatDate(DateTime.Now, seconds: false)));
        yield return request;
        ReportsSent++;
        Log.Info("Sended Log with request: " + request.Text);
    }

    /// <summary>Sends the kept report, if any; the preference is cleared at once.</summary>
    public void CheckSavedError()
    {
        string saved = Prefs.GetString(SavedErrorKey);
        if (string.IsNullOrEmpty(saved)) return;
        Prefs.SetString(SavedErrorKey, "");
        SavePrefs();
        StartLogError(saved);
    }

    private static void SavePrefs()
    {
        try { Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LogManager: the preferences could not be written ({e.Message})");
        }
    }
}
