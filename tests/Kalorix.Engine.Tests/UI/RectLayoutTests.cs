/*
 * Checks how anchors, pivot, position and size become rectangles, both in canvas units and in
 * screen pixels. Each test builds a UiWorld of a chosen screen size, places rectangles under its
 * canvas and compares them with values worked out by hand. The canvas scale links the two spaces:
 * a rectangle in canvas units times the scale gives the one on screen. Rectangles start at their
 * lower-left corner, with y pointing up.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    private const float Tol = 0.01f;

    /// <summary>
    /// Compares the four parts with a tolerance, because scales such as 1280/1920 are not exact in
    /// floating point. A NaN in any part fails, since comparisons with NaN are false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tol = Tol)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }

    // Anchors, pivot, position, size; then the expected rectangle in canvas units of the 1920x1080 reference.
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts()
    {
        var data = new TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect>();
        // Both sizes have the shape of the reference, so the canvas stays 1920x1080 units and one
        // expected rectangle serves both. Example for the first row: the anchor (1920, 1080) plus
        // (-20, -20) puts the pivot, here the top-right corner, at (1900, 1060); taking off 200x80
        // gives (1700, 980).
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            // A button in the top-right corner, 20 units in.
            data.Add(w, h, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 80), new Rect(1700, 980, 200, 80));
            // Stretched over the canvas less 50 left/right and 30 top/bottom.
            data.Add(w, h, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-100, -60), new Rect(50, 30, 1820, 1020));
            // A strip along the bottom edge, stretched sideways, lifted by 10.
            data.Add(w, h, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 120), new Rect(20, 10, 1880, 120));
            // Anchored at the centre with its pivot at its own top-left corner.
            data.Add(w, h, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(100, -50), new(300, 200), new Rect(1060, 290, 300, 200));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rect_under_the_canvas_scale(int width, int height,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var world = new UiWorld(width, height);
        var rt = Ui.Rect(world.Canvas, "R").Set(anchorMin, anchorMax, pivot, position, size);

        AssertRect(expected, rt.Rect);
        // At 1280 wide the factor is 2/3, so the button at x = 1700 with width 200 lands at about
        // x = 1133 with width 133 on screen.
        float f = width / 1920f;
        Assert.Equal(f, world.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(expected.X * f, expected.Y * f, expected.Width * f, expected.Height * f), rt.GetScreenRect());
    }

    [Fact]
    public void A_wider_screen_than_the_reference_widens_the_canvas_and_stretched_rects_follow()
    {
        using var world = new UiWorld(2560, 1080);
        // Matching width and height half-and-half: scale sqrt(2560/1920 * 1080/1080).
        float f = MathF.Sqrt(2560f / 1920f);
        Assert.Equal(f, world.Canvas.ScaleFactor, 4);
        // The scale is about 1.155, which makes the canvas about 2217 units wide instead of 1920.
        // The strip adds 0 to its anchored width, so it covers all 2560 pixels, while its fixed
        // 100 units become about 115 pixels.
        var strip = Ui.Rect(world.Canvas, "Strip").Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));
        AssertRect(new Rect(0, 1080 - 100 * f, 2560, 100 * f), strip.GetScreenRect(), 0.05f);
    }

    [Fact]
    public void A_scaled_parent_scales_fixed_size_children_about_its_pivot()
    {
        using var world = new UiWorld();
        var panel = Ui.Rect(world.Canvas, "Panel").Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = Ui.Rect(panel, "Child").Place(Vector2.Zero, new(10, 10), new(100, 50));

        // Unscaled, the panel would be (760, 340, 400, 400). Doubling it about its centre pivot
        // (960, 540) moves the corner to (560, 140).
        AssertRect(new Rect(560, 140, 800, 800), panel.Rect);
        // The child's corner sits 10 units in from the panel's (20 after the scale), twice its size.
        AssertRect(new Rect(580, 160, 200, 100), child.Rect);
        // Size stays in the child's own units; only Rect includes the parent's scale.
        Assert.Equal(new Vector2(100, 50), child.Size);
    }

    [Fact]
    public void A_canvas_without_rect_transform_and_plain_objects_between_still_lay_out_children()
    {
        using var world = new UiWorld(1280, 720);
        var bare = new GameObject("Bare");
        bare.AddComponent<Canvas>();
        var corner = new GameObject("Corner", bare.Transform).AddComponent<RectTransform>().Place(new(0, 1), Vector2.Zero, new(100, 100));
        AssertRect(new Rect(0, 980, 100, 100), corner.Rect);

        var panel = Ui.Rect(world.Canvas, "Panel").Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        // This object has no RectTransform, so Inner must stretch over the nearest one above it,
        // the panel.
        var plain = new GameObject("Plain", panel.Transform);
        var inner = new GameObject("Inner", plain.Transform).AddComponent<RectTransform>().Stretch();
        AssertRect(panel.GetScreenRect(), inner.GetScreenRect());
    }

    [Fact]
    public void Inset_leaves_exact_margins_whatever_the_pivot()
    {
        using var world = new UiWorld();
        var rt = Ui.Rect(world.Canvas, "R");
        rt.Pivot = new Vector2(0.2f, 0.9f);
        // The margins are left, bottom, right, top: 1920 - 10 - 30 = 1880 wide and 1080 - 20 - 40
        // = 1020 high. The off-centre pivot is set first, so Inset has to allow for it.
        rt.Inset(10, 20, 30, 40);
        AssertRect(new Rect(10, 20, 1880, 1020), rt.Rect);
    }

    [Fact]
    public void Screen_position_and_local_points_round_trip_under_scales()
    {
        using var world = new UiWorld(1280, 720);
        var panel = Ui.Rect(world.Canvas, "Panel").Place(new(0.25f, 0.75f), new(30, -40), new(400, 300));
        // Uneven scales on the parent make a mix-up of the two axes show in the conversions below.
        panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var card = Ui.Rect(panel, "Card").Set(new(0, 0), new(1, 0), new(0.5f, 0), new(5, 5), new(-20, 80));

        card.SetScreenPosition(new Vector2(300, 200));
        Assert.True(Vector2.Distance(new Vector2(300, 200), card.GetScreenPosition()) < 0.01f);

        var r = card.GetScreenRect();
        var local = card.LocalRect;
        Assert.True(Vector2.Distance(new Vector2(local.X, local.Y), card.ScreenToLocal(new Vector2(r.X, r.Y))) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(r.XMax, r.YMax), card.LocalToScreen(new Vector2(local.XMax, local.YMax))) < 0.01f);
        Assert.True(card.ContainsScreenPoint(r.Center));
        Assert.False(card.ContainsScreenPoint(new Vector2(r.XMax + 1, r.Center.Y)));
    }

    [Fact]
    public void A_minimised_window_keeps_the_layout_finite()
    {
        // A scale taken from a 0x0 screen is 0, and dividing by it would spread infinity or NaN
        // through the layout. Only finite numbers are required, not a particular rectangle.
        using var world = new UiWorld(0, 0);
        var rt = Ui.Rect(world.Canvas, "R").Place(new(1, 1), new(-20, -20), new(200, 80));
        var r = rt.GetScreenRect();
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height), r.ToString());
    }
}
