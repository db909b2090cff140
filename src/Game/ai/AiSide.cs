using System.Collections;

namespace Kalorix.Game.Ai;

/// <summary>
/// The side a computer player plays, and everything about the board that differs between the two
/// sides: its mana, its platforms and objects, the direction its units advance, how it pays for and
/// places a card and how it hands the turn over. The enemy's side goes through the enemy's
/// controller; the player's side through the paths a human uses (the drop checks of the hand, the
/// placing code, the long press and the tap of an additional action, the skip button).
/// </summary>
internal sealed class AiSide
{
    public AiSide(bool isEnemy) => IsEnemy = isEnemy;

    /// <summary>True for the enemy's side.</summary>
    public bool IsEnemy { get; }

    private static DataManager Data => DataManager.Instance;

    /// <summary>The side's mana (0 outside a battle).</summary>
    public int Mana
    {
        get => IsEnemy ? EnemyManager.Instance?.ManaEnemy ?? 0 : PlayerManager.Instance?.ManaPlayer ?? 0;
        set
        {
            if (IsEnemy && EnemyManager.Instance != null) EnemyManager.Instance.ManaEnemy = value;
            else if (!IsEnemy && PlayerManager.Instance != null) PlayerManager.Instance.ManaPlayer = value;
        }
    }

    private static readonly List<GameObject> None = new();

    public List<GameObject> OwnPlatforms => Data == null ? None : IsEnemy ? Data.EnemyPlatforms : Data.PlayerPlatforms;

    public List<GameObject> OpponentPlatforms => Data == null ? None : IsEnemy ? Data.PlayerPlatforms : Data.EnemyPlatforms;

    public List<GameObject> OwnObjects => (IsEnemy ? EnemyManager.Instance?.EnemyObjects : PlayerManager.Instance?.PlayerObjects) ?? None;

    public List<GameObject> OpponentObjects => (IsEnemy ? PlayerManager.Instance?.PlayerObjects : EnemyManager.Instance?.EnemyObjects) ?? None;

    /// <summary>The side's units that are moving right now.</summary>
    public List<GameObject> ExecutingUnits => Data == null ? None : IsEnemy ? Data.ExecutingEnemyUnits : Data.ExecutingPlayerUnits;

    /// <summary>The primary command base of the opponent (index 0 the player's, 1 the enemy's).</summary>
    public GameObject OpponentBase => Base(!IsEnemy);

    public GameObject OwnBase => Base(IsEnemy);

    private static GameObject Base(bool enemy)
    {
        var go = Data?.CommandBasesPrimary[enemy ? 1 : 0];
        return go == null || go.IsDestroyed ? null : go;
    }

    /// <summary>True while it is this side's turn (its card phase) and the turn is not being handed over.</summary>
    public bool IsOwnTurn
    {
        get
        {
            var whose = WhoseMovementManager.Instance;
            if (whose == null || whose.HandOverWaiting) return false;
            return whose.WhoseIsMovement == (IsEnemy ? WhoseMovementManager.WhoseMovement.Enemy : WhoseMovementManager.WhoseMovement.Player);
        }
    }

    /// <summary>True when the platform belongs to the opponent of this side.</summary>
    public bool IsOpponentPlatform(PlatformScript p) => p != null && p.HasOwner && p.IsEnemyObject != IsEnemy;

    /// <summary>True when the object belongs to the opponent of this side.</summary>
    public bool IsOpponentObject(GameObject go)
    {
        var owner = go?.GetComponent<IOwnerShip>();
        return owner != null && owner.IsEnemyObject != IsEnemy;
    }

    // ------------------------------------------------------------ directions

    /// <summary>The platform the side's units walk to: the Back neighbour for the enemy, the Front one for the player.</summary>
    public PlatformScript Ahead(PlatformScript p) => p == null ? null : IsEnemy ? p.GetBackThePlatformScript() : p.GetFrontThePlatformScript();

    /// <summary>
    /// A sideways jump's platform: one of the unit's two rear diagonals, on the next row up
    /// (<paramref name="towardsHigherRow"/>) or down. For the enemy these are its Front-left and
    /// Front-right neighbours, for the player its Back-left and Back-right ones.
    /// </summary>
    public PlatformScript SideStep(PlatformScript p, bool towardsHigherRow)
    {
        if (p == null) return null;
        if (IsEnemy) return towardsHigherRow ? p.GetFrontLeftThePlatformScript() : p.GetFrontRightThePlatformScript();
        return towardsHigherRow ? p.GetBackLeftThePlatformScript() : p.GetBackRightThePlatformScript();
    }

    /// <summary>
    /// At the far edge a unit tries its Front-right neighbour first (the enemy: the lower row); the
    /// player's side, turned round, its Back-left one (the higher row).
    /// </summary>
    public bool FarEdgeTriesHigherRowFirst => !IsEnemy;

    /// <summary>
    /// Whether a command base could stand ahead of <paramref name="p"/>: false without a platform
    /// ahead; true when that platform holds a command base or has a platform ahead itself.
    /// </summary>
    public bool BaseRowContinues(PlatformScript p)
    {
        if (p == null) return false;
        if (IsEnemy) return p.CheckAvailableCommandBaseForAIInSameZ();
        var ahead = Ahead(p);
        if (ahead == null) return false;
        var content = ahead.ContentOfPlatform;
        if (content != null && content.CompareTag("CommandBase")) return true;
        return Ahead(ahead) != null;
    }

    /// <summary>
    /// Orders platforms as the computer prefers them: for the enemy by world X ascending (nearest
    /// the player's half first), for the player by X descending (nearest the enemy's half first).
    /// Equal positions keep their order.
    /// </summary>
    public List<GameObject> Sorted(IEnumerable<GameObject> platforms) =>
        IsEnemy
            ? platforms.OrderBy(p => p.Transform.Position.X).ToList()
            : platforms.OrderByDescending(p => p.Transform.Position.X).ToList();

    // ------------------------------------------------------------ cards

    /// <summary>
    /// Plays <paramref name="card"/> on <paramref name="platform"/> through <see cref="CardPlay"/>.
    /// The enemy's card is shown, paid at once (also when its placement is then refused) and placed
    /// 0.5 s later. The player's card goes the way a dropped card goes: it must suit the platform
    /// and be affordable, and it is paid only when it was placed.
    /// </summary>
    public IEnumerator CreateObject(GameObject platform, CardInfo card)
    {
        if (IsEnemy)
        {
            if (EnemyManager.Instance == null || card == null) yield break;
            yield return CardPlay.Play(card, platform?.GetComponent<PlatformScript>(), enemy: true, CardSource.Computer, CardPayment.BeforePlacing, EnemyPlacementDelay);
            yield break;
        }

        var ps = platform != null && !platform.IsDestroyed ? platform.GetComponent<PlatformScript>() : null;
        if (ps == null || card == null || PlayerManager.Instance == null || BuildingManager.Instance == null) yield break;
        CardPlay.Play(card, ps, enemy: false, CardSource.Computer, CardPayment.AfterPlacing);
    }

    /// <summary>Seconds between the enemy's card being shown (and paid) and its object being placed.</summary>
    public const float EnemyPlacementDelay = 0.5f;

    /// <summary>Ends the side's turn: the enemy sets the turn to the player's; the player presses the skip button.</summary>
    public void EndTurn()
    {
        var whose = WhoseMovementManager.Instance;
        if (whose == null) return;
        if (IsEnemy)
        {
            whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
            return;
        }
        var skip = Panel_SkipTurnScript.Instance;
        if (skip != null && skip.IsSkipOffered) skip.PressSkip();
        else whose.SkipRoundOfPlayer();
    }

    // ------------------------------------------------------------ additional actions

    /// <summary>
    /// Fires a mortar at the first of the opponent's objects in its band (in the side's platform
    /// order); true when a shot was started. The enemy aims through the mortar's own target list;
    /// the player holds the mortar and taps the target, as a human does.
    /// </summary>
    public bool FireMortar(MortarScript mortar, out GameObject target)
    {
        target = null;
        if (mortar == null || mortar.IsDestroyed || mortar.WasUsedAdditionalAction || mortar.LastTarget != null) return false;
        if (IsEnemy)
        {
            var targets = mortar.GetPlatformsThatAreAvailableAsTargetAI()
                .Where(p => p != null && !p.IsDestroyed && IsOpponentObject(p.GetComponentInParent<PlatformScript>()?.ContentOfPlatform))
                .ToList();
            if (targets.Count == 0) return false;
            target = Sorted(targets)[0];
            mortar.LaunchProjectile(target);
            return true;
        }

        if (mortar.CheckCountOfAvailableTargets() == 0) return false;
        var building = BuildingManager.Instance;
        if (building == null) return false;
        ((IAdditionalAction)mortar).StartAdditionalActionOfObject();
        if (building.WhoObjectIsWaitingForTarget != mortar.GameObject) return false;
        var marked = building.Platforms
            .Where(p => !p.IsDestroyed && p.GetFlag("ToClick") && IsOpponentObject(p.ContentOfPlatform))
            .Select(p => p.GameObject);
        var sorted = Sorted(marked);
        target = sorted.Count > 0 ? sorted[0] : null;
        // A tap on nothing marked cancels the selection, as it does for a human.
        ((ISelectTarget)mortar).OnSelectTarget(target);
        return target != null;
    }

    /// <summary>True when the unit can jump onto <paramref name="target"/> now (it exists and is empty).</summary>
    public bool CanJump(SoldiersGroupManager group, PlatformScript target, bool towardsHigherRow)
    {
        if (group == null || group.IsDestroyed || target == null) return false;
        if (IsEnemy) return group.Motion != null && group.Motion.CheckPosibilityZPositionEnemy(towardsHigherRow);
        return target.ContentOfPlatform == null && !group.WasUsedAdditionalAction;
    }

    /// <summary>
    /// The sideways jump, 1 mana: the enemy's unit jumps through its movement; the player's unit
    /// through its change of position (the long press, then the tap on the platform).
    /// </summary>
    public bool Jump(SoldiersGroupManager group, PlatformScript target, bool towardsHigherRow)
    {
        if (!CanJump(group, target, towardsHigherRow)) return false;
        if (IsEnemy) return group.Motion.ChangeZPositionEnemy(towardsHigherRow);

        var building = BuildingManager.Instance;
        if (building == null) return false;
        int before = Mana;
        ((IAdditionalAction)group).StartAdditionalActionOfObject();
        if (building.WhoObjectIsWaitingForTarget != group.GameObject) return false;
        ((ISelectTarget)group).OnSelectTarget(target.GameObject);
        return Mana < before;
    }
}
