using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The mortar: a structure that fires one shell at a platform in the band of nine ahead of it and
/// then removes itself. The player starts the shot with a long press (the additional action), taps
/// one of the marked platforms, the barrel turns towards it at 50° per second, the shell is fired
/// and 1 s later the mortar is gone. The computer side fires through <see cref="LaunchProjectile"/>
/// with the targets of <see cref="GetPlatformsThatAreAvailableAsTargetAI"/>.
/// </summary>
public sealed class MortarScript : StructureObject, IAdditionalAction, ISelectTarget
{
    /// <summary>Degrees per second the barrel turns.</summary>
    public const float AimSpeed = 50f;

    /// <summary>Seconds between the shot and the mortar's removal.</summary>
    public const float RemoveAfterShot = 1f;

    /// <summary>The probes ahead of a player's mortar (forward = +X), relative to its position, each raised by 0.5 before the ray goes down.</summary>
    public static readonly Vector3[] PlayerProbes =
    {
        new(1.73f, 0f, 0f), new(3.46f, 0f, 0f), new(5.19f, 0f, 0f),
        new(0.88f, 0f, 1.5f), new(2.61f, 0f, 1.5f), new(4.34f, 0f, 1.5f),
        new(0.88f, 0f, -1.5f), new(2.61f, 0f, -1.5f), new(4.34f, 0f, -1.5f),
    };

    /// <summary>The probes ahead of an enemy's mortar (forward = -X).</summary>
    public static readonly Vector3[] EnemyProbes =
    {
        new(-1.73f, 0f, 0f), new(-3.46f, 0f, 0f), new(-5.19f, 0f, 0f),
        new(-0.85f, 0f, 1.5f), new(-2.58f, 0f, 1.5f), new(-4.31f, 0f, 1.5f),
        new(-0.85f, 0f, -1.5f), new(-2.58f, 0f, -1.5f), new(-4.31f, 0f, -1.5f),
    };

    public bool WasUsedAdditionalAction { get; set; }

    /// <summary>Played on the music channel when the shell leaves.</summary>
    public AudioClip LaunchSound;

    /// <summary>The turning barrel.</summary>
    public Transform Head;

    /// <summary>Where the shell is created.</summary>
    public Transform ShotPoint;

    /// <summary>Name of the shell's template.</summary>
    public string MortarProjectile = StructureTemplates.ShellName;

    /// <summary>The platform being aimed at; null when not aiming.</summary>
    public Transform LastTarget;

    /// <summary>The barrel points at <see cref="LastTarget"/>.</summary>
    public bool readyToShot;

    /// <summary>The shell has left; the mortar is removed a second later.</summary>
    public bool HasFired { get; private set; }

    private bool _onPlayerStateStart;
    private bool _onEnemyStateStart;
    private readonly List<PlatformScript> _marked = new();

    /// <summary>Converted, the mortar moves to the other side, turns round and waits for the other side's turns.</summary>
    protected override bool MovesWhenConverted => true;

    protected override void OnConverted()
    {
        Unsubscribe();
        Transform.LocalRotation = IsEnemyObject ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
        Subscribe();
    }

    protected override void OnStarted()
    {
        if (IsEnemyObject) Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        Subscribe();
        UpdateLook();
    }

    private void Subscribe()
    {
        var rounds = RoundManager.Instance;
        if (rounds == null) return;
        if (IsEnemyObject)
        {
            rounds.PlayerStateStart += OnOpponentRoundStart;
            _onPlayerStateStart = true;
        }
        else
        {
            rounds.EnemyStateStart += OnOpponentRoundStart;
            _onEnemyStateStart = true;
        }
    }

    private void Unsubscribe()
    {
        var rounds = RoundManager.Instance;
        if (rounds != null)
        {
            if (_onPlayerStateStart) rounds.PlayerStateStart -= OnOpponentRoundStart;
            if (_onEnemyStateStart) rounds.EnemyStateStart -= OnOpponentRoundStart;
        }
        _onPlayerStateStart = false;
        _onEnemyStateStart = false;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>The opponent's turn starts: the shot is available again.</summary>
    public void OnOpponentRoundStart(object sender, EventArgs e) => WasUsedAdditionalAction = false;

    /// <summary>Removed at once; a player's mortar that waits for a target ends the selection first.</summary>
    protected override void OnDestroying(PlatformScript platform)
    {
        Unsubscribe();
        var building = BuildingManager.Instance;
        if (!IsEnemyObject && building != null && building.WhoObjectIsWaitingForTarget == GameObject)
        {
            SetPlatformsThatAreAvailableAsTarget(false, false);
            building.WhoObjectIsWaitingForTarget = null;
            StructureParts.SetTurnState(WhoseMovementManager.WhoseMovement.Player);
        }
    }

    // ------------------------------------------------------------ targets

    private Vector3[] Probes => IsEnemyObject ? EnemyProbes : PlayerProbes;

    private IEnumerable<(GameObject Hit, PlatformScript Platform)> Probe(Vector3[] probes)
    {
        var origin = Transform.Position;
        foreach (var offset in probes)
        {
            var found = StructureParts.ProbeDown(origin + offset + new Vector3(0f, 0.5f, 0f), 1f);
            if (found.Platform != null) yield return found;
        }
    }

    /// <summary>How many probes find a platform with content (of either side, command bases included).</summary>
    public int CheckCountOfAvailableTargets() => Probe(Probes).Count(p => p.Platform.ContentOfPlatform != null);

    /// <summary>Marks (or unmarks) the probed platforms that have content; an enemy's mortar marks nothing.</summary>
    public void SetPlatformsThatAreAvailableAsTarget(bool isAvailable, bool IsEnemy)
    {
        if (IsEnemyObject) return;
        if (!isAvailable)
        {
            // Also the platforms marked before whose content has gone since.
            foreach (var p in _marked)
                if (p != null && !p.IsDestroyed) p.SetAvailableAsTarget(false);
            _marked.Clear();
        }
        foreach (var (_, platform) in Probe(Probes))
        {
            if (platform.ContentOfPlatform == null) continue;
            platform.SetAvailableAsTarget(isAvailable);
            if (isAvailable && !_marked.Contains(platform)) _marked.Add(platform);
        }
    }

    /// <summary>For the computer side: the platforms the enemy's probes hit, with or without content.</summary>
    public List<GameObject> GetPlatformsThatAreAvailableAsTargetAI() =>
        Probe(EnemyProbes).Where(p => p.Hit.CompareTag("Platform")).Select(p => p.Hit).ToList();

    // ------------------------------------------------------------ the shot

    /// <summary>The long press: enters target selection when the band holds anything.</summary>
    public void StartAdditionalActionOfObject()
    {
        if (IsFrozen) return;
        // A shot being aimed is under way too: a second one would fire twice.
        if (WasUsedAdditionalAction || LastTarget != null)
        {
            BattleShell.Toast(BattleShell.GetTranslate("levelloader_generic_onceperround"));
            return;
        }
        if (CheckCountOfAvailableTargets() > 0)
        {
            var building = BuildingManager.Instance;
            if (building != null) building.WhoObjectIsWaitingForTarget = GameObject;
            StructureParts.SetTurnState(WhoseMovementManager.WhoseMovement.SelectTarget);
            SetPlatformsThatAreAvailableAsTarget(true, false);
            return;
        }
        BattleShell.Toast(BattleShell.GetTranslate("object_mortar_noTargets"));
    }

    /// <summary>The player's tap while the mortar waits: a marked platform other than its own is fired at; anything else cancels.</summary>
    public void OnSelectTarget(GameObject selectedPlatform)
    {
        var platform = selectedPlatform != null && !selectedPlatform.IsDestroyed ? selectedPlatform.GetComponent<PlatformScript>() : null;
        if (platform != null && platform.ContentOfPlatform != GameObject && platform.GetFlag("ToClick"))
            LaunchProjectile(selectedPlatform);
        else
            SetPlatformsThatAreAvailableAsTarget(false, false);
        var building = BuildingManager.Instance;
        if (building != null) building.WhoObjectIsWaitingForTarget = null;
        StructureParts.SetTurnState(WhoseMovementManager.WhoseMovement.Player);
    }

    /// <summary>Aims at <paramref name="Target"/> (a platform's object) and fires when aimed.</summary>
    public void LaunchProjectile(GameObject Target)
    {
        if (Target == null || Target.IsDestroyed)
        {
            Log.Info("MortarScript: No target");
            return;
        }
        if (LastTarget != null || WasUsedAdditionalAction)
        {
            Log.Info("MortarScript: the shot is already under way");
            return;
        }
        readyToShot = false;
        LastTarget = Target.Transform;
        // Online the other computer fires the same shot from its copy of this mortar.
        if (!IsEnemyObject && BattleLinks.RealSkirmish && Platform != null)
            BattleLinks.SendUpdate(MatchMessages.MortarShot(Platform.GameObject.Name, Target.Name));
        StructureTrace.Action("MortarScript", "aim", ID_Structure, Platform, IsEnemyObject, Target.GetComponent<PlatformScript>());
        StartCoroutine(DelayDeploy());
    }

    protected override void Update()
    {
        if (LastTarget == null || Head == null) return;
        if (LastTarget.GameObject.IsDestroyed)
        {
            LastTarget = null;
            return;
        }
        var to = LastTarget.Position - Head.Position;
        float goal = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        var forward = Head.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        float next = Mathf.MoveTowardsAngle(current, goal, AimSpeed * Time.DeltaTime);
        Head.Rotation = Mathf.Euler(0f, next, 0f);
        if (next == goal) readyToShot = true;
        UpdateLook();
    }

    private IEnumerator DelayDeploy()
    {
        if (!IsEnemyObject) SetPlatformsThatAreAvailableAsTarget(false, false);
        yield return new WaitUntil(() => readyToShot || LastTarget == null);
        if (LastTarget == null) yield break;

        StructureParts.PlayOnMusicChannel(LaunchSound);
        var from = ShotPoint != null ? ShotPoint.Position : Transform.Position;
        var shell = TemplateRegistry.Instantiate(MortarProjectile, from, Quaternion.Identity, null)?.GetComponent<Projectile1Script>();
        if (shell != null)
        {
            shell.TargetPlatform = LastTarget;
            shell.IsEnemyObject = IsEnemyObject;
            shell.ID_Structure = ID_Structure;
        }
        StructureTrace.Action("MortarScript", "shot", ID_Structure, Platform, IsEnemyObject, LastTarget.GameObject.GetComponent<PlatformScript>());
        WasUsedAdditionalAction = true;
        HasFired = true;
        LastTarget = null;
        UpdateLook();
        yield return new WaitForSeconds(RemoveAfterShot);
        DestroyObject();
    }

    private void UpdateLook()
    {
        var visual = Visual;
        if (visual == null) return;
        visual.Values["barrelYaw"] = Head != null ? Mathf.ToEuler(Head.LocalRotation).Y : 0f;
        visual.Values["barrelPitch"] = StructureTemplates.ShellElevation;
        visual.Values["aiming"] = LastTarget != null ? 1f : 0f;
        visual.Values["fired"] = WasUsedAdditionalAction ? 1f : 0f;
    }
}
