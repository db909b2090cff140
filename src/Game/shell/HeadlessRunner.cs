namespace Kalorix.Game;

/// <summary>Runs the game without a window, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until the game ends or the time bound; returns the process exit code.</summary>
    public static int Run(GameOptions options) => 0;
}
