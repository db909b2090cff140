/*
 * Checks what SceneLight.From makes of a sun and a camera, or of null and a camera, using a
 * Runtime and game objects but no window. The constructor sets up the Runtime, then a camera that
 * the tests share as a fixture. Most tests build their sun with Lighting, pass it to
 * SceneLight.From with that camera, and compare the result with the sun's direction, the camera's
 * background or TerrainManager.Atmosphere. xUnit makes a new instance for each test case, so the
 * Runtime and its folder last for one case and go in Dispose.
 */
using Kalorix.Desktop;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The frame's light made from a scene's lighting (or the window's own), without a window.</summary>
[Collection("scenery")]
public sealed class SceneLightTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kalorix-scenelight-").FullName;
    private readonly Runtime _runtime;
    private readonly Camera _camera;

    public SceneLightTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir) });
        var go = new GameObject("Main Camera");
        // The view runs along +X and down by about 39 degrees (22 across, 18 down), so its up and
        // right differ from the world's axes and a light fixed to the view can be told from one
        // fixed to the world.
        go.Transform.Position = new Vector3(-14f, 48f, 14f);
        go.Transform.LookAt(new Vector3(8f, 30f, 14f));
        _camera = go.AddComponent<Camera>();
        _camera.BackgroundColor = Color.Hex("#202A36");
    }

    public void Dispose()
    {
        // The Runtime goes first because its storage paths lie in the folder deleted next; a
        // folder that can't be removed does not fail the test.
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static SceneLighting Lighting(TimeOfDay? timeOfDay = null)
    {
        var sun = new GameObject("Directional Light").AddComponent<SceneLighting>();
        sun.Transform.LocalEulerAngles = TerrainSceneryTemplate.SunRotation;
        // Null leaves the lighting with just its rotation set, the plain case of the sky and fog
        // tests. Otherwise the manager needs its DirectionalLight before ApplyTimeOfDay, so that
        // the time has a sun to act on.
        if (timeOfDay is TimeOfDay time)
        {
            var manager = new GameObject("TerrainManager").AddComponent<TerrainManager>();
            manager.DirectionalLight = sun;
            manager.ApplyTimeOfDay(time);
        }
        return sun;
    }

    [Fact]
    public void Without_a_scene_lighting_the_window_lights_from_the_upper_left_of_the_view()
    {
        var light = SceneLight.From(null, _camera);
        Assert.False(light.FromScene);
        Assert.Equal(SceneLight.DefaultAmbient, light.Ambient);
        Assert.Equal(SceneLight.DefaultSun, light.Sun);
        var t = _camera.Transform;
        // For unit vectors, a dot product above 0.5 puts the light within 60 degrees of the view's
        // up, and one below -0.3 puts it clearly to the left.
        Assert.True(Vector3.Dot(light.ToLight, t.Up) > 0.5f && Vector3.Dot(light.ToLight, t.Right) < -0.3f, $"light from {light.ToLight}");
        Assert.Equal(_camera.BackgroundColor, light.Clear);
        // Far things fade into the background.
        Assert.Equal(light.Clear, light.FogColor);
        Assert.Equal(1f, light.FogAmount);
    }

    [Theory]
    [InlineData(50f, -30f)]
    [InlineData(20f, 90f)]
    [InlineData(80f, 200f)]
    public void The_light_comes_from_where_the_sun_object_looks_away_from(float pitch, float yaw)
    {
        var sun = Lighting();
        sun.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        var light = SceneLight.From(sun, _camera);
        Assert.True(light.FromScene);
        Assert.True(Vector3.Distance(-sun.Transform.Forward, light.ToLight) < 1e-4f, $"{light.ToLight} against forward {sun.Transform.Forward}");
    }

    [Theory]
    [InlineData(TimeOfDay.Day)]
    [InlineData(TimeOfDay.SpringDay)]
    [InlineData(TimeOfDay.Snow)]
    public void Night_is_darker_than_day_yet_the_board_stays_readable(TimeOfDay day)
    {
        var dayLight = SceneLight.From(Lighting(day), _camera);
        var nightLight = SceneLight.From(Lighting(TimeOfDay.Night), _camera);
        // The first two faces look straight up; the rock faces the camera, and its false flag
        // frees it from the limit relative to day.
        foreach (var (colour, normal, top) in new[] { (Palette.Grass, Vector3.UnitY, true), (Palette.PlayerTop, Vector3.UnitY, true), (Palette.Rock, -_camera.Transform.Forward, false) })
        {
            float d = dayLight.Brightness(colour, normal), n = nightLight.Brightness(colour, normal);
            Assert.True(n < 0.85f * d, $"{colour} facing {normal}: night {n:0.000}, {day} {d:0.000}");
            // With a day value of 0.40, a top face at night must lie between 0.10 and 0.34. With
            // 0.20, a quarter is just 0.05, so the fixed 0.06 is the limit that counts.
            Assert.True(n > 0.06f && (!top || n > 0.25f * d), $"{colour} facing {normal} is (nearly) black at night: {n:0.000} ({day} {d:0.000})");
        }
        // Black ambient light at night is held at the floor.
        Assert.Equal(new Vector3(SceneLight.AmbientFloor), nightLight.Ambient);
    }

    [Fact]
    public void The_sky_of_the_time_of_day_is_the_clear_colour_and_the_default_sky_keeps_the_camera_background()
    {
        var plain = SceneLight.From(Lighting(), _camera);
        Assert.Equal(_camera.BackgroundColor, plain.Clear);
        var night = SceneLight.From(Lighting(TimeOfDay.Night), _camera);
        Assert.Equal(TerrainManager.Atmosphere(TimeOfDay.Night).Sky, night.Clear);
    }

    [Fact]
    public void A_lighting_with_fog_fades_into_its_fog_and_one_without_into_the_background()
    {
        var plain = SceneLight.From(Lighting(), _camera);
        Assert.Equal(plain.Clear, plain.FogColor);
        var (_, fog, density) = TerrainManager.Atmosphere(TimeOfDay.Sundown);
        var sundown = SceneLight.From(Lighting(TimeOfDay.Sundown), _camera);
        Assert.Equal(fog, sundown.FogColor);
        Assert.Equal(density, sundown.FogAmount, 4);
        // The fade needs a positive length, so its start must lie before its end.
        Assert.True(sundown.FogStart < sundown.FogEnd);
    }
}
