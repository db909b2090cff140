/*
 * Drives the mortar and its shell through a simulated battle and checks which platforms they
 * reach, what a shot does and how a wait for a target ends. A test builds a board from platform
 * and card pairs, runs it to the player's turn, then either starts the additional action and taps
 * a platform, as a player would, or calls the methods the computer uses. Results are read back
 * from the turn state, the marked platforms, hit points, toasts, log lines and trace entries. The
 * two band arrays are shared by the tests on geometry and on landing, so both must change together
 * with the mortar's reach.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Tests.Structures.Boards;

namespace Kalorix.Game.Tests.Structures;

public class MortarTests
{
    // The player's mortar stands on 4 (column 1, cell 4): its band is columns 2 to 4 of the rows of cells 4, 3 and 1.
    private const int MortarPlatform = 4;
    /// <summary>
    /// Kept in ascending order because the tests compare it element by element with sorted platform
    /// numbers. With four cells to a column a number is 4 * (column - 1) + cell, so the row of cell
    /// 1 gives 5, 9 and 13.
    /// </summary>
    private static readonly int[] PlayerBand = { 5, 7, 8, 9, 11, 12, 13, 15, 16 };

    // The enemy's mortar on 20 (column 5, cell 4) looks the other way: columns 4 to 2 of its row, 5 to 3 of the others.
    private const int EnemyMortarPlatform = 20;
    /// <summary>
    /// Not the player's numbers counted backwards: the rows are staggered, so the rows of cells 3
    /// and 1 start in the mortar's own column 5 (19 and 17), while the row of cell 4 starts one
    /// column on, at 16.
    /// </summary>
    private static readonly int[] EnemyBand = { 8, 9, 11, 12, 13, 15, 16, 17, 19 };

    /// <summary>
    /// Maps platform number to card number. Naming a platform twice throws, because ToDictionary
    /// refuses duplicate keys.
    /// </summary>
    private static Dictionary<int, int> Cards(params (int Platform, int Card)[] cards) => cards.ToDictionary(c => c.Platform, c => c.Card);

    private static MortarScript Mortar(BattleWorld w, int platform = MortarPlatform) => w.ContentOf<MortarScript>(platform);

    [Fact]
    public void A_band_of_only_its_own_objects_is_offered_and_the_shell_hurts_whatever_stands_there()
    {
        // The second board argument is the number of columns that belong to the player. With 4 of
        // 5, platforms 8 and 11 are the player's own, so this shot is friendly fire.
        using var w = new BattleWorld(Board(5, 4, Cards((MortarPlatform, 0), (8, 1), (11, 1))), player: "human");
        ToCardPhase(w);
        var mortar = Mortar(w);
        Assert.Equal(4, mortar.MaxHP);
        Assert.Equal(2, mortar.CheckCountOfAvailableTargets());

        mortar.StartAdditionalActionOfObject();
        Assert.Equal(WhoseMovementManager.WhoseMovement.SelectTarget, w.State);
        Assert.Same(mortar.GameObject, w.Building.WhoObjectIsWaitingForTarget);
        Assert.Equal(new[] { 8, 11 }, Marked(w));

        // The tap itself ends the wait: turn state, waiting object and marks are all reset before
        // any time passes, while the barrel has yet to turn. The time is taken here so that the
        // turning can be measured from the tap.
        w.Platform(11).ClickOnPlatform();
        float tappedAt = w.Time;
        Assert.Equal(WhoseMovementManager.WhoseMovement.Player, w.State);
        Assert.Null(w.Building.WhoObjectIsWaitingForTarget);
        Assert.Empty(Marked(w));

        // The barrel turns from the front (90°) to 11 at (2.58, 4.5): 30.2° at 50° a second.
        Assert.True(w.RunUntil(() => mortar.WasUsedAdditionalAction, 2f));
        // The last argument is a number of decimals: 30.2 / 50 = 0.604 rounds to 0.6, and the
        // measured time must round to 0.6 as well.
        Assert.Equal(30.2f / 50f, w.Time - tappedAt, 1);
        // Waits for any loss rather than for exactly 2 hit points, so that a shell with the wrong
        // damage fails on the next line with its real value instead of as a timeout.
        Assert.True(w.RunUntil(() => w.ContentOf<PowerStationScript>(11).HP < 4, 2f));
        Assert.Equal(2, w.ContentOf<PowerStationScript>(11).HP);
        Assert.Equal(4, w.ContentOf<PowerStationScript>(8).HP);
        var hp = Assert.Single(w.Trace("hp"));
        Assert.Equal((1, 11, "player", 4, 2), (hp.Int("card"), hp.Int("platform"), hp.Str("side"), hp.Int("from"), hp.Int("to")));
        Assert.Contains("Projectile1Script: Collision with: Platform: 11", w.LogLines);

        // One second after the shot the mortar is gone and its platform free.
        w.Run(1.1f);
        Assert.Null(w.Content(MortarPlatform));
        var destroy = Assert.Single(w.Trace("destroy"));
        Assert.Equal((0, MortarPlatform, "player"), (destroy.Int("card"), destroy.Int("platform"), destroy.Str("side")));
        // An object without a platform above it counts as 0, which is no platform's number here,
        // so it can't be mistaken for the mortar.
        Assert.DoesNotContain(MortarPlatform, w.Player.PlayerObjects.Select(o => o.GetComponentInParent<PlatformScript>()?.Number ?? 0));
        var shot = Assert.Single(Actions(w, "MortarScript", "shot"));
        Assert.Equal((MortarPlatform, 11), (shot.Int("platform"), shot.Int("target")));
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void A_shot_aimed_while_the_objects_act_leaves_the_hand_lowered_until_they_have_acted()
    {
        using var w = new BattleWorld(Board(5, 4, Cards((MortarPlatform, 0), (11, 1))), player: "human");
        // Stops at the start of the turn instead of the card phase, because the test needs the
        // moment when the objects have not acted and the hand is still down.
        w.ToFirstTurn();
        var hand = CardsManager.Instance;
        Assert.False(w.Player.ObjectsHaveActed);
        Assert.True(hand.AllCardsAreHide);

        Mortar(w).StartAdditionalActionOfObject();
        Assert.Equal(WhoseMovementManager.WhoseMovement.SelectTarget, w.State);
        w.Platform(11).ClickOnPlatform();
        Assert.Equal(WhoseMovementManager.WhoseMovement.Player, w.State);
        Assert.True(hand.AllCardsAreHide); // no card may be played before the objects have acted
        Assert.False(w.Skip.IsSkipOffered);

        Assert.True(w.RunUntil(() => w.Player.ObjectsHaveActed, 4f));
        Assert.False(hand.AllCardsAreHide);
        // Still the first round, so the hand came up within the same turn and not because a new
        // one began.
        Assert.Equal(1, w.Rounds.CountOfRounds);
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 9)]
    public void A_shell_on_the_enemy_base_lowers_it_by_2_unless_a_defence_base_protects_it(bool protectedBase, int hpAfter)
    {
        var cards = Cards((MortarPlatform, 0), (12, 2));
        // Platform 20 lies outside the player's band, so the defence base can protect the command
        // base without becoming a second marked target.
        if (protectedBase) cards[20] = 18;
        using var w = new BattleWorld(Board(5, 2, cards), player: "human");
        ToCardPhase(w);
        var enemyBase = w.ContentOf<CommandBasePrimaryScript>(12);

        Mortar(w).StartAdditionalActionOfObject();
        Assert.Equal(new[] { 12 }, Marked(w));
        w.Platform(12).ClickOnPlatform();
        w.Run(2f);

        // The base starts with 9 hit points: 9 - 2 = 7 without protection, 9 with it. The hit
        // entry below is expected in both cases, so it records the contact and not the damage.
        Assert.Equal(hpAfter, enemyBase.HP);
        Assert.Contains("Projectile1Script: Collision with: Platform: 12", w.LogLines);
        var hit = Assert.Single(Actions(w, "Projectile1Script", "hit"));
        Assert.Equal((12, "commandbase"), (hit.Int("target"), hit.Str("what")));
        Assert.Equal(protectedBase, Toasts(w).Contains(Text("object_commandbase_isavilabledefense")));
        // The shell explodes either way.
        Assert.Contains(w.Game.FindAll<Visual>(), v => v.Kind == "explosion");
    }

    [Fact]
    public void The_enemys_band_is_the_mirror_image_of_the_players()
    {
        // Every platform but the mortars' holds a power station, so every probe finds content.
        var cards = Enumerable.Range(1, 20).ToDictionary(n => n, _ => 1);
        // The indexer overwrites the power stations already entered for 4 and 20; Add would throw.
        // Neither number is in the other mortar's band, so all nine probes on each side still meet
        // a station.
        cards[MortarPlatform] = 0;
        cards[EnemyMortarPlatform] = 0;
        using var w = new BattleWorld(Board(5, 3, cards), player: "human");
        ToCardPhase(w);
        var player = Mortar(w);
        var enemy = Mortar(w, EnemyMortarPlatform);
        Assert.True(enemy.IsEnemyObject);
        Assert.Equal((9, 9), (player.CheckCountOfAvailableTargets(), enemy.CheckCountOfAvailableTargets()));

        // The player's marks must be read before the next call clears them. The enemy's selection,
        // made with both flags true, leaves no platform marked, which is why its band is taken
        // from the computer's list instead.
        player.SetPlatformsThatAreAvailableAsTarget(true, false);
        var playerBand = Marked(w);
        player.SetPlatformsThatAreAvailableAsTarget(false, false);
        enemy.SetPlatformsThatAreAvailableAsTarget(true, true);
        Assert.Empty(Marked(w));
        var enemyBand = enemy.GetPlatformsThatAreAvailableAsTargetAI().Select(p => p.GetComponent<PlatformScript>().Number).OrderBy(n => n).ToArray();

        Assert.Equal(PlayerBand, playerBand);
        Assert.Equal(EnemyBand, enemyBand);
        // Numbers can't be compared across the sides, but offsets can. Platform 8 seen from 4 and
        // 16 seen from 20 are both one column ahead; turning X round for the enemy makes them the
        // same pair. Both lists are sorted by Z and then X, so equal indexes hold matching
        // platforms.
        var fromPlayer = Offsets(w, player, playerBand, mirror: false);
        var fromEnemy = Offsets(w, enemy, enemyBand, mirror: true);
        Assert.Equal(9, fromEnemy.Count);
        for (int i = 0; i < fromPlayer.Count; i++)
        {
            // With a float as third argument the comparison uses an absolute tolerance of 0.05
            // units, not a number of decimals.
            Assert.Equal(fromPlayer[i].X, fromEnemy[i].X, 0.05f);
            Assert.Equal(fromPlayer[i].Z, fromEnemy[i].Z, 0.05f);
        }
    }

    /// <summary>The band's platforms relative to the mortar (X turned round for the enemy), in order.</summary>
    private static List<(float X, float Z)> Offsets(BattleWorld w, MortarScript mortar, int[] band, bool mirror) =>
        band.Select(n => w.Platform(n).Transform.Position - mortar.Transform.Position)
            .Select(d => (mirror ? -d.X : d.X, d.Z))
            .OrderBy(p => p.Item2).ThenBy(p => p.Item1).ToList();

    /// <summary>
    /// The rows fix the order of the checks. Frozen comes before used, since the row with both set
    /// expects no toast; the once per round toast appears although a target is there.
    /// </summary>
    [Theory]
    // frozen, already used, something in the band -> waits for a target, toast key (null: none)
    [InlineData(true, false, true, false, null)]
    [InlineData(true, true, true, false, null)]
    [InlineData(false, true, true, false, "levelloader_generic_onceperround")]
    [InlineData(false, false, false, false, "object_mortar_noTargets")]
    [InlineData(false, false, true, true, null)]
    public void The_long_press(bool frozen, bool used, bool targets, bool waits, string toast)
    {
        var cards = Cards((MortarPlatform, 0));
        // Platform 16 is in column 4 of the mortar's own row, so it is in the band; without it the
        // band holds nothing to aim at.
        if (targets) cards[16] = 1;
        using var w = new BattleWorld(Board(5, 4, cards), player: "human");
        ToCardPhase(w);
        var mortar = Mortar(w);
        mortar.IsFrozen = frozen;
        mortar.WasUsedAdditionalAction = used;

        mortar.StartAdditionalActionOfObject();
        w.Frames(1);

        Assert.Equal(waits ? WhoseMovementManager.WhoseMovement.SelectTarget : WhoseMovementManager.WhoseMovement.Player, w.State);
        Assert.Equal(waits ? new[] { 16 } : Array.Empty<int>(), Marked(w));
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { Text(toast) }, Toasts(w));
        // Exactly one entry is expected, the one from setting IsFrozen above, so the press itself
        // must not add another.
        if (frozen) Assert.Equal(new[] { true }, w.Trace("freeze").Select(f => f.GetProperty("frozen").GetBoolean()));
    }

    [Theory]
    // what ends the wait: the mortar's own platform tapped, an unmarked platform tapped, the mortar destroyed
    [InlineData("own platform")]
    [InlineData("unmarked platform")]
    [InlineData("destroyed")]
    public void A_wait_that_ends_without_a_shot_clears_the_marks_and_gives_the_turn_back(string how)
    {
        using var w = new BattleWorld(Board(5, 4, Cards((MortarPlatform, 0), (8, 1), (16, 1))), player: "human");
        ToCardPhase(w);
        var mortar = Mortar(w);
        mortar.StartAdditionalActionOfObject();
        Assert.Equal(new[] { 8, 16 }, Marked(w));

        // Platform 1 is outside the band and so never marked. The 4 points of damage equal the
        // mortar's full hit points, which destroys it while it is waiting.
        switch (how)
        {
            case "own platform": w.Platform(MortarPlatform).ClickOnPlatform(); break;
            case "unmarked platform": w.Platform(1).ClickOnPlatform(); break;
            default: mortar.TakeDamage(4); break;
        }
        // Long enough for a barrel to turn and a shell to land, so a shot fired by mistake would
        // show up in the checks below.
        w.Run(2f);

        Assert.Equal(WhoseMovementManager.WhoseMovement.Player, w.State);
        Assert.Null(w.Building.WhoObjectIsWaitingForTarget);
        Assert.Empty(Marked(w));
        Assert.Empty(Actions(w, "MortarScript", "shot"));
        Assert.Equal(how == "destroyed", w.Content(MortarPlatform) == null);
        Assert.All(new[] { 8, 16 }, n => Assert.Equal(4, w.ContentOf<PowerStationScript>(n).HP));
    }

    [Fact]
    public void The_computer_fires_at_a_platform_of_its_band_and_the_flag_clears_at_the_opponents_turn()
    {
        using var w = new BattleWorld(Board(5, 2, Cards((EnemyMortarPlatform, 0), (MortarPlatform, 0), (8, 1))), player: "human");
        ToCardPhase(w);
        var enemy = Mortar(w, EnemyMortarPlatform);
        var targets = enemy.GetPlatformsThatAreAvailableAsTargetAI();
        // The computer's list holds the whole band, empty platforms included: only 8 has an object
        // on it here, yet there are 9 targets. The player's count in the first test covered just
        // the two occupied ones.
        Assert.Equal(9, targets.Count);

        // A missing target is logged and nothing is fired, and the same mortar can still shoot on
        // the next call.
        enemy.LaunchProjectile(null);
        Assert.Contains("MortarScript: No target", w.LogLines);
        enemy.LaunchProjectile(w.Platform(8).GameObject);
        Assert.True(w.RunUntil(() => w.ContentOf<PowerStationScript>(8).HP == 2, 4f));
        Assert.Equal(2, w.ContentOf<PowerStationScript>(8).HP);

        // A player's mortar may fire again once the enemy's turn has started.
        var mine = Mortar(w);
        // Set by hand because a real shot would remove the mortar a second later, leaving no flag
        // to look at.
        mine.WasUsedAdditionalAction = true;
        w.Skip.PressSkip();
        w.Frames(1);
        Assert.False(mine.WasUsedAdditionalAction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shells_land_on_the_platform_they_are_fired_at(bool enemySide)
    {
        using var w = new BattleWorld(Board(5, 3, Cards((MortarPlatform, 0), (EnemyMortarPlatform, 0))), player: "human");
        ToCardPhase(w);
        var mortar = Mortar(w, enemySide ? EnemyMortarPlatform : MortarPlatform);
        var band = enemySide ? EnemyBand : PlayerBand;
        foreach (var n in band)
        {
            // Creating the shells directly skips the aiming and lets one mortar position serve all
            // nine targets at once. Each shell needs its target and side before the world runs.
            var shell = TemplateRegistry.Instantiate(StructureTemplates.ShellName, mortar.ShotPoint.Position, Quaternion.Identity, null).GetComponent<Projectile1Script>();
            shell.TargetPlatform = w.Platform(n).Transform;
            shell.IsEnemyObject = enemySide;
        }
        w.Run(2f);
        // The filter uses a shorter prefix than the cut, so a collision with anything but a
        // platform isn't dropped silently; it breaks the parsing and fails the test. A line ending
        // in "Platform: 11" gives 11.
        var landed = w.LogLines.Where(l => l.StartsWith("Projectile1Script: Collision with: ")).Select(l => l.Substring("Projectile1Script: Collision with: Platform: ".Length)).Select(int.Parse).OrderBy(n => n);
        Assert.Equal(band, landed);
    }

    [Fact]
    public void A_shell_that_meets_nothing_is_gone_after_6_s_without_a_hit()
    {
        using var w = new BattleWorld(Board(2, 1), player: "human");
        w.ToFirstTurn();
        // A bare object with no platform under it, 5 units to the side of the shell's start and 10
        // below, so there is nothing to collide with.
        var nowhere = new GameObject("Nowhere");
        nowhere.Transform.Position = new Vector3(-30f, 20f, 0f);
        var shell = TemplateRegistry.Instantiate(StructureTemplates.ShellName, new Vector3(-25f, 30f, 0f), Quaternion.Identity, null).GetComponent<Projectile1Script>();
        shell.TargetPlatform = nowhere.Transform;
        w.Run(5.9f);
        // The checks at 5.9 s and 6.1 s enclose the 6 s lifetime from both sides.
        Assert.False(shell.IsDestroyed);
        w.Run(0.2f);
        Assert.True(shell.GameObject.IsDestroyed);
        Assert.DoesNotContain(w.LogLines, l => l.StartsWith("Projectile1Script: Collision with: "));
    }

    [Theory]
    // card, moves to the other side's list when converted
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(15, false)]
    [InlineData(1, false)]
    public void A_change_of_side(int card, bool moves)
    {
        using var w = new BattleWorld(Board(3, 2, Cards((MortarPlatform, card))), player: "human");
        w.ToFirstTurn();
        var go = w.Content(MortarPlatform);
        go.GetComponent<IOwnerShip>().IsEnemyObject = true;

        // The list and the half turn depend on the card, but the new side is shown and traced for
        // all four: a power station or obelisk stays in the player's list even though its visual
        // and its trace entry say enemy.
        Assert.Equal(moves, w.Enemy.EnemyObjects.Contains(go));
        Assert.Equal(!moves, w.Player.PlayerObjects.Contains(go));
        Assert.Equal(moves ? 180f : 0f, go.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(2, go.GetComponent<Visual>().Side);
        var convert = Assert.Single(w.Trace("convert"));
        Assert.Equal((card, MortarPlatform, "enemy"), (convert.Int("card"), convert.Int("platform"), convert.Str("side")));
    }
}
