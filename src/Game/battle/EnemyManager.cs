using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// The enemy's side: its mana, its objects on the board, its turn start (after 2 s the objects
/// act one after another, the one nearest the player first, each watched by a 6 s watchdog) and
/// the showing of an enemy card (its play goes through <see cref="CardPlay"/>).
/// </summary>
public sealed class EnemyManager : Component
{
    public static EnemyManager Instance => RuntimeSlot<EnemyManager>.Current;

    /// <summary>Width of the enemy's mana bar (its height shows mana / limit).</summary>
    public const float ManaBarSize = 33f;

    private int manaEnemy;

    /// <summary>The enemy's objects on the board; kept by the objects themselves.</summary>
    public readonly List<GameObject> EnemyObjects = new();

    private bool _subscribed;

    /// <summary>The enemy's mana, kept within [0, the enemy's mana limit].</summary>
    public int ManaEnemy
    {
        get => manaEnemy;
        set
        {
            int limit = DataManager.Instance != null ? DataManager.Instance.ManaPointsEnemyLimit : 0;
            manaEnemy = Mathf.Clamp(value, 0, Math.Max(limit, 0));
            var text = UIManager.Instance?.NumberOfMovementsEnemy_Text;
            if (text != null) text.Value = manaEnemy.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        if (RoundManager.Instance == null) return;
        RoundManager.Instance.EnemyStateStart += Instance_EnemyStateStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && RoundManager.Instance != null) RoundManager.Instance.EnemyStateStart -= Instance_EnemyStateStart;
        Singleton.Release(this);
    }

    /// <summary>
    /// Online: the enemy's objects have acted this turn and the board came to rest, so the other
    /// player's moves of this turn may be applied. Closed at every enemy turn start.
    /// </summary>
    public bool EnemyCardPhaseOpen;

    private void Instance_EnemyStateStart(object sender, EventArgs e)
    {
        EnemyCardPhaseOpen = false;
        var data = DataManager.Instance;
        data.ManaPointsEnemyLimit += 1;
        ManaEnemy = ManaEnemy + 20;
        Panel_SkipTurnScript.Instance?.SetCardsAvailable(true);
        BattleTrace.Turn(true, RoundManager.Instance?.CountOfRounds ?? 0, data.ManaPointsEnemyLimit, ManaEnemy);
        StartCoroutine(StartAttack());
    }

    private IEnumerator StartAttack()
    {
        yield return new WaitForSeconds(2f);
        // Online, both computers run these objects on the same board: only once it is at rest.
        if (MatchBoard.Active) yield return new WaitUntil(BoardRest.ObjectsMayAct);
        BoardRest.EnemyObjectsActing = true;
        try
        {
            SortPlatforms(EnemyObjects);
        }
        catch (Exception e)
        {
            SendErrorMessage("ERROR EnemyManager1: " + e.Message);
        }
        BattleLinks.LockCamera(true);
        for (int i = EnemyObjects.Count - 1; i >= 0; i--)
        {
            var obj = i < EnemyObjects.Count ? EnemyObjects[i] : null;
            if (obj == null || obj.IsDestroyed)
            {
                Log.Info("E: EXECUTE NULL");
                continue;
            }
            var watchdog = StartCoroutine(Delay_CheckFinishObject());
            yield return Attack(obj);
            StopCoroutine(watchdog);
        }
        BoardRest.EnemyObjectsActing = false;
        BattleLinks.LockCamera(true);
        if (MatchBoard.Active)
        {
            yield return new WaitUntil(BoardRest.IsAtRest);
            EnemyCardPhaseOpen = true;
        }
        RoundManager.Instance?.StartEnemyStateAfterAttack();
    }

    /// <summary>Sorts a list of objects by world X, largest first (the enemy's objects then act from the last entry).</summary>
    public void SortPlatforms(List<GameObject> list) => SideObjects.SortByX(list, descending: true);

    private IEnumerator Attack(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) yield break;
        var execute = obj.GetComponent<IExecute>();
        if (execute == null) yield break;
        if (obj.GetComponent<IObject>() is { IsFrozen: true }) yield break;
        BattleLinks.Follow(obj.Transform);
        var routine = execute.StartExecuteEnemy();
        if (routine == null) yield break;
        yield return SideObjects.Run(execute, routine, this);
    }

    private IEnumerator Delay_CheckFinishObject()
    {
        yield return new WaitForSeconds(PlayerManager.WatchdogSeconds);
        SendErrorMessage("ERROR: type E.M 1, za długo się wykonywała");
        // Online the late object keeps the turn: the other computer runs it to its end too.
        if (MatchBoard.Active) yield break;
        RoundManager.Instance?.StartEnemyStateAfterAttack();
    }

    /// <summary>Raised when the enemy plays a card, so the hand can show it flying to its platform.</summary>
    public event Action<GameObject, CardInfo> OnEnemyCardShown;

    /// <summary>Shows the enemy's card flying to its platform.</summary>
    public void ShowCard(GameObject platform, CardInfo cardInfo) => OnEnemyCardShown?.Invoke(platform, cardInfo);

    /// <summary>Reports a failure of the enemy's turn: the error toast and the error log.</summary>
    public void SendErrorMessage(string message)
    {
        Log.Warning("EnemyManager: " + message);
        BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_error"));
        BattleLinks.ReportError(message);
    }

    protected override void Update()
    {
        var bar = UIManager.Instance?.Image_NumberOfMovementsMaskEnemy;
        if (bar == null) return;
        var rect = bar.GetComponent<RectTransform>();
        if (rect == null) return;
        int limit = DataManager.Instance != null ? DataManager.Instance.ManaPointsEnemyLimit : 0;
        float target = limit == 0 ? 0f : ManaBarSize * manaEnemy / limit;
        float h = Mathf.Lerp(rect.SizeDelta.Y, target, 2f * Time.DeltaTime);
        if (h != rect.SizeDelta.Y) rect.SizeDelta = new Vector2(ManaBarSize, h);
    }
}
