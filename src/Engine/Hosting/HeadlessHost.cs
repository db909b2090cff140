namespace Kalorix.Engine;

/// <summary>
/// Steps a runtime with a fixed game-time step as fast as the CPU allows: no window, no audio,
/// no sleeping. Real time advances by the same step, so real-time waits behave as in a window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float step = 1f / 60f)
    {
        Runtime = runtime;
        Step = step;
    }

    public Runtime Runtime { get; }
    public float Step { get; set; }

    /// <summary>Called before each frame is stepped (feed input here).</summary>
    public Action<Runtime> BeforeFrame { get; set; }

    public void RunFrame()
    {
        Runtime.MakeCurrent();
        BeforeFrame?.Invoke(Runtime);
        Runtime.Step(Step, Step);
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
