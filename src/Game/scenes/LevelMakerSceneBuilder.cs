/*
 * Sets up the level editor and ties its interface to LevelMakerManager. The manager is created
 * before the canvas because each interface step takes it as an argument, stores its panels,
 * toggles and name field on it, and hands its methods to the buttons; from then on those clicks
 * drive the editor. The size choice is the exception: its sliders and submit button go to a
 * SliderScriptManager on that window. Labels are mostly created empty and get a LanguageChanger
 * with a translation key, so new text needs a key and not a literal.
 */
namespace Kalorix.Game.Scenes;

/// <summary>
/// Builds the level editor scene ("LevelMaker", build index 3): its initializer, the editor's
/// managers, the camera looking straight down at the board (at height 0) and the interface:
/// the opening screen (new or saved level, the saved-levels list, the size choice), the tools
/// bar and the name entry.
/// </summary>
public static class LevelMakerSceneBuilder
{
    /// <summary>
    /// The number by which this scene is loaded; it must differ from the menu's 1 and the battle's
    /// 2.
    /// </summary>
    public const int BuildIndex = 3;
    public const string Name = "LevelMaker";

    /// <summary>Range of the column slider and of the half-cells slider.</summary>
    public const float MinColumns = 2f, MaxColumns = 20f;
    /// <summary>
    /// Each end is half of the matching end of the column range. The minimum is also where the
    /// slider starts, as SliderRow passes it as the initial value.
    /// </summary>
    public const float MinHalfCells = 1f, MaxHalfCells = 10f;

    /// <summary>
    /// Shared by the opening windows and the name entry; slightly see-through, so what lies behind
    /// still shows faintly.
    /// </summary>
    private static readonly Color WindowColor = Color.Hex("#1E2530").WithAlpha(0.94f);
    /// <summary>
    /// Marks the buttons that carry the work forward, such as New, Load, Submit and Save, while
    /// Exit and Back take the plain panel colour.
    /// </summary>
    private static readonly Color ActionColor = Color.Hex("#2A5A9E");
    private static readonly Color DangerColor = Color.Hex("#9E3A2A");

    public static void Build(Scene scene)
    {
        new GameObject("InitializerLevelMaker").AddComponent<InitializerLevelMaker>();

        var lighting = new GameObject("Directional Light").AddComponent<SceneLighting>();
        lighting.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);

        var camera = CreateCamera();
        var managers = new GameObject("LevelMakerManagers");
        var manager = managers.AddComponent<LevelMaker.LevelMakerManager>();
        var board = managers.AddComponent<LevelMaker.PlatformsManager>();
        // The container is a separate root object, so the board's manager has to be given its
        // transform here.
        board.PlatformsContainer = new GameObject("PlatformsContainer").Transform;
        managers.AddComponent<LevelMaker.TouchInput>();
        // The controller goes on the camera's own object, not with the other managers, and only
        // once they exist.
        camera.AddComponent<LevelMaker.CameraController>();

        var canvas = ShellUi.Canvas("Canvas");
        CreateTools(canvas.Transform, manager);
        CreateSaveAs(canvas.Transform, manager);
        // Comes last on purpose: later siblings draw on top and catch taps first, so the opening
        // veil covers both the tools bar and the name entry.
        CreateOpening(canvas.Transform, manager);
    }

    private static Camera CreateCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Height and rotation come from CameraController, so the first view and the controller's
        // own idea of the view cannot drift apart.
        go.Transform.Position = new Vector3(2f, LevelMaker.CameraController.Height, 4.5f);
        go.Transform.Rotation = LevelMaker.CameraController.ViewRotation;
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half of the visible height: 14 world units fit from top to bottom, and about 25 across
        // on a 16:9 screen.
        camera.OrthographicSize = 7f;
        camera.NearClipPlane = 0.3f;
        // The board lies at height 0 and the camera looks straight down, so
        // CameraController.Height has to stay between the near plane's 0.3 and this 60, or the
        // board is clipped away.
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = Color.Hex("#202A36");
        go.AddComponent<Animator>().Controller = "LevelMakerCamera";
        return camera;
    }

    // ------------------------------------------------------------ the opening screen

    private static void CreateOpening(Transform parent, LevelMaker.LevelMakerManager manager)
    {
        // A full-screen veil: the board cannot be touched while the opening screen is up.
        var main = ShellUi.Fill("Panel_IniMain", parent);
        main.AddComponent<Image>().Color = Color.Hex("#10151C").WithAlpha(0.9f);
        // All three opening windows are children of this veil, so switching it off closes the
        // whole opening screen at once.
        manager.Panel_IniMain = main.GameObject;

        // New or saved level.
        var ini = Window("Panel_Ini", main.Transform, new Vector2(720f, 560f), "level_editor_title");
        ActionButton("Button_New", ini, new Vector2(0f, 60f), "levelmaker_ini_new", ActionColor, manager.Init_New);
        ActionButton("Button_Load", ini, new Vector2(0f, -50f), "levelmaker_ini_load", ActionColor, manager.Init_LoadAvailableLevels);
        ActionButton("Button_Exit", ini, new Vector2(0f, -190f), "levelmaker_button_exit", ShellUi.PanelColor, manager.Click_Exit);
        // The three windows share the centre of the veil and none is switched off here. The
        // manager gets a reference to each, so that it can show one and hide the others.
        manager.Panel_Ini = ini.GameObject;

        // The saved levels.
        var load = Window("Panel_Load", main.Transform, new Vector2(1000f, 820f), "levelmaker_load_title");
        // Measured from the window's centre, the list reaches from -270 to 290. The title ends at
        // 310 and the Back button's top is at -303, so a taller list would soon run into one of
        // them.
        var area = ShellUi.Node("List", load.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(900f, 560f));
        var scroll = Ui.ScrollView(area, "ScrollView_Levels");
        scroll.GetComponent<Image>().Color = Color.Hex("#151B24");
        // The same content object is handed over twice, as a Transform and as a RectTransform; if
        // the scroll view is replaced, both fields have to follow.
        manager.Init_ScrollViewContent = scroll.Content.Transform;
        manager.RectTransform_ContentList = scroll.Content;
        // A sibling created after the scroll view, so the message is drawn over the list and not
        // inside its scrolling content.
        var none = ShellUi.Label("Text_NoLevels", area.Transform, "", ShellUi.BodySize, TextAnchor.MiddleCenter);
        none.Color = ShellUi.SecondaryTextColor;
        none.AddComponent<LanguageChanger>().KeyString = "levelmaker_load_empty";
        manager.Text_NoLevels = none.GameObject;
        ActionButton("Button_Back", load, new Vector2(0f, -345f), "levelmaker_button_back", ShellUi.PanelColor, manager.Init_BackToIni);
        manager.Panel_Load = load.GameObject;

        // The size choice.
        var start = Window("Panel_Start", main.Transform, new Vector2(900f, 600f), "levelmaker_start_title");
        var sliders = start.AddComponent<LevelMaker.SliderScriptManager>();
        sliders.Panel_Start = start.GameObject;
        // The out argument writes the value label straight into the script's field, so one call
        // supplies both the slider and the text that belongs to it.
        sliders.Slider_X = SliderRow("Columns", start, new Vector2(0f, 90f), "levelmaker_start_columns", MinColumns, MaxColumns, out sliders.Text_SliderXvalue);
        sliders.Slider_Z = SliderRow("Cells", start, new Vector2(0f, -30f), "levelmaker_start_cells", MinHalfCells, MaxHalfCells, out sliders.Text_SliderZvalue);
        // Listeners are added once both sliders and both labels are stored, so a handler finds all
        // of them. The starting values, 2 columns and 1 half-cell, were set before this and do not
        // reach the handlers.
        sliders.Slider_X.OnValueChanged.AddListener(sliders.OnValueChangeSliderX);
        sliders.Slider_Z.OnValueChanged.AddListener(sliders.OnValueChangeSliderZ);
        // Goes to the slider script and not to the manager, because that is where the chosen sizes
        // are held.
        ActionButton("Button_Submit", start, new Vector2(0f, -190f), "levelmaker_start_submit", ActionColor, sliders.Submit);
        manager.Panel_Start = start.GameObject;
    }

    /// <summary>
    /// The name becomes part of four object names: "Columns" gives Row_Columns, Text_Columns,
    /// Slider_Columns and Text_SliderColumnsValue. The position is the row's offset from the
    /// window's centre.
    /// </summary>
    private static Slider SliderRow(string name, RectTransform parent, Vector2 position, string key, float min, float max, out Text value)
    {
        var row = ShellUi.Node("Row_" + name, parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(800f, 90f));
        var label = ShellUi.Label("Text_" + name, row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 60f), "", ShellUi.BodySize, TextAnchor.MiddleLeft);
        label.AddComponent<LanguageChanger>().KeyString = key;
        // min is passed twice: as the lower bound and as the starting value.
        var slider = Ui.Slider(row, "Slider_" + name, min, max, min);
        // The slider spans -120 to 260 from the row's centre. The value label takes the last 100
        // units, from 300 to 400, which leaves a gap of 40.
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(380f, 28f));
        value = ShellUi.Label("Text_Slider" + name + "Value", row.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, 60f), "", ShellUi.TitleSize, TextAnchor.MiddleRight);
        value.Bold = true;
        value.Color = ShellUi.GoldColor;
        return slider;
    }

    // ------------------------------------------------------------ the tools

    /// <summary>Height of the tools bar across the top of the screen (reference units).</summary>
    public const float ToolsBarHeight = 120f;

    /// <summary>The width of a tool switch with its highlight.</summary>
    public const float ToolWidth = 330f;

    private static void CreateTools(Transform parent, LevelMaker.LevelMakerManager manager)
    {
        // The anchors stretch the bar across the top, so the width is an offset from the parent's:
        // -32 leaves a margin of 16 on each side. On a canvas 1920 wide, the bar is 1888.
        var tools = ShellUi.Node("Panel_Tools", parent, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(-32f, ToolsBarHeight));
        ShellUi.MakePanel(tools.GameObject);
        var title = ShellUi.Label("Text_Title", tools.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(300f, 60f), "", ShellUi.TitleSize, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.AddComponent<LanguageChanger>().KeyString = "level_editor_title";

        // Three tools of ToolWidth side by side, the last ending well before the Save button.
        manager.Toggle_Remove = Tool("Toggle_Remove", tools, 330f, "levelmaker_tools_remove");
        // These x values are left edges worked out by hand: 330 + 330 = 660, then a gap of 20
        // gives 680, and likewise 1030. Changing ToolWidth does not move them, so they have to be
        // adjusted along with it.
        manager.Toggle_ChangeOwner = Tool("Toggle_ChangeOwner", tools, 680f, "levelmaker_tools_owner");
        manager.Toggle_ChangeObject = Tool("Toggle_ChangeObject", tools, 1030f, "levelmaker_tools_object");

        // Below the bar, over the top of the board: what the tools do.
        var hint = ShellUi.Label("Text_Hint", tools.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(24f, -10f), new Vector2(1300f, 40f), "", ShellUi.LabelSize, TextAnchor.MiddleLeft);
        hint.Color = ShellUi.SecondaryTextColor;
        hint.AddComponent<LanguageChanger>().KeyString = "levelmaker_tools_hint";

        // Here x is the button's right edge, counted back from the right end of the bar. Save
        // covers -460 to -250 and Exit -234 to -24; as the last tool ends at 1360, the bar must be
        // wider than 1820 to keep them apart.
        var save = ToolButton("Button_Save", tools, -250f, "levelmaker_tools_save", ActionColor);
        save.OnClick.AddListener(manager.Click_Save);
        var exit = ToolButton("Button_Exit", tools, -24f, "levelmaker_button_exit", ShellUi.PanelColor);
        exit.OnClick.AddListener(manager.Click_Exit);
        manager.Panel_Tools = tools.GameObject;
    }

    /// <summary>
    /// Takes the stock toggle, created with no caption, and restyles its parts. Each part is
    /// checked for null first, so one that is missing or of another type just keeps its look and
    /// the toggle is still returned.
    /// </summary>
    private static Toggle Tool(string name, RectTransform parent, float x, string key)
    {
        var toggle = Ui.Toggle(parent, name, "");
        toggle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(ToolWidth, 72f));
        // Depends on the child being named "Label" by Ui.Toggle. If that name changes, the tool
        // loses its translated caption without any error.
        var label = toggle.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (label != null)
        {
            label.FontSize = ShellUi.BodySize + 2f;
            label.Color = ShellUi.TextColor;
            label.AddComponent<LanguageChanger>().KeyString = key;
        }
        var check = toggle.Graphic as Image;
        if (check != null)
        {
            check.Color = ShellUi.GoldColor;
            check.CornerRadius = 4f;
        }
        var box = toggle.TargetGraphic as Image;
        if (box != null)
        {
            box.RectTransform.AnchoredPosition = new Vector2(12f, 0f);
            box.CornerRadius = 6f;
        }
        // Starts the caption 68 units in, to the right of the box that was moved to 12 above.
        if (label != null) label.RectTransform.Inset(68f, 0f, 0f, 0f);
        // Added after the label, check mark and box are styled, so it meets them in their finished
        // state.
        toggle.AddComponent<LevelMaker.ToolToggleLook>();
        return toggle;
    }

    private static Button ToolButton(string name, RectTransform parent, float x, string key, Color color)
    {
        var button = ShellUi.Button(name, parent.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(210f, 72f), out var label);
        button.GetComponent<Image>().Color = color;
        label.AddComponent<LanguageChanger>().KeyString = key;
        button.AddComponent<ClickSoundScript>();
        return button;
    }

    // ------------------------------------------------------------ the name entry

    private static void CreateSaveAs(Transform parent, LevelMaker.LevelMakerManager manager)
    {
        // The bar ends 136 units below the top edge and the hint under it at 186, so a start at
        // 200 leaves both readable. ToolsBarHeight is part of the sum, so the window moves along
        // if the bar grows.
        var window = ShellUi.Node("Panel_SaveAs", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(ToolsBarHeight + 80f)), new Vector2(900f, 360f));
        ShellUi.MakePanel(window.GameObject).Color = WindowColor;
        var title = ShellUi.Label("Text_Title", window.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(800f, 60f), "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.AddComponent<LanguageChanger>().KeyString = "levelmaker_saveas_title";

        // The limit comes from LevelFileName, so the field accepts no more characters than that
        // class allows for a name.
        var field = Ui.InputField(window, "InputField_LevelName", "", LevelMaker.LevelFileName.MaxLength);
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(760f, 70f));
        if (field.Placeholder is Text placeholder) placeholder.AddComponent<LanguageChanger>().KeyString = "levelmaker_saveas_placeholder";
        // Despite its name, this holds the input field itself and not a text label.
        manager.Text_LevelName = field;

        // The three buttons stand in one row with gaps of 20: Save from -390 to -150, Play from
        // -130 to 130 and Cancel from 150 to 390, inside a window that reaches 450 to each side.
        var save = ShellUi.Button("Button_SaveLevel", window.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-270f, 30f), new Vector2(240f, 72f), out var saveLabel);
        save.GetComponent<Image>().Color = ActionColor;
        saveLabel.AddComponent<LanguageChanger>().KeyString = "levelmaker_saveas_save";
        save.OnClick.AddListener(manager.SaveLevelMakerData);
        save.AddComponent<ClickSoundScript>();

        var play = ShellUi.Button("Button_PlayLevel", window.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(260f, 72f), out var playLabel);
        play.GetComponent<Image>().Color = Color.Hex("#3B8C5A");
        playLabel.AddComponent<LanguageChanger>().KeyString = "levelmaker_saveas_play";
        play.OnClick.AddListener(manager.PlayLevelMakerData);
        play.AddComponent<ClickSoundScript>();

        var cancel = ShellUi.Button("Button_Cancel", window.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(270f, 30f), new Vector2(240f, 72f), out var cancelLabel);
        // No colour is set for this button, so it keeps the one ShellUi.Button gives it and stands
        // back behind Save and Play.
        cancelLabel.AddComponent<LanguageChanger>().KeyString = "levelmaker_saveas_cancel";
        cancel.OnClick.AddListener(manager.Click_CloseSaveAs);
        cancel.AddComponent<ClickSoundScript>();
        manager.Panel_SaveAs = window.GameObject;
    }

    // ------------------------------------------------------------ helpers

    private static RectTransform Window(string name, Transform parent, Vector2 size, string titleKey)
    {
        var rect = ShellUi.Node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        ShellUi.MakePanel(rect.GameObject).Color = WindowColor;
        // The title is 60 narrower than the window, 30 on each side: a window of 720 gets a title
        // of 660.
        var title = ShellUi.Label("Text_Title", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(size.X - 60f, 70f), "", ShellUi.TitleSize, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.AddComponent<LanguageChanger>().KeyString = titleKey;
        return rect;
    }

    /// <summary>
    /// Size and font are fixed, so a caller chooses only place, caption, colour and action. The
    /// position is the offset of the button's centre from the parent's, with y pointing up; at a
    /// height of 84, two stacked buttons need y values more than 84 apart, as New (60) and Load
    /// (-50) have.
    /// </summary>
    private static Button ActionButton(string name, RectTransform parent, Vector2 position, string key, Color color, Action onClick)
    {
        var button = ShellUi.Button(name, parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(460f, 84f), out var label);
        button.GetComponent<Image>().Color = color;
        label.FontSize = ShellUi.BodySize + 4f;
        label.AddComponent<LanguageChanger>().KeyString = key;
        button.OnClick.AddListener(onClick);
        button.AddComponent<ClickSoundScript>();
        return button;
    }
}
