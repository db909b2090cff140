using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// A defence base: an ordinary board object with hit points. From 0.3 s after it starts until it
/// is destroyed, its side's primary command base cannot lose hit points; a beam joins the two.
/// </summary>
public sealed class DefenseBaseScript : Component, IOwnerShip, IObject
{
    /// <summary>Texture units the beam scrolls per second.</summary>
    public const float BeamScrollSpeed = 0.3f;

    public bool IsMainContentOfPlatform { get; set; }
    public bool IsEnabled { get; set; }
    public int ID_Structure { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }

    /// <summary>Stored; a frozen defence base still protects.</summary>
    public bool IsFrozen { get; set; }

    /// <summary>The beam's look, taken when the base starts.</summary>
    public Visual material;

    /// <summary>Shown when the base is destroyed.</summary>
    public GameObject ExplosionSmokeParticles;

    private int _hp;
    private bool? _isEnemy;
    private bool _started;
    private bool _destroying;
    private Animator _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>The side; a later change only changes the flag (the base stays listed where it was).</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy ?? false;
        set
        {
            bool changed = _isEnemy.HasValue && _isEnemy.Value != value;
            _isEnemy = value;
            var visual = GetComponent<Visual>();
            if (visual != null) visual.Side = value ? 2 : 1;
            if (changed) BattleTrace.Convert(ID_Structure, PlatformNumber, value);
        }
    }

    public int HP
    {
        get => _hp;
        set
        {
            int old = _hp;
            _hp = Mathf.Clamp(value, 0, Math.Max(MaxHP, 0));
            if (_started && old != _hp) BattleTrace.Hp(ID_Structure, PlatformNumber, IsEnemyObject, old, _hp);
            OnHPChange();
        }
    }

    private PlatformScript Platform => Transform.Parent?.GameObject.GetComponent<PlatformScript>();

    private int PlatformNumber => Platform?.Number ?? 0;

    protected override void Start()
    {
        if (!IsEnabled)
        {
            Destroy(this);
            return;
        }
        LSS = UIManager.Instance?.AddLifeStripForObject(Transform.Parent ?? Transform);
        HP = MaxHP;
        _started = true;
        SideList(IsEnemyObject)?.Add(GameObject);
        Transform.LocalRotation = IsEnemyObject ? Quaternion.Identity : Mathf.Euler(0f, 180f, 0f);
        material ??= Transform.Find("Beam")?.GameObject.GetComponent<Visual>();
        StartCoroutine(DelaySetVariable());
        _animator?.SetBool("IsEnemy", IsEnemyObject);
    }

    private static List<GameObject> SideList(bool enemy) =>
        enemy ? EnemyManager.Instance?.EnemyObjects : PlayerManager.Instance?.PlayerObjects;

    private CommandBasePrimaryScript SidePrimary()
    {
        var go = DataManager.Instance?.CommandBasesPrimary[IsEnemyObject ? 1 : 0];
        return go == null || go.IsDestroyed ? null : go.GetComponent<CommandBasePrimaryScript>();
    }

    private IEnumerator DelaySetVariable()
    {
        yield return new WaitForSeconds(0.3f);
        if (_destroying) yield break;
        var primary = SidePrimary();
        if (primary != null && !primary.AvailableDefenseBases.Contains(GameObject)) primary.AvailableDefenseBases.Add(GameObject);
        var connector = GetComponent<DefenseBaseConnectorScript>();
        if (connector != null) connector.Enabled = true;
    }

    protected override void Update()
    {
        if (material == null) return;
        material.Values["Offset"] = material.Get("Offset") - BeamScrollSpeed * Time.DeltaTime;
    }

    public void OnHPChange()
    {
        LSS?.ChangeHP(_hp, MaxHP);
        if (_hp == 0 && _started) DestroyObject();
    }

    public void TakeDamage(int hp)
    {
        HP = _hp - hp;
        ShowPopupText(hp);
    }

    public void TakeHealth(int hp) => HP = _hp + hp;

    public void DestroyObject()
    {
        if (_destroying) return;
        _destroying = true;
        StartCoroutine(Delay_Destroy());
    }

    /// <summary>The popup text with <paramref name="count"/> in the base's side colour.</summary>
    public void ShowPopupText(int count) => PopupTextScript.Spawn(Transform, count, IsEnemyObject);

    private IEnumerator Delay_Destroy()
    {
        SideList(IsEnemyObject)?.Remove(GameObject);
        SidePrimary()?.AvailableDefenseBases.Remove(GameObject);
        var platform = Platform;
        if (platform != null && platform.ContentOfPlatform == GameObject) platform.ContentOfPlatform = null;
        BattleShell.Sound(22);
        LSS?.DestroyStrip();
        LSS = null;
        CommandBasePrimaryScript.ShowEffect(ExplosionSmokeParticles);
        _animator?.SetTrigger("Destroy");
        BattleTrace.Destroy(ID_Structure, platform?.Number ?? 0, IsEnemyObject);
        yield return new WaitForSeconds(2f);
        Destroy(GameObject);
    }
}
