namespace Kalorix.Game;

/// <summary>Builds the level result scene ("Summary", build index 4): for now a short pause that returns to the menu.</summary>
public static class SummarySceneBuilder
{
    public const int BuildIndex = 4;
    public const string Name = "Summary";

    public static void Build(Scene scene)
    {
        PlatformBackdropTemplate.CreateCamera("SummaryCamera", new Vector3(-10f, 7f, 0f));
        var canvas = ShellUi.Canvas("Canvas");
        var hint = ShellUi.Label("Text_Continue", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(900, 64), "", ShellUi.BodySize, TextAnchor.MiddleCenter);
        hint.Color = ShellUi.SecondaryTextColor;
        hint.AddComponent<LanguageChanger>().KeyString = "summary_placeholder_continue";
        canvas.AddComponent<SummaryPlaceholderScript>();
    }
}
