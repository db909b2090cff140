using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// Two headless games play a whole friend match through one real server, the computer on each
/// side: both must see the same battle. The games step different frame times and one talks
/// through a relay that delays its requests, so a client that only agrees when both run in step
/// fails here.
/// </summary>
public sealed class FriendMatchTests
{
    /// <summary>Game time runs this many times faster than the wall clock.</summary>
    public const string Pace = "20";

    /// <summary>
    /// The platform opposite platform n through the online board's centre (14.7, 6): the board has
    /// 18 columns of 10 cells, n = 10 (column - 1) + cell; the even cells of a column lie on the
    /// column's line and face the even cells of column 19 - c, the odd cells are shifted half a
    /// cell back and face the odd cells of column 20 - c.
    /// </summary>
    public static int Mirror(int n)
    {
        int c = (n - 1) / 10 + 1, z = (n - 1) % 10 + 1;
        var (c2, z2) = z % 2 == 0 ? (19 - c, 12 - z) : (20 - c, 8 - z);
        return (c2 - 1) * 10 + z2;
    }

    public static readonly TimeSpan MatchBound = TimeSpan.FromMinutes(5);

    [SkippableTheory]
    [InlineData("Sqlite", 31, "", "", 0, true)]
    [InlineData("Sqlite", 41, "0.02", "0.0125", 0, false)]
    [InlineData("Sqlite", 51, "", "0.025", 60, false)]
    [InlineData("Postgres", 61, "0.0125", "", 40, false)]
    public async Task Both_computers_play_the_same_match(string store, int seed, string frames1, string frames2, int delayMs, bool expectShotAndJump)
    {
        if (store == "Postgres") MatchServer.SkipUnlessPostgres();
        await using var server = await MatchServer.StartAsync(store);
        using var proxy = delayMs > 0 ? new DelayProxy(new Uri(server.BaseAddress), delayMs / 2, delayMs, seed) : null;

        using var creator = HeadlessGame.Start(server.BaseAddress, Args("--online-create", seed, frames1));
        string code = creator.WaitForSession(TimeSpan.FromSeconds(60));
        Assert.Matches("^[A-Z0-9]{4}$", code);
        using var joiner = HeadlessGame.Start(proxy?.BaseAddress ?? server.BaseAddress, Args("--online-join", seed + 1, frames2, code));

        try
        {
            Assert.True(creator.WaitForExit(MatchBound), "the creator's match did not end; log:\n" + Tail(creator.LogText));
            Assert.True(joiner.WaitForExit(MatchBound), "the joiner's match did not end; log:\n" + Tail(joiner.LogText));
            AssertSameMatch(creator, joiner);

            var sent = Count(creator.LogText, "aktualizacji: <MortarShot>") + Count(joiner.LogText, "aktualizacji: <MortarShot>");
            var fired = Count(creator.LogText, "OSC: the other player's mortar fires") + Count(joiner.LogText, "OSC: the other player's mortar fires");
            var jumpsSent = Count(creator.LogText, "aktualizacji: <UnitJump>") + Count(joiner.LogText, "aktualizacji: <UnitJump>");
            var jumped = Count(creator.LogText, "OSC: the other player's unit jumped") + Count(joiner.LogText, "OSC: the other player's unit jumped");
            Assert.Equal(sent, fired);
            Assert.Equal(jumpsSent, jumped);
            if (expectShotAndJump)
            {
                Assert.True(sent > 0, "no mortar was fired in this match");
                Assert.True(jumpsSent > 0, "no unit jumped in this match");
            }
        }
        catch (Exception) when (Keep(creator, joiner, $"{store}-seed{seed}-{DateTime.UtcNow:yyyyMMdd-HHmmss}"))
        {
            throw;
        }
    }

    /// <summary>
    /// Keeps both sides' logs, outputs and traces of a failed match under "online-failures" next to
    /// the test output for study; false, so that the failure goes on as it was.
    /// </summary>
    private static bool Keep(HeadlessGame creator, HeadlessGame joiner, string name)
    {
        try
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "online-failures", name);
            Directory.CreateDirectory(dir);
            foreach (var (side, game) in new[] { ("creator", creator), ("joiner", joiner) })
            {
                File.WriteAllText(Path.Combine(dir, side + ".log"), game.LogText);
                File.WriteAllText(Path.Combine(dir, side + ".out"), string.Join('\n', game.Lines) + "\n" + game.Stderr);
                if (File.Exists(game.TracePath)) File.Copy(game.TracePath, Path.Combine(dir, side + ".jsonl"), overwrite: true);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    private static string[] Args(string mode, int seed, string frameSeconds, string code = null)
    {
        var args = new List<string> { mode };
        if (code != null) args.Add(code);
        args.AddRange(new[] { "--player", "ai", "--seed", seed.ToString(), "--pace", Pace });
        if (!string.IsNullOrEmpty(frameSeconds)) args.AddRange(new[] { "--frame-seconds", frameSeconds });
        return args.ToArray();
    }

    /// <summary>Complementary results, every placement seen by both, the same board at every hand-over.</summary>
    internal static void AssertSameMatch(HeadlessGame creator, HeadlessGame joiner)
    {
        Assert.True(creator.Process.ExitCode == 0, $"the creator ended with {creator.Process.ExitCode}: {creator.Stderr}");
        Assert.True(joiner.Process.ExitCode == 0, $"the joiner ended with {joiner.Process.ExitCode}: {joiner.Stderr}");
        var results = new[] { creator.Result, joiner.Result };
        Assert.Contains("PlayerWon", results);
        Assert.Contains("EnemyWon", results);

        var a = creator.Trace();
        var b = joiner.Trace();
        var syncA = Syncs(a);
        var syncB = Syncs(b);
        Assert.True(syncA.Count >= 2, $"only {syncA.Count} hand-overs");
        Assert.Equal(Enumerable.Range(1, syncA.Count), syncA.Select(s => s.K));
        Assert.Equal(syncA, syncB);
        Assert.DoesNotContain("disagrees", creator.LogText);
        Assert.DoesNotContain("disagrees", joiner.LogText);

        // What one side placed, the other placed as the enemy's on the mirrored platform (the
        // level's own objects are built in platform order, so the two lists are compared as sets).
        Assert.Equal(Places(a, "player", mirror: true), Places(b, "enemy", mirror: false));
        Assert.Equal(Places(b, "player", mirror: true), Places(a, "enemy", mirror: false));
    }

    private static List<(int K, string Digest)> Syncs(List<JsonElement> trace) =>
        trace.Where(e => e.GetProperty("ev").GetString() == "sync")
            .Select(e => (e.GetProperty("k").GetInt32(), e.GetProperty("digest").GetString())).ToList();

    private static List<string> Places(List<JsonElement> trace, string side, bool mirror) =>
        trace.Where(e => e.GetProperty("ev").GetString() == "place" && e.GetProperty("ok").GetBoolean() && e.GetProperty("side").GetString() == side)
            .Select(e =>
            {
                int platform = e.GetProperty("platform").GetInt32();
                return $"{e.GetProperty("card").GetInt32()}@{(mirror ? Mirror(platform) : platform)}";
            })
            .OrderBy(x => x, StringComparer.Ordinal)
            .ToList();

    internal static int Count(string text, string what) => Regex.Matches(text, Regex.Escape(what)).Count;

    internal static string Tail(string text, int lines = 40) => string.Join('\n', text.Split('\n').TakeLast(lines));
}
