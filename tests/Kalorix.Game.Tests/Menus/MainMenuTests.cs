/*
 * Checks the main menu by starting the game up to it in a new MenuWorld and then acting on it in
 * two ways: by calling the controller's Click methods, or by finger and key input that has to find
 * its own way to the control. Results are read back from panel states, animator flags, stored
 * preferences and the runtime's quit flag. The managers are reached through static Instance
 * properties, so a test builds its world before it touches them and disposes it at the end. A
 * first-time advice holds back Escape, so it has to be closed before going back.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_menu_comes_up_offline_with_its_four_buttons_and_the_online_match_not_usable()
    {
        using var world = new MenuWorld();
        var ui = world.Ui;
        Assert.All(new[] { ui.Button_Start, ui.Button_Cards, ui.Button_Options, ui.Button_PvP }, b => Assert.True(b.GameObject.ActiveInHierarchy));
        Assert.True(ui.Button_Start.Interactable);
        Assert.False(ui.Button_PvP.Interactable);
        Assert.Equal("Campaign", Label(ui.Button_Start));
        Assert.Equal("No internet connection", OnlineUserManager.Instance.StatusText);
        Assert.Equal("No internet connection", world.Game.Find<OnlineStatePanelScript>().Label.Value);
        Assert.All(new[] { ui.Panel_Levels, ui.Panel_Cards, ui.Panel_Options, ui.Panel_Exit, ui.Panel_Tutorial, ui.Panel_NoEnoughCards }, p => Assert.False(p.ActiveSelf));
        // The campaign was read from the device.
        Assert.Equal(20, world.Data.campaignSerializable.Levels.Count);
        Assert.True(LocalSettings.Instance.IsInitialized);
        // Filling the options with the settings wrote nothing back.
        Assert.False(world.Runtime.Prefs.HasKey("MusicIsOn"));
        Assert.Same(GameManager.Instance.OnBackButtonClick.Target, ui);
        Assert.Empty(world.Game.Errors);
    }

    private static string Label(Button b) => b.Transform.Find("Text").GameObject.GetComponent<Text>().Value;

    [Fact]
    public void Each_main_panel_opens_over_hidden_buttons_and_back_closes_it()
    {
        using var world = new MenuWorld();
        var ui = world.Ui;
        // The three panels share one world, so a panel that leaves the logo or the buttons in a
        // wrong state also upsets the passes after it.
        foreach (var (open, panel) in new (Action, GameObject)[] { (() => ui.Click_Levels(true), ui.Panel_Levels), (() => ui.Click_Cards(true), ui.Panel_Cards), (() => ui.Click_Options(true), ui.Panel_Options) })
        {
            open();
            // An open advice swallows Escape, so it has to go before the key press below can close
            // the panel.
            world.CloseAdviceIfShown();
            Assert.True(panel.ActiveSelf);
            Assert.False(ui.MainButtonsContainer.GetBool("IsShow"));
            Assert.True(ui.Image_Logo.GetComponent<ColorFade>().Hide);
            world.Press(KeyCode.Escape);
            Assert.False(panel.ActiveSelf);
            Assert.True(ui.MainButtonsContainer.GetBool("IsShow"));
            Assert.False(ui.Image_Logo.GetComponent<ColorFade>().Hide);
            Assert.False(world.Runtime.QuitRequested);
        }
        Assert.True(ui.MainCamera.GameObject.ActiveSelf);
        Assert.False(ui.MainCamera.GetComponent<Animator>().GetBool("Start"));
        Assert.False(ui.MainCamera.GetComponent<Animator>().GetBool("Options"));
    }

    [Fact]
    public void The_menu_advices_are_shown_once_per_device_and_back_does_nothing_while_one_is_shown()
    {
        using var world = new MenuWorld();
        var ui = world.Ui;
        var advices = ui.Panel_Tutorial.GetComponent<Panel_TutorialScript>();

        ui.Click_Levels(true);
        Assert.True(ui.Panel_Tutorial.ActiveSelf);
        Assert.True(advices.Advices[0].ActiveSelf);
        // The key is already written while the advice is still open: showing it counts as seen,
        // not closing it.
        Assert.Equal(1, world.Runtime.Prefs.GetInt("key0", 0));

        world.Press(KeyCode.Escape);
        Assert.True(ui.Panel_Levels.ActiveSelf);
        // The advice keeps the row still.
        float x = world.Row.LocalPosition.X;
        world.Drag(world.ScreenCentre, world.ScreenCentre - new Vector2(300, 0), steps: 5);
        Assert.Equal(x, world.Row.LocalPosition.X);

        advices.CloseAdvice(0);
        // Closing takes time. The advice panel gets 0.6 seconds to turn off, and only then does
        // Escape reach the campaign panel.
        world.Run(0.6f);
        Assert.False(ui.Panel_Tutorial.ActiveSelf);
        world.Press(KeyCode.Escape);
        Assert.False(ui.Panel_Levels.ActiveSelf);

        ui.Click_Levels(true);
        Assert.False(ui.Panel_Tutorial.ActiveSelf);
        world.Press(KeyCode.Escape);

        ui.Click_Cards(true);
        // Advice 1 belongs to the collection and is tracked apart from advice 0, so it still comes
        // up after the campaign's has been seen.
        Assert.True(advices.Advices[1].ActiveSelf);
        world.CloseAdviceIfShown();
        world.Press(KeyCode.Escape);
        ui.Click_Cards(true);
        Assert.False(ui.Panel_Tutorial.ActiveSelf);
    }

    [Fact]
    public void A_menu_advice_seen_in_an_earlier_run_stays_away()
    {
        using var world = new MenuWorld(beforeInstall: rt => rt.Prefs.SetInt("key0", 1));
        world.Ui.Click_Levels(true);
        Assert.False(world.Ui.Panel_Tutorial.ActiveSelf);
    }

    /// <summary>
    /// The first list holds 11 cards and the second adds card 1 to make 12, so the two cases lie
    /// directly on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData("0,6,7,14,16,19,17,11,5,8,3", true)]
    [InlineData("0,6,7,14,16,19,17,11,5,8,3,1", false)]
    public void An_online_match_needs_twelve_cards_else_the_notice_shows_and_the_panel_stays_shut(string owned, bool notice)
    {
        using var world = new MenuWorld(ownedCards: owned);
        world.Ui.Click_PvP(true);
        Assert.Equal(notice, world.Ui.Panel_NoEnoughCards.ActiveSelf);
        // With enough cards the online panel opens in place of the main buttons.
        Assert.Equal(!notice, world.Ui.Panel_PvP.ActiveSelf);
        Assert.Equal(notice, world.Ui.MainButtonsContainer.GetBool("IsShow"));
        if (notice)
        {
            Assert.False(world.Ui.Panel_Tutorial.ActiveSelf);
            world.Tap(MenuWorld.CentreOf(world.Ui.Panel_NoEnoughCards.Transform.Find("Panel").Find("Button_OK").GameObject.GetComponent<Button>()));
            Assert.False(world.Ui.Panel_NoEnoughCards.ActiveSelf);
        }
    }

    [Fact]
    public void Changing_the_language_translates_every_live_label_at_once_and_is_saved()
    {
        using var world = new MenuWorld();
        var ui = world.Ui;
        // Opening the campaign once gets its level cards shown, so the title of card 0 must change
        // with the language although the panel is closed again.
        world.OpenCampaign();
        world.Press(KeyCode.Escape);
        ui.Click_Options(true);
        world.Frames(2);

        ui.Dropdown_Language.Value = (int)LocalSettings.Languages.Polish;
        Assert.Equal(LocalSettings.Languages.Polish, LocalSettings.Instance.SelectedLanguage);
        Assert.Equal("Polish", world.Runtime.Prefs.GetString("SelectedLanguage", ""));
        Assert.Equal("Kampania", Label(ui.Button_Start));
        Assert.StartsWith("Wersja gry: ", ui.TextVersionClient.Value);
        Assert.StartsWith("Najnowsza wersja: ", ui.TextVersionServer.Value);

        var table = LanguageManager.Instance;
        // Every label on screen (a label that was never shown translates itself when it first is).
        foreach (var label in world.Game.FindAll<LanguageChanger>())
        {
            var text = label.GetComponent<Text>();
            // Labels with no Text, or with a key the table lacks, are passed over, so a missing
            // translation does not fail here.
            if (text != null && table.Strings.ContainsKey(label.KeyString)) Assert.Equal(table.GetTranslate(label.KeyString), text.Value);
        }
        // This only proves that the card agrees with the table; the next check pins the actual
        // Polish words, so the table has to be the Polish one.
        Assert.Equal(table.GetTranslate("level_0_title"), world.Card(0).UI_Title.Value);
        Assert.Equal("Pierwszy Przyczółek", world.Card(0).UI_Title.Value);
    }

    [Fact]
    public void The_switches_save_and_apply_the_settings_at_once()
    {
        using var world = new MenuWorld();
        var ui = world.Ui;
        ui.Click_Options(true);
        var note = ui.Toggle_SettingsMaxQuality.GetComponentInChildren<infomax40fpsactivator>(includeInactive: true).GameObject;
        world.Frames(1);
        Assert.False(note.ActiveSelf);

        ui.Toggle_SettingsMusic.IsOn = false;
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, world.Runtime.Prefs.GetInt("MusicIsOn", -1));
        Assert.True(MusicManager.Instance.AudioSource_Music.Mute);

        // One switch governs several things: a frame rate of 40 instead of 60, the intro
        // particles, light points and terrains, and LowDetail at 1 on the platform meshes. No
        // frame runs between the switch and the checks, so the change must be immediate.
        ui.Toggle_SettingsMaxQuality.IsOn = false;
        Assert.Equal(40, world.Runtime.TargetFrameRate);
        Assert.False(ui.MainParticlesOnIntro.ActiveSelf);
        Assert.False(ui.LightPointContainer.ActiveSelf);
        Assert.False(IntroPlatformsManager.Instance.Terrains.ActiveSelf);
        Assert.All(IntroPlatformsManager.Instance.IntroPlatformsToChangingMesh, v => Assert.Equal(1f, v.Get("LowDetail")));
        Assert.True(note.ActiveSelf);

        ui.Toggle_SettingsBlurEffect.IsOn = true;
        Assert.True(ui.Image_BlurEffect.ActiveSelf);
        ui.Toggle_SettingsMusicEffect.IsOn = false;
        Assert.Equal(0, world.Runtime.Prefs.GetInt("MusicEffects", -1));

        ui.Toggle_SettingsMaxQuality.IsOn = true;
        Assert.Equal(60, world.Runtime.TargetFrameRate);
        Assert.False(note.ActiveSelf);
        Assert.All(IntroPlatformsManager.Instance.IntroPlatformsToChangingMesh, v => Assert.Equal(0f, v.Get("LowDetail")));
    }

    [Fact]
    public void A_click_on_a_switch_flips_it()
    {
        using var world = new MenuWorld();
        world.Ui.Click_Options(true);
        world.Frames(2);
        world.Tap(MenuWorld.CentreOf(world.Ui.Toggle_SettingsBlurEffect));
        Assert.True(world.Ui.Toggle_SettingsBlurEffect.IsOn);
        Assert.Equal(1, world.Runtime.Prefs.GetInt("BlurEffect", -1));
    }

    /// <summary>
    /// At 0.3 seconds the hole is only partly closed, and letting go opens it again without
    /// quitting. At 0.5 seconds it has closed fully, and the quit follows shortly after.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    public void Holding_the_exit_closes_the_hole_and_quits_only_when_held_long_enough(float seconds, bool quits)
    {
        using var world = new MenuWorld();
        world.Ui.Click_Exit(true);
        world.Frames(2);
        var exit = world.Game.Find<Button_ExitScript>();
        var hole = exit.Image_Hole.GetComponent<HoleMaterial>();
        var at = MenuWorld.CentreOf(exit);

        world.Finger(at, TouchPhase.Began);
        float held = 0f, closedAt = -1f;
        // The touch is sent anew for each frame of the hold. held adds up the frame steps, and the
        // loop ends early if the quit comes first.
        while (held < seconds && !world.Runtime.QuitRequested)
        {
            world.Finger(at, TouchPhase.Stationary);
            held += world.Game.Host.Step;
            // Keeps the time of the first frame with radius 0; -1 means that the hole has not
            // closed yet.
            if (closedAt < 0 && hole.Radius == 0f) closedAt = world.Game.Time;
        }
        if (!quits)
        {
            Assert.True(hole.Radius > 0f && hole.Radius < HoleMaterial.OpenRadius);
            Assert.True(exit.Image_Hole.Transform.Parent.GameObject.ActiveSelf);
            world.Finger(at, TouchPhase.Ended);
            // After the lift the hole has 0.15 seconds to open fully; its parent object is allowed
            // one frame more before it must be off.
            world.Run(0.15f);
            Assert.Equal(HoleMaterial.OpenRadius, hole.Radius);
            world.Frames(1);
            Assert.False(exit.Image_Hole.Transform.Parent.GameObject.ActiveSelf);
            Assert.False(world.Runtime.QuitRequested);
        }
        else
        {
            Assert.True(closedAt > 0f);
            Assert.True(world.RunUntil(() => world.Runtime.QuitRequested, 0.3f));
            // The quit comes about a tenth of a second after the hole has closed; the range leaves
            // some room for the length of a frame.
            Assert.InRange(world.Game.Time - closedAt, 0.09f, 0.13f);
            Assert.Contains(world.Game.Logs, l => l.Text == "GameManager: Request quit");
        }
    }

    [Fact]
    public void The_exit_panel_is_left_with_its_stay_button()
    {
        using var world = new MenuWorld();
        world.Tap(MenuWorld.CentreOf(world.Ui.Button_Exit));
        Assert.True(world.Ui.Panel_Exit.ActiveSelf);
        var stay = world.Ui.Panel_Exit.GetComponentsInChildren<Button>().First(b => b.Name == "Button_Stay");
        world.Tap(MenuWorld.CentreOf(stay));
        Assert.False(world.Ui.Panel_Exit.ActiveSelf);
        Assert.False(world.Runtime.QuitRequested);
    }

    [Fact]
    public void The_loading_screen_comes_under_the_menu_controller()
    {
        using var world = new MenuWorld();
        // No frame runs between this call and the checks, so the screen must be created, attached
        // and labelled within the call itself.
        world.Ui.ShowLoadingScreen();
        var screen = world.Game.Find<LoadingScreenScript>();
        Assert.Same(world.Ui.Transform, screen.Transform.Parent);
        Assert.Equal("Setting up the platforms...", screen.LoadingText.Value);
    }

    [Theory]
    [InlineData("https://kalorix.example/community", "https://kalorix.example/community")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("calc.exe", null)]
    public void The_community_button_hands_on_only_a_web_address(string setting, string opened)
    {
        using var world = new MenuWorld();
        world.Runtime.Settings["SocialPage"] = setting;
        string got = null;
        // The hook receives the address in place of a real opening. got stays null if the hook is
        // not called, which is what the cases with a null result expect.
        MainMenuController.OpenAddress = a => got = a;
        try
        {
            world.Ui.Click_Facebook();
            Assert.Equal(opened, got);
        }
        finally
        {
            // The hook is static and would outlive this world, so it is cleared even when the
            // assertion fails.
            MainMenuController.OpenAddress = null;
        }
    }
}
