/*
 * Puts a group into a known state on a running board and compares what the game reports or shows
 * for it. The idle and strength tests ask the group directly, while the tap test goes through
 * HandWorld's camera and touch input to the context menu. The reasons in UnitIdleReason double as
 * translation keys, so the panel text and the language file are checked against the same strings.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Kalorix.Game.Tests.Hand;
using Xunit;

namespace Kalorix.Game.Tests.Units;

/// <summary>
/// What the player reads off their own units: the strength above a group, the selection of a
/// tapped group, and why a group stands without acting.
/// </summary>
public class UnitReadingTests
{
    [Theory]
    [InlineData("free ahead", null)]
    [InlineData("stopped by the player", UnitIdleReason.Stopped)]
    [InlineData("frozen", UnitIdleReason.Frozen)]
    [InlineData("its own object ahead", UnitIdleReason.Blocked)]
    [InlineData("no platform ahead", UnitIdleReason.Edge)]
    public void A_group_that_does_not_act_says_why(string situation, string reason)
    {
        // Row one holds 2, 4, 6 ...: the front of 2 is 4. The hole leaves 2 without a front.
        var holes = situation == "no platform ahead" ? new HashSet<int> { 4 } : null;
        using var w = new BattleWorld(Levels.Board(6, 2, 3, new Dictionary<int, int> { [1] = 2, [11] = 2 }, holes));
        w.ToFirstTurn();
        Assert.True(w.RunUntil(() => w.State == WhoseMovementManager.WhoseMovement.Player && w.Building.BoardHasLanded, 10f));
        if (situation == "its own object ahead")
        {
            Assert.True(w.Place(4, 5, false));
        }
        Assert.True(w.Place(2, 7, false));
        var group = w.ContentOf<SoldiersGroupManager>(2);
        // Assigned in every case, so a group not meant to be stopped is explicitly released. No
        // time is run before the reason is read, which keeps the group on 2 even with a free
        // platform ahead.
        group.Motion.AreStopped = situation == "stopped by the player";
        if (situation == "frozen") group.IsFrozen = true;
        Assert.Equal(reason, UnitIdleReason.Of(group.GameObject));
    }

    [Fact]
    public void A_groups_strength_stands_above_it_and_follows_its_losses()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var group = f.Place(2, 7, paused: true);
        // A frame passes before the number is read, here and again after the loss, to let the
        // display catch up with the group.
        f.Frames(1);
        Assert.NotNull(group.StrengthNumber);
        Assert.Equal("5", group.StrengthNumber.Text);
        Assert.Equal(1f, group.StrengthNumber.Get("small"));
        Assert.True(group.StrengthNumber.Transform.Position.Y > group.Transform.Position.Y + 0.5f, "the number is not above the figures");
        group.KillSoldiers(2);
        f.Frames(1);
        Assert.Equal("3", group.StrengthNumber.Text);
    }

    [Fact]
    public void A_tap_on_a_groups_figures_selects_it_and_its_panel_says_why_it_waits()
    {
        using var h = new HandWorld(Levels.Board(4, 2, 2, new Dictionary<int, int> { [1] = 2, [8] = 2 }, tags: "<OrderOfCards>7:7:7:7:7</OrderOfCards>"));
        h.ToCardPhase();
        Assert.True(h.World.Place(4, 7, false));
        var group = h.World.ContentOf<SoldiersGroupManager>(4);
        group.Motion.AreStopped = true;
        h.World.Frames(2);
        // On the figures (above the platform's top), not on the platform's face.
        var s = h.Camera.WorldToScreenPoint(h.World.Platform(4).Transform.Position + new Vector3(0f, 0.4f, 0f));
        // The world point is projected to the screen and its depth dropped, so the tap has to find
        // the group from screen coordinates alone.
        h.Tap(new Vector2(s.X, s.Y));
        h.World.Run(0.5f);
        Assert.True(h.World.Platform(4).GetFlag("OnFocus"), "the tapped group's platform is not selected");
        var menu = ContextMenuScript.Instance;
        Assert.NotNull(menu);
        Assert.Equal(LanguageManager.Instance.GetTranslate(UnitIdleReason.Stopped), menu.Card_Why.Value);
    }

    [Fact]
    public void Every_reason_has_a_text_in_both_languages()
    {
        var xml = System.Xml.Linq.XDocument.Load(Path.Combine(TestGame.AssetsDir, "Languages", "Languages.xml"));
        var keys = xml.Descendants("t").Select(e => (string)e.Attribute("key")).ToList();
        // The count runs over the whole file: a key missing from one language gives 1, one entered
        // twice in a language gives 3, and both fail.
        foreach (var key in UnitIdleReason.Keys.Concat(CardPlay.RefusalKeys)) Assert.Equal(2, keys.Count(k => k == key));
    }
}
