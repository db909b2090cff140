namespace Kalorix.Desktop;

/// <summary>
/// A base's hit points: its Text (or Variant) as seven-segment digits in gold, 0.42 high, turned
/// to the viewer above the keep, pulsing briefly whenever the number changes, and drawn over
/// anything that stands in front of it.
/// </summary>
public sealed class DigitRenderer : IVisualRenderer
{
    public const float Size = 0.42f;

    /// <summary>The least height of a digit on the screen, in pixels.</summary>
    public const float MinimumPixels = 24f;

    /// <summary>A group's strength: its height in world units and the least on the screen.</summary>
    public const float SmallSize = 0.26f;
    public const float SmallMinimumPixels = 16f;

    public sealed class State
    {
        public string Shown;
        public float ChangedAt = float.NegativeInfinity;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var text = string.IsNullOrEmpty(visual.Text) ? visual.Variant.ToString(System.Globalization.CultureInfo.InvariantCulture) : visual.Text;
        var s = LookState<State>.Of(visual);
        if (s.Shown != text)
        {
            if (s.Shown != null) s.ChangedAt = context.GameTime;
            s.Shown = text;
        }
        float pop = 1f - Timing.Ramp(context.GameTime - s.ChangedAt, 0f, 0.3f);
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        var position = Place.Point(world, new Vector3(0f, 0.12f, 0f));
        // A group's strength ("small"): smaller, white, above its figures; a base's hit points in gold.
        bool small = visual.Get("small") > 0.5f;
        float size = small ? SmallSize : Size;
        float least = small ? SmallMinimumPixels : MinimumPixels;
        // Never smaller on the screen than a readable label, however far the object stands.
        float pixels = context.ScreenSize(position, size);
        if (pixels < least && pixels > 0f) size *= least / pixels;
        // Drawn over whatever stands in front (a tower before a base must not hide its number).
        context.OnTop = true;
        try { NumberLook.Draw(context, text, context.Billboard(position, size * (1f + 0.25f * pop)), small ? Palette.Text : Palette.Gold, visual.Alpha); }
        finally { context.OnTop = false; }
    }
}
