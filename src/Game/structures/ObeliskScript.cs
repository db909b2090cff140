using System.Collections;

namespace Kalorix.Game;

/// <summary>
/// The obelisk: each time its side's objects act (unless frozen) it sends 1 point of healing to
/// every object of its own side near it (a sphere of radius 4.5 swept over the platforms), never to
/// a command base or another obelisk.
/// </summary>
public sealed class ObeliskScript : Component, IOwnerShip, IObject, IExecute
{
    public const float Range = 4.5f;
    public const int Healing = 1;

    /// <summary>Cards the obelisk never heals: obelisks and command bases.</summary>
    public static readonly int[] NotHealed = { 15, CardCatalogue.CommandBasePrimary, CardCatalogue.CommandBaseSecondary };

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

    /// <summary>The side; a later change changes only the flag (the obelisk stays in the list it joined).</summary>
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
        LSS?.DestroyStrip();
        LSS = null;
        StructureTrace.Destroy(ID_Structure, platform, _isEnemy);
        Destroy(GameObject);
    }

    public IEnumerator StartExecutePlayer() => Execute();

    public IEnumerator StartExecuteEnemy() => Execute();

    private IEnumerator Execute()
    {
        if (!IsFrozen) yield return StartHealing();
        yield return null;
    }

    /// <summary>Never subscribed: the obelisk keeps no per-round state.</summary>
    public void OnOpponentRoundStart(object sender, EventArgs e) =>
        Log.Warning("ObeliskScript: OnOpponentRoundStart is not used by the obelisk");

    /// <summary>The objects the obelisk heals, in the order the sweep meets their platforms: (the platform's collider object, the object).</summary>
    public List<(GameObject Hit, GameObject Target)> TargetsInRange()
    {
        var list = new List<(GameObject, GameObject)>();
        foreach (var (hit, platform) in StructureParts.SweepPlatforms(Transform.Position + new Vector3(0f, 0.6f, 0f), Range))
        {
            var content = platform.ContentOfPlatform;
            var owner = content?.GetComponent<IOwnerShip>();
            if (owner == null || Array.IndexOf(NotHealed, owner.ID_Structure) >= 0 || owner.IsEnemyObject != _isEnemy) continue;
            list.Add((hit, content));
        }
        return list;
    }

    /// <summary>A heal popup of 1 to every friend in range, then a second's wait.</summary>
    public IEnumerator StartHealing()
    {
        var targets = TargetsInRange();
        foreach (var (hit, target) in targets)
        {
            TakeHealthPopupScript.Spawn(Transform.Position, target, target.Transform.Position, Healing);
            StructureTrace.Action("ObeliskScript", "heal", ID_Structure, Platform, _isEnemy, hit.GetComponentInParent<PlatformScript>(), Healing);
        }
        if (_visual != null) _visual.Values["healedAt"] = Time.TimeSinceStart;
        yield return new WaitForSeconds(1f);
    }
}
