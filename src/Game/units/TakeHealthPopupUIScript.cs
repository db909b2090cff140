namespace Kalorix.Game.Units;

/// <summary>The screen twin of a heal popup: follows it on screen showing the amount ("1").</summary>
public sealed class TakeHealthPopupUIScript : PopupFlightTwin
{
}
