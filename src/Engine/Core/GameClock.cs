namespace Kalorix.Engine;

/// <summary>
/// The runtime's clock: scaled game time, unscaled and real time, the fixed physics step. Times
/// are summed in double precision, so a wait of n frames' worth of seconds ends on frame n even
/// after hours of play; the float properties are those sums rounded.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime = 0.02f;

    /// <summary>At most this much scaled time is simulated in physics steps per frame.</summary>
    public float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private double _frameTime;
    private double _unscaledTime;
    private double _realtime;
    private double _fixedTime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the runtime started, at the start of this frame.</summary>
    public float FrameTime => (float)_frameTime;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float UnscaledTime => (float)_unscaledTime;
    public float RealtimeSinceStartup => (float)_realtime;
    public float FixedTime => (float)_fixedTime;
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>Game time: inside a physics step the step's time, otherwise the frame's.</summary>
    public float Time => (float)TimeExact;

    internal double TimeExact => InFixedStep ? _fixedTime : _frameTime;
    internal double FrameTimeExact => _frameTime;
    internal double RealtimeExact => _realtime;

    /// <summary>
    /// The mark a wait of <paramref name="seconds"/> from <paramref name="now"/> ends at. It is set a
    /// hair early (a millionth of a second plus a ten-millionth of the wait) so that the float
    /// rounding of the wait and of the frame steps never pushes the end one frame late.
    /// </summary>
    internal static double Mark(double now, float seconds)
    {
        double s = float.IsNaN(seconds) ? 0 : seconds;
        return now + s - (1e-6 + Math.Abs(s) * 1e-7);
    }

    internal void BeginFrame(float unscaledDelta, float realDelta)
    {
        if (!(unscaledDelta >= 0) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;
        if (!(realDelta >= 0) || float.IsInfinity(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        _realtime += realDelta;
        DeltaTime = unscaledDelta * _timeScale;
        _frameTime += DeltaTime;
    }

    internal int FixedStepsDue()
    {
        // Do not try to catch up more than MaximumDeltaTime of physics in one frame.
        if (_frameTime - _fixedTime > MaximumDeltaTime + FixedDeltaTime)
            _fixedTime = _frameTime - MaximumDeltaTime;
        if (!(FixedDeltaTime > 0)) return 0;
        int n = 0;
        double t = _fixedTime;
        while (t + FixedDeltaTime <= _frameTime + 1e-6)
        {
            t += FixedDeltaTime;
            n++;
        }
        return n;
    }

    internal void BeginFixedStep()
    {
        _fixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
