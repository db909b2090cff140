/*
 * Builds a fixed test scene in one pass: Build creates the camera, a board of platforms with
 * solids on it, the canvas with its panel, toast and masked view, the music and finally the probe.
 * Solid makes the world objects, Node makes a UI object with its rectangle, and Label puts text on
 * top of Node. Build keeps no references, so after it returns the scene lives only in the
 * runtime's objects.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A small fixed scene for checking the window's drawing and input without the game: a board of
/// platforms of both sides, the generic solids, an unknown kind, and a panel with Polish text,
/// bold runs, a bar, a radial fill, every built-in picture and a masked label; the music loop plays.
/// <see cref="DemoProbe"/> writes what input arrives to the log and clicks on every touch.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Contains all nine Polish letters with diacritics in lower case, so a glyph missing from the
    /// font shows at once.
    /// </summary>
    public const string Pangram = "Zażółć gęślą jaźń";

    public static void Build(Runtime runtime)
    {
        // Must come first: the GameObject constructors below take no runtime, so they depend on
        // the current one.
        runtime.MakeCurrent();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.Hex("#9CC3E0");
        cam.Transform.Position = new Vector3(-5.5f, 8.5f, 0f);
        // Aim only after the position is set, because the direction is worked out from where the
        // camera stands.
        cam.Transform.LookAt(new Vector3(4f, 0f, 0f));

        for (int col = 0; col < 6; col++)
            for (int row = -3; row <= 3; row++)
            {
                if (col == 3 && row == 0) continue; // a hole
                var p = new GameObject($"Platform {col},{row}");
                // Odd rows shift by 0.865, half the 1.73 column pitch, which staggers the board
                // like hexagons. Math.Abs is needed because -3 % 2 is -1 in C# and would shift
                // negative rows the other way. Column 1, row -1 lands at x 2.595, z -1.5.
                p.Transform.Position = new Vector3(col * 1.73f + (Math.Abs(row) % 2) * 0.865f, 0f, row * 1.5f);
                var v = p.AddComponent<Visual>();
                v.Kind = "platform";
                // The row test comes first, so row 3 is side 0 across all columns; elsewhere
                // columns 0 to 2 are side 1 and 3 to 5 side 2.
                v.Side = row == 3 ? 0 : col < 3 ? 1 : 2;
            }
        // The x and z values repeat the platform formula, so each solid stands over a platform of
        // its own side: column 0 row 1, column 1 row 0, column 4 row 0 and column 4 row -1. Change
        // them together with the board spacing.
        Solid("box", new Vector3(0.865f, 0.45f, 1.5f), new Vector3(0.5f), 1);
        Solid("sphere", new Vector3(1.73f, 0.5f, 0f), new Vector3(0.6f), 1);
        Solid("cylinder", new Vector3(6.92f, 0.6f, 0f), new Vector3(0.5f, 0.8f, 0.5f), 2);
        Solid("something-new", new Vector3(7.785f, 0.35f, -1.5f), Vector3.One, 2);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();

        // Anchors and pivot share one corner, so the position is an offset from the parent's top
        // left and negative y goes down.
        var panel = Node("Panel", canvasObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(760, 420));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Palette.Panel;
        panelImage.CornerRadius = 10;
        panelImage.BorderWidth = 2;
        panelImage.BorderColor = Palette.PanelBorder;

        Label(panel, "Title", new Vector2(24, -20), new Vector2(712, 60), Pangram, 40, TextAnchor.MiddleLeft);
        Label(panel, "Body", new Vector2(24, -90), new Vector2(712, 120),
            "Karty <b>jednostek</b> i budowli: przeciągnij kartę na pole, aby ją zagrać. <b>Mana</b> rośnie co turę.", 24, TextAnchor.UpperLeft);

        var bar = Node("Bar", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -230), new Vector2(460, 28));
        var barBack = bar.AddComponent<Image>();
        barBack.Color = Palette.Unearned;
        barBack.CornerRadius = 14;
        // Anchors from zero to one with zero size make the fill cover the whole bar; FillAmount
        // then decides how much of it is drawn.
        var fill = Node("Fill", bar, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Palette.Gold;
        fillImage.CornerRadius = 14;
        fillImage.Filled = true;
        fillImage.FillAmount = 0.65f;

        var clock = Node("Clock", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(520, -206), new Vector2(76, 76));
        var clockImage = clock.AddComponent<Image>();
        clockImage.Sprite = "circle";
        clockImage.Color = Palette.Highlight;
        clockImage.Filled = true;
        clockImage.FillMethod = ImageFillMethod.Radial360;
        // 0.7 of a full turn is 252 degrees.
        clockImage.FillAmount = 0.7f;

        var faded = Node("Faded", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(620, -206), new Vector2(76, 76));
        // The fade comes from the group's alpha, while the image keeps its own colour, so this
        // checks that the two are combined.
        faded.AddComponent<CanvasGroup>().Alpha = 0.4f;
        faded.AddComponent<Image>().Color = Palette.EnemyTop;

        (string Sprite, Color Color)[] pictures =
        {
            ("circle", Palette.PlayerTop), ("ring", Palette.Highlight), ("gem", Palette.PlayerTop),
            ("star", Palette.Gold), ("arrow", Palette.Text), ("hourglass", Palette.Sand),
        };
        for (int i = 0; i < pictures.Length; i++)
        {
            // A step of 116 leaves 20 between pictures 96 wide; the sixth spans 604 to 700, inside
            // the 760-wide panel.
            var pic = Node(pictures[i].Sprite, panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24 + i * 116, -310), new Vector2(96, 96));
            var img = pic.AddComponent<Image>();
            img.Sprite = pictures[i].Sprite;
            img.Color = pictures[i].Color;
        }

        var toast = Node("Toast", canvasObject, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(560, 70));
        var toastImage = toast.AddComponent<Image>();
        toastImage.Color = Palette.Panel;
        toastImage.CornerRadius = 10;
        Label(toast, "Text", new Vector2(0, 0), new Vector2(560, 70), "Ąą Ćć Ęę Łł Ńń Óó Śś Źź Żż", 30, TextAnchor.MiddleCenter, stretch: true);

        // A masked view: the label is taller than its viewport and shows only inside it.
        var viewport = Node("Viewport", canvasObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(360, 120));
        var viewportImage = viewport.AddComponent<Image>();
        viewportImage.Color = Palette.Panel;
        viewport.AddComponent<RectMask>();
        // Stretched across the viewport's width, so the size adds 0 there, but 400 tall against
        // 120.
        var content = Node("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 400));
        var lines = content.AddComponent<Text>();
        // Twelve lines at size 30 need about 360, enough to overflow the viewport and show the
        // clipping.
        lines.Value = string.Join("\n", Enumerable.Range(1, 12).Select(i => $"Wiersz {i}: żółw"));
        lines.FontSize = 30;
        lines.Alignment = TextAnchor.UpperLeft;
        lines.Color = Palette.Text;

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("clip0", MusicLoop.Length);
        music.Loop = true;
        music.Volume = 0.5f;
        // Play comes last, once the clip, loop flag and volume are set.
        music.Play();

        new GameObject("Probe").AddComponent<DemoProbe>();
    }

    /// <summary>
    /// The kind also serves as the object's name.
    /// </summary>
    private static void Solid(string kind, Vector3 position, Vector3 scale, int side)
    {
        var go = new GameObject(kind);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var v = go.AddComponent<Visual>();
        v.Kind = kind;
        v.Side = side;
    }

    private static GameObject Node(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
        return go;
    }

    /// <summary>
    /// With stretch the label fills its parent, and position and size are ignored; otherwise they
    /// are measured from the parent's top left corner.
    /// </summary>
    private static void Label(GameObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, TextAnchor alignment, bool stretch = false)
    {
        var go = stretch
            ? Node(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            : Node(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), position, size);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = Palette.Text;
    }
}
