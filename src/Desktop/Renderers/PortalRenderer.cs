/*
 * Draws a portal anew each frame, keeping no state between frames. The instance Draw reads the
 * side, alpha and "busy" from the visual, takes a world matrix lifted with the platform
 * underneath, and passes them to the static Draw, which needs no Visual. There the parts are laid
 * out around the portal's own origin and multiplied by world last, and the swirl follows from the
 * given time alone.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A portal: a standing ring over a footing in its side's colour, violet light swirling inside
/// it, faster and brighter while it carries an object across ("busy").
/// </summary>
public sealed class PortalRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        Draw(context, world, visual.Side, visual.Get("busy") > 0.5f, context.Time, visual.Alpha);
    }

    public static void Draw(WorldDrawContext c, Matrix4x4 world, int side, bool busy, float time, float alpha)
    {
        var colour = side is 1 or 2 ? Palette.SideTop(side) : Palette.Violet;
        c.Solid(MeshShape.HexPrism, Place.Stand(new Vector3(0f, FootY, 0f), new Vector3(0.62f, 0.08f, 0.62f)) * world, Palette.DarkStone, Palette.FaceShade, alpha);
        c.Solid(MeshShape.HexRim, Place.Stand(new Vector3(0f, FootY + 0.08f, 0f), new Vector3(0.62f, 0.03f, 0.62f)) * world, colour, 1f, alpha);
        // 0.56 above the origin. The ring is rolled upright before it is moved here; the other way
        // round, the roll would swing it off this point.
        var centre = new Vector3(0f, FootY + 0.62f, 0f);
        // The ring stands across the board's length, facing along X.
        var standing = Matrix4x4.CreateFromQuaternion(Place.Roll(90f)) * Matrix4x4.CreateTranslation(centre) * world;
        c.Solid(MeshShape.Ring, Matrix4x4.CreateScale(1.05f, 2.2f, 1.05f) * standing, Palette.Steel, 1f, alpha);
        foreach (var z in new[] { 0.44f, -0.44f })
            c.Solid(MeshShape.Box, Place.At(new Vector3(0f, FootY + 0.2f, z), new Vector3(0.1f, 0.26f, 0.1f)) * world, colour, Palette.FaceShade, alpha);
        float speed = busy ? 3.2f : 1f;
        float bright = busy ? 1f : 0.7f;
        c.Glow(MeshShape.Cylinder, Matrix4x4.CreateScale(0.9f, 0.02f, 0.9f) * standing, Palette.Violet, alpha * 0.35f * bright);
        for (int i = 0; i < 14; i++)
        {
            // Runs from 0 to 1 and wraps, with the 14 lights evenly staggered: one run takes about
            // 2.9 s when idle and 0.9 s when busy.
            float u = Timing.Frac(time * 0.35f * speed + i / 14f);
            float a = u * MathF.Tau * 2f + i * 0.9f;
            // Shrinks from 0.42 to 0 while the angle makes two turns, so a light spirals inward
            // and reaches the middle as it wraps.
            float r = 0.42f * (1f - u);
            var p = centre + new Vector3(0f, r * MathF.Sin(a), r * MathF.Cos(a));
            var col = i % 3 == 0 ? Palette.Highlight : Palette.Lift(Palette.Violet, 0.3f);
            c.Glow(MeshShape.Sphere, Place.At(p, 0.05f + 0.05f * (1f - u)) * world, col, alpha * bright);
        }
    }
}
