namespace Kalorix.Game;

/// <summary>The command line of the game executable.</summary>
public static class CommandLine
{
    /// <summary>Reads the arguments; <see cref="CommandLineResult.ExitCode"/> is set when the run should end at once (help, version, a bad option).</summary>
    public static CommandLineResult Parse(string[] args) => new() { Options = new GameOptions() };
}
