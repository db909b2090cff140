using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The rangers and devastators: a player's ranger heals each friendly neighbouring object by 1 in every execution; a player's ranger strikes its pose at each turn start.</summary>
public sealed class Soldier_Ranger : ParentSoldier
{
    public const int Heal = 1;

    public override IEnumerator StartExecutePlayer()
    {
        // In a real online match the enemy's rangers are the other player's, whose computer runs
        // them as a player's: they heal on this board too, or the two boards would part.
        if (!IsEnemyObject || MatchBoard.Active)
        {
            foreach (var platform in Neighbours())
            {
                if (platform == null || platform.IsDestroyed || platform.IsEnemyObject != IsEnemyObject) continue;
                var content = UnitBoard.Content(platform);
                if (content?.GetComponent<IObject>() == null) continue;
                var at = content.Transform.Position;
                TakeHealthPopupScript.Spawn(at, content, at, Heal);
            }
        }
        yield return base.StartExecutePlayer();
    }

    public override IEnumerator StartExecuteEnemy() => MatchBoard.Active ? StartExecutePlayer() : base.StartExecuteEnemy();

    public override void Instance_StateStart(object sender, EventArgs e)
    {
        if (!IsEnemyObject && !IsDead) Animator?.SetTrigger("StartPose");
    }
}
