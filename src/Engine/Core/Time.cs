/*
 * Forwards every read to the clock of whichever runtime is current at that moment, so the values
 * follow a switch of runtime and nothing is cached here.
 */
namespace Kalorix.Engine;

/// <summary>The clock of the current runtime. Inside FixedUpdate, DeltaTime is the physics step.</summary>
public static class Time
{
    private static GameClock Clock => Runtime.Current.Clock;

    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    /// <summary>
    /// Unlike DeltaTime, this does not switch to the physics step inside FixedUpdate.
    /// </summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static float FixedTime => Clock.FixedTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
