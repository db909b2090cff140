/*
 * Drives the game from scene to scene and checks what the managers, the loading screen, the back
 * button and the online state do on the way. Tests usually build a TestGame, enter the menu with
 * ToIntro and then move either with LoadScene or through the GameManager itself. Scenes go by
 * index: 1 is Intro, 2 LevelLoader, 3 LevelMaker and 4 Summary. The order in which managers handle
 * a load is read from the scene system by reflection, and Probe shows when those handlers run
 * relative to a scene object's Awake and Start.
 */
using System.Reflection;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

public class SceneFlowTests
{
    /// <summary>Records, in the menu scene, what the managers' scene-loaded handlers had done by its creation and by its start.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because each load of the menu makes a new Probe, while the test needs one list
        /// across them all. It outlives a test, so it has to be cleared before use.
        /// </summary>
        public static readonly List<string> Journal = new();

        protected override void Awake() =>
            Journal.Add("Awake:" + (GameManager.Instance?.ActualSceneInfo?.Name ?? "none"));

        protected override void Start() =>
            Journal.Add("Start:" + (GameManager.Instance?.ActualSceneInfo?.Name ?? "none"));
    }

    /// <summary>
    /// The order of subscription, which the tests compare exactly; adding a manager with a
    /// scene-loaded handler means adding it here at its place.
    /// </summary>
    private static readonly string[] HandlerOrder =
        { "DataManager", "GameManager", "MusicManager", "OnlineUserManager", "OnlineSkirmishConnector" };

    private static List<string> SceneLoadedSubscribers(Runtime runtime)
    {
        // Reads a private field by name, so renaming it breaks this helper; the assertion below
        // then says which name is expected.
        var field = typeof(SceneSystem).GetField("_loadedHandlers", BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.True(field != null, "the scene system keeps its scene-loaded handlers in _loadedHandlers");
        var handlers = (List<Action<Scene>>)field.GetValue(runtime.Scenes);
        // Handlers are named by the type of the object they are bound to; one without a target
        // shows up as "static".
        return handlers.Select(h => h.Target?.GetType().Name ?? "static").ToList();
    }

    [Fact]
    public void The_managers_exist_once_and_handle_each_load_in_order_between_creation_and_start()
    {
        Probe.Journal.Clear();
        using var game = new TestGame(install: false);
        game.Install();
        // Registers the menu again after Install, with the usual builder plus a Probe, so that the
        // probe is created along with the scene.
        game.Runtime.Scenes.Register(1, "Intro", scene =>
        {
            IntroSceneBuilder.Build(scene);
            new GameObject("Probe").AddComponent<Probe>();
        });
        game.ToIntro();

        Assert.Equal(HandlerOrder, SceneLoadedSubscribers(game.Runtime));
        // Awake runs while the scene is being built, before the GameManager has noted the new
        // scene, so it sees none. Start runs after the handlers and sees Intro.
        Assert.Equal(new[] { "Awake:none", "Start:Intro" }, Probe.Journal);

        // Through every scene and back: no manager is made twice, none is lost.
        game.LoadScene(3, "LevelMaker");
        game.LoadScene(1, "Intro");
        game.LoadScene(4, "Summary");
        game.LoadScene(1, "Intro");

        Assert.Equal(HandlerOrder, SceneLoadedSubscribers(game.Runtime));
        Assert.Single(game.FindAll<DataManager>());
        Assert.Single(game.FindAll<GameManager>());
        Assert.Single(game.FindAll<MusicManager>());
        Assert.Single(game.FindAll<OnlineUserManager>());
        Assert.Single(game.FindAll<AdMobManager>());
        Assert.Single(game.FindAll<LanguageManager>());
        Assert.Single(game.FindAll<MessagesManager>());
        Assert.Equal(1, game.Runtime.Objects.Count(o => o.GetComponent<OnlineSkirmishConnector>() != null));
        // On later visits Awake still sees the scene that was left: coming from LevelMaker gives
        // "Awake:LevelMaker", then "Start:Intro".
        Assert.Equal(new[] { "Awake:none", "Start:Intro", "Awake:LevelMaker", "Start:Intro", "Awake:Summary", "Start:Intro" }, Probe.Journal);
        Assert.Contains(game.Logs, l => l.Text == "GameManager: Loaded  3  LevelMaker");
    }

    [Fact]
    public void The_level_editor_alone_makes_only_its_three_managers()
    {
        using var game = new TestGame(install: false);
        game.Install();
        // Goes straight to the editor without passing the start scene or the menu, so the two
        // online handlers are not there.
        game.Runtime.Scenes.LoadImmediately(3);

        Assert.Equal(new[] { "DataManager", "GameManager", "MusicManager" }, SceneLoadedSubscribers(game.Runtime));
        Assert.Null(game.Find<OnlineUserManager>());
    }

    /// <summary>
    /// Three cases go to the same menu and still differ in their text, so the destination can't be
    /// what decides it: leaving Intro or Summary gives the platforms text, leaving LevelMaker or
    /// LevelLoader gives the plain one.
    /// </summary>
    [Theory]
    [InlineData(1, "Intro", 3, "LevelMaker", "Setting up the platforms...")]
    [InlineData(3, "LevelMaker", 1, "Intro", "Loading...")]
    [InlineData(2, "LevelLoader", 1, "Intro", "Loading...")]
    [InlineData(4, "Summary", 1, "Intro", "Setting up the platforms...")]
    public void The_loading_screen_text_depends_on_the_scene_being_left(int fromIndex, string fromName, int toIndex, string toName, string expected)
    {
        using var game = new TestGame();
        game.ToIntro();
        if (fromIndex != 1) game.LoadScene(fromIndex, fromName);

        GameManager.Instance.LoadTheScene(toIndex);
        var screen = game.Find<LoadingScreenScript>();
        Assert.NotNull(screen);
        Assert.Equal(expected, screen.LoadingText.Value);

        Assert.True(game.RunUntilScene(toName, 1f));
        // The loading screen may still exist when the new scene becomes active; it has to be gone
        // one frame later.
        game.Host.RunFrame();
        Assert.Null(game.Find<LoadingScreenScript>());
    }

    [Fact]
    public void The_back_button_quits_when_the_scene_set_no_handler()
    {
        using var game = new TestGame();
        game.ToIntro();
        // The menu sets a handler of its own, which has to be removed to reach the case of none.
        // Space is pressed first to show that not just any key quits.
        GameManager.Instance.OnBackButtonClick = null;

        game.Press(KeyCode.Space);
        Assert.False(game.Runtime.QuitRequested);
        game.Press(KeyCode.Escape);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void A_back_button_handler_lives_for_one_scene()
    {
        using var game = new TestGame();
        game.ToIntro();
        int calls = 0;
        // Assigned rather than added, so the menu's own handler is gone and only the counter
        // answers Escape.
        GameManager.Instance.OnBackButtonClick = (sender, args) => calls++;

        game.Press(KeyCode.Escape);
        Assert.Equal(1, calls);
        Assert.False(game.Runtime.QuitRequested);

        game.LoadScene(1, "Intro");
        game.Host.RunFrame();
        Assert.NotNull(GameManager.Instance.OnBackButtonClick); // the new scene's own handler
        game.Press(KeyCode.Escape);
        // Still 1: the second Escape went to the handler of the newly loaded menu, not to the
        // counter.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_back_button_does_nothing_in_the_level_editor()
    {
        using var game = new TestGame();
        game.ToIntro();
        game.LoadScene(3, "LevelMaker");
        game.Host.RunFrame();

        game.Press(KeyCode.Escape);
        // Waiting a full second also rules out a load that Escape would only start after a delay.
        Assert.False(game.RunUntilScene("Intro", 1f));
        Assert.Equal("LevelMaker", game.ActiveScene.Name);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Closing_the_game_writes_its_log_line_and_quits()
    {
        using var game = new TestGame();
        game.ToIntro();
        GameManager.Instance.CloseKalorix();
        Assert.True(game.Runtime.QuitRequested);
        Assert.Contains(game.Logs, l => l.Text == "GameManager: Request quit");
    }

    [Fact]
    public void The_data_manager_makes_the_level_editor_folder_and_remembers_a_campaign_battle()
    {
        using var game = new TestGame();
        game.ToIntro();
        Assert.True(Directory.Exists(Path.Combine(game.Runtime.Paths.DataDir, "LevelMakerData")));
        Assert.False(DataManager.Instance.AfterReturnFromLevelLoaderOpenCampaign);

        // An online match does not count ...
        GameManager.Instance.LevelToLoad = -44;
        // LevelToLoad is set before the load because the managers judge the battle when
        // LevelLoader loads: -44 turns the connector on and leaves the campaign flag alone, while
        // 0 below does the opposite.
        game.LoadScene(2, "LevelLoader");
        Assert.False(DataManager.Instance.AfterReturnFromLevelLoaderOpenCampaign);
        Assert.True(OnlineSkirmishConnector.Instance.Enabled);

        // ... a campaign battle does, for good.
        game.LoadScene(1, "Intro");
        Assert.False(OnlineSkirmishConnector.Instance.Enabled);
        GameManager.Instance.LevelToLoad = 0;
        game.LoadScene(2, "LevelLoader");
        Assert.False(OnlineSkirmishConnector.Instance.Enabled);
        game.LoadScene(1, "Intro");
        // Read only after the return, to show that loading the menu does not clear the flag.
        Assert.True(DataManager.Instance.AfterReturnFromLevelLoaderOpenCampaign);
        Assert.Equal("Intro", GameManager.Instance.ActualSceneInfo.Name);

        // The account update after a battle is asked for once, when the menu is back.
        DataManager.Instance.AfterReturnToIntroUpdateUser = true;
        game.LoadScene(3, "LevelMaker");
        // Loading another scene must leave the request standing; only the menu uses it up.
        Assert.True(DataManager.Instance.AfterReturnToIntroUpdateUser);
        game.LoadScene(1, "Intro");
        Assert.False(DataManager.Instance.AfterReturnToIntroUpdateUser);
    }

    [Fact]
    public void Loading_the_menu_resets_the_online_match_state()
    {
        using var game = new TestGame();
        game.ToIntro();
        var osc = OnlineSkirmishConnector.Instance;
        // Each value differs from what the menu must leave behind, so a field that is not reset is
        // noticed.
        osc.IsConnected = true;
        osc.IsRealSkirmish = true;
        osc.EnemyNick = "Rival";
        osc.IamPlayerNumber = 2;
        osc.PlayerNumberWhoStartGame = 2;
        osc.SessionID = "AB12";

        // The menu is already active; loading it again counts as a full load and runs the reset.
        game.LoadScene(1, "Intro");

        Assert.False(osc.IsConnected);
        Assert.False(osc.IsRealSkirmish);
        Assert.Equal("", osc.EnemyNick);
        Assert.Equal(0, osc.IamPlayerNumber);
        Assert.Equal(0, osc.PlayerNumberWhoStartGame);
        Assert.Equal("", osc.SessionID);
    }

    [Fact]
    public void Returning_to_the_menu_waits_two_seconds()
    {
        using var game = new TestGame();
        game.ToIntro();
        game.LoadScene(3, "LevelMaker");
        float start = game.Time;

        DataManager.Instance.StartCoroutine(DataManager.Instance.ReturnToIntroScene());
        // Just short of two seconds the editor must still be there. The upper bound of 2.15 below
        // leaves 0.15 seconds for the load itself.
        game.Host.RunFor(1.9f);
        Assert.Equal("LevelMaker", game.ActiveScene.Name);
        Assert.True(game.RunUntilScene("Intro", 0.5f));
        Assert.InRange(game.Time - start, 2f, 2.15f);
    }

    [Fact]
    public void The_menu_reports_no_internet_and_hides_the_status_after_a_second()
    {
        using var game = new TestGame();
        game.ToIntro();
        var online = OnlineUserManager.Instance;
        Assert.Equal("No internet connection", online.StatusText);
        Assert.Equal(OnlineUserManager.StatusRed, online.StatusColour);
        Assert.False(online.StatusIsHidden);
        Assert.False(online.GameState_AdsEnabled);

        // Only the visibility changes after the second; the text stays readable for whoever asks
        // later.
        game.Host.RunFor(1.1f);
        Assert.True(online.StatusIsHidden);
        Assert.Equal("No internet connection", online.StatusText);
    }
}
