namespace Kalorix.Desktop;

/// <summary>
/// Plays the mouse wheel as a two-finger pinch around the pointer, the way a touch screen
/// zooms: fingers 1 and 2 go down (Began), move apart (wheel away from the user) or together
/// (towards the user) in steps over a few frames, then lift (Ended). One wheel notch makes one
/// whole gesture; notches that arrive while a gesture runs extend it. Should the fingers come
/// too close, the gesture ends and a new one carries on with the rest.
/// </summary>
public sealed class WheelPinch
{
    public const int FirstFinger = 1;
    public const int SecondFinger = 2;

    /// <summary>Change of the distance between the fingers for one notch, in pixels.</summary>
    public float PixelsPerNotch = 80f;

    /// <summary>Frames of movement one notch is spread over.</summary>
    public int FramesPerNotch = 4;

    /// <summary>Distance between the fingers when they go down.</summary>
    public float StartSeparation = 240f;

    /// <summary>Closest the fingers may come before the gesture ends.</summary>
    public float MinSeparation = 40f;

    private float _pendingNotches;
    private bool _active;
    private float _separation;
    private Vector2 _centre;

    public bool IsActive => _active;

    /// <summary>Notches not yet played.</summary>
    public float Pending => _pendingNotches;

    /// <summary>
    /// Adds this frame's wheel movement and returns the two fingers of this frame (empty when no
    /// gesture runs). <paramref name="pointer"/> is where a new gesture is centred.
    /// </summary>
    public int Update(float wheel, Vector2 pointer, Span<Touch> output)
    {
        if (float.IsFinite(wheel)) _pendingNotches += wheel;
        if (!_active)
        {
            if (MathF.Abs(_pendingNotches) < 1e-4f)
            {
                _pendingNotches = 0;
                return 0;
            }
            _active = true;
            _centre = pointer;
            _separation = StartSeparation;
            Write(output, TouchPhase.Began, 0f);
            return 2;
        }
        if (MathF.Abs(_pendingNotches) < 1e-4f)
        {
            _pendingNotches = 0;
            _active = false;
            Write(output, TouchPhase.Ended, 0f);
            return 2;
        }
        float stepNotches = 1f / Math.Max(1, FramesPerNotch);
        float notches = MathF.Sign(_pendingNotches) * MathF.Min(MathF.Abs(_pendingNotches), stepNotches);
        float change = notches * PixelsPerNotch;
        if (_separation + change < MinSeparation)
        {
            // Too close: lift the fingers; the rest starts a new gesture next frame.
            _active = false;
            Write(output, TouchPhase.Ended, 0f);
            return 2;
        }
        _pendingNotches -= notches;
        _separation += change;
        Write(output, TouchPhase.Moved, change);
        return 2;
    }

    private void Write(Span<Touch> output, TouchPhase phase, float change)
    {
        var half = new Vector2(_separation / 2f, 0f);
        var step = new Vector2(change / 2f, 0f);
        output[0] = new Touch { FingerId = FirstFinger, Position = _centre - half, DeltaPosition = -step, Phase = phase };
        output[1] = new Touch { FingerId = SecondFinger, Position = _centre + half, DeltaPosition = step, Phase = phase };
    }
}
