namespace Kalorix.Desktop;

/// <summary>
/// The renderers of the scenery, terrain, sky, level editor and menu kinds, put into a
/// renderer registry in one place. The platform renderer already registered is wrapped with
/// the editor's ghost outline; a stand-in card model is registered only when nobody else drew
/// that kind.
/// </summary>
public static class SceneryRenderers
{
    /// <summary>Every kind these renderers draw.</summary>
    public static readonly string[] Kinds =
    {
        "terrain", "water", "sea", "skydome", "tree", "rock", "ruin", "crystal", "reed", "cloud", "bird", "balloon",
        "snow", "rain", "fireplace", "lavarock", "menu_terrain", "menu_rock", "light_point", "menu_particles",
        "presentation_platform", "card_model",
    };

    public static void Register(VisualRenderers r)
    {
        r.Register("terrain", new TerrainRenderer());
        r.Register("water", new WaterRenderer(sea: false));
        r.Register("sea", new WaterRenderer(sea: true));
        r.Register("skydome", new SkyDomeRenderer());
        r.Register("tree", new TreeRenderer());
        r.Register("rock", new RockRenderer(RockStyle.Terrain));
        r.Register("menu_rock", new RockRenderer(RockStyle.Menu));
        r.Register("lavarock", new RockRenderer(RockStyle.Lava));
        r.Register("ruin", new RuinRenderer());
        r.Register("crystal", new CrystalRenderer());
        r.Register("reed", new ReedRenderer());
        r.Register("cloud", new CloudRenderer());
        r.Register("bird", new BirdRenderer());
        r.Register("balloon", new BalloonRenderer());
        r.Register("snow", new WeatherRenderer(rain: false));
        r.Register("rain", new WeatherRenderer(rain: true));
        r.Register("fireplace", new FireplaceRenderer());
        r.Register("menu_terrain", new MenuTerrainRenderer());
        r.Register("light_point", new LightPointRenderer());
        r.Register("menu_particles", new MenuParticlesRenderer());
        r.Register("presentation_platform", new PresentationPlatformRenderer());
        if (!r.Kinds.Contains("card_model")) r.Register("card_model", new CardModelRenderer());
        var platform = r.Resolve("platform");
        if (platform is not EditorPlatformLook) r.Register("platform", new EditorPlatformLook(platform));
    }
}
