/*
 * Measures the screen rectangles of UI elements in the battle, the level editor, the summary and
 * the menu, and checks that they lie inside their panel or clear of their neighbours. RectOf finds
 * an element by a path of names with the help of Below, and Inside and Apart compare the resulting
 * rectangles. A panel has to be shown and finished moving before it is measured, so the tests
 * first bring their world into the right state.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Hand;
using Kalorix.Game.Tests.LevelMaker;
using Kalorix.Game.Tests.Summary;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

/// <summary>
/// Parts of the screens that used to slip over each other: each must lie inside the panel it
/// belongs to, clear of its neighbours, at the default window and at the smallest one.
/// </summary>
public class LayoutSlipsTests
{
    /// <summary>
    /// Resolves a path such as "Box/Button_Yes" one name at a time. A name may lie at any depth
    /// below the previous one, so levels in between can be left out. A missing name throws with the
    /// path, which tells a renamed element from a layout failure.
    /// </summary>
    private static Rect RectOf(GameObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = Below(t, name) ?? throw new InvalidOperationException($"no {name} in {path} below {root.Name}");
        return t.GameObject.GetComponent<RectTransform>().GetScreenRect();
    }

    /// <summary>
    /// Searches depth first and returns the first match in child order, or null. With duplicate
    /// names the one in the earlier branch wins, even if a later one lies less deep.
    /// </summary>
    private static Transform Below(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            var f = Below(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the layout does not fail the check.
    /// </summary>
    private static void Inside(Rect inner, Rect outer, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f,
            $"{what}: {inner} is not inside {outer}");

    /// <summary>
    /// Rectangles overlap only if they do so on both axes. The comparisons are strict, so touching
    /// edges count as apart: one that ends at x = 100 is clear of one that begins there.
    /// </summary>
    private static void Apart(Rect a, Rect b, string what) =>
        Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{what}: {a} overlaps {b}");

    /// <summary>
    /// Width and height in pixels of the default window and of the smallest one.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 900, 500 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_give_up_dialogs_buttons_lie_inside_it(int width, int height)
    {
        using var h = new HandWorld(Battle.Levels.Board(4, 2, 2, new Dictionary<int, int> { [1] = 2, [8] = 2 }));
        // The size changes after the world is built, so the dialogs have to follow the screen's
        // current size; the editor test below sets it during setup instead.
        h.World.Game.Runtime.Screen.Width = width;
        h.World.Game.Runtime.Screen.Height = height;
        h.ToCardPhase();
        foreach (var dialog in new[] { h.UI.Panel_Surrender, h.UI.Panel_Again })
        {
            var box = RectOf(dialog, "Box");
            Inside(RectOf(dialog, "Box/Button_Yes"), box, dialog.Name + " yes");
            Inside(RectOf(dialog, "Box/Button_No"), box, dialog.Name + " no");
            Apart(RectOf(dialog, "Box/Text"), RectOf(dialog, "Box/Button_Yes"), dialog.Name + " question and yes");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_editors_tools_keep_clear_of_its_save_button(int width, int height)
    {
        using var w = new EditorWorld(rt => { rt.Screen.Width = width; rt.Screen.Height = height; });
        w.NewBoard();
        var tools = w.Manager.Panel_Tools;
        var save = RectOf(tools, "Button_Save");
        var names = new[] { "Toggle_Remove", "Toggle_ChangeOwner", "Toggle_ChangeObject" };
        foreach (var n in names)
        {
            Inside(RectOf(tools, n), tools.GetComponent<RectTransform>().GetScreenRect(), n);
            Apart(RectOf(tools, n), save, n + " and Save");
        }
        // Compares neighbours in the list only: Remove with ChangeOwner, then ChangeOwner with
        // ChangeObject.
        for (int i = 1; i < names.Length; i++) Apart(RectOf(tools, names[i - 1]), RectOf(tools, names[i]), names[i - 1] + " and " + names[i]);
    }

    [Fact]
    public void The_summarys_panels_keep_their_stars_and_stay_clear_of_the_prompt()
    {
        using var w = new SummaryWorld();
        // A win with three stars, so that the level's stars and the reward panel are both there to
        // measure.
        w.Finish(3, enemyWon: false);
        var panel = w.Panel;
        var prompt = panel.Text_TouchToContinue.GetComponent<RectTransform>().GetScreenRect();
        var end = panel.Panel_LevelEnd.GetComponent<RectTransform>().GetScreenRect();
        var reward = panel.Panel_RewardCard.GetComponent<RectTransform>().GetScreenRect();
        Apart(end, prompt, "the level's stars and the prompt");
        Apart(reward, prompt, "the reward and the prompt");
        for (int i = 0; i < 3; i++) Inside(RectOf(panel.Panel_LevelEnd, $"Text_Star{i}/Particles"), end, $"star {i}");
        foreach (var badge in new[] { "Image_Cost", "Image_Strength", "Image_Move" }) Inside(RectOf(panel.Panel_RewardCard, badge), reward, badge);
    }

    [Fact]
    public void The_status_panel_is_a_toast_at_the_lower_left_and_the_exit_question_hides_the_buttons_behind_it()
    {
        using var world = new MenuWorld();
        // Shown (it slides in from the left and out again a second later).
        var panelRect = GameObject.Find("Panel_OnlineState").GetComponent<RectTransform>();
        OnlineUserManager.Instance.ChangeTextPanel_OnlineNotification("No internet connection", false, Color.Red);
        // The panel starts beyond the left edge, so a left side at 0 or more means that it has
        // come in. It must be measured soon after, before it slides out again.
        Assert.True(world.RunUntil(() => panelRect.GetScreenRect().X >= 0f, 2f), "the status panel did not come in");
        world.Run(0.2f);
        var status = panelRect.GetScreenRect();
        var screen = new Rect(0, 0, world.Runtime.Screen.Width, world.Runtime.Screen.Height);
        Inside(status, screen, "the status panel");
        // Screen y grows upwards, so a small Y is near the bottom. At 1280 x 720 the limits are X
        // below 128 and Y below 144.
        Assert.True(status.X < screen.Width * 0.1f && status.Y < screen.Height * 0.2f, $"the status panel {status} is not at the lower left");
        var question = Below(world.Ui.Panel_Exit.Transform, "Question").GameObject.GetComponent<Image>();
        // Full alpha is what keeps the buttons behind the question from showing through.
        Assert.Equal(1f, question.Color.A);
    }

    [Fact]
    public void The_menu_tips_cover_no_card_and_the_first_level_is_named_the_tutorial()
    {
        using var world = new MenuWorld();
        world.Ui.Click_Levels(true);
        var camera = world.Ui.MainCamera.GetComponent<MenuCameraScript>();
        // The card's place on the screen depends on the camera, so it is measured only after the
        // camera has arrived.
        Assert.True(world.RunUntil(() => camera.HasArrived, 5f));
        world.Frames(2);
        var advices = world.Ui.Panel_Tutorial.GetComponent<Panel_TutorialScript>();
        Assert.True(advices.Advices[0].ActiveSelf, "the campaign tip was not shown");
        var tip = advices.Advices[0].GetComponent<RectTransform>().GetScreenRect();
        var first = world.Card(0);
        Apart(tip, first.GetComponent<RectTransform>().GetScreenRect(), "the campaign tip and the first level's card");
        Assert.Equal(LanguageManager.Instance.GetTranslate(LevelPanelScript.TutorialStateKey), first.UI_StateCaption.Value);
        // The campaign tip and panel are closed first, so that the collection and its own tip open
        // from the plain menu.
        world.CloseAdviceIfShown();
        world.Ui.Click_Levels(false);
        world.Run(1f);

        world.Ui.Click_Cards(true);
        Assert.True(world.RunUntil(() => world.Cards.IsReady, 3f));
        world.Frames(2);
        Assert.True(advices.Advices[1].ActiveSelf, "the collection tip was not shown");
        tip = advices.Advices[1].GetComponent<RectTransform>().GetScreenRect();
        // Without this an empty collection would pass, as the loop below would compare nothing.
        Assert.NotEmpty(world.Cards.Cards);
        foreach (var card in world.Cards.Cards.Where(c => c.GameObject.ActiveInHierarchy))
            Apart(tip, card.GetComponent<RectTransform>().GetScreenRect(), "the collection tip and a card");
    }
}
