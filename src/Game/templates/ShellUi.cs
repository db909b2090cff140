namespace Kalorix.Game.Templates;

/// <summary>
/// Small builders for the shell's interface objects in the game's common look: canvases at the
/// 1920x1080 reference, slate panels, labels and buttons.
/// </summary>
public static class ShellUi
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public static readonly Color PanelColor = Color.Hex("#1E2530").WithAlpha(0.88f);
    public static readonly Color PanelBorderColor = Color.Hex("#3A4658");
    public const float PanelBorderWidth = 2f;
    public const float PanelCornerRadius = 10f;
    public static readonly Color TextColor = Color.Hex("#F3F1EA");
    public static readonly Color SecondaryTextColor = Color.Hex("#A9B3C1");
    public static readonly Color DisabledTextColor = Color.Hex("#5E6773");
    public static readonly Color GoldColor = Color.Hex("#F5C542");

    public const float BodySize = 24f;
    public const float LabelSize = 20f;
    public const float TitleSize = 40f;
    public const float BannerSize = 64f;

    /// <summary>A root canvas object at the reference resolution.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform parent = null)
    {
        var go = new GameObject(name, parent);
        go.Layer = 5;
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An interface object under <paramref name="parent"/> with its rectangle set.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Layer = 5;
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
    }

    /// <summary>An interface object stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Layer = 5;
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>Makes the object a slate panel with the common border and corners.</summary>
    public static Image MakePanel(GameObject go)
    {
        var image = go.AddComponent<Image>();
        image.Color = PanelColor;
        image.BorderColor = PanelBorderColor;
        image.BorderWidth = PanelBorderWidth;
        image.CornerRadius = PanelCornerRadius;
        return image;
    }

    /// <summary>A text label filling <paramref name="parent"/>, inset by <paramref name="padding"/>.</summary>
    public static Text Label(string name, Transform parent, string value, float size, TextAnchor alignment, float padding = 0f)
    {
        var rt = Fill(name, parent);
        rt.SizeDelta = new Vector2(-2 * padding, -2 * padding);
        var text = rt.AddComponent<Text>();
        text.Value = value ?? "";
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = TextColor;
        return text;
    }

    /// <summary>A text label with its own rectangle.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string value, float fontSize, TextAnchor alignment)
    {
        var rt = Node(name, parent, anchor, anchor, pivot, position, size);
        var text = rt.AddComponent<Text>();
        text.Value = value ?? "";
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = TextColor;
        return text;
    }

    /// <summary>A slate button with a centred label; the label is returned through <paramref name="label"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, out Text label)
    {
        var rt = Node(name, parent, anchor, anchor, pivot, position, size);
        MakePanel(rt.GameObject);
        var button = rt.AddComponent<Button>();
        label = Label("Text", rt.Transform, "", BodySize, TextAnchor.MiddleCenter, 8f);
        return button;
    }
}
