/*
 * Checks the flat, ordered list of graphics that UiTree derives from the live canvases: which ones
 * appear, in what order, and with what rectangle, alpha and tint. Each test builds a small scene
 * in its own UiWorld, then runs Walk or Collect on that world's runtime and compares the outcome.
 * The expected pixel values depend on the screen size given to the world, because canvas units are
 * scaled to it.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class UiTreeTests
{
    [Fact]
    public void The_walk_goes_back_to_front_by_canvas_order_then_depth_first()
    {
        using var world = new UiWorld(1280, 720);
        // Built first yet expected last, while Back (-3) is built last and expected first, so an
        // order taken from creation would fail.
        var top = Ui.Canvas("Top", 10);
        Ui.Panel(top, "T1");
        var a = Ui.Panel(world.Canvas, "A");
        Ui.Panel(a, "A1");
        var a2 = Ui.Panel(a, "A2");
        Ui.Panel(a2, "A2x");
        Ui.Panel(world.Canvas, "B");
        var hidden = Ui.Panel(world.Canvas, "Hidden");
        hidden.GameObject.SetActive(false);
        var off = Ui.Panel(world.Canvas, "Off");
        off.Enabled = false;
        var nested = new GameObject("NestedCanvas", world.Canvas.Transform);
        nested.AddComponent<RectTransform>().Stretch();
        nested.AddComponent<Canvas>().SortingOrder = 99; // part of its parent's tree, not a root
        Ui.Panel(nested.GetComponent<Canvas>(), "N1");
        var back = Ui.Canvas("Back", -3);
        Ui.Panel(back, "K1");

        var names = new List<string>();
        UiTree.Walk(world.Runtime, (g, r, alpha) => names.Add(g.Name));

        // Hidden is inactive and Off is disabled, so neither is visited; N1 follows B as an
        // ordinary child, despite its canvas's 99.
        Assert.Equal(new[] { "K1", "A", "A1", "A2", "A2x", "B", "N1", "T1" }, names);
    }

    [Fact]
    public void Items_carry_screen_rects_nested_group_alpha_and_control_tints()
    {
        using var world = new UiWorld(1280, 720);
        var panel = Ui.Panel(world.Canvas, "Panel");
        panel.RectTransform.Place(Vector2.Zero, new(300, 150), new(600, 300));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.Rect(panel, "Inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = Ui.Button(inner, "Button", "b");
        button.Interactable = false;
        var disabledGroup = Ui.Rect(world.Canvas, "Ignored");
        disabledGroup.AddComponent<CanvasGroup>().Alpha = 0f;
        // If the disabled group still counted, its alpha 0 would turn Visible's expected 1 into 0.
        disabledGroup.GetComponent<CanvasGroup>().Enabled = false;
        var visible = Ui.Panel(disabledGroup, "Visible");

        var items = new List<UiDrawItem>();
        UiTree.Collect(world.Runtime, items);
        var p = items.Single(i => i.Graphic == panel);
        // The scale is 1280 / 1920 = 2/3, so (300, 150) becomes (200, 100) and 600 x 300 becomes
        // 400 x 200.
        Assert.Equal(new Rect(200, 100, 400, 200), p.ScreenRect);
        Assert.Equal(0.5f, p.Alpha);
        Assert.Equal(new Vector2(2f / 3f, 2f / 3f), p.Scale);

        var b = items.Single(i => i.Graphic == button.GetComponent<Image>());
        // Nested groups multiply: 0.5 * 0.5.
        Assert.Equal(0.25f, b.Alpha);
        Assert.Equal(button.DisabledColor, b.Tint);
        var label = items.Single(i => i.Graphic.Name == "Label" && i.Graphic.Transform.Parent == button.Transform);
        Assert.Equal(Color.White, label.Tint); // only the button's own graphic takes its tint
        Assert.Equal(1f, items.Single(i => i.Graphic == visible).Alpha);
        Assert.Equal(0.25f * button.DisabledColor.A * Ui.ControlColor.A, b.EffectiveColor.A, 5);
    }

    [Fact]
    public void A_toggle_tints_the_box_it_names_as_its_target()
    {
        using var world = new UiWorld();
        var toggle = Ui.Toggle(world.Canvas, "T", "t");
        // Down also steps a frame, and no lift follows, so the toggle is still pressed when the
        // items are collected.
        world.Down(UiWorld.Center(toggle));
        var items = new List<UiDrawItem>();
        UiTree.Collect(world.Runtime, items);
        Assert.Equal(toggle.PressedColor, items.Single(i => i.Graphic == toggle.TargetGraphic).Tint);
        Assert.Equal(Color.White, items.Single(i => i.Graphic.Name == "T").Tint);
    }
}
