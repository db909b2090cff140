namespace Kalorix.Desktop;

/// <summary>
/// A terrain (kind "terrain"): its height field as one flat-shaded mesh in the colours of its
/// palette (Variant), built once and again only when its values change, with a pit where the
/// board stands. "LowDetail" 1 builds a coarser grid; "Lava" 1 makes the low ground glow with
/// lava that moves by the values "_LavaTexOffsetX" and "_LavaTexOffsetY".
/// </summary>
public sealed class TerrainRenderer : IVisualRenderer
{
    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var recipe = TerrainRecipe.From(visual, WaterLevel(visual));
        var lava = new Vector2(visual.Get("_LavaTexOffsetX"), visual.Get("_LavaTexOffsetY"));
        pass.Surface(context, visual, "terrain", recipe, TerrainMeshBuilder.Build, visual.Transform.LocalToWorld, lavaOffset: lava);
    }

    /// <summary>Height of the terrain's own water (a child visual "water") in its frame, or NaN.</summary>
    public static float WaterLevel(Visual terrain)
    {
        var t = terrain.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var v = child.GameObject.GetComponent<Visual>();
            if (v != null && v.Kind == "water" && child.GameObject.ActiveSelf) return child.LocalPosition.Y;
        }
        return float.NaN;
    }
}
