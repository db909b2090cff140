namespace Kalorix.Game.Structures;

/// <summary>
/// What the simple structures share: their card, side and frost, hit points with their life
/// strip and trace lines, joining their side's list when they start, and leaving the board and
/// the list once when destroyed. A structure adds its own start and destruction steps.
/// </summary>
public abstract class StructureObject : Component, IOwnerShip, IObject
{
    public bool IsMainContentOfPlatform { get; set; }
    public bool IsEnabled { get; set; }
    public int ID_Structure { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }

    private int _hp;
    private bool _isFrozen;
    private bool _isEnemy;
    private bool _destroyed;

    /// <summary>True once the structure has started on the board.</summary>
    protected bool Started { get; private set; }

    protected Visual Visual { get; private set; }

    protected PlatformScript Platform => StructureParts.PlatformOf(this);

    protected override void Awake() => Visual = GetComponent<Visual>();

    /// <summary>The side; a later change changes only the flag (the structure stays in the list it joined).</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy;
        set
        {
            bool changed = Started && _isEnemy != value;
            _isEnemy = value;
            StructureParts.SetSide(Visual, value);
            if (changed) StructureTrace.Convert(ID_Structure, Platform, value);
        }
    }

    /// <summary>Set by frost effects; a frozen structure is skipped when its side acts.</summary>
    public bool IsFrozen
    {
        get => _isFrozen;
        set
        {
            bool changed = _isFrozen != value;
            _isFrozen = value;
            if (Visual != null) Visual.Values["Frozen"] = value ? 1f : 0f;
            if (changed && Started) StructureTrace.Freeze(ID_Structure, Platform, value);
        }
    }

    public int HP
    {
        get => _hp;
        set
        {
            int old = _hp;
            _hp = Mathf.Clamp(value, 0, Math.Max(MaxHP, 0));
            if (Started && old != _hp) StructureTrace.Hp(ID_Structure, Platform, _isEnemy, old, _hp);
            OnHPChange();
        }
    }

    protected override void Start()
    {
        if (!IsEnabled)
        {
            Destroy(this);
            return;
        }
        LSS = UIManager.Instance?.AddLifeStripForObject(Transform.Parent ?? Transform);
        HP = MaxHP;
        Started = true;
        StructureParts.AddToSide(GameObject, _isEnemy);
        StructureParts.SetSide(Visual, _isEnemy);
        OnStarted();
    }

    /// <summary>The structure's own start, after it has joined its side.</summary>
    protected virtual void OnStarted() { }

    public void OnHPChange()
    {
        LSS?.ChangeHP(_hp, MaxHP);
        if (_hp == 0 && Started) DestroyObject();
    }

    public void TakeDamage(int hp)
    {
        HP = _hp - hp;
        PopupTextScript.Spawn(Transform, hp, _isEnemy);
    }

    public void TakeHealth(int hp) => HP = _hp + hp;

    public void DestroyObject()
    {
        if (_destroyed) return;
        _destroyed = true;
        var platform = Platform;
        StructureParts.FreePlatform(platform, GameObject);
        StructureParts.RemoveFromSide(GameObject, _isEnemy);
        OnDestroying(platform);
        LSS?.DestroyStrip();
        LSS = null;
        StructureTrace.Destroy(ID_Structure, platform, _isEnemy);
        Destroy(GameObject);
    }

    /// <summary>The structure's own step when it is destroyed, after it left the board and its side.</summary>
    protected virtual void OnDestroying(PlatformScript platform) { }
}
