/*
 * Builds the options window, hidden, under a canvas and leaves its controls in fields of the
 * MainMenuController. Create lays out the middle part with a running height y: Row places a switch
 * at y, hooks it to SaveDataSettings and lowers y for whatever follows. A block added there pushes
 * down the ones after it, while the version texts and the close button hang from the panel's
 * bottom edge and stay put.
 */
namespace Kalorix.Game.Templates;

/// <summary>
/// The options panel: switches for music, sound effects, maximum quality (with the note about
/// the 40-frames limit) and the background blur, the language list, the community page, the
/// two version texts and the close button. Every change is saved and applied at once.
/// </summary>
public static class MenuOptionsTemplate
{
    public const float Width = 900f;
    /// <summary>
    /// Leaves (900 - 760) / 2 = 70 units free at each side; the version texts and the close button
    /// repeat that 70 as a plain number, so change them together.
    /// </summary>
    public const float RowWidth = 760f;

    public static void Create(Transform canvas, MainMenuController ui)
    {
        // Without a veil the screen around the panel is neither dimmed nor closed to the pointer
        // by this window.
        var (root, panel) = MenuUi.ModalPanel("Panel_Options", canvas, new Vector2(Width, 860f), veil: null);
        MenuUi.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(RowWidth, 64f),
            MenuLook.Title, TextAnchor.MiddleLeft, MenuLook.Text, "intro_options_title", bold: true);
        MenuUi.Box(MenuUi.Node("Rule", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(RowWidth, 2f)), MenuLook.PanelBorder);

        // The top edge of the next block, counted down from the panel's top: switches at -124,
        // -208, -292 and -406, the button row at -586.
        float y = -124f;
        ui.Toggle_SettingsMusic = Row(panel.Transform, ref y, "Toggle_SettingsMusic", "intro_options_music", ui);
        ui.Toggle_SettingsMusicEffect = Row(panel.Transform, ref y, "Toggle_SettingsMusicEffect", "intro_options_effects", ui);
        ui.Toggle_SettingsMaxQuality = Row(panel.Transform, ref y, "Toggle_SettingsMaxQuality", "intro_options_quality", ui);

        // The note lives inside the quality switch and shows only while the switch is off.
        var note = MenuUi.Text("Info40fps", ui.Toggle_SettingsMaxQuality.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 2f), new Vector2(RowWidth - 130f, 30f),
            MenuLook.Label * 0.9f, TextAnchor.MiddleLeft, MenuLook.Gold, "intro_options_quality_note");
        note.AddComponent<infomax40fpsactivator>().Toggle = ui.Toggle_SettingsMaxQuality;
        // The note reaches 28 units below its switch, but Row leaves a gap of only 20; without
        // this step the blur row would overlap it by 8.
        y -= 30f;

        ui.Toggle_SettingsBlurEffect = Row(panel.Transform, ref y, "Toggle_SettingsBlurEffect", "intro_options_blur", ui);

        MenuUi.Text("LanguageLabel", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(-RowWidth / 2f, y - 4f), new Vector2(360f, 64f),
            MenuLook.Body, TextAnchor.MiddleLeft, MenuLook.Text, "intro_options_language");
        // Sorting by number fixes each option's index in the list; index and enum value agree only
        // while the values run from 0 without gaps.
        var languages = Enum.GetValues<LocalSettings.Languages>().OrderBy(l => (int)l).Select(l => l.ToString());
        ui.Dropdown_Language = MenuUi.Dropdown("Dropdown_Language", panel.Transform, new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(RowWidth / 2f, y - 4f), new Vector2(300f, 60f), languages);
        ui.Dropdown_Language.OnValueChanged.AddListener(_ => ui.SaveDataSettings());
        y -= 96f;

        MenuUi.TextButton("Button_Community", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(-RowWidth / 2f, y), new Vector2(360f, 64f),
            "intro_options_community", ui.Click_Facebook);
        MenuUi.TextButton("Button_Account", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(10f, y), new Vector2(170f, 64f),
            "intro_options_account", () => ui.Click_User(true));
        MenuUi.TextButton("Button_WhatsNew", panel.Transform, new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(RowWidth / 2f, y), new Vector2(190f, 64f),
            "intro_options_whatsnew", () => ui.Click_WhatsNew(true));

        ui.TextVersionClient = MenuMainTemplate.CreateVersion(panel.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(70f, 70f), "TextVersionClient");
        ui.TextVersionServer = MenuMainTemplate.CreateVersion(panel.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(70f, 34f), "TextVersionServer");

        MenuUi.TextButton("Button_Close", panel.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-70f, 36f), new Vector2(240f, 72f),
            "intro_options_close", () => ui.Click_Options(false), MenuUi.Style.Primary);

        // The full-screen root is handed over, not the inner panel, because the root is the object
        // that ModalPanel switched off.
        ui.Panel_Options = root.GameObject;
    }

    private static Toggle Row(Transform panel, ref float y, string name, string key, MainMenuController ui)
    {
        var toggle = MenuUi.Switch(name, panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), RowWidth, key);
        // The new value is dropped, so SaveDataSettings gets no hint of which control changed.
        toggle.OnValueChanged.AddListener(_ => ui.SaveDataSettings());
        y -= 84f;
        return toggle;
    }
}
