using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

[Collection(ProcessWideTemplates.Name)]
public class SideControllerTests
{
    // A 4 x 2 board: row 1 holds platforms 2, 4, 6, 8 at X 0, 1.73, 3.46 and 5.19.
    private static string Units(int playerColumns, params int[] platforms) =>
        Levels.Board(4, 2, playerColumns, platforms.ToDictionary(p => p, _ => 7));

    [Theory]
    [InlineData(4, false, new[] { 3.46f, 1.73f, 0f })]
    [InlineData(0, true, new[] { 0f, 1.73f, 3.46f })]
    public void Objects_act_front_most_first(int playerColumns, bool enemy, float[] order)
    {
        using var probes = ProbeObject.For(7);
        // Listed in an order unlike either side's, so the sort is what decides.
        using var w = new BattleWorld(Units(playerColumns, 4, 2, 6));
        w.Run(enemy ? 7f : 5f);
        var acted = ProbeObject.Acted.Where(a => a.Enemy == enemy).Take(3).Select(a => a.X).ToArray();
        Assert.Equal(order.Length, acted.Length);
        for (int i = 0; i < order.Length; i++) Assert.Equal(order[i], acted[i], 2);
    }

    [Fact]
    public void A_frozen_object_does_not_act_and_raises_nothing()
    {
        using var probes = ProbeObject.For(7);
        using var w = new BattleWorld(Units(4, 2, 4));
        w.ContentOf<ProbeObject>(4).IsFrozen = true;
        w.Run(5f);
        Assert.Equal(new[] { 0f }, ProbeObject.Acted.Select(a => a.X));
        Assert.Empty(w.Trace("toast"));
        Assert.Empty(w.Game.Errors);
    }

    [Theory]
    [InlineData(false, "PlayerManager: ERROR: type P.M 1, za długo się wykonywała", "enemy", 10.5)]
    [InlineData(true, "EnemyManager: ERROR: type E.M 1, za długo się wykonywała", "player", 12.8)]
    public void An_object_acting_longer_than_6_s_is_reported_and_the_turn_goes_on(bool enemy, string logLine, string nextSide, double nextTurnAt)
    {
        using var probes = ProbeObject.For(7);
        ProbeObject.ExecuteSeconds = 8f;
        using var w = new BattleWorld(Units(enemy ? 0 : 4, 4));
        w.Run(14f);
        Assert.Contains(w.Game.Logs, l => l.Level == LogLevel.Warning && l.Text == logLine);
        var toast = Assert.Single(w.Trace("toast"));
        Assert.Equal(LanguageManager.Instance.GetTranslate("levelloader_generic_error"), toast.GetProperty("text").GetString());
        // The watchdog opens the card phase 6 s after the object began; the passive side then hands over.
        var next = w.Trace("turn").First(t => t.GetProperty("side").GetString() == nextSide && t.GetProperty("t").GetDouble() > 5);
        Assert.Equal(nextTurnAt, next.GetProperty("t").GetDouble(), 1);
        // The slow object was not cut off: it acted once, and its side's turn ended normally after it.
        Assert.Single(ProbeObject.Acted);
    }

    /// <summary>Positions are read when their turn comes: removing objects shifts what a position holds.</summary>
    [Fact]
    public void Objects_removed_while_their_side_acts_shift_the_positions()
    {
        using var probes = ProbeObject.For(7);
        ProbeObject.ExecuteSeconds = 0.5f;
        using var w = new BattleWorld(Units(4, 2, 4, 6));
        w.RunUntil(() => ProbeObject.Acted.Count == 1, 6f);
        // While the front object acts, the two behind it are destroyed.
        w.ContentOf<ProbeObject>(2).DestroyObject();
        w.ContentOf<ProbeObject>(4).DestroyObject();
        w.Run(3f);
        // Position 1 is past the end of the shorter list; position 0 now holds the front object again.
        Assert.Equal(new[] { 3.46f, 3.46f }, ProbeObject.Acted.Select(a => MathF.Round(a.X, 2)));
        Assert.Contains("P: EXECUTE NULL", w.LogLines);
        Assert.Equal(Kalorix.Game.Battle.WhoseMovementManager.WhoseMovement.Enemy, w.State);
        Assert.Empty(w.Game.Errors);
    }
}
