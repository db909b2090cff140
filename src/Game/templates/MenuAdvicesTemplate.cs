namespace Kalorix.Game.Templates;

/// <summary>
/// The menu advices: over a transparent cover that keeps touches off the screen below, one tip
/// bubble per main panel (the campaign's above its row, the collection's beside its grid, the
/// online match's in the middle), each with a button that closes it.
/// </summary>
public static class MenuAdvicesTemplate
{
    /// <summary>
    /// Where each bubble goes, clear of what it describes: the campaign's between the top bar and
    /// the raised level card, the collection's right of the grid (beside the page arrow), the
    /// online match's in the middle.
    /// </summary>
    public static readonly (Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)[] Places =
    {
        (new(0.5f, 1f), new(0.5f, 1f), new(0f, -112f), new(1000f, 190f)),
        (new(1f, 1f), new(1f, 1f), new(-40f, -150f), new(540f, 330f)),
        (new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(720f, 300f)),
    };

    public static Panel_TutorialScript Create(Transform canvas, MainMenuController ui)
    {
        var root = MenuUi.Fill("Panel_Tutorial", canvas);
        root.GameObject.SetActive(false);
        MenuUi.Box(root, Color.Clear, 0f, 0f, null, "", raycast: true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = "Panel_Tutorial";
        var fade = root.AddComponent<AnimatorFade>();
        fade.Animator = animator;
        fade.Parameter = "Enable";
        fade.Duration = 0.3f;
        var script = root.AddComponent<Panel_TutorialScript>();
        script.Animator = animator;

        for (int i = 0; i < Places.Length; i++)
        {
            var place = Places[i];
            var advice = MenuUi.Node("Advice_" + i, root.Transform, place.Anchor, place.Pivot, place.Position, place.Size);
            bool wide = place.Size.Y < 250f;
            MenuUi.Box(advice, MenuLook.PanelSolid.WithAlpha(0.96f), 14f, 3f, MenuLook.Gold, "", raycast: true);
            advice.AddComponent<Animator>().Controller = "Advice";
            MenuUi.Icon("Icon", advice.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(40f, 40f), "icon_tip", MenuLook.Gold);
            MenuUi.Text("Title", advice.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(76f, -18f), new Vector2(600f, 48f),
                30f, TextAnchor.MiddleLeft, MenuLook.Gold, "intro_tutorial_title", bold: true);
            // A low bubble keeps its button beside the text, a tall one below it.
            var textSize = wide ? new Vector2(place.Size.X - 48f - 260f, place.Size.Y - 84f) : new Vector2(place.Size.X - 48f, place.Size.Y - 84f - 96f);
            var text = MenuUi.Text("Text", advice.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -72f), textSize,
                MenuLook.Body, TextAnchor.UpperLeft, MenuLook.Text, "intro_tutorial_advice" + i);
            text.WrapLines = true;
            text.BestFit = true;
            text.MinFontSize = 16f;
            int index = i;
            MenuUi.TextButton("Button_Close", advice.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(220f, 64f),
                "intro_tutorial_ok", () => script.CloseAdvice(index), MenuUi.Style.Primary);
            advice.GameObject.SetActive(false);
            script.Advices[i] = advice.GameObject;
        }
        ui.Panel_Tutorial = root.GameObject;
        return script;
    }
}
