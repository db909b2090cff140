using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Tests.Structures.Boards;

namespace Kalorix.Game.Tests.Structures;

[Collection(ProcessWideTemplates.Name)]
public class PortalTests
{
    private const string Portals = "<LevelHasPortals>true</LevelHasPortals>";

    // The player's portal on 8 (column 2, cell 4); the enemy's on 20 (column 5, cell 4), whose
    // neighbours are 16 (back), 24 (front), 19 and 23 on one side, 17 and 21 on the other.
    private const int PlayerPortal = 8;
    private const int EnemyPortal = 20;
    private static readonly int[] AroundEnemyPortal = { 16, 24, 19, 23, 17, 21 };

    private static PortalScript Portal(BattleWorld w, int platform) => w.Platform(platform).GetComponentInChildren<PortalScript>();

    /// <summary>Moves the object on <paramref name="from"/> onto <paramref name="to"/>, as a unit walking there would.</summary>
    private static void StepOnto(BattleWorld w, int from, int to)
    {
        var go = w.Content(from);
        w.Platform(from).ContentOfPlatform = null;
        go.Transform.SetParent(w.Platform(to).Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0f, 0.26f, 0f);
        w.Platform(to).ContentOfPlatform = go;
    }

    private static int Detections(BattleWorld w) => w.LogLines.Count(l => l == "PortalScript: Wykryto obiekt na platformie");

    [Fact]
    public void An_empty_portal_turns_its_empty_neighbours_to_its_side_at_every_turn_start()
    {
        // The player's portal on 8 borders the enemy's 9, 11 and 12; a station stands on 12.
        using var w = new BattleWorld(Board(5, 2, new Dictionary<int, int> { [PlayerPortal] = 21, [12] = 1 }, Portals), player: "human");
        w.Frames(1);
        var portal = Portal(w, PlayerPortal);
        Assert.Equal(21, w.Platform(PlayerPortal).ID_Structure);
        Assert.Null(w.Content(PlayerPortal));
        Assert.Contains(portal, w.Data.PortalsScript);
        Assert.True(w.Platform(11).IsEnemyObject);

        ToCardPhase(w);
        Assert.False(w.Platform(9).IsEnemyObject);
        Assert.False(w.Platform(11).IsEnemyObject);
        Assert.True(w.Platform(12).IsEnemyObject);
        // A portal platform takes only cards played anywhere.
        Assert.False(w.Place(PlayerPortal, 1, false));
        Assert.True(w.Place(PlayerPortal, 20, false));

        // Also at the start of the opponent's turn.
        w.Platform(11).IsEnemyObject = true;
        w.Skip.PressSkip();
        w.Frames(1);
        Assert.False(w.Platform(11).IsEnemyObject);
        Assert.Equal(new[] { "enemy", "player" }, w.Trace("owner").Where(o => o.Int("platform") == 11).Skip(1).Select(o => o.Str("side")));
    }

    [Fact]
    public void An_object_on_a_portal_lands_next_to_the_other_sides_portal_and_acts()
    {
        using var probes = ProbeObject.For(7);
        using var w = new BattleWorld(Board(6, 3, new Dictionary<int, int> { [PlayerPortal] = 21, [EnemyPortal] = 21, [4] = 7 }, Portals), player: "human");
        ToCardPhase(w);
        var source = Portal(w, PlayerPortal);
        var target = Portal(w, EnemyPortal);
        // Six free neighbours, and the portal's own platform (its back neighbour is free) once with each.
        var landings = source.LandingPlatforms(target).Select(p => p.Number).ToList();
        Assert.Equal(12, landings.Count);
        Assert.Equal(6, landings.Count(n => n == EnemyPortal));
        Assert.Equal(AroundEnemyPortal.OrderBy(n => n), landings.Where(n => n != EnemyPortal).OrderBy(n => n));

        var probe = w.ContentOf<ProbeObject>(4);
        int acted = ProbeObject.Acted.Count;
        StepOnto(w, 4, PlayerPortal);
        w.Frames(2);
        float detectedAt = w.Time;
        Assert.Equal(1, Detections(w));
        Assert.True(source.OnProcess);

        w.Run(1.9f);
        Assert.Same(probe.GameObject, w.Content(PlayerPortal));
        w.Run(0.2f);
        var landing = probe.GetComponentInParent<PlatformScript>();
        Assert.Contains(landing.Number, landings);
        Assert.Same(probe.GameObject, landing.ContentOfPlatform);
        Assert.Null(w.Content(PlayerPortal));
        Assert.False(landing.IsEnemyObject);
        Assert.True(target.OnProcess);
        var move = Assert.Single(w.Trace("move"));
        Assert.Equal((7, "player", PlayerPortal, landing.Number), (move.Int("card"), move.Str("side"), move.Int("from"), move.Int("to")));

        // It acts a second after landing; both portals are free again a second later.
        w.Run(1f);
        Assert.Equal(acted + 1, ProbeObject.Acted.Count);
        Assert.True(w.RunUntil(() => !source.OnProcess, 1.5f));
        Assert.False(target.OnProcess);
        Assert.Equal(4.0, w.Time - detectedAt, 0.05);
    }

    [Theory]
    // what waits at the other end: every landing blocked, or no portal at all
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_that_cannot_land_stays_where_it_is(bool blocked)
    {
        using var probes = ProbeObject.For(7);
        var cards = new Dictionary<int, int> { [PlayerPortal] = 21, [4] = 7 };
        if (blocked)
        {
            cards[EnemyPortal] = 21;
            foreach (var n in AroundEnemyPortal) cards[n] = 1;
        }
        using var w = new BattleWorld(Board(6, 3, cards, Portals), player: "human");
        ToCardPhase(w);
        var source = Portal(w, PlayerPortal);
        var probe = w.ContentOf<ProbeObject>(4);
        StepOnto(w, 4, PlayerPortal);
        w.Frames(2);

        w.Run(3.1f);
        Assert.Same(probe.GameObject, w.Content(PlayerPortal));
        Assert.Empty(w.Trace("move"));
        if (blocked)
        {
            // Both portals were free again after 2 s + 1 s, and the object was found once more.
            Assert.Equal(0, source.LandingPlatforms(Portal(w, EnemyPortal)).Count);
            Assert.Single(Actions(w, "PortalScript", "nolanding"));
            Assert.Equal(2, Detections(w));
            Assert.False(Portal(w, EnemyPortal).OnProcess);
        }
        else
        {
            // Without a portal of the other side the portal stays busy for good.
            w.Run(5f);
            Assert.True(source.OnProcess);
            Assert.Equal(1, Detections(w));
            Assert.Single(Actions(w, "PortalScript", "nocounterpart"));
        }
    }
}
