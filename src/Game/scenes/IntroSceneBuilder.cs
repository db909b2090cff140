namespace Kalorix.Game.Scenes;

/// <summary>
/// Builds the main menu scene ("Intro", build index 1): the initializer first, then the 3D
/// scene (the island of platforms, the campaign row, the presentation platform and their
/// cameras) and the menu's interface with its controller.
/// </summary>
public static class IntroSceneBuilder
{
    public const int BuildIndex = 1;
    public const string Name = "Intro";

    /// <summary>Where on the screen (fractions) the exit button floats: beside the island's platform nearest to it.</summary>
    public static readonly Vector2 ExitButtonPlace = new(0.841f, 0.72f);

    public static void Build(Scene scene)
    {
        var initializer = new GameObject("InitializerIntro").AddComponent<InitializerIntro>();

        var camera = MenuSceneryTemplate.CreateMainCamera();
        var platforms = new GameObject("PlatformsManager").AddComponent<IntroPlatformsManager>();
        MenuSceneryTemplate.CreateBackdrop(platforms, out var terrains, out var lightPoints, out var particles);
        platforms.Terrains = terrains;
        initializer.QualityDecorations.Add(terrains);
        initializer.QualityDecorations.Add(lightPoints);
        initializer.QualityDecorations.Add(particles);

        var row = MenuSceneryTemplate.CreateRow();
        MenuSceneryTemplate.CreatePresentation(out var presentationCamera);

        var canvas = ShellUi.Canvas("Canvas");
        var ui = canvas.AddComponent<MainMenuController>();
        ui.MainCanvas = canvas;
        ui.MainCamera = camera;
        ui.PresentationCamera = presentationCamera;
        ui.MainParticlesOnIntro = particles;
        ui.LightPointContainer = lightPoints;

        var root = canvas.Transform;
        MenuMainTemplate.CreateBackgrounds(root, ui);
        MenuMainTemplate.CreateLogo(root, ui);
        MenuMainTemplate.CreateMainButtons(root, ui);
        MenuLevelsTemplate.Create(root, ui, row);
        MenuCardsTemplate.Create(root, ui);
        MenuOptionsTemplate.Create(root, ui);
        MenuMainTemplate.CreateStatusPanel(root);
        MenuMainTemplate.CreateNoEnoughCards(root, ui);
        MenuPvpTemplate.Create(root, ui);
        MenuAccountTemplate.Create(root, ui, camera);
        MenuExitTemplate.Create(root, ui, MenuSceneryTemplate.PlatformNear(camera, ExitButtonPlace));
        MenuAdvicesTemplate.Create(root, ui);
        // The bars that float over the island stay under every panel that opens over the menu.
        var levels = root.Find("Panel_Levels");
        if (levels != null)
            foreach (var bar in new[] { "Panel_PlayerBar", "Bar_Challenges" })
                root.Find(bar)?.SetSiblingIndex(levels.GetSiblingIndex());
        // The closing hole of the exit covers everything.
        root.Find("HoleHolder")?.SetAsLastSibling();
    }
}
