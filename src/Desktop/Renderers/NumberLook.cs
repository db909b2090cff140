namespace Kalorix.Desktop;

/// <summary>Numbers in the world: seven-segment digits turned to the viewer, glowing, with a dark edge so they read on any ground.</summary>
public static class NumberLook
{
    private static readonly Dictionary<string, List<(Vector2 Centre, Vector2 Size)>> Layouts = new(StringComparer.Ordinal);

    /// <summary>
    /// Draws <paramref name="text"/> in the plane of <paramref name="frame"/> (x right, y up, the
    /// viewer towards -z), one local unit the height of a digit.
    /// </summary>
    public static void Draw(WorldDrawContext context, string text, Matrix4x4 frame, Color color, float alpha, bool edge = true)
    {
        if (string.IsNullOrEmpty(text) || alpha <= 0.01f) return;
        if (!Layouts.TryGetValue(text, out var segments))
        {
            segments = SevenSegment.Layout(text);
            if (Layouts.Count < 512) Layouts[text] = segments;
        }
        var dark = Palette.Ink;
        // Every edge first, then every digit: drawn over what stands in front (no depth test),
        // a later segment's edge must not cut into an earlier segment.
        if (edge)
            foreach (var (c, size) in segments)
                context.Glow(MeshShape.Box, Place.At(new Vector3(c.X, c.Y, 0.07f), new Vector3(size.X + 0.12f, size.Y + 0.12f, 0.06f)) * frame, dark, alpha);
        foreach (var (c, size) in segments)
            context.Glow(MeshShape.Box, Place.At(new Vector3(c.X, c.Y, 0f), new Vector3(size.X, size.Y, 0.1f)) * frame, color, alpha);
    }
}
