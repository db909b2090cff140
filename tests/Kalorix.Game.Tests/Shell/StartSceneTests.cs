/*
 * Runs the start scene for a first and for a later run, and checks the greeting, the waiting time
 * and the number drawn for the player. TestGame is given the language, the first-run flag or the
 * seed; one frame is then run before the texts and the number are read from LoadingScript. The
 * tests go on to step the clock to either side of the expected moment.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class StartSceneTests
{
    private static LoadingScript Loading(TestGame game) => game.Find<LoadingScript>();

    /// <summary>
    /// The {0} takes the drawn number: with 1234 the English line ends in "KALOR1234".
    /// </summary>
    [Theory]
    [InlineData("English", "Hi!", "Nice to meet you, KALOR{0}", "Get to know the world ...")]
    [InlineData("Polish", "Cześć!", "Miło cię poznać, KALOR{0}", "Poznaj świat ...")]
    public void A_first_run_greets_for_ten_seconds_with_the_drawn_number(string language, string hello, string meet, string world)
    {
        using var game = new TestGame(systemLanguage: language, firstRun: true);
        var loading = Loading(game);
        game.Host.RunFrames(1);

        int id = loading.HolderID.ID;
        Assert.InRange(id, 764, 8977);
        Assert.Equal(hello, loading.text1.Value);
        Assert.Equal(string.Format(meet, id), loading.text2.Value);
        Assert.Equal(world, loading.text3.Value);
        Assert.True(loading.FirstRunText.ActiveSelf);
        Assert.False(loading.MainText.ActiveSelf);
        Assert.False(loading.CameraAnimator.Enabled);

        // At 9.9 seconds nothing may have changed. The step to 10.05 below brings the main text
        // and the camera, and only then is FirstRun stored as 0, so a greeting cut short would
        // come again.
        game.Host.RunFor(9.9f);
        Assert.Equal("Start", game.ActiveScene.Name);
        Assert.False(loading.MainText.ActiveSelf);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("FirstRun", 1));

        game.Host.RunFor(0.15f);
        Assert.True(loading.MainText.ActiveSelf);
        // The greeting is not hidden when the main text appears; both stay on screen.
        Assert.True(loading.FirstRunText.ActiveSelf);
        Assert.True(loading.CameraAnimator.Enabled);
        Assert.Equal(0, game.Runtime.Prefs.GetInt("FirstRun", 1));

        Assert.True(game.RunUntilScene("Intro", 1f));
        // The number travels on: the holder outlives the start scene with its tag.
        var holder = GameObject.FindWithTag("ID_Holder");
        Assert.NotNull(holder);
        Assert.Equal(id, holder.GetComponent<ID_Holder>().ID);
    }

    [Fact]
    public void A_later_run_shows_the_start_text_for_two_seconds_without_a_greeting()
    {
        using var game = new TestGame(firstRun: false);
        var loading = Loading(game);
        game.Host.RunFrames(1);

        Assert.False(loading.FirstRunText.ActiveSelf);
        Assert.True(loading.MainText.ActiveSelf);
        Assert.Equal("", loading.text1.Value);
        Assert.InRange(loading.HolderID.ID, 764, 8977);

        game.Host.RunFor(1.9f);
        Assert.Equal("Start", game.ActiveScene.Name);
        Assert.True(game.RunUntilScene("Intro", 0.3f));
        // Two seconds of waiting, with up to 0.2 more for the load.
        Assert.InRange(game.Time, 2f, 2.2f);
    }

    [Fact]
    public void The_drawn_number_stays_within_764_and_8977_over_many_seeds()
    {
        // The bounds of the draw itself: 764 can come, 8978 never.
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            using var game = new TestGame(seed: seed);
            game.Host.RunFrames(1);
            int id = Loading(game).HolderID.ID;
            Assert.InRange(id, 764, 8977);
            seen.Add(id);
        }
        // More than 45 different numbers out of 60 seeds allows up to 14 repeats, which is ample
        // for a range of 8214 values.
        Assert.True(seen.Count > 45, "the number should vary with the seed");
    }
}
