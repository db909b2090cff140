/*
 * Draws the raven's flight from the visual's position and a short memory of past positions kept in
 * State. While "Playing" is set, Draw records the path and shows the spark with feathers along it;
 * once it is cleared, the same method shows the landing puff, timed from the first frame that saw
 * the stop.
 */
namespace Kalorix.Desktop;

/// <summary>The raven's launch: a dark spark with a violet glow and a trail of feathers while it flies ("Playing"), a puff where it lands.</summary>
public sealed class RavenLaunchRenderer : IVisualRenderer
{
    public sealed class State
    {
        public readonly Vector3[] Trail = new Vector3[6];
        public int Filled;
        public float StoppedAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        var at = visual.Transform.Position;
        if (visual.Get("Playing") < 0.5f)
        {
            // An empty trail means no flight has been drawn yet, so there is no landing to show.
            if (s.Filled == 0) return;
            if (float.IsNaN(s.StoppedAt)) s.StoppedAt = context.GameTime;
            float t = context.GameTime - s.StoppedAt;
            BurstLook.Flash(context, at, t, 0.4f, Palette.Violet, visual.Alpha);
            BurstLook.Smoke(context, at, t, 0.2f, Palette.Ink, visual.Alpha * (1f - Timing.Ramp(t, 0.3f, 1f)), 4, 1f);
            return;
        }
        // A new point is stored only after moving more than 0.1 (squared, 0.01), which spaces the
        // feathers by distance, not by frame rate.
        if (s.Filled == 0 || Vector3.DistanceSquared(s.Trail[0], at) > 0.01f)
        {
            // Shifts from the oldest end so that no point is overwritten before it is copied; slot
            // 0 stays the newest.
            for (int i = s.Trail.Length - 1; i > 0; i--) s.Trail[i] = s.Trail[i - 1];
            s.Trail[0] = at;
            s.Filled = Math.Min(s.Filled + 1, s.Trail.Length);
        }
        context.Solid(MeshShape.Octahedron, Place.At(at, new Vector3(0.12f, 0.12f, 0.2f), Place.Yaw(context.GameTime * 500f)), Palette.Ink, 1f, visual.Alpha);
        context.Glow(MeshShape.Sphere, Place.At(at, 0.26f), Palette.Violet, visual.Alpha * 0.35f);
        for (int i = 1; i < s.Filled; i++)
            context.Solid(MeshShape.Box, Place.At(s.Trail[i], new Vector3(0.09f, 0.015f, 0.04f), Place.Yaw(i * 70f + context.GameTime * 200f)), Palette.Ink, 1f, visual.Alpha * (0.8f - 0.12f * i));
    }
}
