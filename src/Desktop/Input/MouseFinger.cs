namespace Kalorix.Desktop;

/// <summary>
/// Turns the left mouse button into finger 0: a press begins the touch, moving while held moves
/// it, holding still keeps it stationary, and the release ends it. Positions are in the engine's
/// screen pixels (bottom-left origin). The button is sampled once per frame, so a press released
/// again before the frame's sample (a quick touchpad tap) would be lost: such a press, reported
/// as pressed-between-frames, becomes a touch that begins in this frame and ends in the next.
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    private bool _down;
    private bool _releaseNext;
    private Vector2 _last;

    /// <summary>True while the button is held (the touch is on the screen).</summary>
    public bool IsDown => _down;

    /// <summary>The touch of this frame, or null when the button is up and was up.</summary>
    public Touch? Update(bool buttonDown, Vector2 position) => Update(buttonDown, position, false);

    /// <summary>
    /// The same, told also whether the button went down since the last frame: with the button up
    /// again, that press begins the touch now and its release ends it in the next frame.
    /// </summary>
    public Touch? Update(bool buttonDown, Vector2 position, bool pressedBetweenFrames)
    {
        if (_releaseNext)
        {
            // The buffered press ends where it began; a button held again begins anew next frame.
            _releaseNext = false;
            _down = false;
            return new Touch { FingerId = FingerId, Position = _last, Phase = TouchPhase.Ended };
        }
        if (!buttonDown && !_down && pressedBetweenFrames)
        {
            _releaseNext = true;
            _down = true;
            _last = position;
            return new Touch { FingerId = FingerId, Position = position, Phase = TouchPhase.Began };
        }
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
