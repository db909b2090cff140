/*
 * Steps clouds, birds, balloons and scrolling lava through simulated time and compares where they
 * end up with speed times time. The constructor makes a seeded Runtime and a HeadlessHost with a
 * fixed frame length, and Dispose takes both the runtime and its folder away. The motion tests
 * create their object through InScene, then advance the host by frames or seconds and read
 * positions or visual values. The last test asks only the template registry and the terrain looks,
 * so it runs no frames.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Presentation;

/// <summary>The small moving parts of the scenery, each in a bare runtime stepped at 1/50 s.</summary>
public class SceneryMotionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh Guid gives every test a
    /// folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-scenery-tests", Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;

    public SceneryMotionTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 5, Paths = StoragePaths.Under(_folder), AssetsDir = TestGame.AssetsDir });
        _host = new HeadlessHost(_runtime, 0.02f);
    }

    public void Dispose()
    {
        // The runtime goes first, so it is done with the folder before the folder is deleted. A
        // failed delete, or a folder that was never created, does not fail the test.
        _runtime.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void InScene(string name, Action build)
    {
        // The runtime must be current before objects are made in it. The build action has run when
        // LoadImmediately returns, so callers can use the variables it fills on the next line.
        _runtime.MakeCurrent();
        _runtime.Scenes.Register(7, name, _ => build());
        _runtime.Scenes.LoadImmediately(7);
    }

    [Fact]
    public void Clouds_start_a_new_set_160_units_behind_and_remove_the_old_one_3_seconds_later()
    {
        CloudsMovement clouds = null;
        InScene(IntroSceneBuilder.Name, () => clouds = SkyCloudsTemplate.CreateRig(new Vector3(CloudsMovement.TurnOverX, 12f, 0f)));
        clouds.Speed = 5f;
        _host.RunFrame();
        // The first set starts right at the turn-over: the second one follows 160 units behind it at once.
        var first = clouds.oldGo;
        var second = clouds.go;
        Assert.NotNull(first);
        Assert.Equal(SkyCloudsTemplate.CloudsPerSet, first.GetComponentsInChildren<Visual>().Count(v => v.Kind == "cloud"));
        Assert.Equal(CloudsMovement.TurnOverX - 160f, second.Transform.Position.X, 3);
        Assert.Equal(12f, second.Transform.Position.Y);

        // 160 units at 5 units a second: the next turn-over comes 32 s later; the first set goes 3 s after it.
        _host.RunFor(31.8f);
        // 31.8 s at 5 units a second is 159 units, one short of the turn-over, so the second set
        // is still the newest.
        Assert.Same(second, clouds.go);
        Assert.InRange(first.Transform.Position.X, 150f, 155f);
        Assert.True(_host.RunUntil(() => clouds.oldGo == second, 0.5f));
        // A frame moves a set by 0.1 units, so the range leaves room for a frame or two of travel
        // around the exact 160.
        Assert.InRange(clouds.go.Transform.Position.X, CloudsMovement.TurnOverX - 160.1f, CloudsMovement.TurnOverX - 159.8f);
        // 2.9 s and then 3.1 s after the turn-over enclose the 3 s delay from both sides.
        _host.RunFor(2.9f);
        Assert.False(first.IsDestroyed);
        _host.RunFor(0.2f);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Restarting_the_clouds_leaves_one_fresh_set_at_the_start()
    {
        CloudsMovement clouds = null;
        InScene(IntroSceneBuilder.Name, () => clouds = SkyCloudsTemplate.CreateRig(new Vector3(-50f, 12f, 0f)));
        _host.RunFor(2f);
        var old = clouds.go;
        CloudsMovement.RestartAll();
        // One frame lets the removal and the new set take effect; by then the set can have moved
        // only about 0.1 units from -50.
        _host.RunFrame();
        Assert.True(old.IsDestroyed);
        Assert.InRange(clouds.go.Transform.Position.X, -50f, -49.9f);
        Assert.Single(clouds.Transform.Children.Where(c => c.Name == "CloudSet"));
    }

    [Fact]
    public void Birds_fly_along_bob_and_start_over_after_250_units()
    {
        BirdsGroupScript flock = null;
        InScene("Birds", () => flock = TerrainSceneryTemplate.CreateBirds().GetComponent<BirdsGroupScript>());
        flock.GameObject.SetActive(true);
        _host.RunFrame();
        var starts = flock.Birds.Select(b => b.GetComponent<Animator>()).ToList();
        Assert.All(starts, a => Assert.Equal("Fly", a.CurrentState));
        Assert.All(starts, a => Assert.InRange(a.StartNormalizedTime, 0f, 1f));
        // Different start times keep the birds from flapping in step.
        Assert.True(starts.Select(a => a.StartNormalizedTime).Distinct().Count() > 1);

        _host.RunFor(1f);
        var p = flock.Transform.LocalPosition;
        Assert.InRange(p.X, 3.9f, 4.2f);
        // The flock drifts sideways by a quarter of its way forward: about 1 unit for 4.
        Assert.Equal(p.X * 0.25f, p.Z, 3);
        // The bob follows the game's running time, not the distance flown or the age of the flock.
        Assert.Equal(MathF.Sin(Time.TimeSinceStart * flock.verticalSpeed) * flock.amplitude, p.Y, 3);

        // Placing the flock at the limit saves about a minute of flight at 4 units a second.
        flock.Transform.LocalPosition = new Vector3(250f, 1f, 40f);
        _host.RunFrame();
        p = flock.Transform.LocalPosition;
        Assert.Equal(0f, p.X);
        Assert.Equal(0f, p.Y);
        // Z is drawn anew near the middle; the 40 set above must not survive the restart.
        Assert.InRange(p.Z, -3f, 3f);
    }

    [Fact]
    public void Balloons_rise_3_units_a_second_and_go_back_down_at_50()
    {
        GameObject balloons = null;
        InScene("Balloons", () => balloons = TerrainSceneryTemplate.CreateBalloons());
        var balloon = balloons.Transform.GetChild(0);
        balloon.Position = new Vector3(10f, 40f, 5f);
        _host.RunFor(1f);
        Assert.Equal(43f, balloon.Position.Y, 2);

        Assert.True(_host.RunUntil(() => balloon.Position.Y < 0f, 3f));
        // From 40 to 50 at 3 units a second takes 3.33 s, counted from the start of the clock and
        // including the second already run.
        Assert.InRange(_runtime.Clock.Time, 3.3f, 3.4f);
        var p = balloon.Position;
        Assert.InRange(p.Y, BalloonScript.Bottom, BalloonScript.Bottom + 0.1f);
        // Each return shifts X by a whole number from -3 to 2; 3 is not among the accepted values.
        // Z stays as it was.
        Assert.Contains(p.X - 10f, new[] { -3f, -2f, -1f, 0f, 1f, 2f });
        Assert.Equal(5f, p.Z);
    }

    [Fact]
    public void Lava_scrolls_only_into_a_shown_visual()
    {
        ScrollingUVs_Layers lava = null;
        Visual visual = null;
        InScene("Lava", () =>
        {
            var go = new GameObject("Lava");
            visual = go.AddComponent<Visual>();
            lava = go.AddComponent<ScrollingUVs_Layers>();
        });
        _host.RunFor(2f);
        Assert.Equal(0.04f, lava.uvOffset.X, 3);
        Assert.Equal(0.04f, visual.Values["_LavaTexOffsetX"], 3);
        Assert.Equal(0f, visual.Values["_LavaTexOffsetY"]);

        visual.Enabled = false;
        _host.RunFor(1f);
        // The offset goes on at 0.02 a second while the visual is off, from 0.04 to 0.06, but the
        // visual keeps the last value written while it was shown.
        Assert.Equal(0.06f, lava.uvOffset.X, 3);
        Assert.Equal(0.04f, visual.Values["_LavaTexOffsetX"], 3);
    }

    [Fact]
    public void Every_campaign_level_and_the_online_board_has_a_terrain_template_and_there_is_one_sky()
    {
        _runtime.MakeCurrent();
        // The game's start-up registers them (run alone, no other test has done it yet).
        TemplateRegistry.RegisterGame();
        // Levels 0 to 18 are 19 names, and the online board makes 20.
        var names = Enumerable.Range(0, 19).Append(GameManager.OnlineLevel).Select(TerrainTemplates.NameFor).ToList();
        Assert.Contains("Terrains/Terrain_Level12", names);
        Assert.All(names, n => Assert.True(TemplateRegistry.Has(n), n));
        Assert.True(TemplateRegistry.Has("Terrains/SkyDome"));

        // Find returns a factory, called here at once. The terrain it makes is inactive until
        // someone switches it on.
        var terrain = TemplateRegistry.Find("Terrains/Terrain_Level2")();
        Assert.False(terrain.ActiveSelf);
        Assert.Equal("terrain", terrain.GetComponent<Visual>().Kind);
        Assert.Equal("water", terrain.Transform.Find("Water").GameObject.GetComponent<Visual>().Kind);
        // Each level is a place of its own.
        Assert.Equal(20, TerrainLooks.All.Select(l => (l.Palette, l.Seed)).Distinct().Count());
    }
}
