using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>An object that acts in its owner's turn. Every implementer also implements <see cref="IObject"/>.</summary>
public interface IExecute
{
    /// <summary>What the object does in the player's turn (player-owned objects).</summary>
    IEnumerator StartExecutePlayer();

    /// <summary>What the object does in the opponent's turn (opponent-owned objects).</summary>
    IEnumerator StartExecuteEnemy();

    /// <summary>Handler subscribed to the start of the opponent's turn.</summary>
    void OnOpponentRoundStart(object sender, EventArgs e);
}
