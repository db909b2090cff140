namespace Kalorix.Desktop;

/// <summary>
/// An obelisk, 1.4 high: a stone needle on a footing in its side's colour with a glowing green
/// tip; each healing ("healedAt", game time) sends a green ring out over its reach. "Frozen" ices it.
/// </summary>
public sealed class ObeliskRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    /// <summary>How far the obelisk heals (the ring's reach).</summary>
    public const float Reach = 4.5f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        float healed = Timing.Stamp(visual, "healedAt");
        float since = float.IsNaN(healed) ? -1f : context.GameTime - healed;
        Draw(context, world, visual.Side, visual.Get("Frozen") > 0.5f, since, context.Time, visual.Alpha);
        BurstLook.Shockwave(context, Place.Point(world, new Vector3(0f, FootY + 0.05f, 0f)), since, Reach, Palette.Heal, visual.Alpha * 0.8f, 0.9f);
    }

    public static void Draw(WorldDrawContext c, Matrix4x4 world, int side, bool frozen, float sinceHeal, float time, float alpha)
    {
        Color Tone(Color col) => frozen ? Palette.Frozen(col) : col;
        c.Solid(MeshShape.HexPrism, Place.Stand(new Vector3(0f, FootY, 0f), new Vector3(0.36f, 0.1f, 0.36f)) * world, Tone(Palette.SideTop(side)), Palette.FaceShade, alpha);
        c.Solid(MeshShape.Box, Place.At(new Vector3(0f, FootY + 0.16f, 0f), new Vector3(0.34f, 0.12f, 0.34f)) * world, Tone(Palette.DarkStone), Palette.FaceShade, alpha);
        // The needle narrows in three steps.
        float y = FootY + 0.22f;
        float[] widths = { 0.26f, 0.22f, 0.18f };
        float[] heights = { 0.38f, 0.36f, 0.32f };
        for (int i = 0; i < 3; i++)
        {
            c.Solid(MeshShape.Box, Place.At(new Vector3(0f, y + heights[i] / 2f, 0f), new Vector3(widths[i], heights[i], widths[i])) * world, Tone(Palette.Stone), Palette.FaceShade, alpha);
            y += heights[i];
        }
        float glow = sinceHeal >= 0f && sinceHeal < 1f ? 1f - sinceHeal : 0f;
        float pulse = Timing.Pulse(time, 2f);
        var tip = Palette.Lift(Palette.Heal, 0.15f + 0.3f * glow);
        c.Glow(MeshShape.Pyramid, Place.Stand(new Vector3(0f, y, 0f), new Vector3(0.18f, 0.22f, 0.18f)) * world, frozen ? Palette.Ice : tip, alpha);
        c.Glow(MeshShape.Sphere, Place.At(new Vector3(0f, y + 0.08f, 0f), 0.34f + 0.1f * pulse + 0.4f * glow) * world, Palette.Heal, alpha * (0.18f + 0.3f * glow));
    }
}
