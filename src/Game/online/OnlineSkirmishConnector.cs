using System.Collections;
using System.Diagnostics;
using System.Globalization;

namespace Kalorix.Game.Online;

/// <summary>
/// The client of an online match. It creates, joins and waits for sessions; during a real match
/// it sends the player's moves, actions and turn hand-overs through one ordered queue and polls
/// the other player's, which wait until the local board is at rest and are then applied in order
/// through the enemy side's code. Lives for the whole run; it is enabled only while it has work.
/// </summary>
public sealed class OnlineSkirmishConnector : Component
{
    public static OnlineSkirmishConnector Instance => RuntimeSlot<OnlineSkirmishConnector>.Current;

    public const string CreateSessionURL = "CreateSession.php";
    public const string JoinSessionURL = "JoinSession.php";
    public const string CheckReadinessURL = "CheckReadiness.php";
    public const string UpdateSessionURL = "UpdateSession.php";
    public const string CheckUpdateSessionURL = "CheckUpdateSession.php";
    public const string ChangeWhosRoundSessionURL = "ChangeWhosRoundSession.php";

    /// <summary>Game seconds between two polls.</summary>
    public const float PollSeconds = 1.2f;

    /// <summary>Game seconds after which an outstanding poll no longer holds back the next one.</summary>
    public const float PollOverdueSeconds = 4f;

    /// <summary>Wall-clock seconds without any answer from the server, while sending or polling, after which the connection counts as lost.</summary>
    public static double ConnectionLostAfterSeconds = 15;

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
    public bool isReadyFromPreviousCheckingSession = true;
    public bool isReadyFromPreviousCheckingReadinessPlayer2 = true;

    /// <summary>The seed of the board's own random draws, as the server gave it (or as the session code gives it).</summary>
    public int MatchSeed;

    /// <summary>Seconds the last readiness or move poll took from request to answer.</summary>
    public double LastRoundTripSeconds;

    /// <summary>The answer of the last session creation: the code, or "ERROR".</summary>
    public string CreateResult = "";

    /// <summary>The last join was refused.</summary>
    public bool LastJoinRefused;

    /// <summary>Board checks that disagreed in this match.</summary>
    public int SyncMismatches;

    /// <summary>Hand-overs of the match so far (both players').</summary>
    public int HandOvers => _handOvers;

    // The token the server issued for this player; sent with every request of the match, never logged.
    private string _playerToken = "";

    private readonly SessionSendQueue _sends = new();
    private readonly Queue<MatchItem> _received = new();
    private long _appliedSeq;
    private int _handOvers;
    private bool _syncSinceHandOver;
    private bool _turnToMeQueued;
    private string _handOverSync;
    private bool _mismatchShown;
    private bool _connectionLost;
    private float _pollOutstandingFor;
    private float _readinessOutstandingFor;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _lastAnswerAt;

    /// <summary>Moves received and not yet applied.</summary>
    public int PendingReceived => _received.Count;

    /// <summary>Sends not yet answered.</summary>
    public int PendingSends => _sends.Count;

    protected override void Awake()
    {
        Singleton.Claim(this);
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
        BattleLinks.SendSessionUpdate = UpdateSession;
        BattleLinks.ChangeWhosRoundSession = ChangeWhosRoundSession;
        BattleLinks.BeforeHandOver = BeforeHandOver;
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (Instance == this)
        {
            BattleLinks.SendSessionUpdate = null;
            BattleLinks.ChangeWhosRoundSession = null;
            BattleLinks.BeforeHandOver = null;
            MatchBoard.End();
        }
        Singleton.Release(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "LevelLoader")
        {
            bool online = GameManager.Instance != null && GameManager.Instance.LevelToLoad == GameManager.OnlineLevel;
            Enabled = online || !_sends.IsEmpty;
            BoardRest.Reset();
            _received.Clear();
            if (online && IsConnected && IsRealSkirmish)
            {
                MatchBoard.Begin(MatchSeed, IamPlayerNumber);
                Log.Info($"OSC: real match as player {IamPlayerNumber}; board draws from the match seed");
            }
            else
            {
                MatchBoard.End();
            }
        }
        else if (scene.Name == "Intro")
        {
            Enabled = !_sends.IsEmpty;
            IsConnected = false;
            IsRealSkirmish = false;
            CheckingUpdateFromServer = false;
            CheckingReadinessPlayer2 = false;
            IamPlayerNumber = 0;
            PlayerNumberWhoStartGame = 0;
            SessionID = "";
            EnemyNick = "";
            MatchBoard.End();
            BoardRest.Reset();
            _received.Clear();
        }
        else if (scene.Name == "Summary")
        {
            // The battle is over: nothing more is polled; what is queued still goes out.
            CheckingUpdateFromServer = false;
            MatchBoard.End();
        }
    }

    // ------------------------------------------------------------ the server

    /// <summary>The session endpoints' base address ("…/Skirmish/"), or null when the game has no server.</summary>
    public string serverAdress
    {
        get
        {
            var baseAddress = ServerBaseAddress;
            return baseAddress == null ? null : baseAddress + "Skirmish/";
        }
    }

    /// <summary>The game server's base address ending in "/", or null while offline (or still looking for it).</summary>
    public string ServerBaseAddress
    {
        get
        {
            var connection = ServerConnection.Current;
            if (connection != null) return connection.IsOnline ? connection.BaseAddress : null;
            // A runtime without the connection system (a test world): the setting's address itself.
            var settings = GameObject?.Runtime?.Settings;
            if (settings == null || !settings.TryGetValue(ServerConnection.AddressSetting, out var value)) return null;
            return ServerConnection.Parse(value, headless: true, out var address, out _) == ServerMode.Address ? address.ToString() : null;
        }
    }

    /// <summary>True while the servers can be reached: an address is known, the device has a network and the connection was not found lost.</summary>
    public bool HasNetwork()
    {
        if (serverAdress == null || _connectionLost) return false;
        var connection = ServerConnection.Current;
        return connection == null || connection.CheckInternetConnection();
    }

    private static string Nick
    {
        get
        {
            var nick = OnlineUserManager.Instance?.UserNick;
            return string.IsNullOrWhiteSpace(nick) ? "Player" : nick;
        }
    }

    private IEnumerable<KeyValuePair<string, string>> MatchFields(params (string Key, string Value)[] more)
    {
        yield return new("sessionID", SessionID);
        yield return new("playerNumber", IamPlayerNumber.ToString(CultureInfo.InvariantCulture));
        yield return new("playerToken", _playerToken);
        foreach (var (k, v) in more) yield return new(k, v);
    }

    // ------------------------------------------------------------ creating and joining

    /// <summary>Creates a session: a real one waits for a joiner; a fake one only announces a random opponent.</summary>
    public IEnumerator CreateSession(bool isFake)
    {
        CreateResult = "";
        var url = serverAdress;
        if (url == null)
        {
            CreateResult = "ERROR";
            yield break;
        }
        var request = WebRequest.Post(url + CreateSessionURL, ("player1nick", Nick), ("IsFake", isFake ? "1" : "0"));
        yield return request;
        var key = MatchMessages.KeyPattern.Match(request.Text);
        if (request.Text.Contains("key") && key.Success && key.Groups[1].Value.Trim().Length > 0)
        {
            SessionID = key.Groups[1].Value.Trim();
            var token = MatchMessages.TokenPattern.Match(request.Text);
            _playerToken = token.Success ? token.Groups[1].Value.Trim() : "";
            CreateResult = SessionID;
            Log.Info("OSC: Utworzono sesję: " + SessionID);
            if (!isFake)
            {
                CheckingReadinessPlayer2 = true;
                isReadyFromPreviousCheckingReadinessPlayer2 = true;
                ElapsedTime = 0f;
                _lastAnswerAt = _wall.Elapsed.TotalSeconds;
                Enabled = true;
            }
        }
        else
        {
            CreateResult = "ERROR";
            Log.Warning("OSC: the session could not be created (" + (request.Error ?? "no key in the answer") + ")");
        }
    }

    /// <summary>Joins the session of a friend's code: only a code of exactly four characters that is not this device's own.</summary>
    public static bool CodeMayBeJoined(string typed, string ownSessionId) =>
        typed != null && typed.Length == 4 && !string.Equals(typed, ownSessionId ?? "", StringComparison.OrdinalIgnoreCase);

    public IEnumerator JoinSession(string typed)
    {
        LastJoinRefused = false;
        var url = serverAdress;
        if (url == null)
        {
            LastJoinRefused = true;
            yield break;
        }
        Enabled = true;
        var request = WebRequest.Post(url + JoinSessionURL, ("sessionID", typed), ("Player2Nick", Nick));
        yield return request;
        var parts = request.Text.Trim().Split(',');
        if (parts.Length >= 3 && parts[0] == "OK")
        {
            SessionID = typed;
            _playerToken = parts[2].Trim();
            MatchSeed = parts.Length >= 4 && TryReadSeed(parts[3], out int seed) ? seed : SeedOfCode(typed);
            Log.Info("OSC: Dołączono do sesji: " + parts[0] + "," + parts[1]);
            StartMatch(isCreator: false, enemyNick: parts[1]);
        }
        else
        {
            LastJoinRefused = true;
            Log.Info("OSC: Dołączono do sesji: " + (request.Text.Length > 0 ? OneLine(request.Text) : request.Error ?? ""));
            if (!IsConnected) Enabled = !_sends.IsEmpty;
        }
    }

    /// <summary>The creator's poll for a joiner.</summary>
    public IEnumerator CheckReadiness()
    {
        var url = serverAdress;
        if (url == null) yield break;
        isReadyFromPreviousCheckingReadinessPlayer2 = false;
        _readinessOutstandingFor = 0f;
        var started = _wall.Elapsed.TotalSeconds;
        string session = SessionID;
        var request = WebRequest.Post(url + CheckReadinessURL, ("sessionID", session), ("playerToken", _playerToken));
        yield return request;
        isReadyFromPreviousCheckingReadinessPlayer2 = true;
        NoteAnswer(request, started);
        if (!CheckingReadinessPlayer2 || session != SessionID) yield break;
        var parts = request.Text.Trim().Split(',');
        Log.Info("OSC: Sprawdzanie gotowości: " + OneLine(request.Text));
        if (parts.Length >= 2 && parts[0] == "READY")
        {
            CheckingReadinessPlayer2 = false;
            MatchSeed = parts.Length >= 3 && TryReadSeed(parts[2], out int seed) ? seed : SeedOfCode(SessionID);
            StartMatch(isCreator: true, enemyNick: parts[1]);
        }
    }

    private void StartMatch(bool isCreator, string enemyNick)
    {
        IsRealSkirmish = true;
        IsConnected = true;
        EnemyNick = enemyNick ?? "";
        IamPlayerNumber = isCreator ? 1 : 2;
        PlayerNumberWhoStartGame = isCreator ? 1 : 2;
        _sends.Clear();
        _received.Clear();
        _appliedSeq = 0;
        _handOvers = 0;
        _syncSinceHandOver = false;
        _turnToMeQueued = false;
        _handOverSync = null;
        _surrenderQueued = false;
        _mismatchShown = false;
        _connectionLost = false;
        SyncMismatches = 0;
        CheckingUpdateFromServer = false;
        isReadyFromPreviousCheckingSession = true;
        ElapsedTime = 0f;
        _lastAnswerAt = _wall.Elapsed.TotalSeconds;
        Enabled = true;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.LevelToLoad = GameManager.OnlineLevel;
            GameManager.Instance.LoadTheScene(LevelLoaderSceneBuilder.BuildIndex);
        }
    }

    /// <summary>Gives up waiting for a joiner; nothing is sent.</summary>
    public void RemoveSession()
    {
        CheckingReadinessPlayer2 = false;
        IamPlayerNumber = 0;
        isReadyFromPreviousCheckingReadinessPlayer2 = true;
        IsConnected = false;
    }

    /// <summary>Starts a match against the computer posing as <paramref name="nick"/>.</summary>
    public void StartRandomMatch(string nick, int whoStarts)
    {
        IsRealSkirmish = false;
        EnemyNick = nick ?? "";
        PlayerNumberWhoStartGame = whoStarts == 2 ? 2 : 1;
        IamPlayerNumber = PlayerNumberWhoStartGame == 1 ? 2 : 1;
        IsConnected = true;
    }

    /// <summary>A seed given by the server: a whole number, folded into 32 bits.</summary>
    public static bool TryReadSeed(string text, out int seed)
    {
        seed = 0;
        if (text == null) return false;
        text = text.Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) { seed = (int)(l ^ (l >> 32)); return true; }
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u)) { seed = (int)(u ^ (u >> 32)); return true; }
        return false;
    }

    /// <summary>The seed both players can take from the session code when the server gives none.</summary>
    public static int SeedOfCode(string code)
    {
        uint h = 2166136261;
        foreach (char c in (code ?? "").Trim().ToUpperInvariant())
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>The translation of "OSM_Good" below 1.2 s, "OSM_Sufficient" below 2.5 s, otherwise "OSM_Bad".</summary>
    public string CheckConnectionQuality(double seconds) =>
        Translate(seconds < 1.2 ? "OSM_Good" : seconds < 2.5 ? "OSM_Sufficient" : "OSM_Bad");

    // ------------------------------------------------------------ sending

    /// <summary>Sends a move (queued, in order). Only during a real match.</summary>
    public void UpdateSession(string Data)
    {
        if (!IsConnected || !IsRealSkirmish || string.IsNullOrEmpty(Data) || serverAdress == null) return;
        Log.Info("OSC: Wysyłanie na serwer aktualizacji: " + Data);
        _sends.Enqueue(serverAdress + UpdateSessionURL, MatchFields(("Data", Data)), Data);
        Enabled = true;
    }

    /// <summary>
    /// The turn passes to player <paramref name="whosRound"/>. When this player hands over a turn
    /// it held, the board check taken on the board at rest goes out as the last message before the
    /// hand-over. Any other change to the enemy's turn (the joiner's opening, the end of a selection
    /// begun in the enemy's turn) sends nothing.
    /// </summary>
    public void ChangeWhosRoundSession(int whosRound)
    {
        if (!IsConnected || !IsRealSkirmish || serverAdress == null) return;
        var whose = WhoseMovementManager.Instance;
        bool handsOver = whosRound != IamPlayerNumber && whose != null && whose.LastChangeHandedOver;
        if (!handsOver)
        {
            // This player did not hold the turn (the joiner's opening, where the creator moves
            // first, or a computer player's late selection ended in the enemy's turn): there is
            // nothing to hand over, and a turn message sent now could arrive after the other player
            // has handed the turn here and give it straight back. This side only makes sure it listens.
            if (whosRound != IamPlayerNumber && !_turnToMeQueued)
            {
                CheckingUpdateFromServer = true;
                ElapsedTime = PollSeconds;
                Enabled = true;
            }
            return;
        }
        _turnToMeQueued = false;
        _syncSinceHandOver = false;
        if (_handOverSync != null) UpdateSession(_handOverSync);
        _handOverSync = null;
        SendTurn(whosRound);
    }

    /// <summary>The player's turn is about to pass on a board at rest: the board check of this hand-over.</summary>
    public void BeforeHandOver()
    {
        if (!IsConnected || !IsRealSkirmish) return;
        _handOvers++;
        string digest = MatchDigest.Compute();
        BattleTrace.Sync(_handOvers, digest);
        Log.Info($"OSC: board check {_handOvers}: {digest}");
        _handOverSync = MatchMessages.Sync(_handOvers, digest);
    }

    private void SendTurn(int whosRound)
    {
        string what = "WhosRound " + whosRound.ToString(CultureInfo.InvariantCulture);
        _sends.Enqueue(serverAdress + ChangeWhosRoundSessionURL, MatchFields(("WhosRound", whosRound.ToString(CultureInfo.InvariantCulture))), what,
            (answer, accepted) =>
            {
                Log.Info("OSC: Wysłano na serwer WhosRound na: " + whosRound.ToString(CultureInfo.InvariantCulture));
                // Polling starts after the hand-over's answer, whatever it says.
                if (whosRound != IamPlayerNumber && IsConnected && IsRealSkirmish)
                {
                    CheckingUpdateFromServer = true;
                    ElapsedTime = PollSeconds;
                }
            });
        Enabled = true;
    }

    // ------------------------------------------------------------ polling and applying

    /// <summary>Polls for the other player's moves.</summary>
    public IEnumerator CheckUpdateSession()
    {
        var url = serverAdress;
        if (url == null || IamPlayerNumber == 0) yield break;
        isReadyFromPreviousCheckingSession = false;
        _pollOutstandingFor = 0f;
        var started = _wall.Elapsed.TotalSeconds;
        string session = SessionID;
        Log.Info("OSC: Pobieranie aktualizacji z serwera");
        var request = WebRequest.Post(url + CheckUpdateSessionURL, MatchFields(("lastSeq", _appliedSeq.ToString(CultureInfo.InvariantCulture))));
        yield return request;
        isReadyFromPreviousCheckingSession = true;
        NoteAnswer(request, started);
        if (!IsConnected || !IsRealSkirmish || session != SessionID || request.Error != null) yield break;
        TakePollAnswer(request.Text);
    }

    /// <summary>Reads a poll answer into the queue of moves to apply; an answer whose number was applied already is ignored.</summary>
    public void TakePollAnswer(string text)
    {
        var answer = MatchMessages.ParsePoll(text);
        if (answer.Seq.HasValue)
        {
            if (answer.Seq.Value <= _appliedSeq)
            {
                // An old answer repeats nothing and brings back no old turn; a give-up (the server's
                // for a player who fell silent is not an entry of its own) still counts, once.
                if (answer.Items.Count > 0) Log.Info($"OSC: answer {answer.Seq.Value} was applied already; ignored");
                if (answer.Surrender) QueueSurrender();
                return;
            }
            _appliedSeq = answer.Seq.Value;
        }
        foreach (var bad in answer.Unreadable) Log.Warning("OSC: unreadable message ignored: " + bad);
        foreach (var item in answer.Items) _received.Enqueue(item);
        if (answer.WhosRound == IamPlayerNumber && !_turnToMeQueued)
        {
            _turnToMeQueued = true;
            _received.Enqueue(new MatchItem { Kind = MatchItemKind.Turn, Number = answer.WhosRound.Value });
            CheckingUpdateFromServer = false;
        }
        if (answer.Surrender) QueueSurrender();
    }

    private bool _surrenderQueued;

    private void QueueSurrender()
    {
        if (_surrenderQueued) return;
        _surrenderQueued = true;
        CheckingUpdateFromServer = false;
        _received.Enqueue(new MatchItem { Kind = MatchItemKind.Surrender });
    }

    private bool MayApply(MatchItem item)
    {
        if (item.Kind == MatchItemKind.Surrender) return true;
        var whose = WhoseMovementManager.Instance;
        var enemy = EnemyManager.Instance;
        if (whose == null || enemy == null || DataManager.Instance == null || DataManager.Instance.GameIsEnd) return false;
        if (whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Enemy || !enemy.EnemyCardPhaseOpen) return false;
        return BoardRest.IsAtRest();
    }

    /// <summary>Applies the received moves whose turn has come: in order, each on a board at rest.</summary>
    private void ApplyReceived()
    {
        while (_received.Count > 0)
        {
            var item = _received.Peek();
            if (!MayApply(item)) return;
            _received.Dequeue();
            try
            {
                Apply(item);
            }
            catch (Exception e)
            {
                Log.Error($"OSC: applying {item} failed: {e.Message}");
            }
            // Anything that changes the board lets it settle before the next one.
            if (item.Kind is MatchItemKind.CreateObject or MatchItemKind.MortarShot or MatchItemKind.UnitJump) return;
        }
    }

    private void Apply(MatchItem item)
    {
        switch (item.Kind)
        {
            case MatchItemKind.CreateObject: CreateObjectForEnemy(item); break;
            case MatchItemKind.MortarShot: ShotForEnemy(item); break;
            case MatchItemKind.UnitJump: JumpForEnemy(item); break;
            case MatchItemKind.Sync: CompareSync(item); break;
            case MatchItemKind.Turn: ChangeWhosRound(item.Number); break;
            case MatchItemKind.Surrender: SurrenderOpponent("true"); break;
        }
    }

    /// <summary>The platform on this board that the other computer names <paramref name="remoteName"/>.</summary>
    private static PlatformScript MirroredPlatform(string remoteName)
    {
        int remote = MatchMessages.PlatformNumber(remoteName);
        if (remote <= 0) return null;
        return BuildingManager.Instance?.FindPlatform(MatchBoard.MirrorNumber(remote));
    }

    /// <summary>The other player played a card: its copy is placed on the mirrored platform as the enemy's.</summary>
    public void CreateObjectForEnemy(MatchItem item)
    {
        var platform = MirroredPlatform(item.From);
        var data = DataManager.Instance;
        if (platform == null)
        {
            Log.Warning("OSC: Nie znaleziono platformy!!!");
            return;
        }
        if (data == null || !CardCatalogue.IsCard(item.Number) || item.Number >= data.CardsData.Count)
        {
            Log.Warning($"OSC: card {item.Number.ToString(CultureInfo.InvariantCulture)} is not in the catalogue; the move is dropped");
            return;
        }
        Log.Warning("OSC: Znaleziono odpowiednik platformy: " + platform.Name);
        PlaceForOpponent(platform.GameObject, data.CardsData[item.Number]);
    }

    /// <summary>Places what the other computer played, as the enemy's, paying nothing.</summary>
    private static void PlaceForOpponent(GameObject platform, CardInfo card) =>
        CardPlay.PlayOnline(card, platform.GetComponent<PlatformScript>(), enemy: true);

    /// <summary>The other player fired a mortar: the enemy's mortar on the mirrored platform fires at the mirrored target.</summary>
    public void ShotForEnemy(MatchItem item)
    {
        var from = MirroredPlatform(item.From);
        var to = MirroredPlatform(item.To);
        var mortar = from?.ContentOfPlatform?.GetComponent<MortarScript>();
        if (mortar == null || !mortar.IsEnemyObject || to == null)
        {
            Log.Warning($"OSC: the shot {item.From} → {item.To} finds no enemy mortar or target here; desynchronised");
            return;
        }
        Log.Info($"OSC: the other player's mortar fires: {from.Name} → {to.Name}");
        mortar.LaunchProjectile(to.GameObject);
    }

    /// <summary>The other player's unit jumped: the enemy's unit on the mirrored platform jumps to the mirrored one.</summary>
    public void JumpForEnemy(MatchItem item)
    {
        var from = MirroredPlatform(item.From);
        var to = MirroredPlatform(item.To);
        var group = from?.ContentOfPlatform?.GetComponent<SoldiersGroupManager>();
        if (group == null || !group.IsEnemyObject || to == null || group.Motion == null || !group.Motion.ChangePositionEnemy(to))
        {
            Log.Warning($"OSC: the jump {item.From} → {item.To} finds no enemy unit or free platform here; desynchronised");
            return;
        }
        Log.Info($"OSC: the other player's unit jumped: {from.Name} → {to.Name}");
    }

    private void CompareSync(MatchItem item)
    {
        _handOvers = item.Number;
        _syncSinceHandOver = true;
        string mine = MatchDigest.Compute();
        BattleTrace.Sync(item.Number, mine);
        if (mine == item.Digest)
        {
            Log.Info($"OSC: board check {item.Number} agrees: {mine}");
            return;
        }
        SyncMismatches++;
        string report = $"OSC: board check {item.Number} disagrees: the other player's {item.Digest}, this board's {mine}";
        Log.Warning(report + "; this board in the match's terms:\n" + MatchDigest.Describe());
        BattleLinks.PushError?.Invoke(report);
        if (!_mismatchShown)
        {
            _mismatchShown = true;
            BattleShell.Toast(Translate("levelloader_online_desync"));
        }
    }

    /// <summary>The server reports whose turn it is.</summary>
    public void ChangeWhosRound(int n)
    {
        var whose = WhoseMovementManager.Instance;
        if (whose == null) return;
        if (n == IamPlayerNumber)
        {
            if (!_syncSinceHandOver) _handOvers++;
            _syncSinceHandOver = false;
            if (whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player) whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
            CheckingUpdateFromServer = false;
        }
        else if (whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Enemy)
        {
            whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Enemy;
        }
    }

    /// <summary>The other player gave up: the opponent's base loses its defence and its hit points.</summary>
    public void SurrenderOpponent(string data)
    {
        if (!string.Equals(data?.Trim(), "true", StringComparison.OrdinalIgnoreCase)) return;
        var bases = DataManager.Instance?.CommandBasesPrimary;
        var enemyBase = bases != null && bases.Length > 1 ? bases[1] : null;
        var script = enemyBase != null && !enemyBase.IsDestroyed ? enemyBase.GetComponent<CommandBasePrimaryScript>() : null;
        if (script == null) return;
        Log.Info("OSC: the other player gave up");
        script.AvailableDefenseBases.Clear();
        script.HP = script.HP - script.HP;
    }

    // ------------------------------------------------------------ the periodic step

    protected override void Update()
    {
        _sends.Step();
        float dt = Time.UnscaledDeltaTime;
        var scene = SceneManager.GetActiveScene();
        bool inBattle = scene.Name == "LevelLoader" && IsConnected && IsRealSkirmish;

        if (inBattle)
        {
            KeepHandToRest();
            ApplyReceived();
            CheckConnection();
        }
        else if (scene.Name == "Intro" && CheckingReadinessPlayer2)
        {
            CheckConnection();
        }

        if (!isReadyFromPreviousCheckingSession) _pollOutstandingFor += dt;
        if (!isReadyFromPreviousCheckingReadinessPlayer2) _readinessOutstandingFor += dt;

        ElapsedTime += dt;
        if (ElapsedTime >= PollSeconds)
        {
            if (scene.Name == "Intro" && IsRealSkirmish && CheckingReadinessPlayer2)
            {
                if (isReadyFromPreviousCheckingReadinessPlayer2 || _readinessOutstandingFor > PollOverdueSeconds)
                {
                    StartCoroutine(CheckReadiness());
                    ElapsedTime = 0f;
                }
            }
            else if (inBattle && CheckingUpdateFromServer)
            {
                if (isReadyFromPreviousCheckingSession || _pollOutstandingFor > PollOverdueSeconds)
                {
                    StartCoroutine(CheckUpdateSession());
                    ElapsedTime = 0f;
                }
            }
            else
            {
                ElapsedTime = 0f;
            }
        }

        bool onlineBattle = scene.Name == "LevelLoader" && GameManager.Instance != null && GameManager.Instance.LevelToLoad == GameManager.OnlineLevel;
        bool work = onlineBattle || !_sends.IsEmpty || CheckingReadinessPlayer2 || (IsConnected && IsRealSkirmish) || _received.Count > 0;
        if (!work) Enabled = false;
    }

    /// <summary>In the player's card phase the hand is open only while the board is at rest.</summary>
    private static void KeepHandToRest()
    {
        var whose = WhoseMovementManager.Instance;
        var player = PlayerManager.Instance;
        var hand = CardsManager.Instance;
        if (whose == null || player == null || hand == null || !player.CardPhaseOpen) return;
        if (whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player || whose.HandOverWaiting) return;
        bool hide = !BoardRest.IsAtRest();
        if (hand.AllCardsAreHide != hide) hand.AllCardsAreHide = hide;
    }

    private void NoteAnswer(WebRequest request, double started)
    {
        double now = _wall.Elapsed.TotalSeconds;
        if (request.Error == null || !SessionSendQueue.IsTransportLoss(request.ResponseCode))
        {
            _lastAnswerAt = now;
            LastRoundTripSeconds = now - started;
        }
        if (request.Error != null) Log.Info("OSC: poll failed: " + request.Error);
    }

    /// <summary>The network is lost when neither polls nor sends have had an answer for a while.</summary>
    private void CheckConnection()
    {
        if (_connectionLost) return;
        double now = _wall.Elapsed.TotalSeconds;
        bool polling = CheckingUpdateFromServer || CheckingReadinessPlayer2;
        bool sendsFailing = _sends.FailingSeconds > ConnectionLostAfterSeconds;
        bool pollsFailing = polling && now - _lastAnswerAt > ConnectionLostAfterSeconds;
        // The wall clock says so; a replay loses the connection in the frame the recorded run did.
        if (GameObject.Runtime.Web.OutsideDecision("connection lost", sendsFailing || pollsFailing)) ConnectionLost();
    }

    /// <summary>The connection is lost: the player is told, and the menu comes back after 2 s.</summary>
    public void ConnectionLost()
    {
        if (_connectionLost) return;
        _connectionLost = true;
        Log.Warning("OSC: the connection to the server is lost");
        bool inBattle = SceneManager.GetActiveScene().Name == "LevelLoader";
        IsConnected = false;
        CheckingUpdateFromServer = false;
        CheckingReadinessPlayer2 = false;
        _sends.Clear();
        _received.Clear();
        _handOverSync = null;
        MatchBoard.End();
        MessagesManager.Instance?.SendToast(Translate("levelloader_generic_connectionlost"));
        if (inBattle) StartCoroutine(ReturnToIntroScene());
        else _connectionLost = false;
    }

    public IEnumerator ReturnToIntroScene()
    {
        yield return new WaitForSecondsRealtime(2f);
        _connectionLost = false;
        if (GameManager.Instance != null) GameManager.Instance.LoadTheScene(IntroSceneBuilder.BuildIndex);
        else SceneManager.LoadSceneAsync(IntroSceneBuilder.BuildIndex);
    }

    /// <summary>
    /// The player closes the game during a real match: the give-up goes out, as the give-up button
    /// sends it. Returns true when a give-up was queued (the caller may wait for <see cref="PendingSends"/>).
    /// </summary>
    public bool GiveUpOnClose()
    {
        if (!IsConnected || !IsRealSkirmish) return false;
        var data = DataManager.Instance;
        if (data == null || data.GameIsEnd) return false;
        UpdateSession(MatchMessages.Surrender);
        return true;
    }

    /// <summary>Steps the send queue outside the frame loop (the window is closing).</summary>
    public void FlushStep()
    {
        // Outside the frame loop no frame start hands the replies over: do it here.
        GameObject?.Runtime?.Web.HandOver();
        _sends.Step();
    }

    private static string Translate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key;

    private static string OneLine(string s) => (s ?? "").Replace("\r", "").Replace('\n', ' ').Trim();
}
