/*
 * Builds two separate layers on the canvas: the exit panel, with its question and hold button, and
 * a full-screen hole above it. Both start switched off. The controller gets the panel, to open and
 * close it, while the returned Button_ExitScript gets the platform to float beside, the progress
 * ring and the hole image. The panel is created first so that the hole is drawn over it.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The exit: a dimmed screen with the question, the press-and-hold button floating beside a
/// platform of the island (a ring round it fills while it is held) and the button to stay; and,
/// over everything, the hole that closes while the button is held.
/// </summary>
public static class MenuExitTemplate
{
    public static Button_ExitScript Create(Transform canvas, MainMenuController ui, Transform targetPlatform)
    {
        var root = MenuUi.Fill("Panel_Exit", canvas);
        root.GameObject.SetActive(false);
        var dim = MenuUi.Fill("Image_Dim", root.Transform);
        // Has no visible colour at first but does receive the pointer, so while the panel is open
        // it catches presses meant for the menu beneath.
        MenuUi.Box(dim, MenuLook.Veil.WithAlpha(0f), 0f, 0f, null, "", raycast: true);

        var question = MenuUi.Node("Question", root.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 60f), new Vector2(760f, 260f));
        // Solid: it lies over the main buttons, which must not show through it.
        MenuUi.Panel(question, 14f).Color = MenuLook.PanelSolid;
        MenuUi.Text("Title", question.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(680f, 64f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Text, "intro_exit_title", bold: true);
        MenuUi.Text("Text", question.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(680f, 60f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.SecondaryText, "intro_exit_hold");
        // Calls the same controller method as the menu's exit button, with false to close instead
        // of true to open.
        MenuUi.TextButton("Button_Stay", question.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(260f, 72f),
            "intro_exit_cancel", () => ui.Click_Exit(false), MenuUi.Style.Primary);

        // Anchored at the canvas's lower left corner with a centred pivot, so a position measured
        // from that corner puts the button's middle there. The zero given here is only a start.
        var button = MenuUi.Node("Button_ExitHold", root.Transform, new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        MenuUi.Box(button, MenuLook.Enemy, 75f, 4f, Color.Hex("#F08C78"), "circle", raycast: true);
        var ring = MenuUi.Node("Image_Progress", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(184f, 184f));
        var ringImage = MenuUi.Box(ring, MenuLook.Gold, 0f, 0f, null, "ring");
        // A radial fill shows the part of the ring given by FillAmount, from 0 for none to 1 for
        // all; at 0.5 half the ring is visible. The ring is 184 wide against the button's 150, so
        // it shows 17 units all round.
        ringImage.Filled = true;
        ringImage.FillMethod = ImageFillMethod.Radial360;
        ringImage.FillAmount = 0f;
        MenuUi.Icon("Icon", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), "icon_power", MenuLook.Text);
        // Hangs from the button's lower edge at a distance of 22, which leaves 5 units below the
        // ring.
        MenuUi.Text("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(360f, 40f),
            MenuLook.Body, TextAnchor.MiddleCenter, MenuLook.Text, "intro_exit_hold_short", bold: true);

        // The holder is what gets switched off, not the hole inside it, so showing the hole means
        // activating the parent of the image the script receives.
        var holder = MenuUi.Fill("HoleHolder", canvas);
        var hole = MenuUi.Fill("Image_Hole", holder.Transform);
        var holeImage = MenuUi.Box(hole, Color.Black.WithAlpha(0f), 0f, 0f, null, "");
        hole.AddComponent<HoleMaterial>().Image = holeImage;
        holder.GameObject.SetActive(false);

        var script = button.AddComponent<Button_ExitScript>();
        script.TargetPlatform = targetPlatform;
        script.Image_Hole = holeImage;
        script.Image_Progress = ringImage;
        ui.Panel_Exit = root.GameObject;
        return script;
    }
}
