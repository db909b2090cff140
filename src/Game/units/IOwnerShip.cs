namespace Kalorix.Game.Units;

/// <summary>Anything that belongs to a side and was made by a card.</summary>
public interface IOwnerShip
{
    /// <summary>The card ID that made the object.</summary>
    int ID_Structure { get; set; }

    /// <summary>True for the opponent's side, false for the local player.</summary>
    bool IsEnemyObject { get; set; }
}
