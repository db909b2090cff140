/*
 * Plays scripted touches and pointer positions against small UI trees and checks which objects are
 * told, in what order, and what state the controls end in. Each test builds its own UiWorld, so no
 * state passes between tests. Logging components on several objects append to one shared list, and
 * the joined text is compared, which makes the order across objects part of the check. Input takes
 * effect when the world runs a frame, so the sequence of presses, moves and releases is the
 * scenario itself.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Anchors the panel to its parent's bottom-left corner, so "at" is the offset of its
    /// lower-left corner in canvas units. Passing one list to several targets records their events
    /// in the order they really happened, and passing another target's image as the parent nests
    /// them.
    /// </summary>
    private static (PointerLog Log, Image Image) Target(UiWorld world, Component parent, string name, Vector2 at, Vector2 size, List<string> lines)
    {
        var image = Ui.Panel(parent, name);
        image.RectTransform.Place(Vector2.Zero, at, size);
        var log = image.AddComponent<PointerLog>();
        log.Lines = lines;
        return (log, image);
    }

    /// <summary>
    /// Pins both sides of the threshold: 9 pixels still clicks and exactly 10 drags. At 1280 pixels
    /// wide the canvas scale is 2/3, so 9 pixels are 13.5 canvas units and still no drag, which
    /// shows that the limit counts screen pixels. The release comes before the end of the drag.
    /// </summary>
    [Theory]
    [InlineData(0f, "A.Down A.Up A.Click")]
    [InlineData(9f, "A.Down A.Up A.Click")]
    [InlineData(10f, "A.Down A.BeginDrag A.Drag A.Up A.EndDrag")]
    [InlineData(30f, "A.Down A.BeginDrag A.Drag A.Drag A.Drag A.Up A.EndDrag")]
    public void A_press_becomes_a_drag_at_ten_pixels_and_then_makes_no_click(float distance, string expected)
    {
        using var world = new UiWorld(1280, 720);
        var lines = new List<string>();
        Target(world, world.Canvas, "A", new(100, 100), new(600, 600), lines);
        var from = new Vector2(200, 200);
        var to = from + new Vector2(distance, 0);

        world.Down(from);
        // One move per ten pixels, and at least one, so short distances also send a move: 9 gives
        // one step, while 30 gives three, at 10, 20 and 30. The first step of 30 begins the drag
        // and also counts as a drag, hence three Drag entries.
        int steps = Math.Max(1, (int)(distance / 10));
        for (int s = 1; s <= steps; s++) world.MoveTo(Vector2.Lerp(from, to, s / (float)steps));
        world.Up(to);

        Assert.Equal(expected, string.Join(" ", lines));
    }

    [Fact]
    public void Drag_events_carry_the_finger_positions()
    {
        using var world = new UiWorld(1280, 720);
        var lines = new List<string>();
        var (log, _) = Target(world, world.Canvas, "Card", new(0, 0), new(300, 300), lines);

        // The card is 300 units wide, which is 200 pixels at this scale, so the first move to x =
        // 250 has already left it. The drag must stay with the object that was pressed for the
        // later positions to be recorded.
        world.Down(new(50, 50));
        world.MoveTo(new(250, 150));
        world.MoveTo(new(450, 250));
        world.MoveTo(new(650, 350));
        world.Up(new(650, 350));

        // Begin and the first drag at the first move; the end where the finger was lifted (off the card).
        Assert.Equal(new Vector2[] { new(250, 150), new(250, 150), new(450, 250), new(650, 350), new(650, 350) }, log.DragPositions);
    }

    [Fact]
    public void The_pressed_object_gets_the_release_wherever_the_finger_is_lifted_and_no_click()
    {
        using var world = new UiWorld();
        var lines = new List<string>();
        var a = Ui.Panel(world.Canvas, "A");
        a.RectTransform.Place(Vector2.Zero, new(0, 0), new(100, 100));
        // PressLog has no drag handlers, so this covers press and release alone: A must get its Up
        // although the finger has moved to B, and lifting over another object must not count as a
        // click on either one.
        a.AddComponent<PressLog>().Lines = lines;
        var b = Ui.Button(world.Canvas, "B", "b");
        b.AddComponent<PressLog>().Lines = lines;

        world.Down(new(50, 50));
        world.Hold(new(50, 50));
        world.MoveTo(UiWorld.Center(b));
        world.Up(UiWorld.Center(b));
        Assert.Equal("A.Down A.Up", string.Join(" ", lines));

        // Starts the second half with an empty list, since the comparison below is for the exact
        // text. This time B is pressed and the finger lifts over A, which must log nothing.
        lines.Clear();
        world.Down(UiWorld.Center(b));
        Assert.True(b.IsPressed);
        world.Frame(i => i.AddTouch(0, new(50, 50), TouchPhase.Ended)); // lifted elsewhere with no move seen
        Assert.False(b.IsPressed);
        Assert.Equal("B.Down B.Up", string.Join(" ", lines));
    }

    [Fact]
    public void Events_go_to_the_first_handler_up_the_parents_and_no_further()
    {
        using var world = new UiWorld();
        var lines = new List<string>();
        var (_, outer) = Target(world, world.Canvas, "Outer", new(0, 0), new(800, 800), lines);
        var (_, middle) = Target(world, outer, "Middle", new(0, 0), new(400, 400), lines);
        var plain = Ui.Panel(middle, "Plain");
        plain.RectTransform.Place(Vector2.Zero, Vector2.Zero, new(100, 100));
        // A second log on the same object doubles each Middle entry. Stopping at the first object
        // with a handler must not mean stopping at its first component.
        var second = middle.AddComponent<PointerLog>();
        second.Lines = lines;

        world.Frame(); // settle hover
        lines.Clear();
        world.Tap(new(50, 50));   // on a graphic without handlers: its parent takes it, with both its logs
        world.Tap(new(600, 600)); // on the outer one only

        // Enter and Exit are left out because hover does travel on to the parents, unlike the
        // press events checked here. Outer appears only for the tap at (600, 600), which lies
        // outside the 400-unit Middle.
        Assert.Equal("Middle.Down Middle.Down Middle.Up Middle.Up Middle.Click Middle.Click Outer.Down Outer.Up Outer.Click",
            string.Join(" ", lines.Where(l => !l.EndsWith("Enter") && !l.EndsWith("Exit"))));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_scrolls_and_releases_the_button()
    {
        using var world = new UiWorld();
        var scroll = Ui.ScrollView(world.Canvas, "List");
        scroll.RectTransform.Place(Vector2.Zero, Vector2.Zero, new(400, 400));
        // The content is 600 units taller than the view. Without that room the position would be
        // clamped and the drag below could not move it.
        scroll.Content.SizeDelta = new Vector2(0, 1000);
        var button = Ui.Button(scroll.Content, "Item", "item");
        button.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = UiWorld.Center(button);

        world.Down(at);
        Assert.True(button.IsPressed);
        world.MoveTo(at + new Vector2(0, 8));
        Assert.True(button.IsPressed); // under the threshold the button keeps the press
        // At 58 pixels the drag passes to the scroll view and the button loses its press, so it
        // will not click. Scrolling counts from the last position before the threshold was
        // crossed, so the content moves 58 - 8 = 50 and not 58.
        world.MoveTo(at + new Vector2(0, 58));
        Assert.False(button.IsPressed);
        Assert.True(scroll.IsDragging);
        world.Up(at + new Vector2(0, 58));

        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);
        // The content follows the finger from where the drag began.
        Assert.Equal(50, scroll.Content.AnchoredPosition.Y, 3);

        // The centre has to be asked for again, because scrolling moved the button up by 50, from
        // y = 350 to y = 400. The click shows that the press lost to the drag leaves the button
        // usable.
        world.Tap(UiWorld.Center(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_enters_and_leaves_every_object_from_the_one_under_the_pointer_up()
    {
        using var world = new UiWorld();
        var lines = new List<string>();
        var (_, parent) = Target(world, world.Canvas, "Parent", new(0, 0), new(400, 400), lines);
        var (_, child) = Target(world, parent, "Child", new(0, 0), new(100, 100), lines);
        var button = Ui.Button(world.Canvas, "Button", "b");

        // The points are: over nothing, over Child, the same point again, over Parent only, over
        // nothing. The repeated point adds no events. Going from Child to Parent gives only
        // Child.Exit, because the pointer never left Parent, whose own Exit comes with the last
        // point.
        foreach (var p in new Vector2[] { new(900, 900), new(50, 50), new(50, 50), new(300, 300), new(900, 900) })
        {
            world.Runtime.Input.PointerPosition = p;
            world.Frame();
        }
        Assert.Equal("Child.Enter Parent.Enter Child.Exit Parent.Exit", string.Join(" ", lines));

        // A single frame must be enough for the button to show its full highlight colour; the tint
        // is compared for equality, so a gradual fade would fail here.
        world.Runtime.Input.PointerPosition = UiWorld.Center(button);
        world.Frame();
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, button.CurrentTint);
        Assert.Same(button.GameObject, world.Events.HoveredObject);
    }

    [Fact]
    public void Without_a_pointer_nothing_hovers_and_the_pointer_is_over_no_control()
    {
        using var world = new UiWorld();
        var lines = new List<string>();
        // A control covering the corner where an unset pointer would sit.
        Target(world, world.Canvas, "Corner", new(0, 0), new(400, 400), lines);
        world.Frame();
        world.Frame();
        Assert.False(world.Runtime.Input.PointerPresent);
        Assert.Empty(lines);
        Assert.Null(world.Events.HoveredObject);
        Assert.False(world.Events.IsPointerOverGameObject());

        // Giving the pointer a position is all that changes here, and the next frame must report
        // the hover that the two frames before did not.
        world.Runtime.Input.PointerPosition = new(50, 50);
        world.Frame();
        Assert.Equal("Corner.Enter", string.Join(" ", lines));
        Assert.True(world.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Non_interactable_buttons_ignore_the_pointer_but_still_cover_what_is_behind()
    {
        using var world = new UiWorld();
        var behind = Ui.Button(world.Canvas, "Behind", "behind");
        // Both buttons keep the place Ui.Button gives them, so they overlap, and the one created
        // later lies in front.
        var front = Ui.Button(world.Canvas, "Front", "front");
        int behindClicks = 0, frontClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        front.OnClick.AddListener(() => frontClicks++);
        var group = front.AddComponent<CanvasGroup>();

        // Two ways of disabling are tried in turn: first the button's own flag, then a CanvasGroup
        // on the same object. The flag is set back in between, so the second press tests the group
        // alone.
        front.Interactable = false;
        world.Tap(UiWorld.Center(front));
        front.Interactable = true;
        group.Interactable = false;
        world.Down(UiWorld.Center(front));
        Assert.False(front.IsPressed);
        Assert.Equal(front.DisabledColor, front.CurrentTint);
        world.Up(UiWorld.Center(front));

        Assert.Equal(0, frontClicks);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_neither_the_others_nor_later_frames_suffer()
    {
        using var world = new UiWorld();
        var button = Ui.Button(world.Canvas, "Button", "b");
        var lines = new List<string>();
        var log = button.AddComponent<PointerLog>();
        log.Lines = lines;
        int clicks = 0;
        // The throwing listener is added first on purpose: the counter after it only runs if the
        // remaining listeners are still called. Tapping twice shows that the button and the log
        // also work after the error.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks++);

        world.Tap(UiWorld.Center(button));
        world.Tap(UiWorld.Center(button));

        Assert.Equal(2, clicks);
        Assert.Equal(2, lines.Count(l => l == "Button.Click"));
        Assert.Contains(world.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once_and_each_clicks_its_own()
    {
        using var world = new UiWorld();
        var left = Ui.Button(world.Canvas, "Left", "l");
        left.RectTransform.AnchoredPosition = new(-400, 0);
        var right = Ui.Button(world.Canvas, "Right", "r");
        right.RectTransform.AnchoredPosition = new(400, 0);
        var clicks = new List<string>();
        left.OnClick.AddListener(() => clicks.Add("left"));
        right.OnClick.AddListener(() => clicks.Add("right"));

        // Both fingers go down in one frame, then finger 1 lifts while finger 0 is reported as
        // still held. The right button therefore clicks a frame before the left, and the expected
        // order depends on that.
        world.Frame(i => { i.AddTouch(0, UiWorld.Center(left), TouchPhase.Began); i.AddTouch(1, UiWorld.Center(right), TouchPhase.Began); });
        world.Frame(i => { i.AddTouch(0, UiWorld.Center(left), TouchPhase.Stationary); i.AddTouch(1, UiWorld.Center(right), TouchPhase.Ended); });
        world.Frame(i => i.AddTouch(0, UiWorld.Center(left), TouchPhase.Ended));

        Assert.Equal(new[] { "right", "left" }, clicks);
    }

    [Fact]
    public void A_press_whose_release_was_never_seen_is_cancelled_by_the_next_press()
    {
        using var world = new UiWorld();
        var lines = new List<string>();
        Target(world, world.Canvas, "A", new(0, 0), new(100, 100), lines);
        Target(world, world.Canvas, "B", new(500, 500), new(100, 100), lines);

        world.Down(new(50, 50));
        world.Tap(new(550, 550));
        // The late cancel for the first finger must add nothing. A was already released, without a
        // click, when the press on B arrived, so no press is left to end.
        world.Frame(i => i.AddTouch(0, new(50, 50), TouchPhase.Canceled));

        Assert.Equal("A.Down A.Up B.Down B.Up B.Click", string.Join(" ", lines.Where(l => !l.EndsWith("Enter") && !l.EndsWith("Exit"))));
    }
}
