using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// One figure of a soldier group: its owner, its animation and the hooks where each kind of unit
/// adds its rule. Only the group's first soldier is enabled: it alone starts, hears the turn
/// events and runs the kind's rule; the owner-change and death hooks run for every soldier.
/// A soldier has no hit points of its own (the group counts soldiers): any damage kills it.
/// </summary>
public class ParentSoldier : Component, IOwnerShip, IExecute, IObject
{
    /// <summary>Seconds between a soldier's death and the removal of its figure.</summary>
    public const float RemoveDelay = 1.5f;

    public int HP { get; set; }
    public int MaxHP { get; set; }
    public int ID_Structure { get; set; }
    public bool IsMainContentOfPlatform { get; set; }
    public bool IsEnabled { get; set; }
    public LifeStripScript LSS { get; set; }
    public bool IsFrozen { get; set; }
    public bool WasUsedAdditionalAction { get; set; }

    private bool? _isEnemy;

    public bool IsDead;

    private Animator _animator;
    private Visual _visual;
    // The side whose turn-start event each hook is subscribed to, or null while it is not.
    private bool? _stateStartOn;
    private bool? _opponentStartOn;

    public Animator Animator => _animator ??= GetComponent<Animator>();

    public Visual Visual => _visual ??= GetComponent<Visual>();

    /// <summary>The group the soldier belongs to, or null.</summary>
    public SoldiersGroupManager Group => Transform.Parent?.GameObject.GetComponent<SoldiersGroupManager>();

    /// <summary>The platform the soldier's group stands on, or null.</summary>
    public PlatformScript Platform => UnitBoard.PlatformOf(this);

    /// <summary>The owner. A later assignment moves the own-turn hook of an enabled soldier to the new side; every assignment runs <see cref="OnChangeOwner"/>.</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy ?? false;
        set
        {
            bool first = !_isEnemy.HasValue;
            _isEnemy = value;
            if (Visual != null) Visual.Side = value ? 2 : 1;
            if (!first && IsEnabled && _stateStartOn.HasValue && _stateStartOn.Value != value)
            {
                UnitBoard.TurnStart(_stateStartOn.Value, Instance_StateStart, add: false);
                _stateStartOn = UnitBoard.TurnStart(value, Instance_StateStart, add: true) ? value : null;
            }
            OnChangeOwner();
        }
    }

    protected override void Start()
    {
        if (!IsEnabled) return;
        if (UnitBoard.BoardIsFlying)
        {
            // Placed by the level text while the platforms still fly in: the kind's start rule
            // probes its neighbours, so it waits until they stand in their places. The turn hooks
            // are taken at once.
            OnStartHooks();
            HP = MaxHP;
            StartCoroutine(StartWhenLanded());
            return;
        }
        OnStart();
        HP = MaxHP;
    }

    private IEnumerator StartWhenLanded()
    {
        yield return new WaitUntil(() => !UnitBoard.BoardIsFlying);
        if (IsDestroyed || !IsEnabled) yield break;
        OnStart();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Subscribes the turn hooks of an enabled soldier: the opponent's turn start and its own side's.</summary>
    public virtual void OnStart() => OnStartHooks();

    private void OnStartHooks()
    {
        if (!IsEnabled) return;
        bool enemy = IsEnemyObject;
        if (!_opponentStartOn.HasValue && UnitBoard.TurnStart(!enemy, OnOpponentRoundStart, add: true)) _opponentStartOn = !enemy;
        if (!_stateStartOn.HasValue && UnitBoard.TurnStart(enemy, Instance_StateStart, add: true)) _stateStartOn = enemy;
    }

    /// <summary>The kind's rule in its group's turn (player side); the base waits one frame.</summary>
    public virtual IEnumerator StartExecutePlayer()
    {
        yield return null;
    }

    /// <summary>The kind's rule in its group's turn (opponent side); the base waits one frame.</summary>
    public virtual IEnumerator StartExecuteEnemy()
    {
        yield return null;
    }

    /// <summary>At the start of each of the owner's turns; the base does nothing.</summary>
    public virtual void Instance_StateStart(object sender, EventArgs e)
    {
    }

    public void OnOpponentRoundStart(object sender, EventArgs e) => WasUsedAdditionalAction = false;

    /// <summary>The figure dies: an enabled soldier leaves its turn events and plays its death; the figure goes 1.5 s later.</summary>
    public virtual void DestroyObject()
    {
        if (IsEnabled)
        {
            Unsubscribe();
            StartAnim(3);
        }
        IsDead = true;
        StartCoroutine(DelayDestroy());
    }

    /// <summary>After every owner assignment; the base does nothing (kinds with a side look switch it).</summary>
    public virtual void OnChangeOwner()
    {
    }

    /// <summary>Any damage kills a soldier; a dead one ignores it.</summary>
    public virtual void TakeDamage(int hp)
    {
        if (IsDead) return;
        DestroyObject();
        IsDead = true;
    }

    public void OnHPChange() => throw new InvalidOperationException("pojedynczy żołnierz nie może zmieniac hp bo ma jedno");

    public void TakeHealth(int hp) => throw new InvalidOperationException("pojedynczy żołnierz nie może sie leczyc");

    /// <summary>0 idle (from a random point of the cycle), 1 walking, 2 a hit, 3 dying.</summary>
    public void StartAnim(int index)
    {
        var animator = Animator;
        if (animator == null) return;
        switch (index)
        {
            case 0:
                animator.Play("Idle", 0, Rng.Range(0f, 25f));
                animator.SetInteger("index", 0);
                break;
            case 2:
                animator.SetTrigger("Hit");
                break;
            default:
                animator.SetInteger("index", index);
                break;
        }
    }

    /// <summary>Removes the figure 1.5 s after its death.</summary>
    public IEnumerator DelayDestroy()
    {
        yield return new WaitForSeconds(RemoveDelay);
        Destroy(GameObject);
    }

    /// <summary>The soldier's side looks at these platforms: the group's platform and the six around it.</summary>
    protected PlatformScript[] Neighbours() => UnitBoard.Neighbours(Platform);

    /// <summary>The platform ahead of the soldier's group (its Front for the player, its Back for the opponent).</summary>
    protected PlatformScript AheadPlatform() => UnitBoard.Ahead(Platform, IsEnemyObject);

    private void Unsubscribe()
    {
        if (_opponentStartOn.HasValue) UnitBoard.TurnStart(_opponentStartOn.Value, OnOpponentRoundStart, add: false);
        if (_stateStartOn.HasValue) UnitBoard.TurnStart(_stateStartOn.Value, Instance_StateStart, add: false);
        _opponentStartOn = null;
        _stateStartOn = null;
    }
}
