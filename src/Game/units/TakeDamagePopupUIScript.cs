namespace Kalorix.Game.Units;

/// <summary>The screen twin of a damage popup: follows it on screen showing the negated amount ("-2").</summary>
public sealed class TakeDamagePopupUIScript : PopupFlightTwin
{
}
