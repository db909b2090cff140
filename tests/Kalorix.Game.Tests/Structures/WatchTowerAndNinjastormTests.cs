/*
 * Checks the timing and the choice of targets of the watch tower, which shoots one opponent in
 * range, and of the ninjastorm, which throws a star at each opponent object. The tests stop the
 * clock just before and just after an expected event, then read hit points and trace entries.
 * Changing a delay or a flight speed in either building therefore means recalculating the run
 * times here.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Tests.Structures.Boards;

namespace Kalorix.Game.Tests.Structures;

public class WatchTowerAndNinjastormTests
{
    // The player's tower on 12 (column 3, cell 4); its neighbours are 8 and 16 in its row, 11, 15 and 9, 13 beside it.
    private const int Tower = 12;

    [Theory]
    // enemy power stations, player power stations near the tower, seed
    [InlineData(new[] { 13, 15, 16 }, new int[0], 1)]
    [InlineData(new[] { 13, 15, 16 }, new int[0], 7)]
    [InlineData(new[] { 13, 15, 16 }, new[] { 8, 11 }, 3)]
    [InlineData(new int[0], new[] { 8, 11 }, 1)]
    public void The_tower_hits_exactly_one_opponent_in_range_for_2_after_the_popups_flight(int[] enemies, int[] friends, int seed)
    {
        var cards = new Dictionary<int, int> { [Tower] = 5 };
        foreach (var n in enemies.Concat(friends)) cards[n] = 1;
        using var w = new BattleWorld(Board(5, 3, cards), seed: seed, player: "human");
        var tower = w.ContentOf<WatchTowerScript>(Tower);
        w.ToFirstTurn();
        Assert.Equal(3, tower.MaxHP);
        Assert.Equal(enemies.OrderBy(n => n), tower.TargetsInRange().Select(t => t.Target.GetComponentInParent<PlatformScript>().Number).OrderBy(n => n));

        // The tower acts 2 s into the player's turn; its popup flies 1.73 units at 6 a second.
        w.Run(2.1f);
        // The flight takes 1.73 / 6 = 0.29 s, so the hit falls at about 2.29 s: nobody is hurt at
        // 2.1 s, and the damage is done by 2.6 s.
        Assert.All(enemies.Concat(friends), n => Assert.Equal(4, w.ContentOf<PowerStationScript>(n).HP));
        w.Run(0.5f);

        var hurt = enemies.Where(n => w.ContentOf<PowerStationScript>(n).HP == 2).ToArray();
        // The test counts the victims instead of naming one, as the choice among several targets
        // is left to the tower. A station that was hit has 4 - 2 = 2 hit points.
        Assert.Equal(enemies.Length == 0 ? 0 : 1, hurt.Length);
        Assert.Equal(enemies.Length - hurt.Length, enemies.Count(n => w.ContentOf<PowerStationScript>(n).HP == 4));
        Assert.All(friends, n => Assert.Equal(4, w.ContentOf<PowerStationScript>(n).HP));
        var shots = Actions(w, "WatchTowerScript", "shot");
        Assert.Equal(hurt, shots.Select(s => s.Int("target")));
        Assert.Equal(hurt.Length, w.Trace("hp").Count);
    }

    [Fact]
    public void The_tower_falls_a_frame_after_its_collider_is_disabled()
    {
        using var w = new BattleWorld(Board(5, 3, new Dictionary<int, int> { [Tower] = 5 }), player: "human");
        w.ToFirstTurn();
        var tower = w.ContentOf<WatchTowerScript>(Tower);
        tower.TakeDamage(3);
        // These checks must come before any frame runs. The platform and the player's list are
        // cleared at once, while the game object itself lives on until the frames below.
        Assert.False(tower.Collider.Enabled);
        Assert.Null(w.Content(Tower));
        Assert.DoesNotContain(tower.GameObject, w.Player.PlayerObjects);
        Assert.False(tower.GameObject.IsDestroyed);
        w.Frames(2);
        Assert.True(tower.GameObject.IsDestroyed);
        Assert.Single(w.Trace("destroy"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_ninjastorm_throws_a_star_at_every_opponent_object_0_2_s_apart(int opponents)
    {
        int[] targets = { 13, 14, 15, 16, 17 };
        var cards = targets.Take(opponents).ToDictionary(n => n, _ => 1);
        using var w = new BattleWorld(Board(5, 3, cards), player: "human");
        ToCardPhase(w);
        float playedAt = w.Time;
        Assert.True(w.Place(1, 20, false));
        var storm = w.Platform(1).GetComponentInChildren<NinjastormScript>();
        // The storm hangs under the platform but isn't its content, so the platform still counts
        // as empty.
        Assert.Null(w.Content(1));

        // Every star is on its target's platform at 0.2 s steps; only the first keeps the template's own sound.
        w.Run(0.2f * opponents - 0.1f + 0.01f);
        // With five opponents the clock stands at 0.91 s: the fifth star, due at 0.8 s, is out,
        // and the first hit at 1.0 s is still to come, so all five can be found.
        var clips = targets.Take(opponents).Select(n => w.Platform(n).Transform.Find(StructureTemplates.StarName)?.GameObject.GetComponent<AudioSource>().Clip.Name).ToArray();
        Assert.Equal(targets.Take(opponents).Select((_, i) => i == 0 ? "shuriken" : "shuriken_end"), clips);

        // Runs to 1.9 s after the card was played, whatever has elapsed so far; the fifth hit is
        // due at 1.0 + 4 * 0.2 = 1.8 s.
        w.Run(1.9f - (w.Time - playedAt));
        var hits = w.Trace("hp");
        Assert.Equal(opponents, hits.Count);
        for (int i = 0; i < hits.Count; i++)
        {
            Assert.Equal((targets[i], 4, 3), (hits[i].Int("platform"), hits[i].Int("from"), hits[i].Int("to")));
            Assert.Equal(1.0 + 0.2 * i, hits[i].T() - playedAt, 0.04);
        }
        Assert.Equal(opponents, storm.StarsThrown);
        Assert.Equal(opponents, Actions(w, "NinjastormScript", "star").Count);

        // The storm is gone 0.2 s per object plus 2 s after it was played.
        float end = 0.2f * opponents + 2f;
        // For five opponents the end is at 3 s, so the storm must exist at 2.95 s and be gone at
        // 3.05 s.
        w.Run(end - (w.Time - playedAt) - 0.05f);
        Assert.False(storm.GameObject.IsDestroyed);
        w.Run(0.1f);
        Assert.True(storm.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_ninjastorms_hit_goes_to_whatever_stands_on_the_platform_when_it_lands()
    {
        using var w = new BattleWorld(Board(5, 3, new Dictionary<int, int> { [13] = 1, [14] = 1 }), player: "human");
        ToCardPhase(w);
        w.Place(1, 20, false);
        // The first target is gone before its star lands; the second platform is taken by another station.
        w.Frames(1);
        w.ContentOf<PowerStationScript>(13).DestroyObject();
        w.Run(0.5f);
        w.ContentOf<PowerStationScript>(14).DestroyObject();
        w.Frames(1);
        Assert.True(w.Place(14, 1, true));
        w.Run(1f);
        // This station wasn't on the board when the storm was played, yet it loses the 1 point
        // meant for its predecessor.
        Assert.Equal(3, w.ContentOf<PowerStationScript>(14).HP);
        Assert.Null(w.Content(13));
    }
}
