namespace Kalorix.Engine;

/// <summary>The runtime's clock: scaled game time, unscaled and real time, the fixed physics step.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime = 0.02f;

    /// <summary>At most this much scaled time is simulated in physics steps per frame.</summary>
    public float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since the runtime started, at the start of this frame.</summary>
    public float FrameTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float RealtimeSinceStartup { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>Game time: inside a physics step the step's time, otherwise the frame's.</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    internal void BeginFrame(float unscaledDelta, float realDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        RealtimeSinceStartup += realDelta;
        DeltaTime = unscaledDelta * _timeScale;
        FrameTime += DeltaTime;
    }

    internal int FixedStepsDue()
    {
        // Do not try to catch up more than MaximumDeltaTime of physics in one frame.
        if (FrameTime - FixedTime > MaximumDeltaTime + FixedDeltaTime)
            FixedTime = FrameTime - MaximumDeltaTime;
        int n = 0;
        double t = FixedTime;
        while (t + FixedDeltaTime <= FrameTime + 1e-6)
        {
            t += FixedDeltaTime;
            n++;
        }
        return n;
    }

    internal void BeginFixedStep()
    {
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
