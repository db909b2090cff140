namespace Kalorix.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 400x400 list of saved levels, 10 rows of 100, at the bottom-left of a 1920x1080 screen.</summary>
    private static ScrollRect Levels(UiWorld world, int rows = 10)
    {
        var scroll = Ui.ScrollView(world.Canvas, "Levels");
        scroll.RectTransform.Place(Vector2.Zero, Vector2.Zero, new(400, 400));
        scroll.Content.SizeDelta = new Vector2(0, rows * 100);
        for (int i = 0; i < rows; i++)
        {
            var row = Ui.Button(scroll.Content, "Level" + i, "Level " + i);
            row.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -i * 100), new(0, 100));
        }
        return scroll;
    }

    // The finger first moves the 10 pixels that begin the drag, then the rest: the content follows all of it.
    [Theory]
    [InlineData(0f, 1f)]       // at rest the top is shown
    [InlineData(300f, 0.5f)]   // pushed up by 300 of 600 scrollable
    [InlineData(1000f, 0f)]    // pushed too far: clamped at the bottom
    [InlineData(-200f, 1f)]    // pulled down: clamped at the top
    public void Dragging_scrolls_the_content_within_bounds(float dragUp, float expected)
    {
        using var world = new UiWorld();
        var scroll = Levels(world);
        var from = new Vector2(200, 200);
        var to = from + new Vector2(0, dragUp);
        world.Down(from);
        world.MoveTo(from + new Vector2(0, MathF.Sign(dragUp) * 10));
        world.MoveTo(to);
        world.Up(to);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X); // the horizontal axis is off
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_only()
    {
        using var world = new UiWorld(1280, 720);
        var scroll = Levels(world);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        var r = scroll.RectTransform.GetScreenRect();

        world.Runtime.Input.PointerPosition = new(r.XMax + 50, r.Center.Y);
        world.Frame(i => i.ScrollDelta = -3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y);

        world.Runtime.Input.PointerPosition = r.Center;
        world.Frame(i => i.ScrollDelta = -3);   // towards the user: further down the list
        Assert.Equal(120f, scroll.Content.AnchoredPosition.Y, 3);
        world.Frame(i => i.ScrollDelta = 10);   // far up: clamped at the top
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(2, seen.Count);
        Assert.Equal(1f, seen[^1].Y, 3);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_shrinking_content_is_pulled_back()
    {
        using var world = new UiWorld();
        var scroll = Levels(world);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(0, 0), scroll.NormalizedPosition);

        // Rows were deleted: a list shorter than the view rests at the top.
        scroll.Content.SizeDelta = new Vector2(0, 250);
        world.Frame();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_take_no_taps()
    {
        using var world = new UiWorld();
        // "Below" sits just above the view and under the scroll view in drawing order.
        var below = Ui.Button(world.Canvas, "Below", "below");
        below.RectTransform.Place(Vector2.Zero, new(0, 400), new(400, 100));
        int belowClicks = 0, rowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        var scroll = Levels(world);
        scroll.Content.Transform.GetChild(2).GameObject.GetComponent<Button>().OnClick.AddListener(() => rowClicks++);
        scroll.VerticalNormalizedPosition = 0.5f; // row 2 now lies above the view, over "Below"

        Assert.Equal("Below", UiTree.Raycast(world.Runtime, new(200, 450))?.Name);
        world.Tap(new(200, 450));
        Assert.Equal(0, rowClicks);
        Assert.Equal(1, belowClicks);
    }
}
