namespace Kalorix.Game.Units;

/// <summary>An object with a once-per-round extra action started by a long press.</summary>
public interface IAdditionalAction
{
    /// <summary>True once the action has been used in the current round.</summary>
    bool WasUsedAdditionalAction { get; set; }

    /// <summary>Begins the action (normally by entering target selection).</summary>
    void StartAdditionalActionOfObject();
}
