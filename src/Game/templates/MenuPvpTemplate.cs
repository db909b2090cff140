/*
 * Builds the online-match window, hidden, and wires it to a Panel_PvpScript on its root. Create
 * first makes the controls, then adds the script, fills its fields and only then connects the
 * buttons to its click methods. The three pages lie over each other in the same window and none is
 * switched off here, so choosing the visible one is left to the script. The controller receives
 * the root object, the caller the script that sits on it.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The online-match panel: a dimmed screen with a slate window holding the title, the wins
/// counter, the connection-quality line and the close button, and three pages: the main page
/// (the description and the two choices), the friend page (create a session and read its code,
/// or type a friend's code and join) and the random-opponent page (the search line and a tip).
/// </summary>
public static class MenuPvpTemplate
{
    /// <summary>
    /// These three serve as anchor and pivot at once, so an offset runs between matching points of
    /// parent and child: Top with y = -28 puts the child's top edge 28 units under the parent's
    /// top, Bottom with y = 24 its bottom edge 24 above the parent's bottom.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Panel_PvpScript Create(Transform canvas, MainMenuController ui)
    {
        var root = MenuUi.Fill("Panel_PvP", canvas);
        root.GameObject.SetActive(false);
        // The veil covers the whole screen and takes the pointer, so the menu behind cannot be
        // touched while the panel is open.
        MenuUi.Box(root, MenuLook.Veil.WithAlpha(0.6f), 0f, 0f, null, "", raycast: true);
        var window = MenuUi.Node("Window", root.Transform, Centre, Centre, Vector2.Zero, new Vector2(1040f, 640f));
        MenuUi.Panel(window, 14f);
        MenuUi.Text("Title", window.Transform, Top, Top, new Vector2(0f, -28f), new Vector2(900f, 64f),
            MenuLook.Title, TextAnchor.MiddleCenter, MenuLook.Gold, "intro_pvp_title", bold: true);
        // No translation key is given, so the label starts empty and waits for its text; the same
        // goes for the connection line, the session code and the labels of the random-opponent
        // page.
        var wins = MenuUi.Text("Text_PvPWins", window.Transform, Top, Top, new Vector2(0f, -94f), new Vector2(900f, 40f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.SecondaryText);
        var quality = MenuUi.Text("Text_QualityConnection", window.Transform, Bottom, Bottom, new Vector2(-160f, 34f), new Vector2(560f, 40f),
            MenuLook.Label, TextAnchor.MiddleLeft, MenuLook.SecondaryText);
        // The action is null because the script that handles the click does not exist yet; the
        // listener is added at the end. The other buttons here do the same.
        var close = MenuUi.TextButton("Button_Close", window.Transform, Bottom, Bottom, new Vector2(330f, 24f), new Vector2(240f, 64f),
            "intro_pvp_close", null);

        // The main page.
        var main = MenuUi.Node("Content_Main", window.Transform, Centre, Centre, new Vector2(0f, -20f), new Vector2(960f, 380f));
        // A child of the window, not of the main page, so hiding Content_Main leaves it visible.
        // It spans 140 to 210 units below the window's top and the friend page's create button 170
        // to 250, so the two would overlap if shown together.
        var description = MenuUi.Text("Text_MainDescription", window.Transform, Top, Top, new Vector2(0f, -140f), new Vector2(900f, 70f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.Text, "intro_pvp_description");
        var random = MenuUi.TextButton("Button_RandomOpponent", main.Transform, Centre, Centre, new Vector2(-220f, -20f), new Vector2(380f, 120f),
            "intro_pvp_random", null, MenuUi.Style.Gold, MenuLook.Title);
        random.AddComponent<Animator>().Controller = "Button_PvpChoice";
        var friend = MenuUi.TextButton("Button_FriendOpponent", main.Transform, Centre, Centre, new Vector2(220f, -20f), new Vector2(380f, 120f),
            "intro_pvp_friend", null, MenuUi.Style.Primary, MenuLook.Title);
        friend.AddComponent<Animator>().Controller = "Button_PvpChoice";

        // The friend page.
        var friendPage = MenuUi.Node("Content_FriendOpponent", window.Transform, Centre, Centre, new Vector2(0f, -20f), new Vector2(960f, 400f));
        friendPage.AddComponent<Animator>().Controller = "Content_FriendOpponent";
        // The page has two columns, centred at x = -230 for creating and x = 230 for joining. The
        // widest labels, 440 units, end at -10 and 10, which leaves 20 between the columns.
        var create = MenuUi.TextButton("Button_CreateSession", friendPage.Transform, Top, Top, new Vector2(-230f, -30f), new Vector2(400f, 80f),
            "intro_pvp_create", null, MenuUi.Style.Primary);
        MenuUi.Text("Label_SessionCode", friendPage.Transform, Top, Top, new Vector2(-230f, -130f), new Vector2(420f, 40f),
            MenuLook.Label, TextAnchor.MiddleCenter, MenuLook.SecondaryText, "intro_pvp_sessioncode");
        var code = MenuUi.Text("Text_SessionID", friendPage.Transform, Top, Top, new Vector2(-230f, -180f), new Vector2(420f, 90f),
            MenuLook.Title * 1.6f, TextAnchor.MiddleCenter, MenuLook.Gold, bold: true);
        var waiting = MenuUi.Text("Text_WaitingForPlayer", friendPage.Transform, Top, Top, new Vector2(-230f, -290f), new Vector2(440f, 50f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.Text, "intro_pvp_waiting");
        var field = Ui.InputField(friendPage, "InputField_JoinSession", "", 8);
        field.RectTransform.Place(Top, new Vector2(230f, -70f), new Vector2(400f, 80f));
        // The field is not built by MenuUi, so its hint gets the translation key by hand; a
        // placeholder that is null or not a Text is passed over.
        if (field.Placeholder is Text placeholder) placeholder.AddComponent<LanguageChanger>().KeyString = "intro_pvp_code_hint";
        var join = MenuUi.TextButton("Button_JoinSession", friendPage.Transform, Top, Top, new Vector2(230f, -170f), new Vector2(400f, 80f),
            "intro_pvp_join", null, MenuUi.Style.Primary);
        var noSession = MenuUi.Text("Text_NoSession", friendPage.Transform, Top, Top, new Vector2(230f, -270f), new Vector2(440f, 50f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.Enemy, "intro_pvp_nosession");

        // The random-opponent page.
        var randomPage = MenuUi.Node("Content_RandomOpponent", window.Transform, Centre, Centre, new Vector2(0f, -20f), new Vector2(960f, 400f));
        var searching = MenuUi.Text("Text_Search", randomPage.Transform, Top, Top, new Vector2(0f, -40f), new Vector2(900f, 60f),
            MenuLook.Title, TextAnchor.MiddleCenter, MenuLook.Text, bold: true);
        var tipName = MenuUi.Text("Text_TipName", randomPage.Transform, Top, Top, new Vector2(0f, -150f), new Vector2(900f, 44f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.Gold, bold: true);
        var tip = MenuUi.Text("Text_Tip", randomPage.Transform, Top, Top, new Vector2(0f, -210f), new Vector2(880f, 110f),
            MenuLook.Body, TextAnchor.UpperCenter, MenuLook.Text);

        var script = root.AddComponent<Panel_PvpScript>();
        script.Content_Main = main.GameObject;
        script.Content_FriendOpponent = friendPage.GameObject;
        script.Content_RandomOpponent = randomPage.GameObject;
        script.Button_RandomOpponent = random;
        script.Button_FriendOpponent = friend;
        script.Text_MainDescription = description;
        script.Text_QualityConnection = quality;
        script.Button_CreateSession = create;
        script.Button_JoinSession = join;
        script.Button_Close = close;
        script.Text_SessionID = code;
        script.InputField_JoinSession = field;
        script.Text_WaitingForPlayer = waiting.GameObject;
        script.Text_NoSession = noSession.GameObject;
        script.Text_PvPWins = wins;
        // The array carries no names, so the order is all that tells the labels apart: search
        // line, tip name, tip text.
        script.RandomLabels = new[] { searching, tipName, tip };
        // Both messages are switched off themselves, not just through the hidden root; otherwise
        // they would appear as soon as the root and their page are shown.
        waiting.GameObject.SetActive(false);
        noSession.GameObject.SetActive(false);

        // Connected after the fields are filled, so no click can reach the script while a control
        // is still missing.
        random.OnClick.AddListener(script.Click_RandomOpponent);
        friend.OnClick.AddListener(script.Click_FriendOpponent);
        create.OnClick.AddListener(script.Click_CreateSession);
        join.OnClick.AddListener(script.Click_JoinSession);
        close.OnClick.AddListener(script.Click_Close);
        ui.Panel_PvP = root.GameObject;
        return script;
    }
}
