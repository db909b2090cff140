using System.Globalization;

namespace Kalorix.Game.Templates;

/// <summary>
/// The terrains of the levels as templates of the template registry: "Terrains/Terrain_Level{0}"
/// for every level with a terrain look, and the sky "Terrains/SkyDome". A terrain is a visual
/// "terrain" (its height field as values, its palette as Variant) with a <see cref="TerrainBody"/>
/// and, where the look has water, a child visual "water".
/// </summary>
public static class TerrainTemplates
{
    public const string SkyDomeName = "Terrains/SkyDome";
    public const string TerrainNameFormat = "Terrains/Terrain_Level{0}";

    /// <summary>The registry name of a level's terrain.</summary>
    public static string NameFor(int level) => string.Format(CultureInfo.InvariantCulture, TerrainNameFormat, level);

    /// <summary>Puts the terrains and the sky into the template registry (part of <see cref="TemplateRegistry.RegisterGame"/>).</summary>
    internal static void Register()
    {
        foreach (var look in TerrainLooks.All)
        {
            var l = look;
            TemplateRegistry.Offer(NameFor(l.Level), () => Create(l));
        }
        TemplateRegistry.Offer(SkyDomeName, SkyDomeTemplate.Create);
    }

    /// <summary>A fresh, inactive terrain of a look.</summary>
    public static GameObject Create(TerrainLook look)
    {
        var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "Terrain_Level{0}", look.Level));
        go.SetActive(false);
        go.Layer = GameLayers.Terrain;
        var visual = go.AddComponent<Visual>();
        visual.Kind = "terrain";
        visual.Variant = look.Palette;
        var body = go.AddComponent<TerrainBody>();
        body.Look = look;
        body.Shape = TerrainShape.From(look);
        body.Shape.WriteTo(visual);
        if (look.HasWater)
        {
            var water = GameObject.Create("Water", go.Transform, new Vector3(0f, body.WaterLevel, 0f));
            var wv = water.AddComponent<Visual>();
            wv.Kind = "water";
            wv.Variant = look.WaterKind;
            wv.Values["SizeX"] = look.SizeX;
            wv.Values["SizeZ"] = look.SizeZ;
            body.Water = water;
        }
        return go;
    }
}
