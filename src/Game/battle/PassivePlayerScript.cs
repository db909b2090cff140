namespace Kalorix.Game.Battle;

/// <summary>The player's side when nobody plays it: no card, no action; it presses skip as soon as the skip button is offered.</summary>
public sealed class PassivePlayerScript : Component
{
    protected override void Update()
    {
        var skip = Panel_SkipTurnScript.Instance;
        var whose = WhoseMovementManager.Instance;
        if (skip == null || whose == null || !skip.IsSkipOffered) return;
        if (whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player) return;
        skip.PressSkip();
    }
}
