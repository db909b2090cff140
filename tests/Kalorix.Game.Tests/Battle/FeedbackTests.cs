/*
 * Checks the feedback for hits and heals on a small board with one defence base of each side: life
 * strips, popup texts, and the popups that fly to a target and act when they arrive. Tests either
 * call TakeDamage and TakeHealth directly, or spawn a popup and run time until HasArrived. A
 * flying popup has a twin in the interface that carries the text and has its own, shorter life.
 * Defence bases start with 5 hit points, which the expected values build on.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class FeedbackTests
{
    // A 2 x 2 board with a defence base of each side: the player's on 2, the enemy's on 4.
    private static string Board() => Levels.Board(2, 2, 1, new Dictionary<int, int> { [2] = 18, [4] = 18 });

    [Fact]
    public void Strips_stay_hidden_until_the_first_player_turn()
    {
        using var w = new BattleWorld(Board());
        w.Run(1f);
        var layer = UIManager.Instance.LifeStripContainer.GameObject.GetComponent<CanvasGroup>();
        Assert.Equal(0f, layer.Alpha);
        // Both strips exist from the start; only the alpha of their shared layer hides them.
        Assert.Equal(2, UIManager.Instance.LifeStripContainer.ChildCount);
        w.ToFirstTurn();
        Assert.Equal(1f, layer.Alpha);
        // The enabler has done its work once the strips are visible, and it is then gone from the
        // container.
        Assert.Null(UIManager.Instance.LifeStripContainer.GameObject.GetComponent<LifeStripEnabler>());
    }

    [Theory]
    [InlineData(2, 3, 24f, "3")]
    [InlineData(9, 0, 0f, "0")]
    [InlineData(0, 5, 40f, "5")]
    [InlineData(-3, 5, 40f, "5")] // a heal never goes above the maximum
    public void Damage_and_heal_stay_within_0_and_the_maximum_and_show_on_the_strip(int damage, int hp, float bar, string text)
    {
        using var w = new BattleWorld(Board());
        w.Run(0.5f);
        var defence = w.ContentOf<DefenseBaseScript>(2);
        var strip = defence.LSS;
        // A negative row value stands for a heal of that size: -3 heals 3 on a full base, which
        // stays at 5.
        if (damage >= 0) defence.TakeDamage(damage);
        else defence.TakeHealth(-damage);
        Assert.Equal(hp, defence.HP);
        Assert.Equal(40f, strip.HealthStrip.SizeDelta.X);
        // The bar's length is its Y size, 40 at full health: 3 of 5 hit points give 3 / 5 * 40 =
        // 24.
        Assert.Equal(bar, strip.HealthStrip.SizeDelta.Y, 3);
        Assert.Equal(text, strip.HPPoints.Value);
        w.Frames(1);
        // The strip is destroyed only when hit points reach 0, and that shows after a frame.
        Assert.Equal(hp == 0, strip.IsDestroyed);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(2, "2")]
    public void A_hit_on_a_structure_shows_a_popup_text_even_for_0(int damage, string shown)
    {
        using var w = new BattleWorld(Board());
        w.Run(0.5f);
        var defence = w.ContentOf<DefenseBaseScript>(4);
        defence.TakeDamage(damage);
        var popup = defence.GetComponentInChildren<PopupTextScript>();
        Assert.Equal(shown, popup.Value);
        // Side 2 is the enemy's, matching the structure that was hit.
        Assert.Equal(2, popup.GetComponent<Visual>().Side);
        w.Run(2.1f);
        Assert.Null(defence.GetComponentInChildren<PopupTextScript>());
    }

    [Theory]
    [InlineData(2, "-2", 3)]
    [InlineData(0, "0", 5)]
    public void A_damage_popup_flies_to_its_target_and_hits_on_arrival(int damage, string twinText, int hpAfter)
    {
        using var w = new BattleWorld(Board());
        // The board is given 3 s to settle, so the platform positions read next are final.
        w.Run(3f);
        var target = w.Content(4);
        var from = w.Platform(1).Transform.Position;
        var to = w.Platform(4).Transform.Position;
        var popup = TakeDamagePopupScript.Spawn(from, target, to, damage);
        // The popup starts 0.5 above the given point.
        Assert.Equal(from.Y + 0.5f, popup.Transform.Position.Y, 3);
        w.Frames(2);
        var twin = popup.TakeDamagePopupUI.GetComponent<TakeDamagePopupUIScript>();
        Assert.Equal(twinText, twin.GetComponentInChildren<Text>().Value);
        Assert.True(twin.GetComponentInChildren<Text>().Enabled);
        float distance = Vector3.Distance(from, to);
        Assert.True(w.RunUntil(() => popup.HasArrived, 2f));
        Assert.Equal(hpAfter, target.GetComponent<IObject>().HP);
        // The clock stood at 3 s when the popup was spawned, so the rest is flight time at 6 units
        // per second, with 0.1 s of tolerance.
        Assert.InRange(w.Game.Time - 3f, distance / 6f - 0.1f, distance / 6f + 0.1f);
        Assert.True(popup.TakeDamagePopupUI.GetComponent<Animator>().IsTriggerSet("OnTargetPosition"));
        // The twin is gone within 1.1 s of arrival, while the popup object stays longer and goes
        // within the next 6 s.
        w.Run(1.1f);
        Assert.True(twin.IsDestroyed);
        Assert.False(popup.IsDestroyed);
        w.Run(6f);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void A_popup_whose_target_is_gone_deals_nothing()
    {
        using var w = new BattleWorld(Board());
        w.Run(3f);
        var target = w.Content(4);
        var popup = TakeDamagePopupScript.Spawn(w.Platform(1).Transform.Position, target, w.Platform(4).Transform.Position, 2);
        // The target is destroyed while the popup is in flight. The popup must still arrive, and
        // without logging an error.
        GameObject.Destroy(target);
        Assert.True(w.RunUntil(() => popup.HasArrived, 2f));
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void A_heal_popup_heals_on_arrival_and_its_twin_shows_the_amount()
    {
        using var w = new BattleWorld(Board());
        w.Run(3f);
        var defence = w.ContentOf<DefenseBaseScript>(2);
        defence.TakeDamage(3);
        var popup = TakeHealthPopupScript.Spawn(w.Platform(1).Transform.Position, defence.GameObject, w.Platform(2).Transform.Position, 1);
        w.Frames(2);
        Assert.Equal("1", popup.TakeHealthPopupUI.GetComponentInChildren<Text>().Value);
        Assert.True(w.RunUntil(() => popup.HasArrived, 2f));
        // 5 - 3 + 1 = 3. The heal twin shows a plain "1", where the damage twin puts a minus
        // before its amount.
        Assert.Equal(3, defence.HP);
    }
}
