/*
 * Builds the whole card collection panel in code and hands its live pieces to a Panel_CardsScript,
 * which runs it from then on. Create lays out the left side from the top down, then calls
 * CreateDescription for the box at the lower right, which in turn calls Stat once for each number
 * cell. Nothing is filled with card data here: the grid is empty and the texts without a language
 * key are blank until the script writes them. Siblings made later are drawn over earlier ones, so
 * the order of creation matters.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The card collection panel: at the left the back button, the title, the owned count, the sort
/// order and the grid of eight cards with its page arrows and dots; at the right, below the 3D
/// presentation platform, the description of the card touched last.
/// </summary>
public static class MenuCardsTemplate
{
    /// <summary>The grid is drawn at this scale, so its cards are 234 x 325 on the reference screen.</summary>
    public const float GridScale = 1.3f;

    /// <summary>
    /// Leaves the panel switched off and registers it as ui.Panel_Cards, so the controller decides
    /// when it appears. The ui object must exist already, as the back button calls it and its field
    /// is set at the end.
    /// </summary>
    public static Panel_CardsScript Create(Transform canvas, MainMenuController ui)
    {
        var root = MenuUi.Fill("Panel_Cards", canvas);
        root.GameObject.SetActive(false);

        MenuUi.TextButton("Button_Back", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(200f, 72f),
            "intro_back", () => ui.Click_Cards(false));
        MenuUi.Text("Title", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(264f, -36f), new Vector2(520f, 72f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Text, "intro_cards_title", bold: true);

        var count = MenuUi.Node("Count", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -124f), new Vector2(200f, 60f));
        MenuUi.Panel(count);
        MenuUi.Icon("Icon", count.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f, 36f), "icon_cards", MenuLook.SecondaryText);
        var countText = MenuUi.Text("Text_CountCards", count.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(130f, 52f),
            MenuLook.CardNumber, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);

        MenuUi.Text("SortLabel", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(264f, -124f), new Vector2(160f, 60f),
            MenuLook.Body, TextAnchor.MiddleRight, MenuLook.SecondaryText, "intro_cards_sortby");
        // The options come from the script's own list of caption keys, so the order of entries is
        // decided in Panel_CardsScript and not here.
        var sort = MenuUi.Dropdown("Dropdown_Sortby", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(440f, -126f), new Vector2(320f, 56f),
            Panel_CardsScript.SortCaptionKeys);

        // Three column steps plus one card width make room for four columns, and two card heights
        // for two rows. The height is 2 x 270 = 540 before scaling and 702 at 1.3, so the grid
        // runs from -214 down to -916, just above the page dots, whose top edge is at -918. A
        // larger scale or card height would run into them.
        var grid = MenuUi.Node("CardsContainer", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(190f, -214f),
            new Vector2(3 * Panel_CardsScript.ColumnStep + MenuCollectionCardTemplate.Size.X, 2 * MenuCollectionCardTemplate.Size.Y));
        grid.Transform.LocalScale = new Vector3(GridScale, GridScale, 1f);

        // Added before the arrows because their callbacks capture it. Its references are set only
        // at the end of this method and in CreateDescription, so nothing in between may call into
        // it.
        var script = root.AddComponent<Panel_CardsScript>();
        var previous = MenuUi.TextButton("Button_Previous", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(60f, -560f), new Vector2(96f, 120f),
            "", () => script.ChangePage(-1));
        // The arrows are built with an empty language key and get their sign written straight into
        // the label. The label is found by its child name "Text", without a null check, so
        // renaming that child in the button builder would break this line.
        previous.Transform.Find("Text").GameObject.GetComponent<Text>().Value = "<";
        var next = MenuUi.TextButton("Button_Next", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(1230f, -560f), new Vector2(96f, 120f),
            "", () => script.ChangePage(1));
        next.Transform.Find("Text").GameObject.GetComponent<Text>().Value = ">";
        foreach (var b in new[] { previous, next }) b.Transform.Find("Text").GameObject.GetComponent<Text>().FontSize = 56f;

        // The dots are 24 wide at a step of 44, so they start at 0, 44 and 88 and end at 112,
        // inside the 120 of this node. The array length and the loop bound are both 3 and must
        // change together.
        var dots = MenuUi.Node("Image_Indicator", root.Transform, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(690f, -930f), new Vector2(120f, 24f));
        var dotImages = new Image[3];
        for (int i = 0; i < 3; i++)
            dotImages[i] = MenuUi.Icon("Dot" + (i + 1), dots.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 44f, 0f), new Vector2(24f, 24f), "circle", MenuLook.StarOff);

        MenuUi.Text("SwipeHint", root.Transform, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(690f, -980f), new Vector2(1100f, 40f),
            MenuLook.Label, TextAnchor.MiddleCenter, MenuLook.SecondaryText, "intro_cards_swipe");

        // Shares its corner, offset and width with the description box, which is taller (400
        // against 120) and so covers it completely. It has to be created before that box, or the
        // hint would be drawn on top of the description.
        var pick = MenuUi.Node("Pick", root.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(480f, 120f));
        MenuUi.Box(pick, MenuLook.Panel.WithAlpha(0.6f), MenuLook.Radius);
        MenuUi.FillText("Text", pick.Transform, MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.SecondaryText, "intro_cards_pick", 16f);

        var description = CreateDescription(root.Transform, script);

        script.CardsContainer = grid.Transform;
        script.IndicatorDots = dotImages;
        script.Panel_Description = description;
        script.Text_CountCards = countText;
        script.Dropdown_Sortby = sort;
        // Connected after Dropdown_Sortby is set, so the handler can read the dropdown from the
        // script. The new value passed by the event is dropped, as the handler takes no argument.
        sort.OnValueChanged.AddListener(_ => script.OnChangeDropdownList());
        ui.Panel_Cards = root.GameObject;
        return script;
    }

    /// <summary>
    /// Builds the box and writes the description references into the script itself; only the box's
    /// own object goes back to Create, which stores it as Panel_Description.
    /// </summary>
    private static GameObject CreateDescription(Transform parent, Panel_CardsScript script)
    {
        var panel = MenuUi.Node("Panel_Description", parent, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(480f, 400f));
        // Opaque: the hint to pick a card lies below it.
        MenuUi.Panel(panel, 14f).Color = MenuLook.PanelSolid;
        var animator = panel.AddComponent<Animator>();
        animator.Controller = "Panel_Description";
        // Works on the same animator as the box. The controller and the trigger are referred to by
        // plain strings, so a misspelt name here is not caught when compiling.
        var blink = panel.AddComponent<TriggerBlink>();
        blink.Animator = animator;
        blink.Trigger = "IsOut";

        var title = MenuUi.Text("Title", panel.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(432f, 52f),
            MenuLook.Title * 0.85f, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);
        // The unit icon is only the starting sprite; the script receives the icon and its caption
        // to match them to the touched card.
        var typeIcon = MenuUi.Icon("TypeIcon", panel.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -78f), new Vector2(30f, 30f), "icon_unit", MenuLook.Sand);
        var typeCaption = MenuUi.Text("TypeCaption", panel.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(62f, -76f), new Vector2(380f, 34f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.SecondaryText);
        // Ends 284 below the top of the 400 high box, which leaves 116 to the bottom. The stat
        // cells reach up to 22 + 84 = 106, so 10 units separate the two.
        var text = MenuUi.Text("Text", panel.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -124f), new Vector2(432f, 160f),
            MenuLook.Body, TextAnchor.UpperLeft, MenuLook.Text);

        var stats = MenuUi.Node("Stats", panel.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 22f), new Vector2(432f, 84f));
        // Cost and strength keep only their number, so their cell objects are discarded. For the
        // move the cell is kept as well, because the script needs to reach the icon, number and
        // caption as one object.
        var cost = Stat(stats.Transform, 0, "gem", MenuLook.Player, "intro_cards_cost", out _);
        var strength = Stat(stats.Transform, 1, "icon_strength", MenuLook.Sand, "intro_cards_strength", out _);
        var move = Stat(stats.Transform, 2, "icon_move", MenuLook.SecondaryText, "intro_cards_move", out var moveHolder);

        script.DescriptionAnimator = animator;
        script.Description_Title = title;
        script.Description_Text = text;
        script.Description_Cost = cost;
        script.Description_Strength = strength;
        script.Description_Move = move;
        script.Description_MoveHolder = moveHolder;
        script.Description_TypeIcon = typeIcon;
        script.Description_TypeCaption = typeCaption;
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the number's text for the script to fill, and gives the surrounding cell through
    /// holder. The caption is set by its language key, while the number has no key and starts
    /// blank.
    /// </summary>
    private static Text Stat(Transform parent, int column, string sprite, Color colour, string key, out GameObject holder)
    {
        // Cells are 136 wide at a step of 146, so they start at 0, 146 and 292. The third ends at
        // 428 of the row's 432, and a fourth would not fit.
        var cell = MenuUi.Node("Stat" + column, parent, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(column * 146f, 0f), new Vector2(136f, 84f));
        MenuUi.Box(cell, Color.Hex("#263040"), 8f);
        MenuUi.Icon("Icon", cell.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(36f, 36f), sprite, colour);
        var value = MenuUi.Text("Value", cell.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -4f), new Vector2(80f, 44f),
            MenuLook.CardNumber, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);
        MenuUi.Text("Caption", cell.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(8f, 4f), new Vector2(120f, 28f),
            18f, TextAnchor.MiddleLeft, MenuLook.SecondaryText, key);
        holder = cell.GameObject;
        return value;
    }
}
