/*
 * Checks which element a screen point hits and, from that, whether the pointer counts as being
 * over a control. The first tests ask UiTree.Raycast directly about overlapping panels, canvases,
 * groups and masks; the mask test also compares the hit with what UiTree.Collect hands to the
 * drawing. The later tests feed touches and mouse positions through the world and read the answers
 * that a probe component recorded, so there the number and order of frames matter.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Returns "-" for a miss, so an expected miss can be written like an expected name.
    /// </summary>
    private static string HitName(UiWorld world, Vector2 p) => UiTree.Raycast(world.Runtime, p)?.Name ?? "-";

    [Fact]
    public void Later_siblings_and_their_children_lie_on_top_of_earlier_ones()
    {
        using var world = new UiWorld();
        var a = Ui.Panel(world.Canvas, "A");
        a.RectTransform.Place(Vector2.Zero, new(0, 0), new(400, 400));
        var aChild = Ui.Panel(a, "AChild");
        aChild.RectTransform.Place(Vector2.Zero, new(300, 300), new(400, 400)); // reaches out of A
        var b = Ui.Panel(world.Canvas, "B");
        b.RectTransform.Place(Vector2.Zero, new(200, 200), new(400, 400));
        var label = Ui.Label(b, "Label", "text");

        // On both axes A covers 0 to 400, its child 300 to 700 because it is placed relative to A,
        // and B 200 to 600. The points are picked from the overlaps of these ranges.
        var cases = new (Vector2 Point, string Hit)[]
        {
            (new(100, 100), "A"),      // only A
            (new(250, 250), "B"),      // A and B: B is the later sibling
            (new(350, 350), "B"),      // A's child is still below B
            (new(650, 650), "AChild"), // outside B, on the part of the child outside A
            (new(750, 750), "-"),      // nothing
        };
        foreach (var (p, hit) in cases) Assert.Equal(hit, HitName(world, p));
        // A label is not a target by default, so text on a panel does not take the pointer away
        // from it.
        Assert.False(label.RaycastTarget);
    }

    [Fact]
    public void Canvases_are_hit_by_sorting_order_not_by_creation()
    {
        using var world = new UiWorld();
        Ui.Panel(world.Canvas, "Middle");
        var front = Ui.Canvas("FrontCanvas", 5);
        var frontPanel = Ui.Panel(front, "Front");
        frontPanel.RectTransform.Place(Vector2.Zero, Vector2.Zero, new(100, 100));
        // Created last but with the lowest order, so a rule that went by creation would put it in
        // front.
        var back = Ui.Canvas("BackCanvas", -1);
        Ui.Panel(back, "Back");

        Assert.Equal("Front", HitName(world, new(50, 50)));
        Assert.Equal("Middle", HitName(world, new(500, 500)));
        world.Canvas.GameObject.SetActive(false);
        Assert.Equal("Back", HitName(world, new(500, 500)));
    }

    /// <summary>
    /// Both panels lie under the one probed point, so the result is "Bottom" exactly when the
    /// change takes the top panel out of the pointer's way. "as built" has no branch and leaves the
    /// panels untouched.
    /// </summary>
    [Theory]
    [InlineData("as built", "Top")]
    [InlineData("group lets the pointer through", "Bottom")]
    [InlineData("group not interactable", "Top")]
    [InlineData("group transparent", "Top")]
    [InlineData("disabled group lets nothing through", "Top")]
    [InlineData("object inactive", "Bottom")]
    [InlineData("graphic disabled", "Bottom")]
    [InlineData("not a raycast target", "Bottom")]
    [InlineData("child of a group that lets the pointer through", "Bottom")]
    public void What_the_top_panel_lets_through(string change, string expected)
    {
        using var world = new UiWorld();
        Ui.Panel(world.Canvas, "Bottom");
        var top = Ui.Panel(world.Canvas, "Top");
        var group = top.AddComponent<CanvasGroup>();
        switch (change)
        {
            case "group lets the pointer through": group.BlocksRaycasts = false; break;
            case "group not interactable": group.Interactable = false; break;
            // Being invisible does not let the pointer through; the panel still takes the hit.
            case "group transparent": group.Alpha = 0; break;
            // A disabled group has no say, so its BlocksRaycasts of false must be ignored.
            case "disabled group lets nothing through": group.BlocksRaycasts = false; group.Enabled = false; break;
            case "object inactive": top.GameObject.SetActive(false); break;
            case "graphic disabled": top.Enabled = false; break;
            case "not a raycast target": top.RaycastTarget = false; break;
            case "child of a group that lets the pointer through":
                // Top itself stops being a target, which leaves its child as the one candidate
                // above Bottom. The hit falls through only if the group's setting reaches children
                // as well.
                top.RaycastTarget = false;
                Ui.Panel(top, "TopChild");
                group.BlocksRaycasts = false;
                break;
        }
        Assert.Equal(expected, HitName(world, new(960, 540)));
    }

    [Fact]
    public void A_mask_cuts_away_children_outside_it_for_the_pointer_and_the_drawing()
    {
        using var world = new UiWorld();
        Ui.Panel(world.Canvas, "Behind");
        var view = Ui.Rect(world.Canvas, "View").Place(Vector2.Zero, new(100, 100), new(200, 200));
        view.AddComponent<RectMask>();
        var item = Ui.Panel(view, "Item");
        // The view covers 100 to 300 on both axes. The item starts 150 above the view's lower
        // edge, so it spans 250 to 350 on the screen and the mask cuts it at 300: a point at 275
        // hits it, one at 325 does not.
        item.RectTransform.Place(Vector2.Zero, new(0, 150), new(200, 100)); // half inside, half above

        Assert.Equal("Item", HitName(world, new(200, 275)));
        Assert.Equal("Behind", HitName(world, new(200, 325)));

        var items = new List<UiDrawItem>();
        UiTree.Collect(world.Runtime, items);
        var drawn = items.Single(i => i.Graphic == item);
        Assert.True(drawn.Clipped);
        // The clip rectangle is the whole mask, not its overlap with the item.
        Assert.Equal(new Rect(100, 100, 200, 200), drawn.ClipRect);

        // Scrolled right out of view it is not drawn at all.
        item.RectTransform.AnchoredPosition = new(0, 400);
        // The item now spans 500 to 600, clear of the mask's end at 300. The same list is passed
        // again, so the next check also needs Collect to drop the earlier entries.
        UiTree.Collect(world.Runtime, items);
        Assert.DoesNotContain(items, i => i.Graphic == item);
    }

    [Fact]
    public void Pointer_over_control_follows_the_touch_and_the_mouse()
    {
        using var world = new UiWorld();
        var panel = Ui.Panel(world.Canvas, "Panel");
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, new(400, 400));
        var probe = new GameObject("Probe").AddComponent<OverControlProbe>();
        world.Frame();
        // Drops what the set-up frame recorded, so the lists begin with the press.
        probe.OverControl.Clear();
        probe.OverGameObject.Clear();

        world.Down(new(100, 100));           // on the panel
        world.MoveTo(new(800, 800));         // off it, still pressed
        world.Up(new(800, 800));
        world.Runtime.Input.PointerPosition = new(50, 50);
        world.Frame();                        // no touch: the mouse is over the panel
        world.Runtime.Input.PointerPosition = new(900, 900);
        world.Frame();

        // One entry per step: pressed on the panel, dragged off, released outside, mouse over the
        // panel, mouse away. The second and third are false because the answer follows the
        // finger's present position, not where the press began.
        Assert.Equal(new[] { true, false, false, true, false }, probe.OverControl);
        Assert.Equal(new[] { true, false, false, true, false }, probe.OverGameObject);
    }

    [Fact]
    public void A_second_finger_is_asked_about_by_its_own_id()
    {
        using var world = new UiWorld();
        var panel = Ui.Panel(world.Canvas, "Panel");
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, new(400, 400));
        var probe = new GameObject("Probe").AddComponent<OverControlProbe>();
        // The probe now asks about finger 1, while its other list still answers for the first
        // touch.
        probe.FingerId = 1;
        world.Frame(i =>
        {
            i.AddTouch(0, new(900, 900), TouchPhase.Began);
            i.AddTouch(1, new(100, 100), TouchPhase.Began);
        });
        Assert.True(probe.OverControl[^1]);
        Assert.False(probe.OverGameObject[^1]); // the first touch is over nothing
        // An id that no finger has is over nothing.
        Assert.False(world.Events.IsPointerOverControl(7));
    }

    [Fact]
    public void A_tap_on_a_button_that_closes_its_panel_still_counts_as_over_a_control()
    {
        using var world = new UiWorld();
        var panel = Ui.Panel(world.Canvas, "Panel");
        // The click hides the panel during the release, so by the time the probe's answer is read
        // the button can no longer be hit at that point.
        var close = Ui.Button(panel, "Close", "X", () => panel.GameObject.SetActive(false));
        var probe = new GameObject("Probe").AddComponent<OverControlProbe>();
        var at = UiWorld.Center(close);

        world.Down(at);
        world.Up(at);

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(probe.OverControl[^1]); // the board must not take this tap
        // A new touch is judged by what is there now, so the answer kept for the closing tap must
        // not carry over to it.
        world.Frame(i => i.AddTouch(0, at, TouchPhase.Began));
        Assert.False(probe.OverControl[^1]); // the next touch there is over nothing
    }
}
