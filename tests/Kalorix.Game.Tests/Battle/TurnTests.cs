/*
 * Drives short battles on a small board and checks who owns the turn, how rounds and mana count,
 * and when the hand and the skip button can be used. Battle tests build a BattleWorld, go to the
 * first turn, assign WhoseIsMovement directly or press skip, then read the state back; the timing
 * tests run the game clock and read the "turn" trace entries. The rules of the turn manager itself
 * run in a bare runtime that holds just the managers, so no side controller changes the state
 * between two assignments.
 */
using Kalorix.Game;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Battle;

public class TurnTests
{
    /// <summary>
    /// Four columns of two cells give platforms 1 to 8; card 2 stands on platform 1 and on platform
    /// 7. The tags go into the level text unchanged.
    /// </summary>
    private static string SmallBoard(params string[] tags) => Levels.Board(4, 2, 2, new Dictionary<int, int> { [1] = 2, [7] = 2 }, tags: tags);

    [Fact]
    public void The_opening_waits_then_turns_alternate_with_passive_sides()
    {
        using var w = new BattleWorld(SmallBoard());
        // A single frame is too short to leave the opening, and the clock still rounds to 0.0.
        w.Frames(1);
        Assert.Equal(WhoseMovement.Preparing, w.State);
        Assert.Equal(0f, w.Data.TimeOfLevel, 1);
        // Ten seconds reach four turn starts, at 2.5, 4.5, 6.8 and 8.8 s; the fifth would come at
        // about 11.1 s.
        w.Run(10f);
        var turns = w.Trace("turn");
        Assert.True(turns.Count >= 4);
        // Player at the end of the opening (2.5 s); its empty side waits 2 s and the passive player
        // skips at once; the enemy waits 2 s and hands back 0.3 s later.
        Assert.Equal("player", turns[0].GetProperty("side").GetString());
        Assert.Equal(2.5, turns[0].GetProperty("t").GetDouble(), 1);
        Assert.Equal("enemy", turns[1].GetProperty("side").GetString());
        Assert.Equal(4.5, turns[1].GetProperty("t").GetDouble(), 1);
        Assert.Equal("player", turns[2].GetProperty("side").GetString());
        Assert.Equal(6.8, turns[2].GetProperty("t").GetDouble(), 1);
        // The enemy's turn in between adds no round: the count goes up when the player's turn
        // starts.
        Assert.Equal(2, turns[2].GetProperty("round").GetInt32());
        Assert.Equal(1f, w.Data.UIContainer().Alpha);
        Assert.Null(GameObject.Find("InitializerLevelLoader"));
    }

    /// <summary>
    /// Values 1 and 2 lengthen the 2.5 s opening by 1.0 and 1.5 s, while 3 leaves it at the length
    /// it has without the tag.
    /// </summary>
    [Theory]
    [InlineData("<WorldShowViaCamera>1</WorldShowViaCamera>", 3.5)]
    [InlineData("<WorldShowViaCamera>2</WorldShowViaCamera>", 4.0)]
    [InlineData("<WorldShowViaCamera>3</WorldShowViaCamera>", 2.5)]
    public void The_opening_wait_follows_the_camera_flight(string tag, double first)
    {
        using var w = new BattleWorld(SmallBoard(tag));
        w.ToFirstTurn();
        Assert.Equal(first, w.Trace("turn")[0].GetProperty("t").GetDouble(), 1);
    }

    [Fact]
    public void Mana_grows_by_one_each_turn_and_is_refilled()
    {
        using var w = new BattleWorld(SmallBoard());
        // A full round takes about 4.3 s, so the player's turns start near 2.5, 6.8, 11.1 and 15.4
        // s; Take(3) drops the fourth.
        w.Run(16f);
        var player = w.Trace("turn").Where(t => t.GetProperty("side").GetString() == "player")
            .Select(t => (t.GetProperty("round").GetInt32(), t.GetProperty("manaLimit").GetInt32(), t.GetProperty("mana").GetInt32())).Take(3);
        Assert.Equal(new[] { (1, 3, 3), (2, 4, 4), (3, 5, 5) }, player);
        // The enemy has its own limit, which also starts at 3 in round 1 instead of continuing
        // from the player's.
        var enemy = w.Trace("turn").First(t => t.GetProperty("side").GetString() == "enemy");
        Assert.Equal((1, 3, 3), (enemy.GetProperty("round").GetInt32(), enemy.GetProperty("manaLimit").GetInt32(), enemy.GetProperty("mana").GetInt32()));
    }

    /// <summary>
    /// The limit rises by one before the refill is capped. With limit 25 and mana 2 the result is 2
    /// + 20 = 22; with mana 10 the sum of 30 is cut to 26; with limit 2 the new cap of 3 decides.
    /// </summary>
    [Theory]
    [InlineData(25, 2, 22)]  // refilled by 20 at most
    [InlineData(25, 10, 26)] // up to the new limit
    [InlineData(2, -4, 3)]
    public void A_turn_start_adds_20_mana_within_the_new_limit(int limit, int mana, int expected)
    {
        using var w = new BattleWorld(SmallBoard());
        w.ToFirstTurn();
        w.Data.ManaPointsPlayerLimit = limit;
        w.Player.ManaPlayer = mana;
        // Assigning Player during the player's turn starts another player turn, so the refill can
        // be checked without playing the enemy's turn.
        w.Whose.WhoseIsMovement = WhoseMovement.Player;
        Assert.Equal(expected, w.Player.ManaPlayer);
        Assert.Equal(expected.ToString(), UIManager.Instance.NumberOfMovementsPlayer_Text.Value);
    }

    /// <summary>
    /// The limit is 3 in round 1, so 100 becomes 3 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(100, 3)]
    public void Mana_is_clamped_to_the_limit(int set, int expected)
    {
        using var w = new BattleWorld(SmallBoard());
        w.ToFirstTurn();
        var seen = new List<int>();
        w.Player.OnManaPlayerChange += seen.Add;
        w.Player.ManaPlayer = set;
        w.Enemy.ManaEnemy = set;
        Assert.Equal(expected, w.Player.ManaPlayer);
        // The event is raised once and carries the clamped value, not the one assigned. It comes
        // even for 100, where the mana was already 3.
        Assert.Equal(new[] { expected }, seen);
        Assert.InRange(w.Enemy.ManaEnemy, 0, w.Data.ManaPointsEnemyLimit);
    }

    [Fact]
    public void Player_to_player_counts_a_round_but_select_target_and_back_does_not()
    {
        using var w = new BattleWorld(SmallBoard(), player: "human");
        w.ToFirstTurn();
        // Subscribed after the first turn has begun, so the counter sees just the starts caused
        // below.
        int starts = 0;
        w.Rounds.PlayerStateStart += (_, _) => starts++;
        w.Whose.WhoseIsMovement = WhoseMovement.Player;
        Assert.Equal(2, w.Rounds.CountOfRounds);
        Assert.Equal(1, starts);

        w.Run(2.2f); // the objects' phase is over: the skip button is offered
        // Skip.State is 2 while the skip is offered, 3 during target selection and 1 in the
        // enemy's turn.
        Assert.Equal(2, w.Skip.State);
        var banner = UIManager.Instance.RoundStartBanner.GetComponent<Animator>();
        // Cleared by hand so that a banner raised by the return from selection would show up as a
        // non-zero State.
        banner.SetInteger("State", 0);
        w.Whose.WhoseIsMovement = WhoseMovement.SelectTarget;
        Assert.Equal(3, w.Skip.State);
        Assert.False(w.Skip.IsSkipOffered);
        w.Whose.WhoseIsMovement = WhoseMovement.Player;
        Assert.Equal(2, w.Rounds.CountOfRounds);
        Assert.Equal(1, starts);
        Assert.Equal(2, w.Skip.State);
        Assert.True(w.Skip.IsSkipOffered);
        Assert.Equal(0, banner.GetInteger("State")); // no banner on the way back
        Assert.False(CardsManager.Instance.AllCardsAreHide);
    }

    /// <summary>
    /// The round counter moves only if PlayerStateStart has a subscriber: the first change to
    /// Player leaves it at 0, and the same change after an empty handler is added makes it 1.
    /// </summary>
    [Fact]
    public void Without_a_listener_a_change_to_player_counts_no_round()
    {
        using var rt = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(Path.Combine(Path.GetTempPath(), "kalorix-bare-" + Guid.NewGuid().ToString("N"))) });
        var go = new GameObject("managers");
        var whose = go.AddComponent<WhoseMovementManager>();
        var rounds = go.AddComponent<RoundManager>();
        whose.WhoseIsMovement = WhoseMovement.Player;
        Assert.Equal(0, rounds.CountOfRounds);
        rounds.PlayerStateStart += (_, _) => { };
        whose.WhoseIsMovement = WhoseMovement.Player;
        Assert.Equal(1, rounds.CountOfRounds);
    }

    /// <summary>
    /// The turn manager alone (with the hand and the round counter, no side controllers, so no
    /// objects are acting): the states are set one after another from the opening, the hand is
    /// shown or lowered just before the last change, and what the last change leaves is checked.
    /// </summary>
    [Theory]
    // states after the opening, hand lowered before the last change, lowered after it, selection starts raised by it
    [InlineData("Player", false, true, 0)]                              // a player turn starts with the hand lowered
    [InlineData("Player Player", false, true, 0)]                       // and so does another one
    [InlineData("Player Enemy", false, true, 0)]                        // the enemy's turn lowers it
    [InlineData("Player Enemy Enemy", false, true, 0)]
    [InlineData("Player Preparing", false, true, 0)]
    [InlineData("Player SelectTarget", false, false, 1)]                // target selection leaves the hand as it is
    [InlineData("Player SelectTarget", true, true, 1)]
    [InlineData("Player SelectTarget SelectTarget", false, false, 0)]   // a second entry is no new selection
    [InlineData("Player SelectTarget Player", true, false, 0)]          // back in the turn, the hand is usable again
    [InlineData("Player SelectTarget Enemy", false, true, 0)]
    [InlineData("Player Enemy SelectTarget Player", false, true, 0)]    // a selection begun in the enemy's turn goes back there
    public void Turn_changes_lower_and_raise_the_hand_and_announce_target_selection(string states, bool hiddenBefore, bool hiddenAfter, int selectionStarts)
    {
        InBareTurnManagers((go, whose, rounds) =>
        {
            var hand = go.AddComponent<CardsManager>();
            int starts = 0;
            rounds.SelectTargetStateStart += (_, _) => starts++;
            var path = states.Split(' ').Select(Enum.Parse<WhoseMovement>).ToList();
            // Everything but the last state is only the way there. With a single state nothing is
            // set here, and the checked change starts from the opening.
            foreach (var state in path.Take(path.Count - 1)) whose.WhoseIsMovement = state;

            // Set after the lead-up, which moves the hand itself; the result then depends on the
            // last change alone.
            hand.AllCardsAreHide = hiddenBefore;
            // Selections entered on the way must not count: "Player SelectTarget SelectTarget"
            // raises the event once in the lead-up and expects 0 from the second entry.
            starts = 0;
            whose.WhoseIsMovement = path[^1];

            Assert.Equal(hiddenAfter, hand.AllCardsAreHide);
            Assert.Equal(selectionStarts, starts);
        });
    }

    /// <summary>The turn and round managers alone in a runtime of their own (no battle around them).</summary>
    private static void InBareTurnManagers(Action<GameObject, WhoseMovementManager, RoundManager> test)
    {
        string folder = Path.Combine(Path.GetTempPath(), "kalorix-bare-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The runtime is scoped to the try block, so it is disposed before the finally block
            // deletes its folder.
            using var rt = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(folder) });
            var go = new GameObject("managers");
            var whose = go.AddComponent<WhoseMovementManager>();
            var rounds = go.AddComponent<RoundManager>();
            // An empty subscriber is enough for player turns to be counted; without one
            // RoundManager counts none.
            rounds.PlayerStateStart += (_, _) => { };
            test(go, whose, rounds);
        }
        finally
        {
            // A folder that was never created ends up here too, since DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The flag describes the latest change only. In the last row the first Player after the
    /// selection falls back to the enemy's turn, the second starts a real player turn, and the
    /// final Enemy ends that one, so the result is true.
    /// </summary>
    [Theory]
    [InlineData("Enemy", false)]                                // the joiner's first turn is the enemy's: nothing is handed over
    [InlineData("Player Enemy", true)]
    [InlineData("Player SelectTarget Enemy", true)]             // a selection of the player's turn ended by the hand-over
    [InlineData("Player SelectTarget Player", false)]
    [InlineData("Player Enemy SelectTarget Player", false)]     // a selection begun in the enemy's turn goes back there
    [InlineData("Player Enemy SelectTarget Enemy", false)]
    [InlineData("Player Enemy SelectTarget Player Player Enemy", true)]
    public void Only_a_change_that_ends_the_players_own_turn_hands_it_over(string states, bool handedOver)
    {
        InBareTurnManagers((_, whose, _) =>
        {
            foreach (var state in states.Split(' ').Select(Enum.Parse<WhoseMovement>)) whose.WhoseIsMovement = state;
            Assert.Equal(handedOver, whose.LastChangeHandedOver);
        });
    }

    [Fact]
    public void Skipping_in_the_card_phase_lowers_the_hand_for_the_enemys_turn()
    {
        using var w = new BattleWorld(SmallBoard(), player: "human");
        w.ToFirstTurn();
        Assert.True(CardsManager.Instance.AllCardsAreHide); // the objects act first
        // The raised hand marks the start of the card phase. It comes about 2 s into the turn,
        // within the 3 s allowed.
        Assert.True(w.RunUntil(() => !CardsManager.Instance.AllCardsAreHide, 3f));
        w.Skip.PressSkip();
        Assert.Equal(WhoseMovement.Enemy, w.State);
        Assert.True(CardsManager.Instance.AllCardsAreHide);
    }

    /// <summary>
    /// The human player never skips by itself, so each case stays in the situation it sets up until
    /// the button is pressed.
    /// </summary>
    [Theory]
    [InlineData("opening")]
    [InlineData("objects acting")]
    [InlineData("select target")]
    [InlineData("enemy")]
    [InlineData("battle over")]
    public void The_skip_button_does_nothing_unless_it_offers_the_skip(string when)
    {
        using var w = new BattleWorld(SmallBoard(), player: "human");
        switch (when)
        {
            case "opening":
                // One second is well inside the 2.5 s opening.
                w.Run(1f);
                break;
            case "objects acting":
                w.ToFirstTurn();
                break;
            case "select target":
                w.ToFirstTurn();
                w.Run(2.2f);
                w.Whose.WhoseIsMovement = WhoseMovement.SelectTarget;
                break;
            case "enemy":
                w.ToFirstTurn();
                w.Run(2.2f);
                // This first press is a valid one and hands the turn over; the press under test
                // then falls in the enemy's turn.
                w.Skip.PressSkip();
                Assert.Equal(WhoseMovement.Enemy, w.State);
                break;
            case "battle over":
                w.ToFirstTurn();
                w.Run(2.2f);
                // Set in the card phase, where the skip would otherwise be offered, so the end of
                // the battle is what blocks it.
                w.Data.GameIsEnd = true;
                break;
        }
        // Read after the setup, so every case is compared with its own situation and not with a
        // fixed state.
        var before = w.State;
        int rounds = w.Rounds.CountOfRounds;
        w.Skip.OnPointerDown(new PointerEventData());
        Assert.Equal(before, w.State);
        Assert.Equal(rounds, w.Rounds.CountOfRounds);
    }

    [Fact]
    public void After_the_end_of_the_battle_no_change_of_turn_happens()
    {
        using var w = new BattleWorld(SmallBoard());
        w.ToFirstTurn();
        w.Data.GameIsEnd = true;
        foreach (var s in new[] { WhoseMovement.Enemy, WhoseMovement.Player, WhoseMovement.SelectTarget })
            w.Whose.WhoseIsMovement = s;
        Assert.Equal(WhoseMovement.Player, w.State);
        Assert.Equal(1, w.Rounds.CountOfRounds);
        // Long enough for the passive player to have handed over at about 4.5 s, so the single
        // trace entry shows that timed changes stop as well.
        w.Run(10f);
        Assert.Single(w.Trace("turn"));
    }

    [Fact]
    public void The_enemy_turn_clears_selections_and_waiting_targets()
    {
        using var w = new BattleWorld(SmallBoard(), player: "human");
        w.ToFirstTurn();
        // Platform 3 gets both kinds of mark, while platform 1, which holds an object, serves as
        // the selected platform and as the one waiting for a target.
        var p = w.Platform(3);
        p.SetFlag("OnFocus", true);
        p.SetAvailableAsTarget(true);
        w.Building.SelectedPlayerPlatformWithContent = w.Platform(1).GameObject;
        w.Building.WhoObjectIsWaitingForTarget = w.Platform(1).GameObject;
        w.Whose.WhoseIsMovement = WhoseMovement.Enemy;
        Assert.Null(w.Building.SelectedPlayerPlatformWithContent);
        Assert.Null(w.Building.WhoObjectIsWaitingForTarget);
        Assert.False(p.GetFlag("OnFocus"));
        Assert.False(p.GetFlag("ToClick"));
        // The value shown by the visual must drop together with the flag, or the platform would
        // still look clickable.
        Assert.Equal(0f, p.Visual.Get("ToClick"));
        Assert.True(CardsManager.Instance.AllCardsAreHide);
        Assert.Equal(1, w.Skip.State);
    }

    [Fact]
    public void The_battle_clock_runs_with_the_frames_and_the_deadline_stays_idle_offline()
    {
        using var w = new BattleWorld(SmallBoard());
        w.Run(5f);
        Assert.Equal(5f, w.Data.TimeOfLevel, 1);
        // Offline the deadline panel exists but is disabled, so its elapsed time stays at 0 while
        // the battle clock reaches 5 s.
        var deadline = Panel_DeadlineScript.Instance;
        Assert.False(deadline.Enabled);
        Assert.Equal(0f, deadline.elapsedTime);
        Assert.False(deadline.GetComponent<Animator>().GetBool("IsShow"));
    }
}

internal static class BattleTestExtensions
{
    /// <summary>
    /// The receiver is ignored: the container comes from the UIManager singleton, which must exist
    /// when this is called.
    /// </summary>
    public static CanvasGroup UIContainer(this DataManager _) => UIManager.Instance.UIContainer;
}
