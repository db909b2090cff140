namespace Kalorix.Desktop;

/// <summary>
/// A throwing star: it spins in from the thrower's side (from the front for a star thrown at the
/// player, from behind otherwise) and strikes its platform 1 s after it was thrown
/// ("startedAt"), then sticks and fades.
/// </summary>
public sealed class StarRenderer : IVisualRenderer
{
    public const float Flight = 1f;

    public sealed class State
    {
        public float SeenAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        float started = Timing.Stamp(visual, "startedAt");
        if (float.IsNaN(started))
        {
            var s = LookState<State>.Of(visual);
            if (float.IsNaN(s.SeenAt)) s.SeenAt = context.GameTime;
            started = s.SeenAt;
        }
        float t = context.GameTime - started;
        var platform = visual.Transform.Parent?.GameObject.GetComponent<Visual>();
        float from = platform != null && platform.Side == 1 ? 1f : -1f;
        var target = visual.Transform.Position + new Vector3(0f, 0.35f, 0f);
        var start = target + new Vector3(5f * from, 3.5f, 1.2f);
        float k = Timing.Ramp(t, 0f, Flight);
        var at = Vector3.Lerp(start, target, k) + new Vector3(0f, 1.2f * MathF.Sin(MathF.PI * k), 0f);
        float fade = 1f - Timing.Ramp(t, Flight + 0.1f, Flight + 0.3f);
        float spin = k < 1f ? t * 1400f : Flight * 1400f;
        var frame = Matrix4x4.CreateFromQuaternion(Place.Yaw(spin)) * Matrix4x4.CreateTranslation(at);
        DrawStar(context, frame, visual.Alpha * fade);
        if (t >= Flight) BurstLook.Flash(context, target, t - Flight, 0.35f, Palette.Steel, visual.Alpha);
    }

    /// <summary>A four-pointed star lying flat in a frame.</summary>
    public static void DrawStar(WorldDrawContext c, Matrix4x4 frame, float alpha)
    {
        for (int i = 0; i < 4; i++)
        {
            var blade = Matrix4x4.CreateScale(0.1f, 0.025f, 0.1f) * Matrix4x4.CreateFromQuaternion(Place.Yaw(45f)) * Matrix4x4.CreateScale(1.9f, 1f, 0.7f)
                        * Matrix4x4.CreateTranslation(0.1f, 0f, 0f) * Matrix4x4.CreateFromQuaternion(Place.Yaw(90f * i)) * frame;
            c.Solid(MeshShape.Box, blade, Palette.Steel, 1f, alpha);
        }
        c.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(0f, -0.02f, 0f), 0.07f, 0.04f) * frame, Palette.DarkSteel, 1f, alpha);
    }
}
