namespace Kalorix.Game.Templates;

/// <summary>
/// Builders for the menus' interface objects in the game's look: slate panels with a border and
/// rounded corners, labels that translate themselves, buttons with a click sound, switches and
/// dropdowns. Positions and sizes are in reference units of the 1920x1080 canvas.
/// </summary>
public static class MenuUi
{
    public enum Style
    {
        /// <summary>Slate with a border: most buttons.</summary>
        Plain,
        /// <summary>Player blue: the main action of a screen.</summary>
        Primary,
        /// <summary>Gold: the campaign.</summary>
        Gold,
    }

    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => ShellUi.Node(name, parent, anchor, anchor, pivot, position, size);

    public static RectTransform Fill(string name, Transform parent) => ShellUi.Fill(name, parent);

    /// <summary>An image on the object; it catches the pointer only when <paramref name="raycast"/> is set.</summary>
    public static Image Box(RectTransform rt, Color color, float radius = 0f, float border = 0f, Color? borderColor = null, string sprite = "", bool raycast = false)
    {
        var image = rt.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.BorderWidth = border;
        image.BorderColor = borderColor ?? MenuLook.PanelBorder;
        image.Sprite = sprite ?? "";
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>The slate panel look; the panel catches the pointer (nothing behind it is touched through it).</summary>
    public static Image Panel(RectTransform rt, float radius = MenuLook.Radius)
        => Box(rt, MenuLook.Panel, radius, MenuLook.Border, MenuLook.PanelBorder, "", true);

    /// <summary>
    /// A modal panel: a full-screen root, hidden at first, dimmed by a veil of <paramref name="veil"/>
    /// opacity that takes the pointer (no veil when null), and the slate panel of <paramref name="size"/>
    /// at its centre, for the contents.
    /// </summary>
    public static (RectTransform Root, RectTransform Panel) ModalPanel(string name, Transform canvas, Vector2 size, float? veil = 0.6f)
    {
        var root = Fill(name, canvas);
        root.GameObject.SetActive(false);
        if (veil is float alpha) Box(root, MenuLook.Veil.WithAlpha(alpha), 0f, 0f, null, "", raycast: true);
        var panel = Node("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Panel(panel, 14f);
        return (root, panel);
    }

    public static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string sprite, Color color)
        => Box(Node(name, parent, anchor, pivot, position, size), color, 0f, 0f, null, sprite);

    /// <summary>A label with its own rectangle; with a key it translates itself and follows language changes.</summary>
    public static Text Text(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        float fontSize, TextAnchor alignment, Color color, string key = null, bool bold = false)
    {
        var text = ShellUi.Label(name, parent, anchor, pivot, position, size, "", fontSize, alignment);
        Dress(text, color, key, bold);
        return text;
    }

    /// <summary>A label filling its parent less a padding.</summary>
    public static Text FillText(string name, Transform parent, float fontSize, TextAnchor alignment, Color color, string key = null, float padding = 0f, bool bold = false)
    {
        var text = ShellUi.Label(name, parent, "", fontSize, alignment, padding);
        Dress(text, color, key, bold);
        return text;
    }

    private static void Dress(Text text, Color color, string key, bool bold)
    {
        text.Color = color;
        text.Bold = bold;
        // Long words may shrink a label to fit, but never below 18 units (12 pixels at 1280 x 720).
        text.BestFit = true;
        text.MinFontSize = MathF.Min(text.FontSize, 18f);
        if (!string.IsNullOrEmpty(key)) Translate(text, key);
    }

    /// <summary>Makes the label show the translation of <paramref name="key"/>, now and after every language change.</summary>
    public static LanguageChanger Translate(Text text, string key)
    {
        var changer = text.GetComponent<LanguageChanger>() ?? text.AddComponent<LanguageChanger>();
        changer.KeyString = key;
        changer.Refresh();
        return changer;
    }

    /// <summary>Makes the label show the translation of <paramref name="key"/> with values, now and after every language change.</summary>
    public static LanguageChangerWithValue TranslateWithValues(Text text, string key, params string[] values)
    {
        var changer = text.GetComponent<LanguageChangerWithValue>() ?? text.AddComponent<LanguageChangerWithValue>();
        changer.KeyString = key;
        changer.Values.Clear();
        changer.Values.AddRange(values);
        changer.Refresh();
        return changer;
    }

    public static Color Fill(Style style) => style switch
    {
        MenuUi.Style.Primary => MenuLook.Player,
        MenuUi.Style.Gold => MenuLook.Gold,
        _ => MenuLook.Panel,
    };

    /// <summary>A button with a translated label; <paramref name="onClick"/> may be null.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string key, Action onClick, Style style = MenuUi.Style.Plain, float fontSize = MenuLook.Body)
    {
        var rt = Node(name, parent, anchor, pivot, position, size);
        var back = Box(rt, Fill(style), MenuLook.Radius, MenuLook.Border, style == MenuUi.Style.Plain ? MenuLook.PanelBorder : Color.Lerp(Fill(style), Color.White, 0.35f), "", true);
        var button = rt.AddComponent<Button>();
        button.TargetGraphic = back;
        Tints(button);
        var label = FillText("Text", rt.Transform, fontSize, TextAnchor.MiddleCenter, style == MenuUi.Style.Gold ? MenuLook.PanelSolid : MenuLook.Text, key, 8f, bold: true);
        label.RaycastTarget = false;
        if (onClick != null) button.OnClick.AddListener(onClick);
        rt.AddComponent<ClickSoundScript>();
        return button;
    }

    /// <summary>A round slate button with a picture in the middle.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size,
        string sprite, Action onClick, Color? iconColor = null)
    {
        var rt = Node(name, parent, anchor, pivot, position, new Vector2(size, size));
        var back = Box(rt, MenuLook.Panel, size / 2f, MenuLook.Border, MenuLook.PanelBorder, "", true);
        var button = rt.AddComponent<Button>();
        button.TargetGraphic = back;
        Tints(button);
        Icon("Icon", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f), sprite, iconColor ?? MenuLook.Text);
        if (onClick != null) button.OnClick.AddListener(onClick);
        rt.AddComponent<ClickSoundScript>();
        return button;
    }

    private static void Tints(Selectable s)
    {
        s.NormalColor = Color.White;
        s.HighlightedColor = new Color(1.12f, 1.12f, 1.15f);
        s.PressedColor = new Color(0.78f, 0.78f, 0.8f);
        s.DisabledColor = new Color(0.55f, 0.55f, 0.58f, 0.6f);
    }

    /// <summary>
    /// A settings row: the translated caption at the left, a switch at the right. The switch's
    /// track turns blue with the knob at the right while it is on.
    /// </summary>
    public static Toggle Switch(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float width, string key)
    {
        var rt = Node(name, parent, anchor, pivot, position, new Vector2(width, 64f));
        var hit = Box(rt, Color.Clear, 0f, 0f, null, "", true);
        var toggle = rt.AddComponent<Toggle>();
        Tints(toggle);
        Text("Label", rt.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width - 130f, 56f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text, key);

        var track = Node("Background", rt.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(96f, 48f));
        var off = Box(track, MenuLook.StarOff, 24f, MenuLook.Border, MenuLook.PanelBorder);
        toggle.TargetGraphic = off;
        Box(Node("Knob", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(36f, 36f)), MenuLook.SecondaryText, 18f, 0f, null, "circle");

        var on = Node("Checkmark", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(96f, 48f));
        Box(on, MenuLook.Player, 24f, MenuLook.Border, Color.Lerp(MenuLook.Player, Color.White, 0.35f));
        Box(Node("Knob", on.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(36f, 36f)), MenuLook.Text, 18f, 0f, null, "circle");
        // The blue track with its knob at the right is shown exactly while the switch is on.
        var look = rt.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.On = on.GameObject;
        rt.AddComponent<ClickSoundScript>();
        _ = hit;
        return toggle;
    }

    /// <summary>A dropdown in the slate look, its caption at the left and a small arrow at the right.</summary>
    public static Dropdown Dropdown(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, IEnumerable<string> options = null)
    {
        var rt = Node(name, parent, anchor, pivot, position, size);
        var back = Box(rt, MenuLook.PanelSolid, MenuLook.Radius, MenuLook.Border, MenuLook.PanelBorder, "", true);
        var dropdown = rt.AddComponent<Dropdown>();
        dropdown.TargetGraphic = back;
        Tints(dropdown);
        var caption = Text("Label", rt.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(size.X - 80f, size.Y - 8f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text);
        caption.RichText = false;
        dropdown.CaptionText = caption;
        Icon("Arrow", rt.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(28f, 28f), "chevron_down", MenuLook.SecondaryText);
        dropdown.ListColor = MenuLook.PanelSolid.WithAlpha(0.97f);
        dropdown.ItemColor = Color.Hex("#263040");
        dropdown.SelectedItemColor = MenuLook.PlayerDark;
        dropdown.ItemTextColor = MenuLook.Text;
        if (options != null) dropdown.Options.AddRange(options);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A row of three stars of the given size, from the left of the parent's anchor.</summary>
    public static Image[] Stars(Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size, float gap)
    {
        var row = Node("UI_Stars", parent, anchor, pivot, position, new Vector2(size * 3 + gap * 2, size));
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
            stars[i] = Icon("Star" + (i + 1), row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * (size + gap), 0f), new Vector2(size, size), "star", MenuLook.StarOff);
        return stars;
    }
}
