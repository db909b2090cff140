namespace Kalorix.Game;

/// <summary>Builds the level editor scene ("LevelMaker", build index 3): its initializer and a way back to the menu until the editor is built.</summary>
public static class LevelMakerSceneBuilder
{
    public const int BuildIndex = 3;
    public const string Name = "LevelMaker";

    public static void Build(Scene scene)
    {
        new GameObject("InitializerLevelMaker").AddComponent<InitializerLevelMaker>();
        PlatformBackdropTemplate.CreateCamera("LevelMakerCamera", new Vector3(-10f, 12f, 0f));

        var canvas = ShellUi.Canvas("Canvas");
        var back = ShellUi.Button("Button_Back", canvas.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(220, 72), out var label);
        label.AddComponent<LanguageChanger>().KeyString = "levelmaker_button_back";
        back.AddComponent<ClickSoundScript>();
        canvas.AddComponent<LevelMakerPlaceholderScript>().BackButton = back;
    }
}
