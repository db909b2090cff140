namespace Kalorix.Game.Online;

/// <summary>
/// The state of an online match. Lives for the whole run; it is enabled only while it has work.
/// This build has no session client yet, so it only keeps and resets the match state.
/// </summary>
public sealed class OnlineSkirmishConnector : Component
{
    public static OnlineSkirmishConnector Instance => RuntimeSlot<OnlineSkirmishConnector>.Current;

    /// <summary>True for a match against a friend, false for a random opponent.</summary>
    public bool IsRealSkirmish;

    /// <summary>True while a match (real or random) is running.</summary>
    public bool IsConnected;

    public string SessionID = "";

    /// <summary>The opponent's nickname; the battle shows "CPU" when it is empty.</summary>
    public string EnemyNick = "";

    /// <summary>1 for the session's creator, 2 for the joiner.</summary>
    public int IamPlayerNumber;

    /// <summary>The battle starts with the player's turn exactly when this is 1.</summary>
    public int PlayerNumberWhoStartGame;

    public bool CheckingUpdateFromServer;
    public bool CheckingReadinessPlayer2;
    public float ElapsedTime;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Singleton.Release(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "LevelLoader")
        {
            Enabled = GameManager.Instance != null && GameManager.Instance.LevelToLoad == GameManager.OnlineLevel;
        }
        else if (scene.Name == "Intro")
        {
            Enabled = false;
            IsConnected = false;
            IsRealSkirmish = false;
            CheckingUpdateFromServer = false;
            CheckingReadinessPlayer2 = false;
            IamPlayerNumber = 0;
            PlayerNumberWhoStartGame = 0;
            SessionID = "";
            EnemyNick = "";
        }
    }
}
