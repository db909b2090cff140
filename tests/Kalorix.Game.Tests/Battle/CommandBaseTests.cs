/*
 * Builds small boards as level text, plays them in a BattleWorld and checks what happens to
 * command bases as their hit points change. A test lets simulated time pass with Frames, Run or
 * RunUntil, then writes HP or calls a method on a base, and reads back the result. HP takes a
 * write at once, while DisplayedHP follows by a timed countdown, so many asserts depend on how
 * much time has run. Outcomes are read from the trace records, w.Data and the static
 * BattleOutcome. The online tests also set flags on the shared OnlineSkirmishConnector instance.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class CommandBaseTests
{
    // A 4 x 2 board: the player's base on 2 (column 1), the enemy's on 8 (column 4).
    private static string Bases(string hp = "9:9", IDictionary<int, int> more = null)
    {
        // Card 2 is the primary command base. Platforms are numbered column by column, two to a
        // column here, so 1 to 4 belong to the player and 5 to 8 to the enemy.
        var cards = new Dictionary<int, int> { [2] = 2, [8] = 2 };
        // Extra cards are written last, so an entry for platform 2 or 8 would replace that base.
        if (more != null) foreach (var kv in more) cards[kv.Key] = kv.Value;
        // The third argument is the number of player columns. The hit point text puts the enemy
        // first: "12:7" gives the enemy 12 and the player 7.
        return Levels.Board(4, 2, 2, cards, tags: $"<HpEnemyAndPlayer>{hp}</HpEnemyAndPlayer>");
    }

    private static CommandBasePrimaryScript PlayerBase(BattleWorld w) => w.ContentOf<CommandBasePrimaryScript>(2);
    private static CommandBasePrimaryScript EnemyBase(BattleWorld w) => w.ContentOf<CommandBasePrimaryScript>(8);

    [Fact]
    public void Bases_take_their_start_hit_points_and_register()
    {
        using var w = new BattleWorld(Bases("12:7"));
        w.Frames(1);
        // The tuple is player first, the reverse of the order in the level text.
        Assert.Equal((7, 12), (PlayerBase(w).HP, EnemyBase(w).HP));
        // Index 0 holds the player's base and index 1 the enemy's, whatever platforms they stand
        // on.
        Assert.Same(PlayerBase(w).GameObject, w.Data.CommandBasesPrimary[0]);
        Assert.Same(EnemyBase(w).GameObject, w.Data.CommandBasesPrimary[1]);
        Assert.Equal("12", EnemyBase(w).number.GetComponent<Visual>().Text);
        Assert.Equal(2, EnemyBase(w).GetComponent<Visual>().Side);
        // The absolute value accepts both 180 and -180, which are the same half turn towards the
        // player.
        Assert.Equal(180f, MathF.Abs(EnemyBase(w).Transform.LocalEulerAngles.Y), 1);
        // Taking the start value is not a change of hit points, so it must leave no trace record.
        Assert.Empty(w.Trace("hp"));
    }

    [Fact]
    public void A_start_value_above_15_is_counted_down_to_15_under_one_digit()
    {
        using var w = new BattleWorld(Bases("20:9"));
        // Going from 20 to 15 takes five steps 0.3 s apart, so 2 s is enough for the countdown to
        // finish.
        w.Run(2f);
        var b = EnemyBase(w);
        Assert.Equal((15, 15), (b.HP, b.DisplayedHP));
        var body = b.Transform.GetChild(0);
        // Digits that were already destroyed are filtered out, so this counts only live ones and
        // catches a digit left behind by an earlier step.
        Assert.Single(body.Children, c => c.Name == "Number" && !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_drop_is_counted_down_a_point_every_0_3_s()
    {
        using var w = new BattleWorld(Bases());
        w.Frames(1);
        var b = PlayerBase(w);
        var sounds = MusicManager.Instance.AudioSource_AudioEffects;
        // Sounds may have played before the hit, so only the difference from this count is
        // checked.
        int before = sounds.OneShotCount;
        b.HP = 5;
        // The first point drops during the write itself, so the list starts at 8 and not at 9.
        var shown = new List<int> { b.DisplayedHP };
        for (int i = 0; i < 4; i++)
        {
            w.Run(0.3f);
            shown.Add(b.DisplayedHP);
        }
        // The last 5 is a check after the countdown has ended: the digit must stop at HP and not
        // go below it.
        Assert.Equal(new[] { 8, 7, 6, 5, 5 }, shown);
        // The particles play once for the whole hit, while the sound plays once for each of the
        // four points.
        Assert.Equal(1, b.Particles_TakeDamage.PlayCount);
        Assert.Equal(4, sounds.OneShotCount - before);
        Assert.Equal("5", b.number.GetComponent<Visual>().Text);
        // One write gives one record with the full change from 9 to 5, not one record per point.
        var hp = Assert.Single(w.Trace("hp"));
        Assert.Equal((2, 2, "player", 9, 5), (hp.GetProperty("card").GetInt32(), hp.GetProperty("platform").GetInt32(), hp.GetProperty("side").GetString(), hp.GetProperty("from").GetInt32(), hp.GetProperty("to").GetInt32()));
        // A rise is never shown; writes are clamped to 0..15.
        b.HP = 40;
        w.Run(0.5f);
        Assert.Equal((15, 5), (b.HP, b.DisplayedHP));
    }

    [Fact]
    public void A_base_at_0_ends_the_battle_and_the_summary_follows_the_countdown()
    {
        using var w = new BattleWorld(Bases("9:3"));
        w.ToFirstTurn();
        float hitAt = w.Time;
        float hitAtRuntime = w.Game.Time;
        // 3 - 20 is -17, which the setter clamps to 0.
        PlayerBase(w).HP -= 20;
        Assert.Equal(0, PlayerBase(w).HP);
        // No time has passed since the write, so the end flag, the hidden interface, the result
        // and the trace record must all be set inside the HP setter, before the countdown ends.
        Assert.True(w.Data.GameIsEnd);
        Assert.Equal(0f, UIManager.Instance.UIContainer.Alpha);
        Assert.True(CardsManager.Instance.AllCardsAreFullHide);
        Assert.Equal("EnemyWon", BattleOutcome.Result);
        var end = Assert.Single(w.Trace("end"));
        Assert.Equal(("enemy", 1), (end.GetProperty("winner").GetString(), end.GetProperty("rounds").GetInt32()));

        Assert.True(w.RunUntil(() => PlayerBase(w).DisplayedHP == 0, 1f));
        // The digit goes from 3 to 2 at once, to 1 after 0.3 s and to 0 after 0.6 s.
        Assert.Equal(0.6f, w.Time - hitAt, 1);
        Assert.True(PlayerBase(w).Particles_Smoke.ActiveSelf);
        Assert.Equal(true, w.Data.EnemyWon);
        Assert.True(w.Game.RunUntilScene("Summary", 5f));
        // 0.6 s of countdown, 2.4 s + 1.5 s of explosion, then the load.
        Assert.InRange(w.Game.Time - hitAtRuntime, 4.45f, 4.6f);
        Assert.Equal(1, BattleOutcome.Rounds);
    }

    [Fact]
    public void When_both_bases_reach_0_the_later_one_decides_and_the_earlier_loads_the_summary()
    {
        using var w = new BattleWorld(Bases("2:2"));
        w.ToFirstTurn();
        PlayerBase(w).HP = 0;
        // The frame in between gives the two falls a clear order: the player's base first, the
        // enemy's second.
        w.Frames(1);
        EnemyBase(w).HP = 0;
        // The second fall is still recorded although the battle has already ended, and its result
        // replaces the first one.
        Assert.Equal(2, w.Trace("end").Count);
        // Each base needs 0.3 s to count from 2 to 0, so after 1 s both countdowns are over and
        // EnemyWon has its final value.
        w.Run(1f);
        Assert.Equal(false, w.Data.EnemyWon);
        Assert.Equal("PlayerWon", BattleOutcome.Result);
        Assert.True(w.Game.RunUntilScene("Summary", 5f));
    }

    [Theory]
    [InlineData(false, "EnemyWon", "enemy")]
    [InlineData(true, "PlayerWon", "player")]
    public void The_result_the_trace_the_exit_line_and_the_summary_agree_on_who_lost(bool enemyLoses, string result, string winner)
    {
        using var w = new BattleWorld(Bases("3:3"));
        w.ToFirstTurn();
        (enemyLoses ? EnemyBase(w) : PlayerBase(w)).HP -= 5;
        // The load comes about 4.5 s after the hit: 0.6 s of countdown from 3, then 3.9 s of
        // explosion. The limit of 6 s leaves room for that.
        Assert.True(w.Game.RunUntilScene(SummarySceneBuilder.Name, 6f));
        // The summary panel gets one frame to run before its images are read.
        w.Frames(1);

        Assert.Equal(result, BattleOutcome.Result);
        var end = Assert.Single(w.Trace("end"));
        Assert.Equal(winner, end.GetProperty("winner").GetString());
        Assert.Contains($"\"result\":\"{result}\"", KalorixGame.ResultLine(w.Game.Runtime, 0, 0));
        // EnemyWon is the opposite of enemyLoses, as only one base falls in each case.
        Assert.Equal(!enemyLoses, w.Data.EnemyWon);
        var summary = Panel_MainScript.Instance;
        Assert.Equal((enemyLoses, !enemyLoses), (summary.Image_PlayerWon.ActiveSelf, summary.Image_EnemyWon.ActiveSelf));
    }

    [Fact]
    public void A_hit_during_the_countdown_restarts_it_so_only_one_counts_down()
    {
        using var w = new BattleWorld(Bases("15:15"));
        w.Frames(1);
        var b = PlayerBase(w);
        b.HP = 10;      // 15 -> 14 at once, 13 after 0.3 s
        // The time 0.45 s lies halfway between two steps of the first countdown, at 0.3 s and 0.6
        // s. If that countdown survived the next hit, it would add a step of its own and the digit
        // would show 10 instead of 11 at the next reading.
        w.Run(0.45f);
        Assert.Equal(13, b.DisplayedHP);
        b.HP = 3;       // the new countdown steps at once and then every 0.3 s from this hit
        var shown = new List<int> { b.DisplayedHP };
        for (int i = 0; i < 5; i++)
        {
            w.Run(0.3f);
            shown.Add(b.DisplayedHP);
        }
        Assert.Equal(new[] { 12, 11, 10, 9, 8, 7 }, shown);
        // Four points remain from 7 to 3, which take 1.2 s of the 2 s allowed.
        Assert.True(w.RunUntil(() => b.DisplayedHP == 3, 2f));
        Assert.Equal("3", b.number.GetComponent<Visual>().Text);
    }

    /// <summary>
    /// Seeds 1 to 2000, each a hit on the enemy's base in a match against the computer posing as a
    /// remote player: the give-ups started. 3 in 7 is 857 of 2000 (a standard deviation of about
    /// 22); 2 in 7 would give about 571 and 4 in 7 about 1143, far outside the bounds.
    /// </summary>
    [Theory]
    [InlineData(2, 780, 935)]
    [InlineData(3, 0, 0)]
    public void Against_a_random_opponent_a_hit_to_2_or_fewer_starts_the_give_up_3_times_in_7(int hp, int min, int max)
    {
        using var w = new BattleWorld(Bases($"{hp}:9"));
        w.ToFirstTurn();
        // Connected but not a real skirmish is the state in which the computer plays as the remote
        // opponent. The give-up is only rolled in this state.
        OnlineSkirmishConnector.Instance.IsConnected = true;
        OnlineSkirmishConnector.Instance.IsRealSkirmish = false;
        var b = EnemyBase(w);
        Assert.Equal((hp, hp), (b.HP, b.DisplayedHP)); // nothing left to count down: a write starts no countdown
        // The number of running coroutines is the measure here: a write that starts a give-up
        // raises it by one. This works only while no time passes in the loop, so that none of them
        // ends.
        var tasks = w.Game.Runtime.Coroutines;
        int started = 0;
        for (int seed = 1; seed <= 2000; seed++)
        {
            // Seeding before each write makes its roll depend on the seed alone, so the total is
            // the same on every run.
            Rng.InitState(seed);
            int before = tasks.RunningCount;
            // Writing the value the base already has still makes the roll, so the same base can be
            // used for all seeds.
            b.HP = hp;
            started += tasks.RunningCount - before;
        }
        Assert.InRange(started, min, max);
        // What was started is the give-up: within 2 to 4 s the base falls.
        w.Run(4.2f);
        // With 3 hit points nothing was started, so the battle must still be unfinished after the
        // same wait.
        Assert.Equal(started > 0, w.Data.GameIsEnd);
        Assert.Equal(started > 0 ? "PlayerWon" : "Unfinished", BattleOutcome.Result);
    }

    [Fact]
    public void When_both_bases_reach_0_the_later_decides_even_though_the_earlier_shows_0_first_and_loads_the_summary()
    {
        // The enemy's base falls first from 2 (its digit shows 0 after 0.3 s and loads the summary);
        // the player's falls a frame later from 15 (4.2 s of countdown): the enemy won.
        using var w = new BattleWorld(Bases("2:15"));
        w.ToFirstTurn();
        EnemyBase(w).HP = 0;
        w.Frames(1);
        PlayerBase(w).HP = 0;
        Assert.True(w.Game.RunUntilScene(SummarySceneBuilder.Name, 6f));
        // The extra second takes the clock past the end of the player's 4.2 s countdown, so
        // nothing that happens late can still change the result.
        w.Run(1f);

        Assert.Equal("EnemyWon", BattleOutcome.Result);
        // The records keep the order of the falls: the player is named winner when the enemy's
        // base falls, then the enemy when the player's does.
        Assert.Equal(new[] { "player", "enemy" }, w.Trace("end").Select(e => e.GetProperty("winner").GetString()));
        Assert.Equal(true, w.Data.EnemyWon);
        Assert.True(Panel_MainScript.Instance.Image_EnemyWon.ActiveSelf);
        Assert.False(Panel_MainScript.Instance.Image_PlayerWon.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_standing_defence_base_protects_its_sides_base(bool enemySide, bool toast)
    {
        // Card 18 is the defence base. Platform 4 is in the player's half and 6 in the enemy's, so
        // both command bases are protected.
        using var w = new BattleWorld(Bases(more: new Dictionary<int, int> { [4] = 18, [6] = 18 }));
        // Protection begins 0.3 s after the defence base appears, so the write must wait longer
        // than that.
        w.Run(0.5f);
        var b = enemySide ? EnemyBase(w) : PlayerBase(w);
        b.HP = 4;
        // The whole write is refused, not reduced: HP, digit, particles and trace all stay as they
        // were.
        Assert.Equal(9, b.HP);
        Assert.Equal(9, b.DisplayedHP);
        Assert.Equal(0, b.Particles_TakeDamage.PlayCount);
        w.Frames(1);
        // The toast appears only for a hit on the enemy's base; a refused hit on the player's own
        // base stays silent.
        Assert.Equal(toast, w.Trace("toast").Any(t => t.GetProperty("text").GetString() == LanguageManager.Instance.GetTranslate("object_commandbase_isavilabledefense")));
        Assert.Empty(w.Trace("hp"));
    }

    [Fact]
    public void Protection_starts_0_3_s_after_the_defence_base_and_ends_at_once_when_it_is_destroyed()
    {
        using var w = new BattleWorld(Bases());
        w.Frames(1);
        Assert.True(w.Place(1, 18, false));
        // Only 0.2 s have passed since the defence base was placed, so this hit still lands. The
        // next one comes at 0.35 s and is refused.
        w.Run(0.2f);
        PlayerBase(w).HP = 8;
        Assert.Equal(8, PlayerBase(w).HP);
        w.Run(0.15f);
        PlayerBase(w).HP = 7;
        Assert.Equal(8, PlayerBase(w).HP);

        var defence = w.ContentOf<DefenseBaseScript>(1);
        // A defence base has 5 hit points, so 9 is more than enough to destroy it.
        defence.TakeDamage(9);
        Assert.Equal(0, defence.HP);
        PlayerBase(w).HP = 7;
        Assert.Equal(7, PlayerBase(w).HP);
        // The platform is free at once, but the object itself lives on for about 2 s: it is still
        // there after 1.9 s and gone after 2.1 s.
        Assert.Null(w.Content(1));
        Assert.False(defence.IsDestroyed);
        w.Run(1.9f);
        Assert.False(defence.IsDestroyed);
        w.Run(0.2f);
        Assert.True(defence.IsDestroyed);
        Assert.DoesNotContain(defence.GameObject, w.Player.PlayerObjects);
    }

    [Fact]
    public void A_defence_base_beam_grows_to_its_command_base()
    {
        using var w = new BattleWorld(Bases(more: new Dictionary<int, int> { [6] = 18 }));
        w.Run(4f);
        var defence = w.ContentOf<DefenseBaseScript>(6);
        var beam = defence.material;
        // The beam ends 0.8 above the base. Its X and Z are compared with this point to two
        // decimals.
        var target = EnemyBase(w).Transform.Position + new Vector3(0f, 0.8f, 0f);
        w.Run(3f);
        Assert.Equal(1f, beam.Get("Shown"));
        Assert.Equal(target.X, beam.Get("X1"), 2);
        Assert.Equal(target.Z, beam.Get("Z1"), 2);
        // The connector component is gone once the beam has reached the base.
        Assert.Null(defence.GetComponent<DefenseBaseConnectorScript>());
        Assert.True(beam.Get("Offset") < 0f);
    }

    [Theory]
    [InlineData(8, 5)]   // a hit below the primary's hit points passes to it
    [InlineData(9, 9)]   // not below: nothing
    [InlineData(12, 9)]  // a heal: nothing
    public void A_secondary_base_passes_hits_to_its_primary(int write, int expected)
    {
        // Card 25 is the secondary command base, here in the player's half.
        using var w = new BattleWorld(Bases(more: new Dictionary<int, int> { [4] = 25 }));
        w.Run(0.5f);
        var secondary = w.ContentOf<CommandBaseSecondaryScript>(4);
        Assert.Equal(9, secondary.HP);
        // The row with 8 writes 5, which is why 5 is expected; 9 and 12 are written as they are.
        // The secondary shows the same value as the primary before and after.
        secondary.HP = write == 8 ? 5 : write;
        Assert.Equal(expected, PlayerBase(w).HP);
        Assert.Equal(expected, secondary.HP);
    }

    [Fact]
    public void A_secondary_base_shows_wings_towards_neighbouring_bases()
    {
        // 4 x 4 board: secondary base on 8 (column 2, row 3); a base on its front-left (11) and back-right (5).
        using var w = new BattleWorld(Levels.Board(4, 4, 4, new Dictionary<int, int> { [8] = 25, [11] = 2, [5] = 25 }));
        w.Run(0.5f);
        Assert.False(w.ContentOf<CommandBaseSecondaryScript>(8).Wing_LeftUp.ActiveSelf); // not while the board flies in
        w.Run(3f);
        var s = w.ContentOf<CommandBaseSecondaryScript>(8);
        // Wings show only towards the two neighbours, and both kinds of base count: 11 holds a
        // primary and 5 a secondary.
        Assert.Equal((true, true, false, false), (s.Wing_LeftUp.ActiveSelf, s.Wing_RightDown.ActiveSelf, s.Wing_RightUp.ActiveSelf, s.Wing_LeftDown.ActiveSelf));
    }

    /// <summary>The strike-back of the base on a 4 x 4 board (player columns 1, 2).</summary>
    [Theory]
    // base platform, its side, front, the two diagonals, the other side's objects on front and first diagonal
    [InlineData(8, false, 12, 11, 9)]
    [InlineData(9, true, 5, 8, 6)]
    public void The_base_strikes_back_and_takes_the_platforms_in_front(int basePlatform, bool enemy, int front, int diagonal1, int diagonal2)
    {
        // The second diagonal gets no card, so of the three platforms it changes side without an
        // object to convert.
        var cards = new Dictionary<int, int> { [basePlatform] = 2, [front] = 18, [diagonal1] = 18 };
        using var w = new BattleWorld(Levels.Board(4, 4, 2, cards));
        w.Run(3f);
        var b = w.ContentOf<CommandBasePrimaryScript>(basePlatform);
        Assert.Equal(enemy, b.IsEnemyObject);
        var attacker = w.ContentOf<DefenseBaseScript>(front);
        var turned = w.ContentOf<DefenseBaseScript>(diagonal1);
        Assert.Equal(!enemy, attacker.IsEnemyObject);

        // The removal is called directly, so the strike-back is tested without a countdown.
        b.RemoveObject();

        foreach (var p in new[] { front, diagonal1, diagonal2 }) Assert.Equal(enemy, w.Platform(p).IsEnemyObject);
        Assert.Equal(enemy, turned.IsEnemyObject);
        // Only the object on the diagonal changes side. The one in front keeps its side and is
        // killed instead, so there is one convert record but three owner records.
        var convert = Assert.Single(w.Trace("convert"));
        Assert.Equal((18, diagonal1), (convert.GetProperty("card").GetInt32(), convert.GetProperty("platform").GetInt32()));
        Assert.Equal(3, w.Trace("owner").Count);
        // The attacker in front is sent a popup worth its hit points and dies when it arrives.
        var popup = GameObject.FindObjectOfType<TakeDamagePopupScript>();
        Assert.Equal(5, popup.Damage);
        Assert.True(w.RunUntil(() => popup.HasArrived, 3f));
        Assert.Equal(0, attacker.HP);
        Assert.Null(w.Content(front));
    }

    [Fact]
    public void Offline_a_low_hit_never_starts_a_surrender()
    {
        using var w = new BattleWorld(Bases("9:9"));
        w.ToFirstTurn();
        for (int i = 0; i < 10; i++) EnemyBase(w).HP = 2;
        // A give-up would strike within 4 s, so 6 s without an end shows that none was started.
        w.Run(6f);
        Assert.False(w.Data.GameIsEnd);
    }

    [Fact]
    public void Against_the_computer_online_a_low_hit_may_end_the_battle_within_2_to_4_s()
    {
        using var w = new BattleWorld(Bases("9:9"));
        w.ToFirstTurn();
        OnlineSkirmishConnector.Instance.IsConnected = true;
        OnlineSkirmishConnector.Instance.IsRealSkirmish = false;
        // Each write has a chance of 3 in 7, so ten of them leave only about 0.4 % that no give-up
        // starts.
        for (int i = 0; i < 10; i++) EnemyBase(w).HP = 2;
        Assert.False(w.Data.GameIsEnd);
        w.Run(1.9f);
        Assert.False(w.Data.GameIsEnd);
        // This brings the total to 4.1 s, just past the latest moment a give-up can strike.
        w.Run(2.2f);
        Assert.True(w.Data.GameIsEnd);
        Assert.Equal("PlayerWon", BattleOutcome.Result);
        OnlineSkirmishConnector.Instance.IsConnected = false;
    }
}
