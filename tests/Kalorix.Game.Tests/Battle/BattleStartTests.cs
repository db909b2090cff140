/*
 * Starts battles through the real level loader and checks what stands on the board, which scene is
 * active and what the trace holds. Campaign supplies the options for a seeded game with both sides
 * passive, so the boards change by the game's own opening and turns. Tests of the online board
 * start an ordinary level first, then set LevelToLoad and load the battle scene again, in that
 * order. Tests that need a trace write it to a temporary file and delete it themselves.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class BattleStartTests
{
    private static GameOptions Campaign(int level, string trace = null) => new()
    {
        Headless = true, Seed = 1, SeedGiven = true, Level = level, Player = "passive", Enemy = "passive", TracePath = trace,
    };

    /// <summary>
    /// The first text breaks in its second entry, where x stands in place of a number; the second
    /// case has no text at all. Each has its own toast.
    /// </summary>
    [Theory]
    [InlineData("1:0:2,2:1:x", "levelloader_generic_error")]
    [InlineData(null, "levelloader_generic_levelunderbuilding")]
    public void A_level_that_cannot_be_played_shows_a_toast_and_returns_to_the_menu(string text, string toastKey)
    {
        var trace = Path.Combine(Path.GetTempPath(), "kalorix-start-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The override is passed as beforeInstall because the game goes straight into the
            // battle scene, and a later change would miss the level being read.
            using var game = new TestGame(Campaign(7, trace), beforeInstall: rt =>
            {
                rt.Resources.Override("Levels/Level7", text); // null: the level is not packaged
            });
            Assert.Equal("LevelLoader", game.ActiveScene.Name);
            // The first entry of the broken text is valid, yet no platform may be left from it: a
            // level is built whole or not at all.
            Assert.Empty(BuildingManager.Instance.Platforms);
            Assert.Equal(-1, DataManager.Instance.ActualLevelNumber);
            // Still in the loader after 1.9 s and in the menu at most 1 s later, which leaves the
            // toast on screen for about 2 s.
            game.Host.RunFor(1.9f);
            Assert.Equal("LevelLoader", game.ActiveScene.Name);
            Assert.True(game.RunUntilScene("Intro", 1f));
            Assert.Contains(LanguageManager.Instance.GetTranslate(toastKey), File.ReadAllText(trace));
            Assert.DoesNotContain("\"ev\":\"place\"", File.ReadAllText(trace));
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before this line
            // deletes its trace.
            File.Delete(trace);
        }
    }

    [Fact]
    public void The_online_level_reads_the_packaged_board()
    {
        using var game = new TestGame(Campaign(1));
        GameManager.Instance.LevelToLoad = GameManager.OnlineLevel;
        game.LoadScene(2, "LevelLoader");
        var expected = LevelTextReader.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsDir, "Levels", "LevelPVP.txt")));
        Assert.Equal(expected.Platforms.Count, BuildingManager.Instance.Platforms.Count);
        Assert.Equal(-44, DataManager.Instance.ActualLevelNumber);
    }

    [Fact]
    public void The_online_board_is_point_symmetric_with_the_sides_swapped()
    {
        using var game = new TestGame(Campaign(1));
        GameManager.Instance.LevelToLoad = GameManager.OnlineLevel;
        game.LoadScene(2, "LevelLoader");
        // Sides and contents are compared after the fly-in, since the mirror is looked up by
        // position; BoardHasLanded confirms that 12 s were enough.
        game.Host.RunFor(12f);
        var board = BuildingManager.Instance;
        Assert.True(board.BoardHasLanded);
        foreach (var p in board.Platforms)
        {
            // The extra 0.6 lifts the search point above the mirror platform: from (10, 30, 4) it
            // becomes (19.4, 30.6, 8), and the search then goes downwards.
            var pos = p.Transform.Position;
            // The online match mirrors a move through the board's centre (14.7, 30, 6).
            var mirrored = board.FindPlatformBelow(new Vector3(29.4f - pos.X, 60f - pos.Y + 0.6f, 12f - pos.Z), 1f);
            Assert.True(mirrored != null, $"{p.Name} has no mirror");
            // A platform in the exact centre would be its own mirror and fail here, so the board
            // cannot have one.
            Assert.NotEqual(p.IsEnemyObject, mirrored.IsEnemyObject);
            Assert.Equal(Card(p), Card(mirrored));
        }

        // An empty platform counts as -1, so an empty one matches only another empty one.
        static int Card(PlatformScript p) => p.ContentOfPlatform?.GetComponent<IOwnerShip>().ID_Structure ?? -1;
    }

    [Fact]
    public void Level_0_starts_a_round_in_each_step_of_the_opening()
    {
        using var game = new TestGame(Campaign(0));
        game.Host.RunFrames(2);
        Assert.Equal(WhoseMovementManager.WhoseMovement.Player, WhoseMovementManager.Instance.WhoseIsMovement);
        Assert.Equal(1, RoundManager.Instance.CountOfRounds);
        game.Host.RunFor(3.6f); // Level 0 opens with the longer camera flight (3.5 s)
        Assert.Equal(2, RoundManager.Instance.CountOfRounds);
        Assert.Equal(1f, UIManager.Instance.UIContainer.Alpha);
    }

    [Fact]
    public void The_same_seed_writes_the_same_trace()
    {
        // Each call uses a new file and disposes the game before reading, so the text compared is
        // the complete trace.
        string Play()
        {
            var trace = Path.Combine(Path.GetTempPath(), "kalorix-det-" + Guid.NewGuid().ToString("N") + ".jsonl");
            using (var game = new TestGame(Campaign(2, trace))) game.Host.RunFor(30f);
            var text = File.ReadAllText(trace);
            File.Delete(trace);
            return text;
        }
        var first = Play();
        // Makes sure that turns were played, as two traces without any would also be equal.
        Assert.Contains("\"ev\":\"turn\"", first);
        Assert.Equal(first, Play());
    }
}
