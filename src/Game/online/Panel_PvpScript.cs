using System.Collections;
using System.Globalization;

namespace Kalorix.Game.Online;

/// <summary>
/// The online-match panel of the main menu: a main page with the two choices, the friend page
/// (create a session and read out its code, or type a friend's code and join) and the
/// random-opponent page (a tip, a search that ends in a match against the computer posing as
/// another player). It shows the online wins and, while waiting, the connection quality.
/// </summary>
public sealed class Panel_PvpScript : Component
{
    public static Panel_PvpScript Instance => RuntimeSlot<Panel_PvpScript>.Current;

    /// <summary>Lowest and highest (exclusive) number put into a nickname pattern.</summary>
    public const int NickNumberMin = 764, NickNumberMax = 8978;

    public GameObject Content_Main, Content_RandomOpponent, Content_FriendOpponent;
    public Button Button_RandomOpponent, Button_FriendOpponent;
    public Text Text_MainDescription;
    public Text Text_QualityConnection;
    public Button Button_CreateSession, Button_JoinSession, Button_Close;
    public Text Text_SessionID;
    public InputField InputField_JoinSession;
    public GameObject Text_WaitingForPlayer, Text_NoSession;
    public Text Text_PvPWins;

    /// <summary>The random page's three labels: the search state, the tip's name, the tip.</summary>
    public Text[] RandomLabels = Array.Empty<Text>();

    /// <summary>The nicknames of random opponents: 55 fixed ones and 30 patterns with "{0}" for a number.</summary>
    public readonly List<string> RandomNicks = new(Nicknames);

    private Coroutine _randomTask;
    private Coroutine _createTask;
    private Coroutine _joinTask;

    protected override void Awake()
    {
        Singleton.Claim(this);
        Text_WaitingForPlayer?.SetActive(false);
        Text_NoSession?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    private static OnlineSkirmishConnector Connector => OnlineSkirmishConnector.Instance;

    protected override void OnEnable()
    {
        Content_Main?.SetActive(true);
        Text_MainDescription?.GameObject.SetActive(true);
        Content_RandomOpponent?.SetActive(false);
        Content_FriendOpponent?.SetActive(false);
        SetUsable(Button_CreateSession, true);
        SetUsable(Button_JoinSession, true);
        SetUsable(Button_Close, true);
        if (Text_SessionID != null) Text_SessionID.Value = "";
        InputField_JoinSession?.SetTextWithoutNotify("");
        Text_WaitingForPlayer?.SetActive(false);
        Text_NoSession?.SetActive(false);
        Text_QualityConnection?.GameObject.SetActive(false);
        int wins = OnlineUserManager.Instance?.PvP_WinsCount ?? 0;
        if (Text_PvPWins != null) Text_PvPWins.Value = Translate("intro_pvp_pvpWins") + wins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        if (_randomTask != null) StopCoroutine(_randomTask);
        if (_createTask != null) StopCoroutine(_createTask);
        if (_joinTask != null) StopCoroutine(_joinTask);
        _randomTask = _createTask = _joinTask = null;
        if (Connector != null) Connector.CheckingReadinessPlayer2 = false;
        Text_QualityConnection?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var c = Connector;
        if (c == null || Text_QualityConnection == null || !Text_QualityConnection.GameObject.ActiveSelf) return;
        if (c.LastRoundTripSeconds > 0) Text_QualityConnection.Value = Translate("OSM_QualityConnection") + c.CheckConnectionQuality(c.LastRoundTripSeconds);
    }

    private bool HasNetwork => Connector != null && Connector.HasNetwork();

    // ------------------------------------------------------------ the friend page

    /// <summary>The friend choice: only with a network connection.</summary>
    public void Click_FriendOpponent()
    {
        if (!HasNetwork) return;
        Connector.IsRealSkirmish = true;
        Button_RandomOpponent?.GetComponent<Animator>()?.SetTrigger("Fade");
        Button_FriendOpponent?.GetComponent<Animator>()?.SetTrigger("Click");
        Text_MainDescription?.GameObject.SetActive(false);
        Content_Main?.SetActive(false);
        Content_FriendOpponent?.SetActive(true);
    }

    /// <summary>The create button: a session is created and its code shown; then the connector waits for a joiner.</summary>
    public void Click_CreateSession()
    {
        if (Connector == null) return;
        Content_FriendOpponent?.GetComponent<Animator>()?.SetTrigger("OnCreateSession");
        Text_QualityConnection?.GameObject.SetActive(true);
        if (_createTask != null) StopCoroutine(_createTask);
        _createTask = StartCoroutine(CreateFriendSession());
    }

    private IEnumerator CreateFriendSession()
    {
        SetUsable(Button_CreateSession, false);
        Connector.IsRealSkirmish = true;
        yield return Connector.CreateSession(isFake: false);
        SetUsable(Button_CreateSession, true);
        bool ok = Connector.CreateResult != "ERROR" && Connector.CreateResult.Length > 0;
        if (Text_SessionID != null) Text_SessionID.Value = ok ? Connector.SessionID : "ERROR";
        Text_WaitingForPlayer?.SetActive(ok);
        _createTask = null;
    }

    /// <summary>The join button: only a code of exactly four characters that is not this device's own is tried.</summary>
    public void Click_JoinSession()
    {
        if (Connector == null) return;
        Content_FriendOpponent?.GetComponent<Animator>()?.SetTrigger("OnJoinSession");
        string typed = InputField_JoinSession != null ? InputField_JoinSession.Text ?? "" : "";
        if (!OnlineSkirmishConnector.CodeMayBeJoined(typed, Connector.SessionID))
        {
            Log.Info("Panel_PvpScript: a code of " + typed.Length.ToString(CultureInfo.InvariantCulture) + " characters, or this device's own, is not joined");
            return;
        }
        if (_joinTask != null) return;
        _joinTask = StartCoroutine(JoinFriendSession(typed));
    }

    private IEnumerator JoinFriendSession(string typed)
    {
        Text_NoSession?.SetActive(false);
        SetUsable(Button_JoinSession, false);
        yield return Connector.JoinSession(typed);
        SetUsable(Button_JoinSession, true);
        if (Connector.LastJoinRefused) Text_NoSession?.SetActive(true);
        _joinTask = null;
    }

    // ------------------------------------------------------------ the random page

    /// <summary>The random-opponent choice: only with a network connection.</summary>
    public void Click_RandomOpponent()
    {
        if (!HasNetwork) return;
        Connector.IsRealSkirmish = false;
        Button_RandomOpponent?.GetComponent<Animator>()?.SetTrigger("Click");
        Button_FriendOpponent?.GetComponent<Animator>()?.SetTrigger("Fade");
        Text_MainDescription?.GameObject.SetActive(false);
        Content_Main?.SetActive(false);
        Content_RandomOpponent?.SetActive(true);
        if (_randomTask != null) StopCoroutine(_randomTask);
        _randomTask = StartCoroutine(DelayStartLevel());
    }

    /// <summary>The search for a random opponent: a tip, a fake session announced, a wait, then the match.</summary>
    public IEnumerator DelayStartLevel()
    {
        int tip = Rng.Range(1, 5);
        SetLabel(1, string.Format(CultureInfo.InvariantCulture, Translate("intro_pvp_tipname"), tip));
        SetLabel(2, Translate("intro_pvp_tip" + tip.ToString(CultureInfo.InvariantCulture)));
        SetLabel(0, Translate("intro_pvp_searchopponet"));
        int wait = Rng.Range(4, 23);
        if (HasNetwork) yield return Connector.CreateSession(isFake: true);
        yield return new WaitForSeconds(wait);

        SetLabel(0, Translate("intro_pvp_joining"));
        SetUsable(Button_Close, false);
        if (GameManager.Instance != null) GameManager.Instance.OnBackButtonClick = null;
        if (!HasNetwork)
        {
            _randomTask = null;
            GameObject.SetActive(false);
            yield break;
        }
        string nick = RandomNicks[Rng.Range(0, RandomNicks.Count)];
        if (nick.Contains("{0}")) nick = nick.Replace("{0}", Rng.Range(NickNumberMin, NickNumberMax).ToString(CultureInfo.InvariantCulture));
        int whoStarts = Rng.Range(1, 3);
        Connector.StartRandomMatch(nick, whoStarts);
        yield return new WaitForSeconds(1.5f);
        _randomTask = null;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.LevelToLoad = GameManager.OnlineLevel;
            GameManager.Instance.LoadTheScene(LevelLoaderSceneBuilder.BuildIndex);
        }
    }

    private void SetLabel(int i, string value)
    {
        if (i < RandomLabels.Length && RandomLabels[i] != null) RandomLabels[i].Value = value;
    }

    /// <summary>The close button: the panel closes (and a wait for a joiner ends).</summary>
    public void Click_Close()
    {
        Connector?.RemoveSession();
        MainMenuController.Instance?.Click_PvP(false);
    }

    private static void SetUsable(Selectable control, bool usable)
    {
        if (control != null) control.Interactable = usable;
    }

    private static string Translate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key;

    /// <summary>55 fixed nicknames of 3 to 16 ASCII characters, then 30 patterns whose "{0}" takes a number.</summary>
    public static readonly IReadOnlyList<string> Nicknames = new[]
    {
        "Kestrel", "Marauder", "Pixelfox", "Ironwood", "Brzoza", "Zbyszek", "Lumen", "Quartz", "Wildcat", "Rook",
        "Tundra", "Sokol", "Ember", "Gromek", "Nimbus", "Vortex", "Kasztan", "Orion", "Hexer", "Bastion",
        "Cobalt", "Wiedzmak", "Falcon", "Sprocket", "Jaskier", "Boreal", "Drift", "Kuna", "Talon", "Mirage",
        "Granit", "Zephyr", "Cinder", "Basilisk", "Wrona", "Polaris", "Fjord", "Grizzly", "Ostoja", "Saber",
        "Juniper", "Krakus", "Nomad", "Flint", "Mazur", "Onyx", "Rydwan", "Tempest", "Borsuk", "Sentinel",
        "Lis", "Warden", "Dziki", "Aurora", "Hexagon",
        "Player{0}", "Gracz{0}", "Hex{0}", "Knight{0}", "Rycerz{0}", "Mortar{0}", "Tower{0}", "Fox{0}", "Wolf{0}", "Wilk{0}",
        "Storm{0}", "Burza{0}", "Nova{0}", "Pilot{0}", "Scout{0}", "Zwiadowca{0}", "Ace{0}", "Titan{0}", "Raven{0}", "Kruk{0}",
        "Blaze{0}", "Frost{0}", "Mroz{0}", "Shadow{0}", "Cien{0}", "x{0}x", "Pro{0}", "Legion{0}", "Atlas{0}", "Comet{0}",
    };
}
