/*
 * Starts battles through SceneryBattle and checks what the terrain manager has put around the
 * board: terrain, sky, light, particles, birds, balloons, clouds and props. The SceneryBattle
 * constructor goes through the menu, loads the level scene and runs three frames, so a test can
 * read the result at once. What appears depends on the level number, the terrain and time-of-day
 * tags of the level text and the quality preference; the tests vary these and look at the visuals
 * by kind. Much is read through static instances, so each battle is disposed when its test ends.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Presentation;

public class TerrainManagerTests
{
    /// <summary>
    /// Stands for "the manager left the ambient light alone" in the tests below.
    /// </summary>
    private static readonly Color DefaultAmbient = SceneLighting.DefaultAmbientColor;

    [Fact]
    public void Level_12_at_night_has_snow_a_white_sun_black_ambient_light_and_the_night_sky()
    {
        using var b = new SceneryBattle(12, SceneryBattle.Terrain("Night"));
        // Shows that the number set in the menu reached the battle; the scenery checked below is
        // chosen by it.
        Assert.Equal(12, DataManager.Instance.ActualLevelNumber);
        Assert.NotNull(b.Manager.Terrain);
        Assert.Equal("Terrain_Level12", b.Manager.Terrain.Name);
        Assert.Single(b.Visuals("snow"));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), b.Light.SunColor);
        // Compared angle by angle with a tolerance, since angles read back from a rotation are
        // seldom exact.
        var sun = b.Light.Transform.LocalEulerAngles;
        Assert.Equal(20f, sun.X, 3);
        Assert.Equal(90f, sun.Y, 3);
        Assert.Equal(0f, sun.Z, 3);
        Assert.Equal(Color.Black, b.Light.AmbientColor);
        Assert.Equal(0.5f, b.SkyOffset);
        // Snow takes the place of the ambient particles, so the two are not found together.
        Assert.Null(GameObject.Find("MainParticles"));
        Assert.Empty(b.Visuals("fireplace"));
        Assert.Empty(b.Game.Errors);
    }

    [Fact]
    public void Level_3_with_a_terrain_gets_no_sky_and_no_night_lighting()
    {
        // Night is given on purpose: the level has a terrain, yet the time of day must change
        // neither its light nor its sky.
        using var b = new SceneryBattle(3, SceneryBattle.Terrain("Night"));
        Assert.NotNull(b.Manager.Terrain);
        Assert.Single(b.Visuals("terrain"));
        Assert.Null(b.Manager.skyHemisphere);
        Assert.Empty(b.Visuals("skydome"));
        Assert.Equal(DefaultAmbient, b.Light.AmbientColor);
        Assert.Equal(SceneLighting.DefaultSunColor, b.Light.SunColor);
        // With maximum quality nothing is added either.
        Assert.Empty(b.Visuals("bird"));
        // The balloons object exists in the scene either way; only its active state tells whether
        // the level shows it.
        Assert.False(b.Manager.Balloons.ActiveSelf);
    }

    [Theory]
    [InlineData("Day", 0.1f, 1f)]
    [InlineData("SpringDay", 0f, 1f)]
    [InlineData("Sundown", 0.25f, 0.5f)]
    [InlineData("Night", 0.5f, 0f)]
    [InlineData("Snow", 0.06f, 1f)]
    [InlineData("SnowSundown", 0.25f, 0.5f)]
    public void Each_time_of_day_has_its_sky_and_ambient_light(string timeOfDay, float offset, float ambient)
    {
        // The offset picks the part of the sky texture and the ambient number is used for red,
        // green and blue alike: "Sundown" gives offset 0.25 and a grey of 0.5.
        using var b = new SceneryBattle(8, SceneryBattle.Terrain(timeOfDay));
        Assert.Equal(offset, b.SkyOffset);
        Assert.Equal(new Color(ambient, ambient, ambient), b.Light.AmbientColor);
        // Of the six times of day only SpringDay touches the sun, making it white and setting it
        // at 20 degrees; the others keep the default colour and the template's rotation.
        bool spring = timeOfDay == "SpringDay";
        Assert.Equal(spring ? Color.White : SceneLighting.DefaultSunColor, b.Light.SunColor);
        Assert.Equal(spring ? 20f : TerrainSceneryTemplate.SunRotation.X, b.Light.Transform.LocalEulerAngles.X, 3);
    }

    [Theory]
    [InlineData(11, "sea")]
    [InlineData(13, "fireplace")]
    [InlineData(14, "fireplace")]
    [InlineData(17, "lavarock")]
    [InlineData(18, "lavarock")]
    public void Some_levels_have_scenery_of_their_own(int level, string kind)
    {
        using var b = new SceneryBattle(level, SceneryBattle.Terrain("Day"));
        Assert.NotEmpty(b.Visuals(kind));
        Assert.NotNull(b.Manager.skyHemisphere);
        if (kind == "fireplace")
        {
            // Both levels use the same kind of visual, so the position is what tells them apart.
            // It is local to the manager, which is why the parent is checked as well.
            var expected = level == 13 ? TerrainManager.FirePlaceLevel13 : TerrainManager.FirePlaceLevel14;
            var fire = b.Visuals("fireplace").Single();
            Assert.Equal(expected, fire.Transform.LocalPosition);
            Assert.Equal(b.Manager.Transform, fire.Transform.Parent);
            Assert.Single(b.Visuals("snow"));
        }
        if (kind == "lavarock")
        {
            var terrain = b.Manager.Terrain;
            Assert.NotNull(terrain.GetComponent<ScrollingUVs_Layers>());
            Assert.Equal(1f, terrain.GetComponent<Visual>().Values["Lava"]);
            Assert.Null(GameObject.Find("MainParticles"));
            // On the lava levels the board is set moving although there is a terrain.
            Assert.True(BuildingManager.Instance.PlatformsContainer.GameObject.GetComponent<Animator>().GetBool("IsMoving"));
            // The lava scrolls 0.02 a second, so one second gives about 0.02; the range allows for
            // the frames already run while loading.
            b.Game.Host.RunFor(1f);
            Assert.InRange(terrain.GetComponent<Visual>().Values["_LavaTexOffsetX"], 0.015f, 0.025f);
        }
        // Only the snowy and the lava levels lose the ambient particles.
        Assert.Equal(level == 11, GameObject.Find("MainParticles") != null);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Early_terrain_levels_get_birds_and_balloons_only_without_maximum_quality(bool maxQuality, bool scenery)
    {
        using var b = new SceneryBattle(4, SceneryBattle.Terrain("Sundown"), maxQuality);
        Assert.Equal(scenery, b.Manager.Balloons.ActiveSelf);
        // One flock has seven birds, and each bird is a visual of its own.
        Assert.Equal(scenery ? 7 : 0, b.Visuals("bird").Count);
        Assert.Null(b.Manager.skyHemisphere);
        Assert.Equal(DefaultAmbient, b.Light.AmbientColor);
        // LowDetail is the reverse of the quality preference: 1 without maximum quality, 0 with
        // it.
        Assert.Equal(maxQuality ? 0f : 1f, b.Manager.Terrain.GetComponent<Visual>().Values["LowDetail"]);
        if (scenery)
        {
            var flock = b.Game.Find<BirdsGroupScript>();
            // The flock hangs under the spawn position, so its angle is local to that; 345 degrees
            // is a turn of -15.
            Assert.Equal(b.Manager.BirdsSpawnPosition, flock.Transform.Parent);
            Assert.Equal(345f, flock.Transform.LocalEulerAngles.Y, 2);
        }
    }

    [Fact]
    public void A_level_without_terrain_only_sets_its_board_moving()
    {
        // The text names a time of day but has no terrain tag. Night alone must leave the sky out
        // and the ambient light at its default.
        using var b = new SceneryBattle(9, SceneryBattle.Level("<TimeOfDay>Night</TimeOfDay>"));
        Assert.True(BuildingManager.Instance.PlatformsContainer.GameObject.GetComponent<Animator>().GetBool("IsMoving"));
        Assert.Null(b.Manager.Terrain);
        Assert.Null(b.Manager.skyHemisphere);
        Assert.Empty(b.Visuals("terrain"));
        Assert.Equal(DefaultAmbient, b.Light.AmbientColor);
        Assert.NotNull(GameObject.Find("MainParticles"));
    }

    [Theory]
    [InlineData(7, true, false)]
    [InlineData(12, true, false)]
    [InlineData(6, true, true)]
    [InlineData(7, false, true)]
    [InlineData(0, false, true)]
    public void Terrain_levels_numbered_7_and_up_have_no_clouds(int level, bool terrain, bool clouds)
    {
        // Level 7 appears with and without a terrain, and level 6 with one: clouds go only when
        // both conditions hold, a terrain and a number of at least 7.
        var text = terrain ? SceneryBattle.Terrain("Day") : SceneryBattle.Level();
        using var b = new SceneryBattle(level, text);
        // The script and its visuals are checked apart, so neither a rig without clouds nor clouds
        // without their script would pass.
        Assert.Equal(clouds, CloudsMovement.Instance != null);
        Assert.Equal(clouds, b.Visuals("cloud").Count > 0);
    }

    [Fact]
    public void The_terrain_lies_flat_under_the_board_and_its_props_stand_around_it()
    {
        using var b = new SceneryBattle(9, SceneryBattle.Terrain("Day"));
        var body = b.Manager.Terrain.GetComponent<TerrainBody>();
        var centre = b.Manager.TerrainSpawnPosition.Position;
        var board = BuildingManager.Instance;
        // The terrain is centred on the board, halfway between its margins: margins of -1 and 7
        // would put it at 3.
        Assert.Equal((board.MinMargin.X + board.MaxMargin.X) / 2f, centre.X, 3);
        Assert.Equal((board.MinMargin.Z + board.MaxMargin.Z) / 2f, centre.Z, 3);
        foreach (var p in board.Platforms)
        {
            // The shape takes coordinates measured from the terrain's centre, so the world
            // position has to be shifted before asking for a height.
            var local = p.Transform.Position - centre;
            // Exact equality, because the ground under the board is one constant height and not a
            // slope that comes near it.
            Assert.Equal(TerrainShape.GroundUnderBoard, body.Shape.HeightAt(local.X, local.Z));
            Assert.True(p.Transform.Position.Y > TerrainShape.GroundUnderBoard);
        }
        var props = body.Props.GameObject.GetComponentsInChildren<Visual>();
        // The count comes first because Assert.All passes on an empty list; without props the
        // checks below would prove nothing.
        Assert.True(props.Count > 30, $"only {props.Count} props");
        Assert.All(props, v =>
        {
            var at = v.Transform.LocalPosition;
            // Props keep at least 2.5 units clear of the board's edge, so they do not stand among
            // the platforms.
            Assert.True(body.Shape.DistanceOutsideBoard(at.X, at.Z) >= 2.5f);
            // Each prop rests on the surface at its own spot, so a change to the height function
            // must move the props with it.
            Assert.Equal(body.Shape.HeightAt(at.X, at.Z), at.Y, 3);
        });
        // The renderer rebuilds the same surface from the visual's values.
        var again = TerrainShape.FromVisual(b.Manager.Terrain.GetComponent<Visual>());
        // The point lies away from the centre, where the height depends on the shape's values.
        // Both shapes must agree exactly, or the drawn ground would part from the ground the props
        // were placed on.
        Assert.Equal(body.Shape.HeightAt(31f, -17f), again.HeightAt(31f, -17f));
    }
}
