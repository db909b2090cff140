namespace Kalorix.Game;

/// <summary>Builds the main menu scene ("Intro", build index 1): for now the title over a slowly turning board.</summary>
public static class IntroSceneBuilder
{
    public const int BuildIndex = 1;
    public const string Name = "Intro";

    public static void Build(Scene scene)
    {
        var initializer = new GameObject("InitializerIntro").AddComponent<InitializerIntro>();

        PlatformBackdropTemplate.CreateCamera("IntroCamera", new Vector3(-13f, 8f, 0f), new Vector3(0f, 3f, 0f));
        var pivot = new GameObject("Backdrop");
        PlatformBackdropTemplate.Create(pivot.Transform, 6, 6);
        pivot.AddComponent<IntroBackdropScript>();

        var canvas = ShellUi.Canvas("Canvas");
        var title = ShellUi.Label("Text_Title", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(1400, 200), "KALORIX", 128f, TextAnchor.MiddleCenter);
        title.Bold = true;

        var subtitle = ShellUi.Label("Text_Subtitle", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1400, 60), "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        subtitle.Color = ShellUi.SecondaryTextColor;
        subtitle.AddComponent<LanguageChanger>().KeyString = "intro_title_subtitle";

        var hintRect = ShellUi.Node("Hint", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(520, 72));
        ShellUi.MakePanel(hintRect.GameObject);
        var hintFade = hintRect.AddComponent<CanvasGroup>();
        var hint = ShellUi.Label("Text_Hint", hintRect.Transform, "", ShellUi.BodySize, TextAnchor.MiddleCenter);
        hint.AddComponent<LanguageChanger>().KeyString = "intro_title_hint";

        var version = ShellUi.Label("TextVersionClient", canvas.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24, 16), new Vector2(600, 40), "", ShellUi.LabelSize, TextAnchor.LowerRight);
        version.Color = ShellUi.SecondaryTextColor;
        var versionLabel = version.AddComponent<LanguageChangerWithValue>();
        versionLabel.KeyString = "intro_options_versionC";
        versionLabel.Values.Add(Application.Version);

        var script = canvas.AddComponent<IntroTitleScript>();
        script.Hint = hintFade;
    }
}
