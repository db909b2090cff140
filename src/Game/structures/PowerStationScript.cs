namespace Kalorix.Game;

/// <summary>The power station: its side's mana limit is 2 higher for as long as it stands.</summary>
public sealed class PowerStationScript : Component, IOwnerShip, IObject
{
    /// <summary>What the station adds to its side's mana limit.</summary>
    public const int ExtraMana = 2;

    public bool IsMainContentOfPlatform { get; set; }
    public bool IsEnabled { get; set; }
    public int ID_Structure { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }

    private int _hp;
    private bool _isFrozen;
    private bool _isEnemy;
    private bool _started;
    private bool _destroyed;
    private Visual _visual;

    protected override void Awake() => _visual = GetComponent<Visual>();

    /// <summary>The side; a later change changes only the flag (the station's 2 are taken back from the side it then belongs to).</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy;
        set
        {
            bool changed = _started && _isEnemy != value;
            _isEnemy = value;
            StructureParts.SetSide(_visual, value);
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
            if (_visual != null) _visual.Values["Frozen"] = value ? 1f : 0f;
            if (changed && _started) StructureTrace.Freeze(ID_Structure, Platform, value);
        }
    }

    public int HP
    {
        get => _hp;
        set
        {
            int old = _hp;
            _hp = Mathf.Clamp(value, 0, Math.Max(MaxHP, 0));
            if (_started && old != _hp) StructureTrace.Hp(ID_Structure, Platform, _isEnemy, old, _hp);
            OnHPChange();
        }
    }

    private PlatformScript Platform => StructureParts.PlatformOf(this);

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
        StructureParts.AddToSide(GameObject, _isEnemy);
        StructureParts.SetSide(_visual, _isEnemy);
        StructureParts.ChangeManaLimit(_isEnemy, ExtraMana);
        if (_visual != null) _visual.Values["glow"] = 1f;
        StructureTrace.Action("PowerStationScript", "manalimit", ID_Structure, Platform, _isEnemy, null, StructureParts.ManaLimit(_isEnemy));
    }

    public void OnHPChange()
    {
        LSS?.ChangeHP(_hp, MaxHP);
        if (_hp == 0 && _started) DestroyObject();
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
        if (_started)
        {
            StructureParts.ChangeManaLimit(_isEnemy, -ExtraMana);
            StructureTrace.Action("PowerStationScript", "manalimit", ID_Structure, platform, _isEnemy, null, StructureParts.ManaLimit(_isEnemy));
        }
        LSS?.DestroyStrip();
        LSS = null;
        StructureTrace.Destroy(ID_Structure, platform, _isEnemy);
        Destroy(GameObject);
    }
}
