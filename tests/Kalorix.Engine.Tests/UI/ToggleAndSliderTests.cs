/*
 * Checks the values and change events of toggles, toggle groups and sliders, set both by simulated
 * touches and from code. Each test builds its own UiWorld and collects the reported values in a
 * list, so an event too many fails as surely as a missing one. Touch positions come from the
 * control's rectangle on screen, which has to be read after the control is resized or moved.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class ToggleAndSliderTests
{
    [Fact]
    public void A_toggle_flips_on_click_and_reports_only_real_changes()
    {
        using var world = new UiWorld();
        var toggle = Ui.Toggle(world.Canvas, "Music", "Music", isOn: true);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;                 // no change
        world.Tap(UiWorld.Center(toggle));  // off
        toggle.IsOn = true;                 // from code: on
        // The quiet change adds nothing to the list, but the check mark must still follow the
        // state, as the Graphic checks below show.
        toggle.SetIsOnWithoutNotify(false); // quiet
        toggle.Interactable = false;
        world.Tap(UiWorld.Center(toggle));  // ignored

        Assert.Equal(new[] { false, true }, seen);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Graphic.Enabled);
    }

    [Theory]
    [InlineData(false, "b", "a:False b:True", "b")]
    [InlineData(false, "a", "", "a")]             // the one that is on stays on
    [InlineData(true, "a", "a:False", "-")]       // unless switching off is allowed
    public void Toggles_in_a_group_are_exclusive(bool allowSwitchOff, string tapped, string changes, string activeAfter)
    {
        using var world = new UiWorld();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = Ui.Toggle(world.Canvas, "a", "a", isOn: true);
        // Moves a away from b; both start at the same default place, where a tap could not tell
        // them apart.
        a.RectTransform.AnchoredPosition = new(0, 100);
        var b = Ui.Toggle(world.Canvas, "b", "b");
        a.Group = group;
        b.Group = group;
        var seen = new List<string>();
        // Listening starts only after both toggles have joined the group, so the setup cannot add
        // entries. On a tap on b, the old toggle reports off before the new one reports on.
        a.OnValueChanged.AddListener(v => seen.Add("a:" + v));
        b.OnValueChanged.AddListener(v => seen.Add("b:" + v));

        world.Tap(UiWorld.Center(tapped == "a" ? a : b));

        Assert.Equal(changes, string.Join(" ", seen));
        Assert.Equal(activeAfter, group.ActiveToggle?.Name ?? "-");
    }

    [Fact]
    public void A_slider_jumps_to_the_press_and_follows_the_drag_without_a_threshold()
    {
        using var world = new UiWorld(1280, 720);
        var slider = Ui.Slider(world.Canvas, "Angle", 1, 3, 1);
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var r = slider.RectTransform.GetScreenRect();
        // Turns a fraction of the slider's width into a screen point. Values outside 0 to 1 lie
        // beyond its ends: -1 is one full width to the left.
        Vector2 At(float t) => new(r.X + r.Width * t, r.Center.Y);

        // The range 1 to 3 is 2 wide, so 0.8 of the way is 1 + 0.8 * 2 = 2.6, which rounds to 3.
        // The press alone must set the value.
        world.Down(At(0.8f));                  // 2.6 -> 3
        world.MoveTo(At(0.8f) - new Vector2(3 * r.Width / 10f, 0)); // 0.5 of the way: 2
        world.MoveTo(At(0.5f) - new Vector2(2, 0)); // still 2 (no event)
        world.MoveTo(At(-1f));                 // clamped to 1
        world.Up(At(-1f));

        Assert.Equal(new[] { 3f, 2f, 1f }, seen);
        var fill = slider.FillRect;
        // The fill ends at the value's share of the range: 1 gives (1 - 1) / 2 = 0, and 2 gives
        // 0.5, where the handle sits too.
        Assert.Equal(0f, fill.AnchorMax.X);
        slider.Value = 2;
        Assert.Equal(0.5f, fill.AnchorMax.X);
        Assert.Equal(0.5f, slider.HandleRect.AnchorMin.X);
    }

    [Theory]
    [InlineData(0f, 10f, false, 5f, 5f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 2.5f, 3f)]
    [InlineData(0f, 10f, true, 9.6f, 10f)]
    [InlineData(0f, 10f, false, float.NaN, 4f)]   // nonsense leaves the value alone
    [InlineData(10f, 0f, false, 12f, 10f)]        // a reversed range still clamps
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var world = new UiWorld();
        var slider = Ui.Slider(world.Canvas, "S");
        // Sets a known range and the value 4 before the case's own limits are applied. The NaN
        // case relies on this, as it expects 4 to remain.
        slider.Max = 10;
        slider.Min = 0;
        slider.Value = 4;
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        // Halves round up here: 2.5 gives 3, where rounding to the nearest even number would give
        // 2.
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_moves_the_value_and_says_so()
    {
        using var world = new UiWorld();
        var slider = Ui.Slider(world.Canvas, "S", 0, 10, 8);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.Max = 5;
        // Widening the range again must not bring back the 8: the value stays 5, so there is no
        // second event.
        slider.Max = 6;
        Assert.Equal(new[] { 5f }, seen);
    }

    [Fact]
    public void A_vertical_slider_reads_the_pointer_from_bottom_to_top()
    {
        using var world = new UiWorld();
        var slider = Ui.Slider(world.Canvas, "V", 0, 100, 0);
        slider.Direction = SliderDirection.BottomToTop;
        slider.RectTransform.SizeDelta = new(40, 400);
        var r = slider.RectTransform.GetScreenRect();
        world.Tap(new(r.Center.X, r.Y + r.Height * 0.25f));
        Assert.Equal(25f, slider.Value, 3);
        // The same point, a quarter of the way up, now counts from the top and so reads 75 instead
        // of 25.
        slider.Direction = SliderDirection.TopToBottom;
        world.Tap(new(r.Center.X, r.Y + r.Height * 0.25f));
        Assert.Equal(75f, slider.Value, 3);
    }
}
