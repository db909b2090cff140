namespace Kalorix.Desktop;

/// <summary>
/// A command base: a keep in its side's colour (the values "TintR/G/B" when given) on a stone
/// footing, four corner towers with roofs for the primary (Variant 0), two for the smaller
/// secondary (Variant 1), a dark gate towards the opponent. The primary's hit points stand on
/// top as a digit (its own visual). "EndRound" makes the banners wave; "IsDestroyed" brings the
/// keep down into a smoking ruin.
/// </summary>
public sealed class CommandBaseRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    public sealed class State
    {
        public float WaveAt = float.NegativeInfinity;
        public float FellAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        float now = context.GameTime;
        var animator = visual.GetComponent<Animator>();
        if (animator != null)
        {
            if (animator.ConsumeTrigger("EndRound")) s.WaveAt = now;
            if (animator.ConsumeTrigger("IsDestroyed") && float.IsNaN(s.FellAt)) s.FellAt = now;
        }
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        var side = SideColor(visual);
        float fall = float.IsNaN(s.FellAt) ? 0f : Timing.EaseOut(Timing.Ramp(now - s.FellAt, 0f, 0.8f));
        Draw(context, world, side, visual.Variant == 1, fall, now - s.WaveAt, visual.Alpha);
    }

    /// <summary>The keep in a frame (feet at the frame's origin minus 0.06), <paramref name="fall"/> 0 standing to 1 a ruin.</summary>
    public static void Draw(WorldDrawContext context, Matrix4x4 world, Color side, bool secondary, float fall, float sinceWave, float alpha)
    {
        float w = secondary ? 0.62f : 0.8f;
        float h = (secondary ? 0.42f : 0.55f) * (1f - 0.65f * fall);
        float y0 = FootY;
        var stone = Palette.DarkStone;
        // Light stone walls tinted by the side, roofs and banners in the side's colour: the keep stands out on its own platform.
        var walls = Palette.Mix(Palette.Mix(Palette.Stone, side, 0.22f), Palette.Ink, 0.45f * fall);
        context.Solid(MeshShape.Box, Place.At(new Vector3(0f, y0 + 0.05f, 0f), new Vector3(w + 0.16f, 0.1f, w + 0.16f)) * world, stone, Palette.FaceShade, alpha);
        context.Solid(MeshShape.Box, Place.At(new Vector3(0f, y0 + 0.1f + h / 2f, 0f), new Vector3(w, h, w)) * world, walls, Palette.FaceShade, alpha);
        // Battlements along the top edge.
        float top = y0 + 0.1f + h;
        int merlons = secondary ? 3 : 4;
        for (int i = 0; i < merlons; i++)
        {
            float u = (i + 0.5f) / merlons * w - w / 2f;
            foreach (var (x, z) in new[] { (u, w / 2f - 0.05f), (u, -w / 2f + 0.05f), (w / 2f - 0.05f, u), (-w / 2f + 0.05f, u) })
                context.Solid(MeshShape.Box, Place.At(new Vector3(x, top + 0.045f, z), new Vector3(0.1f, 0.09f, 0.1f)) * world, walls, Palette.FaceShade, alpha);
        }
        // A band in the side's colour under the battlements, and the gate towards the opponent.
        context.Solid(MeshShape.Box, Place.At(new Vector3(0f, top - 0.05f, 0f), new Vector3(w + 0.01f, 0.06f, w + 0.01f)) * world, side, Palette.FaceShade, alpha);
        context.Solid(MeshShape.Box, Place.At(new Vector3(w / 2f + 0.005f, y0 + 0.1f + 0.12f * (1f - fall), 0f), new Vector3(0.02f, 0.24f * (1f - 0.5f * fall), 0.2f)) * world, Palette.Ink, 1f, alpha);
        if (fall >= 0.99f)
        {
            // Rubble.
            for (int i = 0; i < 6; i++)
            {
                float a = i * 1.05f;
                var p = new Vector3(0.45f * MathF.Cos(a) * w, y0 + 0.06f, 0.45f * MathF.Sin(a) * w);
                context.Solid(MeshShape.Octahedron, Place.At(p, new Vector3(0.16f, 0.12f, 0.14f), Place.Yaw(40f * i)) * world, Palette.DarkStone, 1f, alpha);
            }
            return;
        }
        float towerH = h + (secondary ? 0.24f : 0.32f);
        float d = secondary ? 0.22f : 0.27f;
        var corners = secondary
            ? new[] { new Vector2(-w / 2f, w / 2f), new Vector2(-w / 2f, -w / 2f) }
            : new[] { new Vector2(w / 2f, w / 2f), new Vector2(w / 2f, -w / 2f), new Vector2(-w / 2f, w / 2f), new Vector2(-w / 2f, -w / 2f) };
        var roof = side;
        float wave = sinceWave >= 0f && sinceWave < 1.2f ? MathF.Sin(sinceWave * 14f) * (1f - sinceWave / 1.2f) : 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            context.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(c.X, y0 + 0.1f, c.Y), d, towerH) * world, walls, Palette.FaceShade, alpha);
            context.Solid(MeshShape.Cone, Place.Stand(new Vector3(c.X, y0 + 0.1f + towerH, c.Y), d + 0.08f, 0.22f) * world, roof, 1f, alpha);
            // A pennant on the front towers.
            if (secondary || c.X > 0f)
            {
                float poleTop = y0 + 0.1f + towerH + 0.34f;
                var pole = new Vector3(c.X, y0 + 0.1f + towerH + 0.2f, c.Y);
                context.Solid(MeshShape.Cylinder, Place.Stand(pole, 0.02f, 0.16f) * world, Palette.Wood, 1f, alpha);
                var flag = Place.At(new Vector3(0f, 0f, 0.07f), new Vector3(0.015f, 0.07f, 0.13f)) * Matrix4x4.CreateFromQuaternion(Place.Yaw(18f * wave)) * Matrix4x4.CreateTranslation(c.X, poleTop - 0.04f, c.Y);
                context.Solid(MeshShape.Box, flag * world, Palette.Lift(side, 0.15f), 1f, alpha);
            }
        }
    }

    /// <summary>The base's colour: its tint values, or its side's colour.</summary>
    public static Color SideColor(Visual visual)
    {
        if (visual.Values.TryGetValue("TintR", out var r) && visual.Values.TryGetValue("TintG", out var g) && visual.Values.TryGetValue("TintB", out var b))
            return new Color(r, g, b);
        return Palette.SideTop(visual.Side);
    }
}
