/*
 * Plays the tutorial of level 0 in a headless game and checks which advice is current, which
 * interface parts show, and which camera is live. Most tests build the battle with Level0, bring
 * the tutorial to a given advice with PlayTo, then act and read the result. Advices move on by
 * touch or by the matching game action, so the steps must come in order. The state sits behind
 * static instances such as TutorialManager.Instance and BattleLinks.Camera, and each test disposes
 * its own MenuWorld.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

public class TutorialTests
{
    /// <summary>A camera rig that only records what it is told.</summary>
    private sealed class RecordingRig : Component, IBattleCamera
    {
        /// <summary>
        /// The one setting of this rig that the tests read back: locked when the tutorial opens,
        /// unlocked after it is skipped.
        /// </summary>
        public bool CameraIsLocked { get; set; }
        public Transform TargetLockedPosition { get; set; }
        public void SetPanLimits(Vector3 minMargin, Vector3 maxMargin) { }
        public void StartCamera(float middleX) { }
        public void Shake(bool small) { }
        public void ShowEndOfBattle() { }
        public void FocusPlatform(Transform platform) { }
    }

    /// <summary>Adds the parts of the battle interface the tutorial looks for when the battle has none of its own.</summary>
    private sealed class MissingParts : Component
    {
        protected override void Start()
        {
            var root = UIManager.Instance.InterfaceRoot;
            foreach (var name in new[] { "Panel_Tools", "Panel_Cards", "Panel_MenuPullout" })
            {
                if (GameObject.Find(name) != null) continue;
                var part = ShellUi.Fill(name, root);
                part.AddComponent<Image>().Color = Color.White;
            }
            // The static link can hold a rig that was destroyed while the reference is still set,
            // so destruction is tested as well as null. A live rig stays in place.
            if (BattleLinks.Camera == null || BattleLinks.Camera is Component { IsDestroyed: true }) BattleLinks.Camera = new GameObject("Rig").AddComponent<RecordingRig>();
        }
    }

    private static MenuWorld Level0()
    {
        // A fixed seed and a passive enemy keep the battle the same on every run.
        var world = new MenuWorld(options: new GameOptions { Headless = true, Seed = 1, SeedGiven = true, Player = "human", Enemy = "passive" });
        // Registered before LoadScene, so that loading scene 2 runs this builder. MissingParts is
        // added after Build and therefore finds whatever the real scene already has.
        world.Runtime.Scenes.Register(2, "LevelLoader", scene =>
        {
            LevelLoaderSceneBuilder.Build(scene);
            new GameObject("MissingParts").AddComponent<MissingParts>();
        });
        // Must be set before the scene loads: 0 brings the tutorial, while 1 brings none, as
        // Another_level_has_no_tutorial checks.
        GameManager.Instance.LevelToLoad = 0;
        world.Game.LoadScene(2, "LevelLoader");
        world.Frames(2);
        return world;
    }

    /// <summary>
    /// Raises the event that follows a placed card, with no card and no sender. Without a
    /// subscriber nothing happens.
    /// </summary>
    private static void PlaceCard() => CardsManager.Instance.OnCardPlaceHandler?.Invoke(null, EventArgs.Empty);

    /// <summary>Goes through the tutorial to advice <paramref name="advice"/> the way a player does.</summary>
    private static void PlayTo(MenuWorld world, TutorialManager t, int advice)
    {
        world.Run(4f); // the opening of level 0
        // Advices 0 to 2 end by touch. For advice 2 the loop touches 0 and 1 and leaves 2 on show;
        // for 8 it touches 0, 1 and 2 and stands at 3.
        for (int i = 0; i < Math.Min(advice, 3); i++) t.AdvanceByTouch(i);
        if (advice <= 3) return;
        // Advice 3 waits for a card, not a touch, and the placed card brings 4.
        PlaceCard();
        if (advice == 4) return;
        // Advice 4 waits for the end of the turn. Advice 5 appears only when the turn comes round
        // to the player again, hence the wait.
        Panel_SkipTurnScript.Instance.PressSkip();
        Assert.True(world.RunUntil(() => t.lastAdvice == 5, 10f), "the next player turn should bring advice 5");
        // From 5 on touches work again: for advice 8 this touches 5, 6 and 7.
        for (int i = 5; i < advice; i++) t.AdvanceByTouch(i);
    }

    [Fact]
    public void The_first_level_starts_its_tutorial_with_most_of_the_interface_hidden()
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        Assert.NotNull(t);
        Assert.Equal(0, t.lastAdvice);
        Assert.True(t.Advices[0].ActiveSelf);
        Assert.All(t.Advices.Skip(1), a => Assert.False(a.ActiveSelf));
        Assert.True(t.BackgroundHolder.ActiveSelf);
        // Hiding is read from TutorialVisibility, which each of these parts must therefore carry
        // by now.
        foreach (var part in new[] { t.UI_BarStats, t.UI_BarCards, t.UI_Bar_OpenSurrender, UIManager.Instance.RoundStartBanner })
            Assert.False(part.GetComponent<TutorialVisibility>().Shown);
        Assert.True(BattleLinks.Camera.CameraIsLocked);
        Assert.Same(UIManager.Instance.InterfaceRoot, t.Transform.Parent);
    }

    [Fact]
    public void Another_level_has_no_tutorial()
    {
        using var world = new MenuWorld();
        GameManager.Instance.LevelToLoad = 1;
        world.Game.LoadScene(2, "LevelLoader");
        world.Frames(2);
        Assert.Null(world.Game.Find<TutorialManager>());
    }

    /// <summary>
    /// The rows surround the blocked span: 3 is still open, 4, 5 and 7 are blocked, and 8 is open
    /// again.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void The_cards_bar_takes_no_touches_from_advice_4_to_advice_8(int advice, bool takesTouches)
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        PlayTo(world, t, advice);
        Assert.Equal(advice, t.lastAdvice);
        Assert.True(t.Advices[advice].ActiveSelf);
        Assert.Equal(takesTouches, t.CardsBarTakesTouches);
        Assert.Equal(!takesTouches, TutorialManager.CardsBarBlocked);
        var bar = t.UI_BarCards;
        Assert.True(bar.GetComponent<TutorialVisibility>().Shown);
        // The bar may have no graphic that takes rays; the hit test is then left out and the flags
        // above decide alone.
        var target = bar.GetComponentsInChildren<Graphic>().FirstOrDefault(g => g.RaycastTarget);
        if (target != null)
        {
            var hit = UiTree.Raycast(world.Runtime, target.RectTransform.GetScreenRect().Center);
            bool onBar = hit != null && hit.Transform.GetSiblingIndex() >= 0 && IsUnder(hit.Transform, bar.Transform);
            // Only the blocked case is asserted. For an open bar the test makes no claim about
            // what lies topmost at that point.
            if (!takesTouches) Assert.False(onBar);
        }
    }

    /// <summary>
    /// Climbs the parents from t and counts t itself as under root; a null t gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void The_player_actions_advance_the_advices_that_ask_for_them()
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        PlayTo(world, t, 8);
        CardsManager.Instance.OnCardReplaceHandler?.Invoke(null, EventArgs.Empty);
        Assert.Equal(9, t.lastAdvice);
        // An action of the wrong kind changes nothing.
        BuildingManager.Instance.RaiseTouchPlatformWhenAdditionalAction();
        Assert.Equal(9, t.lastAdvice);
        BuildingManager.Instance.RaiseStartAdditionalAction(null);
        Assert.Equal(10, t.lastAdvice);
        // The same call that did nothing at advice 9 is the awaited action at 10, the last step,
        // and it ends the tutorial.
        BuildingManager.Instance.RaiseTouchPlatformWhenAdditionalAction();
        world.Frames(2);
        Assert.Null(TutorialManager.Instance);
        Assert.Null(world.Game.Find<TutorialManager>());
    }

    [Fact]
    public void A_turn_ended_before_the_advice_about_ending_it_does_not_lose_the_tutorial()
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        world.Run(4f);
        Panel_SkipTurnScript.Instance.ChangeWhoseTurn(2);
        Panel_SkipTurnScript.Instance.PressSkip();
        Assert.True(world.RunUntil(() => WhoseMovementManager.Instance.WhoseIsMovement == WhoseMovementManager.WhoseMovement.Player, 10f));
        // The early turn has left the tutorial at advice 0. Three touches and a card bring it to
        // 4, and the second press then yields 5 as usual.
        t.AdvanceByTouch(0);
        t.AdvanceByTouch(1);
        t.AdvanceByTouch(2);
        PlaceCard();
        Assert.Equal(4, t.lastAdvice);
        Panel_SkipTurnScript.Instance.PressSkip();
        Assert.True(world.RunUntil(() => t.lastAdvice == 5, 10f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Skipping_at_any_step_gives_back_the_whole_interface_and_the_free_camera(int advice)
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        PlayTo(world, t, advice);
        // Taken before the tap, because skipping destroys the tutorial and clears its Instance.
        var mainCamera = t.MainCamera;
        var tutorialCamera = t.TutorialCamera;
        var parts = new[] { t.UI_BarStats, t.UI_BarCards, t.UI_Bar_OpenSurrender, t.UI_Panel_SkipTurn, UIManager.Instance.RoundStartBanner };

        // The button is pressed through a tap at its place on the screen, so it must also be
        // reachable there.
        var skip = t.GetComponentsInChildren<Button>().First(b => b.Name == "Button_SkipTutorial");
        world.Tap(MenuWorld.CentreOf(skip));

        Assert.Null(TutorialManager.Instance);
        Assert.True(t.IsDestroyed);
        // A part without a TutorialVisibility was not being hidden by one, so it counts as shown.
        Assert.All(parts, p => Assert.True(p.GetComponent<TutorialVisibility>()?.Shown ?? true));
        Assert.True(parts[1].GetComponent<TutorialVisibility>().TakesTouches);
        Assert.False(TutorialManager.CardsBarBlocked);
        Assert.True(mainCamera.ActiveSelf);
        Assert.Same(mainCamera, Camera.Main.GameObject);
        if (tutorialCamera != null) Assert.True(tutorialCamera.IsDestroyed);
        Assert.False(BattleLinks.Camera.CameraIsLocked);
        if (BattleLinks.Camera is Component rig) Assert.True(rig.Enabled);
        Assert.Equal(2, Panel_SkipTurnScript.Instance.State);

        // Later turns go on without it.
        Panel_SkipTurnScript.Instance.PressSkip();
        Assert.True(world.RunUntil(() => RoundManager.Instance.CountOfRounds >= 3, 12f));
        Assert.DoesNotContain(world.Game.Errors, e => e.Contains("Tutorial"));
    }

    [Fact]
    public void The_tutorial_camera_looks_at_the_command_base_during_advice_1()
    {
        using var world = Level0();
        var t = TutorialManager.Instance;
        var main = t.MainCamera;
        t.AdvanceByTouch(0);
        Assert.False(main.ActiveSelf);
        var camera = t.TutorialCamera;
        Assert.True(camera.GetComponent<Animator>().GetBool("LookAtCommandCenter"));
        world.Run(3f);
        var commandBase = DataManager.Instance.CommandBasesPrimary[0];
        var toBase = Vector3.Normalize(commandBase.Transform.Position - camera.Transform.Position);
        // For unit vectors the dot product is the cosine of the angle, so 0.99 allows the camera
        // to be about 8 degrees off.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toBase) > 0.99f);
        t.AdvanceByTouch(1);
        Assert.False(camera.GetComponent<Animator>().GetBool("LookAtCommandCenter"));
    }
}
