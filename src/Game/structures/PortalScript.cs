using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// A portal: it does not occupy its platform (which then takes only cards played anywhere), keeps
/// its empty surroundings owned by its side at every turn start, and moves an object that steps
/// onto it to a free platform next to a portal of the other side.
/// </summary>
public sealed class PortalScript : Component, IOwnerShip
{
    /// <summary>Seconds from the detection to the transfer.</summary>
    public const float TransferDelay = 2f;

    public int ID_Structure { get; set; }
    public bool IsEnemyObject { get; set; }

    /// <summary>A transfer through this portal (as source or as target) is under way.</summary>
    public bool OnProcess;

    /// <summary>The platform the portal stands on.</summary>
    public PlatformScript thisPlatformScript;

    private bool _inBattle;
    private bool _subscribed;
    private Visual _visual;

    protected override void Awake() => _visual = GetComponent<Visual>();

    protected override void Start()
    {
        StructureParts.SetSide(_visual, IsEnemyObject);
        var data = DataManager.Instance;
        var rounds = RoundManager.Instance;
        thisPlatformScript = StructureParts.PlatformOf(this);
        // Outside a battle (the card collection, the level editor) the portal only shows itself.
        if (thisPlatformScript == null || data == null || rounds == null || BuildingManager.Instance == null) return;
        _inBattle = true;
        data.PortalsScript.Add(this);
        thisPlatformScript.ContentOfPlatform = null;
        thisPlatformScript.ID_Structure = CardCatalogue.Portal;
        rounds.PlayerStateStart += Instance_AllStatesStart;
        rounds.EnemyStateStart += Instance_AllStatesStart;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && RoundManager.Instance != null)
        {
            RoundManager.Instance.PlayerStateStart -= Instance_AllStatesStart;
            RoundManager.Instance.EnemyStateStart -= Instance_AllStatesStart;
        }
        _subscribed = false;
        DataManager.Instance?.PortalsScript.Remove(this);
    }

    /// <summary>At every turn start: an empty portal platform and its empty neighbours turn to the portal's side.</summary>
    public void Instance_AllStatesStart(object sender, EventArgs e)
    {
        var platform = thisPlatformScript;
        if (platform == null || platform.IsDestroyed || platform.ContentOfPlatform != null) return;
        platform.IsEnemyObject = IsEnemyObject;
        foreach (var neighbour in Neighbours(platform))
            if (neighbour != null && neighbour.ContentOfPlatform == null) neighbour.IsEnemyObject = IsEnemyObject;
    }

    /// <summary>The six neighbours in the order Front, Back, BackLeft, BackRight, FrontLeft, FrontRight (null where missing).</summary>
    private static PlatformScript[] Neighbours(PlatformScript p) => p.GetOppositePlatformsScript();

    protected override void FixedUpdate()
    {
        if (!_inBattle || OnProcess) return;
        var content = thisPlatformScript != null && !thisPlatformScript.IsDestroyed ? thisPlatformScript.ContentOfPlatform : null;
        if (content == null) return;
        Log.Info("PortalScript: Wykryto obiekt na platformie");
        OnProcess = true;
        UpdateLook();
        StartCoroutine(DelayStartProcess(content));
    }

    /// <summary>The transfer of <paramref name="objectToTransfer"/> to a free platform next to a portal of the other side.</summary>
    public IEnumerator DelayStartProcess(GameObject objectToTransfer)
    {
        var candidates = new List<PortalScript>();
        var all = DataManager.Instance?.PortalsScript;
        if (all != null)
            foreach (var c in all)
                if (c is PortalScript p && p != this && !p.IsDestroyed && p.IsEnemyObject != IsEnemyObject) candidates.Add(p);
        yield return new WaitForSeconds(TransferDelay);

        if (candidates.Count == 0)
        {
            StructureTrace.Action("PortalScript", "nocounterpart", ID_Structure, thisPlatformScript, IsEnemyObject);
            yield break;
        }
        candidates = MatchBoard.InMatchOrder(candidates, c => c.thisPlatformScript);
        var target = candidates[MatchBoard.Range(0, candidates.Count)];
        var landings = MatchBoard.InMatchOrder(LandingPlatforms(target), l => l);
        var owner = StructureParts.Gone(objectToTransfer) ? null : objectToTransfer.GetComponent<IOwnerShip>();
        bool stillHere = owner != null && thisPlatformScript.ContentOfPlatform == objectToTransfer;

        if (landings.Count == 0 || !stillHere)
        {
            StructureTrace.Action("PortalScript", "nolanding", ID_Structure, thisPlatformScript, IsEnemyObject, target.thisPlatformScript, landings.Count);
            yield return new WaitForSeconds(1f);
        }
        else
        {
            var landing = landings[MatchBoard.Range(0, landings.Count)];
            thisPlatformScript.ContentOfPlatform = null;
            landing.IsEnemyObject = owner.IsEnemyObject;
            objectToTransfer.Transform.Position = landing.Transform.Position + StructureParts.OnPlatform;
            target.OnProcess = true;
            target.UpdateLook();
            landing.ContentOfPlatform = objectToTransfer;
            objectToTransfer.Transform.SetParent(landing.Transform, worldPositionStays: true);
            StructureTrace.Move(owner.ID_Structure, owner.IsEnemyObject, thisPlatformScript, landing);
            StructureTrace.Action("PortalScript", "transfer", ID_Structure, thisPlatformScript, IsEnemyObject, landing);
            yield return new WaitForSeconds(1f);

            var execute = StructureParts.Gone(objectToTransfer) ? null : objectToTransfer.GetComponent<IExecute>();
            if (execute is Component runner && !runner.IsDestroyed)
            {
                var routine = owner.IsEnemyObject ? execute.StartExecuteEnemy() : execute.StartExecutePlayer();
                if (routine != null) runner.StartCoroutine(routine);
            }
            yield return new WaitForSeconds(1f);
        }
        target.OnProcess = false;
        target.UpdateLook();
        OnProcess = false;
        UpdateLook();
    }

    /// <summary>
    /// Where an object may land next to <paramref name="target"/>: each empty neighbour in the order
    /// Front, Back, BackLeft, BackRight, FrontLeft, FrontRight, and with each of them the target's
    /// own platform when it is empty and the platform beyond it (Front when this portal is the
    /// enemy's, Back when it is the player's) exists and is empty; so the portal's own platform,
    /// when allowed, is in the list six times.
    /// </summary>
    public List<PlatformScript> LandingPlatforms(PortalScript target)
    {
        var list = new List<PlatformScript>();
        var own = target.thisPlatformScript;
        if (own == null || own.IsDestroyed) return list;
        foreach (var neighbour in Neighbours(own))
        {
            if (neighbour != null && neighbour.ContentOfPlatform == null) list.Add(neighbour);
            if (own.ContentOfPlatform == null)
            {
                var beyond = IsEnemyObject ? own.GetFrontThePlatformScript() : own.GetBackThePlatformScript();
                if (beyond != null && beyond.ContentOfPlatform == null) list.Add(own);
            }
        }
        return list;
    }

    private void UpdateLook()
    {
        if (_visual != null) _visual.Values["busy"] = OnProcess ? 1f : 0f;
    }
}
