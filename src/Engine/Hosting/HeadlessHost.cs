namespace Kalorix.Engine;

/// <summary>
/// Steps a runtime with a fixed game-time step as fast as the CPU allows: no window, no audio,
/// no sleeping. Real time advances by the same step, so real-time waits behave as in a window.
/// With <see cref="PaceToWallClock"/> set, a frame waits until the wall clock has caught up with
/// the game's time (a run that talks to a server does so at the pace a window would).
/// </summary>
public sealed class HeadlessHost
{
    private readonly System.Diagnostics.Stopwatch _wall = new();
    private double _paced;

    public HeadlessHost(Runtime runtime, float step = 1f / 60f)
    {
        Runtime = runtime;
        Step = step;
    }

    public Runtime Runtime { get; }
    public float Step { get; set; }

    /// <summary>Called before each frame is stepped (feed input here).</summary>
    public Action<Runtime> BeforeFrame { get; set; }

    /// <summary>Frames wait for the wall clock: one second of game time takes one second (divided by <see cref="PaceFactor"/>).</summary>
    public bool PaceToWallClock { get; set; }

    /// <summary>With <see cref="PaceToWallClock"/>: game time runs this many times faster than the wall clock.</summary>
    public float PaceFactor { get; set; } = 1f;

    public void RunFrame()
    {
        Runtime.MakeCurrent();
        BeforeFrame?.Invoke(Runtime);
        if (PaceToWallClock) Pace();
        else _wall.Reset();
        Runtime.Step(Step, Step);
    }

    private void Pace()
    {
        if (!_wall.IsRunning)
        {
            _wall.Restart();
            _paced = 0;
        }
        _paced += PaceFactor > 0 ? Step / PaceFactor : Step;
        double ahead = _paced - _wall.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        else if (ahead < -0.5) _paced = _wall.Elapsed.TotalSeconds; // a stall is not made up for by rushing
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs until <paramref name="seconds"/> of unscaled game time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Runs until the condition holds, the game quits or the time bound passes; true if the condition held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds || Runtime.QuitRequested) return false;
            RunFrame();
            elapsed += Step;
        }
        return true;
    }
}
