namespace Kalorix.Game.Battle;

/// <summary>
/// A board cell: its owner, its grid position, the one object standing on it and the look-ups
/// of its six neighbours, found by position so a moved platform has new neighbours at once.
/// </summary>
public sealed class PlatformScript : Component, IOwnerShip
{
    /// <summary>Animator flags of a platform; the visual carries each as a 0/1 value of the same name.</summary>
    public static readonly string[] LookFlags = { "OnFocus", "ToClick", "CardOver", "UnitRoad", "IsEnemyPlatform" };

    /// <summary>The first owner ever assigned.</summary>
    public bool IsEnemyOnStart;

    /// <summary>Column, 1 to the number of columns.</summary>
    public int PositionX;

    /// <summary>Row, 1 to the cells per column, counted along +Z.</summary>
    public int PositionZ;

    /// <summary>The platform number (its serial number in generation order).</summary>
    public int Number;

    private bool? _isEnemyObject;
    private GameObject _contentOfPlatform;
    private int _idStructure;
    private Animator _animator;
    private Visual _visual;
    private bool _subscribed;

    public Animator Animator => _animator ??= GetComponent<Animator>();

    public Visual Visual => _visual ??= GetComponent<Visual>();

    /// <summary>0 normally; a portal marks its platform with 21.</summary>
    public int ID_Structure
    {
        get => _idStructure;
        set => _idStructure = value;
    }

    /// <summary>True when the owner has been assigned.</summary>
    public bool HasOwner => _isEnemyObject.HasValue;

    /// <summary>The owner: true for the enemy. Setting it moves the platform into its owner's list.</summary>
    public bool IsEnemyObject
    {
        get
        {
            if (_isEnemyObject.HasValue) return _isEnemyObject.Value;
            Log.Error($"PlatformScript: the owner of {Name} was read before it was assigned");
            return false;
        }
        set
        {
            bool first = !_isEnemyObject.HasValue;
            bool changed = !first && _isEnemyObject.Value != value;
            if (first) IsEnemyOnStart = value;
            _isEnemyObject = value;
            SetOwner(value);
            if (changed) BattleTrace.Owner(Number, value);
        }
    }

    /// <summary>The platform's main object, or null. Clearing it on a portal level gives the platform back to its first owner.</summary>
    public GameObject ContentOfPlatform
    {
        get
        {
            if (_contentOfPlatform != null && _contentOfPlatform.IsDestroyed) _contentOfPlatform = null;
            return _contentOfPlatform;
        }
        set
        {
            _contentOfPlatform = value;
            if (value == null && DataManager.Instance != null && DataManager.Instance.LevelData_LevelHasPortals)
                IsEnemyObject = IsEnemyOnStart;
        }
    }

    protected override void Start()
    {
        if (RoundManager.Instance == null) return;
        RoundManager.Instance.EnemyStateStart += Instance_EnemyStateStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && RoundManager.Instance != null) RoundManager.Instance.EnemyStateStart -= Instance_EnemyStateStart;
        BuildingManager.Instance?.ForgetPlatform(this);
    }

    private void Instance_EnemyStateStart(object sender, EventArgs e)
    {
        SetFlag("OnFocus", false);
        SetAvailableAsTarget(false);
    }

    // ------------------------------------------------------------ looks

    /// <summary>Sets an animator bool and the visual's value of the same name.</summary>
    public void SetFlag(string name, bool value)
    {
        Animator?.SetBool(name, value);
        if (Visual != null) Visual.Values[name] = value ? 1f : 0f;
    }

    public bool GetFlag(string name) => Animator != null && Animator.GetBool(name);

    /// <summary>Marks the platform as offered (or no longer offered) as a target.</summary>
    public void SetAvailableAsTarget(bool available) => SetFlag("ToClick", available);

    /// <summary>Copies the animator's looks into the visual (flags set by others straight on the animator).</summary>
    public void MirrorLooks()
    {
        var a = Animator;
        var v = Visual;
        if (a == null || v == null) return;
        foreach (var flag in LookFlags) v.Values[flag] = a.GetBool(flag) ? 1f : 0f;
        if (a.IsTriggerSet("Raise")) v.Values["Raise"] = 1f;
    }

    // ------------------------------------------------------------ ownership

    /// <summary>Moves the platform into the list of its owner and colours it.</summary>
    public void SetOwner(bool isEnemy)
    {
        var data = DataManager.Instance;
        if (data != null)
        {
            var own = isEnemy ? data.EnemyPlatforms : data.PlayerPlatforms;
            var other = isEnemy ? data.PlayerPlatforms : data.EnemyPlatforms;
            if (!own.Contains(GameObject))
            {
                other.Remove(GameObject);
                own.Add(GameObject);
            }
        }
        SetFlag("IsEnemyPlatform", isEnemy);
        if (Visual != null) Visual.Side = isEnemy ? 2 : 1;
    }

    // ------------------------------------------------------------ neighbours

    public PlatformScript GetFrontThePlatformScript() => Probe(1.73f, 0f);
    public PlatformScript GetBackThePlatformScript() => Probe(-1.73f, 0f);
    public PlatformScript GetFrontLeftThePlatformScript() => Probe(0.85f, 1.5f);
    public PlatformScript GetFrontRightThePlatformScript() => Probe(0.85f, -1.5f);
    public PlatformScript GetBackLeftThePlatformScript() => Probe(-0.85f, 1.5f);
    public PlatformScript GetBackRightThePlatformScript() => Probe(-0.85f, -1.5f);

    /// <summary>The six neighbours: front, back, back-left, back-right, front-left, front-right (null where missing).</summary>
    public PlatformScript[] GetOppositePlatformsScript() => new[]
    {
        GetFrontThePlatformScript(),
        GetBackThePlatformScript(),
        GetBackLeftThePlatformScript(),
        GetBackRightThePlatformScript(),
        GetFrontLeftThePlatformScript(),
        GetFrontRightThePlatformScript(),
    };

    /// <summary>
    /// The probe of one neighbour: straight down from this platform's position plus the offset,
    /// starting 0.6 above it, length 1, against platforms only.
    /// </summary>
    private PlatformScript Probe(float dx, float dz)
    {
        var board = BuildingManager.Instance;
        if (board == null) return null;
        return board.FindPlatformBelow(Transform.Position + new Vector3(dx, 0.6f, dz), 1f);
    }

    /// <summary>
    /// For the opponent: whether a command base could stand behind this platform. False without a
    /// back neighbour; true when it holds a command base or has a back neighbour itself.
    /// </summary>
    public bool CheckAvailableCommandBaseForAIInSameZ()
    {
        var back = GetBackThePlatformScript();
        if (back == null) return false;
        var content = back.ContentOfPlatform;
        if (content != null && content.CompareTag("CommandBase")) return true;
        return back.GetBackThePlatformScript() != null;
    }

    // ------------------------------------------------------------ taps

    /// <summary>The player tapped this platform.</summary>
    public void ClickOnPlatform()
    {
        var data = DataManager.Instance;
        var building = BuildingManager.Instance;
        var whose = WhoseMovementManager.Instance;
        if (data == null || building == null || whose == null || data.GameIsEnd) return;
        bool tutorial = data.ActualLevelNumber == 0;
        if (tutorial && building.WhoObjectIsWaitingForTarget != null) building.RaiseTouchPlatformWhenAdditionalAction();
        var state = whose.WhoseIsMovement;

        if (!IsEnemyObject)
        {
            if (state == WhoseMovementManager.WhoseMovement.Player)
            {
                if (tutorial) return;
                BattleShell.SoundOnMusic(2);
                ToggleSelection(player: true);
            }
            else if (state == WhoseMovementManager.WhoseMovement.SelectTarget)
            {
                Offer(building);
            }
            return;
        }

        if (state == WhoseMovementManager.WhoseMovement.SelectTarget && GetFlag("ToClick"))
        {
            Offer(building);
            return;
        }
        if (state != WhoseMovementManager.WhoseMovement.Player) return;
        BattleShell.SoundOnMusic(2);
        ToggleSelection(player: false);
    }

    private void ToggleSelection(bool player)
    {
        var building = BuildingManager.Instance;
        var content = ContentOfPlatform;
        if (content != null)
        {
            if (content.CompareTag("CommandBase")) return;
            if (!GetFlag("OnFocus"))
            {
                SetFlag("OnFocus", true);
                if (player) building.SelectedPlayerPlatformWithContent = GameObject;
                else building.SelectedEnemyPlatformWithContent = GameObject;
            }
            else
            {
                SetFlag("OnFocus", false);
                if (player) building.SelectedPlayerPlatformWithContent = null;
                else building.SelectedEnemyPlatformWithContent = null;
            }
            return;
        }
        if (player && building.SelectedPlayerPlatformWithContent != null) building.SelectedPlayerPlatformWithContent = null;
        if (!player && building.SelectedEnemyPlatformWithContent != null) building.SelectedEnemyPlatformWithContent = null;
    }

    private void Offer(BuildingManager building)
    {
        var waiting = building.WhoObjectIsWaitingForTarget;
        if (waiting == null || waiting.IsDestroyed) return;
        waiting.GetComponent<ISelectTarget>()?.OnSelectTarget(GameObject);
    }

    public override string ToString() => $"{Name} ({PositionX}, {PositionZ})";
}
