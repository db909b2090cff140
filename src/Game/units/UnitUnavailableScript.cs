namespace Kalorix.Game.Units;

/// <summary>
/// On a unit card whose soldiers do not exist yet (Kalor): its placement is always refused, so the
/// card stays in the player's hand unpaid, and the player is told why.
/// </summary>
public sealed class UnitUnavailableScript : Component, IAdditionalConditions
{
    public string CreationErrorMessage { get; set; } = "";

    public bool RunTheCheck()
    {
        CreationErrorMessage = BattleShell.GetTranslate("object_kalor_unavailable");
        if (GetComponent<IOwnerShip>() is { IsEnemyObject: false }) BattleShell.Toast(CreationErrorMessage);
        Log.Info("UnitUnavailableScript: card " + (GetComponent<IOwnerShip>()?.ID_Structure ?? -1) + " has no soldiers to send");
        return false;
    }
}
