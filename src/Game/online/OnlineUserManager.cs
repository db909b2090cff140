using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Kalorix.Game.Online;

/// <summary>
/// The client of the account server: it reads the server's game state, registers the device's
/// account the first time, logs in, uploads the progress after a battle that changed it, switches
/// to another account when the player types its key, and tells the main menu's status panel what
/// it is doing. Lives for the whole run.
/// A failure never locks the player out: from the first failed attempt on the campaign and the
/// cards are usable with the device's progress, and the attempts go on in the background with
/// growing pauses (1, 2, 4 ... at most 60 s), each shown on the status panel. The account key is
/// a secret: it lives only in the protected store under "keyid" and is never written to the log.
/// </summary>
public sealed class OnlineUserManager : Component, ICampaignAccount
{
    public static OnlineUserManager Instance => RuntimeSlot<OnlineUserManager>.Current;

    public static readonly Color StatusWhite = Color.White;
    public static readonly Color StatusGreen = Color.Hex("#4DDB6A");
    public static readonly Color StatusYellow = Color.Hex("#F5C542");
    public static readonly Color StatusRed = Color.Hex("#FF4D4D");

    public const string GameStateURL = "GameState.html";
    public const string RegisterURL = "Register.php";
    public const string LoginURL = "Login.php";
    public const string UpdateURL = "Update.php";
    public const string WhatsNewURL = "WhatsNew.txt";
    public const string LogURL = "AddLog.php";

    /// <summary>Name of the account key in the protected store.</summary>
    public const string KeyIdName = "keyid";

    /// <summary>The 63 characters an account key is drawn from; a key has 10 of them.</summary>
    public const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz_";
    public const int KeyLength = 10;

    /// <summary>Longest pause between two attempts.</summary>
    public const float MaxRetryPause = 60f;

    /// <summary>Seconds an upload may go unconfirmed before the watchdog starts it again.</summary>
    public const float SaveWatchdogSeconds = 15f;

    public bool GameState_ServerIsOn = true;
    public bool GameState_PvPIsOn;
    public int GameState_CurrentVersion;
    public string GameState_NewestVerString = "";
    public int GameState_NewestVer;

    /// <summary>The server's advert flag; false until the game state has been read with the value 1.</summary>
    public bool GameState_AdsEnabled;

    public bool IsLoggedIn { get; set; }
    public string UserNick = "";
    public int UserLevel = 1;
    public int PvP_WinsCount;
    public bool ProgressWasSaved = true;

    /// <summary>The account key in use (empty before registration). Never logged.</summary>
    public string KeyID = "";

    /// <summary>The campaign progress text last received from the server.</summary>
    public string CampaignData { get; set; } = "";

    /// <summary>The server's last modification time of the account.</summary>
    public DateTime Date { get; set; } = DateTime.MinValue;

    /// <summary>The status message, its colour and whether the status panel is slid out.</summary>
    public string StatusText = "";
    public Color StatusColour = Color.White;
    public bool StatusIsHidden = true;

    /// <summary>The account's notice for the main menu (outdated version, online matches off), or empty.</summary>
    public string PendingNotice = "";

    /// <summary>Attempts of the account task (game state, registration, login) made in this run.</summary>
    public int Attempts { get; private set; }

    /// <summary>The pauses waited before attempts, in order (for the status panel and for tests).</summary>
    public List<float> RetryPauses { get; } = new();

    private string _previousKeyID = "";
    private string _previousLastSave;
    private bool _keyChanged;
    private Coroutine _accountTask;
    private Coroutine _uploadTask;
    private Coroutine _watchdog;
    private bool _campaignUsable;
    private bool _deviceProgressLoaded;
    private float _accountPause;
    private float _uploadPause;
    private FileStream _registrationLock;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DataManager.CampaignAccount = this;
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        ReleaseRegistrationLock();
        if (ReferenceEquals(DataManager.CampaignAccount, this)) DataManager.CampaignAccount = null;
        Singleton.Release(this);
    }

    // ------------------------------------------------------------ scene changes

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "Intro")
        {
            if (IsLoggedIn)
            {
                RefreshMenuForAccount();
                return;
            }
            if (_accountTask != null && !_accountTask.IsDone)
            {
                // The attempts go on in the background; the new menu shows where they are.
                ApplyMenuButtons();
                return;
            }
            _accountTask = StartCoroutine(StartAccount());
        }
        else if (scene.Name == "LevelLoader")
        {
            var data = DataManager.Instance;
            if (data != null && data.OwnedCards.Count == 0) data.OwnedCards.AddRange(data.COLLECTIONCARDS);
            if (IsLoggedIn) UIManager.Instance?.Panel_PlayerBar?.GetComponent<Bar_PlayerScript>()?.UpdateData(UserNick, UserLevel);
        }
    }

    /// <summary>Waits for the server to be found, then reads the game state, or plays offline.</summary>
    private IEnumerator StartAccount()
    {
        var connection = ServerConnection.Current;
        if (connection != null && !connection.IsResolved)
        {
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_connectserver"), false, StatusWhite);
            SetMenuButtons(false);
            while (!connection.IsResolved) yield return null;
        }
        if (CheckInternetConnection())
        {
            yield return CheckOnlineGameState();
            yield break;
        }
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nointernet"), false, StatusRed);
        StartCoroutine(DelayHideNoInternet());
        FallBackToDevice();
    }

    // ------------------------------------------------------------ network

    /// <summary>
    /// True when the game can reach its server: a loopback or embedded server that was found or
    /// started, or another address while the system reports a network interface that is up.
    /// False offline (the server setting is "off", or no server could be found or started).
    /// </summary>
    public bool CheckInternetConnection() => ServerConnection.Current?.CheckInternetConnection() ?? false;

    /// <summary>The base address of the game's servers, ending in "/"; empty while offline or still looking.</summary>
    public string ServerAdress => ServerConnection.Current?.BaseAddress ?? "";

    private string Url(string endpoint) => ServerAdress + endpoint;

    // ------------------------------------------------------------ game state

    /// <summary>Reads the server's game state, then registers or logs in.</summary>
    public IEnumerator CheckOnlineGameState()
    {
        Attempts++;
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_connectserver"), false, StatusWhite);
        SetMenuButtons(false);
        var request = WebRequest.Get(Url(GameStateURL));
        yield return request;

        if (!TryReadGameState(request.Text))
        {
            Log.Warning("OnlineUserManager: the game state could not be read" + (request.Error != null ? $" ({request.Error})" : ""));
            if (!CheckInternetConnection())
            {
                ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nointernet"), true, StatusRed);
                FallBackToDevice();
                yield break;
            }
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_error"), false, StatusRed);
            FallBackToDevice();
            yield return RetryPause(ref _accountPause, StatusWhite);
            _accountTask = StartCoroutine(CheckOnlineGameState());
            yield break;
        }

        if (GameState_ServerIsOn)
        {
            KeyID = GameObject.Runtime.Protected.Get(KeyIdName);
            _accountTask = StartCoroutine(string.IsNullOrEmpty(KeyID) ? RegisterUser() : LoginUser());
        }
        else
        {
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_serverisoff"), false, StatusYellow);
            // The campaign does not need the server: it is played from the device's progress.
            FallBackToDevice();
        }
    }

    /// <summary>
    /// Reads a game-state reply: a text naming "pvpIsOn" with the tags serverIsOn, pvpIsOn,
    /// newestver and adsenabled. False when it is not one, or the versions have no digits.
    /// </summary>
    public bool TryReadGameState(string reply)
    {
        if (string.IsNullOrEmpty(reply) || !reply.Contains("pvpIsOn", StringComparison.Ordinal)) return false;
        string newest = Tag(reply, "newestver");
        if (!TryVersionNumber(newest, out int newestNumber) || !TryVersionNumber(Application.Version, out int current)) return false;
        GameState_ServerIsOn = Tag(reply, "serverIsOn") == "1";
        GameState_PvPIsOn = Tag(reply, "pvpIsOn") == "1";
        GameState_NewestVerString = newest;
        GameState_NewestVer = newestNumber;
        GameState_AdsEnabled = Tag(reply, "adsenabled") == "1";
        GameState_CurrentVersion = current;
        return true;
    }

    /// <summary>The number formed by a version text's digits alone, in order ("1.2.10" gives 1210).</summary>
    public static bool TryVersionNumber(string version, out int number)
    {
        var digits = new string((version ?? "").Where(char.IsAsciiDigit).ToArray());
        number = 0;
        if (digits.Length == 0) return false;
        digits = digits.TrimStart('0');
        if (digits.Length == 0) return true;
        return int.TryParse(digits.Length > 9 ? digits[..9] : digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    // ------------------------------------------------------------ registration

    /// <summary>Creates the device's account with a new key, then logs in.</summary>
    public IEnumerator RegisterUser()
    {
        Attempts++;
        SetMenuButtons(false);
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_register"), false, StatusWhite);

        // Two games started on one data folder register one account: the second waits for the
        // first, then finds its key.
        float waited = 0f;
        while (!TryTakeRegistrationLock() && waited < 30f)
        {
            yield return new WaitForSecondsRealtime(0.2f);
            waited += 0.2f;
        }
        var store = GameObject.Runtime.Protected;
        store.Reload();
        string stored = store.Get(KeyIdName);
        if (!string.IsNullOrEmpty(stored))
        {
            ReleaseRegistrationLock();
            KeyID = stored;
            _accountTask = StartCoroutine(LoginUser());
            yield break;
        }

        var holder = GameObject.FindWithTag("ID_Holder");
        int greeting = holder?.GetComponent<ID_Holder>()?.ID ?? 997;
        string key = GenerateKeyID();
        var fields = new List<KeyValuePair<string, string>>
        {
            new("keyid", key),
            new("deviceUniqueID", DeviceId()),
            new("ver", Application.Version),
            new("lastmodificationdate", FormatDate(DateTime.MinValue, seconds: false)),
            new("nick", string.Format(CultureInfo.InvariantCulture, "{0}{1}", GetTranslate("onlinemanager_player"), greeting)),
            new("data", CampaignText()),
        };
        if (holder != null) Destroy(holder);
        var request = WebRequest.Post(Url(RegisterURL), fields);
        yield return request;

        if (request.Text == "Success")
        {
            store.Set(KeyIdName, key);
            ReleaseRegistrationLock();
            KeyID = key;
            Log.Info("OnlineUserManager: the account was registered");
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_registersuccess"), false, StatusGreen);
            yield return new WaitForSecondsRealtime(1.3f);
            _accountTask = StartCoroutine(LoginUser());
            yield break;
        }

        ReleaseRegistrationLock();
        LogManager.Instance?.StartLogError("Błąd przy rejestracji: " + request.Text);
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_error"), false, StatusRed);
        TriggerCameraError();
        FallBackToDevice();
        if (CheckInternetConnection())
        {
            yield return new WaitForSecondsRealtime(2f);
            yield return RetryPause(ref _accountPause, StatusWhite);
            _accountTask = StartCoroutine(RegisterUser());
            yield break;
        }
        yield return new WaitForSecondsRealtime(1f);
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nointernet"), false, StatusWhite);
    }

    /// <summary>A new account key: 10 characters of <see cref="KeyAlphabet"/>, each from a cryptographic source.</summary>
    public static string GenerateKeyID()
    {
        var chars = new char[KeyLength];
        for (int i = 0; i < chars.Length; i++) chars[i] = KeyAlphabet[RandomNumberGenerator.GetInt32(KeyAlphabet.Length)];
        return new string(chars);
    }

    private bool TryTakeRegistrationLock()
    {
        if (_registrationLock != null) return true;
        try
        {
            string dir = GameObject.Runtime.Paths.ConfigDir;
            Directory.CreateDirectory(dir);
            _registrationLock = new FileStream(Path.Combine(dir, "registration.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true; // nothing to lock with: register as a lone game would
        }
    }

    private void ReleaseRegistrationLock()
    {
        _registrationLock?.Dispose();
        _registrationLock = null;
    }

    private static string DeviceId()
    {
        try
        {
            if (File.Exists("/etc/machine-id")) return File.ReadAllText("/etc/machine-id").Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Environment.MachineName;
    }

    // ------------------------------------------------------------ login

    /// <summary>Logs in with <see cref="KeyID"/> and reads the account.</summary>
    public IEnumerator LoginUser()
    {
        Attempts++;
        SetMenuButtons(false);
        IsLoggedIn = false;
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_logging"), false, StatusWhite);
        var request = WebRequest.Post(Url(LoginURL), ("keyid", KeyID), ("date", FormatDate(DateTime.Now, seconds: false)));
        yield return request;
        string reply = request.Text;

        if (reply.Length > 0 && reply != "No User" && reply != "Error" && reply.Contains("<nick>", StringComparison.Ordinal))
        {
            if (TryReadAccount(reply, out string failure))
            {
                LoggedIn();
                yield break;
            }
            LogManager.Instance?.StartLogError(failure);
            StartLoadLevelsData();
            _deviceProgressLoaded = true;
            TriggerCameraError();
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_error"), true, StatusRed);
            _campaignUsable = true;
            ApplyMenuButtons();
            _keyChanged = false;
            yield break;
        }

        if (reply == "No User")
        {
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nouser"), false, StatusRed);
            bool restored = false;
            if (!string.IsNullOrEmpty(_previousKeyID))
            {
                // The typed key is dropped and the previous account comes back, with its save time.
                KeyID = _previousKeyID;
                _previousKeyID = "";
                _keyChanged = false;
                if (_previousLastSave != null) Prefs.SetString(CampaignSerializatorHelper.LastDateFileSaveKey, _previousLastSave);
                else Prefs.DeleteKey(CampaignSerializatorHelper.LastDateFileSaveKey);
                _previousLastSave = null;
                restored = true;
            }
            FallBackToDevice();
            yield return new WaitForSecondsRealtime(1f);
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_return"), false, StatusWhite);
            yield return new WaitForSecondsRealtime(2f);
            // The stored key itself is unknown: ask again, but ever less often.
            if (!restored) yield return RetryPause(ref _accountPause, StatusWhite);
            _accountTask = StartCoroutine(LoginUser());
            yield break;
        }

        Log.Warning("OnlineUserManager: the login was not answered" + (request.Error != null ? $" ({request.Error})" : ""));
        TriggerCameraError();
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_error"), false, StatusRed);
        FallBackToDevice();
        if (!CheckInternetConnection()) yield break;
        yield return RetryPause(ref _accountPause, StatusWhite);
        _accountTask = StartCoroutine(LoginUser());
    }

    /// <summary>
    /// Reads a login reply into the account: nickname, campaign text, modification date, level,
    /// online wins, cards (unknown card IDs are left out and logged) and challenges. False, with
    /// the reason, when a tag is missing or unreadable; nothing is changed then.
    /// </summary>
    public bool TryReadAccount(string reply, out string failure)
    {
        failure = null;
        string nick = Tag(reply, "nick");
        var dataMatch = Regex.Match(reply, "<data>(.*)</data>", RegexOptions.Singleline);
        string data = dataMatch.Success ? dataMatch.Groups[1].Value : "";
        if (!TryParseServerDate(Tag(reply, "lastmodificationdate"), out var date)) failure = "Login: the account's modification date cannot be read";
        else if (!int.TryParse(Tag(reply, "level"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) failure = "Login: the account's level cannot be read";
        else if (!int.TryParse(Tag(reply, "pvpwins"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int wins)) failure = "Login: the account's online wins cannot be read";
        else if (!TryReadCards(Tag(reply, "cards"), out var cards, out failure)) { }
        else if (!ChallengesManager.TryParseChallenges(Tag(reply, "challenges"), out var challenges, out string why)) failure = "Login: " + why;
        else
        {
            UserNick = nick;
            CampaignData = data;
            Date = date;
            UserLevel = level;
            PvP_WinsCount = wins;
            var dm = DataManager.Instance;
            if (dm != null)
            {
                foreach (int id in cards)
                    if (!dm.OwnedCards.Contains(id)) dm.OwnedCards.Add(id);
                dm.Challenges = challenges;
            }
            return true;
        }
        return false;
    }

    private static bool TryReadCards(string text, out List<int> cards, out string failure)
    {
        cards = new List<int>();
        failure = null;
        int known = DataManager.Instance?.CardsData?.Count ?? int.MaxValue;
        foreach (var piece in (text ?? "").Split(','))
        {
            if (piece.Trim().Length == 0) continue;
            if (!int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                failure = $"Login: \"{piece}\" in the cards is not a card ID";
                return false;
            }
            if (id < 0 || id >= known)
            {
                Log.Warning($"OnlineUserManager: the account names card {id}, which this game does not know; it is left out");
                continue;
            }
            cards.Add(id);
        }
        if (cards.Count == 0 && (text ?? "").Trim().Length == 0)
        {
            failure = "Login: the account holds no cards";
            return false;
        }
        return true;
    }

    private static bool TryParseServerDate(string text, out DateTime date)
    {
        text = (text ?? "").Trim();
        if (DateTime.TryParseExact(text, new[] { "yyyy-M-d H:mm:ss", "yyyy-M-d H:mm" }, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)
               || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    private void LoggedIn()
    {
        IsLoggedIn = true;
        _accountPause = 0f;
        StartLoadLevelsData();
        _deviceProgressLoaded = true;
        if (_keyChanged)
        {
            // The player brought another account here: its copy of the campaign replaces the device's.
            StoreTakenCampaign();
            _keyChanged = false;
            _previousKeyID = "";
            _previousLastSave = null;
        }
        var store = GameObject.Runtime.Protected;
        if (store.Get(KeyIdName) != KeyID) store.Set(KeyIdName, KeyID);
        Log.Info($"OnlineUserManager: logged in (level {UserLevel})");
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_hi") + "<b>\n" + UserNick + "</b>", true, StatusGreen);
        _campaignUsable = true;

        PendingNotice = "";
        if (GameState_CurrentVersion < GameState_NewestVer) PendingNotice = GetTranslate("intro_panel_MessageFromServer_NewVer");
        else if (!GameState_PvPIsOn) PendingNotice = GetTranslate("intro_panel_MessageFromServer_pvpOff");
        RefreshMenuForAccount();
    }

    /// <summary>Writes the campaign just taken from the server as the device's progress.</summary>
    private static void StoreTakenCampaign()
    {
        var dm = DataManager.Instance;
        if (dm == null) return;
        // A deliberate replacement: the file is overwritten, not merged with the device's old progress.
        if (!dm.ReplaceCampaignProgress(dm.campaignSerializable))
            Log.Error("OnlineUserManager: the account's campaign could not be written to the device");
    }

    /// <summary>The menu after a login, and on every later visit: the player bar, the version, the buttons, a notice.</summary>
    private void RefreshMenuForAccount()
    {
        var ui = MainMenuController.Instance;
        if (ui == null) return;
        ui.Panel_PlayerBar?.GetComponent<Bar_PlayerScript>()?.UpdateData(UserNick, UserLevel);
        ui.RefreshServerVersion();
        ApplyMenuButtons();
        if (PendingNotice.Length > 0)
        {
            bool outdated = GameState_CurrentVersion < GameState_NewestVer;
            if (outdated && ui.Button_SendErrorIdea != null) ui.Button_SendErrorIdea.GameObject.SetActive(false);
            ui.ShowMessageFromServer(PendingNotice);
            PendingNotice = "";
        }
    }

    private bool PvPUsable => IsLoggedIn && GameState_PvPIsOn && GameState_CurrentVersion >= GameState_NewestVer;

    // ------------------------------------------------------------ upload

    /// <summary>Sends the progress to the account server when logged in; nothing otherwise.</summary>
    public void StartUpdateUser()
    {
        if (!IsLoggedIn) return;
        if (_uploadTask != null) StopCoroutine(_uploadTask);
        _uploadPause = 0f;
        _uploadTask = StartCoroutine(UpdateUser());
    }

    /// <summary>Uploads the progress, owned cards, nickname, level, online wins and challenges.</summary>
    public IEnumerator UpdateUser()
    {
        if (_watchdog != null) StopCoroutine(_watchdog);
        _watchdog = StartCoroutine(CheckSuccess(3));
        ProgressWasSaved = false;
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_update"), false, StatusWhite);
        var dm = DataManager.Instance;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("keyid", KeyID),
            new("ver", Application.Version),
            new("lastmodificationdate", FormatDate(DateTime.Now, seconds: true)),
            new("data", CampaignText()),
            new("cards", dm == null ? "" : string.Join(",", dm.OwnedCards.Select(c => c.ToString(CultureInfo.InvariantCulture)))),
            new("nick", UserNick),
            new("userlevel", UserLevel.ToString(CultureInfo.InvariantCulture)),
            new("PvP_Wins", PvP_WinsCount.ToString(CultureInfo.InvariantCulture)),
            new("challenges", ChallengesManager.ToText(dm?.Challenges)),
        };
        var request = WebRequest.Post(Url(UpdateURL), fields);
        yield return request;

        if (request.Text == "Updated")
        {
            if (_watchdog != null) StopCoroutine(_watchdog);
            _watchdog = null;
            var bar = (MainMenuController.Instance?.Panel_PlayerBar ?? UIManager.Instance?.Panel_PlayerBar)?.GetComponent<Bar_PlayerScript>();
            if (bar?.Text_Nick != null) bar.Text_Nick.Value = Bar_PlayerScript.Truncate(UserNick);
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_updatecomplete"), true, StatusGreen);
            ProgressWasSaved = true;
            _uploadPause = 0f;
            Log.Info("OnlineUserManager: the progress was uploaded");
            yield break;
        }

        Log.Warning("OnlineUserManager: the upload was not confirmed" + (request.Error != null ? $" ({request.Error})" : ""));
        if (_watchdog != null) StopCoroutine(_watchdog);
        _watchdog = null;
        // The device keeps the progress: the browser is not held while the upload waits.
        ProgressWasSaved = true;
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_error"), false, StatusRed);
        yield return new WaitForSecondsRealtime(2f);
        if (!CheckInternetConnection())
        {
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nointernet"), true, StatusRed);
            yield break;
        }
        yield return RetryPause(ref _uploadPause, StatusRed);
        _uploadTask = StartCoroutine(UpdateUser());
    }

    /// <summary>The save watchdog: an upload still unconfirmed after 15 s is abandoned and started again.</summary>
    public IEnumerator CheckSuccess(int id)
    {
        yield return new WaitForSecondsRealtime(SaveWatchdogSeconds);
        if (id != 3 || ProgressWasSaved) yield break;
        if (_uploadTask != null) StopCoroutine(_uploadTask);
        _uploadTask = null;
        ProgressWasSaved = true;
        if (!CheckInternetConnection())
        {
            ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_nointernet"), true, StatusRed);
            yield break;
        }
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_renewal"), false, StatusRed);
        _uploadTask = StartCoroutine(UploadAfterPause());
    }

    private IEnumerator UploadAfterPause()
    {
        yield return RetryPause(ref _uploadPause, StatusRed);
        _uploadTask = StartCoroutine(UpdateUser());
    }

    // ------------------------------------------------------------ another account

    /// <summary>Switches to another account key and logs in with it; the server's campaign then wins.</summary>
    public void StartReloadUser(string keyID)
    {
        keyID = (keyID ?? "").Trim();
        if (keyID.Length == 0 || keyID == KeyID) return;
        _previousKeyID = KeyID;
        string key = CampaignSerializatorHelper.LastDateFileSaveKey;
        _previousLastSave = Prefs.HasKey(key) ? Prefs.GetString(key) : null;
        KeyID = keyID;
        _keyChanged = true;
        Prefs.SetString(key, CampaignSerializatorHelper.FormatSaveDate(DateTime.MinValue));
        if (_accountTask != null) StopCoroutine(_accountTask);
        _accountPause = 0f;
        _accountTask = StartCoroutine(LoginUser());
    }

    /// <summary>The player changed the nickname: it is uploaded.</summary>
    public void ChangeNick(string nick)
    {
        nick = (nick ?? "").Trim();
        if (nick.Length == 0 || nick == UserNick) return;
        UserNick = nick;
        StartUpdateUser();
    }

    // ------------------------------------------------------------ the menu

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
        yield return new WaitForSecondsRealtime(1f);
        ChangeTextPanel_OnlineNotification("", true, StatusColour);
    }

    /// <summary>
    /// Waits the next pause of a series (1, 2, 4 ... at most 60 s), counting it down on the status
    /// panel. The embedded server is looked for again first: the window that hosted it may have closed.
    /// </summary>
    private IEnumerator RetryPause(ref float pause, Color colour)
    {
        pause = NextPause(pause);
        RetryPauses.Add(pause);
        ServerConnection.Current?.Reconnect();
        return CountDown(pause, colour);
    }

    /// <summary>The pause after <paramref name="previous"/>: 1 s first, then twice as long, at most 60 s.</summary>
    public static float NextPause(float previous) => previous <= 0f ? 1f : MathF.Min(MaxRetryPause, previous * 2f);

    private IEnumerator CountDown(float seconds, Color colour)
    {
        for (int left = (int)MathF.Ceiling(seconds); left > 0; left--)
        {
            ChangeTextPanel_OnlineNotification(Format(GetTranslate("onlinemanager_retrypause"), left), false, colour);
            yield return new WaitForSecondsRealtime(MathF.Min(1f, seconds - (MathF.Ceiling(seconds) - left)));
        }
        ChangeTextPanel_OnlineNotification(GetTranslate("onlinemanager_renewal"), false, colour);
        var connection = ServerConnection.Current;
        while (connection != null && !connection.IsResolved) yield return null;
    }

    /// <summary>The first failure: the campaign and the cards open with the device's progress.</summary>
    private void FallBackToDevice()
    {
        if (!_deviceProgressLoaded)
        {
            _deviceProgressLoaded = true;
            StartLoadLevelsData();
        }
        _campaignUsable = true;
        ApplyMenuButtons();
    }

    private static void StartLoadLevelsData()
    {
        var data = DataManager.Instance;
        if (data != null && data.IsActiveAndEnabled) data.StartCoroutine(data.LoadLevelsData());
    }

    /// <summary>The campaign and cards buttons unusable while the first attempt runs; usable once a failure fell back or a login succeeded.</summary>
    private void SetMenuButtons(bool usable)
    {
        if (_campaignUsable) usable = true;
        var ui = MainMenuController.Instance;
        if (ui == null) return;
        SetUsable(ui.Button_Start, usable);
        SetUsable(ui.Button_Cards, usable);
        SetUsable(ui.Button_PvP, PvPUsable);
    }

    private void ApplyMenuButtons() => SetMenuButtons(_campaignUsable);

    private static void SetUsable(Selectable control, bool usable)
    {
        if (control != null && !control.IsDestroyed) control.Interactable = usable;
    }

    private static void TriggerCameraError() => MainMenuController.Instance?.MainCamera?.GetComponent<Animator>()?.SetTrigger("Error");

    /// <summary>The text of the progress file, or of the packaged default when there is none.</summary>
    private string CampaignText()
    {
        var files = GameObject.Runtime.Files;
        try
        {
            if (files.Exists(CampaignSerializatorHelper.FileName)) return files.ReadAllText(CampaignSerializatorHelper.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"OnlineUserManager: cannot read {CampaignSerializatorHelper.FileName}: {e.Message}");
        }
        return GameObject.Runtime.Resources.LoadText(CampaignSerializatorHelper.DefaultResource) ?? "";
    }

    /// <summary>A date as the server takes it: "yyyy-M-d H:mm:00" (minutes) or "yyyy-M-d H:mm:ss".</summary>
    public static string FormatDate(DateTime date, bool seconds)
        => date.ToString(seconds ? "yyyy-M-d H:mm:ss" : "yyyy-M-d H:mm:00", CultureInfo.InvariantCulture);

    /// <summary>The value of the first tag pair on one line, case-insensitive; empty when missing.</summary>
    private static string Tag(string text, string name)
    {
        var m = Regex.Match(text ?? "", "<" + name + ">(.*)</" + name + ">", RegexOptions.IgnoreCase);
        return m.Success ? m.Groups[1].Value : "";
    }

    private static string Format(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format + " " + value.ToString(CultureInfo.InvariantCulture); }
    }

    private static string GetTranslate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key;
}
