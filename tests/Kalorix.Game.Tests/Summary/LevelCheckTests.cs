/*
 * Tests LevelCheck on the packaged levels through the command line, on single level texts through
 * CheckText, and on a temporary folder through Run. The single-fault cases append one bad entry to
 * Clean, which has no faults of its own, so the returned list must hold that entry's fault alone.
 * The folder test writes its own level files and campaign table and reads what Run prints. Fault
 * texts are compared word for word, so a reworded message has to be changed here as well.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Summary;

/// <summary>
/// A board entry reads platform:side:card, so 1:0:2 puts card 2 on the player's platform 1, and
/// card -1 leaves a platform empty. Numbers run through one column before the next: with two
/// platforms per column, 4 lies in column 2 and 6 in column 3.
/// </summary>
public class LevelCheckTests
{
    // A 3 x 2 board: column 1 is the player's (1, 2), columns 2 and 3 the enemy's (3 to 6).
    private const string Clean = "1:0:2,2:0:-1,3:1:-1,4:1:-1,5:1:2,6:1:-1,<MaxAxiXZ>3:2</MaxAxiXZ>";

    [Fact]
    public void Every_packaged_level_passes_the_check_run_from_the_command_line()
    {
        var r = CommandLine.Parse(new[] { "--check-levels" });
        Assert.Null(r.ExitCode);
        Assert.True(r.Options.CheckLevels);
        Assert.True(r.Options.Headless); // never opens a window

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(r.Options, stdout, stderr);

        // True with a message instead of Equal, so that a failure shows the printed faults and not
        // just the exit code.
        Assert.True(code == 0, stdout.ToString());
        // The counts are part of the expected text: adding a packaged level or a card means
        // changing this line.
        Assert.Equal("Kalorix: 20 levels and 27 cards checked, no faults", stdout.ToString().TrimEnd('\n', '\r'));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void A_clean_level_and_a_step_without_a_card_have_no_faults()
    {
        Assert.Empty(LevelCheck.CheckText("L", Clean));
        // A scripted step with card -1 names no platform that matters.
        Assert.Empty(LevelCheck.CheckText("L", Clean + ",<CardsAI>1.-1:3.7</CardsAI>"));
    }

    /// <summary>
    /// Clean has seven entries, six platforms and the size tag, so the appended one is reported as
    /// entry 8. A scripted play reads platform.card, with plays split by colons: in 3.7:9.16 the
    /// second play puts card 16 on platform 9. A swap reads round.platform.platform.
    /// </summary>
    [Theory]
    [InlineData("7:0:-1", "L: platform 7 is outside the 3 x 2 grid (1 to 6)")]
    [InlineData("0:1:-1", "L: platform 0 is outside the 3 x 2 grid (1 to 6)")]
    [InlineData("4:1:7", "L: platform 4 is named twice; only its first entry (4:1:-1) is built")]
    [InlineData("<CardsAI>3.7:9.16</CardsAI>", "L: scripted play 2 (9.16) names platform 9, which is not on the board")]
    [InlineData("<CardsAI>2.7</CardsAI>", "L: scripted play 1 (2.7) names platform 2, which is the player's, not the enemy's")]
    [InlineData("<ChangePositionData>3.4.8</ChangePositionData>", "L: swap 1 (3.4.8) names platform 8, which is not on the board")]
    [InlineData("<ChangePositionData>3.1.4</ChangePositionData>", "L: swap 1 (3.1.4) names platform 1, which is the player's, not the enemy's")]
    [InlineData("<ChangePositionData>3.4.6</ChangePositionData>", "L: swap 1 (3.4.6) swaps platforms of columns 2 and 3; a swap keeps the column, so both must be in the same one")]
    [InlineData("<ChangePositionData>0.3.4</ChangePositionData>", "L: swap 1 (0.3.4) is due in round 0; rounds are counted from 1")]
    [InlineData("<OrderOfCards>7:27</OrderOfCards>", "L: entry 8 \"<OrderOfCards>7:27</OrderOfCards>\": card 27 is not in the catalogue (0 to 26)")]
    [InlineData("<CardsAI>3.40</CardsAI>", "L: entry 8 \"<CardsAI>3.40</CardsAI>\": card 40 is not in the catalogue (0 to 26, or -1 for none)")]
    public void Each_fault_is_one_line_naming_the_level(string extra, string fault)
    {
        // Comparing with a one-line array also rules out follow-up faults from the same entry.
        Assert.Equal(new[] { fault }, LevelCheck.CheckText("L", Clean + "," + extra));
    }

    [Fact]
    public void Bases_size_and_faulty_entries_are_all_reported_at_once()
    {
        // Two player bases, no enemy base, an unreadable entry and no board size.
        var faults = LevelCheck.CheckText("L", "1:0:2,2:0:2,3:1:-1,4:1:x,<CardsAI>3.7</CardsAI>");
        // Unreadable entries are reported first, then the missing size, then the bases. Platforms
        // 1 and 2 both hold card 2, while platform 3 is empty and 4 cannot be read, hence 2 bases
        // against 0.
        Assert.Equal(new[]
        {
            "L: entry 4 \"4:1:x\": \"x\" is not a whole number",
            "L: no <MaxAxiXZ> tag; the board would keep the size of the battle played before",
            "L: the player has 2 primary command bases (card 2); a side needs exactly one",
            "L: the enemy has 0 primary command bases (card 2); a side needs exactly one",
        }, faults);
    }

    [Fact]
    public void A_folder_with_faults_exits_with_1_and_prints_one_line_per_fault()
    {
        // The random name keeps runs at the same time apart; the finally block removes the folder
        // even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-levelcheck-" + Path.GetRandomFileName());
        var levels = Path.Combine(dir, "Levels");
        Directory.CreateDirectory(levels);
        try
        {
            File.WriteAllText(Path.Combine(levels, "Level0.txt"), Clean);
            File.WriteAllText(Path.Combine(levels, "Level1.txt"), Clean + ",9:1:-1");
            File.WriteAllText(Path.Combine(levels, "Level10.txt"), Clean + ",<CardsAI>1.7</CardsAI>");
            // ID 2 has no level file and must be reported, while ID -1 has none either and must
            // not be. Level10 appears in no record but is still checked, so a file needs no
            // campaign record to be covered.
            File.WriteAllText(Path.Combine(levels, "LevelsDataDefault.json"),
                "{\"Levels\":[{\"Name\":\"a\",\"ID\":0},{\"Name\":\"b\",\"ID\":1},{\"Name\":\"e\",\"ID\":-1},{\"Name\":\"c\",\"ID\":2}]}");

            var output = new StringWriter();
            int code = LevelCheck.Run(dir, output);

            Assert.Equal(1, code);
            // Faults inside existing files come before missing files, and the faultless Level0
            // prints nothing. Splitting at \n and trimming \r makes the comparison independent of
            // the platform's line ending.
            Assert.Equal(new[]
            {
                "Levels/Level1: platform 9 is outside the 3 x 2 grid (1 to 6)",
                "Levels/Level10: scripted play 1 (1.7) names platform 1, which is the player's, not the enemy's",
                "Levels/LevelPVP: missing; every online match plays it",
                "Levels/Level2: missing; the campaign record 2 of Levels/LevelsDataDefault names it",
            }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
