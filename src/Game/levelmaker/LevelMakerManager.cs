using System.Globalization;
using System.Text;

namespace Kalorix.Game.LevelMaker;

/// <summary>
/// The level editor: the opening screen (a new board or a saved level), the tools, the
/// level text built from the board, saving it as "{name}.hex" in the editor's folder and
/// playing it, and the list of saved levels.
/// </summary>
public sealed class LevelMakerManager : Component
{
    public static LevelMakerManager Instance => RuntimeSlot<LevelMakerManager>.Current;

    /// <summary>Hit points both command bases start with in an editor level.</summary>
    public const int StartHitPoints = 10;

    /// <summary>Units between two entries of the saved-levels list.</summary>
    public const float EntryStep = 100f;

    /// <summary>The opening screen, holding the choice new/saved, the saved-levels list and the size choice.</summary>
    public GameObject Panel_IniMain;
    public GameObject Panel_Ini;
    public GameObject Panel_Load;
    public GameObject Panel_Start;
    /// <summary>The editing tools.</summary>
    public GameObject Panel_Tools;
    /// <summary>Name entry with save and play.</summary>
    public GameObject Panel_SaveAs;

    /// <summary>Parent of the list entries.</summary>
    public Transform Init_ScrollViewContent;
    /// <summary>Builds a list entry under a parent.</summary>
    public Func<Transform, LevelInfoMakerScript> ListEntryTemplate = EditorLevelEntryTemplate.Create;
    /// <summary>The list's content area.</summary>
    public RectTransform RectTransform_ContentList;
    /// <summary>Shown instead of the list while no level is saved.</summary>
    public GameObject Text_NoLevels;

    /// <summary>The name entry.</summary>
    public InputField Text_LevelName;

    /// <summary>The cells of each side, in the order they joined; every cell is in exactly one.</summary>
    public readonly List<PlatformController> PlayerPlatforms = new();
    public readonly List<PlatformController> EnemyPlatforms = new();

    public Toggle Toggle_Remove;
    public Toggle Toggle_ChangeObject;
    public Toggle Toggle_ChangeOwner;

    /// <summary>[0] a player's command base stands on the board, [1] an enemy's.</summary>
    public readonly bool[] CommandBases = new bool[2];

    /// <summary>The last level text built.</summary>
    public string mainOutput = "";

    private readonly List<LevelInfoMakerScript> _entries = new();

    /// <summary>The entries of the saved-levels list, top first.</summary>
    public IReadOnlyList<LevelInfoMakerScript> Entries => _entries;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start()
    {
        Show(Panel_IniMain, true);
        Show(Panel_Ini, true);
        Show(Panel_Start, false);
        Show(Panel_Tools, false);
        Show(Panel_SaveAs, false);
        Show(Panel_Load, false);
        if (GameManager.Instance != null) GameManager.Instance.OnBackButtonClick = BackButtonClick;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>The device's back button does nothing in the level editor.</summary>
    public void BackButtonClick(object sender, EventArgs e)
    {
    }

    public bool IsToolOn(Toggle tool) => tool != null && !tool.IsDestroyed && tool.IsOn;

    /// <summary>Sets each side's flag to whether a base of that side stands on an available cell.</summary>
    public void RefreshCommandBaseFlags()
    {
        CommandBases[0] = HasBase(PlayerPlatforms);
        CommandBases[1] = HasBase(EnemyPlatforms);
    }

    private static bool HasBase(List<PlatformController> cells)
    {
        foreach (var cell in cells)
            if (cell != null && !cell.IsUnavailable && cell.IDObject == CardCatalogue.CommandBasePrimary) return true;
        return false;
    }

    // ------------------------------------------------------------ the opening screen

    /// <summary>A new level: the size choice.</summary>
    public void Init_New()
    {
        Show(Panel_Ini, false);
        Show(Panel_Start, true);
    }

    /// <summary>The saved levels: one entry per "*.hex" file of the editor's folder, 100 units apart.</summary>
    public void Init_LoadAvailableLevels()
    {
        Show(Panel_Load, true);
        Show(Panel_Ini, false);
        foreach (var old in _entries)
            if (old != null && !old.IsDestroyed) Destroy(old.GameObject);
        _entries.Clear();

        string[] files;
        try
        {
            files = GameObject.Runtime.Files.ListFiles(DataManager.LevelMakerFolder, "*" + LevelFileName.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LevelMakerManager: cannot list the saved levels: {e.Message}");
            files = Array.Empty<string>();
        }
        foreach (var file in files)
        {
            var entry = ListEntryTemplate?.Invoke(Init_ScrollViewContent);
            if (entry == null) continue;
            var rect = entry.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition -= new Vector2(0f, EntryStep * _entries.Count);
            entry.Path = file;
            if (entry.Text_Name != null) entry.Text_Name.Value = LevelFileName.ListedName(file);
            _entries.Add(entry);
        }
        if (RectTransform_ContentList != null)
            RectTransform_ContentList.SizeDelta = new Vector2(RectTransform_ContentList.SizeDelta.X, EntryStep * _entries.Count);
        Show(Text_NoLevels, _entries.Count == 0);
    }

    /// <summary>Back from the saved-levels list to the opening choice.</summary>
    public void Init_BackToIni()
    {
        Show(Panel_Load, false);
        Show(Panel_Ini, true);
    }

    internal void OnEntryDeleted(LevelInfoMakerScript entry)
    {
        _entries.Remove(entry);
        Show(Text_NoLevels, _entries.Count == 0);
    }

    // ------------------------------------------------------------ the level text

    /// <summary>
    /// The level text of the board: "number:0:card," for each available player cell, then
    /// "number:1:card," for each available enemy cell, in list order, then the board size
    /// and both bases' hit points.
    /// </summary>
    public string CreateOUTPUT()
    {
        mainOutput = "";
        var text = new StringBuilder();
        Append(text, PlayerPlatforms, "0:");
        Append(text, EnemyPlatforms, "1:");
        var mesh = PlatformsManager.Instance != null ? PlatformsManager.Instance.Mesh : Vector2.Zero;
        text.Append(string.Format(CultureInfo.InvariantCulture, "<MaxAxiXZ>{0}:{1}</MaxAxiXZ>,", (int)mesh.X, (int)mesh.Y));
        text.Append(string.Format(CultureInfo.InvariantCulture, "<HpEnemyAndPlayer>{0}:{1}</HpEnemyAndPlayer>", StartHitPoints, StartHitPoints));
        mainOutput = text.ToString();
        Log.Info("LevelMakerManager: " + mainOutput);
        return mainOutput;
    }

    private static void Append(StringBuilder text, List<PlatformController> cells, string owner)
    {
        foreach (var cell in cells)
        {
            if (cell == null || cell.IsUnavailable) continue;
            text.Append(cell.IDPlatform.ToString(CultureInfo.InvariantCulture)).Append(':').Append(owner)
                .Append(cell.IDObject.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
    }

    // ------------------------------------------------------------ save and play

    /// <summary>Builds the level text and opens the name entry.</summary>
    public void Click_Save()
    {
        CreateOUTPUT();
        Show(Panel_SaveAs, true);
        if (Text_LevelName != null && Text_LevelName.IsActiveAndEnabled) Text_LevelName.ActivateInputField();
    }

    /// <summary>Closes the name entry without saving; editing goes on.</summary>
    public void Click_CloseSaveAs() => Show(Panel_SaveAs, false);

    /// <summary>Saves the level text under the entered name; a refused name shows why and writes nothing.</summary>
    public void SaveLevelMakerData() => TrySave();

    /// <summary>Saves, then plays the saved level.</summary>
    public void PlayLevelMakerData()
    {
        if (!TrySave()) return;
        var game = GameManager.Instance;
        if (game == null) return;
        game.LevelToLoad = GameManager.LevelMakerLevel;
        game.LevelFileChecked = false;
        game.LoadTheScene(LevelLoaderSceneBuilder.BuildIndex);
    }

    /// <summary>Back to the main menu.</summary>
    public void Click_Exit() => GameManager.Instance?.LoadTheScene(IntroSceneBuilder.BuildIndex);

    private bool TrySave()
    {
        string name = LevelFileName.Normalize(Text_LevelName != null ? Text_LevelName.Text : "");
        var problem = LevelFileName.Check(name);
        if (problem != LevelNameProblem.None)
        {
            Log.Info($"LevelMakerManager: the name \"{name}\" is refused ({problem})");
            Toast(Refusal(problem));
            return false;
        }
        var files = GameObject.Runtime.Files;
        string path;
        try
        {
            var relative = LevelFileName.RelativePath(name);
            path = files.Resolve(relative);
            files.WriteAllText(relative, mainOutput);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"LevelMakerManager: cannot save the level \"{name}\": {e.Message}");
            Toast(GetTranslate(DataManager.LevelMakerFolderUsable(files) ? "levelmaker_save_failed" : StorageNotices.LevelMakerFolderKey));
            return false;
        }
        Show(Panel_SaveAs, false);
        if (GameManager.Instance != null) GameManager.Instance.PathLevelOfLevelMaker = path;
        Log.Info($"LevelMakerManager: saved {path}");
        Toast(string.Format(GetTranslate("levelmaker_save_done"), name));
        return true;
    }

    private static string Refusal(LevelNameProblem problem) => problem switch
    {
        LevelNameProblem.Empty => GetTranslate("levelmaker_name_empty"),
        LevelNameProblem.BadCharacters => GetTranslate("levelmaker_name_characters"),
        LevelNameProblem.Dots => GetTranslate("levelmaker_name_dots"),
        LevelNameProblem.Reserved => GetTranslate("levelmaker_name_reserved"),
        LevelNameProblem.TooLong => string.Format(GetTranslate("levelmaker_name_toolong"), LevelFileName.MaxLength),
        _ => "",
    };

    // ------------------------------------------------------------ helpers

    private static void Show(GameObject panel, bool visible)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(visible);
    }

    internal static string GetTranslate(string key) => LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(key) : key;

    internal static void Toast(string text)
    {
        if (MessagesManager.Instance != null) MessagesManager.Instance.SendToast(text);
        else Log.Info("LevelMakerManager: toast: " + text);
    }
}
