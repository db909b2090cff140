/*
 * Covers the path from raw arguments to a finished headless run. CommandLine.Parse yields either
 * Options to run with, in which case ExitCode is null, or an ExitCode with the text to print. The
 * run tests hand the options to HeadlessRunner.Run with string writers in place of the console,
 * then check the exit code, the result line, stderr or the log file. Code 0 stands for a normal
 * end, help or version, 2 for bad arguments and 3 for a level that cannot be read or played. Each
 * run has its own temporary data folder, removed afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var r = CommandLine.Parse(new[]
        {
            "--headless", "--seed", "42", "--data-dir", "/tmp/k", "--max-seconds", "12.5", "--level", "3",
            "--player", "ai", "--enemy", "ai", "--trace", "t.jsonl",
        });
        Assert.Null(r.ExitCode);
        var o = r.Options;
        Assert.True(o.Headless);
        Assert.Equal(42, o.Seed);
        Assert.True(o.SeedGiven);
        Assert.Equal("/tmp/k", o.DataDir);
        Assert.Equal(12.5f, o.MaxSeconds);
        Assert.Equal(3, o.Level);
        Assert.Equal("ai", o.Player);
        Assert.Equal("ai", o.Enemy);
        Assert.Equal("t.jsonl", o.TracePath);

        // A value may be joined with an equals sign or follow as the next argument, and both forms
        // may be mixed. A value with a space stays whole because it is a single array element.
        var w = CommandLine.Parse(new[] { "--screenshot=shot.png", "--at-seconds=4", "--level-file", "my level.txt" });
        Assert.Null(w.ExitCode);
        Assert.Equal("shot.png", w.Options.ScreenshotPath);
        Assert.Equal(4f, w.Options.ScreenshotAtSeconds);
        Assert.Equal("my level.txt", w.Options.LevelFile);
    }

    /// <summary>
    /// The default player depends on --headless: human without it, passive with it. The enemy
    /// defaults to ai either way, and a side named explicitly wins over the default, so --headless
    /// --player human gives human against ai.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "human", "ai")]
    [InlineData(new[] { "--headless" }, "passive", "ai")]
    [InlineData(new[] { "--headless", "--player", "human" }, "human", "ai")]
    [InlineData(new[] { "--headless", "--enemy", "passive" }, "passive", "passive")]
    public void Sides_default_to_a_human_or_passive_player_against_the_computer(string[] args, string player, string enemy)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.ExitCode);
        Assert.Equal(player, r.Options.Player);
        Assert.Equal(enemy, r.Options.Enemy);
        Assert.False(r.Options.SeedGiven);
    }

    /// <summary>
    /// The cases cover an unknown option, a value that does not parse, a missing value, numbers out
    /// of range (-1, NaN, -3), a side name that is not accepted, pairs that exclude each other
    /// (--level with --level-file, --headless with --screenshot) and a bare word. Note that human
    /// is refused for --enemy although --player accepts it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "x")]
    [InlineData("--seed")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--max-seconds", "NaN")]
    [InlineData("--level", "-3")]
    [InlineData("--level", "two")]
    [InlineData("--player", "robot")]
    [InlineData("--enemy", "human")]
    [InlineData("--level", "1", "--level-file", "f.txt")]
    [InlineData("--headless", "--screenshot", "s.png")]
    [InlineData("level")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Kalorix: ", r.Output);
        Assert.Contains("Usage: Kalorix", r.Output);
    }

    [Fact]
    public void Help_and_version_end_the_run_with_0()
    {
        // --help ends the run even when another valid option comes before it.
        var help = CommandLine.Parse(new[] { "--headless", "--help" });
        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith("Usage: Kalorix", help.Output);
        // The space after the name keeps a short option from being found inside a longer one:
        // "--level " does not match the text "--level-file".
        foreach (var option in new[] { "--headless", "--seed", "--data-dir", "--max-seconds", "--screenshot", "--at-seconds", "--level", "--level-file", "--player", "--enemy", "--trace", "--help", "--version" })
            Assert.Contains(option + " ", help.Output);

        var version = CommandLine.Parse(new[] { "--version" });
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^Kalorix \d+\.\d+\.\d+", version.Output);
    }

    /// <summary>
    /// Anchored at both ends, so the whole line must be this one JSON object with its keys in this
    /// order. gameSeconds has exactly two decimals after a point, and only the seed may be
    /// negative.
    /// </summary>
    private static readonly Regex ResultLine = new(
        @"^\{""result"":""(PlayerWon|EnemyWon|Unfinished)"",""rounds"":\d+,""gameSeconds"":\d+\.\d\d,""frames"":\d+,""wallMs"":\d+,""seed"":-?\d+\}$");

    /// <summary>
    /// Runs the game in this process and collects both output streams, so that a test can check
    /// them apart from the exit code.
    /// </summary>
    private static (int Code, string Out, string Err) Run(GameOptions options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_ends_the_run_with_3_and_one_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-cli-" + Path.GetRandomFileName());
        try
        {
            var r = CommandLine.Parse(new[] { "--headless", "--data-dir", dir, "--level-file", Path.Combine(dir, "missing.txt") });
            var (code, stdout, stderr) = Run(r.Options);
            Assert.Equal(3, code);
            Assert.Equal("", stdout);
            // Splitting an empty text also gives one element, so the check for the file name below
            // is what proves that a line was written.
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
            Assert.Contains("missing.txt", stderr);
        }
        finally
        {
            // The test only makes up the folder's name and does not create it, so it may be absent
            // here, and Directory.Delete would then throw and hide the real result.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_campaign_level_that_is_not_packaged_ends_a_headless_run_with_3()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-cli-" + Path.GetRandomFileName());
        try
        {
            var r = CommandLine.Parse(new[] { "--headless", "--data-dir", dir, "--level", "999", "--max-seconds", "30" });
            var (code, stdout, stderr) = Run(r.Options);
            Assert.Equal(3, code);
            // Unlike an unreadable level file, which leaves stdout empty, this run still prints
            // its result line and puts the reason on stderr.
            Assert.Matches(ResultLine, stdout.TrimEnd('\n'));
            Assert.Contains("\"result\":\"Unfinished\"", stdout);
            Assert.Contains("level 999 could not be played", stderr);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_headless_run_without_a_bound_ends_when_the_menu_is_up_and_prints_the_result_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-cli-" + Path.GetRandomFileName());
        // The culture is ambient state that later code on this thread would inherit, so it is kept
        // here and put back in the finally block.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture must not leak into the line.
            CultureInfo.CurrentCulture = new CultureInfo("pl-PL");
            var r = CommandLine.Parse(new[] { "--headless", "--data-dir", dir, "--seed", "7" });
            var (code, stdout, _) = Run(r.Options);
            Assert.Equal(0, code);
            var line = stdout.TrimEnd('\n');
            Assert.Matches(ResultLine, line);
            Assert.Contains("\"result\":\"Unfinished\"", line);
            Assert.EndsWith("\"seed\":7}", line);
            // First run: ten seconds of greeting, then the menu.
            var seconds = double.Parse(Regex.Match(line, @"""gameSeconds"":([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
            // The range leaves 0.2 s above the ten seconds, which is 12 frames at 60 frames per
            // second, for the menu to come up.
            Assert.InRange(seconds, 10, 10.2);
            Assert.True(File.Exists(Path.Combine(dir, "data", KalorixGame.LogFileName)));
            Assert.Contains("GameManager: Loaded  1  Intro", File.ReadAllText(Path.Combine(dir, "data", KalorixGame.LogFileName)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_time_bound_ends_a_run_after_that_much_game_time()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-cli-" + Path.GetRandomFileName());
        try
        {
            var r = CommandLine.Parse(new[] { "--headless", "--data-dir", dir, "--max-seconds", "1.5" });
            var (code, stdout, _) = Run(r.Options);
            Assert.Equal(0, code);
            Assert.Matches(ResultLine, stdout.TrimEnd('\n'));
            // Game time advances by a fixed 1/60 s per frame, whatever the wall clock does: 1.5 s
            // times 60 gives exactly 90 frames.
            Assert.Contains("\"frames\":90,", stdout);
            Assert.Contains("\"gameSeconds\":1.50,", stdout);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
