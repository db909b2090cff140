/*
 * Times the effect from the first draw of its visual, then places up to 14 glowing pieces on a
 * ring until 0.9 has passed.
 */
namespace Kalorix.Desktop;

/// <summary>The victor's slash: a bright blade arc sweeping once round it, then fading.</summary>
public sealed class SlashRenderer : IVisualRenderer
{
    public sealed class State
    {
        public float SeenAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        if (float.IsNaN(s.SeenAt)) s.SeenAt = context.GameTime;
        float t = context.GameTime - s.SeenAt;
        // The state stays stamped, so later draws end here and the slash does not restart.
        if (t > 0.9f) return;
        var centre = visual.Transform.Position + new Vector3(0f, 0.25f, 0f);
        float sweep = Timing.EaseOut(Timing.Ramp(t, 0f, 0.35f));
        float fade = 1f - Timing.Ramp(t, 0.35f, 0.9f);
        const int pieces = 14;
        for (int i = 0; i < pieces; i++)
        {
            float u = i / (float)(pieces - 1);
            // Pieces appear in order: at sweep 0.5, piece 6 (6/13 = 0.46) shows and piece 7 (0.54)
            // does not.
            if (u > sweep) break;
            float a = u * MathF.Tau * 1.1f;
            float r = 1.3f;
            var p = centre + new Vector3(r * MathF.Cos(a), 0.1f * MathF.Sin(a * 2f), r * MathF.Sin(a));
            // The newest piece is brightest; older ones dim as the sweep moves on, down to 0.2.
            float tail = 1f - (sweep - u);
            Piece(context, p, a, visual.Alpha * fade * Math.Clamp(tail, 0.2f, 1f));
        }

        static void Piece(WorldDrawContext ctx, Vector3 p, float a, float alpha) =>
            ctx.Glow(MeshShape.Box, Place.At(p, new Vector3(0.06f, 0.05f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a)), Palette.Snow, alpha);
    }
}
