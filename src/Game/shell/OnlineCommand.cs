namespace Kalorix.Game.Shell;

/// <summary>
/// An online match asked for on the command line (--online-create, --online-join CODE,
/// --online-random): once the main menu is up it opens the online panel and does what was asked,
/// as a player would with the panel's buttons. It prints the created session's code on stdout as
/// {"session":"CODE"} and notes why a headless run cannot go on (a refused join, no server, the
/// connection lost), which ends that run.
/// </summary>
public sealed class OnlineCommand : Component
{
    public static OnlineCommand Instance => RuntimeSlot<OnlineCommand>.Current;

    /// <summary>Why the online run cannot go on, or null.</summary>
    public string Failure { get; private set; }

    private bool _started;
    private bool _printed;
    private bool _battleSeen;

    private static GameOptions Options => KalorixGame.Options;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Update()
    {
        var scene = SceneManager.GetActiveScene();
        var connector = OnlineSkirmishConnector.Instance;
        if (scene.Name == LevelLoaderSceneBuilder.Name) _battleSeen = true;
        if (!scene.IsLoaded || connector == null || Failure != null) return;

        if (!_started)
        {
            if (scene.Name != IntroSceneBuilder.Name) return;
            var ui = MainMenuController.Instance;
            var panelObject = ui?.Panel_PvP;
            if (panelObject == null) return;
            var connection = ServerConnection.Current;
            if (connection != null && !connection.IsResolved) return;
            _started = true;
            Begin(ui, panelObject, connector);
            return;
        }

        if (Options.OnlineCreate && !_printed && connector.CreateResult.Length > 0)
        {
            _printed = true;
            if (connector.CreateResult == "ERROR") Fail("the session could not be created");
            else
            {
                KalorixGame.Stdout.WriteLine("{\"session\":\"" + connector.CreateResult + "\"}");
                KalorixGame.Stdout.Flush();
            }
        }
        if (Options.OnlineJoin != null && connector.LastJoinRefused && !_battleSeen) Fail($"the session {Options.OnlineJoin} could not be joined");
        if (_battleSeen && scene.Name == IntroSceneBuilder.Name) Fail("the match ended without a result (the connection to the server was lost)");
    }

    private void Begin(MainMenuController ui, GameObject panelObject, OnlineSkirmishConnector connector)
    {
        if (!connector.HasNetwork())
        {
            Fail("no game server: set ServerBaseAddress (KALORIX_SERVER_BASE_ADDRESS) to its address");
            return;
        }
        ui.Click_PvP(true);
        // Without a login the card collection may still be empty: the panel opens all the same.
        if (!panelObject.ActiveSelf) panelObject.SetActive(true);
        var panel = panelObject.GetComponent<Panel_PvpScript>();
        if (Options.OnlineRandom)
        {
            panel.Click_RandomOpponent();
            return;
        }
        panel.Click_FriendOpponent();
        if (Options.OnlineCreate)
        {
            panel.Click_CreateSession();
            return;
        }
        string code = Options.OnlineJoin;
        if (!OnlineSkirmishConnector.CodeMayBeJoined(code, connector.SessionID))
        {
            Fail($"\"{code}\" is not a session code (four characters)");
            return;
        }
        if (panel.InputField_JoinSession != null) panel.InputField_JoinSession.Text = code;
        panel.Click_JoinSession();
    }

    private void Fail(string why)
    {
        Failure = why;
        Log.Warning("OnlineCommand: " + why);
    }
}
