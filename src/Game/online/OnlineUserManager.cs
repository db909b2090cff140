using System.Collections;

namespace Kalorix.Game.Online;

/// <summary>
/// The player's account state and the network status shown in the main menu. This build has no
/// account client yet: the game state stays at its defaults (adverts off) and the status reads
/// "no internet" in every menu visit.
/// </summary>
public sealed class OnlineUserManager : Component
{
    public static OnlineUserManager Instance => RuntimeSlot<OnlineUserManager>.Current;

    public static readonly Color StatusWhite = Color.White;
    public static readonly Color StatusGreen = Color.Hex("#4DDB6A");
    public static readonly Color StatusYellow = Color.Hex("#F5C542");
    public static readonly Color StatusRed = Color.Hex("#FF4D4D");

    public bool GameState_ServerIsOn = true;
    public bool GameState_PvPIsOn;
    public int GameState_CurrentVersion;
    public string GameState_NewestVerString = "";
    public int GameState_NewestVer;

    /// <summary>The server's advert flag; false until the game state has been read with the value 1.</summary>
    public bool GameState_AdsEnabled;

    public bool IsLoggedIn;
    public string UserNick = "";
    public int UserLevel = 1;
    public int PvP_WinsCount;
    public bool ProgressWasSaved = true;

    /// <summary>The status message, its colour and whether the status panel is slid out.</summary>
    public string StatusText = "";
    public Color StatusColour = Color.White;
    public bool StatusIsHidden = true;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Singleton.Release(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "Intro")
        {
            if (IsLoggedIn) return;
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nointernet"), false, StatusRed);
            StartCoroutine(DelayHideNoInternet());
            // Online matches need the servers.
            var pvp = UIManager.Instance?.Button_PvP;
            if (pvp != null) pvp.Interactable = false;
            // Offline: the campaign is read from the device only.
            var data = DataManager.Instance;
            if (data != null && data.IsActiveAndEnabled) data.StartCoroutine(data.LoadLevelsData());
        }
        else if (scene.Name == "LevelLoader")
        {
            var data = DataManager.Instance;
            if (data != null && data.OwnedCards.Count == 0) data.OwnedCards.AddRange(data.COLLECTIONCARDS);
        }
    }

    /// <summary>
    /// True when the game can reach its server: a loopback or embedded server that was found or
    /// started, or another address while the system reports a network interface that is up.
    /// False offline (the server setting is "off", or no server could be found or started).
    /// </summary>
    public bool CheckInternetConnection() => ServerConnection.Current?.CheckInternetConnection() ?? false;

    /// <summary>The base address of the game's servers, ending in "/"; empty while offline or still looking.</summary>
    public string ServerAdress => ServerConnection.Current?.BaseAddress ?? "";

    /// <summary>Sends the progress to the account server when logged in; nothing otherwise.</summary>
    public void StartUpdateUser()
    {
        if (!IsLoggedIn) return;
        Log.Info("OnlineUserManager: no account client in this build; update skipped");
    }

    /// <summary>Shows a status message; an empty text keeps the previous one.</summary>
    public void ChangeTextPanel_OnlineNotification(string text, bool toHide, Color colour)
    {
        if (!string.IsNullOrEmpty(text)) StatusText = text;
        StatusColour = colour;
        StatusIsHidden = toHide;
    }

    /// <summary>After 1 s the status panel slides out; its text stays.</summary>
    public IEnumerator DelayHideNoInternet()
    {
        yield return new WaitForSeconds(1f);
        ChangeTextPanel_OnlineNotification("", true, StatusColour);
    }

    private static string GetTranslate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key;
}
