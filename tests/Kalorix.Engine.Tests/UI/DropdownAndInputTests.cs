/*
 * Drives dropdowns and input fields as a player would, with taps, typed characters and key presses
 * fed to a UI world frame by frame. Each test builds its controls on the world's canvas, attaches
 * listeners that collect the notices, and then compares both the visible text and the exact list
 * of notices. The Type and Key helpers each spend one frame, which decides how many change notices
 * a test expects.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class DropdownAndInputTests
{
    [Fact]
    public void A_dropdown_opens_its_options_as_items_and_a_chosen_one_becomes_value_and_caption()
    {
        using var world = new UiWorld(1280, 720);
        var dropdown = Ui.Dropdown(world.Canvas, "Language", new[] { "Polish", "English" });
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("Polish", dropdown.CaptionText.Value);

        world.Tap(UiWorld.Center(dropdown));
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(new[] { "Polish", "English" }, dropdown.Items.Select(i => i.GetComponentInChildren<Text>().Value));
        // The list hangs below the dropdown, one item per dropdown height.
        var own = dropdown.RectTransform.GetScreenRect();
        var second = dropdown.Items[1].RectTransform.GetScreenRect();
        // Y grows upwards and a rectangle's Y is its lower edge, so the second item lies two
        // heights down: a dropdown at 300 with height 50 puts it at 200. The last argument
        // compares to two decimal places.
        Assert.Equal(own.Y - 2 * own.Height, second.Y, 2);
        Assert.Equal(own.Height, second.Height, 2);

        world.Tap(second.Center);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("English", dropdown.CaptionText.Value);
        // Opening the list must not raise a notice; the choice raises one, with the index of the
        // option.
        Assert.Equal(new[] { 1 }, seen);
        // The list counts as closed at once, but its object is looked up only after another frame.
        world.Frame();
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void A_click_beside_the_open_list_closes_it_and_reaches_nothing_behind()
    {
        using var world = new UiWorld();
        var dropdown = Ui.Dropdown(world.Canvas, "Sort", new[] { "a", "b", "c" });
        var behind = Ui.Button(world.Canvas, "Behind", "x");
        behind.RectTransform.AnchoredPosition = new(600, 0);
        int clicks = 0;
        behind.OnClick.AddListener(() => clicks++);

        world.Tap(UiWorld.Center(dropdown));
        // The open list takes this tap to close itself, so the button under the pointer must not
        // see a click.
        world.Tap(UiWorld.Center(behind));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void A_dropdown_near_the_bottom_opens_upwards_and_closes_when_hidden()
    {
        using var world = new UiWorld();
        var dropdown = Ui.Dropdown(world.Canvas, "Low", new[] { "a", "b", "c" });
        dropdown.RectTransform.Place(new(0.5f, 0), new(0, 20), new(300, 50));
        world.Tap(UiWorld.Center(dropdown));
        var own = dropdown.RectTransform.GetScreenRect();
        // Three items of height 50 do not fit into the 20 units left below, so the list stands on
        // the dropdown. The last option is the lowest, its lower edge on the dropdown's upper one.
        Assert.Equal(own.YMax, dropdown.Items[2].RectTransform.GetScreenRect().Y, 2);

        dropdown.GameObject.SetActive(false);
        Assert.False(dropdown.IsExpanded);
    }

    /// <summary>
    /// With two options the valid indexes are 0 and 1, so 5 becomes 1 and -2 becomes 0. With no
    /// options the value stays 0 and the caption is empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, 5, 1)]
    [InlineData(new[] { "a", "b" }, -2, 0)]
    [InlineData(new string[0], 3, 0)]
    public void Dropdown_values_stay_within_the_options(string[] options, int set, int expected)
    {
        using var world = new UiWorld();
        var dropdown = Ui.Dropdown(world.Canvas, "D", options);
        dropdown.Value = set;
        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(options.Length > 0 ? options[expected] : "", dropdown.CaptionText.Value);
    }

    [Fact]
    public void Changed_option_texts_reach_the_caption_and_a_shrunk_list_pulls_the_value_in()
    {
        using var world = new UiWorld();
        var dropdown = Ui.Dropdown(world.Canvas, "D", new[] { "one", "two", "three" }, value: 2);
        // The option list is changed in place, without telling the dropdown; the next frame brings
        // the new text into the caption.
        dropdown.Options[2] = "trzy";
        world.Frame();
        Assert.Equal("trzy", dropdown.CaptionText.Value);
        dropdown.Options.RemoveAt(2);
        // Index 2 no longer exists, so the refresh moves the value to the last option, 1, without
        // waiting for a frame.
        dropdown.RefreshShownValue();
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("two", dropdown.CaptionText.Value);
    }

    /// <summary>
    /// The whole text arrives within one frame, so the field reports it as one change.
    /// </summary>
    private static void Type(UiWorld world, string text) => world.Frame(i => { foreach (var c in text) i.TypeCharacter(c); });

    private static void Key(UiWorld world, KeyCode key)
    {
        world.Frame(i => i.PressKey(key));
        // Releasing the key after the frame makes a second call with the same key a new press,
        // which the double Backspace below relies on.
        world.Runtime.Input.ReleaseKey(key);
    }

    [Fact]
    public void An_input_field_takes_typing_only_while_focused_and_ends_its_edit_on_enter()
    {
        using var world = new UiWorld();
        var field = Ui.InputField(world.Canvas, "Nick", "Your name", characterLimit: 8);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        var placeholder = (Text)field.Placeholder;
        Assert.True(placeholder.Enabled);

        Type(world, "ignored");
        world.Tap(UiWorld.Center(field));
        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, world.Events.SelectedObject);
        // The tab and the line break are dropped: the text becomes "Zoë", and the typed line break
        // does not end the edit as the Enter key does.
        Type(world, "Zoë\t\n");
        Assert.False(placeholder.Enabled);
        Type(world, "Kowalska");            // the limit of 8 cuts the rest
        Key(world, KeyCode.Backspace);
        Key(world, KeyCode.Backspace);
        Key(world, KeyCode.Enter);
        Type(world, "late");

        Assert.Equal("ZoëKow", field.Text);
        // One entry per frame that changed the text: two for typing and two for Backspace. Enter
        // and the text typed before and after the edit add none.
        Assert.Equal(new[] { "Zoë", "ZoëKowal", "ZoëKowa", "ZoëKow" }, changes);
        Assert.Equal(new[] { "ZoëKow" }, ends);
        Assert.False(field.IsFocused);
        Assert.Null(world.Events.SelectedObject);
        Assert.Equal("ZoëKow", field.TextComponent.Value); // no caret once the edit ended
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_setting_text_from_code_respects_the_limit()
    {
        using var world = new UiWorld();
        var field = Ui.InputField(world.Canvas, "Level", "Level name", characterLimit: 5);
        var ends = new List<string>();
        var changes = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        field.OnValueChanged.AddListener(changes.Add);

        world.Tap(UiWorld.Center(field));
        Assert.True(field.IsFocused);
        Assert.EndsWith("|", field.TextComponent.Value); // the caret shows while focused
        world.Tap(new(10, 10));
        Assert.False(field.IsFocused);
        // The edit ends with a notice even though nothing was typed.
        Assert.Equal(new[] { "" }, ends);

        field.Text = "Mountains";
        field.Text = "Mount";
        field.SetTextWithoutNotify("Hill");
        // "Mountains" is cut to "Mount" and reported. Setting "Mount" again changes nothing, and
        // the last call is silent by design, so one notice remains.
        Assert.Equal(new[] { "Mount" }, changes);
        Assert.Equal("Hill", field.TextComponent.Value);
        field.Interactable = false;
        world.Tap(UiWorld.Center(field));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Backspace_removes_a_whole_character_outside_the_basic_plane()
    {
        using var world = new UiWorld();
        var field = Ui.InputField(world.Canvas, "F", characterLimit: 3);
        world.Tap(UiWorld.Center(field));
        Type(world, "a\U0001F600\U0001F600"); // the second face does not fit: both halves are dropped
        Assert.Equal("a\U0001F600", field.Text);
        // The face takes two UTF-16 units, so the text shrinks from length 3 to 1. Removing a
        // single unit would leave half a character.
        Key(world, KeyCode.Backspace);
        Assert.Equal("a", field.Text);
    }
}
