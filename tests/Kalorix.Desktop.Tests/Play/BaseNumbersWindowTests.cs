using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The first campaign battle with a watch tower before the enemy's base, in a real window
/// (under Xvfb): both bases' hit points are on the screen at the start, in gold, the far one as
/// large as a label and drawn over the tower in front of it.
/// </summary>
[Collection("window")]
public sealed class BaseNumbersWindowTests
{
    private static readonly Func<(byte R, byte G, byte B), bool> Gold = Screenshot.Near("#F5C542", 60);

    [SkippableFact]
    public void Both_bases_numbers_are_on_the_screen_and_in_front_of_the_tower()
    {
        PlayWindow.RequireDisplayAndTools();
        using var game = PlayWindow.Start(new Dictionary<string, object> { ["FirstRun"] = 0 }, null,
            "--level", "1", "--enemy", "passive", "--seed", "2", "--max-seconds", "90");
        game.WaitFor(() => game.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(30), "the player's first turn");
        // Above the hand and below the top bar: the far half of the board holds the enemy's number, the near half the player's.
        int top = game.Height / 10, middle = game.Height * 45 / 100, bottom = game.Height * 72 / 100;
        var shot = game.WaitForScreen("base-numbers",
            s => s.Count(Gold, game.Width / 4, top, game.Width / 2, middle - top) > 150 && s.Count(Gold, game.Width / 4, middle, game.Width / 2, bottom - middle) > 300,
            "gold numbers on both halves of the board", 20, 0.5);
        PlayWindow.AssertNotFlat(shot, "the battle");
        Assert.DoesNotContain(" ERROR ", game.LogText);
    }
}
