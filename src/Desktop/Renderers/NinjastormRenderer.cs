/*
 * Keeps only the game time of a visual's first draw, and works out from the age since then a
 * rising spiral of 16 flecks round a spinning star.
 */
namespace Kalorix.Desktop;

/// <summary>The ninjastorm while it throws: a whirl of grey wind and leaves over its platform.</summary>
public sealed class NinjastormRenderer : IVisualRenderer
{
    public sealed class State
    {
        /// <summary>
        /// NaN until the first draw sets it, so age starts at 0.
        /// </summary>
        public float SeenAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        if (float.IsNaN(s.SeenAt)) s.SeenAt = context.GameTime;
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        Draw(context, world, context.GameTime - s.SeenAt, visual.Alpha);
    }

    public static void Draw(WorldDrawContext c, Matrix4x4 world, float age, float alpha)
    {
        float appear = Timing.Ramp(age, 0f, 0.3f);
        for (int i = 0; i < 16; i++)
        {
            // Staggers the flecks along the climb: at age 0, fleck 8 has u = 0.5, radius 0.425 and
            // height 0.6.
            float u = Timing.Frac(age * 0.6f + i / 16f);
            float a = age * 5f + i * 2.4f;
            float r = 0.2f + 0.45f * u;
            var p = new Vector3(r * MathF.Cos(a), 0.05f + 1.1f * u, r * MathF.Sin(a));
            var col = i % 4 == 0 ? Palette.Leaf : Palette.Lift(Palette.Smoke, 0.4f);
            // The 1 - u fade hides each fleck's jump from top to foot when u wraps.
            c.Solid(MeshShape.Box, Place.At(p, new Vector3(0.07f, 0.02f, 0.04f), Place.Yaw(a * 60f)) * world, col, 1f, alpha * appear * (1f - u));
        }
        // Turning before lifting spins the star in place, twice a second.
        var star = Matrix4x4.CreateFromQuaternion(Place.Yaw(age * 720f)) * Matrix4x4.CreateTranslation(0f, 0.55f, 0f) * world;
        StarRenderer.DrawStar(c, star, alpha * appear);
    }
}
