using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The watch tower: each time its side's objects act it throws 2 damage at one opponent object
/// chosen at random among those near it (a sphere of radius 3 swept over the platforms).
/// </summary>
public sealed class WatchTowerScript : Component, IOwnerShip, IObject, IExecute
{
    public const int Damage = 2;
    public const float Range = 3f;

    public bool IsMainContentOfPlatform { get; set; }
    public bool IsEnabled { get; set; }
    public int ID_Structure { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }

    /// <summary>Stored; the tower does not use it.</summary>
    public bool WasExecutedInThisRound;

    /// <summary>The tower's box collider, disabled when it is destroyed.</summary>
    public BoxCollider Collider;

    private int _hp;
    private bool _isFrozen;
    private bool? _isEnemy;
    private bool _started;
    private bool _destroyed;
    private Visual _visual;

    protected override void Awake()
    {
        _visual = GetComponent<Visual>();
        Collider ??= GetComponent<BoxCollider>();
    }

    /// <summary>The side; a later change moves the tower to the other side's list and turns it.</summary>
    public bool IsEnemyObject
    {
        get => _isEnemy ?? false;
        set
        {
            bool changed = _isEnemy.HasValue && _isEnemy.Value != value;
            if (changed && _started && !_destroyed)
            {
                StructureParts.RemoveFromSide(GameObject, _isEnemy.Value);
                StructureParts.AddToSide(GameObject, value);
                Transform.LocalRotation = value ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
            }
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
            if (_started && old != _hp) StructureTrace.Hp(ID_Structure, Platform, IsEnemyObject, old, _hp);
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
        StructureParts.AddToSide(GameObject, IsEnemyObject);
        StructureParts.SetSide(_visual, IsEnemyObject);
    }

    public void OnHPChange()
    {
        LSS?.ChangeHP(_hp, MaxHP);
        if (_hp == 0 && _started) DestroyObject();
    }

    public void TakeDamage(int hp)
    {
        HP = _hp - hp;
        PopupTextScript.Spawn(Transform, hp, IsEnemyObject);
    }

    public void TakeHealth(int hp) => HP = _hp + hp;

    public IEnumerator StartExecutePlayer() => Execute();

    public IEnumerator StartExecuteEnemy() => Execute();

    private IEnumerator Execute()
    {
        StartAttack();
        yield return null;
    }

    /// <summary>Never subscribed: the tower keeps no per-round state.</summary>
    public void OnOpponentRoundStart(object sender, EventArgs e) =>
        Log.Warning("WatchTowerScript: OnOpponentRoundStart is not used by the tower");

    /// <summary>The opponent objects on the platforms the tower's sphere touches: (the platform's collider object, the object).</summary>
    public List<(GameObject Hit, GameObject Target)> TargetsInRange()
    {
        var list = new List<(GameObject, GameObject)>();
        foreach (var (hit, platform) in StructureParts.SweepPlatforms(Transform.Position + new Vector3(0f, 0.6f, 0f), Range))
        {
            var content = platform.ContentOfPlatform;
            var owner = content?.GetComponent<IOwnerShip>();
            if (owner != null && owner.IsEnemyObject != IsEnemyObject) list.Add((hit, content));
        }
        return list;
    }

    /// <summary>The shot: a damage popup of 2 to one opponent object in range, chosen at random; nothing when there is none.</summary>
    public void StartAttack()
    {
        var targets = MatchBoard.InMatchOrder(TargetsInRange(), t => t.Hit.GetComponentInParent<PlatformScript>());
        if (targets.Count == 0) return;
        var (hit, target) = targets[MatchBoard.Range(0, targets.Count)];
        TakeDamagePopupScript.Spawn(Transform.Position, target, target.Transform.Position, Damage);
        if (_visual != null) _visual.Values["shotAt"] = Time.TimeSinceStart;
        StructureTrace.Action("WatchTowerScript", "shot", ID_Structure, Platform, IsEnemyObject, hit.GetComponentInParent<PlatformScript>(), Damage);
    }

    public void DestroyObject()
    {
        if (_destroyed) return;
        _destroyed = true;
        LSS?.DestroyStrip();
        LSS = null;
        var platform = Platform;
        StructureParts.FreePlatform(platform, GameObject);
        StructureParts.RemoveFromSide(GameObject, IsEnemyObject);
        if (Collider != null) Collider.Enabled = false;
        StructureTrace.Destroy(ID_Structure, platform, IsEnemyObject);
        StartCoroutine(DelayDestroy());
    }

    private IEnumerator DelayDestroy()
    {
        yield return null;
        Destroy(GameObject);
    }
}
