/*
 * Keeps up to six past positions of the shell, newest first, in state looked up by visual, and
 * draws ball, fuse and fading puffs from them.
 */
namespace Kalorix.Desktop;

/// <summary>A mortar shell in flight: a dark ball with a glowing fuse and a trail of smoke puffs along its arc.</summary>
public sealed class ShellRenderer : IVisualRenderer
{
    public sealed class State
    {
        public readonly Vector3[] Trail = new Vector3[6];
        public int Filled;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        var at = visual.Transform.Position;
        // Stores a point only after a move of over 0.2 (squared 0.04), so puff spacing does not
        // follow the frame rate.
        if (s.Filled == 0 || Vector3.DistanceSquared(s.Trail[0], at) > 0.04f)
        {
            // Runs from the end so no entry is overwritten before it moves.
            for (int i = s.Trail.Length - 1; i > 0; i--) s.Trail[i] = s.Trail[i - 1];
            s.Trail[0] = at;
            s.Filled = Math.Min(s.Filled + 1, s.Trail.Length);
        }
        context.Solid(MeshShape.Sphere, Place.At(at, 0.17f), Palette.Ink, 1f, visual.Alpha);
        context.Glow(MeshShape.Sphere, Place.At(at + new Vector3(0f, 0.08f, 0f), 0.06f), Palette.Ember, visual.Alpha);
        for (int i = 1; i < s.Filled; i++)
            context.Solid(MeshShape.Sphere, Place.At(s.Trail[i], 0.1f + 0.03f * i), Palette.Smoke, 1f, visual.Alpha * (0.55f - 0.08f * i));
    }
}
