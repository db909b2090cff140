namespace Kalorix.Desktop;

/// <summary>
/// The sky of a terrain level (kind "skydome"): a sphere of "Radius" around the board in a
/// gradient from the horizon to the zenith, hazy towards the fog below the horizon, picked by
/// "TextureOffsetX" (0 spring, 0.06 snowy white, 0.1 clear day, 0.25 sundown, 0.5 night; values
/// between blend), with the sun (the moon at night) where the scene's light comes from and stars
/// at night. Drawn behind everything, unlit.
/// </summary>
public sealed class SkyDomeRenderer : IVisualRenderer
{
    public const int Rings = 28, Segments = 36, Stars = 180;

    public static readonly SkyLook[] Skies =
    {
        new(0f, Color.Hex("#D4EEF8"), Color.Hex("#93CBEE"), Color.Hex("#4F9BE0"), Color.Hex("#FFF6D8"), 0.05f, 0f),
        new(0.06f, Color.Hex("#EEF2F5"), Color.Hex("#D2DCE5"), Color.Hex("#A9BACB"), Color.Hex("#FFFFFF"), 0.04f, 0f),
        new(0.1f, Color.Hex("#C8E6F6"), Color.Hex("#80BCEB"), Color.Hex("#3A7FD0"), Color.Hex("#FFF3C4"), 0.05f, 0f),
        new(0.25f, Color.Hex("#F7B267"), Color.Hex("#D9787A"), Color.Hex("#3C4C86"), Color.Hex("#FFB25A"), 0.075f, 0f),
        new(0.5f, Color.Hex("#1C2A4C"), Color.Hex("#111B38"), Color.Hex("#060B1E"), Color.Hex("#E9EEF8"), 0.035f, 1f),
    };

    /// <summary>The sky at a texture offset, blended between the two nearest skies.</summary>
    public static SkyLook At(float offset)
    {
        if (!float.IsFinite(offset)) offset = 0.1f;
        if (offset <= Skies[0].Offset) return Skies[0];
        for (int i = 0; i + 1 < Skies.Length; i++)
        {
            var a = Skies[i];
            var b = Skies[i + 1];
            if (offset > b.Offset) continue;
            float t = (offset - a.Offset) / (b.Offset - a.Offset);
            if (t < 0.001f) return a;
            if (t > 0.999f) return b;
            return new SkyLook(offset, Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Middle, b.Middle, t), Color.Lerp(a.Zenith, b.Zenith, t),
                Color.Lerp(a.Sun, b.Sun, t), a.SunSize + (b.SunSize - a.SunSize) * t, a.Night + (b.Night - a.Night) * t);
        }
        return Skies[^1];
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float radius = Math.Clamp(visual.Get("Radius", 240f), 10f, 5000f);
        // Rounded, so a sky that drifts by a hair does not rebuild its mesh.
        float offset = MathF.Round(visual.Get("TextureOffsetX", 0.1f) * 100f) / 100f;
        var sky = At(offset);
        var light = pass.Light;
        var haze = Color.Lerp(sky.Horizon, light.FogColor, light.FogAmount * 0.6f);
        haze = new Color(MathF.Round(haze.R * 64f) / 64f, MathF.Round(haze.G * 64f) / 64f, MathF.Round(haze.B * 64f) / 64f);
        var world = Matrix4x4.CreateTranslation(visual.Transform.Position);
        pass.Surface(context, visual, "sky", new SkyRecipe(radius, sky, haze), Build, world, unlit: true);
        DrawSun(visual, context, pass, sky, radius, world);
        if (sky.Night > 0.05f) DrawStars(context, pass, sky, radius, world);
    }

    public static MeshData Build(SkyRecipe recipe)
    {
        var sky = recipe.Sky;
        var below = Palette.Darken(recipe.Haze, 0.82f);
        return SceneryShapes.Sphere(recipe.Radius, Rings, Segments, m =>
        {
            if (m < 0f) return Color.Lerp(recipe.Haze, below, Math.Min(1f, -m * 3f));
            if (m < 0.08f) return Color.Lerp(recipe.Haze, sky.Horizon, m / 0.08f);
            if (m < 0.4f) return Color.Lerp(sky.Horizon, sky.Middle, (m - 0.08f) / 0.32f);
            return Color.Lerp(sky.Middle, sky.Zenith, (m - 0.4f) / 0.6f);
        });
    }

    private static void DrawSun(Visual visual, WorldDrawContext context, SceneryPass pass, SkyLook sky, float radius, Matrix4x4 world)
    {
        var dir = pass.Light.ToLight;
        if (dir.Y < -0.05f) return;
        var place = dir * (radius * 0.85f);
        float size = sky.SunSize * radius;
        pass.Glow(context, SceneryMesh.Sphere, SceneryMath.Part(place, size) * world, sky.Sun, visual.Alpha);
        pass.SoftHalo(context, place, size * 1.4f, world, sky.Sun, 0.3f * visual.Alpha, 4);
    }

    private static void DrawStars(WorldDrawContext context, SceneryPass pass, SkyLook sky, float radius, Matrix4x4 world)
    {
        float t = pass.Time;
        var star = new Color(0.92f, 0.94f, 1f);
        for (int i = 0; i < Stars; i++)
        {
            float azimuth = MathF.Tau * SceneryMath.Hash(2203, i, 0);
            float up = 0.12f + 0.88f * MathF.Sqrt(SceneryMath.Hash(2203, i, 1));
            float flat = MathF.Sqrt(1f - up * up);
            var dir = new Vector3(flat * MathF.Cos(azimuth), up, flat * MathF.Sin(azimuth));
            float twinkle = 0.7f + 0.3f * MathF.Sin(t * (1.3f + SceneryMath.Hash(2203, i, 2)) + i);
            float size = radius * 0.0035f * (0.6f + 0.8f * SceneryMath.Hash(2203, i, 3)) * twinkle;
            pass.Glow(context, SceneryMesh.Box, SceneryMath.Part(dir * (radius * 0.9f), size) * world, star, sky.Night);
        }
    }
}
