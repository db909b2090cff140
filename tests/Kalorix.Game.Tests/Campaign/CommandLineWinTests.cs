/*
 * Plays whole headless battles through the real command line parser and checks what they leave in
 * the data folder. Win runs one battle and returns its result, and Stored reads a level back from
 * the progress file. Runs of one test share a folder unless given another, so a later battle sees
 * the progress of an earlier one.
 */
using System.Text.Json;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Campaign;

/// <summary>A battle started with --level stores its win in the run's data folder, as the level browser would.</summary>
public class CommandLineWinTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-cli-win-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string ProgressFile => Path.Combine(_folder, "data", CampaignSerializatorHelper.FileName);

    /// <summary>
    /// A passive enemy and a fixed seed make the battle repeatable. The run must exit with 0 and
    /// print exactly one JSON document, since the whole output is parsed at once.
    /// </summary>
    private string Win(int level, string trace = null, string folder = null)
    {
        var args = new List<string> { "--headless", "--level", level.ToString(), "--player", "ai", "--enemy", "passive", "--seed", "1", "--data-dir", folder ?? _folder };
        if (trace != null) args.AddRange(new[] { "--trace", trace });
        var r = CommandLine.Parse(args.ToArray());
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(r.Options, stdout, stderr));
        return JsonDocument.Parse(stdout.ToString()).RootElement.GetProperty("result").GetString();
    }

    /// <summary>
    /// Single makes a missing or duplicate level ID fail the test.
    /// </summary>
    private LevelOfCampaign Stored(int id)
        => new CampaignSerializatorHelper().LoadFromTextJSON(File.ReadAllText(ProgressFile)).Levels.Single(l => l.ID == id);

    [Fact]
    public void An_open_levels_win_is_stored_and_opens_the_next_which_a_later_run_then_stores_too()
    {
        Assert.Equal("PlayerWon", Win(0));
        Assert.InRange(Stored(0).Rating, 1, 3);
        Assert.True(Stored(0).Turns > 0);
        Assert.False(Stored(1).IsLocked);

        Assert.Equal("PlayerWon", Win(1));
        Assert.InRange(Stored(1).Rating, 1, 3);
        Assert.InRange(Stored(0).Rating, 1, 3);
        Assert.False(Stored(2).IsLocked);
    }

    [Fact]
    public void A_win_of_a_level_not_open_yet_is_not_stored()
    {
        Assert.Equal("PlayerWon", Win(3));
        // The file check comes first because Stored would throw if the run wrote no progress at
        // all.
        Assert.True(!File.Exists(ProgressFile) || Stored(3).Rating == 0);
    }

    [Fact]
    public void The_battle_deals_from_the_same_cards_whatever_the_stored_progress()
    {
        string fresh = Path.Combine(_folder, "fresh"), played = Path.Combine(_folder, "played");
        Directory.CreateDirectory(Path.Combine(played, "config"));
        File.WriteAllText(Path.Combine(played, "config", "prefs.json"), "{\"LastAvailableCards\": \"0\", \"FirstRun\": 0}");
        Directory.CreateDirectory(Path.Combine(played, "data"));
        // Replace changes nothing if the default text no longer contains this exact fragment; both
        // folders would then hold level 0 unrated.
        File.WriteAllText(Path.Combine(played, "data", CampaignSerializatorHelper.FileName),
            ProgressWorldText.Replace("\"ID\":0,\"IsLocked\":false,\"Rating\":0", "\"ID\":0,\"IsLocked\":false,\"Rating\":3"));

        Win(0, Path.Combine(_folder, "fresh.jsonl"), fresh);
        Win(0, Path.Combine(_folder, "played.jsonl"), played);

        // Level and seed are equal, so any influence of the stored cards or rating on the deal
        // would make the traces differ.
        Assert.Equal(File.ReadAllText(Path.Combine(_folder, "fresh.jsonl")), File.ReadAllText(Path.Combine(_folder, "played.jsonl")));
    }

    private static string ProgressWorldText => Progress.ProgressWorld.DefaultText;
}
