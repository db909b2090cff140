using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.AI;

/// <summary>How the computer opponent plays its cards, on small boards with a passive player.</summary>
[Collection(ProcessWideTemplates.Name)]
public class CardPlayTests
{
    // A 4 x 2 board: the player owns platforms 1-4 (columns 1-2), the enemy 5-8 (columns 3-4).
    // Platforms 5 and 7 sit at X 2.61 and 4.34, 6 and 8 at X 3.46 and 5.19.
    private static string Small(IDictionary<int, int> cards = null, params string[] tags) => Levels.Board(4, 2, 2, cards, null, tags);

    [Theory]
    // Nothing affordable (the soldiers of 5 mana, 3 in the first turn): the turn is handed back 2.5 s after the enemy's objects acted.
    [InlineData(8, 4.5, 0)]
    // One watch tower takes all 3 mana: no leftover phase, the hand-back comes 0.3 s after the pause that follows the placement.
    [InlineData(5, 4.1, 1)]
    public void The_turn_is_handed_back_after_the_cards(int card, double handBackAfterTurnStart, int placed)
    {
        using var w = new AiWorld(Small(), new[] { card });
        w.ToTurn("player", 2, 30f);
        double enemyTurn = w.Turns("enemy")[0];
        double next = w.Turns("player")[1];
        // Each wait ends on the first frame at or after its mark: a few frames late at most.
        Assert.InRange(next - enemyTurn, handBackAfterTurnStart - 0.02, handBackAfterTurnStart + 0.12);
        Assert.Equal(placed, w.Places("enemy").Count);
        Assert.Empty(w.World.Game.Errors);
    }

    [Fact]
    public void The_scripted_order_is_followed_once_and_an_empty_step_costs_no_time()
    {
        // Turn 1 (3 mana): platform 8. Turn 2 (4 mana): the empty step, then platform 6 at once.
        // Turn 3: the script is used up, a random card goes to the first empty platform in platform order (5).
        using var w = new AiWorld(Small(null, "<CardsAI>8.5:7.-1:6.5</CardsAI>"), new[] { 5 });
        w.ToTurn("player", 4, 60f);
        var places = w.Places("enemy");
        Assert.Equal(new[] { (5, 8), (5, 6), (5, 5) }, places.Take(3).Select(p => (p.Card, p.Platform)));
        Assert.All(places, p => Assert.True(p.Ok));
        var turns = w.Turns("enemy");
        // The same delay from the turn start in both turns: the empty step was not followed by the 1.3 s pause.
        Assert.Equal(places[0].T - turns[0], places[1].T - turns[1], 1);
        Assert.Equal(3, AI_Main.Instance.Iteration);
        Assert.Empty(w.World.Game.Errors);
    }

    [Theory]
    // The scripted platform is free: the scripted card goes there, whatever the mana (the mortar costs 4 of 3).
    [InlineData("8.0", -1, 8)]
    // It is occupied: the first empty platform in platform order.
    [InlineData("8.0", 8, 5)]
    // It belongs to the player (platform 3): the card still goes to the enemy's first empty platform.
    [InlineData("3.0", -1, 5)]
    public void A_scripted_card_goes_to_its_platform_or_the_first_empty_one(string script, int occupied, int expected)
    {
        var cards = occupied > 0 ? new Dictionary<int, int> { [occupied] = 15 } : null;
        using var w = new AiWorld(Small(cards, $"<CardsAI>{script}</CardsAI>"), new[] { 5 });
        w.ToTurn("player", 2, 30f);
        var first = w.Places("enemy")[0];
        Assert.Equal((0, expected, true), (first.Card, first.Platform, first.Ok));
        Assert.Single(w.Places("enemy"));
        Assert.Empty(w.World.Game.Errors);
    }

    [Fact]
    public void A_refused_placement_still_costs_its_mana()
    {
        // A frost card scripted onto an empty enemy platform: the placing code refuses it.
        using var w = new AiWorld(Small(null, "<CardsAI>8.11</CardsAI>"), new[] { 5 });
        w.ToTurn("enemy", 1);
        Assert.True(w.World.RunUntil(() => w.Places("enemy").Count > 0, 10f));
        var refused = w.Places("enemy")[0];
        Assert.Equal((11, 8, false), (refused.Card, refused.Platform, refused.Ok));
        Assert.Equal(0, w.World.Enemy.ManaEnemy);
        w.ToTurn("player", 2, 10f);
        Assert.Single(w.Places("enemy"));
    }

    [Theory]
    // The player's non-base object (a mortar on platform 4) is frozen; the base on platform 1 never is.
    [InlineData(true, 4)]
    // Only the base: the frost cards are all discarded, nothing is placed.
    [InlineData(false, -1)]
    public void Effect_cards_go_only_on_the_players_objects_that_are_not_bases(bool playerObject, int expected)
    {
        var cards = new Dictionary<int, int> { [1] = CardCatalogue.CommandBasePrimary };
        if (playerObject) cards[4] = 0;
        using var w = new AiWorld(Small(cards), new[] { 11 });
        w.ToTurn("player", 2, 30f);
        var places = w.Places("enemy");
        if (expected < 0) Assert.Empty(places);
        else Assert.Equal(new[] { (11, expected, true) }, places.Select(p => (p.Card, p.Platform, p.Ok)));
        // Whatever was discarded, the turn was handed back once: one more round, not two.
        w.World.Run(3f);
        Assert.Equal(2, w.World.Rounds.CountOfRounds);
        Assert.Empty(w.World.Game.Errors);
    }

    [Theory]
    // The player has an object: counter-attack, the first platform in platform order within a row of the player's base row (6).
    [InlineData(false, 17)]
    // Posing as an online opponent the computer does not counter-attack: the front line, facing the player's mortar.
    [InlineData(true, 14)]
    public void A_random_card_goes_near_the_players_base_row_or_to_the_front_line(bool randomOpponent, int expected)
    {
        // 4 x 6: the player owns columns 1-2 (platforms 1-12), with its base on platform 5 (row 6)
        // and a mortar on platform 8 (row 1); platform 14 faces the mortar, 17 and 18 lie in rows 6 and 5.
        var cards = new Dictionary<int, int> { [5] = CardCatalogue.CommandBasePrimary, [8] = 0 };
        using var w = new AiWorld(Levels.Board(4, 6, 2, cards), new[] { 5 }, randomOpponent: randomOpponent);
        w.ToTurn("player", 2, 40f);
        Assert.Equal(expected, w.Places("enemy")[0].Platform);
        Assert.Empty(w.World.Game.Errors);
    }

    [Fact]
    public void An_objects_turn_cut_off_by_the_watchdog_still_gives_one_card_phase()
    {
        // The enemy's object acts for 7.5 s: the watchdog opens the card phase at 6 s, the object's
        // end opens it again at 7.5 s while the computer is placing. With 9 mana it places three
        // watch towers, one placement pause apart; a second card phase would break that rhythm.
        using var probes = ProbeObject.For(15);
        ProbeObject.ExecuteSeconds = 7.5f;
        using var w = new AiWorld(Small(new Dictionary<int, int> { [8] = 15 }), new[] { 5 });
        w.Data.ManaPointsEnemyLimit = 8;
        w.ToTurn("player", 2, 40f);
        w.World.Run(4f);
        var places = w.Places("enemy");
        Assert.Equal(3, places.Count);
        for (int i = 1; i < places.Count; i++) Assert.InRange(places[i].T - places[i - 1].T, 1.28, 1.36);
        Assert.Equal(2, w.World.Rounds.CountOfRounds);
    }
}
