/*
 * Calls CardPlay directly on a small board and checks the three things a play can do: refuse, take
 * mana and place the object. The payment mode decides the order, which matters when a target or
 * the object itself refuses. ProbeObject replaces the soldiers' template for the whole process, so
 * the class belongs to the collection that does not run in parallel. The link tests at the end
 * cover messages sent out of a battle, with or without a receiver connected.
 */
using Kalorix.Game;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Battle;

/// <summary>The one entry for playing a card, called directly for each kind of player, on a board with both sides passive.</summary>
[Collection(ProcessWideTemplates.Name)]
public class CardPlayEntryTests
{
    // A 4 x 2 board: platforms 1 to 4 are the player's, 5 to 8 the enemy's. Card 7 (the soldiers) costs 3 and goes on an own empty platform.
    private const int Soldiers = 7;

    /// <summary>
    /// The limits are raised before the mana is set, so that an amount above the first turn's limit
    /// can be used; Math.Max keeps a limit that is already higher.
    /// </summary>
    private static BattleWorld OnFirstTurn(int playerMana, int enemyMana)
    {
        var w = new BattleWorld(Levels.Board(4, 2, 2));
        w.ToFirstTurn();
        w.Data.ManaPointsPlayerLimit = Math.Max(w.Data.ManaPointsPlayerLimit, playerMana);
        w.Data.ManaPointsEnemyLimit = Math.Max(w.Data.ManaPointsEnemyLimit, enemyMana);
        w.Player.ManaPlayer = playerMana;
        w.Enemy.ManaEnemy = enemyMana;
        return w;
    }

    /// <summary>
    /// The payment mode explains the results. AfterPlacing refuses a play that fails a check and
    /// takes nothing. BeforePlacing pays first: 5 - 3 leaves 2 even when the target is refused, and
    /// 2 - 3 stops at 0 while the card is still placed. None takes nothing, and a play that breaks
    /// the rules is placed all the same, with a log line.
    /// </summary>
    public static TheoryData<string, int, bool, CardSource, CardPayment, int, bool, int, string> Plays => new()
    {
        // what, platform, enemy, source, payment, mana before, placed, mana after, a log line containing
        { "the player's computer places, then pays", 2, false, CardSource.Computer, CardPayment.AfterPlacing, 5, true, 2, null },
        { "the player's computer without the mana: nothing", 2, false, CardSource.Computer, CardPayment.AfterPlacing, 2, false, 2, "costs 3, the mana left is 2" },
        { "the player's computer on the enemy's platform: nothing", 6, false, CardSource.Computer, CardPayment.AfterPlacing, 5, false, 5, "does not suit" },
        { "the enemy's computer pays also without the mana", 6, true, CardSource.Computer, CardPayment.BeforePlacing, 2, true, 0, "costs 3, the mana left is 2" },
        { "the enemy's computer pays for a refused target", 2, true, CardSource.Computer, CardPayment.BeforePlacing, 5, true, 2, "does not suit" },
        { "online: a valid play, nothing paid", 6, true, CardSource.Online, CardPayment.None, 5, true, 5, null },
        { "online: the wrong side is placed and logged", 2, true, CardSource.Online, CardPayment.None, 5, true, 5, "desynchronisation: card 7 does not suit" },
        { "online: no mana is placed and logged", 6, true, CardSource.Online, CardPayment.None, 0, true, 0, "desynchronisation: card 7 costs 3" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_checks_pays_and_places_as_its_player_does(string what, int platform, bool enemy, CardSource source, CardPayment payment,
        int manaBefore, bool placed, int manaAfter, string logged)
    {
        // Declared before the battle, so it is in place when the object is created and is disposed
        // after the battle has ended.
        using var probes = ProbeObject.For(Soldiers);
        // The mana goes to the side that plays; the other side has 0, so a play charged to the
        // wrong side would show.
        using var w = OnFirstTurn(enemy ? 0 : manaBefore, enemy ? manaBefore : 0);
        var state = w.State;

        var play = CardPlay.Play(w.Data.CardsData[Soldiers], w.Platform(platform), enemy, source, payment);

        // Without a delay the play finishes inside the call, and no coroutine has to be started.
        Assert.True(play.IsDone, what);
        Assert.Equal(placed, play.Placed);
        Assert.Equal(placed, w.Content(platform) != null);
        Assert.Equal(manaAfter, enemy ? w.Enemy.ManaEnemy : w.Player.ManaPlayer);
        Assert.Equal(state, w.State);
        if (logged != null) Assert.Contains(w.LogLines, l => l.StartsWith("CardPlay") && l.Contains(logged));
        else Assert.DoesNotContain(w.LogLines, l => l.StartsWith("CardPlay"));
    }

    /// <summary>
    /// The delayed play works in two parts: the card is shown and paid inside the call, and the
    /// placing follows after the pause if it is still the enemy's turn.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // the enemy's turn ended during the pause: nothing is placed in the player's turn
    public void The_enemys_delayed_play_is_shown_and_paid_at_once_and_placed_when_waited_for_in_its_turn(bool turnEnds, bool placed)
    {
        using var probes = ProbeObject.For(Soldiers);
        using var w = OnFirstTurn(0, 5);
        var shown = new List<(GameObject, CardInfo)>();
        w.Enemy.OnEnemyCardShown += (p, c) => shown.Add((p, c));
        w.Whose.WhoseIsMovement = WhoseMovement.Enemy;
        // Set again after the change of turn, so the count starts from 5 whatever that change did
        // to the mana.
        w.Enemy.ManaEnemy = 5;

        var play = CardPlay.Play(w.Data.CardsData[Soldiers], w.Platform(6), true, CardSource.Computer, CardPayment.BeforePlacing, 0.5f);

        Assert.False(play.IsDone);
        Assert.Equal(2, w.Enemy.ManaEnemy);
        Assert.Equal(w.Platform(6).GameObject, Assert.Single(shown).Item1);
        // The rest of the play advances as a coroutine. The checks at 0.4 s and 0.6 s lie on
        // either side of the 0.5 s pause.
        w.Building.StartCoroutine(play);
        w.Run(0.4f);
        Assert.Null(w.Content(6));
        if (turnEnds) w.Whose.WhoseIsMovement = WhoseMovement.Player;
        w.Run(0.2f);
        Assert.True(play.IsDone);
        Assert.Equal(placed, play.Placed);
        Assert.Equal(placed, w.Content(6) != null);
    }

    [Fact]
    public void A_refused_placement_is_paid_before_placing_only()
    {
        using var probes = ProbeObject.For(Soldiers);
        using var w = OnFirstTurn(5, 5);
        // The targets below are valid, so the refusal comes from the object itself, after the
        // checks of side and mana have passed.
        ProbeObject.Refuse = true;

        Assert.False(CardPlay.Play(w.Data.CardsData[Soldiers], w.Platform(6), true, CardSource.Computer, CardPayment.BeforePlacing).Placed);
        Assert.False(CardPlay.Play(w.Data.CardsData[Soldiers], w.Platform(2), false, CardSource.Computer, CardPayment.AfterPlacing).Placed);
        Assert.False(CardPlay.PlayOnline(w.Data.CardsData[Soldiers], w.Platform(7), true));

        // The enemy has lost the 3 mana for a card that never appeared, 5 - 3 = 2, while the
        // player keeps all 5. The online play took nothing more from the enemy.
        Assert.Equal((2, 5), (w.Enemy.ManaEnemy, w.Player.ManaPlayer));
        Assert.Contains(w.LogLines, l => l.Contains("desynchronisation: card 7 could not be placed on"));
    }

    [Fact]
    public void An_online_play_never_ends_the_turn_and_raises_no_hand_events()
    {
        using var probes = ProbeObject.For(Soldiers);
        using var w = OnFirstTurn(5, 0);
        // Waits out the opening, as the turn must really be the player's before the test can show
        // that it does not end.
        Assert.True(w.RunUntil(() => w.State == WhoseMovement.Player, 10f));
        int placedEvents = 0;
        CardsManager.Instance.OnCardPlaceHandler += (_, _) => placedEvents++;
        // With the hand emptied the player has no card left to play, and the online play must
        // still leave the turn alone over the next two frames.
        foreach (var slot in UIManager.Instance.CardsStorage.Where(c => c != null)) slot.RemoveCard();

        Assert.True(CardPlay.PlayOnline(w.Data.CardsData[Soldiers], w.Platform(2), false));
        w.Frames(2);

        Assert.Equal(WhoseMovement.Player, w.State);
        Assert.Equal(5, w.Player.ManaPlayer);
        Assert.Equal(0, placedEvents);
    }
}

/// <summary>
/// Covers the replaceable delegates through which a battle reports errors, sends updates and hands
/// over the round.
/// </summary>
public class BattleLinksTests
{
    [Fact]
    public void What_is_sent_through_an_unconnected_link_is_logged_once_per_link_and_what_is_connected_arrives()
    {
        using var w = new BattleWorld(Levels.Board(4, 2, 2));
        w.ToFirstTurn();
        // The links are static, so their values are kept here and put back in the finally block,
        // even when an assertion fails.
        var before = (BattleLinks.SendSessionUpdate, BattleLinks.ChangeWhosRoundSession, BattleLinks.PushError);
        try
        {
            BattleLinks.SendSessionUpdate = null;
            BattleLinks.PushError = null;
            var rounds = new List<int>();
            BattleLinks.ChangeWhosRoundSession = rounds.Add;

            // Three messages go to unconnected links, two of them to the same one, and the fourth
            // call has a receiver.
            BattleLinks.ReportError("first");
            BattleLinks.ReportError("second");
            BattleLinks.SendUpdate("<OpponentSurrender>true</OS>");
            BattleLinks.HandRoundTo(2);

            var warnings = w.Game.Logs.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("BattleLinks:")).Select(l => l.Text).ToList();
            // Warnings are counted per link and not per message: the second error adds none, and
            // the first warning quotes the message that was lost.
            Assert.Equal(2, warnings.Count);
            Assert.Contains("PushError", warnings[0]);
            Assert.Contains("\"first\"", warnings[0]);
            Assert.Contains("SendSessionUpdate", warnings[1]);
            Assert.Equal(new[] { 2 }, rounds);
        }
        finally
        {
            (BattleLinks.SendSessionUpdate, BattleLinks.ChangeWhosRoundSession, BattleLinks.PushError) = before;
        }
    }
}
