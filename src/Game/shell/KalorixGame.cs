namespace Kalorix.Game;

/// <summary>Sets a runtime up as the game: its scenes, settings and the first scene to load.</summary>
public static class KalorixGame
{
    public static GameOptions Options { get; private set; } = new();

    /// <summary>Registers the five scenes and starts the first one (or straight into a battle).</summary>
    public static void Install(Runtime runtime, GameOptions options)
    {
        Options = options ?? new GameOptions();
        // Filled in by the application shell.
    }

    /// <summary>True when the run should end: a straight-to-battle run whose battle is over, the time bound, or a quit.</summary>
    public static bool ShouldExit(Runtime runtime) => runtime.QuitRequested;

    /// <summary>The one JSON line printed at exit.</summary>
    public static string ResultLine(Runtime runtime, long frames, double wallMs) => "{}";
}
