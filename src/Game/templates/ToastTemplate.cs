namespace Kalorix.Game.Templates;

/// <summary>The toast: a slate panel at the lower left with one line or two of body text.</summary>
public static class ToastTemplate
{
    public static readonly Vector2 Size = new(640, 96);

    /// <summary>A toast copy under <paramref name="parent"/> that will show <paramref name="message"/>.</summary>
    public static MessageScript Create(Transform parent, string message)
    {
        var rt = ShellUi.Node("Toast", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(-110, 40), Size);
        var go = rt.GameObject;
        go.SetActive(false);
        ShellUi.MakePanel(go);
        var fade = go.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        fade.BlocksRaycasts = false;
        var label = ShellUi.Label("Text_Message", rt.Transform, "", ShellUi.BodySize, TextAnchor.MiddleLeft, 0f);
        var labelRect = label.GetComponent<RectTransform>();
        // Inset on the right and, past the part that hangs off the screen, on the left.
        labelRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(-80, -20));
        label.BestFit = true;
        label.MinFontSize = 14f;
        var script = go.AddComponent<MessageScript>();
        script.MessageToDisplay = message ?? "";
        script.Label = label;
        script.Fade = fade;
        go.SetActive(true);
        return script;
    }
}
