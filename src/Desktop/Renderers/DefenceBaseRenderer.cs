/*
 * Plays a pylon's topple and draws it from primitives. The instance Draw turns the "Destroy"
 * trigger into a stored start time, works out from it how far the fall has got, and hands frame,
 * alpha and darkness to the static Draw, which keeps no state. BeamRenderer reads the same State
 * and stops drawing the beam once FellAt holds a number.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A defence base: a pylon on a hexagonal footing in its side's colour, three struts up to a
/// glowing emitter 1 above its foot (where its beam starts). "Destroy" topples it over 1.5 s.
/// </summary>
public sealed class DefenceBaseRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    public sealed class State
    {
        /// <summary>
        /// NaN means still standing; test it with float.IsNaN, since NaN compares unequal even to
        /// itself.
        /// </summary>
        public float FellAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        var animator = visual.GetComponent<Animator>();
        // The IsNaN test keeps the first fall time, so a repeated trigger cannot restart the
        // topple.
        if (animator != null && animator.ConsumeTrigger("Destroy") && float.IsNaN(s.FellAt)) s.FellAt = context.GameTime;
        float fall = float.IsNaN(s.FellAt) ? 0f : Timing.Ramp(context.GameTime - s.FellAt, 0f, 1.5f);
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        // The tilt and the sinking stand left of world, so they act in the pylon's own frame. At
        // fall 1 it lies 0.3 lower and alpha is down to 0.4.
        if (fall > 0f)
            world = Matrix4x4.CreateFromQuaternion(Place.Roll(-80f * Timing.Smooth(fall))) * Matrix4x4.CreateTranslation(0f, -0.3f * fall, 0f) * world;
        Draw(context, world, visual.Side, context.Time, visual.Alpha * (1f - 0.6f * fall), fall > 0f);
    }

    public static void Draw(WorldDrawContext context, Matrix4x4 world, int side, float time, float alpha, bool dark)
    {
        var colour = Palette.SideTop(side);
        context.Solid(MeshShape.HexPrism, Place.Stand(new Vector3(0f, FootY, 0f), new Vector3(0.34f, 0.12f, 0.34f)) * world, colour, Palette.FaceShade, alpha);
        var top = new Vector3(0f, 0.86f, 0f);
        for (int i = 0; i < 3; i++)
        {
            // Struts stand 120 degrees apart, starting at 0.5 radians (about 29 degrees).
            float a = i * MathF.Tau / 3f + 0.5f;
            var foot = new Vector3(0.24f * MathF.Cos(a), FootY + 0.1f, 0.24f * MathF.Sin(a));
            context.Solid(MeshShape.Box, Place.BoxBetween(foot, top, 0.06f, 0.06f) * world, Palette.DarkSteel, 1f, alpha);
        }
        context.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(0f, FootY + 0.1f, 0f), 0.1f, 0.8f) * world, Palette.Steel, 1f, alpha);
        context.Solid(MeshShape.Ring, Place.At(new Vector3(0f, 0.84f, 0f), new Vector3(0.34f, 0.8f, 0.34f)) * world, colour, 1f, alpha);
        float pulse = Timing.Pulse(time, 1.6f);
        var light = dark ? Palette.DarkSteel : Palette.SideLight(side, 0.45f);
        context.Glow(MeshShape.Octahedron, Place.At(new Vector3(0f, 1.0f, 0f), new Vector3(0.2f, 0.28f, 0.2f), Place.Yaw(time * 60f)) * world, light, alpha);
        if (!dark) context.Glow(MeshShape.Sphere, Place.At(new Vector3(0f, 1.0f, 0f), 0.34f + 0.06f * pulse) * world, light, alpha * 0.25f);
    }
}
