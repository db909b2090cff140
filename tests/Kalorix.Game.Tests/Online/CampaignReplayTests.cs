using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Online;

/// <summary>
/// A campaign battle started from the menu of a game that found its server on the embedded port,
/// registered and logged in there, replays to its trace byte for byte once the server is gone.
/// </summary>
public sealed class CampaignReplayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kalorix-campaign-replay", Guid.NewGuid().ToString("N"));

    public CampaignReplayTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task A_campaign_battle_of_a_logged_in_player_replays_to_its_trace_without_the_server()
    {
        string replay = Path.Combine(_root, "campaign.kxr"), trace = Path.Combine(_root, "campaign.jsonl");
        await using (var server = await AccountServer.StartAsync())
        {
            // A window's run: the server is looked for on the embedded port, where ours answers.
            var options = new GameOptions { Seed = 6, SeedGiven = true, Player = "passive", Enemy = "ai", TracePath = trace };
            ReplayRecorder recorder = null;
            using var game = new TestGame(options, install: false, folder: Path.Combine(_root, "game"), beforeInstall: rt =>
            {
                rt.Screen.Width = 1280;
                rt.Screen.Height = 720;
                rt.Prefs.SetString("SelectedLanguage", "English");
                // The menu's advice bubbles were seen before.
                foreach (var advice in new[] { "key0", "key1", "key2" }) rt.Prefs.SetInt(advice, 1);
                rt.Settings[ServerConnection.AddressSetting] = "embedded";
                rt.Settings[ServerConnection.PortSetting] = new Uri(server.BaseAddress).Port.ToString();
                // On disk before the recording starts: a replay starts from the files the run found.
                rt.Prefs.Save();
                recorder = ReplayRecorder.Start(rt, options, replay);
            });
            game.Host.BeforeFrame = _ => recorder.Capture(game.Host.Step, game.Host.Step);
            game.Host.PaceToWallClock = true;
            game.Install();
            recorder.Installed();
            game.ToIntro();
            Assert.True(game.Host.RunUntil(() => OnlineUserManager.Instance.IsLoggedIn, 30f), "the game did not log in");
            // From here on the frames need not wait for the wall clock: the replay keeps whichever frame a reply came in.
            game.Host.PaceToWallClock = false;

            var ui = MainMenuController.Instance;
            Tap(game, ui.Button_Start);
            var camera = ui.MainCamera.GetComponent<MenuCameraScript>();
            Assert.True(game.Host.RunUntil(() => camera.HasArrived, 5f), "the campaign row did not come");
            game.Host.RunFrames(2);
            var levels = ui.Panel_Levels.GetComponent<Panel_LevelsScript>();
            Tap(game, levels.panelLevels.First(c => c.Data_OrderLevelID == 0).Transform.GetChild(0).GameObject.GetComponent<Image>());
            Assert.True(game.RunUntilScene(LevelLoaderSceneBuilder.Name, 5f), "the battle did not start");
            game.Host.RunFor(40f);

            // The recording and the trace end at the same frame.
            recorder.Finish();
            KalorixGame.Shutdown();
        }

        var (header, _) = ReplayFile.Read(replay);
        Assert.Contains(header.Net, e => e.Kind == ReplayNetKind.ServerFound && e.Text.Length > 0);
        Assert.Contains(header.Net, e => e.Kind == ReplayNetKind.Asked && e.Identity.StartsWith("POST /" + OnlineUserManager.LoginURL + " ", StringComparison.Ordinal));

        string again = Path.Combine(_root, "again.jsonl");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(new GameOptions { Headless = true, ReplayPath = replay, TracePath = again }, stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        string recorded = File.ReadAllText(trace);
        Assert.True(recorded.Split('\n').Length > 20, "the recorded battle is too short to say anything");
        Assert.Equal(recorded, File.ReadAllText(again));
    }

    /// <summary>A finger down and up on the control's centre, as the window's mouse is.</summary>
    private static void Tap(TestGame game, Component control)
    {
        var at = control.GetComponent<RectTransform>().GetScreenRect().Center;
        game.Runtime.Input.AddTouch(0, at, TouchPhase.Began, default);
        game.Host.RunFrame();
        game.Runtime.Input.AddTouch(0, at, TouchPhase.Ended, default);
        game.Host.RunFrame();
        game.Host.RunFrame();
    }
}
