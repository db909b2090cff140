namespace Kalorix.Desktop;

/// <summary>
/// Switches of the window host itself, taken off the command line before the game reads it.
/// "--demo-scene" shows a small fixed scene instead of the game (for checking the drawing).
/// </summary>
public sealed class HostOptions
{
    public bool DemoScene;

    public static string[] Extract(string[] args, out HostOptions options)
    {
        options = new HostOptions();
        var rest = new List<string>(args.Length);
        foreach (var a in args)
        {
            if (a == "--demo-scene") options.DemoScene = true;
            else rest.Add(a);
        }
        return rest.ToArray();
    }
}
