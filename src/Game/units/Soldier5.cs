using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The dopplers: the group gains a soldier at each of its owner's turn starts, frozen or not.</summary>
public sealed class Soldier5 : ParentSoldier
{
    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();

    public override void Instance_StateStart(object sender, EventArgs e) => Group?.AddOneSoldier();
}
