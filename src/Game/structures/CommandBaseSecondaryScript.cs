using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// A secondary command base: it has no hit points of its own and passes every hit to its side's
/// primary base. Connector wings show towards neighbouring command bases.
/// </summary>
public sealed class CommandBaseSecondaryScript : Component, IOwnerShip, ICommandBase
{
    public GameObject Wing_RightUp;
    public GameObject Wing_RightDown;
    public GameObject Wing_LeftUp;
    public GameObject Wing_LeftDown;

    /// <summary>The parts tinted with the side colour.</summary>
    public Visual[] MaterialsToChange = Array.Empty<Visual>();

    public ParticleEffect Particles_TakeDamage;

    private bool _isEnemy;
    private bool _subscribed;
    private Animator _animator;

    public int ID_Structure { get; set; }

    public bool IsEnemyObject
    {
        get => _isEnemy;
        set => _isEnemy = value;
    }

    /// <summary>The side's primary base, or null.</summary>
    public CommandBasePrimaryScript Primary
    {
        get
        {
            var data = DataManager.Instance;
            var go = data?.CommandBasesPrimary[_isEnemy ? 1 : 0];
            return go == null || go.IsDestroyed ? null : go.GetComponent<CommandBasePrimaryScript>();
        }
    }

    /// <summary>The hit points of the side's primary base; a write below them is a hit on it.</summary>
    public int HP
    {
        get => Primary?.HP ?? 0;
        set
        {
            var primary = Primary;
            if (primary == null || value >= primary.HP) return;
            Particles_TakeDamage?.Play();
            primary.HP = value;
        }
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        if (_isEnemy) Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        var rounds = RoundManager.Instance;
        if (SceneManager.GetActiveScene()?.Name != "LevelMaker" && rounds != null)
        {
            if (_isEnemy) rounds.EnemyStateStart += OnEndRound;
            else rounds.PlayerStateStart += OnEndRound;
            _subscribed = true;
        }
        _animator?.SetBool("IsEnemy", _isEnemy);
        yield return new WaitForSeconds(0.3f);
        // Neighbours are found where the platforms are: wait until the board has flown in.
        yield return new WaitUntil(() => BuildingManager.Instance == null || BuildingManager.Instance.BoardHasLanded);

        foreach (var wing in new[] { Wing_RightUp, Wing_RightDown, Wing_LeftUp, Wing_LeftDown }) wing?.SetActive(false);
        var platform = Transform.Parent?.GameObject.GetComponent<PlatformScript>();
        if (platform != null)
        {
            if (HasBase(platform.GetFrontLeftThePlatformScript())) (_isEnemy ? Wing_RightDown : Wing_LeftUp)?.SetActive(true);
            if (HasBase(platform.GetFrontRightThePlatformScript())) (_isEnemy ? Wing_LeftDown : Wing_RightUp)?.SetActive(true);
            if (HasBase(platform.GetBackLeftThePlatformScript())) (_isEnemy ? Wing_RightUp : Wing_LeftDown)?.SetActive(true);
            if (HasBase(platform.GetBackRightThePlatformScript())) (_isEnemy ? Wing_LeftUp : Wing_RightDown)?.SetActive(true);
        }

        var primary = Primary;
        var color = primary == null ? (_isEnemy ? Color.Hex("#D8533B") : Color.Hex("#3B7DD8")) : _isEnemy ? primary.E_MainColor : primary.P_MainColor;
        foreach (var v in MaterialsToChange)
        {
            if (v == null) continue;
            v.Side = _isEnemy ? 2 : 1;
            v.Values["TintR"] = color.R;
            v.Values["TintG"] = color.G;
            v.Values["TintB"] = color.B;
        }
    }

    private static bool HasBase(PlatformScript p)
    {
        var content = p?.ContentOfPlatform;
        return content != null && content.CompareTag("CommandBase");
    }

    protected override void OnDestroy()
    {
        var rounds = RoundManager.Instance;
        if (!_subscribed || rounds == null) return;
        if (_isEnemy) rounds.EnemyStateStart -= OnEndRound;
        else rounds.PlayerStateStart -= OnEndRound;
    }

    /// <summary>Round event handler: fires "EndRound".</summary>
    public void OnEndRound(object sender, EventArgs e) => _animator?.SetTrigger("EndRound");

    /// <summary>Strikes back at a unit that has just hit the base.</summary>
    public void RemoveObject() => CommandBaseStrikeBack.Run(this, _isEnemy);
}
