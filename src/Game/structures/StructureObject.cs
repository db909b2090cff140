namespace Kalorix.Game.Structures;

/// <summary>
/// What the structures share: their card, side and frost, hit points with their life strip and
/// trace lines, joining their side's list when they start, and leaving the board and the list
/// once when destroyed. A structure adds its own start, conversion and destruction steps, and
/// says whether a conversion moves it to the other side and whether frost shows on it.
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
    private bool _sideSet;
    private bool _destroyed;

    /// <summary>True once the structure has started on the board.</summary>
    protected bool Started { get; private set; }

    /// <summary>True once its destruction has begun.</summary>
    protected bool Destroying => _destroyed;

    /// <summary>
    /// True for a structure that, converted on the board, leaves its side's list for the other
    /// side's (and turns round in <see cref="OnConverted"/>); otherwise only the flag changes and it
    /// stays listed where it was.
    /// </summary>
    protected virtual bool MovesWhenConverted => false;

    /// <summary>False for a structure on which frost is only stored: no look, no trace line.</summary>
    protected virtual bool ShowsFrost => true;

    protected Visual Visual { get; private set; }

    protected PlatformScript Platform => StructureParts.PlatformOf(this);

    protected override void Awake() => Visual = GetComponent<Visual>();

    /// <summary>The side. A later change is a conversion (a trace line); see <see cref="MovesWhenConverted"/>.</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy;
        set
        {
            bool changed = _sideSet && _isEnemy != value;
            _sideSet = true;
            if (changed && Started && !_destroyed && MovesWhenConverted)
            {
                StructureParts.RemoveFromSide(GameObject, _isEnemy);
                _isEnemy = value;
                StructureParts.AddToSide(GameObject, value);
                OnConverted();
            }
            _isEnemy = value;
            StructureParts.SetSide(Visual, value);
            if (changed) StructureTrace.Convert(ID_Structure, Platform, value);
        }
    }

    /// <summary>A structure that moves when converted has joined its new side's list.</summary>
    protected virtual void OnConverted() { }

    /// <summary>Set by frost effects; a frozen structure is skipped when its side acts.</summary>
    public bool IsFrozen
    {
        get => _isFrozen;
        set
        {
            bool changed = _isFrozen != value;
            _isFrozen = value;
            if (!ShowsFrost) return;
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
        ShowPopupText(hp);
    }

    /// <summary>The popup text with <paramref name="count"/> in the structure's side colour.</summary>
    public void ShowPopupText(int count) => PopupTextScript.Spawn(Transform, count, _isEnemy);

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
        RemoveFromBoard();
    }

    /// <summary>The structure's own step when it is destroyed, after it left the board and its side.</summary>
    protected virtual void OnDestroying(PlatformScript platform) { }

    /// <summary>The last step of the destruction: the object goes at once unless the structure waits for its own end.</summary>
    protected virtual void RemoveFromBoard() => Destroy(GameObject);
}
