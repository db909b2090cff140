/*
 * Assembles the battle from code: plain objects carrying components, then the camera, the
 * interface and whoever plays each side. Nothing is kept in this class afterwards; what later code
 * needs is stored in component fields, above all on the UIManager that CreateInterface adds to the
 * canvas. The mana helpers write their gem and number to it directly, while the banner is returned
 * for CreateInterface to store. On the canvas, the order of creation is also the drawing order, so
 * moving a call can change what covers what.
 */
namespace Kalorix.Game.Scenes;

/// <summary>
/// Builds the battle scene ("LevelLoader", build index 2): the initializer first, then the
/// battle's managers, the camera over the board and the battle interface. The board itself is
/// built when the scene has loaded (from the level read into DataManager).
/// </summary>
public static class LevelLoaderSceneBuilder
{
    /// <summary>
    /// Scenes are loaded by this number, so it must stay different from the menu's 1 and the
    /// editor's 3.
    /// </summary>
    public const int BuildIndex = 2;
    public const string Name = "LevelLoader";

    /// <summary>
    /// The two side colours tint the mana gems: at full strength for the fill and at a quarter of
    /// the opacity for the frame, so an empty gem still shows whose it is.
    /// </summary>
    public static readonly Color PlayerColor = Color.Hex("#3B7DD8");
    public static readonly Color EnemyColor = Color.Hex("#D8533B");
    public static readonly Color GoldColor = Color.Hex("#F2C14E");

    public static void Build(Scene scene)
    {
        var initializer = new GameObject("InitializerLevelLoader");
        initializer.AddComponent<InitializerLevelLoader>();
        initializer.AddComponent<BattleStartScript>();

        var managers = new GameObject("BattleManagers");
        managers.AddComponent<WhoseMovementManager>();
        managers.AddComponent<RoundManager>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent<PlayerManager>();
        managers.AddComponent<EnemyManager>();
        managers.AddComponent<CardsManager>();
        managers.AddComponent<PlatformPositionChanger>();

        var building = new GameObject("BuildingManager");
        var platforms = new GameObject("PlatformsContainer");
        // The container is a root object of its own, not a child of BuildingManager, so the
        // manager has to be given it through this field.
        building.AddComponent<BuildingManager>().PlatformsContainer = platforms.Transform;

        CreateCamera();
        new GameObject("MainParticles");
        TerrainSceneryTemplate.Create();
        var wind = new GameObject("Sound_Wind").AddComponent<AudioSource>();
        wind.Loop = true;
        wind.Volume = 0.3f;

        CreateInterface();
        // Runs last, when the managers and UIManager are already in the scene, so a computer
        // player is added after them.
        CreateSides();
    }

    private static void CreateCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(-14f, 48f, 14f);
        // LookAt works from the current position, so the position has to be set first. From (-14,
        // 48, 14) to (8, 30, 14) the view runs 22 along x and drops 18, which tilts it about 39
        // degrees downwards.
        go.Transform.LookAt(new Vector3(8f, 30f, 14f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 500f;
        camera.BackgroundColor = Color.Hex("#9CC7E0");
    }

    /// <summary>Who plays each side: the computer ("ai", on an object of its own), nobody ("passive") or, for the player, a human.</summary>
    private static void CreateSides()
    {
        // With no options set, a default GameOptions stands in, so the lines below need no null
        // checks.
        var options = KalorixGame.Options ?? new GameOptions();
        // An explicit Player wins, even in a headless run. Left null, it becomes "passive" when
        // headless and "human" otherwise.
        string player = options.Player ?? (options.Headless ? "passive" : "human");
        // Headless plays no part here: a null Enemy gives "ai" in both modes.
        string enemy = options.Enemy ?? "ai";
        var sides = new GameObject("Sides");
        // "human" has no branch, because nothing needs to be added for it. Any unknown word ends
        // the same way, and the comparison is case-sensitive, so "AI" also counts as human.
        if (player == "passive") sides.AddComponent<PassivePlayerScript>();
        else if (player == "ai") new GameObject("AI_Player").AddComponent<AI_PlayerScript>();
        // Against a real remote player the computer removes itself.
        if (enemy == "ai") new GameObject("AI_Main").AddComponent<AI_Main>();
        else if (!BattleLinks.RealSkirmish && enemy == "passive") sides.AddComponent<PassiveEnemyScript>();
    }

    private static void CreateInterface()
    {
        var canvas = ShellUi.Canvas("BattleCanvas");
        var root = canvas.Transform;
        var ui = canvas.AddComponent<UIManager>();
        ui.InterfaceRoot = root;

        // Life strips: hidden until the first player turn.
        var strips = ShellUi.Fill("LifeStripContainer", root);
        var stripsGroup = strips.AddComponent<CanvasGroup>();
        stripsGroup.Alpha = 0f;
        // This layer fills the screen, and alpha 0 alone does not stop a CanvasGroup from catching
        // taps. Without this line it could swallow those meant for what lies beneath.
        stripsGroup.BlocksRaycasts = false;
        ui.LifeStripContainer = strips.Transform;
        strips.AddComponent<LifeStripEnabler>();

        var popups = ShellUi.Fill("PopupsContainer", root);
        popups.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.PopupsContainer = popups.Transform;

        // The battle controls: shown once the opening is over.
        var container = ShellUi.Fill("UIContainer", root);
        var controls = container.AddComponent<CanvasGroup>();
        // A group's alpha multiplies down to its children, so this one value hides or shows all
        // the controls created below. UIManager therefore receives the group and not just its
        // object.
        controls.Alpha = 0f;
        ui.UIContainer = controls;

        CreateSkipPanel(container.Transform);
        CreateDeadlinePanel(container.Transform);
        CreateManaPlayer(container.Transform, ui);
        CreateManaEnemy(container.Transform, ui);
        // The signed-in player's nickname and level (shown only while logged in).
        ui.Panel_PlayerBar = MenuAccountTemplate.CreatePlayerBar(container.Transform, null, inBattle: true).GameObject;

        // The banner hangs from the canvas root and not from UIContainer, so it can be seen while
        // the controls are still at alpha 0. Created last, it draws over the other layers.
        ui.RoundStartBanner = CreateBanner(root);
    }

    private static void CreateSkipPanel(Transform parent)
    {
        // Bottom right, above the replace field (the lowest fifth of the screen).
        var rect = ShellUi.Node("Panel_SkipTurn", parent, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-48f, 250f), new Vector2(180f, 180f));
        var go = rect.GameObject;
        var back = ShellUi.MakePanel(go);
        // Half of the panel's side of 180, which turns the square into a circle.
        back.CornerRadius = 90f;
        back.BorderWidth = 4f;
        go.AddComponent<Animator>().Controller = "Panel_SkipTurn";
        // Both icons sit on the same spot in the middle of the button, so only one should be
        // visible at a time; the script gets both to switch between them.
        var skip = Icon("Image_Skip", rect.Transform, "arrow", GoldColor);
        var wait = Icon("Image_Wait", rect.Transform, "hourglass", ShellUi.SecondaryTextColor);
        var script = go.AddComponent<Panel_SkipTurnScript>();
        script.Image_Skip = skip;
        script.Image_Wait = wait;
        // Must come after the two icons are assigned, so that the script can reach them when it
        // sets the first state.
        script.ChangeWhoseTurn(0);
    }

    private static GameObject Icon(string name, Transform parent, string sprite, Color color)
    {
        // A square of 110 has a diagonal of about 156, so the icon stays inside the round button,
        // which is 180 across.
        var rect = ShellUi.Node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        var image = rect.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // Lets a tap on the icon pass to the panel behind it, which is still a raycast target.
        image.RaycastTarget = false;
        return rect.GameObject;
    }

    private static void CreateDeadlinePanel(Transform parent)
    {
        // The round banner covers the strip from 24 to 134 units below the top edge, so starting
        // at 150 leaves a gap of 16 under it.
        var rect = ShellUi.Node("Panel_Deadline", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(600f, 30f));
        var go = rect.GameObject;
        var back = ShellUi.MakePanel(go);
        back.CornerRadius = 6f;
        back.RaycastTarget = false;
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        go.AddComponent<Animator>().Controller = "Panel_Deadline";
        // Starts with no width. Anchor and pivot are on the left edge, so a width set later
        // extends to the right: 300 would fill half of the 600-wide panel.
        var bar = ShellUi.Node("Image_Progress", rect.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 30f));
        var fill = bar.AddComponent<Image>();
        fill.Color = GoldColor;
        fill.CornerRadius = 6f;
        fill.RaycastTarget = false;
        var script = go.AddComponent<Panel_DeadlineScript>();
        script.Image_Progress = bar;
        script.Group = group;
    }

    private static void CreateManaPlayer(Transform parent, UIManager ui)
    {
        // The left edge, above the hand of cards.
        var rect = ShellUi.Node("Mana_Player", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(24f, 300f), new Vector2(170f, 81f));
        ShellUi.MakePanel(rect.GameObject).RaycastTarget = false;
        // The gem starts 12 units in and the number's box begins at 170 - 12 - 80 = 78, so a
        // ManaBarSize of up to 66 keeps the two apart.
        ui.Image_NumberOfMovementsMaskPlayer = ManaGem(rect.Transform, PlayerManager.ManaBarSize, PlayerColor, 12f);
        var text = ShellUi.Label("NumberOfMovementsPlayer_Text", rect.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(80f, 70f), "0", 48f, TextAnchor.MiddleCenter);
        text.Bold = true;
        ui.NumberOfMovementsPlayer_Text = text;
    }

    private static void CreateManaEnemy(Transform parent, UIManager ui)
    {
        // Smaller, top right.
        var rect = ShellUi.Node("Mana_Enemy", parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(110f, 53f));
        ShellUi.MakePanel(rect.GameObject).RaycastTarget = false;
        // The same sum for the smaller panel: the number begins at 110 - 8 - 50 = 52 and the gem
        // at 10, which leaves room for a side of 42.
        ui.Image_NumberOfMovementsMaskEnemy = ManaGem(rect.Transform, EnemyManager.ManaBarSize, EnemyColor, 10f);
        var text = ShellUi.Label("NumberOfMovementsEnemy_Text", rect.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(50f, 45f), "0", 30f, TextAnchor.MiddleCenter);
        text.Bold = true;
        ui.NumberOfMovementsEnemy_Text = text;
    }

    /// <summary>A square gem of side <paramref name="size"/> whose fill (the returned mask) rises from the bottom.</summary>
    private static Image ManaGem(Transform parent, float size, Color color, float inset)
    {
        var frame = ShellUi.Node("Gem", parent, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(size, size));
        var back = frame.AddComponent<Image>();
        back.Color = color.WithAlpha(0.25f);
        back.CornerRadius = size * 0.2f;
        back.RaycastTarget = false;
        // Full width but no height, with the pivot in the bottom left corner, so raising the
        // height fills the gem upwards. The gem is full when the height equals size.
        var mask = ShellUi.Node("Mask", frame.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(size, 0f));
        var fill = mask.AddComponent<Image>();
        fill.Color = color;
        // The same radius as the frame, so that a full gem covers it exactly, corners included.
        fill.CornerRadius = size * 0.2f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static GameObject CreateBanner(Transform parent)
    {
        var rect = ShellUi.Node("RoundStartBanner", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(760f, 110f));
        var go = rect.GameObject;
        var back = ShellUi.MakePanel(go);
        back.RaycastTarget = false;
        var group = go.AddComponent<CanvasGroup>();
        // The banner lies across the top of the screen only to be read, so taps go through it.
        group.BlocksRaycasts = false;
        go.AddComponent<Animator>().Controller = "RoundStartBanner";
        var text = ShellUi.Label("Text", rect.Transform, "", ShellUi.BannerSize, TextAnchor.MiddleCenter, 8f);
        text.Bold = true;
        var banner = go.AddComponent<Panel_RoundBannerScript>();
        banner.Group = group;
        banner.Background = back;
        return go;
    }
}
