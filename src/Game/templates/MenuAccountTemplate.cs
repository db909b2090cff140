/*
 * Assembles the account-related part of the main menu. Create calls the builders in turn; they
 * make the nodes, attach the scripts, wire references and button callbacks, and the finished
 * pieces end up in fields of MainMenuController, through which the menu reaches them. Scripts are
 * added before the buttons that call them, because the callbacks are methods of those scripts.
 * CreatePlayerBar can also build a battle version, and CreateChallengeRow is handed to the
 * challenge panel as the maker of its rows.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The account's pieces of the main menu: the player bar and the challenges bar hovering over
/// the island, the challenge panel, the account panel, the report panel with its button, the
/// what's-new panel and the server's notice panel.
/// </summary>
public static class MenuAccountTemplate
{
    /// <summary>Where on the screen (fractions, y up) the two bars float: over platforms of the island.</summary>
    public static readonly Vector2 PlayerBarPlace = new(0.6f, 0.28f);
    /// <summary>
    /// On a 1920 by 1080 screen this is about x 1459, y 691 counted from the bottom, while the
    /// player bar's place is x 1152, y 302.
    /// </summary>
    public static readonly Vector2 ChallengesBarPlace = new(0.76f, 0.64f);

    /// <summary>
    /// The order of the calls is also the drawing order, since later siblings on a canvas cover
    /// earlier ones: the bars come first so that the panels lie over them, and the server's notice
    /// comes last so that it lies over the rest built here.
    /// </summary>
    public static void Create(Transform canvas, MainMenuController ui, Camera camera)
    {
        ui.Panel_PlayerBar = CreatePlayerBar(canvas, MenuSceneryTemplate.PlatformNear(camera, PlayerBarPlace)).GameObject;
        CreateChallengesBar(canvas, ui, MenuSceneryTemplate.PlatformNear(camera, ChallengesBarPlace));
        CreateChallengesPanel(canvas, ui);
        CreateReportButton(canvas, ui);
        CreateReportPanel(canvas, ui);
        CreateWhatsNew(canvas, ui);
        CreateUserPanel(canvas, ui);
        CreateMessageFromServer(canvas, ui);
    }

    // ------------------------------------------------------------ the bars

    /// <summary>The player bar: avatar, nickname and level; shown once logged in ("IsReady"), a click opens the account panel.</summary>
    public static Bar_PlayerScript CreatePlayerBar(Transform canvas, Transform target, bool inBattle = false)
    {
        // In battle the bar is pinned to the upper left corner, 150 in and 28 down. In the menu it
        // starts at the canvas's lower left origin with its pivot in the middle, and its place
        // depends on the target platform handed to the script below.
        var bar = inBattle
            ? MenuUi.Node("Panel_PlayerBar", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -28f), new Vector2(380f, 96f))
            : MenuUi.Node("Panel_PlayerBar", canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 96f));
        // The radius of 48 is half the bar's height of 96, which makes the ends half circles;
        // change the two together. The avatar ring follows the same rule with 36 for 72.
        var back = MenuUi.Panel(bar, 48f);
        var avatarBack = MenuUi.Node("AvatarBack", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(72f, 72f));
        var ring = MenuUi.Box(avatarBack, MenuLook.Player, 36f, 3f, MenuLook.Gold, "circle");
        // Nickname and level share an anchor on the bar's middle line: the nickname's pivot is its
        // bottom edge, 2 above the line, and the level's is its top edge, 2 below, so they stack
        // with a gap of 4.
        var nick = MenuUi.Text("Text_Nick", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(100f, 2f), new Vector2(250f, 40f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);
        // Nicknames are typed in by players, so tags inside one are shown as plain characters
        // instead of changing the look of the bar.
        nick.RichText = false;
        var level = MenuUi.Text("Text_Level", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(100f, -2f), new Vector2(250f, 34f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.Gold);
        var avatar = MenuUi.Icon("Image_Avatar", avatarBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), "icon_unit", MenuLook.Text);
        _ = back; _ = ring;

        var animator = bar.AddComponent<Animator>();
        animator.Controller = "Panel_PlayerBar";
        animator.SetBool("IsReady", false);
        var fade = bar.AddComponent<AnimatorFade>();
        // Must be the same name as the bool set on the animator above. That bool starts false, so
        // the bar begins hidden and waits for it to turn true.
        fade.Parameter = "IsReady";
        var script = bar.AddComponent<Bar_PlayerScript>();
        script.TargetPlatform = target;
        script.Text_Nick = nick;
        script.Text_Level = level;
        script.Image_Avatar = avatar;
        script.Animator = animator;
        if (!inBattle) bar.AddComponent<ClickSoundScript>();
        return script;
    }

    /// <summary>
    /// Follows the menu form of the player bar, with a target platform, an "IsReady" fade and a
    /// click sound, but stores its object in the controller itself instead of returning the script.
    /// </summary>
    public static void CreateChallengesBar(Transform canvas, MainMenuController ui, Transform target)
    {
        var bar = MenuUi.Node("Bar_Challenges", canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 76f));
        // The radius of 38 is half the height of 76, for round ends. Raycast is on so that the
        // whole bar takes clicks, and the border is the same gold moved 35 percent towards white.
        MenuUi.Box(bar, MenuLook.Gold, 38f, MenuLook.Border, Color.Lerp(MenuLook.Gold, Color.White, 0.35f), "", raycast: true);
        MenuUi.Icon("Icon", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(44f, 44f), "icon_reward", MenuLook.PanelSolid);
        MenuUi.Text("Text", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(210f, 60f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.PanelSolid, "intro_challenges_bar", bold: true);
        var animator = bar.AddComponent<Animator>();
        animator.Controller = "Bar_Challenges";
        animator.SetBool("IsReady", false);
        var fade = bar.AddComponent<AnimatorFade>();
        fade.Parameter = "IsReady";
        var script = bar.AddComponent<Bar_ChallengesScript>();
        script.TargetPlatform = target;
        script.Animator = animator;
        bar.AddComponent<ClickSoundScript>();
        ui.Bar_Challenges = bar.GameObject;
    }

    // ------------------------------------------------------------ challenges

    public static void CreateChallengesPanel(Transform canvas, MainMenuController ui)
    {
        // The root carries the script and is what the controller keeps; the panel is the window
        // that holds the visible parts.
        var (root, panel) = MenuUi.ModalPanel("Panel_Challenges", canvas, new Vector2(980f, 940f), veil: 0.55f);
        var title = MenuUi.Text("Text_Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(860f, 64f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Gold, "intro_challenges_title", bold: true);

        // The list runs from 100 to 820 below the top of a 940-high panel. Of the 120 left, the
        // close button takes the stretch from 28 to 100 above the bottom, so a taller list soon
        // touches it.
        var view = MenuUi.Node("ListView", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(900f, 720f));
        // Invisible, but it catches the pointer, so a drag that begins in a gap between rows still
        // scrolls the list.
        MenuUi.Box(view, Color.Clear, 0f, 0f, null, "", raycast: true);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Viewport = view;
        // As high as the view at first, so there is nothing to scroll until the content is made
        // taller for its rows. With the pivot on the top edge the extra height goes downwards and
        // the first row stays in place.
        var content = MenuUi.Node("Content", view.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 720f));
        scroll.Content = content;

        var empty = MenuUi.Text("Text_Empty", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 120f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.SecondaryText, "intro_challenges_empty");
        // Hidden from the start; the script gets the object itself, so it can switch the text on
        // when there is nothing to list.
        empty.GameObject.SetActive(false);

        var script = root.AddComponent<Panel_ChallengesScript>();
        script.Text_Title = title;
        script.ContentListView = content;
        script.ScrollView = scroll;
        script.Text_Empty = empty.GameObject;
        // The method itself serves as the template: each call builds a new row under the transform
        // it is given, so there is no hidden sample row to copy or to keep out of the list.
        script.ItemChallenge_Template = CreateChallengeRow;
        scroll.OnValueChanged.AddListener(script.OnListViewValueChange);

        MenuUi.TextButton("Button_Close", panel.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 28f), new Vector2(240f, 72f),
            "intro_challenges_close", script.StartDeleting, MenuUi.Style.Primary);
        ui.Panel_Challenges = root.GameObject;
    }

    /// <summary>One row of the challenge list: number, description, progress bar and its numbers.</summary>
    public static ItemChallengeScript CreateChallengeRow(Transform content)
    {
        // The anchor is the content's top edge but the pivot is the row's middle, so at position
        // zero half the row sticks out above. The caller has to place it: with a height of 132, a
        // first row at y -66 just fits inside.
        var row = MenuUi.Node("Challenge", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 132f));
        var back = MenuUi.Box(row, Color.Hex("#263040"), MenuLook.Radius, MenuLook.Border, MenuLook.PanelBorder);
        var disc = MenuUi.Node("NumberBack", row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(72f, 72f));
        var discImage = MenuUi.Box(disc, MenuLook.Gold, 36f, 0f, null, "circle");
        var number = MenuUi.FillText("Text_Number", disc.Transform, MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.PanelSolid, bold: true);
        var desc = MenuUi.Text("Text_Desc", row.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(110f, -12f), new Vector2(650f, 64f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text);
        var track = MenuUi.Node("Track", row.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 22f), new Vector2(ItemChallengeScript.BarWidth, 24f));
        MenuUi.Box(track, MenuLook.StarOff, 12f);
        // Starts at full width. Anchor and pivot are on the left, so narrowing the bar takes
        // length off its right end while the left end stays on the track.
        var fill = MenuUi.Node("UI_Progress", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ItemChallengeScript.BarWidth, 24f));
        var fillImage = MenuUi.Box(fill, MenuLook.Heal, 12f);
        // Placed from BarWidth, 20 to the right of the track, so it moves along when the bar's
        // width changes. With its own 150 it fits in the 780-wide row as long as BarWidth is at
        // most 500.
        var progress = MenuUi.Text("Text_Progress", row.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f + ItemChallengeScript.BarWidth + 20f, 14f), new Vector2(150f, 40f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);
        row.AddComponent<Animator>().Controller = "ItemChallenge";
        var item = row.AddComponent<ItemChallengeScript>();
        item.UI_Progress = fillImage;
        item.Text_Desc = desc;
        item.Text_Number = number;
        item.Text_Progress = progress;
        // This is the round disc behind the number, not the box behind the whole row.
        item.Image_Back = discImage;
        _ = back;
        return item;
    }

    // ------------------------------------------------------------ report

    public static void CreateReportButton(Transform canvas, MainMenuController ui)
    {
        // The click goes to the controller, not to the report panel, so the button can be built
        // before that panel exists, as Create does.
        var button = MenuUi.IconButton("Button_SendErrorIdea", canvas, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-36f, 36f), 84f, "icon_tip",
            () => ui.Click_SendErrorIdea(true));
        ui.Button_SendErrorIdea = button;
    }

    /// <summary>
    /// Cancel and Send call the panel's own script, so the script is added before them; the input
    /// field is made earlier still, because the script needs a reference to it.
    /// </summary>
    public static void CreateReportPanel(Transform canvas, MainMenuController ui)
    {
        var (root, panel) = MenuUi.ModalPanel("Panel_ReportErrorIdea", canvas, new Vector2(900f, 460f));
        MenuUi.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(800f, 60f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Text, "intro_report_title", bold: true);
        MenuUi.Text("Hint", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(800f, 44f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.SecondaryText, "intro_report_hint");
        // The limit is LogManager's own constant, so the length a player can type follows when
        // that constant changes.
        var field = Field("InputField_Message", panel.Transform, new Vector2(0f, -150f), new Vector2(800f, 120f), LogManager.MaxMessageLength, multiline: true);
        var script = root.AddComponent<Panel_ReportErrorIdeaScript>();
        script.InputField_Message = field;
        MenuUi.TextButton("Button_Cancel", panel.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(50f, 32f), new Vector2(240f, 72f),
            "intro_report_cancel", script.Click_Cancel);
        MenuUi.TextButton("Button_Send", panel.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-50f, 32f), new Vector2(240f, 72f),
            "intro_report_send", script.Click_Send, MenuUi.Style.Primary);
        ui.Panel_ReportErrorIdea = root.GameObject;
    }

    // ------------------------------------------------------------ what's new

    public static void CreateWhatsNew(Transform canvas, MainMenuController ui)
    {
        // Both widths come from MenuOptionsTemplate, so a change of the options panel's measures
        // carries over to this one.
        var (root, panel) = MenuUi.ModalPanel("Panel_WhatsNew", canvas, new Vector2(MenuOptionsTemplate.Width, 760f), veil: null);
        MenuUi.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(MenuOptionsTemplate.RowWidth, 64f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Text, "intro_whatsnew_title", bold: true);
        // The window for the notes ends 630 below the top; the close button begins at 652 in this
        // 760-high panel. The mask cuts off whatever reaches past the window, which keeps long
        // notes from running over the button.
        var view = MenuUi.Node("Content", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(MenuOptionsTemplate.RowWidth, 520f));
        view.AddComponent<RectMask>();
        // The key supplies the placeholder shown while there are no notes. The last step of this
        // method expects a LanguageChanger on this text and turns it off; left on, it could write
        // the placeholder back over real notes.
        var notes = MenuUi.Text("Text_Notes", view.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(MenuOptionsTemplate.RowWidth, 520f),
            MenuLook.Body, TextAnchor.UpperLeft, MenuLook.Text, "intro_whatsnew_none");
        // Notes are shown exactly as received, with tags left as characters.
        notes.RichText = false;
        var script = root.AddComponent<Panel_WhatsNew>();
        script.Content = view;
        script.Text_Notes = notes;
        MenuUi.TextButton("Button_Close", panel.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-70f, 36f), new Vector2(240f, 72f),
            "intro_whatsnew_close", script.Click_ClosePanel, MenuUi.Style.Primary);
        ui.Panel_WhatsNew = root.GameObject;
        // Once a text has come it replaces the placeholder for good.
        notes.GetComponent<LanguageChanger>().Enabled = false;
    }

    // ------------------------------------------------------------ account

    public static void CreateUserPanel(Transform canvas, MainMenuController ui)
    {
        var (root, panel) = MenuUi.ModalPanel("Panel_User", canvas, new Vector2(900f, 640f));
        MenuUi.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(800f, 60f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Text, "intro_options_user_title", bold: true);

        MenuUi.Text("Label_Key", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(800f, 40f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.SecondaryText, "intro_options_user_key");
        // The field is centred at -80 and 640 wide, so it spans -400 to 240; the switch, centred
        // at 330 and 140 wide, spans 260 to 400. Together with the gap of 20 they fill the same
        // 800 as the other rows.
        var key = Field("InputField_KeyID", panel.Transform, new Vector2(-80f, -148f), new Vector2(640f, 64f), 64);
        // The key starts out hidden. The script receives both this field and the switch beside it,
        // which is what lets it reveal the key on request.
        key.Masked = true;
        var show = ShowSwitch(panel.Transform, new Vector2(330f, -148f));

        MenuUi.Text("Label_Nick", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(800f, 40f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.SecondaryText, "intro_options_user_nick");
        var nick = Field("InputField_Nick", panel.Transform, new Vector2(0f, -280f), new Vector2(800f, 64f), 24);

        MenuUi.Text("Hint", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -364f), new Vector2(800f, 90f),
            MenuLook.Label, TextAnchor.UpperLeft, MenuLook.SecondaryText, "intro_options_user_hint");
        var offline = MenuUi.Text("Text_NoAccount", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(800f, 50f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.Gold, "intro_options_user_offline");

        var script = root.AddComponent<Panel_UserScript>();
        script.InputField_KeyID = key;
        script.InputField_Nick = nick;
        script.Toggle_ShowKey = show;
        script.Text_NoAccount = offline.GameObject;
        MenuUi.TextButton("Button_Close", panel.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(50f, 32f), new Vector2(240f, 72f),
            "intro_options_user_close", script.Close);
        // Caption and action are left open here: the text key is empty and the callback is null.
        // The button is handed to the script so that both can be supplied later; until then a
        // click runs nothing given here.
        script.Button_Request = MenuUi.TextButton("Button_Request", panel.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-50f, 32f), new Vector2(300f, 72f),
            "", null, MenuUi.Style.Primary);
        ui.Panel_User = root.GameObject;
    }

    /// <summary>
    /// Builds a switch from two boxes on top of each other: the lower one is always there and takes
    /// the clicks, the upper one stands for "on". The position is measured from the panel's top
    /// centre.
    /// </summary>
    private static Toggle ShowSwitch(Transform panel, Vector2 position)
    {
        var rt = MenuUi.Node("Toggle_ShowKey", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, new Vector2(140f, 64f));
        var back = MenuUi.Box(rt, MenuLook.Panel, MenuLook.Radius, MenuLook.Border, MenuLook.PanelBorder, "", true);
        var toggle = rt.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        var on = MenuUi.Fill("Checkmark", rt.Transform);
        MenuUi.Box(on, MenuLook.Player, MenuLook.Radius, MenuLook.Border, Color.Lerp(MenuLook.Player, Color.White, 0.35f));
        // SwitchLook is given the toggle and the upper box, so the on state is shown through that
        // object and not through a graphic set on the toggle.
        var look = rt.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.On = on.GameObject;
        // Made after the "Checkmark" box so that the word stays readable on top of it in both
        // states.
        var label = MenuUi.FillText("Label", rt.Transform, MenuLook.Label, TextAnchor.MiddleCenter, MenuLook.Text, "intro_options_user_show", 6f, bold: true);
        // Lets clicks on the word through to the box beneath, which belongs to the toggle.
        label.RaycastTarget = false;
        rt.AddComponent<ClickSoundScript>();
        return toggle;
    }

    /// <summary>A text field in the slate look.</summary>
    private static InputField Field(string name, Transform parent, Vector2 position, Vector2 size, int limit, bool multiline = false)
    {
        // Position counts from the parent's top centre, so y values are negative: the report field
        // at -150 with a height of 120 covers 150 to 270 below the top.
        var rt = MenuUi.Node(name, parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, size);
        var back = MenuUi.Box(rt, MenuLook.PanelSolid, MenuLook.Radius, MenuLook.Border, MenuLook.PanelBorder, "", true);
        var field = rt.AddComponent<InputField>();
        field.TargetGraphic = back;
        // Multiline decides two things together: the text starts at the top instead of the middle,
        // and it wraps. A single-line field keeps to one centred line.
        var text = MenuUi.FillText("Text", rt.Transform, MenuLook.Body, multiline ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft, MenuLook.Text, padding: 16f);
        // Typed tags stay visible as characters, so players see exactly what they entered.
        text.RichText = false;
        // Keeps the letters at one size; with best fit on they would shrink as the text grows.
        text.BestFit = false;
        text.WrapLines = multiline;
        text.RaycastTarget = false;
        field.TextComponent = text;
        field.CharacterLimit = limit;
        return field;
    }

    // ------------------------------------------------------------ notice

    public static void CreateMessageFromServer(Transform canvas, MainMenuController ui)
    {
        // Put together by hand instead of with ModalPanel because it needs two backgrounds to
        // choose from.
        var root = MenuUi.Fill("Panel_MessageFromServer", canvas);
        // Stays off when this method ends, so the notice appears once it is switched on from
        // elsewhere.
        root.GameObject.SetActive(false);
        // The blurred and the plain background both cover the canvas and both stop clicks, so the
        // menu below is out of reach whichever is shown. The script gets the two objects to switch
        // between them. They are made before the panel so that it draws over them.
        var blur = MenuUi.Fill("Image_BlurBG", root.Transform);
        MenuUi.Box(blur, Color.Hex("#1E2530").WithAlpha(0.55f), 0f, 0f, null, "blur", raycast: true);
        var normal = MenuUi.Fill("Image_NormalBG", root.Transform);
        MenuUi.Box(normal, MenuLook.Veil.WithAlpha(0.7f), 0f, 0f, null, "", raycast: true);
        var panel = MenuUi.Node("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 400f));
        MenuUi.Panel(panel, 14f);
        MenuUi.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(780f, 60f),
            MenuLook.Title, TextAnchor.MiddleCenter, MenuLook.Gold, "intro_panel_MessageFromServer_title", bold: true);
        // Has no text key, unlike the title: the words arrive at run time through the script's
        // Text_Message.
        var message = MenuUi.Text("Text_Message", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(760f, 160f),
            MenuLook.Body, TextAnchor.UpperCenter, MenuLook.Text);
        var script = root.AddComponent<Panel_MessageFromServerScript>();
        script.Image_BlurBG = blur.GameObject;
        script.Image_NormalBG = normal.GameObject;
        script.Text_Message = message;
        MenuUi.TextButton("Button_OK", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(260f, 72f),
            "intro_panel_MessageFromServer_ok", script.Click_Close, MenuUi.Style.Primary);
        ui.Panel_MessageFromServer = root.GameObject;
    }
}
