/*
 * Starts a headless game from options that name a level number or a level file, and checks what
 * the managers hold as soon as the game is built. It also checks when a run counts as finished and
 * what its result line says. Each test builds its own TestGame with seed 3 and two passive sides,
 * then reads the managers through their static instances.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class StraightToBattleTests
{
    [Fact]
    public void A_level_option_starts_in_the_battle_with_the_managers_in_order()
    {
        using var game = new TestGame(new GameOptions { Headless = true, Seed = 3, SeedGiven = true, Level = 1, Player = "passive", Enemy = "passive" });

        Assert.Equal("LevelLoader", game.ActiveScene.Name);
        Assert.Equal(1, GameManager.Instance.LevelToLoad);
        Assert.Equal("LevelLoader", GameManager.Instance.ActualSceneInfo.Name);
        Assert.Contains(game.Logs, l => l.Text == "GameManager: Loaded  2  LevelLoader");
        game.Host.RunFrames(3);
        // The music manager kept itself from the start: still one of each.
        Assert.Single(game.FindAll<MusicManager>());
        Assert.Single(game.FindAll<GameManager>());
        Assert.Equal(0.07f, MusicManager.Instance.AudioSource_Music.Volume, 3);
    }

    [Fact]
    public void A_level_file_option_plays_the_file_as_an_editor_level_by_its_full_path()
    {
        var options = new GameOptions { Headless = true, Seed = 3, SeedGiven = true, LevelFile = "some/level.txt", Player = "passive", Enemy = "passive" };
        using var game = new TestGame(options);

        Assert.Equal(-22, GameManager.Instance.LevelToLoad);
        // The option holds a relative path, so the expected value is resolved against the current
        // directory. The test does not create the file; only the number and the path are compared.
        Assert.Equal(Path.GetFullPath("some/level.txt"), GameManager.Instance.PathLevelOfLevelMaker);
    }

    [Fact]
    public void The_run_ends_when_the_battle_is_over_and_the_summary_is_up()
    {
        using var game = new TestGame(new GameOptions { Headless = true, Seed = 3, SeedGiven = true, Level = 1, Player = "passive", Enemy = "passive" });
        game.Host.RunFrames(5);
        Assert.False(KalorixGame.ShouldExit(game.Runtime));

        BattleOutcome.Result = "EnemyWon";
        BattleOutcome.Rounds = 4;
        // A result alone does not end the run: the answer stays false until the Summary scene is
        // up.
        Assert.False(KalorixGame.ShouldExit(game.Runtime));
        // SceneManager is static, so this game's runtime is made current before the load.
        game.Runtime.MakeCurrent();
        SceneManager.LoadSceneAsync("Summary");
        Assert.True(game.RunUntilScene("Summary", 1f));
        Assert.True(KalorixGame.ShouldExit(game.Runtime));

        // Frames and wall time are arguments, so 123 comes back unchanged and 45.6 is rounded to
        // 46; the game time is not fixed here and is matched only as a number with two decimals.
        var line = KalorixGame.ResultLine(game.Runtime, 123, 45.6);
        Assert.Matches(@"^\{""result"":""EnemyWon"",""rounds"":4,""gameSeconds"":\d+\.\d\d,""frames"":123,""wallMs"":46,""seed"":3\}$", line);
    }
}
