/*
 * Checks two buildings that support their own side: the obelisk, which heals objects in range, and
 * the power station, which raises the mana limit. Both tests run a small board to the player's
 * first turn, change the buildings directly through TakeDamage, IsFrozen or IsEnemyObject, and
 * compare the resulting hit points or limits with the trace.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Tests.Structures.Boards;

namespace Kalorix.Game.Tests.Structures;

public class SupportStructureTests
{
    [Fact]
    public void The_obelisk_heals_its_sides_objects_in_range_but_never_bases_obelisks_or_the_opponent()
    {
        // The obelisk on 12 has the player's base on 8, a second obelisk on 11, friends on 16 and 7, an enemy station on 20.
        var cards = new Dictionary<int, int> { [12] = 15, [8] = 2, [11] = 15, [16] = 1, [7] = 1, [20] = 1 };
        using var w = new BattleWorld(Board(5, 4, cards), player: "human");
        w.ToFirstTurn();
        var obelisk = w.ContentOf<ObeliskScript>(12);
        Assert.Equal(1, obelisk.MaxHP);
        // With this one frozen, the obelisk on 12 is the only healer, so each target gets one
        // popup and not two.
        w.ContentOf<ObeliskScript>(11).IsFrozen = true;
        w.ContentOf<PowerStationScript>(16).TakeDamage(2);
        Assert.Equal(new[] { 7, 16 }, obelisk.TargetsInRange().Select(t => t.Target.GetComponentInParent<PlatformScript>().Number).OrderBy(n => n));

        w.Run(2.1f);
        var popups = w.Game.FindAll<TakeHealthPopupScript>();
        Assert.Equal(new[] { 7, 16 }, popups.Select(p => p.ObjectToHealth.GetComponentInParent<PlatformScript>().Number).OrderBy(n => n));
        Assert.All(popups, p => Assert.Equal(1, p.Health));
        Assert.Equal(new[] { 7, 16 }, Actions(w, "ObeliskScript", "heal").Select(h => h.Int("target")).OrderBy(n => n));

        w.Run(1.5f);
        Assert.Equal(3, w.ContentOf<PowerStationScript>(16).HP);
        // Station 7 was undamaged. It is still targeted and gets a popup, but stays at 4, and the
        // trace below has no entry for it.
        Assert.Equal(4, w.ContentOf<PowerStationScript>(7).HP);
        var hp = w.Trace("hp").Select(h => (h.Int("platform"), h.Int("from"), h.Int("to")));
        Assert.Equal(new[] { (16, 4, 2), (16, 2, 3) }, hp);
    }

    /// <summary>
    /// Without a station the limits are 3 and 2. In the last row the player's station brings 5 and
    /// 2, then changes side and falls: the 2 points are taken from its side at that moment, giving
    /// 5 and 0.
    /// </summary>
    [Theory]
    // the station's side, turned to the other side before it falls, limits (player, enemy) while it stands, after it falls
    [InlineData(false, false, 5, 2, 3, 2)]
    [InlineData(true, false, 3, 4, 3, 2)]
    [InlineData(false, true, 5, 2, 5, 0)]
    public void A_power_station_adds_2_to_its_sides_mana_limit_for_as_long_as_it_stands(bool enemy, bool converted, int playerWhile, int enemyWhile, int playerAfter, int enemyAfter)
    {
        int platform = enemy ? N(3, 2) : N(1, 2);
        using var w = new BattleWorld(Board(3, 2, new Dictionary<int, int> { [platform] = 1 }), player: "human");
        w.ToFirstTurn();
        var station = w.ContentOf<PowerStationScript>(platform);
        Assert.Equal((playerWhile, enemyWhile), (w.Data.ManaPointsPlayerLimit, w.Data.ManaPointsEnemyLimit));
        if (converted) station.IsEnemyObject = !enemy;

        station.TakeDamage(4);

        Assert.Equal((playerAfter, enemyAfter), (w.Data.ManaPointsPlayerLimit, w.Data.ManaPointsEnemyLimit));
        Assert.Null(w.Content(platform));
        Assert.Single(w.Trace("destroy"));
        // A second destruction takes nothing more.
        station.DestroyObject();
        Assert.Equal((playerAfter, enemyAfter), (w.Data.ManaPointsPlayerLimit, w.Data.ManaPointsEnemyLimit));
        // One entry for the rise and one for the fall; the repeated destruction must not add a
        // third.
        Assert.Equal(2, Actions(w, "PowerStationScript", "manalimit").Count);
    }
}
