using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// The commander: in its first execution (its charge) each friendly neighbouring unit or acting
/// structure, other than another commander, takes one extra execution at once, one after
/// another in neighbour order, 0.1 s apart. A player commander strikes its pose at each of its
/// owner's turn starts.
/// </summary>
public sealed class Soldier_Commander : ParentSoldier
{
    /// <summary>Seconds between two neighbours' extra executions.</summary>
    public const float NeighbourPause = 0.1f;

    /// <summary>The commander's card: another commander gets no extra execution.</summary>
    public const int CommanderCard = 6;

    public bool firstExecuted;

    public override IEnumerator StartExecutePlayer() => Execute();

    public override IEnumerator StartExecuteEnemy() => Execute();

    private IEnumerator Execute()
    {
        if (!firstExecuted)
        {
            yield return FriendlyNeighboursTurns();
            firstExecuted = true;
        }
        yield return base.StartExecutePlayer();
    }

    private IEnumerator FriendlyNeighboursTurns()
    {
        bool enemy = IsEnemyObject;
        foreach (var platform in Neighbours())
        {
            if (platform == null || platform.IsDestroyed || platform.IsEnemyObject != enemy) continue;
            var content = platform.ContentOfPlatform;
            var execute = content?.GetComponent<IExecute>();
            if (execute == null || UnitBoard.CardOf(content) == CommanderCard) continue;
            var turn = enemy ? execute.StartExecuteEnemy() : execute.StartExecutePlayer();
            // The turn is the neighbour's own task: it runs to its end also when the commander
            // dies meanwhile and is removed.
            if (turn != null) yield return SideObjects.Run(execute, turn, this);
            yield return new WaitForSeconds(NeighbourPause);
        }
    }

    public override void Instance_StateStart(object sender, EventArgs e)
    {
        if (!IsEnemyObject && !IsDead) Animator?.SetTrigger("StartPose");
    }
}
