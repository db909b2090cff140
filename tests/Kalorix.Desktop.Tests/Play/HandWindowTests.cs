using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>A battle played with the mouse in a real window (under Xvfb): a card dragged from the hand onto the board.</summary>
[Collection("window")]
public sealed class HandWindowTests
{
    /// <summary>A lit top face of a player's platform (#3B7DD8 under the day's light), not the sky, not a side face.</summary>
    private static bool PlayerTop((byte R, byte G, byte B) p) => p.B >= 150 && p.B - p.R >= 100 && p.B - p.G >= 50;

    /// <summary>
    /// A point well inside the player's platform nearest the enemy (the top-most blue cell on
    /// screen, far from the player's base): a window pixel whose 25x25 neighbourhood is all top face.
    /// </summary>
    internal static (int X, int Y)? FrontPlayerPlatform(Screenshot shot)
    {
        const int half = 12;
        // Above the hand of cards and below the tab row.
        for (int y = 80; y < shot.Height * 0.7; y += 4)
            for (int x = half; x < shot.Width - half; x += 4)
            {
                if (!PlayerTop(shot[x, y])) continue;
                if (shot.Count(PlayerTop, x - half, y, 2 * half + 1, 2 * half + 1) == (2 * half + 1) * (2 * half + 1))
                    return (x, y + half);
            }
        return null;
    }

    /// <summary>The centre of the hand's first slot: the cards bar starts 24 x 60 reference pixels from the bottom left, a card is 180 x 250 and rests 56 lower.</summary>
    internal static (int X, int Y) FirstCard(PlayWindow game)
    {
        float s = Math.Min(game.Width / 1920f, game.Height / 1080f);
        return ((int)((24 + 90) * s), (int)(game.Height - (60 + 125 - 56) * s));
    }

    /// <summary>
    /// Presses on the card at <paramref name="card"/> and, once the game has seen the press (not
    /// after a set time), moves the held pointer to <paramref name="to"/> in steps a frame or more apart.
    /// </summary>
    internal static void HoldAndDrag(PlayWindow game, (int X, int Y) card, (int X, int Y) to)
    {
        game.Move(card.X, card.Y);
        Thread.Sleep(150);
        game.Press();
        game.WaitFor(() => System.Text.RegularExpressions.Regex.IsMatch(game.LogText, @"CardScript: card \d+ pressed"), TimeSpan.FromSeconds(10), "the press on the card");
        game.DragSteps(card, to, 12);
    }

    [SkippableFact]
    public void A_card_dragged_from_the_hand_onto_an_empty_platform_is_placed_and_the_pull_out_menu_opens()
    {
        PlayWindow.RequireDisplayAndTools();
        using var game = PlayWindow.Start(new Dictionary<string, object> { ["FirstRun"] = 0 }, null,
            "--level", "1", "--enemy", "passive", "--seed", "3", "--max-seconds", "90");
        game.WaitFor(() => game.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(20), "first turn of the player in the trace");
        // The dealt cards rise into their slots: the first card's face comes to rest where the layout puts it.
        var card = FirstCard(game);
        var hand = game.WaitForScreen("hand",
            shot => shot.Count(p => p.R < 90 && p.G < 90 && p.B < 110, card.X - 40, card.Y - 40, 80, 80) > 4000,
            $"the first card's face at {card}", 10, 1.0);
        PlayWindow.AssertNotFlat(hand, "the hand");
        var target = FrontPlayerPlatform(hand);
        Assert.True(target != null, "no player's platform found in the picture of the hand");
        int placedBefore = game.Trace().Count(e => PlayWindow.Is(e, "place", "player"));

        // The mouse is the finger: press on the card, move in steps a frame or more apart, release over the platform.
        HoldAndDrag(game, card, target.Value);
        // The platforms the card may go to light up (the offered-target cyan) while it is held.
        var cyan = Screenshot.Near("#4FE3E0", 60);
        var drag = game.WaitForScreen("drag", shot => shot.Count(cyan, 0, 0, shot.Width, shot.Height * 3 / 4) > 1500, "the valid targets lit during the drag", 10, 0.2);
        int lit = drag.Count(cyan, 0, 0, drag.Width, drag.Height * 3 / 4);
        PlayWindow.AssertNotFlat(drag, "the drag");
        // While the card is held the hand makes way: the picture differs from the hand's around the first slot.
        int changed = 0;
        for (int y = card.Y - 60; y < card.Y + 60; y += 3)
            for (int x = Math.Max(0, card.X - 60); x < card.X + 60; x += 3)
                if (hand[x, y] != drag[x, y]) changed++;
        Assert.True(changed > 300, $"the hand looks the same during the drag ({changed} pixels changed)");
        game.Release();

        game.WaitFor(() => game.Trace().Count(e => PlayWindow.Is(e, "place", "player")) > placedBefore, TimeSpan.FromSeconds(15), "player's place line after the drop");
        var placed = game.Trace().Where(e => PlayWindow.Is(e, "place", "player")).Skip(placedBefore).ToList();
        Assert.True(placed.All(e => e.GetProperty("ok").GetBoolean()), "a placement failed:\n" + game.TraceText);

        // The lit targets go dark again once the card is let go.
        game.WaitForScreen("after-drop", shot => shot.Count(cyan, 0, 0, shot.Width, shot.Height * 3 / 4) < lit / 4, "the board without lit targets", 10, 0.2);

        // The pull-out menu behind its tab at the top left: its panel covers the board's corner.
        float s = Math.Min(game.Width / 1920f, game.Height / 1080f);
        static bool Panel((byte R, byte G, byte B) p) => p.R < 70 && p.G < 80 && p.B < 95;
        int x0 = (int)(110 * s), y0 = (int)(40 * s), w = (int)(300 * s), h = (int)(360 * s);
        var before = game.WaitForScreen("before-menu", shot => shot.Count(Panel, x0, y0, w, h) < w * h / 3, "the board's corner without the menu", 10, 0.3);
        int panelBefore = before.Count(Panel, x0, y0, w, h);
        game.Click((int)(56 * s), (int)(56 * s));
        var menu = game.WaitForScreen("pull-out-menu", shot => shot.Count(Panel, x0, y0, w, h) > panelBefore + w * h / 3, "the pull-out menu's panel", 10, 0.3);
        PlayWindow.AssertNotFlat(menu, "the pull-out menu");
        Assert.DoesNotContain(" ERROR ", game.LogText);
    }
}
