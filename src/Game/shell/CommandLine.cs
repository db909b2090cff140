/*
 * Turns the program's arguments into a GameOptions wrapped in a CommandLineResult. Parse reads the
 * arguments from left to right, checking each value as it comes, and stops at the first error or
 * at a help or version request. Only when all arguments are read does it check which options may
 * be combined and fill in the defaults that depend on other options. Errors go through Fail, which
 * adds the usage text and exit code 2; a successful parse leaves ExitCode unset, so the caller can
 * tell that the run should go on.
 */
using System.Globalization;
using System.Reflection;

namespace Kalorix.Game.Shell;

/// <summary>The command line of the game executable.</summary>
public static class CommandLine
{
    /// <summary>
    /// Printed by --help and appended to every error message. The defaults and limits in it are
    /// typed by hand, so a change to a check or default in Parse has to be repeated here.
    /// </summary>
    public const string Usage =
        "Usage: Kalorix [options]\n" +
        "\n" +
        "  --headless           run without a window, as fast as the CPU allows; without --level,\n" +
        "                       --level-file or --max-seconds the run ends once the main menu\n" +
        "                       has loaded\n" +
        "  --seed N             seed of the random source (default: taken from the clock)\n" +
        "  --data-dir DIR       keep the data, preferences and protected store of this run in DIR\n" +
        "  --max-seconds S      end the run after S seconds of game time\n" +
        "  --screenshot FILE    (window only) write a PNG of the window at --at-seconds, then exit\n" +
        "  --at-seconds S       game time of the screenshot (default 3)\n" +
        "  --level N            start straight in the battle of campaign level N\n" +
        "  --level-file PATH    play a level text file as a level-editor level\n" +
        "  --player KIND        who plays the player's side: human, ai or passive\n" +
        "                       (default: human in a window, passive headless)\n" +
        "  --enemy KIND         who plays the enemy's side: ai or passive (default ai)\n" +
        "  --runs K             play K battles one after another (headless; with --level or\n" +
        "                       --level-file), with the seeds S to S+K-1 where S is --seed\n" +
        "                       (default 1), each from the same stored state and bounded by\n" +
        "                       --max-seconds (default 1800); prints one line per battle, then\n" +
        "                       {\"runs\":K,\"playerWins\":..,\"enemyWins\":..,\"unfinished\":..,\n" +
        "                       \"meanRounds\":..,\"gameSecondsPerWallSecond\":..}; with --trace\n" +
        "                       FILE each battle writes FILE with its seed before the extension\n" +
        "  --trace FILE         write the battle's events to FILE, one JSON object per line\n" +
        "  --online-create      start in the online panel creating a friend session; prints\n" +
        "                       {\"session\":\"CODE\"} on its own line as soon as the code is known\n" +
        "  --online-join CODE   start in the online panel joining the friend session CODE\n" +
        "  --online-random      start in the online panel playing a random opponent\n" +
        "                       (online runs need the server address setting; with --player ai\n" +
        "                       the computer plays the local side; headless they run in real time)\n" +
        "  --pace X             headless online runs: game time runs X times faster than the\n" +
        "                       wall clock (the server then sees X times the requests)\n" +
        "  --frame-seconds S    headless: game time of one frame (default 1/60)\n" +
        "  --record FILE        write the battle's replay to FILE (a window records every battle\n" +
        "                       under the data folder's replays/ anyway)\n" +
        "  --replay FILE        play a replay: in the window with pause (Space), one frame (.),\n" +
        "                       speed (- and +) and a free camera (arrows, PgUp/PgDn); with\n" +
        "                       --headless as fast as the CPU allows (--trace writes its events)\n" +
        "  --check-levels       read every packaged level and print its faults, one line each\n" +
        "                       (no window, nothing is played); exit 0 when all are clean\n" +
        "  --help               show this text\n" +
        "  --version            show the version\n" +
        "\n" +
        "A straight-to-battle run (--level, --level-file) ends when the battle is over and prints\n" +
        "one line of JSON with the result. Exit codes: 0 done, 1 faults found by --check-levels,\n" +
        "2 bad command line, 3 a level that cannot be read or played, 4 an online match that could\n" +
        "not be started or was lost to the connection.\n";

    /// <summary>The game's version text.</summary>
    public static string Version
    {
        get
        {
            // Prefers the informational version and cuts build metadata from the first plus sign,
            // so "1.2.3+abc" gives "1.2.3".
            var asm = typeof(CommandLine).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            // Without an informational version, the first three parts of the assembly version are
            // used, or "0.0.0" if there is none.
            if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
    }

    /// <summary>Reads the arguments; <see cref="CommandLineResult.ExitCode"/> is set when the run should end at once (help, version, a bad option).</summary>
    public static CommandLineResult Parse(string[] args)
    {
        // The same object is returned on every path, so after an error it holds whatever was read
        // before the faulty argument. A repeated option overwrites its earlier value.
        var o = new GameOptions();
        args ??= Array.Empty<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg, inline = null;
            // Splits "--seed=5" into the name "--seed" and the inline value "5". Only the first
            // equals sign counts, so "--trace=a=b" yields "a=b". The position must be above 2 so
            // that a name remains after the dashes; "--=x" stays whole and ends as an unknown
            // option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string error = null;
            // Fetches the value of the current option: the inline one if present, otherwise the
            // next argument. Taking the next one advances the loop's own index, so the loop
            // doesn't read it again as an option; call this just once per option. An inline value
            // may be empty ("--seed="), which still counts as given and leaves the next argument
            // alone.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Length) return args[++i];
                // Set before the caller's own check runs. The callers report with ??=, so this
                // message survives instead of being replaced by one that quotes an absent value.
                error = $"{name} needs a value";
                return null;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    return new CommandLineResult { Options = o, ExitCode = 0, Output = Usage };
                case "--version":
                    return new CommandLineResult { Options = o, ExitCode = 0, Output = "Kalorix " + Version + "\n" };
                case "--headless":
                    o.Headless = true;
                    break;
                case "--seed":
                {
                    var v = Value();
                    // A sign is allowed here, so negative seeds are valid; a number outside the
                    // int range is an error. SeedGiven is kept apart from Seed because 0 is a
                    // valid seed and could not mark "not given".
                    if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { o.Seed = seed; o.SeedGiven = true; }
                    else error ??= $"--seed needs a whole number, not \"{v}\"";
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.DataDir = v;
                    else error ??= "--data-dir needs a folder";
                    break;
                }
                case "--max-seconds":
                {
                    var v = Value();
                    if (TrySeconds(v, out float s) && s > 0) o.MaxSeconds = s;
                    else error ??= $"--max-seconds needs a positive number of seconds, not \"{v}\"";
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.ScreenshotPath = v;
                    else error ??= "--screenshot needs a file name";
                    break;
                }
                case "--at-seconds":
                {
                    var v = Value();
                    // Zero is accepted here, unlike for --max-seconds.
                    if (TrySeconds(v, out float s) && s >= 0) o.ScreenshotAtSeconds = s;
                    else error ??= $"--at-seconds needs a number of seconds, not \"{v}\"";
                    break;
                }
                case "--level":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so "-1", "+3" and " 3" are refused
                    // while 0 passes. Level 0 is distinct from no level, which is null.
                    if (v != null && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) o.Level = level;
                    else error ??= $"--level needs a campaign level number (0 and up), not \"{v}\"";
                    break;
                }
                case "--level-file":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.LevelFile = v;
                    else error ??= "--level-file needs a file";
                    break;
                }
                case "--player":
                {
                    var v = Value();
                    // The match is exact and case-sensitive: "AI" is refused.
                    if (v is "human" or "ai" or "passive") o.Player = v;
                    else error ??= $"--player must be human, ai or passive, not \"{v}\"";
                    break;
                }
                case "--enemy":
                {
                    var v = Value();
                    if (v is "ai" or "passive") o.Enemy = v;
                    else error ??= $"--enemy must be ai or passive, not \"{v}\"";
                    break;
                }
                case "--runs":
                {
                    var v = Value();
                    // Zero is refused, which lets the later checks read Runs > 0 as "a batch was
                    // asked for".
                    if (v != null && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int runs) && runs > 0) o.Runs = runs;
                    else error ??= $"--runs needs a number of battles (1 and up), not \"{v}\"";
                    break;
                }
                case "--online-create":
                    o.OnlineCreate = true;
                    break;
                case "--online-random":
                    o.OnlineRandom = true;
                    break;
                case "--online-join":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.OnlineJoin = v.Trim();
                    else error ??= "--online-join needs the session code";
                    break;
                }
                case "--pace":
                {
                    var v = Value();
                    // Shares the parser for seconds although this is a plain factor; 1000 itself
                    // is still allowed.
                    if (TrySeconds(v, out float pace) && pace > 0 && pace <= 1000) o.Pace = pace;
                    else error ??= $"--pace needs a positive factor up to 1000, not \"{v}\"";
                    break;
                }
                case "--frame-seconds":
                {
                    var v = Value();
                    if (TrySeconds(v, out float step) && step > 0 && step <= 0.1f) o.FrameSeconds = step;
                    else error ??= $"--frame-seconds needs a frame time above 0 and at most 0.1 s, not \"{v}\"";
                    break;
                }
                case "--check-levels":
                    o.CheckLevels = true;
                    // Implies a run without a window, so the --screenshot check after the loop
                    // applies here too.
                    o.Headless = true;
                    break;
                case "--record":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.RecordPath = v;
                    else error ??= "--record needs a file";
                    break;
                }
                case "--replay":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.ReplayPath = v;
                    else error ??= "--replay needs a file";
                    break;
                }
                case "--trace":
                {
                    var v = Value();
                    if (!string.IsNullOrWhiteSpace(v)) o.TracePath = v;
                    else error ??= "--trace needs a file";
                    break;
                }
                default:
                    // Also catches plain words without dashes. It quotes the whole argument,
                    // including any inline value, rather than just the name.
                    error = $"unknown option \"{arg}\"";
                    break;
            }
            // The first error ends the parse. Order therefore matters for --help: "--help --bogus"
            // prints the help with exit code 0, while "--bogus --help" fails with 2.
            if (error != null) return Fail(o, error);
        }

        // Combinations are checked after the loop so that the result doesn't depend on the order
        // in which options were typed.
        if (o.Level != null && o.LevelFile != null) return Fail(o, "--level and --level-file cannot be used together");
        // Counts the online modes in use: 0 means no online match, 1 is valid, 2 or 3 is a
        // conflict.
        int onlineModes = (o.OnlineCreate ? 1 : 0) + (o.OnlineJoin != null ? 1 : 0) + (o.OnlineRandom ? 1 : 0);
        if (onlineModes > 1) return Fail(o, "--online-create, --online-join and --online-random cannot be used together");
        if (onlineModes == 1 && (o.Level != null || o.LevelFile != null || o.Runs > 0 || o.CheckLevels))
            return Fail(o, "an online match cannot be combined with --level, --level-file, --runs or --check-levels");
        if (o.Runs > 0)
        {
            if (o.Level == null && o.LevelFile == null) return Fail(o, "--runs needs the battle to play: --level or --level-file");
            // Has to come before Headless is set below; otherwise the general screenshot check
            // would blame --headless, which the player may not have typed.
            if (o.ScreenshotPath != null) return Fail(o, "--runs plays without a window; it cannot be used with --screenshot");
            o.Headless = true;
        }
        if (o.Headless && o.ScreenshotPath != null) return Fail(o, "--screenshot needs a window; it cannot be used with --headless");

        // Must follow the step that makes a batch headless: "--runs 5 --level 3" then gets a
        // passive player instead of a human one. An explicit --player is kept.
        o.Player ??= o.Headless ? "passive" : "human";
        o.Enemy ??= "ai";
        // A batch of battles starts from seed 1 unless told otherwise, so that it can be repeated.
        if (!o.SeedGiven) o.Seed = o.Runs > 0 ? 1 : (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        return new CommandLineResult { Options = o };
    }

    private static CommandLineResult Fail(GameOptions o, string error)
        => new() { Options = o, ExitCode = 2, Output = "Kalorix: " + error + "\n\n" + Usage };

    private static bool TrySeconds(string v, out float seconds)
    {
        // The out parameter needs a value even when v is null, because the && below then skips
        // TryParse.
        seconds = 0;
        // Accepts a decimal point and an exponent in any system language, so "1e3" is 1000. The
        // finite check turns away NaN and infinity, which TryParse can read and of which infinity
        // would pass a plain "above 0" test. Negative numbers and zero get through; each caller
        // applies its own range.
        return v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds);
    }
}
