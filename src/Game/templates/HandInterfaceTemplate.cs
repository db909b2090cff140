/*
 * Builds the hand's share of the battle interface in code and hands the pieces to the UIManager
 * and the menu scripts that run them. Build comes first: it creates the panels under the manager's
 * transform and stores most of them in its fields. Arrange runs later, when the other battle parts
 * exist too, and sets the drawing order; it finds three of the panels by object name, so those
 * names must match in both places. TintReplaceBar recolours the finished replace bar during play.
 * The private builders share a few small helpers for pictures and buttons.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The hand's part of the battle interface, at the 1920x1080 reference: the cards bar along the
/// bottom left with the dimming background behind a focused card, the replace bar in the lower
/// right corner, the ring that fills during a hold, the context menu of a selected board object
/// at the right, the pull-out menu behind its tab at the top left, the give-up and play-again
/// confirmations and the greeting of an online match; plus the board's touch input on the canvas.
/// </summary>
public static class HandInterfaceTemplate
{
    /// <summary>
    /// Same hue as PanelSolid but see-through. TintReplaceBar starts from this value again on each
    /// call, so it must stay the bar's resting colour.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#1E2530").WithAlpha(0.88f);
    public static readonly Color PanelSolid = Color.Hex("#1E2530");
    public static readonly Color PanelBorder = Color.Hex("#3A4658");
    public static readonly Color Enemy = Color.Hex("#D8533B");
    /// <summary>
    /// Taken from the card template, so a change of the cards' gold or text colours reaches this
    /// interface as well.
    /// </summary>
    public static readonly Color Gold = HandCardTemplate.Gold;
    public static readonly Color Text = HandCardTemplate.Text;
    public static readonly Color SecondaryText = HandCardTemplate.SecondaryText;

    /// <summary>Where the card container's lower left corner lies above the screen's.</summary>
    public static readonly Vector2 CardsOrigin = new(24f, 60f);

    /// <summary>Builds the hand's interface under the battle canvas of <paramref name="ui"/>.</summary>
    public static void Build(UIManager ui)
    {
        var root = ui.Transform;

        // The cards bar: the dimming background first, the cards above it.
        var cards = ShellUi.Fill("Panel_Cards", root);
        // Created before CardsContainer under the same parent, so it lies behind the cards and
        // darkens what is behind them.
        var dim = ShellUi.Fill("UIBackgroundFocusCard", cards.Transform);
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = Color.Black.WithAlpha(0.65f);
        var dimFade = dim.AddComponent<PanelFade>();
        // Set before Snap, so that the jump to the hidden state already happens under the
        // keep-active rule.
        dimFade.KeepActive = true;
        dimFade.Snap(false);
        ui.UIBackgroundFocusCard = dim.GameObject;
        // One card width plus one gap for each place in the hand, so the container also has a
        // gap's width after the last card.
        float width = CardsManager.HandSize * (HandCardTemplate.Width + CardScript.Gap);
        ui.CardsContainer = ShellUi.Node("CardsContainer", cards.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, CardsOrigin, new Vector2(width, HandCardTemplate.Height));

        BuildReplaceBar(ui, root);
        BuildHoldRing(ui, root);
        ui.ContextMenu = BuildContextMenu(root);
        BuildPullOut(root);
        // The question is translated here, once, and stays as plain text in the label. Yes goes
        // straight to the manager's method; No calls the method that shows the panel, with false.
        // The play-again panel below follows the same pattern.
        ui.Panel_Surrender = BuildConfirmation("Panel_Surrender", root, BattleShell.GetTranslate("levelloader_surrender_question"), ui.GiveUpPermanent, () => ui.ShowGiveUp(false));
        ui.Panel_Again = BuildConfirmation("Panel_Again", root, BattleShell.GetTranslate("levelloader_again_question"), ui.Click_Again_Yes, () => ui.Click_Again(false));
        ui.Panel_Welcome = BuildWelcome(root);

        // These two sit on the manager's own object rather than on one of the panels built above.
        ui.AddComponent<IsMouseOverUI>();
        ui.AddComponent<TouchScript>();
    }

    /// <summary>
    /// Puts the parts in drawing order once the whole battle interface exists: strips and popups
    /// at the back, the battle controls (with the pull-out menu), the replace bar, the cards, the
    /// context menu, the banner, and the confirmations on top.
    /// </summary>
    public static void Arrange(UIManager ui)
    {
        var root = ui.Transform;
        // The pull-out menu moves into UIContainer so that it is drawn with the battle controls.
        // Keeping its local placement (worldPositionStays false) leaves it in the top left corner
        // of the new parent. If either one is missing, the move is skipped.
        var pullOut = root.Find("Panel_MenuPullout");
        if (pullOut != null && ui.UIContainer != null) pullOut.SetParent(ui.UIContainer.Transform, worldPositionStays: false);
        // Each call puts its part above the ones before it, so the order of these lines is the
        // drawing order. Panel_Cards comes after Bar_Replace, for example, so a card dragged onto
        // the replace bar is drawn over it. A new part needs its line at the right height in this
        // list.
        Last(ui.LifeStripContainer);
        Last(ui.PopupsContainer);
        Last(root.Find("Image_ProgressOfHolding"));
        Last(ui.UIContainer?.Transform);
        Last(ui.Bar_Replace?.Transform);
        Last(root.Find("Panel_Cards"));
        Last(ui.ContextMenu?.Transform);
        Last(ui.RoundStartBanner?.Transform);
        Last(ui.Panel_Welcome?.Transform);
        Last(ui.Panel_Surrender?.Transform);
        Last(ui.Panel_Again?.Transform);
    }

    /// <summary>
    /// A null part is passed over, so Arrange also works for a battle that lacks some of them, such
    /// as a banner.
    /// </summary>
    private static void Last(Transform t) => t?.SetAsLastSibling();

    // ------------------------------------------------------------ parts

    private static void BuildReplaceBar(UIManager ui, Transform root)
    {
        // Exactly the replace field: the right 14 % of the screen, the lowest 20 %.
        var bar = ShellUi.Node("Bar_Replace", root, new Vector2(CardScript.ReplaceFieldX, 0f), new Vector2(1f, CardScript.LowZone), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12f, -12f));
        var image = bar.AddComponent<Image>();
        image.Color = Panel;
        image.BorderWidth = 3f;
        image.BorderColor = PanelBorder;
        image.CornerRadius = 14f;
        image.RaycastTarget = false;
        bar.AddComponent<Animator>().Controller = "Bar_Replace";
        var icon = Picture("Icon", bar.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(64f, 64f), "replace", Gold);
        icon.RaycastTarget = false;
        var label = ShellUi.Label("Text", bar.Transform, new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 40f),
            BattleShell.GetTranslate("levelloader_replace"), ShellUi.LabelSize, TextAnchor.MiddleCenter);
        label.BestFit = true;
        label.MinFontSize = 12f;
        // A point without size, 40 units above the bar's centre, handed to the manager as the
        // place where a card snaps.
        var snap = ShellUi.Node("CardSnapReplacePosition", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), Vector2.Zero);
        var fade = bar.AddComponent<PanelFade>();
        fade.Seconds = 0.15f;
        // Kept active (only transparent) so that it can be found by name.
        fade.KeepActive = true;
        fade.Snap(false);
        // No CanvasGroup is added here, so this relies on PanelFade having brought one and must
        // come after it. With raycasts off, the bar never takes the touches of a card dragged over
        // it.
        bar.GameObject.GetComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Bar_Replace = bar.GameObject;
        ui.CardSnapReplacePosition = snap;
    }

    /// <summary>The replace bar lights up while a card is over the field.</summary>
    public static void TintReplaceBar(GameObject bar, bool on)
    {
        // A missing bar or a bar without an Image is ignored, so callers need no check of their
        // own.
        var image = bar?.GetComponent<Image>();
        if (image == null) return;
        // The alpha stays: the tutorial makes the bar's picture transparent.
        image.BorderColor = (on ? Gold : PanelBorder).WithAlpha(image.BorderColor.A);
        // Mixed from the fixed colours and not from the current one, so repeated calls don't build
        // up. Lit, the fill is a quarter of the way to gold: red goes from 30 to about 84, green
        // from 37 to 77 and blue from 48 to about 53.
        image.Color = (on ? Color.Lerp(Panel, Gold, 0.25f) : Panel).WithAlpha(image.Color.A);
    }

    /// <summary>
    /// The ring starts empty (fill 0). Its anchor is the root's lower left corner and its pivot its
    /// own centre, so its position is the ring's centre measured from that corner. Arrange looks it
    /// up by this name.
    /// </summary>
    private static void BuildHoldRing(UIManager ui, Transform root)
    {
        var rt = ShellUi.Node("Image_ProgressOfHolding", root, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        var ring = rt.AddComponent<Image>();
        ring.Sprite = "ring";
        ring.Color = Gold;
        ring.Filled = true;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
    }

    /// <summary>
    /// Builds the menu and fills the fields of its ContextMenuScript. The rows are placed by hand
    /// in the 540 units of height, measured from the top: title 20 to 68, picture 76 to 226,
    /// description 236 to 300, reason 302 to 346, numbers 346 to 416, buttons 440 to 512. The
    /// numbers start exactly where the reason ends, so making one row taller means moving its
    /// neighbours.
    /// </summary>
    private static GameObject BuildContextMenu(Transform root)
    {
        // At the right, above the skip button.
        var rt = ShellUi.Node("ContextMenu", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -100f), new Vector2(440f, 540f));
        var back = ShellUi.MakePanel(rt.GameObject);
        back.Color = PanelSolid.WithAlpha(0.96f);
        back.CornerRadius = 14f;
        var menu = rt.AddComponent<ContextMenuScript>();

        menu.Card_Title = ShellUi.Label("Card_Title", rt.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(340f, 48f), "", ShellUi.TitleSize * 0.8f, TextAnchor.MiddleCenter);
        menu.Card_Title.Bold = true;
        menu.Card_Title.BestFit = true;
        var close = IconButton("Button_Close", rt.Transform, new Vector2(1f, 1f), new Vector2(-14f, -14f), 52f, "close", menu.Click_Close);
        // IconButton places by the centre; moving the pivot to the top right corner makes the -14
        // offsets a margin. With a centred pivot the 52 unit button would reach 12 units past the
        // panel's edge.
        close.GameObject.GetComponent<RectTransform>().Pivot = new Vector2(1f, 1f);

        var pictureBack = ShellUi.Node("PictureBack", rt.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(380f, 150f));
        var pb = pictureBack.AddComponent<Image>();
        pb.Color = HandCardTemplate.Veil.WithAlpha(0.6f);
        pb.CornerRadius = 10f;
        pb.RaycastTarget = false;
        menu.Card_Thumbnail = Picture("Card_Thumbnail", pictureBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), "card_0", Text);

        menu.Card_Description = ShellUi.Label("Card_Description", rt.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(390f, 64f), "", ShellUi.LabelSize, TextAnchor.UpperCenter);
        // Below it, in gold, why a unit of the player's stands without acting.
        menu.Card_Why = ShellUi.Label("Card_Why", rt.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -302f), new Vector2(390f, 44f), "", ShellUi.LabelSize, TextAnchor.UpperCenter);
        menu.Card_Why.Color = Gold;
        menu.Card_Why.BestFit = true;
        menu.Card_Why.MinFontSize = 12f;
        menu.Card_Description.Color = SecondaryText;
        menu.Card_Description.BestFit = true;
        menu.Card_Description.MinFontSize = 12f;

        var stats = ShellUi.Node("Stats", rt.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(390f, 70f));
        // The fractions are centres on the 390 unit row: 0.17, 0.5 and 0.83 give about 66, 195 and
        // 324. With fields 120 wide, that leaves about 9 units between them.
        menu.Card_Cost = Stat(stats.Transform, "Cost", 0.17f, "gem", HandCardTemplate.Player);
        menu.Card_Strength = Stat(stats.Transform, "Strength", 0.5f, "shield", HandCardTemplate.Sand);
        menu.Card_Move = Stat(stats.Transform, "Move", 0.83f, "icon_move", SecondaryText);

        menu.Button_Remove = TextButton("Button_Remove", rt.Transform, new Vector2(0.27f, 0f), new Vector2(0f, 64f), new Vector2(190f, 72f),
            BattleShell.GetTranslate("levelloader_contextmenu_remove"), menu.Click_Remove, Enemy.WithAlpha(0.9f));
        // Made without a text or an icon: the label and the picture are handed to the script
        // separately below, so that it can switch both between pause and resume.
        menu.Button_Pause = TextButton("Button_Pause", rt.Transform, new Vector2(0.73f, 0f), new Vector2(0f, 64f), new Vector2(190f, 72f),
            "", menu.Click_Stop, Panel);
        var pauseLabel = menu.Button_Pause.GetComponentInChildren<Text>();
        if (pauseLabel != null)
        {
            // Makes room for the picture at the left. On the 190 unit button the label becomes 126
            // wide and shifts right by 24, so it spans 56 to 182, while the picture ends at 54.
            pauseLabel.GetComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(-64f, -8f));
            menu.PauseLabel = pauseLabel;
        }
        menu.Image_ResumePause = Picture("Image_ResumePause", menu.Button_Pause.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f), "pause", Text);
        return rt.GameObject;
    }

    /// <summary>
    /// Builds one icon with a number beside it and returns the number's text, empty until the menu
    /// script fills it. In the 120 unit field the icon spans 2 to 46 and the number 52 to 116.
    /// </summary>
    private static Text Stat(Transform parent, string name, float x, string sprite, Color color)
    {
        var rt = ShellUi.Node(name, parent, new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 64f));
        var icon = Picture("Icon", rt.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(44f, 44f), sprite, color);
        icon.RaycastTarget = false;
        var text = ShellUi.Label("Text", rt.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(64f, 60f), "", HandCardTemplate.NumberSize, TextAnchor.MiddleLeft);
        text.Bold = true;
        return text;
    }

    private static void BuildPullOut(Transform root)
    {
        // Arrange searches for exactly this spelling, with a small "o" in "Pullout"; the animator
        // controller and the script write "PullOut".
        var rt = ShellUi.Node("Panel_MenuPullout", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(520f, 560f));
        rt.AddComponent<Animator>().Controller = "Panel_MenuPullOut";
        var menu = rt.AddComponent<Panel_MenuPullOut>();

        // Starts at the script's hidden position; the script gets the drawer's rect so that it can
        // slide it. The four buttons are 76 high and 90 apart, leaving gaps of 14, and the last
        // ends at 370 of the drawer's 396 units. A fifth would need a taller drawer and a lower
        // camera panel.
        var drawer = ShellUi.Node("Drawer", rt.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Panel_MenuPullOut.HiddenX, -24f), new Vector2(340f, 396f));
        ShellUi.MakePanel(drawer.GameObject);
        menu.Drawer = drawer;
        menu.Button_Music = TextButton("Button_Music", drawer.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(300f, 76f),
            BattleShell.GetTranslate("levelloader_menu_music"), menu.Click_Music, PanelSolid, iconSprite: "music_on");
        menu.Button_Surrender = TextButton("Button_Surrender", drawer.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -152f), new Vector2(300f, 76f),
            BattleShell.GetTranslate("levelloader_menu_surrender"), menu.Click_Surrender, PanelSolid, iconSprite: "flag");
        menu.Button_RestartLevel = TextButton("Button_RestartLevel", drawer.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -242f), new Vector2(300f, 76f),
            BattleShell.GetTranslate("levelloader_menu_restart"), menu.Click_RestartLevel, PanelSolid, iconSprite: "restart");
        menu.Button_CameraAngle = TextButton("Button_CameraAngle", drawer.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -332f), new Vector2(300f, 76f),
            BattleShell.GetTranslate("levelloader_menu_cameraangle"), menu.Click_CameraAngle, PanelSolid, iconSprite: "camera");
        menu.MusicOnOffSprites = new[] { "music_on", "music_off" };
        // TextButton names its picture "Icon", which is what this search depends on. The button
        // starts with "music_on", the first of the two sprites above.
        menu.Image_Music = menu.Button_Music.Transform.Find("Icon")?.GameObject.GetComponent<Image>();

        // Placed at the drawer's shown position, 12 units below its lower edge (24 + 396 = 420,
        // against 432), so the two line up once the drawer is out. It starts inactive.
        var angle = ShellUi.Node("Panel_CameraAngle", rt.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Panel_MenuPullOut.ShownX, -432f), new Vector2(340f, 110f));
        ShellUi.MakePanel(angle.GameObject);
        var caption = ShellUi.Label("Text", angle.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(300f, 36f),
            BattleShell.GetTranslate("levelloader_menu_cameraangle"), ShellUi.LabelSize, TextAnchor.MiddleCenter);
        caption.Color = SecondaryText;
        var slider = Ui.Slider(angle, "Slider_CameraAngle", 1f, 3f, 1f);
        slider.WholeNumbers = true;
        slider.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(280f, 30f));
        // Added after the range, the start value and the whole-number setting, so none of these
        // calls the menu before it has its slider. The slider stops at 1, 2 and 3, and the new
        // value is not passed on to the menu's method.
        slider.OnValueChanged.AddListener(_ => menu.OnValueSlider_CameraAngleChange());
        menu.Slider_CameraAngle = slider;
        menu.Panel_CameraAngle = angle.GameObject;
        angle.GameObject.SetActive(false);

        // Made after the drawer, so the tab is drawn above it and stays visible when the drawer is
        // out. As with the close button, the pivot then moves to the corner, here the top left, so
        // that 24 is a true margin from the screen's edge.
        var tab = IconButton("Button_PullTab", rt.Transform, new Vector2(0f, 1f), new Vector2(24f, -24f), 64f, "menu", menu.SetVisibility);
        tab.GameObject.GetComponent<RectTransform>().Pivot = new Vector2(0f, 1f);
    }

    /// <summary>
    /// Builds a yes/no question over a full-screen veil and returns it inactive, so it must be
    /// activated to be seen. The buttons only run the given actions; nothing here closes the panel,
    /// so both actions have to see to that where it is wanted.
    /// </summary>
    private static GameObject BuildConfirmation(string name, Transform root, string question, Action yes, Action no)
    {
        var panel = ShellUi.Fill(name, root);
        var veil = panel.AddComponent<Image>();
        veil.Color = Color.Black.WithAlpha(0.55f);
        panel.AddComponent<PanelFade>();
        var box = ShellUi.Node("Box", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 300f));
        ShellUi.MakePanel(box.GameObject);
        var text = ShellUi.Label("Text", box.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 130f), question, ShellUi.BodySize * 1.25f, TextAnchor.MiddleCenter);
        text.BestFit = true;
        TextButton("Button_Yes", box.Transform, new Vector2(0.28f, 0f), new Vector2(0f, 76f), new Vector2(240f, 80f), BattleShell.GetTranslate("levelloader_generic_yes"), yes, HandCardTemplate.Player);
        TextButton("Button_No", box.Transform, new Vector2(0.72f, 0f), new Vector2(0f, 76f), new Vector2(240f, 80f), BattleShell.GetTranslate("levelloader_generic_no"), no, PanelSolid);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Lays out three texts that exactly fill the 900 units: the player from 30 to 390, the "vs" to
    /// 510 and the enemy to 870. Both names start empty and no field keeps them, so their object
    /// names are the way to reach them. Unlike the confirmations, the panel is not deactivated
    /// here.
    /// </summary>
    private static GameObject BuildWelcome(Transform root)
    {
        var rt = ShellUi.Node("Panel_Welcome", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 150f));
        var back = ShellUi.MakePanel(rt.GameObject);
        back.RaycastTarget = false;
        var fade = rt.AddComponent<PanelFade>();
        fade.Seconds = 0.4f;
        // As with the replace bar, the group comes with PanelFade. The greeting lets touches
        // through, so the board stays usable beneath it.
        rt.GameObject.GetComponent<CanvasGroup>().BlocksRaycasts = false;
        var player = ShellUi.Label("Text_Player", rt.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(360f, 100f), "", ShellUi.TitleSize, TextAnchor.MiddleLeft);
        player.Color = HandCardTemplate.Player;
        player.Bold = true;
        player.BestFit = true;
        var vs = ShellUi.Label("Text_Vs", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 100f), BattleShell.GetTranslate("levelloader_welcome_vs"), ShellUi.TitleSize, TextAnchor.MiddleCenter);
        vs.Color = SecondaryText;
        var enemy = ShellUi.Label("Text_Enemy", rt.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(360f, 100f), "", ShellUi.TitleSize, TextAnchor.MiddleRight);
        enemy.Color = Enemy;
        enemy.Bold = true;
        enemy.BestFit = true;
        return rt.GameObject;
    }

    // ------------------------------------------------------------ small builders

    private static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string sprite, Color color)
    {
        // The one anchor serves as both minimum and maximum, so the size is absolute and doesn't
        // stretch with the parent.
        var rt = ShellUi.Node(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        var image = rt.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // The picture takes no touches, so a press on an icon reaches the button behind it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button with a label (and a picture at its left when <paramref name="iconSprite"/> is given) and the click sound.</summary>
    private static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Action onClick, Color color, string iconSprite = null)
    {
        var rt = ShellUi.Node(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        var back = rt.AddComponent<Image>();
        back.Color = color;
        back.BorderWidth = ShellUi.PanelBorderWidth;
        back.BorderColor = PanelBorder;
        back.CornerRadius = ShellUi.PanelCornerRadius;
        var button = rt.AddComponent<Button>();
        button.TargetGraphic = back;
        // These are factors on the button's colour: above 1 brightens it slightly, below 1 darkens
        // it. One pair therefore suits buttons of different colours.
        button.HighlightedColor = new Color(1.12f, 1.12f, 1.15f);
        button.PressedColor = new Color(0.78f, 0.78f, 0.8f);
        var text = ShellUi.Label("Text", rt.Transform, label, ShellUi.BodySize, TextAnchor.MiddleCenter, 8f);
        text.Bold = true;
        text.BestFit = true;
        text.MinFontSize = 12f;
        if (iconSprite != null)
        {
            Picture("Icon", rt.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(44f, 44f), iconSprite, Text);
            // Keeps the text clear of the picture. On a 300 unit button the picture ends at 62 and
            // the label spans 80 to 292.
            text.GetComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(-88f, -8f));
        }
        // With a null action the button still shows and clicks audibly, but does nothing until a
        // listener is added.
        if (onClick != null) button.OnClick.AddListener(onClick);
        rt.AddComponent<ClickSoundScript>();
        return button;
    }

    private static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string sprite, Action onClick)
    {
        var rt = ShellUi.Node(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var back = rt.AddComponent<Image>();
        back.Color = Panel;
        back.BorderWidth = ShellUi.PanelBorderWidth;
        back.BorderColor = PanelBorder;
        // Half the size as radius turns the square into a circle. The picture takes 55 % of the
        // width, about 35 units on the 64 unit tab, which keeps it inside the round edge.
        back.CornerRadius = size * 0.5f;
        var button = rt.AddComponent<Button>();
        button.TargetGraphic = back;
        Picture("Icon", rt.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f), sprite, Text);
        if (onClick != null) button.OnClick.AddListener(onClick);
        rt.AddComponent<ClickSoundScript>();
        return button;
    }
}
