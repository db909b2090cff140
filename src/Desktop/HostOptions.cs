namespace Kalorix.Desktop;

/// <summary>
/// Switches of the window host itself, taken off the command line before the game reads it.
/// "--demo-scene" shows a small fixed scene instead of the game (for checking the drawing).
/// </summary>
public sealed class HostOptions
{
    public bool DemoScene;

    /// <summary>
    /// Print "first-frame" on standard output once the first frame has been presented, then end
    /// (for the start-up benchmark).
    /// </summary>
    public bool ExitAfterFirstFrame;

    /// <summary>No frame-rate cap: frames follow each other as fast as they are drawn (for measuring what a frame costs).</summary>
    public bool Uncapped;

    /// <summary>Frames to record for the frame-cost benchmark ("--render-bench N"; implies no cap); 0: off.</summary>
    public int RenderBenchFrames;

    public static string[] Extract(string[] args, out HostOptions options)
    {
        options = new HostOptions();
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--demo-scene") options.DemoScene = true;
            else if (a == "--render-bench" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0)
            {
                options.RenderBenchFrames = n;
                options.Uncapped = true;
                i++;
            }
            else if (a == "--exit-after-first-frame") options.ExitAfterFirstFrame = true;
            else if (a == "--uncapped") options.Uncapped = true;
            else rest.Add(a);
        }
        return rest.ToArray();
    }
}
