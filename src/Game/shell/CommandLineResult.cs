namespace Kalorix.Game.Shell;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineResult
{
    public GameOptions Options;
    /// <summary>When set, print <see cref="Output"/> (to stdout for 0, stderr otherwise) and exit with this code.</summary>
    public int? ExitCode;
    public string Output = "";
}
