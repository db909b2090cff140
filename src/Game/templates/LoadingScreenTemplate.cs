/*
 * Builds the loading screen under a given parent and returns its script, whose LoadingText starts
 * empty. The object stays off until veil, fade and script reference are in place; switching it on
 * last lets the script start complete and the 0.2-second fade run from zero.
 */
namespace Kalorix.Game.Templates;

/// <summary>The loading screen: a dark full-screen veil that fades in, with a slate panel and its text in the middle.</summary>
public static class LoadingScreenTemplate
{
    public const int SortingOrder = 400;

    public static LoadingScreenScript Create(Transform parent)
    {
        var root = ShellUi.Fill("LoadingScreen", parent);
        var go = root.GameObject;
        go.SetActive(false);
        var veil = go.AddComponent<Image>();
        // Given no transparency of its own, unlike the house advert's veil at 0.92.
        veil.Color = Color.Hex("#0E1218");
        var fade = go.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        go.AddComponent<CanvasGroupFadeIn>().Duration = 0.2f;

        var panel = ShellUi.Node("Panel_Loading", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 140));
        ShellUi.MakePanel(panel.GameObject);
        var text = ShellUi.Label("Text_Loading", panel.Transform, "", ShellUi.TitleSize, TextAnchor.MiddleCenter, 16f);

        var script = go.AddComponent<LoadingScreenScript>();
        script.LoadingText = text;
        go.SetActive(true);
        return script;
    }
}
