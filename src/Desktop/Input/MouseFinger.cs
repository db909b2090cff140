namespace Kalorix.Desktop;

/// <summary>
/// Turns the left mouse button into finger 0: a press begins the touch, moving while held moves
/// it, holding still keeps it stationary, and the release ends it. Positions are in the engine's
/// screen pixels (bottom-left origin).
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    private bool _down;
    private Vector2 _last;

    /// <summary>True while the button is held (the touch is on the screen).</summary>
    public bool IsDown => _down;

    /// <summary>The touch of this frame, or null when the button is up and was up.</summary>
    public Touch? Update(bool buttonDown, Vector2 position)
    {
        Touch? touch = null;
        if (buttonDown && !_down)
            touch = new Touch { FingerId = FingerId, Position = position, Phase = TouchPhase.Began };
        else if (buttonDown)
        {
            var delta = position - _last;
            touch = new Touch
            {
                FingerId = FingerId,
                Position = position,
                DeltaPosition = delta,
                Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
        }
        else if (_down)
            touch = new Touch { FingerId = FingerId, Position = position, DeltaPosition = position - _last, Phase = TouchPhase.Ended };
        _down = buttonDown;
        _last = position;
        return touch;
    }
}
