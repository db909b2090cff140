using System.Text.RegularExpressions;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The menus in a real window (under Xvfb), driven by a synthetic mouse: the main menu, the
/// campaign browser, the card collection and the options in Polish, the language switched to
/// English in the options and the same screens again, then the first campaign level started
/// from its card, its tutorial skipped and the first turn handed over.
/// </summary>
[Collection("window")]
public sealed class MenuWindowTests
{
    // Window pixels (top-left origin) of the controls at the first window size, 1280 x 720,
    // where the interface is its 1920 x 1080 reference at two thirds.
    private static readonly (int X, int Y) CampaignButton = (246, 295);
    private static readonly (int X, int Y) CardsButton = (246, 379);
    private static readonly (int X, int Y) OptionsButton = (246, 463);
    private static readonly (int X, int Y) BackButton = (90, 47);
    private static readonly (int X, int Y) BrowserTipOk = (884, 165);
    private static readonly (int X, int Y) CollectionTipOk = (1164, 284);
    private static readonly (int X, int Y) MiddleLevelCard = (640, 380);
    private static readonly (int X, int Y) LanguageDropdown = (792, 422);
    private static readonly (int X, int Y) SecondLanguage = (760, 502);
    private static readonly (int X, int Y) OptionsClose = (812, 598);
    private static readonly (int X, int Y) SkipTutorial = (1170, 83);
    private static readonly (int X, int Y) SkipTurn = (1188, 493);

    private const string Gold = "#F5C542";

    [SkippableFact]
    public void The_menus_show_in_both_languages_and_the_first_level_starts_from_the_campaign()
    {
        MenuWindow.RequireDisplayAndTools();
        // Not the first run (no ten-second greeting), in Polish; the bound only stops a stuck game.
        var prefs = new Dictionary<string, object> { ["FirstRun"] = 0, ["SelectedLanguage"] = "Polish" };
        using var game = MenuWindow.Start(prefs, "--max-seconds", "120");
        game.WaitForLog("GameManager: Loaded  1  Intro", TimeSpan.FromSeconds(20));

        var menuPl = game.WaitForScreen("main_menu_pl", MainMenu, "the main menu");

        game.Click(CampaignButton.X, CampaignButton.Y);
        game.WaitForScreen("browser_tip", s => Browser(s) && BlueButton(s, BrowserTipOk), "the campaign browser with its tip", settle: 0.8);
        game.Click(BrowserTipOk.X, BrowserTipOk.Y);
        var browserPl = game.WaitForScreen("browser_pl", s => Browser(s) && !BlueButton(s, BrowserTipOk), "the campaign browser without its tip");
        AssertLevelCards(browserPl);
        game.Click(BackButton.X, BackButton.Y);
        game.WaitForScreen("main_menu_back", MainMenu, "the main menu after the browser");

        game.Click(CardsButton.X, CardsButton.Y);
        game.WaitForScreen("collection_tip", s => Collection(s) && BlueButton(s, CollectionTipOk), "the card collection with its tip", settle: 0.8);
        game.Click(CollectionTipOk.X, CollectionTipOk.Y);
        var collectionPl = game.WaitForScreen("collection_pl", s => Collection(s) && !BlueButton(s, CollectionTipOk), "the card collection without its tip");
        game.Click(BackButton.X, BackButton.Y);
        game.WaitForScreen("main_menu_back2", MainMenu, "the main menu after the collection");

        game.Click(OptionsButton.X, OptionsButton.Y);
        var optionsPl = game.WaitForScreen("options_pl", Options, "the options");
        game.Click(LanguageDropdown.X, LanguageDropdown.Y);
        // The list open: its first entry (the language chosen) highlighted in blue above the second.
        game.WaitForScreen("options_dropdown", s => s.Count(p => p.B > 120 && p.R < 80, SecondLanguage.X - 60, SecondLanguage.Y - 50, 120, 20) > 1200, "the language list open", settle: 0.3);
        game.Click(SecondLanguage.X, SecondLanguage.Y);
        game.WaitFor(() => game.PrefsText.Contains("\"SelectedLanguage\": \"English\""), TimeSpan.FromSeconds(5), "English saved as the language");
        var optionsEn = game.WaitForScreen("options_en", Options, "the options in English");
        AssertDiffers(optionsPl, optionsEn, 380, 90, 330, 360, "the options' labels");
        game.Click(OptionsClose.X, OptionsClose.Y);

        var menuEn = game.WaitForScreen("main_menu_en", MainMenu, "the main menu in English");
        AssertDiffers(menuPl, menuEn, 140, 270, 280, 300, "the main buttons' labels");

        game.Click(CardsButton.X, CardsButton.Y);
        var collectionEn = game.WaitForScreen("collection_en", Collection, "the card collection in English (its tip was seen)");
        Assert.False(BlueButton(collectionEn, CollectionTipOk), "the collection's tip came back after it was dismissed");
        AssertDiffers(collectionPl, collectionEn, 170, 25, 330, 50, "the collection's title");
        game.Click(BackButton.X, BackButton.Y);
        game.WaitForScreen("main_menu_back3", MainMenu, "the main menu after the collection in English");

        game.Click(CampaignButton.X, CampaignButton.Y);
        var browserEn = game.WaitForScreen("browser_en", Browser, "the campaign browser in English (its tip was seen)");
        Assert.False(BlueButton(browserEn, BrowserTipOk), "the browser's tip came back after it was dismissed");
        AssertDiffers(browserPl, browserEn, 230, 665, 820, 34, "the browser's hint");

        // The middle card is the first level: a click on it starts the battle.
        game.Click(MiddleLevelCard.X, MiddleLevelCard.Y);
        game.WaitForLog("GameManager: Loaded  2  LevelLoader", TimeSpan.FromSeconds(20));
        // The level is read just after the scene-loaded line: wait for it rather than race it.
        game.WaitForLog("DataManager: level 0 read", TimeSpan.FromSeconds(5));
        var tutorial = game.WaitForScreen("battle_tutorial", s => !HandShown(s), "the battle with its tutorial (the hand hidden)", settle: 1.0);
        Assert.False(SkipTurnArrow(tutorial), "the skip-turn button shows its arrow during the tutorial");

        game.Click(SkipTutorial.X, SkipTutorial.Y);
        game.WaitForScreen("battle", s => HandShown(s) && SkipTurnArrow(s), "the hand and the skip-turn arrow after the tutorial was skipped");
        game.WaitFor(() => Regex.IsMatch(game.TraceText, "\"ev\":\"turn\",\"side\":\"player\""), TimeSpan.FromSeconds(5), "the player's turn in the trace");
        Assert.DoesNotMatch("\"ev\":\"turn\",\"side\":\"enemy\"", game.TraceText);

        // The player's first turn is really the player's: skipping it hands over to the enemy.
        game.Click(SkipTurn.X, SkipTurn.Y);
        game.WaitFor(() => Regex.IsMatch(game.TraceText, "\"ev\":\"turn\",\"side\":\"enemy\""), TimeSpan.FromSeconds(10), "the enemy's turn in the trace after the skip-turn button");

        // Every picture the menus and the battle's interface asked for was there (the card
        // pictures aside), and none failed to paint.
        var log = game.LogText;
        var missing = Regex.Matches(log, "SpriteLibrary: no picture named \"([^\"]+)\"").Select(m => m.Groups[1].Value).Where(n => !n.StartsWith("card_", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "pictures missing: " + string.Join(", ", missing));
        Assert.DoesNotContain("SpriteLibrary: painting", log);
    }

    // ---------------------------------------------------------------- what the screens look like

    private static int CountNear(Screenshot s, string hex, int tolerance, int x, int y, int w, int h) =>
        s.Count(Screenshot.Near(hex, tolerance), x, y, w, h);

    /// <summary>The main menu: the gold campaign button in the left column, no back button.</summary>
    private static bool MainMenu(Screenshot s) =>
        CountNear(s, Gold, 40, 90, 268, 330, 54) > 8000 && !BackShown(s);

    /// <summary>The browser: the back button, the star counter's gold star at the top right, no main buttons.</summary>
    private static bool Browser(Screenshot s) =>
        BackShown(s) && CountNear(s, Gold, 45, 1100, 30, 32, 34) > 150 && CountNear(s, Gold, 40, 90, 268, 330, 54) < 500;

    /// <summary>The collection: its dark backdrop along the bottom and the gold dot of the first page.</summary>
    private static bool Collection(Screenshot s) =>
        CountNear(s, "#1A2230", 12, 0, 690, 900, 30) > 900 * 30 * 8 / 10 && CountNear(s, Gold, 45, 418, 610, 20, 20) > 100;

    /// <summary>The options: the slate panel in the middle with its blue close button.</summary>
    private static bool Options(Screenshot s) =>
        CountNear(s, "#26303C", 14, 360, 520, 300, 40) > 300 * 40 * 8 / 10 && BlueButton(s, OptionsClose);

    /// <summary>The back button: a slate panel at the top left of the browser (over the sky).</summary>
    private static bool BackShown(Screenshot s) => CountNear(s, "#2D3945", 16, 30, 28, 40, 12) > 400;

    /// <summary>A blue (player colour) button around a point.</summary>
    private static bool BlueButton(Screenshot s, (int X, int Y) at) =>
        s.Count(p => p.B > 180 && p.R < 90 && p.G > 100 && p.G < 150, at.X - 60, at.Y - 14, 120, 8) > 400;

    /// <summary>The hand: card frames along the bottom left.</summary>
    private static bool HandShown(Screenshot s) =>
        s.Count(p => p.R < 50 && p.G < 60 && p.B > p.R + 15 && p.B < 110, 20, 560, 600, 150) > 600 * 150 / 4;

    /// <summary>The skip-turn button shows its gold arrow (the player may end the turn).</summary>
    private static bool SkipTurnArrow(Screenshot s) => CountNear(s, Gold, 50, 1150, 470, 80, 46) > 800;

    /// <summary>The level cards show their pictures: several tints of the board pictures in the row.</summary>
    private static void AssertLevelCards(Screenshot s)
    {
        // The first level's picture is grass green, the second sand; both have lighter hexagons on a darker ground.
        int grass = s.Count(p => p.G > p.R + 20 && p.G > p.B + 20, 545, 215, 190, 130);
        Assert.True(grass > 5000, $"the first level's green picture: {grass} pixels");
        int hexes = s.Count(p => p.G > 155 && p.R > 110 && p.B < 160, 545, 215, 190, 130);
        Assert.True(hexes > 1500 && hexes < 190 * 130 * 9 / 10, $"the first level's picture shows no board: {hexes} light pixels");
    }

    /// <summary>The same screen in two languages: its labels' pixels differ.</summary>
    private static void AssertDiffers(Screenshot a, Screenshot b, int x, int y, int w, int h, string what)
    {
        int differ = Pixels(a, b, x, y, w, h);
        Assert.True(differ > 200, $"{what} look the same in Polish and in English ({differ} pixels differ)");
    }

    /// <summary>Pixels of a rectangle that clearly differ between two pictures.</summary>
    private static int Pixels(Screenshot a, Screenshot b, int x, int y, int w, int h)
    {
        int differ = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var p = a[i, j];
                var q = b[i, j];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 150) differ++;
            }
        return differ;
    }
}
