/*
 * Plays the tutorial through simulated touches in a loop that reads the current advice, checks its
 * bubble and then either makes the one chosen mistake or lets Follow answer the advice.
 * TutorialManager.Instance turning null is the sign that the tutorial has ended. Make and Follow
 * decide what to do, PlayUnit, EndTurn and SpendAllMana carry out a move, and Drag and Hold break
 * it into frames of finger input. The helpers keep no state of their own: they ask the static
 * managers again each time, so Level0 must have started the battle first.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

/// <summary>
/// The tutorial of the first level played with the mouse as a new player might: at one advice
/// the player does something other than what it asks, and from there on follows the advices
/// (ending the turn when an advice says it cannot be followed now). Whatever was done, the
/// tutorial must reach its last advice and end by itself, and no advice bubble may cover what
/// it points at.
/// </summary>
public class TutorialMistakesTests
{
    /// <summary>
    /// Make has one branch per value and no default, so a value added here without a branch there
    /// would do nothing and still count as a mistake made.
    /// </summary>
    public enum Mistake
    {
        None,
        DropOnTheEnemyHalf,
        SwapInsteadOfPlacing,
        SpendAllMana,
        SpendAllManaThenHoldTheBase,
        LoseEveryUnit,
        TapAPlatformNotOffered,
        PressSkipTurnWhileHidden,
    }

    /// <summary>
    /// Pairs the advice at which the player goes wrong with what is done there. The advice must be
    /// one from 0 to 10, or the test fails because the mistake was never made. The None row is the
    /// plain run for comparison.
    /// </summary>
    public static TheoryData<int, Mistake> Cases => new()
    {
        { 3, Mistake.None },
        { 3, Mistake.DropOnTheEnemyHalf },
        { 3, Mistake.SwapInsteadOfPlacing },
        { 3, Mistake.SpendAllMana },
        { 4, Mistake.SpendAllMana },
        { 5, Mistake.PressSkipTurnWhileHidden },
        { 8, Mistake.SpendAllMana },
        { 9, Mistake.SpendAllMana },
        { 9, Mistake.SpendAllManaThenHoldTheBase },
        { 9, Mistake.LoseEveryUnit },
        { 10, Mistake.TapAPlatformNotOffered },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tutorial_can_be_finished_whatever_the_player_does_at_an_advice(int advice, Mistake mistake)
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        var seen = new List<int>();
        bool mistakeMade = false;

        // The limit of 60 rounds turns a stuck tutorial into a failed assertion below instead of
        // an endless loop.
        for (int guard = 0; guard < 60 && TutorialManager.Instance != null; guard++)
        {
            int now = t.lastAdvice;
            // Runs once when the advice changes. A return to an earlier advice would be added a
            // second time and so break the sequence expected at the end.
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
                world.Run(0.4f);
                AssertBubbleCoversNothing(t, now);
            }
            if (now == advice && !mistakeMade)
            {
                mistakeMade = true;
                Make(world, mistake);
                world.Run(0.3f);
                if (TutorialManager.Instance == null) break;
                AssertBubbleCoversNothing(t, t.lastAdvice);
                // Skips Follow, so that the next round first reads which advice and obstacle the
                // mistake has led to.
                continue;
            }
            Follow(world, t);
        }

        // The message is built even when the check passes, so t must still be readable after the
        // tutorial has ended.
        Assert.True(TutorialManager.Instance == null, $"the tutorial is still at advice {t.lastAdvice} ({t.Obstacle}); it showed {string.Join(",", seen)}");
        Assert.True(mistakeMade, $"the tutorial never showed advice {advice}; it showed {string.Join(",", seen)}");
        // Exactly 0 to 10 in order: a mistake may neither skip an advice nor bring one back.
        Assert.True(seen.SequenceEqual(Enumerable.Range(0, 11)), $"the advices shown were {string.Join(",", seen)}");
        Assert.DoesNotContain(world.Game.Errors, e => e.Contains("Tutorial"));
    }

    [Fact]
    public void An_advice_that_cannot_be_followed_says_why_and_gives_the_skip_button_back()
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        while (t.lastAdvice < 9) Follow(world, t);
        // With no mana left, advice 9 cannot be followed, which is the state whose hint and skip
        // button are checked next.
        SpendAllMana(world);
        world.Run(0.3f);

        Assert.Equal(TutorialObstacle.NoMana, t.Obstacle);
        var hint = t.ActiveBubble.Transform.Find("Hint").GameObject;
        Assert.True(hint.ActiveSelf);
        Assert.Contains("mana", hint.GetComponent<Text>().Value, StringComparison.OrdinalIgnoreCase);
        Assert.True(t.UI_Panel_SkipTurn.GetComponent<TutorialVisibility>().Shown);
        Assert.True(world.RunUntil(() => Panel_SkipTurnScript.Instance.IsSkipOffered, 5f), "the skip button does not offer to end the turn");

        // The next turn refills the mana and the hint goes.
        EndTurn(world, t);
        // Ending the turn must not count as following the advice: it stays at 9, and only the
        // obstacle goes.
        Assert.Equal(9, t.lastAdvice);
        Assert.Null(t.Obstacle);
        Assert.False(hint.ActiveSelf);
        Assert.False(t.UI_Panel_SkipTurn.GetComponent<TutorialVisibility>().Shown);
    }

    [Fact]
    public void Every_obstacle_has_a_text_in_both_languages()
    {
        var xml = System.Xml.Linq.XDocument.Load(Path.Combine(TestGame.AssetsDir, "Languages", "Languages.xml"));
        var all = xml.Descendants("t").Select(e => (string)e.Attribute("key")).ToList();
        // The keys of both languages are in one list, so a key present once in each is counted
        // twice.
        foreach (var key in TutorialObstacle.Keys) Assert.Equal(2, all.Count(k => k == key));
    }

    // ------------------------------------------------------------ the player

    private static void Make(MenuWorld world, Mistake mistake)
    {
        switch (mistake)
        {
            case Mistake.None:
                break;
            case Mistake.DropOnTheEnemyHalf:
            {
                var card = Hand().First(c => c.CardData.WherePlacingCard == PlacingCard.PlayerEmptyPlatform);
                var enemy = Platforms().First(p => p.IsEnemyObject && p.ContentOfPlatform == null);
                int mana = PlayerManager.Instance.ManaPlayer;
                Drag(world, card.ScreenCentre, PlatformPoint(enemy));
                // Unchanged mana shows that the drop on the enemy's platform was refused and the
                // card not paid for.
                Assert.Equal(mana, PlayerManager.Instance.ManaPlayer);
                break;
            }
            case Mistake.SwapInsteadOfPlacing:
                Drag(world, Hand().First().ScreenCentre, ReplacePoint(world));
                Assert.True(CardsManager.Instance.CardWasReplaced);
                break;
            case Mistake.SpendAllMana:
                SpendAllMana(world);
                break;
            case Mistake.SpendAllManaThenHoldTheBase:
                SpendAllMana(world);
                Hold(world, PlatformPoint(DataManager.Instance.CommandBasesPrimary[0].GetComponentInParent<PlatformScript>()));
                break;
            case Mistake.LoseEveryUnit:
                // The list is copied first, because destroying the objects changes what the query
                // would return while it is being walked.
                foreach (var o in TutorialObstacle.OwnObjectsWithAnAction().ToList())
                {
                    var platform = o.GetComponentInParent<PlatformScript>();
                    Component.Destroy(o);
                    // Destroying the object is not relied on to free its platform, so the
                    // reference is cleared here by hand.
                    if (platform != null) platform.ContentOfPlatform = null;
                }
                world.Frames(2);
                break;
            case Mistake.TapAPlatformNotOffered:
                var other = Platforms().First(p => !p.GetFlag("ToClick") && p.ContentOfPlatform == null);
                world.Tap(PlatformPoint(other));
                break;
            case Mistake.PressSkipTurnWhileHidden:
                world.Press(KeyCode.Space);
                world.Run(0.2f);
                break;
        }
    }

    /// <summary>Does what the shown advice asks, or ends the turn when it says it cannot be done now.</summary>
    private static void Follow(MenuWorld world, TutorialManager t)
    {
        int advice = t.lastAdvice;
        // While neither the player's move nor a target selection is on, nothing can be done. This
        // waits up to 20 seconds for the player or for the end of the tutorial, then returns
        // without acting so that the caller reads the advice afresh.
        if (WhoseMovementManager.Instance.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player
            && WhoseMovementManager.Instance.WhoseIsMovement != WhoseMovementManager.WhoseMovement.SelectTarget)
        {
            world.RunUntil(() => WhoseMovementManager.Instance.WhoseIsMovement == WhoseMovementManager.WhoseMovement.Player || TutorialManager.Instance == null, 20f);
            world.Run(0.6f);
            return;
        }
        if (t.Obstacle != null)
        {
            // The advice says what to do: play a unit where that is the way out, else end the turn.
            bool playIt = t.Obstacle is TutorialObstacle.NoObject or TutorialObstacle.CannotActNow;
            // If playing a unit is the way out but none can be played, the turn is ended instead,
            // which brings new mana for another try.
            if (!playIt || !PlayUnit(world)) EndTurn(world, t);
            return;
        }
        switch (advice)
        {
            case 0: case 1: case 2: case 5: case 6: case 7:
                world.Tap(world.ScreenCentre);
                world.Run(0.3f);
                break;
            case 3:
                Assert.True(PlayUnit(world), "advice 3 without an obstacle, but no unit could be played");
                break;
            case 4:
                EndTurn(world, t);
                break;
            case 8:
                Drag(world, Hand().First().ScreenCentre, ReplacePoint(world));
                break;
            case 9:
            {
                // Without a reported obstacle some own object must be able to start its action;
                // First throws if that does not hold.
                var o = TutorialObstacle.OwnObjectsWithAnAction().First(TutorialObstacle.CanStartNow);
                Hold(world, PlatformPoint(o.GetComponentInParent<PlatformScript>()));
                break;
            }
            case 10:
            {
                var target = Platforms().First(p => p.GetFlag("ToClick"));
                world.Tap(PlatformPoint(target));
                world.Run(0.3f);
                break;
            }
        }
    }

    private static void EndTurn(MenuWorld world, TutorialManager t)
    {
        var skip = Panel_SkipTurnScript.Instance;
        // A skip button without a TutorialVisibility component counts as shown; only one that the
        // tutorial has hidden fails here.
        Assert.True(skip.GetComponent<TutorialVisibility>()?.Shown ?? true, $"advice {t.lastAdvice} wants the turn ended but the skip button is hidden");
        world.RunUntil(() => skip.IsSkipOffered, 10f);
        // Read before the tap, as the wait below recognises the new turn by a higher round number.
        // It also needs the player to be on the move and the cards to be back.
        int round = RoundManager.Instance.CountOfRounds;
        world.Tap(MenuWorld.CentreOf(skip));
        Assert.True(world.RunUntil(() => RoundManager.Instance.CountOfRounds > round
                                          && WhoseMovementManager.Instance.WhoseIsMovement == WhoseMovementManager.WhoseMovement.Player
                                          && !CardsManager.Instance.AllCardsAreHide, 30f), "the next turn of the player did not come");
        world.Run(0.8f);
    }

    private static bool PlayUnit(MenuWorld world)
    {
        int mana = PlayerManager.Instance.ManaPlayer;
        // Affordable cards that are not static come first, then all affordable ones, so a static
        // card is tried only when no moving unit could be played.
        foreach (var card in Hand().Where(c => !c.CardData.IsStatic && c.CardData.Cost <= mana).Concat(Hand().Where(c => c.CardData.Cost <= mana)))
        {
            // Prefers a platform that is not the enemy's and for which GetBackThePlatformScript
            // returns something; any other valid target is the fallback.
            var platform = Platforms().FirstOrDefault(p => CardPlay.IsValidTarget(card.CardData, p) && !p.IsEnemyObject && p.GetBackThePlatformScript() != null);
            platform ??= Platforms().FirstOrDefault(p => CardPlay.IsValidTarget(card.CardData, p));
            if (platform == null) continue;
            Drag(world, card.ScreenCentre, PlatformPoint(platform));
            world.Run(0.3f);
            // The fall in mana is the proof that the card was played. Otherwise the next card is
            // tried, and false means that none worked.
            if (PlayerManager.Instance.ManaPlayer < mana) return true;
        }
        return false;
    }

    private static void SpendAllMana(MenuWorld world)
    {
        // Stops at the first failure, or after six units at the latest.
        for (int i = 0; i < 6 && PlayUnit(world); i++) { }
        // What a card cannot spend, a change of position can.
        PlayerManager.Instance.ManaPlayer = 0;
        world.Frames(1);
    }

    private static IEnumerable<CardScript> Hand() => UIManager.Instance.CardsInHand().Where(c => c.CardData != null && !c.IsAlreadyUsed).ToList();

    private static IReadOnlyList<PlatformScript> Platforms() => BuildingManager.Instance.Platforms.Where(p => p != null && !p.IsDestroyed).ToList();

    private static Vector2 PlatformPoint(PlatformScript p)
    {
        var s = Camera.Main.WorldToScreenPoint(p.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Given as shares of the screen, so it follows the size: at 1280 by 720 it is (1190.4, 57.6).
    /// </summary>
    private static Vector2 ReplacePoint(MenuWorld world) => new(world.Runtime.Screen.Width * 0.93f, world.Runtime.Screen.Height * 0.08f);

    private static void Drag(MenuWorld world, Vector2 from, Vector2 to)
    {
        world.Finger(from, TouchPhase.Began);
        for (int i = 1; i <= 12; i++) world.Finger(Vector2.Lerp(from, to, i / 12f), TouchPhase.Moved);
        // The finger rests on the target for four frames before it lifts, so the drop does not
        // follow straight on the last movement.
        for (int i = 0; i < 4; i++) world.Finger(to, TouchPhase.Stationary);
        world.Finger(to, TouchPhase.Ended);
        world.Run(0.4f);
    }

    private static void Hold(MenuWorld world, Vector2 at)
    {
        world.Finger(at, TouchPhase.Began);
        float step = world.Game.Host.Step;
        // Holds for about 0.7 seconds whatever the frame step; at 0.02 seconds a frame that is
        // some 35 touches.
        for (float s = 0f; s < 0.7f; s += step) world.Finger(at, TouchPhase.Stationary);
        world.Finger(at, TouchPhase.Ended);
        world.Run(0.3f);
    }

    private static void AssertBubbleCoversNothing(TutorialManager t, int advice)
    {
        // The tutorial may have ended, or show no bubble, by the time this is called; then there
        // is nothing to compare.
        if (TutorialManager.Instance == null) return;
        var bubble = t.ActiveBubble;
        if (bubble == null) return;
        var r = bubble.GetScreenRect();
        foreach (var target in TutorialLayout.Targets(advice))
            Assert.False(TutorialLayout.Overlap(r, target), $"the bubble of advice {advice} ({r}) covers what it points at ({target})");
    }

    // ------------------------------------------------------------ the battle

    private static MenuWorld Level0()
    {
        // The fixed seed and the passive enemy keep the battle the same from run to run, so the
        // cases differ only in the mistake.
        var world = new MenuWorld(options: new GameOptions { Headless = true, Seed = 1, SeedGiven = true, Player = "human", Enemy = "passive" });
        // The level is chosen before the scene is loaded. The four seconds afterwards let the
        // battle get going before a test reads the tutorial.
        GameManager.Instance.LevelToLoad = 0;
        world.Game.LoadScene(2, "LevelLoader");
        world.Frames(2);
        world.Run(4f);
        return world;
    }
}
