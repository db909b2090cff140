using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The soldiers: a plain squad whose figures wear their side's livery (switched at every owner assignment).</summary>
public sealed class Soldier2 : ParentSoldier
{
    /// <summary>The figure's mesh, whose main texture is switched.</summary>
    public Visual meshRenderer;

    /// <summary>The textures of the player's and of the opponent's look.</summary>
    public int P_Main = 1;
    public int E_Main = 2;

    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();

    public override void OnChangeOwner()
    {
        var mesh = meshRenderer ?? Visual;
        if (mesh != null) mesh.Values["MainTexture"] = IsEnemyObject ? E_Main : P_Main;
    }
}
