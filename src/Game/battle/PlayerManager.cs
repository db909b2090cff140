using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// The player's side: its mana, its objects on the board, and its turn start, which performs a
/// due platform swap and then lets the objects act one after another, front-most first, each
/// watched by a 6 s watchdog, before the card phase opens.
/// </summary>
public sealed class PlayerManager : Component
{
    public delegate void DelegateManaPlayerChange(int i);

    public static PlayerManager Instance => RuntimeSlot<PlayerManager>.Current;

    /// <summary>Seconds an object may act before the watchdog reports it and opens the card phase.</summary>
    public const float WatchdogSeconds = 6f;

    /// <summary>Width of the mana bar (its height shows mana / limit).</summary>
    public const float ManaBarSize = 57f;

    private int manaPlayer;

    /// <summary>Raised with the new mana after every set of <see cref="ManaPlayer"/>.</summary>
    public event DelegateManaPlayerChange OnManaPlayerChange;

    /// <summary>The player's objects on the board; each adds itself when it starts and removes itself when destroyed.</summary>
    public readonly List<GameObject> PlayerObjects = new();

    /// <summary>The swap due at the current player turn, or null.</summary>
    public DataPositionChangeData dataPositionChangeData;

    private bool _subscribed;

    /// <summary>The player's mana, kept within [0, the player's mana limit].</summary>
    public int ManaPlayer
    {
        get => manaPlayer;
        set
        {
            int limit = DataManager.Instance != null ? DataManager.Instance.ManaPointsPlayerLimit : 0;
            manaPlayer = Mathf.Clamp(value, 0, Math.Max(limit, 0));
            var text = UIManager.Instance?.NumberOfMovementsPlayer_Text;
            if (text != null) text.Value = manaPlayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
            OnManaPlayerChange?.Invoke(manaPlayer);
        }
    }

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        if (RoundManager.Instance == null) return;
        RoundManager.Instance.PlayerStateStart += Instance_PlayerStateStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && RoundManager.Instance != null) RoundManager.Instance.PlayerStateStart -= Instance_PlayerStateStart;
        Singleton.Release(this);
    }

    private void Instance_PlayerStateStart(object sender, EventArgs e)
    {
        CardPhaseOpen = false;
        var data = DataManager.Instance;
        data.ManaPointsPlayerLimit += 1;
        ManaPlayer = ManaPlayer + 20;
        if (!data.GameIsEnd)
        {
            BattleLinks.LockCamera(false);
            BattleLinks.Follow(null);
        }
        BattleTrace.Turn(false, RoundManager.Instance?.CountOfRounds ?? 0, data.ManaPointsPlayerLimit, ManaPlayer);
        ObjectsHaveActed = false;
        StartCoroutine(StartAttack());
    }

    private IEnumerator StartAttack()
    {
        SetHandHidden(true);
        var data = DataManager.Instance;
        int round = RoundManager.Instance?.CountOfRounds ?? 0;
        dataPositionChangeData = data.PositionChangeData.FirstOrDefault(d => d.When == round);
        var changer = PlatformPositionChanger.Instance;
        if (dataPositionChangeData != null && changer != null && changer.ChangePosition(dataPositionChangeData))
        {
            dataPositionChangeData = null;
            yield return new WaitForSeconds(4.5f);
            yield return new WaitForSeconds(2f);
        }
        else
        {
            yield return new WaitForSeconds(2f);
        }
        // Online, both computers run these objects on the same board: only once it is at rest.
        if (MatchBoard.Active) yield return new WaitUntil(BoardRest.ObjectsMayAct);

        BoardRest.PlayerObjectsActing = true;
        SideObjects.SortByX(PlayerObjects, descending: false);
        for (int i = PlayerObjects.Count - 1; i >= 0; i--)
        {
            var obj = i < PlayerObjects.Count ? PlayerObjects[i] : null;
            if (obj == null || obj.IsDestroyed)
            {
                Log.Info("P: EXECUTE NULL");
                continue;
            }
            var watchdog = StartCoroutine(Delay_CheckFinishObject());
            yield return Attack(obj);
            StopCoroutine(watchdog);
        }
        BoardRest.PlayerObjectsActing = false;
        if (MatchBoard.Active)
        {
            // The hand opens on a board at rest, so that a card meets the board the other computer will see.
            yield return new WaitUntil(BoardRest.IsAtRest);
        }
        OpenCardPhase();
    }


    private static IEnumerator Attack(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) yield break;
        var execute = obj.GetComponent<IExecute>();
        if (execute == null) yield break;
        if (obj.GetComponent<IObject>() is { IsFrozen: true }) yield break;
        var routine = execute.StartExecutePlayer();
        if (routine == null) yield break;
        yield return SideObjects.Run(execute, routine, Instance);
    }

    private IEnumerator Delay_CheckFinishObject()
    {
        yield return new WaitForSeconds(WatchdogSeconds);
        SendErrorMessage("ERROR: type P.M 1, za długo się wykonywała");
        if (MatchBoard.Active)
        {
            // Online the late object keeps the turn: the other computer runs it to its end too.
            yield break;
        }
        OpenCardPhase();
    }

    /// <summary>
    /// False from the start of a player turn until its objects have acted (or the watchdog cut the
    /// slow one off): the skip button is not offered meanwhile.
    /// </summary>
    public bool ObjectsHaveActed { get; private set; } = true;

    /// <summary>The player's objects have acted this turn and the card phase is open.</summary>
    public bool CardPhaseOpen { get; private set; }

    /// <summary>The player's objects have acted: the card phase opens.</summary>
    private static void OpenCardPhase()
    {
        if (Instance != null)
        {
            Instance.ObjectsHaveActed = true;
            Instance.CardPhaseOpen = true;
        }
        RoundManager.Instance?.StartPlayerStateAfterAttack();
        var data = DataManager.Instance;
        if (data != null && data.ExecutingPlayerUnits.Count == 0) Panel_SkipTurnScript.Instance?.ChangeWhoseTurn(2);
        SetHandHidden(false);
    }

    private static void SetHandHidden(bool hidden)
    {
        if (CardsManager.Instance != null) CardsManager.Instance.AllCardsAreHide = hidden;
    }

    /// <summary>Reports a failure of the player's turn: a log line, the error toast and the error log.</summary>
    public void SendErrorMessage(string message)
    {
        Log.Warning("PlayerManager: " + message);
        BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_error"));
        BattleLinks.ReportError(message);
    }

    protected override void Update()
    {
        var bar = UIManager.Instance?.Image_NumberOfMovementsMaskPlayer;
        if (bar == null) return;
        var rect = bar.GetComponent<RectTransform>();
        if (rect == null) return;
        int limit = DataManager.Instance != null ? DataManager.Instance.ManaPointsPlayerLimit : 0;
        float target = limit == 0 ? 0f : ManaBarSize * manaPlayer / limit;
        float h = Mathf.Lerp(rect.SizeDelta.Y, target, 3f * Time.DeltaTime);
        if (h != rect.SizeDelta.Y) rect.SizeDelta = new Vector2(ManaBarSize, h);
    }
}
