/*
 * Draws a power station as a stack of solids whose only moving part is the core between the coils.
 * The instance Draw turns the visual's "glow" and "Frozen" values into flags at 0.5 and passes
 * them on with the platform-lifted matrix; the static Draw builds everything from its arguments
 * and remembers nothing. Ice wins over power: a frozen station shows the dark core even while
 * "glow" is set.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A power station: a block house in its side's colour with two coils and a core between them
/// that glows and hums while it gives its side mana ("glow" 1), dark otherwise. "Frozen" ices it.
/// </summary>
public sealed class PowerStationRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        Draw(context, world, visual.Side, visual.Get("glow") > 0.5f, visual.Get("Frozen") > 0.5f, context.Time, visual.Alpha);
    }

    public static void Draw(WorldDrawContext c, Matrix4x4 world, int side, bool on, bool frozen, float time, float alpha)
    {
        // Ices a colour only when frozen, so the solids below share one code path for both looks.
        Color Tone(Color col) => frozen ? Palette.Frozen(col) : col;
        var colour = Palette.SideTop(side);
        c.Solid(MeshShape.Box, Place.At(new Vector3(0f, FootY + 0.04f, 0f), new Vector3(0.74f, 0.08f, 0.64f)) * world, Tone(Palette.Stone), Palette.FaceShade, alpha);
        c.Solid(MeshShape.Box, Place.At(new Vector3(-0.08f, FootY + 0.3f, 0f), new Vector3(0.46f, 0.44f, 0.56f)) * world, Tone(colour), Palette.FaceShade, alpha);
        c.Solid(MeshShape.Box, Place.At(new Vector3(-0.08f, FootY + 0.54f, 0f), new Vector3(0.5f, 0.05f, 0.6f)) * world, Tone(Palette.DarkSteel), 1f, alpha);
        // The house's front face lies at x = -0.08 + 0.23 = 0.15, so this thin panel stands out
        // 0.012 from it and is not hidden inside the wall.
        c.Solid(MeshShape.Box, Place.At(new Vector3(0.152f, FootY + 0.2f, 0f), new Vector3(0.02f, 0.22f, 0.16f)) * world, Palette.Ink, 1f, alpha);
        // Swings between 0.5 and 1 while running and is exactly 0 otherwise, which lets the test
        // below use it as the on switch too.
        float hum = on && !frozen ? 0.75f + 0.25f * MathF.Sin(time * 7f) : 0f;
        var core = Palette.Lift(Palette.Ember, 0.2f);
        foreach (var z in new[] { 0.17f, -0.17f })
        {
            // Slightly below the roof's top at 0.565, so the coils leave no gap.
            var bottom = new Vector3(-0.08f, FootY + 0.56f, z);
            c.Solid(MeshShape.Cylinder, Place.Stand(bottom, 0.12f, 0.34f) * world, Tone(Palette.Steel), 1f, alpha);
            for (int i = 0; i < 3; i++)
                c.Solid(MeshShape.Cylinder, Place.Stand(bottom + new Vector3(0f, 0.07f + 0.1f * i, 0f), 0.17f, 0.035f) * world, Tone(Palette.Amber), 1f, alpha);
            c.Solid(MeshShape.Sphere, Place.At(bottom + new Vector3(0f, 0.38f, 0f), 0.1f) * world, Tone(Palette.Steel), 1f, alpha);
        }
        var heart = new Vector3(-0.08f, FootY + 0.78f, 0f);
        if (hum > 0f)
        {
            c.Glow(MeshShape.Sphere, Place.At(heart, 0.16f + 0.03f * hum) * world, core, alpha);
            c.Glow(MeshShape.Sphere, Place.At(heart, 0.34f + 0.08f * hum) * world, Palette.Ember, alpha * 0.25f * hum);
            // Sparks running between the coils.
            for (int i = 0; i < 3; i++)
            {
                // Three sparks a third of a run apart, each crossing from the coil at z = -0.17 to
                // the one at 0.17 in 0.4 s.
                float u = Timing.Frac(time * 2.5f + i / 3f);
                var spark = heart + new Vector3(0f, 0.02f * MathF.Sin(time * 20f + i), -0.17f + 0.34f * u);
                c.Glow(MeshShape.Box, Place.At(spark, 0.035f) * world, Palette.Snow, alpha);
            }
        }
        else c.Solid(MeshShape.Sphere, Place.At(heart, 0.15f) * world, Tone(Palette.DarkSteel), 1f, alpha);
    }
}
