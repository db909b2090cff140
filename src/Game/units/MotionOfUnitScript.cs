using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// Moves a soldier group across the board: one step towards the opponent, a fight with the
/// opposing object in the way, a hit on the opponent's command base, the player's jump onto a
/// rear platform and the computer's sideways jump. The unit's place on the board changes at once;
/// the figures walk after it at 1.2 units per second. While a unit moves it is listed in its side's
/// executing list, which holds the turn.
/// </summary>
public sealed class MotionOfUnitScript : Component
{
    /// <summary>Walking speed of the figures, in units per second.</summary>
    public const float WalkSpeed = 1.2f;

    /// <summary>Height of a unit above its platform.</summary>
    public const float StandHeight = 0.26f;

    /// <summary>Seconds every step takes.</summary>
    public const float StepSeconds = 1.3f;

    /// <summary>Seconds between a hit on a command base and its strike-back.</summary>
    public const float StrikeBackDelay = 1.1f;

    /// <summary>Seconds between a won fight and moving onto the freed platform.</summary>
    public const float MoveInDelay = 1.2f;

    private bool _areStopped;

    /// <summary>The player has paused the unit from the context menu: it takes no step.</summary>
    public bool AreStopped
    {
        get => _areStopped;
        set
        {
            _areStopped = value;
            var visual = GetComponent<Visual>();
            if (visual != null) visual.Values["Stopped"] = value ? 1f : 0f;
        }
    }

    /// <summary>The last step fought or hit a command base.</summary>
    public bool WasAttack;

    private Vector3 _targetPosition;
    private SoldiersGroupManager _group;
    private AudioSource _walkSound;

    public SoldiersGroupManager Group => _group ??= GetComponent<SoldiersGroupManager>();

    /// <summary>True while the figures walk towards <see cref="TargetPosition"/>.</summary>
    public bool IsWalking => Enabled && !IsDestroyed;

    /// <summary>Setting it (a platform's position) starts the walk there, 0.26 above it.</summary>
    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set
        {
            Enabled = true;
            _targetPosition = value + new Vector3(0f, StandHeight, 0f);
            StartAnimationForAllSoldiersInGroup(1);
        }
    }

    private bool IsEnemy => Group != null && Group.IsEnemyObject;

    private AudioSource WalkSound => _walkSound ??= GetComponent<AudioSource>();

    protected override void Update()
    {
        var position = Mathf.MoveTowards(Transform.Position, _targetPosition, WalkSpeed * Time.DeltaTime);
        Transform.Position = position;
        if (position != _targetPosition) return;
        StartAnimationForAllSoldiersInGroup(0);
        Enabled = false;
        ChangeExecutingState(false);
        WalkSound?.Stop();
    }

    /// <summary>
    /// Marks the unit as moving (listed in its side's executing list) or not; for the player's units
    /// the skip button is told. A dead or removed unit is never listed.
    /// </summary>
    public void ChangeExecutingState(bool isExecute)
    {
        var data = DataManager.Instance;
        if (data == null) return;
        bool enemy = IsEnemy;
        var own = enemy ? data.ExecutingEnemyUnits : data.ExecutingPlayerUnits;
        var other = enemy ? data.ExecutingPlayerUnits : data.ExecutingEnemyUnits;
        if (isExecute)
        {
            if (own.Contains(GameObject) || IsDestroyed || Group is { IsDead: true }) return;
            own.Add(GameObject);
            if (!enemy) Panel_SkipTurnScript.Instance?.WaitForExecutingunit(true);
            return;
        }
        own.Remove(GameObject);
        // A unit that changed sides while it moved is still in the list it started in.
        bool leftPlayerList = other.Remove(GameObject) && enemy;
        if (!enemy || leftPlayerList) Panel_SkipTurnScript.Instance?.WaitForExecutingunit(false);
    }

    /// <summary>A unit removed from the board (its walk can no longer end) leaves the executing lists.</summary>
    protected override void OnDestroy()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        bool wasPlayers = data.ExecutingPlayerUnits.Remove(GameObject);
        data.ExecutingEnemyUnits.Remove(GameObject);
        if (wasPlayers) Panel_SkipTurnScript.Instance?.WaitForExecutingunit(false);
    }

    /// <summary>Sets the animation of every soldier of the group.</summary>
    public void StartAnimationForAllSoldiersInGroup(int index)
    {
        var group = Group;
        if (group == null) return;
        foreach (var soldier in group.SoldiersContainer)
            if (soldier != null && !soldier.IsDestroyed) soldier.StartAnim(index);
    }

    /// <summary>One step towards the opponent: into an empty platform, against an opposing object or onto the opponent's command base.</summary>
    public IEnumerator StartMotionExecute()
    {
        var group = Group;
        var current = UnitBoard.PlatformOf(this);
        bool enemy = IsEnemy;
        var next = UnitBoard.Ahead(current, enemy);
        // A dead group (still on the board until it is removed) takes no step.
        if (group == null || group.IsDead || next == null || AreStopped)
        {
            ChangeExecutingState(false);
            yield break;
        }
        ChangeExecutingState(true);

        var content = next.ContentOfPlatform;
        if (content == null)
        {
            TakePlatform(current, next);
            WalkSound?.Play();
            TargetPosition = next.Transform.Position;
        }
        else if (UnitBoard.OwnerOf(content) == enemy)
        {
            ChangeExecutingState(false);
        }
        else if (content.GetComponent<IObject>() is { } defender)
        {
            WasAttack = true;
            BattleShell.Sound(8);
            StartAnimationForAllSoldiersInGroup(2);
            int d = defender.HP;
            defender.TakeDamage(group.HP);
            current?.Animator?.SetTrigger("TakeDamage");
            next.Animator?.SetTrigger("TakeDamage");
            int a = group.HP;
            group.TakeDamage(d);
            if (a - d <= 0)
            {
                ChangeExecutingState(false);
                yield return null;
            }
            else if (next.ContentOfPlatform == null)
            {
                yield return Delay_MoveAfterDestroyOpponentUnit(current, next);
            }
            else
            {
                ChangeExecutingState(false);
            }
        }
        else if (content.CompareTag("CommandBase") && content.GetComponent<ICommandBase>() is { } commandBase)
        {
            WasAttack = true;
            BattleShell.Sound(8);
            StartAnimationForAllSoldiersInGroup(2);
            commandBase.HP -= group.HP;
            yield return new WaitForSeconds(StrikeBackDelay);
            ChangeExecutingState(false);
            if (content != null && !content.IsDestroyed) commandBase.RemoveObject();
        }
        else
        {
            // Units fight only what has hit points; anything else simply stands in the way.
            ChangeExecutingState(false);
        }
        yield return new WaitForSeconds(StepSeconds);
    }

    /// <summary>1.2 s after a won fight the unit takes the freed platform and walks onto it.</summary>
    public IEnumerator Delay_MoveAfterDestroyOpponentUnit(PlatformScript currentPlatform, PlatformScript nextPlatform)
    {
        yield return new WaitForSeconds(MoveInDelay);
        var group = Group;
        // Another execution of the unit (a commander's extra turn) has taken it there meanwhile.
        if (UnitBoard.PlatformOf(this) == nextPlatform)
        {
            if (!IsWalking) ChangeExecutingState(false);
            yield break;
        }
        // Someone placed an object there meanwhile, or the unit died: it stays where it is.
        if (group == null || group.IsDead || nextPlatform == null || nextPlatform.IsDestroyed
            || (nextPlatform.ContentOfPlatform != null && nextPlatform.ContentOfPlatform != GameObject))
        {
            ChangeExecutingState(false);
            yield break;
        }
        // It jumped sideways during the pause: the freed platform is no longer the one ahead of it.
        var standing = UnitBoard.PlatformOf(this);
        if (standing != null && standing != currentPlatform)
        {
            ChangeExecutingState(false);
            yield break;
        }
        TakePlatform(currentPlatform, nextPlatform);
        StartAnimationForAllSoldiersInGroup(1);
        WalkSound?.Play();
        TargetPosition = nextPlatform.Transform.Position;
    }

    /// <summary>The unit leaves its platform for <paramref name="next"/>, which becomes its side's.</summary>
    private void TakePlatform(PlatformScript current, PlatformScript next)
    {
        var group = Group;
        bool enemy = IsEnemy;
        // The platform the unit leaves never goes on naming it, also when the caller's idea of
        // where it stood is out of date.
        if (current != null && current.ContentOfPlatform == GameObject) current.ContentOfPlatform = null;
        var standing = UnitBoard.PlatformOf(this);
        if (standing != null && standing != current && standing != next && standing.ContentOfPlatform == GameObject) standing.ContentOfPlatform = null;
        next.IsEnemyObject = enemy;
        Transform.SetParent(next.Transform, worldPositionStays: true);
        next.ContentOfPlatform = GameObject;
        BattleTrace.Move(group != null ? group.ID_Structure : UnitBoard.CardOf(GameObject), enemy, UnitBoard.Number(current), next.Number);
    }

    /// <summary>The player's jump onto an empty platform: placed there at once, no walk and no mana (the group pays).</summary>
    public bool ChangePositionPlayer(PlatformScript target)
    {
        if (target == null || target.IsDestroyed || target.ContentOfPlatform != null) return false;
        Jump(target);
        return true;
    }

    /// <summary>The sideways platform of the computer's jump (Front-left or Front-right of the unit's platform) when it exists and is empty.</summary>
    public bool CheckPosibilityZPositionEnemy(bool toLeft)
    {
        var p = GetPlatformZPositionEnemy(toLeft);
        return p != null && p.ContentOfPlatform == null;
    }

    /// <summary>The Front-left (toLeft) or Front-right neighbour of the unit's platform, or null.</summary>
    public PlatformScript GetPlatformZPositionEnemy(bool toLeft)
    {
        var current = UnitBoard.PlatformOf(this);
        if (current == null) return null;
        return toLeft ? current.GetFrontLeftThePlatformScript() : current.GetFrontRightThePlatformScript();
    }

    /// <summary>The computer's sideways jump, paying 1 of the opponent's mana.</summary>
    public bool ChangeZPositionEnemy(bool toLeft)
    {
        if (!CheckPosibilityZPositionEnemy(toLeft)) return false;
        Jump(GetPlatformZPositionEnemy(toLeft));
        var enemy = EnemyManager.Instance;
        if (enemy != null) enemy.ManaEnemy -= 1;
        return true;
    }

    /// <summary>
    /// The other player's jump in an online match, on the enemy's side: the unit is placed on
    /// <paramref name="target"/> at once, as the other computer placed it; it pays nothing (that
    /// computer paid). False when the platform is not there or not empty.
    /// </summary>
    public bool ChangePositionEnemy(PlatformScript target)
    {
        if (target == null || target.IsDestroyed || target.ContentOfPlatform != null) return false;
        Jump(target);
        return true;
    }

    private void Jump(PlatformScript target)
    {
        TakePlatform(UnitBoard.PlatformOf(this), target);
        var position = target.Transform.Position + new Vector3(0f, StandHeight, 0f);
        Transform.Position = position;
        // A walk still under way ends here instead of carrying the figures back to its old goal.
        if (IsWalking) _targetPosition = position;
    }
}
