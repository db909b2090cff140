namespace Kalorix.Desktop;

/// <summary>
/// A small bird gliding along +X (kind "bird"): a dark body and head and two wings that beat
/// while its animator plays "Fly" (from the state's start time, so a flock flaps out of step)
/// and are held out in a glide otherwise. "Size" is its length.
/// </summary>
public sealed class BirdRenderer : IVisualRenderer
{
    public static readonly Color Body = Color.Hex("#3B3D44");
    public static readonly Color Belly = Color.Hex("#5A5D66");

    /// <summary>Seconds of one wing beat, and the beat's reach in degrees.</summary>
    public const float BeatSeconds = 0.55f, BeatDegrees = 38f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float s = Math.Clamp(visual.Get("Size", 0.5f), 0.05f, 10f);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        var animator = visual.GetComponent<Animator>();
        float flap = 6f;
        if (animator != null && animator.CurrentState == "Fly")
        {
            float phase = animator.StartNormalizedTime + pass.Time * Math.Max(0.1f, animator.Speed) / BeatSeconds;
            // Beating most of the time, with short glides.
            float beat = MathF.Sin(phase * MathF.Tau);
            flap = BeatDegrees * beat * (0.6f + 0.4f * MathF.Abs(MathF.Sin(phase * 0.37f)));
        }
        pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(Vector3.Zero, new Vector3(1f, 0.32f, 0.34f) * s) * root, Body, Belly, a);
        pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(0.48f * s, 0.08f * s, 0f), 0.26f * s) * root, Body, Body, a);
        pass.Lit(context, SceneryMesh.Cone, SceneryMath.Between(new Vector3(-0.35f * s, 0f, 0f), new Vector3(-0.75f * s, 0.04f * s, 0f), 0.3f * s, 0.05f * s) * root, Body, Body, a);
        for (int side = -1; side <= 1; side += 2)
        {
            var wing = Matrix4x4.CreateScale(0.42f * s, 0.03f * s, 0.85f * s)
                * Matrix4x4.CreateTranslation(0f, 0f, side * 0.42f * s)
                * Matrix4x4.CreateRotationX(side * -flap * Mathf.Deg2Rad)
                * Matrix4x4.CreateTranslation(0.05f * s, 0.05f * s, side * 0.1f * s);
            pass.Lit(context, SceneryMesh.Box, wing * root, Body, Body, a);
        }
    }
}
