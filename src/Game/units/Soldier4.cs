using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The recruit: a single fast soldier with no rule of its own.</summary>
public sealed class Soldier4 : ParentSoldier
{
    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();
}
