/*
 * Plays the game executable against servers started by the test itself, and reads the result from
 * pixel colours in pictures of its window. A test starts a server, hands its address to MenuWindow
 * through an environment variable, then alternates between clicking a fixed position and waiting
 * for a screen. Small predicates near the end recognise those screens by counting near-matching
 * pixels in fixed rectangles, so positions, rectangles and thresholds all belong to one window
 * size. Log lines stand in where a picture cannot tell, as with a login.
 */
using System.Globalization;
using System.Net.Http;
using Kalorix.Server;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The account in a real window against the game's server on a free loopback port: the account
/// panel shows the key masked, another account's key typed into it brings that account's stars
/// into the campaign browser; and every panel of the account (status, notice, player and
/// challenges bars, challenges, report, what's new, account) in both languages.
/// </summary>
[Collection("window")]
public sealed class AccountWindowTests
{
    // Window pixels (top-left origin) at 1280 x 720, two thirds of the 1920 x 1080 reference.
    private static readonly (int X, int Y) CampaignButton = (246, 295);
    private static readonly (int X, int Y) OptionsButton = (246, 463);
    private static readonly (int X, int Y) BackButton = (90, 47);
    private static readonly (int X, int Y) BrowserTipOk = (790, 263);
    /// <summary>
    /// BlueButton also samples around this point, as it does for several other buttons here, so
    /// moving such a position changes both the click and the test for its screen.
    /// </summary>
    private static readonly (int X, int Y) OptionsClose = (812, 598);
    private static readonly (int X, int Y) AccountButton = (703, 485);
    private static readonly (int X, int Y) WhatsNewButton = (830, 485);
    private static readonly (int X, int Y) WhatsNewClose = (813, 565);
    private static readonly (int X, int Y) KeyField = (586, 266);
    /// <summary>
    /// Lies right of the rectangle that Differs compares (x 360 to 799), so a change in this
    /// button's own look does not count as a change of the key.
    /// </summary>
    private static readonly (int X, int Y) ShowKey = (860, 266);
    private static readonly (int X, int Y) AccountRequest = (807, 528);
    private static readonly (int X, int Y) AccountClose = (453, 528);
    private static readonly (int X, int Y) NoticeOk = (640, 448);
    private static readonly (int X, int Y) ReportButton = (1228, 668);
    private static readonly (int X, int Y) ReportCancel = (453, 468);
    private static readonly (int X, int Y) ReportSend = (827, 468);
    private static readonly (int X, int Y) ChallengesClose = (860, 630);

    private const string Gold = "#F5C542";

    private static async Task<RunningServer> StartServer(string dir, params string[] extra)
    {
        Directory.CreateDirectory(dir);
        // Port 0 lets the system choose a free port, so the address is known only after the start,
        // from the server's BaseAddress. The caller owns the returned server and must dispose it.
        return await ServerHost.StartAsync([
            "--urls=http://127.0.0.1:0", "--Storage:Provider=Sqlite", "--Storage:DataDirectory=" + dir,
            "--RateLimits:Register:PermitLimit=0", "--RateLimits:Login:PermitLimit=0", "--Logging:LogLevel:Default=Warning", .. extra]);
    }

    private static Dictionary<string, string> Online(RunningServer server) => new() { ["KALORIX_SERVER_BASE_ADDRESS"] = server.BaseAddress.AbsoluteUri };

    /// <summary>
    /// MenuWindow.Start writes these to prefs.json before it launches the game, so they hold from
    /// the first screen on.
    /// </summary>
    private static Dictionary<string, object> Prefs(string language) => new()
    {
        ["FirstRun"] = 0, ["SelectedLanguage"] = language,
        // The menu's advice bubbles were seen before.
        ["key0"] = 1, ["key1"] = 1, ["key2"] = 1,
    };

    /// <summary>
    /// Registers a second account over HTTP, counts gold in the campaign browser under the game's
    /// own account, types the other key, and counts the same rectangle again.
    /// </summary>
    [SkippableFact]
    public async Task Typing_another_accounts_key_into_the_masked_account_panel_brings_its_stars_to_the_campaign()
    {
        // Comes first, so that a skipped test has started no server and made no folder.
        MenuWindow.RequireDisplayAndTools();
        string dir = Directory.CreateTempSubdirectory("kalorix-account-window-").FullName;
        await using var server = await StartServer(dir);
        // The other computer's account: three stars on the first level.
        const string key = "Other_Acct";
        // The search text must match the level file character for character. Replace returns its
        // input unchanged when nothing matches, and the lack of stars would then show only at the
        // last assertion.
        string campaign = File.ReadAllText(Path.Combine(RepoRoot(), "assets", "Levels", "LevelsDataDefault.json"))
            .Replace("\"ID\":0,\"IsLocked\":false,\"Rating\":0,\"Time\":\"\",\"Turns\":0", "\"ID\":0,\"IsLocked\":false,\"Rating\":3,\"Time\":\"2:5\",\"Turns\":7");
        using (var http = new HttpClient())
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["keyid"] = key, ["deviceUniqueID"] = "other", ["ver"] = "0.1.0", ["lastmodificationdate"] = "2024-1-1 0:00:00",
                ["nick"] = "Other", ["data"] = campaign,
            });
            // The address of a bare host ends in a slash, so the page name can be appended
            // directly. The account has to exist before the game asks for it.
            var reply = await (await http.PostAsync(server.BaseAddress + "Register.php", form)).Content.ReadAsStringAsync();
            Assert.Equal("Success", reply);
        }

        // Declared after the server, so it is disposed first: the game ends while its server is
        // still running.
        using var game = MenuWindow.Start(Prefs("English"), Online(server), "--max-seconds", "150");
        // This first login must be in the log already, because the later wait counts two of these
        // lines.
        game.WaitForLog("OnlineUserManager: logged in", TimeSpan.FromSeconds(30));
        game.WaitForScreen("account_menu", MainMenu, "the main menu");

        game.Click(CampaignButton.X, CampaignButton.Y);
        game.WaitForScreen("account_browser_tip", Browser, "the campaign browser", settle: 0.8);
        game.Click(BrowserTipOk.X, BrowserTipOk.Y);
        var before = game.WaitForScreen("account_browser_before", Browser, "the campaign browser of the new account");
        // A baseline: gold that belongs to the browser itself appears in both counts, so only the
        // increase speaks for stars.
        int goldBefore = CountNear(before, Gold, 45, 520, 180, 240, 380);
        game.Click(BackButton.X, BackButton.Y);
        game.WaitForScreen("account_menu_back", MainMenu, "the main menu after the browser");

        game.Click(OptionsButton.X, OptionsButton.Y);
        game.WaitForScreen("account_options", Options, "the options");
        game.Click(AccountButton.X, AccountButton.Y);
        var masked = game.WaitForScreen("account_panel_masked", AccountPanel, "the account panel");
        game.Click(ShowKey.X, ShowKey.Y);
        // The panel's predicate holds whether the key is masked or not, so there is no screen to
        // wait for, only a short pause before the picture.
        Thread.Sleep(400);
        var shown = game.Shot("account_panel_shown");
        Assert.True(Differs(masked, shown, 360, 246, 440, 42) > 150, "showing the key changed nothing in its field: it was not masked");
        game.Click(ShowKey.X, ShowKey.Y);
        Thread.Sleep(400);
        var maskedAgain = game.Shot("account_panel_masked_again");
        // Asks for fewer than 60 changed pixels, not none, which leaves room for small differences
        // between two pictures of the same mask.
        Assert.True(Differs(masked, maskedAgain, 360, 246, 440, 42) < 60, "the key did not go back to its mask");

        game.Click(KeyField.X, KeyField.Y);
        // The field has to be emptied first, or the typed key would join the old one; 14 presses
        // must cover the length of the key in it.
        game.Key("BackSpace", 14);
        game.Type(key);
        game.Click(AccountRequest.X, AccountRequest.Y);
        // One login line dates from the start, so the second one proves that the typed key was
        // used.
        game.WaitFor(() => Count(game.LogText, "OnlineUserManager: logged in") >= 2, TimeSpan.FromSeconds(20), "the login with the typed key");
        // Checked after the login, when the game has already handled the key: it must not have
        // written it to its log.
        Assert.DoesNotContain(key, game.LogText);

        game.WaitForScreen("account_options_after", Options, "the options after the key change");
        game.Click(OptionsClose.X, OptionsClose.Y);
        game.WaitForScreen("account_menu_after", MainMenu, "the main menu after the key change");
        game.Click(CampaignButton.X, CampaignButton.Y);
        var after = game.WaitForScreen("account_browser_after", Browser, "the campaign browser of the typed account", settle: 0.8);
        int goldAfter = CountNear(after, Gold, 45, 520, 180, 240, 380);
        Assert.True(goldAfter > goldBefore + 300, $"the first level shows no new stars: {goldBefore} gold pixels before, {goldAfter} after");
    }

    [SkippableTheory]
    [InlineData("English")]
    [InlineData("Polish")]
    public async Task Every_account_panel_shows_legibly(string language)
    {
        MenuWindow.RequireDisplayAndTools();
        // "English" gives "en" and "Polish" gives "po"; the suffix keeps one language's pictures
        // from overwriting the other's in the shared screenshot folder.
        string lang = language[..2].ToLowerInvariant();
        string dir = Directory.CreateTempSubdirectory("kalorix-account-panels-").FullName;
        // The block ends this server before the next one starts, and each server gets its own
        // subfolder, so no accounts carry over.
        await using (var off = await StartServer(Path.Combine(dir, "off"), "--Game:ServerIsOn=false"))
        {
            using var game = MenuWindow.Start(Prefs(language), Online(off), "--max-seconds", "60");
            // The status panel stays in view while the server is off (yellow strip), a toast at the lower left.
            game.WaitForScreen($"panel_onlinestate_{lang}", s => MainMenu(s) && CountNear(s, Gold, 40, 20, 696, 400, 10) > 300, "the status panel telling the server is off");
        }

        // A version far above the game's own makes the server's notice appear.
        await using var server = await StartServer(Path.Combine(dir, "on"), "--Game:NewestVersion=999.0.0");
        using (var game = MenuWindow.Start(Prefs(language), Online(server), "--max-seconds", "120"))
        {
            game.WaitForLog("OnlineUserManager: logged in", TimeSpan.FromSeconds(30));
            game.WaitForScreen($"panel_messagefromserver_{lang}", Notice, "the notice of a newer version");
            game.Click(NoticeOk.X, NoticeOk.Y);
            // MainMenu does not look at the notice, so its absence is asked for separately before
            // the next click.
            var menu = game.WaitForScreen($"panel_playerbar_{lang}", s => MainMenu(s) && !Notice(s), "the main menu with the player bar");

            // The bar's place is found in the picture instead of being fixed: the click goes to
            // the mean position of the gold pixels in x 560 to 1259, y 120 to 539.
            var (bx, by) = GoldCentre(menu, 560, 120, 700, 420);
            game.Click(bx, by);
            game.WaitForScreen($"panel_challenges_{lang}", s => CountNear(s, Gold, 30, 360, 150, 60, 60) > 800 && BlueButton(s, ChallengesClose),
                "the challenge panel", settle: 1.0);
            game.Click(ChallengesClose.X, ChallengesClose.Y);
            game.WaitForScreen($"panel_challenges_closed_{lang}", MainMenu, "the main menu after the challenges");

            // The report button is hidden while the game is outdated; the rest of the panels.
            game.Click(OptionsButton.X, OptionsButton.Y);
            game.WaitForScreen($"panel_options_{lang}", Options, "the options");
            game.Click(WhatsNewButton.X, WhatsNewButton.Y);
            // Both panels have their close button near x 812, so the second condition also
            // requires that rows 610 to 617, just below the centre of the options' button, hold no
            // blue button.
            game.WaitForScreen($"panel_whatsnew_{lang}", s => BlueButton(s, WhatsNewClose) && !BlueButton(s, (OptionsClose.X, OptionsClose.Y + 26)), "the what's-new panel", settle: 1.0);
            game.Click(WhatsNewClose.X, WhatsNewClose.Y);
            game.WaitForScreen($"panel_options_again_{lang}", Options, "the options after what's new");
            game.Click(AccountButton.X, AccountButton.Y);
            game.WaitForScreen($"panel_user_{lang}", AccountPanel, "the account panel");
            game.Click(AccountClose.X, AccountClose.Y);
            game.WaitForScreen($"panel_user_closed_{lang}", Options, "the options after the account panel");
        }

        // Started without a newer version to announce, since the report button is needed here.
        await using var current = await StartServer(Path.Combine(dir, "current"));
        using (var game = MenuWindow.Start(Prefs(language), Online(current), "--max-seconds", "60"))
        {
            game.WaitForLog("OnlineUserManager: logged in", TimeSpan.FromSeconds(30));
            game.WaitForScreen($"panel_menu_online_{lang}", MainMenu, "the main menu");
            game.Click(ReportButton.X, ReportButton.Y);
            game.WaitForScreen($"panel_reporterroridea_{lang}", s => BlueButton(s, ReportSend) && !MainMenu(s), "the report panel");
            // Leaves by cancelling, so no report is sent; ReportSend serves only to recognise the
            // panel.
            game.Click(ReportCancel.X, ReportCancel.Y);
            game.WaitForScreen($"panel_report_closed_{lang}", MainMenu, "the main menu after the report panel");
        }
    }

    // ---------------------------------------------------------------- what the screens look like

    private static int CountNear(Screenshot s, string hex, int tolerance, int x, int y, int w, int h) =>
        s.Count(Screenshot.Near(hex, tolerance), x, y, w, h);

    /// <summary>
    /// Over 8000 of the 17820 pixels around the campaign button must be gold, and at most 400 of
    /// the 480 in the top left patch slate. Browser wants more than 400 in that same patch, so the
    /// two can never both hold.
    /// </summary>
    private static bool MainMenu(Screenshot s) => CountNear(s, Gold, 40, 90, 268, 330, 54) > 8000 && CountNear(s, "#2D3945", 16, 30, 28, 40, 12) <= 400;

    private static bool Browser(Screenshot s) => CountNear(s, "#2D3945", 16, 30, 28, 40, 12) > 400 && CountNear(s, Gold, 40, 90, 268, 330, 54) < 500;

    /// <summary>
    /// The limit is 9600 of the 12000 pixels; multiplying before dividing keeps the integer
    /// arithmetic exact.
    /// </summary>
    private static bool Options(Screenshot s) =>
        CountNear(s, "#26303C", 14, 360, 520, 300, 40) > 300 * 40 * 8 / 10 && BlueButton(s, OptionsClose);

    /// <summary>The account panel: its key field, solid slate, where the options show their switches.</summary>
    private static bool AccountPanel(Screenshot s) => CountNear(s, "#1E2530", 6, 380, 250, 400, 30) > 400 * 30 * 85 / 100;

    /// <summary>The notice: the sky darkened behind it and its blue button.</summary>
    private static bool Notice(Screenshot s) => BlueButton(s, NoticeOk) && s.Count(p => p.B < 130, 600, 30, 100, 20) > 1800;

    /// <summary>
    /// Samples a strip of 120 by 8 pixels that starts 14 above the given centre: for NoticeOk (640,
    /// 448) that is x 580 to 699, y 434 to 441. More than 300 of its 960 pixels must be blue.
    /// </summary>
    private static bool BlueButton(Screenshot s, (int X, int Y) at) =>
        s.Count(p => p.B > 180 && p.R < 90 && p.G > 100 && p.G < 150, at.X - 60, at.Y - 14, 120, 8) > 300;

    private static (int X, int Y) GoldCentre(Screenshot s, int x0, int y0, int w, int h)
    {
        long sx = 0, sy = 0, n = 0;
        var near = Screenshot.Near(Gold, 30);
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (near(s[x, y])) { sx += x; sy += y; n++; }
        // Stands before the division, so an empty area fails with a message instead of dividing by
        // zero.
        Assert.True(n > 500, $"no challenges bar over the island ({n} gold pixels)");
        return ((int)(sx / n), (int)(sy / n));
    }

    /// <summary>
    /// Adds up the differences of the three channels: a pixel that shifts by 20 in each gives 60
    /// and does not count, one that shifts by 21 gives 63 and does. The rectangle must lie inside
    /// both pictures.
    /// </summary>
    private static int Differs(Screenshot a, Screenshot b, int x, int y, int w, int h)
    {
        int differ = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var p = a[i, j];
                var q = b[i, j];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return differ;
    }

    /// <summary>
    /// Counts matches that do not overlap, as each search resumes behind the last match: "aa" is
    /// found once in "aaa". The searched text must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file; above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kalorix.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }
}
