using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// Builds interface objects in code. Each call makes a child of <c>parent</c> (any component of
/// the parent object: its canvas, rect transform, image ...) and returns its main component;
/// reach the object through <c>.GameObject</c> and place it through <c>.RectTransform</c>.
/// Panels, labels and scroll views stretch over their parent; controls start centred at a default size.
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.10f, 0.12f, 0.16f, 0.92f);
    public static readonly Color ControlColor = new(0.22f, 0.42f, 0.72f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f);
    public static readonly Color AccentColor = new(1.00f, 0.80f, 0.25f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color FieldTextColor = new(0.08f, 0.08f, 0.10f);
    public static readonly Color PlaceholderColor = new(0.45f, 0.45f, 0.50f);

    /// <summary>A root canvas (with a rect transform) at the 1920x1080 reference resolution.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty object with a rect transform, stretched over the parent.</summary>
    public static RectTransform Rect(Component parent, string name) => Child(parent, name).Stretch();

    /// <summary>A plain (or pictured) rectangle stretched over the parent.</summary>
    public static Image Panel(Component parent, string name, Color? color = null, string sprite = "")
    {
        var rt = Child(parent, name).Stretch();
        var image = rt.AddComponent<Image>();
        image.Color = color ?? PanelColor;
        image.Sprite = sprite ?? "";
        return image;
    }

    /// <summary>A text stretched over the parent; it does not catch the pointer.</summary>
    public static Text Label(Component parent, string name, string text, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Child(parent, name).Stretch();
        var label = rt.AddComponent<Text>();
        label.Value = text ?? "";
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A button with a label; <paramref name="onClick"/> (may be null) becomes its first listener.</summary>
    public static Button Button(Component parent, string name, string label, Action onClick = null)
    {
        var rt = Child(parent, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 64));
        rt.AddComponent<Image>().Color = ControlColor;
        var button = rt.AddComponent<Button>();
        Label(rt, "Label", label, 28f);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle: a box with a check mark on the left, a label to its right.</summary>
    public static Toggle Toggle(Component parent, string name, string label, bool isOn = false)
    {
        var rt = Child(parent, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 48));
        var toggle = rt.AddComponent<Toggle>();
        var box = Panel(rt, "Background", FieldColor);
        box.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        toggle.TargetGraphic = box;
        var check = Panel(box, "Checkmark", AccentColor);
        check.RectTransform.Inset(8, 8, 8, 8);
        check.RaycastTarget = false;
        var text = Label(rt, "Label", label, 26f, TextAnchor.MiddleLeft);
        text.RectTransform.Inset(56, 0, 0, 0);
        // The row catches the pointer over its label too.
        var hit = rt.AddComponent<Image>();
        hit.Color = Color.Clear;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a handle.</summary>
    public static Slider Slider(Component parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var rt = Child(parent, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 32));
        rt.AddComponent<Image>().Color = FieldColor;
        var slider = rt.AddComponent<Slider>();
        var fill = Panel(rt, "Fill", ControlColor);
        fill.RaycastTarget = false;
        var handle = Panel(rt, "Handle", AccentColor);
        handle.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 12));
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        if (min <= max)
        {
            slider.Max = max;
            slider.Min = min;
        }
        else
        {
            slider.Min = min;
            slider.Max = max;
        }
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown showing its chosen option as the caption.</summary>
    public static Dropdown Dropdown(Component parent, string name, IEnumerable<string> options = null, int value = 0)
    {
        var rt = Child(parent, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 56));
        rt.AddComponent<Image>().Color = ControlColor;
        var dropdown = rt.AddComponent<Dropdown>();
        var caption = Label(rt, "Label", "", 26f, TextAnchor.MiddleLeft);
        caption.RectTransform.Inset(16, 0, 16, 0);
        caption.RichText = false;
        dropdown.CaptionText = caption;
        if (options != null) dropdown.Options.AddRange(options);
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static InputField InputField(Component parent, string name, string placeholder = "", int characterLimit = 0)
    {
        var rt = Child(parent, name).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 56));
        rt.AddComponent<Image>().Color = FieldColor;
        var field = rt.AddComponent<InputField>();
        var hint = Label(rt, "Placeholder", placeholder, 26f, TextAnchor.MiddleLeft);
        hint.RectTransform.Inset(16, 0, 16, 0);
        hint.Color = PlaceholderColor;
        var text = Label(rt, "Text", "", 26f, TextAnchor.MiddleLeft);
        text.RectTransform.Inset(16, 0, 16, 0);
        text.Color = FieldTextColor;
        text.RichText = false;
        text.WrapLines = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>
    /// A scroll view stretched over the parent: a background, a clipping "Viewport" and a
    /// "Content" (reach it through <see cref="ScrollRect.Content"/>) anchored at the top for a
    /// vertical view, at the left for a horizontal one. Size the content to what it holds.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, bool vertical = true, bool horizontal = false)
    {
        var background = Panel(parent, name, PanelColor);
        var scroll = background.AddComponent<ScrollRect>();
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        var viewport = Rect(background, "Viewport");
        viewport.AddComponent<RectMask>();
        var content = Child(viewport, "Content");
        if (vertical)
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        else
            content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    private static RectTransform Child(Component parent, string name)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        var go = new GameObject(name, parent.GameObject.Runtime);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }
}
