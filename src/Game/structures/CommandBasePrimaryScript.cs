using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// A side's primary command base: it holds the side's hit points (0 to 15) and shows them as a
/// digit that counts down a point every 0.3 s. While a defence base of its side stands it cannot
/// lose hit points. When they reach 0 the battle is over, and once the digit shows 0 the summary
/// follows 3.9 s later.
/// </summary>
public sealed class CommandBasePrimaryScript : Component, IOwnerShip, ICommandBase
{
    /// <summary>Highest hit points a base holds.</summary>
    public const int MaxHitPoints = 15;

    /// <summary>Seconds between two steps of the digit's countdown.</summary>
    public const float CountdownStep = 0.3f;

    /// <summary>Makes the digit object for a value (the renderer draws the number).</summary>
    public Func<int, GameObject> Numbers = CommandBaseTemplate.CreateDigit;

    /// <summary>The parts tinted with the side colour.</summary>
    public Visual[] MaterialsToChange = Array.Empty<Visual>();

    /// <summary>Played once for every point the display counts down.</summary>
    public AudioClip LostPointSound;

    /// <summary>Shown when the display reaches 0.</summary>
    public GameObject Particles_Smoke;

    /// <summary>Shown 2.4 s after the display reached 0.</summary>
    public GameObject Particles_Explosion;

    /// <summary>The side's standing defence bases; while any is listed the base loses no hit points.</summary>
    public readonly List<GameObject> AvailableDefenseBases = new();

    /// <summary>Played when the hit points drop.</summary>
    public ParticleEffect Particles_TakeDamage;

    public Color P_MainColor = Color.Hex("#3B7DD8");
    public Color E_MainColor = Color.Hex("#D8533B");

    /// <summary>The digit object now shown.</summary>
    public GameObject number;

    private int _hp = -1;
    private int _actualHPProgress;
    private Coroutine _countdown;
    private bool _subscribed;
    private bool _isEnemy;
    private Animator _animator;

    public int ID_Structure { get; set; }

    public bool IsEnemyObject
    {
        get => _isEnemy;
        set => _isEnemy = value;
    }

    /// <summary>The value the digit shows now.</summary>
    public int DisplayedHP => _actualHPProgress;

    /// <summary>The side's hit points. Writing is a hit or a heal (see the class summary).</summary>
    public int HP
    {
        get => _hp;
        set => SetHP(value);
    }

    private int StartHp
    {
        get
        {
            var data = DataManager.Instance;
            if (data == null) return 0;
            return _isEnemy ? data.LevelData_StartHpEnemy : data.LevelData_StartHpPlayer;
        }
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start()
    {
        Transform.LocalRotation = _isEnemy ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
        Tint(_isEnemy ? E_MainColor : P_MainColor);
        var rounds = RoundManager.Instance;
        if (SceneManager.GetActiveScene()?.Name != "LevelMaker")
        {
            if (rounds != null)
            {
                if (_isEnemy) rounds.EnemyStateStart += OnEndRound;
                else rounds.PlayerStateStart += OnEndRound;
                _subscribed = true;
            }
            HP = StartHp;
        }
        var data = DataManager.Instance;
        if (data != null) data.CommandBasesPrimary[_isEnemy ? 1 : 0] = GameObject;
        _animator?.SetBool("IsEnemy", _isEnemy);
        Set3DNumber();
    }

    protected override void OnDestroy()
    {
        var rounds = RoundManager.Instance;
        if (!_subscribed || rounds == null) return;
        if (_isEnemy) rounds.EnemyStateStart -= OnEndRound;
        else rounds.PlayerStateStart -= OnEndRound;
    }

    private void Tint(Color color)
    {
        foreach (var v in MaterialsToChange)
        {
            if (v == null) continue;
            v.Side = _isEnemy ? 2 : 1;
            v.Values["TintR"] = color.R;
            v.Values["TintG"] = color.G;
            v.Values["TintB"] = color.B;
        }
    }

    private void SetHP(int value)
    {
        AvailableDefenseBases.RemoveAll(b => b == null || b.IsDestroyed);
        if (AvailableDefenseBases.Count > 0)
        {
            if (_isEnemy) SendNotifyThatIsDefenseBase();
            return;
        }
        if (_hp == -1) _actualHPProgress = StartHp;
        if (value < _hp)
        {
            Particles_TakeDamage?.Play();
            BattleLinks.Camera?.Shake(small: true);
        }
        int old = _hp;
        _hp = Mathf.Clamp(value, 0, MaxHitPoints);
        if (old != -1 && old != _hp) BattleTrace.Hp(ID_Structure, PlatformNumber, _isEnemy, old, _hp);
        SetHPText();

        if (_hp == 0) EndBattle(old != 0);

        if (BattleLinks.RandomOpponent && value <= 2 && Rng.Range(0, 7) <= 2)
            StartCoroutine(Delay_StartSurrender());
    }

    private void EndBattle(bool justReachedZero)
    {
        var data = DataManager.Instance;
        if (data != null) data.GameIsEnd = true;
        var ui = UIManager.Instance;
        if (ui?.UIContainer != null) ui.UIContainer.Alpha = 0f;
        BattleLinks.LockCamera(true);
        BattleLinks.Follow(Transform);
        if (CardsManager.Instance != null) CardsManager.Instance.AllCardsAreFullHide = true;
        BattleLinks.Camera?.ShowEndOfBattle();
        if (justReachedZero) RecordResult(data);
    }

    /// <summary>
    /// The one place that decides the result: the side whose base has just reached 0 lost. The exit
    /// line, the trace's end event and the summary's verdict all read what is written here (when
    /// both bases reach 0, the later one decides).
    /// </summary>
    private void RecordResult(DataManager data)
    {
        int rounds = RoundManager.Instance?.CountOfRounds ?? 0;
        BattleOutcome.Result = _isEnemy ? "PlayerWon" : "EnemyWon";
        BattleOutcome.Rounds = rounds;
        if (data != null) data.EnemyWon = !_isEnemy;
        BattleTrace.End(!_isEnemy, rounds);
        Log.Info($"CommandBasePrimaryScript: the {BattleTrace.SideName(_isEnemy)}'s base is destroyed after {rounds} rounds");
    }

    private int PlatformNumber => Transform.Parent?.GameObject.GetComponent<PlatformScript>()?.Number ?? 0;

    /// <summary>Restarts the display countdown, so at most one runs.</summary>
    public void SetHPText()
    {
        if (_countdown != null) StopCoroutine(_countdown);
        _countdown = StartCoroutine(HPDynamic());
    }

    private IEnumerator HPDynamic()
    {
        while (_hp < _actualHPProgress)
        {
            _actualHPProgress = Mathf.Clamp(_actualHPProgress - 1, 0, 999);
            if (number != null) Destroy(number);
            number = null;
            BattleShell.Sound(LostPointSound);
            Set3DNumber();
            if (_actualHPProgress == 0)
            {
                StartCoroutine(DelayLoadSummaryScene());
                ShowEffect(Particles_Smoke);
                _animator?.SetTrigger("Endgame");
            }
            yield return new WaitForSeconds(CountdownStep);
        }
        _countdown = null;
    }

    /// <summary>Shows the digit of the value now displayed (replacing the one shown, so there is only ever one).</summary>
    public void Set3DNumber()
    {
        if (number != null && !number.IsDestroyed) Destroy(number);
        number = null;
        var parent = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        var digit = Numbers?.Invoke(_actualHPProgress);
        if (digit == null) return;
        digit.Transform.SetParent(parent, false);
        digit.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        digit.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        if (!digit.ActiveSelf) digit.SetActive(true);
        number = digit;
    }

    /// <summary>Tells the player that the enemy's base is protected by a defence base.</summary>
    public void SendNotifyThatIsDefenseBase() => BattleShell.Toast(BattleShell.GetTranslate("object_commandbase_isavilabledefense"));

    /// <summary>The end of the battle once the digit shows 0: the explosion, then the summary (the result was recorded when the hit points reached 0).</summary>
    private IEnumerator DelayLoadSummaryScene()
    {
        BattleShell.Sound(21);
        yield return new WaitForSeconds(2.4f);
        BattleLinks.Camera?.Shake(small: false);
        ShowEffect(Particles_Explosion);
        _animator?.SetTrigger("IsDestroyed");
        yield return new WaitForSeconds(1.5f);
        SceneManager.LoadSceneAsync("Summary");
    }

    private IEnumerator Delay_StartSurrender()
    {
        yield return new WaitForSeconds(Rng.Range(2, 5));
        HP = HP - 15;
    }

    internal static void ShowEffect(GameObject effect)
    {
        if (effect == null) return;
        var particles = effect.GetComponent<ParticleEffect>();
        if (particles != null) particles.Play();
        else effect.SetActive(true);
    }

    /// <summary>Round event handler: fires "EndRound".</summary>
    public void OnEndRound(object sender, EventArgs e) => _animator?.SetTrigger("EndRound");

    /// <summary>Strikes back at a unit that has just hit the base.</summary>
    public void RemoveObject() => CommandBaseStrikeBack.Run(this, _isEnemy);
}
