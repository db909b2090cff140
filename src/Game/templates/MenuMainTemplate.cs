/*
 * Builds the main screen in separate steps, each adding its objects to the canvas and storing what
 * the controller needs in the ui fields. The steps do not call one another, so the caller sets the
 * order, and with it what is drawn on top: backgrounds belong before the logo and buttons, the
 * notice after them. Showing and hiding goes through animator flags, which AnimatorFade components
 * turn into movement. The status panel and the version text are the exceptions that take no
 * controller.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The main screen of the menu: the blur and options backgrounds, the logo, the four main
/// buttons (campaign, cards, options, online match) with the new-card mark, the exit button,
/// the status panel, and the notice shown when there are too few cards for online matches.
/// </summary>
public static class MenuMainTemplate
{
    public static readonly Vector2 MainButtonSize = new(540f, 104f);
    public const float MainButtonGap = 22f;

    public static void CreateBackgrounds(Transform canvas, MainMenuController ui)
    {
        var blur = MenuUi.Fill("Image_BlurEffect", canvas);
        MenuUi.Box(blur, Color.Hex("#1E2530").WithAlpha(0.35f), 0f, 0f, null, "blur");
        // The blur is handed over as an object, to be switched on and off, while the options
        // background below is handed over as an image, since it starts transparent and is shown by
        // raising its alpha.
        ui.Image_BlurEffect = blur.GameObject;

        var settings = MenuUi.Fill("Image_SettingsBackground", canvas);
        ui.Image_SettingsBackground = MenuUi.Box(settings, MenuLook.Veil.WithAlpha(0f));
    }

    public static void CreateLogo(Transform canvas, MainMenuController ui)
    {
        var logo = MenuUi.Node("Image_Logo", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -64f), new Vector2(820f, 210f));
        // The logo's own image is drawn in a clear colour, so what is seen are the title, the
        // underline and the subtitle placed on it.
        MenuUi.Box(logo, Color.Clear, 0f, 0f, null, "logo");
        var title = MenuUi.Text("Text_Title", logo.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(820f, 140f),
            128f, TextAnchor.MiddleLeft, MenuLook.PanelSolid, bold: true);
        title.Value = "KALORIX";
        MenuUi.Box(MenuUi.Node("Underline", logo.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(6f, -140f), new Vector2(300f, 6f)), MenuLook.Gold, 3f);
        var subtitle = MenuUi.Text("Text_Subtitle", logo.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(6f, -154f), new Vector2(820f, 48f),
            28f, TextAnchor.MiddleLeft, MenuLook.PanelBorder);
        // The subtitle follows the language through its key, while the title above is a fixed
        // text.
        subtitle.AddComponent<LanguageChanger>().KeyString = "intro_title_subtitle";
        var fade = logo.AddComponent<ColorFade>();
        fade.Duration = 0.3f;
        ui.Image_Logo = logo.GameObject;
    }

    public static void CreateMainButtons(Transform canvas, MainMenuController ui)
    {
        // Four buttons and the three gaps between them: 4 x 104 + 3 x 22 = 482. A fifth button
        // needs both factors changed as well as a new row.
        float height = 4 * MainButtonSize.Y + 3 * MainButtonGap;
        // The pivot is the top left corner, so the column starts 150 above the middle of the
        // screen and ends 332 below it.
        var container = MenuUi.Node("MainButtonsContainer", canvas, new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(100f, 150f), new Vector2(MainButtonSize.X, height));
        var animator = container.AddComponent<Animator>();
        animator.Controller = "MainButtonsContainer";
        // The buttons are visible from the start; clearing this flag hides them and, through the
        // shared animator, the exit button too.
        animator.SetBool("IsShow", true);
        var fade = container.AddComponent<AnimatorFade>();
        fade.Parameter = "IsShow";
        fade.HiddenOffset = new Vector2(-200f, 0f);
        ui.MainButtonsContainer = animator;

        // The third argument is the row, counted from 0 at the top. Each callback opens its screen
        // with true; the back buttons call the same methods with false.
        ui.Button_Start = MainButton("Button_Start", container.Transform, 0, "icon_campaign", "intro_menu_campaign", MenuUi.Style.Gold, () => ui.Click_Levels(true));
        ui.Button_Cards = MainButton("Button_Cards", container.Transform, 1, "icon_cards", "intro_menu_cards", MenuUi.Style.Primary, () => ui.Click_Cards(true));
        ui.Button_Options = MainButton("Button_Options", container.Transform, 2, "icon_options", "intro_menu_options", MenuUi.Style.Plain, () => ui.Click_Options(true));
        ui.Button_PvP = MainButton("Button_PvP", container.Transform, 3, "icon_online", "intro_menu_pvp", MenuUi.Style.Plain, () => ui.Click_PvP(true));

        // The new-card mark sits on the collection button's corner.
        var mark = MenuUi.Node("Cards_ExclamationMark", ui.Button_Cards.Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -10f), new Vector2(52f, 52f));
        MenuUi.Box(mark, MenuLook.Gold, 26f, 3f, MenuLook.PanelSolid, "circle");
        var bang = MenuUi.FillText("Text", mark.Transform, 34f, TextAnchor.MiddleCenter, MenuLook.PanelSolid, bold: true);
        bang.Value = "!";
        mark.GameObject.SetActive(false);
        ui.Cards_ExclamationMark = mark.GameObject;

        var exit = MenuUi.IconButton("Button_Exit", canvas, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -36f), 84f, "icon_power", () => ui.Click_Exit(true));
        var exitFade = exit.AddComponent<AnimatorFade>();
        // The exit button sits on the canvas, outside the column, and so has to be given the
        // column's animator to follow the same flag. Its lower edge is 36 + 84 = 120 below the
        // top, so the offset of 140 takes it off the screen.
        exitFade.Animator = animator;
        exitFade.Parameter = "IsShow";
        exitFade.HiddenOffset = new Vector2(0f, 140f);
        ui.Button_Exit = exit;
    }

    private static Button MainButton(string name, Transform parent, int row, string sprite, string key, MenuUi.Style style, Action onClick)
    {
        // Each row lies 104 + 22 = 126 below the one before, so row 2 is at -252.
        var position = new Vector2(0f, -row * (MainButtonSize.Y + MainButtonGap));
        var button = MenuUi.TextButton(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), position, MainButtonSize, key, onClick, style, MenuLook.MainButton);
        var label = button.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label != null)
        {
            label.Alignment = TextAnchor.MiddleLeft;
            // Stretches the label over the button, 132 narrower and shifted 54 to the right. It
            // then runs from 120 to 528 of the 540, clear of the icon's disc, which ends at 20 +
            // 68 = 88.
            label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(54f, 0f), new Vector2(-132f, -16f));
        }
        // The gold button is light and needs a dark icon; the other styles get the light text
        // colour. The disc behind uses the same colour at 14 %.
        var iconColour = style == MenuUi.Style.Gold ? MenuLook.PanelSolid : MenuLook.Text;
        var disc = MenuUi.Node("IconBack", button.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(68f, 68f));
        MenuUi.Box(disc, iconColour.WithAlpha(0.14f), 34f, 0f, null, "circle");
        MenuUi.Icon("Icon", disc.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42f, 42f), sprite, iconColour);
        return button;
    }

    /// <summary>The account client's status (found by its name under the menu controller's object).</summary>
    public static void CreateStatusPanel(Transform canvas)
    {
        // Where every toast is: the lower left, sliding out to the left when hidden.
        var panel = MenuUi.Node("Panel_OnlineState", canvas, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(640f, 68f));
        MenuUi.Panel(panel);
        var iconBack = MenuUi.Node("IconBack", panel.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(44f, 44f));
        MenuUi.Box(iconBack, MenuLook.PanelBorder, 22f, 0f, null, "circle");
        MenuUi.Icon("Icon", iconBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f), "icon_offline", MenuLook.Text);
        var strip = MenuUi.Node("Strip", panel.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(640f, 6f));
        // White is a neutral start; the status script receives the strip to colour it.
        var stripImage = MenuUi.Box(strip, Color.White, 3f);
        var label = MenuUi.Text("Text", panel.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(84f, 2f), new Vector2(530f, 56f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text);
        var animator = panel.AddComponent<Animator>();
        animator.Controller = "Panel_OnlineState";
        // This flag works the other way round from IsShow: true means hidden. ShownWhen is
        // therefore set to false below, and the panel starts out of sight. Its right edge is at 24
        // + 640 = 664, so the offset of -700 moves it fully off the screen.
        animator.SetBool("IsHide", true);
        var fade = panel.AddComponent<AnimatorFade>();
        fade.Parameter = "IsHide";
        fade.ShownWhen = false;
        fade.HiddenOffset = new Vector2(-700f, 0f);
        var script = panel.AddComponent<OnlineStatePanelScript>();
        script.Label = label;
        script.ColourStrip = stripImage;
        script.Animator = animator;
    }

    public static void CreateNoEnoughCards(Transform canvas, MainMenuController ui)
    {
        // The builder returns two nodes: the root, which the controller switches as a whole, and
        // the inner panel, which holds the texts and the button.
        var (root, panel) = MenuUi.ModalPanel("Panel_NoEnoughCards", canvas, new Vector2(820f, 380f));
        MenuUi.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(740f, 60f),
            MenuLook.Title, TextAnchor.MiddleCenter, MenuLook.Gold, "intro_noenoughcards_title", bold: true);
        MenuUi.Text("Text", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(720f, 130f),
            MenuLook.Body, TextAnchor.UpperCenter, MenuLook.Text, "intro_noenoughcards_text");
        MenuUi.TextButton("Button_OK", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(260f, 72f),
            "intro_noenoughcards_ok", ui.Click_NoEnoughCards, MenuUi.Style.Primary);
        ui.Panel_NoEnoughCards = root.GameObject;
    }

    /// <summary>
    /// Returns a blank text for the caller to fill. The alignment follows the anchor, so the text
    /// keeps to its side of the screen: an X of 1 aligns right, while 0 and exactly 0.5 align left.
    /// </summary>
    public static Text CreateVersion(Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, string name)
        => MenuUi.Text(name, parent, anchor, pivot, position, new Vector2(520f, 34f), MenuLook.Label, anchor.X > 0.5f ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, MenuLook.SecondaryText);
}
