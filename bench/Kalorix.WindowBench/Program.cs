/*
 * Looks up the first argument in a table of benchmarks and returns the chosen one's exit code. No
 * argument or a help word prints the list and returns 0; an unknown name returns 2.
 */
using Kalorix.WindowBench;

// Benchmarks of the window, one subcommand each: "Kalorix.WindowBench NAME [options]".
var benchmarks = new Dictionary<string, (Func<string[], int> Run, string About)>(StringComparer.Ordinal)
{
    ["first-frame"] = (FirstFrameBench.Run, "time from start to the first presented frame: the game against a bare Raylib-cs window, alternately"),
    ["render"] = (RenderBench.Run, "what a battle frame costs before the driver, against a bare replay of the same draws"),
    ["bare-first-frame"] = (BareWindow.FirstFrame, "a bare Raylib-cs window with the game's size and flags: one frame, then \"first-frame\" (used by first-frame)"),
};

if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    Console.WriteLine("usage: Kalorix.WindowBench NAME [options]");
    foreach (var (name, b) in benchmarks.OrderBy(p => p.Key, StringComparer.Ordinal))
        Console.WriteLine($"  {name,-17} {b.About}");
    return 0;
}
// The table compares ordinally, so a name must match in case too.
if (!benchmarks.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"Kalorix.WindowBench: unknown benchmark \"{args[0]}\"; known: {string.Join(", ", benchmarks.Keys.Order(StringComparer.Ordinal))}");
    return 2;
}
// The name is cut off, so the benchmark sees only its own options.
return bench.Run(args[1..]);
