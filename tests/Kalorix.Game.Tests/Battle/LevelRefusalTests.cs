/*
 * Feeds unplayable level texts to each place where a battle can start and checks that they are
 * refused. The Hostile table drives two theories: one writes the text to a file for
 * HeadlessRunner.Run, the other puts it in place of a packaged level inside a TestGame. Further
 * tests cover the editor's play path, a level that must be accepted, and LevelCheck.CheckText,
 * which should report the same faults.
 */
using System.Text;
using Kalorix.Game;
using Kalorix.Game.Progress;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

/// <summary>Level texts that read but cannot be played are refused where a battle starts, with one line naming the fault.</summary>
public class LevelRefusalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-refusal-tests", Guid.NewGuid().ToString("N"));

    public LevelRefusalTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Cleanup errors are swallowed so that a locked file does not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// This is the smallest playable level: entries are platform:side:card, with card 2 for the
    /// player (side 0) on 1 and for the enemy (side 1) on 2. Rows of the table append a hit point
    /// tag to it.
    /// </summary>
    private const string Bases = "1:0:2,2:1:2,<MaxAxiXZ>1:2</MaxAxiXZ>";

    /// <summary>A full board of <paramref name="cols"/> x <paramref name="cells"/> with both bases.</summary>
    private static string FullBoard(int cols, int cells)
    {
        var sb = new StringBuilder();
        int last = cols * cells;
        // The first half of the platforms is the player's and the rest the enemy's. Only the first
        // and the last carry a base; the others get -1, no card. For 4 x 4 the bases stand on 1
        // and 16.
        for (int n = 1; n <= last; n++)
            sb.Append(n).Append(n <= last / 2 ? ":0:" : ":1:").Append(n == 1 || n == last ? 2 : -1).Append(',');
        return sb.Append("<MaxAxiXZ>").Append(cols).Append(':').Append(cells).Append("</MaxAxiXZ>").ToString();
    }

    /// <summary>
    /// Each row holds a name, which also becomes the file name, then the level text and a fragment
    /// of the expected message. In the last row the control characters must come out escaped, as
    /// \x01 for example, and not raw.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "empty", "", "the player has 0 primary command bases" },
        { "no base", "1:0:-1,2:1:-1,<MaxAxiXZ>1:2</MaxAxiXZ>", "the player has 0 primary command bases" },
        { "one base", "1:0:2,2:1:-1,<MaxAxiXZ>1:2</MaxAxiXZ>", "the enemy has 0 primary command bases" },
        { "two of one side", "1:0:2,2:0:2,3:1:2,<MaxAxiXZ>1:3</MaxAxiXZ>", "the player has 2 primary command bases" },
        { "enemy hit points 0", Bases + ",<HpEnemyAndPlayer>0:9</HpEnemyAndPlayer>", "the enemy's starting hit points are 0; they must be at least 1" },
        { "player hit points below 0", Bases + ",<HpEnemyAndPlayer>9:-3</HpEnemyAndPlayer>", "the player's starting hit points are -3" },
        { "too many platforms", FullBoard(101, 100), $"the board has 10100 platforms; a level may have at most {LevelPlayCheck.MaxPlatforms}" },
        { "binary junk", "1:0:2,\u0001\u0002\u001b[31m\r\n\u00ff:\u0007:3", "\\x01\\x02\\x1B[31m" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_level_file_is_refused_with_one_printable_line_and_exit_3(string name, string text, string fault)
    {
        var path = Path.Combine(_folder, name + ".txt");
        File.WriteAllText(path, text);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The data folder lies inside the temporary folder, so the run leaves nothing outside it.
        int code = HeadlessRunner.Run(new GameOptions { Headless = true, LevelFile = path, DataDir = Path.Combine(_folder, "data"), MaxSeconds = 60 }, stdout, stderr);
        Assert.Equal(3, code);
        Assert.Equal("", stdout.ToString());
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Even a text with line breaks in it must give a single line of error output.
        var line = Assert.Single(lines);
        Assert.Contains(fault, line);
        // A carriage return at the end belongs to the platform's line ending and is removed before
        // looking for control characters.
        Assert.DoesNotContain(line.TrimEnd('\r'), c => char.IsControl(c));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_packaged_level_shows_the_level_error_and_returns_to_the_menu(string name, string text, string fault)
    {
        // The table is shared with the command line theory; this test has no use for the name or
        // the exact fault.
        _ = name;
        _ = fault;
        // The override is set before the game is installed, so the hostile text is already in
        // place when level 7 is loaded.
        using var game = new TestGame(new GameOptions { Headless = true, Seed = 1, SeedGiven = true, Level = 7, Player = "passive", Enemy = "passive" },
            beforeInstall: rt => rt.Resources.Override("Levels/Level7", text));
        // Refusal comes before anything is built: there are no platforms and the level number is
        // -1. The menu follows within 3 s.
        Assert.Empty(BuildingManager.Instance.Platforms);
        Assert.Equal(-1, DataManager.Instance.ActualLevelNumber);
        Assert.True(game.RunUntilScene("Intro", 3f));
        Assert.Contains(game.Logs, l => l.Text.Contains("cannot be") && l.Text.Contains("Levels/Level7"));
    }

    [Fact]
    public void The_editor_play_refuses_a_level_the_command_line_did_not_check()
    {
        var path = Path.Combine(_folder, "one base.hex");
        File.WriteAllText(path, "1:0:2,2:1:-1,<MaxAxiXZ>1:2</MaxAxiXZ>");
        using var game = new TestGame(new GameOptions { Headless = true, Seed = 1, SeedGiven = true, Level = 1, Player = "passive", Enemy = "passive" });
        GameManager.Instance.LevelToLoad = GameManager.LevelMakerLevel;
        GameManager.Instance.PathLevelOfLevelMaker = path;
        // With this flag off, the loader cannot rely on an earlier check and must find the fault
        // itself.
        GameManager.Instance.LevelFileChecked = false;
        game.LoadScene(2, "LevelLoader");
        // The missing enemy base stops the level before any platform is created, as for a packaged
        // level.
        Assert.Empty(BuildingManager.Instance.Platforms);
        Assert.True(game.RunUntilScene("Intro", 3f));
        Assert.Contains(game.Logs, l => l.Text.Contains("the enemy has 0 primary command bases"));
    }

    [Fact]
    public void A_playable_level_file_still_plays()
    {
        var path = Path.Combine(_folder, "good.txt");
        File.WriteAllText(path, FullBoard(4, 4));
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(new GameOptions { Headless = true, LevelFile = path, DataDir = Path.Combine(_folder, "data"), MaxSeconds = 20 }, new StringWriter(), stderr);
        // Exit code 0 with empty error output means the level was accepted and the run ended
        // normally within its 20 s.
        Assert.Equal((0, ""), (code, stderr.ToString()));
        // 100 x 100 is 10000 platforms and passes, while the 10100 of 101 x 100 are refused, which
        // holds the limit between the two.
        Assert.Null(LevelPlayCheck.Check(FullBoard(100, 100)));
    }

    [Fact]
    public void The_level_check_reports_what_a_battle_start_refuses()
    {
        // One text with four faults: both bases on the player's side, and starting hit points of 0
        // for the enemy and -1 for the player.
        var faults = LevelCheck.CheckText("Levels/Level3", "1:0:2,2:0:2,<MaxAxiXZ>1:2</MaxAxiXZ>,<HpEnemyAndPlayer>0:-1</HpEnemyAndPlayer>");
        // The whole list is compared, so the check must go on after the first fault and keep this
        // order: bases before hit points.
        Assert.Equal(new[]
        {
            "Levels/Level3: the player has 2 primary command bases (card 2); a side needs exactly one",
            "Levels/Level3: the enemy has 0 primary command bases (card 2); a side needs exactly one",
            "Levels/Level3: the enemy's starting hit points are 0; they must be at least 1",
            "Levels/Level3: the player's starting hit points are -1; they must be at least 1",
        }, faults);
        Assert.Contains($"Levels/Level4: the board has 10100 platforms; a level may have at most {LevelPlayCheck.MaxPlatforms}", LevelCheck.CheckText("Levels/Level4", FullBoard(101, 100)));
    }
}
