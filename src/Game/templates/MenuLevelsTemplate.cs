/*
 * Builds the flat part of the campaign screen, which lies over a 3D row of platforms made
 * elsewhere. Create makes an empty container for the level cards first and the fixed controls
 * after it, so the controls are drawn above the cards. Panel_LevelsScript then receives the
 * container, the row and the counter's text, and is what links cards to platforms.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The campaign panel over the 3D row: the back button and title at the top left, the stars
/// counter at the top right, the floating cards between, and a hint at the bottom.
/// </summary>
public static class MenuLevelsTemplate
{
    /// <summary>
    /// The row must exist before this is called, since its transform is read here. The panel starts
    /// switched off, and the controller gets it through ui.Panel_Levels.
    /// </summary>
    public static Panel_LevelsScript Create(Transform canvas, MainMenuController ui, Transform_PlatformsContainerScript row)
    {
        var root = MenuUi.Fill("Panel_Levels", canvas);
        root.GameObject.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = "Panel_Levels";

        // Stretched over the whole canvas, so cards inside it can be placed anywhere on the
        // screen.
        var cards = MenuUi.Fill("LevelPanelsContainer", root.Transform);

        MenuUi.TextButton("Button_Back", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(200f, 72f),
            "intro_back", () => ui.Click_Levels(false));
        // Written in the dark panel colour because no panel lies behind it; it needs a light scene
        // to stay readable.
        MenuUi.Text("Title", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(264f, -36f), new Vector2(700f, 72f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.PanelSolid, "intro_levels_title", bold: true);

        var counter = MenuUi.Node("Stars", root.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(250f, 72f));
        MenuUi.Panel(counter);
        MenuUi.Icon("Star", counter.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(48f, 48f), "star", MenuLook.Gold);
        // Has no language key and stays blank until the script writes the count. It ends at 236 of
        // the counter's 250.
        var progress = MenuUi.Text("Progress_Text", counter.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(160f, 60f),
            MenuLook.CardNumber, TextAnchor.MiddleLeft, MenuLook.Text, bold: true);

        var hint = MenuUi.Node("Hint", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1240f, 56f));
        // The radius is half the height of 56, which gives the bar fully round ends.
        MenuUi.Box(hint, MenuLook.Panel.WithAlpha(0.6f), 28f);
        MenuUi.FillText("Text", hint.Transform, MenuLook.Label, TextAnchor.MiddleCenter, MenuLook.SecondaryText, "intro_levels_hint", 12f);

        var script = root.AddComponent<Panel_LevelsScript>();
        script.Animator = animator;
        script.LevelPanelsContainer = cards.Transform;
        script.Progress_Text = progress;
        script.Transform_PlatformsContainer = row.Transform;
        ui.Panel_Levels = root.GameObject;
        return script;
    }
}
