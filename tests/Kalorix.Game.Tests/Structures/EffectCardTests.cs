/*
 * Plays effect cards on occupied platforms and checks when each takes hold, what it does to the
 * object there and when the effect itself is gone. A test sets up a BattleWorld, steps to the
 * player's card phase, places the card and then checks just before and just after the expected
 * moment. Times count from the placing, and the single frame stepped after it is part of them. The
 * effect is looked up below the platform with EffectOn, while NextRound carries the freeze test
 * through whole turns.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Tests.Structures.Boards;

namespace Kalorix.Game.Tests.Structures;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other. This matters for the
/// dematerializer test, which puts a probe in place of card 26.
/// </summary>
[Collection(ProcessWideTemplates.Name)]
public class EffectCardTests
{
    // The enemy's object on 12 (column 3, cell 4) borders the player's 8; the player owns columns 1 and 2.
    private const int Target = 12;

    /// <summary>
    /// Searches all descendants, so it also finds a frost bomb that hangs on the frozen object and
    /// not on the platform. It gives null when there is no effect, which the refused nuller cases
    /// rely on.
    /// </summary>
    private static T EffectOn<T>(BattleWorld w, int platform) where T : class => w.Platform(platform).GetComponentInChildren<T>();

    /// <summary>Ends the player's turn and steps to the player's next card phase.</summary>
    private static void NextRound(BattleWorld w)
    {
        // The round is read before the skip. Without the comparison, the wait could end at once in
        // the card phase that is just being left.
        int round = w.Rounds.CountOfRounds;
        w.Skip.PressSkip();
        if (!w.RunUntil(() => w.Rounds.CountOfRounds > round && w.State == WhoseMovementManager.WhoseMovement.Player && w.Skip.IsSkipOffered, 12f))
            throw new InvalidOperationException("the next round did not come");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(17)]
    public void Every_effect_on_a_command_base_is_refused_without_a_word(int card)
    {
        using var w = new BattleWorld(Board(5, 2, new Dictionary<int, int> { [Target] = 2 }), player: "human");
        ToCardPhase(w);
        Assert.False(w.Place(Target, card, false));
        w.Frames(1);
        Assert.Empty(w.Platform(Target).GetComponentsInChildren<OneShotEffectScript>());
        Assert.Equal(9, w.ContentOf<CommandBasePrimaryScript>(Target).HP);
        Assert.Empty(Toasts(w));
        // The refused attempt is still traced, with ok set to false.
        Assert.False(w.Trace("place").Last().GetProperty("ok").GetBoolean());
    }

    [Theory]
    // the target's card: a watch tower (3 hit points) falls, a power station (4) keeps 1
    [InlineData(5, true, 0)]
    [InlineData(1, false, 1)]
    public void An_execution_deals_3_after_1_s_and_is_gone_3_s_later(int card, bool falls, int hpAfter)
    {
        using var w = new BattleWorld(Board(5, 2, new Dictionary<int, int> { [Target] = card }), player: "human");
        ToCardPhase(w);
        // Taken before the card is played, because the platform no longer leads to a tower that
        // has fallen.
        var target = w.Content(Target).GetComponent<IObject>();
        float playedAt = w.Time;
        Assert.True(w.Place(Target, 17, false));
        w.Frames(1);
        var execution = EffectOn<ExecutionScript>(w, Target);
        Assert.True(execution.Sound.IsPlaying);
        Assert.Same(target, w.Content(Target).GetComponent<IObject>());

        // With the frame above this is about 0.97 seconds, just short of the hit, so the hit
        // points must be untouched.
        w.Run(0.95f);
        Assert.Equal(card == 5 ? 3 : 4, target.HP);
        Assert.True(w.RunUntil(() => target.HP != (card == 5 ? 3 : 4), 0.1f));
        Assert.Equal(1.0, w.Time - playedAt, 0.03);
        Assert.Equal(hpAfter, target.HP);
        // A fallen object is checked two frames after the hit, not in the same frame.
        w.Frames(2);
        Assert.Equal(falls, w.Content(Target) == null);

        Assert.True(w.RunUntil(() => execution.IsDestroyed, 3.5f));
        Assert.Equal(4.0, w.Time - playedAt, 0.03);
    }

    [Theory]
    // the target: a probe with 15 hit points survives (and no longer holds its platform), a power station (4) falls
    [InlineData(true)]
    [InlineData(false)]
    public void A_dematerializer_detaches_its_target_at_once_and_deals_9_after_0_95_s(bool strong)
    {
        // Declared before the battle and so disposed after it: the probe stays registered as long
        // as the battle can use it.
        using var probes = ProbeObject.For(26);
        using var w = new BattleWorld(Board(5, 2, new Dictionary<int, int> { [Target] = strong ? 26 : 1 }), player: "human");
        ToCardPhase(w);
        var go = w.Content(Target);
        var target = go.GetComponent<IObject>();
        Assert.Equal(strong ? 15 : 4, target.HP);
        float playedAt = w.Time;

        Assert.True(w.Place(Target, 12, false));
        w.Frames(1);
        var meteor = EffectOn<DematerializerScript>(w, Target);
        // The platform counts as empty from the first frame, although the target still hangs below
        // it with all its hit points until the damage comes.
        Assert.Null(w.Content(Target));
        Assert.Same(w.Platform(Target).Transform, go.Transform.Parent);

        w.Run(0.9f);
        Assert.Equal(strong ? 15 : 4, target.HP);
        // Steps from about 0.92 to 1.02 seconds, across the hit at 0.95. The probe keeps 15 - 9 =
        // 6.
        w.Run(0.1f);
        if (strong)
        {
            Assert.Equal(6, target.HP);
            Assert.False(go.IsDestroyed);
            Assert.Null(w.Content(Target));
        }
        else
        {
            Assert.True(go.IsDestroyed);
            // Hit points stop at zero: 9 damage on a station with 4 is traced as 4 to 0, not as
            // -5.
            Assert.Equal((4, 0), (w.Trace("hp").Single().Int("from"), w.Trace("hp").Single().Int("to")));
        }
        Assert.True(w.RunUntil(() => meteor.IsDestroyed, 1.5f));
        Assert.Equal(2.05, w.Time - playedAt, 0.03);
    }

    [Fact]
    public void A_nuller_turns_an_enemy_group_next_to_the_players_land_and_its_platform_after_1_2_s()
    {
        using var w = new BattleWorld(Board(5, 2, new Dictionary<int, int> { [Target] = 7 }), player: "human");
        ToCardPhase(w);
        var group = Assert.Single(w.Game.FindAll<SoldiersGroupManager>());
        // The platform is looked up from the group, and its own number is used from here on.
        var platform = group.GetComponentInParent<PlatformScript>();
        Assert.True(group.IsEnemyObject);
        // The list can hold null entries, so they are passed over in the search for a neighbour of
        // the player's.
        Assert.Contains(platform.GetOppositePlatformsScript(), n => n != null && !n.IsEnemyObject);
        float playedAt = w.Time;

        Assert.True(w.Place(platform.Number, 13, false));
        w.Frames(1);
        var nuller = EffectOn<NullerScript>(w, platform.Number);
        // The platform's animation turns at once, while the ownership of group and platform
        // follows only after 1.2 seconds.
        Assert.True(platform.Animator.IsTriggerSet("ForceChangeOwner"));
        Assert.False(platform.Animator.GetBool("IsEnemyPlatform"));
        Assert.Equal("clip17", MusicManager.Instance.AudioSource_AudioEffects.LastOneShot?.Name);

        // With the first frame this reaches about 1.17 seconds, and the next step about 1.27, so
        // the change at 1.2 lies between the two checks.
        w.Run(1.15f);
        Assert.True(group.IsEnemyObject);
        w.Run(0.1f);
        Assert.False(group.IsEnemyObject);
        Assert.False(platform.IsEnemyObject);
        Assert.Contains(group.GameObject, w.Player.PlayerObjects);
        var convert = Assert.Single(w.Trace("convert"));
        Assert.Equal((7, platform.Number, "player"), (convert.Int("card"), convert.Int("platform"), convert.Str("side")));
        Assert.True(w.RunUntil(() => nuller.IsDestroyed, 1.5f));
        Assert.Equal(2.2, w.Time - playedAt, 0.03);
    }

    /// <summary>
    /// A mortar on 12 borders the player's land and is accepted. A watch tower or power station
    /// there is refused without a message. A mortar on 20, in column 5, is refused with one,
    /// because the player's land ends at column 2.
    /// </summary>
    [Theory]
    // the enemy's card, its platform, accepted, the message shown
    [InlineData(0, Target, true, false)]
    [InlineData(5, Target, false, false)]
    [InlineData(1, Target, false, false)]
    [InlineData(0, 20, false, true)]
    public void What_a_nuller_accepts(int card, int platform, bool accepted, bool message)
    {
        using var w = new BattleWorld(Board(5, 2, new Dictionary<int, int> { [platform] = card }), player: "human");
        ToCardPhase(w);
        Assert.Equal(accepted, w.Place(platform, 13, false));
        w.Frames(1);
        Assert.Equal(message ? new[] { Text("object_nuller_creationerrormessage") } : Array.Empty<string>(), Toasts(w));
        Assert.Equal(message, w.LogLines.Contains("NullerScript: check() false"));
        if (!accepted) Assert.Null(EffectOn<NullerScript>(w, platform));
        // Only the accepted mortar goes on to the check of the change of sides.
        if (card != 0 || !accepted) return;
        // A mortar turned by the nuller moves to the player's side.
        w.Run(1.3f);
        var mortar = w.ContentOf<MortarScript>(platform);
        Assert.False(mortar.IsEnemyObject);
        Assert.Contains(mortar.GameObject, w.Player.PlayerObjects);
        Assert.DoesNotContain(mortar.GameObject, w.Enemy.EnemyObjects);
    }

    [Fact]
    public void A_frozen_object_is_skipped_in_its_owners_next_two_turns_and_released_when_the_third_starts()
    {
        // The enemy's tower on 16 has the player's station on 12 in range.
        using var w = new BattleWorld(Board(5, 3, new Dictionary<int, int> { [16] = 5, [12] = 1 }), player: "human");
        ToCardPhase(w);
        var tower = w.ContentOf<WatchTowerScript>(16);
        var station = w.ContentOf<PowerStationScript>(12);
        Assert.True(w.Place(16, 11, false));
        w.Frames(1);
        var bomb = EffectOn<FrostBombScript>(w, 16);
        Assert.True(tower.IsFrozen);
        Assert.Same(tower.Transform, bomb.Transform.Parent);
        Assert.Same(tower.GameObject, w.Content(16));

        // Each call passes one enemy turn. The station still has 4 hit points after both, so the
        // tower has not fired, and the bomb has counted 2.
        NextRound(w);
        NextRound(w);
        Assert.Equal(4, station.HP);
        Assert.True(tower.IsFrozen);
        Assert.Equal(2, bomb.count);

        // This starts the enemy's third turn, and one frame is enough for the release. The tower
        // then acts in that same turn and takes the station from 4 to 2.
        w.Skip.PressSkip();
        w.Frames(1);
        Assert.False(tower.IsFrozen);
        Assert.True(bomb.GameObject.IsDestroyed);
        w.Run(3f);
        Assert.Equal(2, station.HP);

        var enemyTurns = w.Trace("turn").Where(t => t.Str("side") == "enemy").Select(t => t.T()).ToList();
        var freezes = w.Trace("freeze").Where(f => f.Int("platform") == 16).ToList();
        Assert.Equal(new[] { true, false }, freezes.Select(f => f.GetProperty("frozen").GetBoolean()));
        // Index 2 is the third enemy turn, and the trace must show the release at its start, equal
        // to two decimals.
        Assert.Equal(enemyTurns[2], freezes[1].T(), 2);
        // One shot in the whole battle confirms that both frozen turns were skipped.
        Assert.Single(Actions(w, "WatchTowerScript", "shot"));
    }
}
