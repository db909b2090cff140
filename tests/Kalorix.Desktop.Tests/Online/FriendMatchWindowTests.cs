using System.Net.Http;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// A friend match between two game windows side by side (under Xvfb), played with xdotool's
/// mouse and keyboard through one real server: the online panel's buttons in both windows
/// (the random-opponent page opened and closed, a session created and its code shown, the code
/// typed into the other window and joined), a card dragged from the hand onto a platform that
/// appears on the other window's board, the turn passing; then the window's close button
/// during the match, which asks first: "no" plays on, "yes" gives up, the other side wins and
/// the window closes; the winner's window, its match over, closes without a question.
/// </summary>
[Collection("window")]
public sealed class FriendMatchWindowTests
{
    /// <summary>Each window's size: two fit side by side on a 1920 x 1080 display.</summary>
    private const int WindowWidth = 960, WindowHeight = 540;

    /// <summary>
    /// The accounts' cards: eight that cost at most 3 and four that cost more, all placed on an
    /// empty platform of one's own. At the first turn's 3 mana a card in the hand can be played
    /// exactly when it is one of the eight, so pressing any other card does nothing.
    /// </summary>
    private static readonly int[] Cards =
    {
        CardCatalogue.PowerStation, CardCatalogue.WatchTower, CardCatalogue.Commander, CardCatalogue.Soldiers,
        CardCatalogue.Raven, CardCatalogue.Recruit, CardCatalogue.Dopplers, CardCatalogue.Victor,
        CardCatalogue.Mortar, CardCatalogue.Frosthex, CardCatalogue.Obelisk, CardCatalogue.Visions,
    };

    private static readonly TimeSpan Long = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public async Task Two_windows_play_a_friend_match_and_closing_one_asks_before_it_gives_up()
    {
        PlayWindow.RequireDisplayAndTools();
        await using var server = await MatchServer.StartAsync();
        await Register(server.BaseAddress, "Window_Creator");
        await Register(server.BaseAddress, "Window_Joiner");

        using var creator = Start(server, "Window_Creator");
        using var joiner = Start(server, "Window_Joiner");
        Roles[creator] = "creator";
        Roles[joiner] = "joiner";
        creator.Place(0, 0, WindowWidth, WindowHeight);
        joiner.Place(WindowWidth, 0, WindowWidth, WindowHeight);
        foreach (var game in new[] { creator, joiner })
        {
            // The online button is usable once the account (with its cards) is in.
            game.WaitForLog("OnlineUserManager: logged in", Long);
            game.WaitForScreen(Name(game, "menu"), MainMenu, "the main menu", 60, 0.5);
        }

        // The creator: the online panel, the friend page, a new session whose code is shown.
        OpenPanel(creator);
        Click(creator, Ref(creator, FriendButton));
        creator.WaitForScreen(Name(creator, "friend-page"), FriendPage, "the friend page", 30, 0.3);
        Click(creator, Ref(creator, CreateButton));
        creator.WaitFor(() => Regex.IsMatch(creator.LogText, "OSC: Utworzono sesję: [A-Z0-9]{4}"), Long, "the created session in the log");
        string code = Regex.Match(creator.LogText, "OSC: Utworzono sesję: ([A-Z0-9]{4})").Groups[1].Value;
        creator.WaitForScreen(Name(creator, "code"), s => FriendPage(s) && GoldText(s, CodeText) > 150 * Scale(s) * Scale(s), $"the code {code} on the friend page", 30, 0.3);

        // The joiner: the random-opponent page opened and closed again (before its search ends
        // in a match), then the friend page, the code typed into its field, and the join.
        OpenPanel(joiner);
        Click(joiner, Ref(joiner, RandomButton));
        joiner.WaitForScreen(Name(joiner, "random-page"), RandomPage, "the random-opponent page", 30, 0);
        Click(joiner, Ref(joiner, CloseButton));
        joiner.WaitForScreen(Name(joiner, "menu-again"), MainMenu, "the main menu after the random page's close", 30, 0.3);
        Assert.DoesNotContain("GameManager: Loaded  2", joiner.LogText);
        OpenPanel(joiner);
        Click(joiner, Ref(joiner, FriendButton));
        joiner.WaitForScreen(Name(joiner, "friend-page"), FriendPage, "the friend page", 30, 0.3);
        Click(joiner, Ref(joiner, CodeField));
        joiner.Raise();
        joiner.Type(code);
        joiner.Shot(Name(joiner, "code-typed"));
        // The join button takes the field's text as it is when the click arrives; on a loaded
        // machine the last keys may not have reached the field yet: the panel then says so in the
        // log (a code of fewer than four characters is not joined), and the click is made again.
        for (int click = 1; ; click++)
        {
            int refused = Regex.Matches(joiner.LogText, "is not joined").Count;
            Click(joiner, Ref(joiner, JoinButton));
            joiner.WaitFor(() => joiner.LogText.Contains("OSC: Dołączono do sesji: OK") || Regex.Matches(joiner.LogText, "is not joined").Count > refused, Long, "the join's answer");
            if (joiner.LogText.Contains("OSC: Dołączono do sesji: OK")) break;
            Assert.True(click < 5, "the typed code never reached the field:\n" + joiner.Diagnostics);
        }
        creator.WaitForLog("OSC: real match as player 1", Long);
        joiner.WaitForLog("OSC: real match as player 2", Long);

        // The creator moves first. Whoever holds the turn plays a card it can afford; with no
        // such card in the hand (or the turn's time up before the drop) it ends the turn and the
        // other tries.
        var (mover, other) = (creator, joiner);
        (int Card, int Platform)? placed = null;
        for (int attempt = 1; attempt <= 4 && placed == null; attempt++)
        {
            mover.WaitFor(() => PlayerTurns(mover) > 0 && HoldsTurn(mover), Long, $"{Who(mover)}'s turn (attempt {attempt})");
            placed = TryPlaceACard(mover, attempt);
            if (placed == null)
            {
                ClickSkipWhenOffered(mover, attempt);
                other.WaitFor(() => HoldsTurn(other), Long, $"the turn passing to {Who(other)} (attempt {attempt})");
                (mover, other) = (other, mover);
            }
        }
        Assert.True(placed != null, "no card could be placed in four turns:\n" + creator.Diagnostics + "\n" + joiner.Diagnostics);
        var (card, platform) = placed.Value;

        // The card appears on the other window's board, on the platform opposite, as the enemy's.
        int mirrored = FriendMatchTests.Mirror(platform);
        other.WaitFor(() => other.Trace().Any(e => PlayWindow.Is(e, "place", "enemy") && e.GetProperty("card").GetInt32() == card
                                                   && e.GetProperty("platform").GetInt32() == mirrored && e.GetProperty("ok").GetBoolean()),
            Long, $"card {card} on platform {mirrored} as the enemy's in {Who(other)}'s trace");
        // The turn passes (at once when the mana is spent, else by the end-turn button).
        int otherTurns = PlayerTurns(other);
        if (!mover.WaitUntil(() => !HoldsTurn(mover), TimeSpan.FromSeconds(5))) ClickSkipWhenOffered(mover, 0);
        other.WaitFor(() => PlayerTurns(other) > otherTurns && HoldsTurn(other), Long, $"the turn passing to {Who(other)} after the placement");
        Assert.DoesNotContain("disagrees", mover.LogText + other.LogText);

        // The player now holding the turn: Escape only pulls the in-battle menu out (it never
        // closes the window); the menu is pushed back in with its tab.
        var giver = other;
        var winner = mover;
        float s0 = giver.Width / 1920f;
        var rest = giver.WaitForScreen(Name(giver, "before-menu"), sh => PullOutPanel(sh) < PullOutArea(sh) / 3, "the board's corner without the menu", 30, 0.3);
        giver.Press(PlayWindow.Key.Escape);
        giver.WaitForScreen(Name(giver, "menu-by-escape"), sh => PullOutPanel(sh) > PullOutPanel(rest) + PullOutArea(sh) / 3, "the in-battle menu pulled out by Escape", 30, 0.3);
        Click(giver, ((int)(56 * s0), (int)(56 * s0)));
        giver.WaitForScreen(Name(giver, "menu-back"), sh => PullOutPanel(sh) < PullOutArea(sh) / 3, "the in-battle menu pushed back in", 30, 0.3);

        // The window's close button: the give-up question; "no" plays on.
        giver.CloseWindow();
        giver.WaitForLog("CloseDuringMatch: the window is asked to close during an online match", Long);
        giver.WaitForScreen(Name(giver, "close-question"), Question, "the give-up question", 30, 0.3);
        Click(giver, Ref(giver, NoButton));
        giver.WaitForLog("CloseDuringMatch: the player goes on playing", Long);
        giver.WaitForScreen(Name(giver, "close-question-no"), sh => !Question(sh), "the board without the question", 30, 0.3);
        Assert.False(giver.Process.HasExited, "the window closed although the player chose to play on");
        Assert.DoesNotContain("OpponentSurrender", giver.LogText);

        // Asked again, "yes": the give-up goes out, then the window closes; the other side wins by it.
        giver.CloseWindow();
        giver.WaitFor(() => Regex.Matches(giver.LogText, "CloseDuringMatch: the window is asked to close").Count >= 2, Long, "the second close request in the log");
        giver.WaitForScreen(Name(giver, "close-question-again"), Question, "the give-up question again", 30, 0.3);
        // (No resting of the pointer afterwards: the window goes.)
        var yes = Ref(giver, YesButton);
        giver.Raise();
        giver.Click(yes.X, yes.Y);
        Assert.True(giver.Process.WaitForExit(60_000), "the window did not close after the give-up:\n" + giver.Diagnostics);
        giver.Process.WaitForExit();
        Assert.Equal(0, giver.Process.ExitCode);
        Assert.Contains("<OpponentSurrender>true</OS> :: OK", giver.LogText);
        Assert.Matches("\"result\":\"EnemyWon\"|\"result\":\"Unfinished\"", giver.Stdout);
        winner.WaitForLog("OSC: the other player gave up", TimeSpan.FromMinutes(3));
        winner.WaitFor(() => winner.Trace().Any(e => PlayWindow.Is(e, "end") && e.GetProperty("winner").GetString() == "player"), Long, "the win in the trace");
        // Once the match is over, the close button closes the window at once, with no question.
        winner.CloseWindow();
        Assert.True(winner.Process.WaitForExit(60_000), "the window of the finished match did not close:\n" + winner.Diagnostics);
        Assert.DoesNotContain("CloseDuringMatch", winner.LogText);
        // The winner's match, with its panel clicks and the other player's messages as they came,
        // plays again without a window and without the server to the same trace.
        ReplayWindowTests.AssertReplaysToTheSameTrace(winner, null);
        foreach (var game in new[] { creator, joiner })
        {
            Assert.DoesNotContain("the connection to the server is lost", game.LogText);
            Assert.DoesNotContain(" ERROR ", game.LogText);
        }
    }

    // ------------------------------------------------------------ the match

    /// <summary>
    /// Plays a card the mover can afford: each card of the hand is pressed in turn until the log
    /// names an affordable one, which is dragged onto the player's platform and dropped there
    /// while the platforms it may go to are lit. The card and the platform, or null.
    /// </summary>
    private static (int Card, int Platform)? TryPlaceACard(PlayWindow game, int attempt)
    {
        var lastTurn = game.Trace().Last(e => PlayWindow.Is(e, "turn", "player"));
        int mana = lastTurn.GetProperty("mana").GetInt32();
        float s = game.Width / 1920f;
        // The hand opens when the board is at rest: the cards' faces up in their slots.
        var hand = game.WaitForScreen(Name(game, $"hand-{attempt}"), sh => Enumerable.Range(0, 5).Count(i => CardInSlot(sh, Slot(game, i))) >= 3,
            "the open hand", 60, 0.5);
        var target = PlayerPlatform(hand);
        Assert.True(target != null, $"no empty platform of the player's found in {game.ShotPath(Name(game, $"hand-{attempt}"))}");
        int placedBefore = game.Trace().Count(e => PlayWindow.Is(e, "place", "player"));

        for (int i = 0; i < 5; i++)
        {
            if (!HoldsTurn(game)) return null;
            if (!CardInSlot(hand, Slot(game, i))) continue;
            var slot = Slot(game, i);
            int pressed = Regex.Matches(game.LogText, @"CardScript: card \d+ pressed").Count;
            game.Raise();
            game.Move(slot.X, slot.Y);
            Thread.Sleep(150);
            game.Press();
            if (!game.WaitUntil(() => Regex.Matches(game.LogText, @"CardScript: card \d+ pressed").Count > pressed || !HoldsTurn(game), TimeSpan.FromSeconds(30)))
                Assert.Fail($"no press on slot {i} within 30 s\n{game.Diagnostics}");
            if (Regex.Matches(game.LogText, @"CardScript: card \d+ pressed").Count == pressed)
            {
                // The turn's time ran out first: the hand went down under the pointer.
                game.Release();
                return null;
            }
            int card = int.Parse(Regex.Matches(game.LogText, @"CardScript: card (\d+) pressed")[pressed].Groups[1].Value);
            var info = CardCatalogue.All[card];
            if (info.Cost > mana)
            {
                // An unaffordable card does not react to the press, nor to its release.
                game.Release();
                continue;
            }
            if (info.WherePlacingCard != PlacingCard.PlayerEmptyPlatform)
            {
                // A card for another kind of target (a card the level deals, say): dragged off
                // to the sky and let go there, it goes back to its slot (a release where it was
                // pressed would open it large instead).
                var sky = (X: game.Width * 9 / 10, Y: game.Height / 4);
                game.DragSteps(slot, sky, 8);
                game.Release();
                game.WaitForScreen(Name(game, $"hand-back-{attempt}-{i}"), sh => CardInSlot(sh, slot), $"card {card} back in slot {i}", 30, 0.3);
                continue;
            }
            game.DragSteps(slot, target.Value, 12);
            int lit = (int)(1500 * s * s / (4f / 9f));
            bool shown = false;
            game.WaitFor(() => !HoldsTurn(game) || (shown = LitCount(game.Shot(Name(game, $"drag-{attempt}"))) > lit), TimeSpan.FromSeconds(30), "the lit targets during the drag");
            game.Release();
            if (!shown) return null;
            if (!game.WaitUntil(() => game.Trace().Count(e => PlayWindow.Is(e, "place", "player")) > placedBefore, TimeSpan.FromSeconds(30))) return null;
            var place = game.Trace().Where(e => PlayWindow.Is(e, "place", "player")).Skip(placedBefore).First();
            Assert.True(place.GetProperty("ok").GetBoolean(), "the placement failed:\n" + game.TraceText);
            Assert.Equal(card, place.GetProperty("card").GetInt32());
            return (card, place.GetProperty("platform").GetInt32());
        }
        return null;
    }

    /// <summary>The platforms a held card may go to light up in the offered-target cyan.</summary>
    private static int LitCount(Screenshot shot) => shot.Count(Cyan, 0, 0, shot.Width, shot.Height * 3 / 4);

    private static readonly Func<(byte R, byte G, byte B), bool> Cyan = Screenshot.Near("#4FE3E0", 60);

    /// <summary>Clicks the end-turn button once it shows its arrow (not the hourglass), while the turn is still the mover's.</summary>
    private static void ClickSkipWhenOffered(PlayWindow game, int attempt)
    {
        float s = game.Width / 1920f;
        var button = ((int)(1782 * s), game.Height - (int)(340 * s));
        static bool Arrow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 160 && p.B < 120;
        bool offered = false;
        game.WaitFor(() =>
        {
            if (!HoldsTurn(game)) return true;
            var shot = game.Shot(Name(game, $"skip-{attempt}"));
            offered = shot.Count(Arrow, button.Item1 - (int)(60 * s), button.Item2 - (int)(40 * s), (int)(120 * s), (int)(80 * s)) > 400 * s * s;
            return offered;
        }, Long, "the end-turn arrow");
        if (offered) Click(game, button);
    }

    /// <summary>The last turn event of the trace is the player's (the hand-over's "turn" line names the side that now plays).</summary>
    private static bool HoldsTurn(PlayWindow game)
    {
        var last = game.Trace().LastOrDefault(e => PlayWindow.Is(e, "turn"));
        return last.ValueKind == JsonValueKind.Object && last.GetProperty("side").GetString() == "player";
    }

    private static int PlayerTurns(PlayWindow game) => game.Trace().Count(e => PlayWindow.Is(e, "turn", "player"));

    /// <summary>The centre of hand slot <paramref name="i"/> at rest: the cards bar starts 24 x 60 reference pixels from the bottom left, a card is 180 x 250 with 5 between, resting 56 lower.</summary>
    private static (int X, int Y) Slot(PlayWindow game, int i)
    {
        float s = game.Width / 1920f;
        return ((int)((24 + 90 + i * 185) * s), (int)(game.Height - (60 + 125 - 56) * s));
    }

    /// <summary>A card's dark face fills most of the square around the slot's centre.</summary>
    private static bool CardInSlot(Screenshot shot, (int X, int Y) slot)
    {
        int half = (int)(30 * shot.Width / 960f);
        return shot.Count(p => p.R < 90 && p.G < 90 && p.B < 110, slot.X - half, slot.Y - half, 2 * half, 2 * half) > 0.6 * 4 * half * half;
    }

    /// <summary>A lit top face of a player's platform (#3B7DD8 under the day's light), not the sky, not a side face.</summary>
    private static bool PlayerTop((byte R, byte G, byte B) p) => p.B >= 150 && p.B - p.R >= 100 && p.B - p.G >= 50;

    /// <summary>
    /// A point well inside an empty platform of the player's near the middle of the board (a
    /// window pixel whose neighbourhood is all top face), above the hand.
    /// </summary>
    private static (int X, int Y)? PlayerPlatform(Screenshot shot)
    {
        int half = Math.Max(6, (int)(8 * shot.Width / 960f));
        (int X, int Y)? best = null;
        double bestDistance = double.MaxValue;
        var centre = (X: shot.Width / 2, Y: shot.Height * 0.45);
        for (int y = shot.Height / 6; y < shot.Height * 0.7; y += 3)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x += 3)
            {
                if (!PlayerTop(shot[x, y])) continue;
                if (shot.Count(PlayerTop, x - half, y - half, 2 * half + 1, 2 * half + 1) < (2 * half + 1) * (2 * half + 1)) continue;
                double d = Math.Abs(x - centre.X) + Math.Abs(y - centre.Y);
                if (d < bestDistance) (best, bestDistance) = ((x, y), d);
            }
        return best;
    }

    // ------------------------------------------------------------ the panels

    // Reference offsets (1920 x 1080) from the window's centre of the online panel's parts.
    private static readonly (int X, int Y) RandomButton = (-220, 40);
    private static readonly (int X, int Y) FriendButton = (220, 40);
    private static readonly (int X, int Y) CloseButton = (330, 264);
    private static readonly (int X, int Y) CreateButton = (-230, -110);
    private static readonly (int X, int Y) CodeField = (230, -70);
    private static readonly (int X, int Y) JoinButton = (230, 30);
    private static readonly (int X, int Y) CodeText = (-230, 45);
    // The give-up question's buttons, from the centre of its box.
    private static readonly (int X, int Y) YesButton = (-150, 74);
    private static readonly (int X, int Y) NoButton = (150, 74);

    private static float Scale(Screenshot shot) => shot.Width / 1920f;

    private static (int X, int Y) Ref(PlayWindow game, (int X, int Y) offset)
    {
        float s = game.Width / 1920f;
        return ((int)(game.Width / 2 + offset.X * s), (int)(game.Height / 2 + offset.Y * s));
    }

    private static (int X, int Y) Ref(Screenshot shot, (int X, int Y) offset)
    {
        float s = Scale(shot);
        return ((int)(shot.Width / 2 + offset.X * s), (int)(shot.Height / 2 + offset.Y * s));
    }

    /// <summary>Pixels of <paramref name="test"/> in a reference-sized box around a reference offset from the centre.</summary>
    private static double Share(Screenshot shot, (int X, int Y) offset, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        float s = Scale(shot);
        var (x, y) = Ref(shot, offset);
        int sw = (int)(w * s), sh = (int)(h * s);
        return shot.Count(test, x - sw / 2, y - sh / 2, sw, sh) / (double)(sw * sh);
    }

    private static readonly Func<(byte R, byte G, byte B), bool> Blue = Screenshot.Near("#3B7DD8", 30);
    private static readonly Func<(byte R, byte G, byte B), bool> Gold = Screenshot.Near("#F5C542", 40);
    private static readonly Func<(byte R, byte G, byte B), bool> Slate = Screenshot.Near("#2D3945", 14);
    private static readonly Func<(byte R, byte G, byte B), bool> PanelDark = p => p.R < 45 && p.G < 52 && p.B < 64;

    /// <summary>The main menu: the online button (slate, its white label) not veiled by a panel.</summary>
    private static bool MainMenu(Screenshot shot)
    {
        float s = Scale(shot);
        int x = (int)(100 * s), y = (int)(shot.Height / 2 + 235 * s), w = (int)(540 * s), h = (int)(90 * s);
        return shot.Count(Slate, x, y, w, h) > 0.5 * w * h && shot.Count(p => p.R > 220 && p.G > 220 && p.B > 210, x, y, w, h) > 40 * s * s;
    }

    /// <summary>The online panel's main page: the random (gold) and friend (blue) choices.</summary>
    private static bool PanelMain(Screenshot shot) =>
        Share(shot, RandomButton, 300, 80, Gold) > 0.35 && Share(shot, FriendButton, 300, 80, Blue) > 0.35;

    /// <summary>The friend page: the create button (blue) and the code field (nearly white).</summary>
    private static bool FriendPage(Screenshot shot) =>
        Share(shot, CreateButton, 300, 50, Blue) > 0.4 && Share(shot, CodeField, 300, 20, p => p.R > 225 && p.G > 225 && p.B > 225) > 0.3;

    /// <summary>The random page: no choice buttons, no friend page, the search line in white letters.</summary>
    private static bool RandomPage(Screenshot shot) =>
        Share(shot, FriendButton, 300, 80, Blue) < 0.1 && Share(shot, CreateButton, 300, 50, Blue) < 0.1
        && Share(shot, (0, -110), 900, 60, p => p.R > 220 && p.G > 220 && p.B > 220) > 0.02;

    private static int GoldText(Screenshot shot, (int X, int Y) offset)
    {
        float s = Scale(shot);
        var (x, y) = Ref(shot, offset);
        return shot.Count(Gold, x - (int)(210 * s), y - (int)(45 * s), (int)(420 * s), (int)(90 * s));
    }

    /// <summary>The give-up question: its blue "yes" and dark "no" buttons.</summary>
    private static bool Question(Screenshot shot) =>
        Share(shot, YesButton, 200, 60, Blue) > 0.5 && Share(shot, NoButton, 200, 60, PanelDark) > 0.5;

    private static int PullOutArea(Screenshot shot)
    {
        float s = Scale(shot);
        return (int)(300 * s) * (int)(360 * s);
    }

    /// <summary>The pull-out menu's dark panel in the board's top-left corner.</summary>
    private static int PullOutPanel(Screenshot shot)
    {
        float s = Scale(shot);
        return shot.Count(p => p.R < 70 && p.G < 80 && p.B < 95, (int)(110 * s), (int)(40 * s), (int)(300 * s), (int)(360 * s));
    }

    private static void OpenPanel(PlayWindow game)
    {
        float s = game.Width / 1920f;
        Click(game, ((int)(370 * s), (int)(game.Height / 2 + 279 * s)));
        game.WaitForScreen(Name(game, "panel"), PanelMain, "the online panel's main page", 30, 0.3);
    }

    /// <summary>
    /// A click in the window, raised first (the other window may lie over it); the pointer then
    /// rests in the bottom-right corner, where hovering lights nothing up.
    /// </summary>
    private static void Click(PlayWindow game, (int X, int Y) at)
    {
        game.Raise();
        game.Click(at.X, at.Y);
        game.Move(game.Width - 3, game.Height - 3);
    }

    // ------------------------------------------------------------ set-up

    private static PlayWindow Start(MatchServer server, string key) =>
        PlayWindow.Start(new Dictionary<string, object>
            {
                ["FirstRun"] = 0, ["SelectedLanguage"] = "English",
                // The menu's advice bubbles were seen before.
                ["key0"] = 1, ["key1"] = 1, ["key2"] = 1,
            }, null,
            new Dictionary<string, string> { ["KALORIX_SERVER_BASE_ADDRESS"] = server.BaseAddress },
            new Dictionary<string, string> { ["keyid"] = key },
            new[] { "--max-seconds", "900" });

    /// <summary>An account with the test's cards under <paramref name="key"/>.</summary>
    private static async Task Register(string baseAddress, string key)
    {
        string campaign = File.ReadAllText(Path.Combine(RepoRoot(), "assets", "Levels", "LevelsDataDefault.json"));
        using var http = new HttpClient { BaseAddress = new Uri(baseAddress) };
        var common = new Dictionary<string, string>
        {
            ["keyid"] = key, ["ver"] = "0.1.0", ["lastmodificationdate"] = "2024-1-1 0:00:00", ["nick"] = key.Replace("Window_", "", StringComparison.Ordinal), ["data"] = campaign,
        };
        var register = new Dictionary<string, string>(common) { ["deviceUniqueID"] = key + "-device" };
        Assert.Equal("Success", await (await http.PostAsync("Register.php", new FormUrlEncodedContent(register))).Content.ReadAsStringAsync());
        var update = new Dictionary<string, string>(common)
        {
            ["cards"] = string.Join(",", Cards), ["userlevel"] = "1", ["PvP_Wins"] = "0", ["challenges"] = "",
        };
        Assert.Equal("Updated", await (await http.PostAsync("Update.php", new FormUrlEncodedContent(update))).Content.ReadAsStringAsync());
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kalorix.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Kalorix.slnx) was not found above " + AppContext.BaseDirectory);
    }

    private static readonly Dictionary<PlayWindow, string> Roles = new();

    private static string Who(PlayWindow game) => "the " + Roles[game];

    /// <summary>A picture's name: the window's role and what it shows.</summary>
    private static string Name(PlayWindow game, string what) => "online-" + Roles[game] + "-" + what;
}
