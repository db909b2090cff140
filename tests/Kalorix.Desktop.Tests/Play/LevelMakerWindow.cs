using System.Text.Json;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The steps of making a level in the level editor of a real window with quick clicks (press
/// and release together, as a touchpad taps): from the main menu to the campaign browser and the
/// editor, a new 4 x 4 board whose top row goes to the enemy, a command base on each side, saved
/// under a name and played. Every tap waits for what it shows before the next: on a loaded machine
/// two taps could fall between two frames.
/// </summary>
internal static class LevelMakerWindow
{
    // Window pixels at 1280 x 720 (the interface at two thirds of its 1920 x 1080 reference).
    private static readonly (int X, int Y) CampaignButton = (246, 295);
    private static readonly (int X, int Y) MiddleCard = (640, 380);
    private static readonly (int X, int Y) NewLevel = (640, 320);
    private static readonly (int X, int Y) CreateBoard = (640, 486);
    private static readonly (int X, int Y) ChangeOwner = (484, 50);
    private static readonly (int X, int Y) CommandBase = (717, 50);
    private static readonly (int X, int Y) Save = (1032, 50);
    private static readonly (int X, int Y) NameField = (640, 240);
    private static readonly (int X, int Y) SaveAndPlay = (640, 329);
    // The default board (4 columns of 4 cells): the top row of cells and one cell at the bottom.
    private static readonly (int X, int Y)[] TopRow = { (511, 237), (597, 187), (683, 237), (769, 187) };
    private static readonly (int X, int Y) BottomCell = (683, 530);

    /// <summary>A lit player's cell (blue) and a lit enemy's cell (red).</summary>
    public static bool Blue((byte R, byte G, byte B) p) => p.B >= 150 && p.B - p.R >= 100 && p.B - p.G >= 50;
    public static bool Red((byte R, byte G, byte B) p) => p.R >= 150 && p.R - p.B >= 80 && p.R - p.G >= 60;

    /// <summary>A campaign in which level 5 was won: the level editor's card is open.</summary>
    private static string Progress()
    {
        var levels = new List<object>();
        for (int i = 0; i <= 6; i++)
            levels.Add(new { Name = $"level_{i}_title", ID = i, IsLocked = false, Rating = 1, Time = "1:0", Turns = 5 });
        levels.Insert(6, new { Name = "level_editor_title", ID = -1, IsLocked = false, Rating = 0, Time = "", Turns = 0 });
        return JsonSerializer.Serialize(new { Levels = levels });
    }

    /// <summary>
    /// The game in a window at its main menu, the tutorial's first steps done and the editor's
    /// card selected in the campaign; <paramref name="morePrefs"/> are added to the preferences.
    /// </summary>
    public static PlayWindow Start(IReadOnlyDictionary<string, object> morePrefs, params string[] args)
    {
        var prefs = new Dictionary<string, object>
        {
            ["FirstRun"] = 0, ["SelectedLanguage"] = "English", ["LastSelectedLevel"] = 6,
            ["key0"] = 1, ["key1"] = 1, ["key2"] = 1, ["LastSliderXvalue"] = 4, ["LastSliderZvalue"] = 2,
        };
        foreach (var (k, v) in morePrefs ?? new Dictionary<string, object>()) prefs[k] = v;
        var game = PlayWindow.Start(prefs, new Dictionary<string, string> { [".levels.json"] = Progress() }, args);
        game.WaitForLog("GameManager: Loaded  1  Intro", TimeSpan.FromSeconds(30));
        return game;
    }

    /// <summary>
    /// From the main menu: paints the level (the top row the enemy's, a base on its last cell and
    /// one on a bottom cell), saves it as <paramref name="name"/> and plays it; returns once the
    /// battle's scene is loading.
    /// </summary>
    public static void PaintSaveAndPlay(PlayWindow game, string name)
    {
        game.WaitForScreen("maker-menu", s => s.Count(Screenshot.Near("#F5C542", 40), 90, 268, 330, 54) > 8000, "the main menu", 15, 0.3);
        game.Tap(CampaignButton.X, CampaignButton.Y);
        game.WaitForScreen("maker-browser", s => s.Count(Screenshot.Near("#2D3945", 16), 30, 28, 40, 12) > 400, "the campaign browser", 10, 1.0);
        game.Tap(MiddleCard.X, MiddleCard.Y);
        game.WaitForLog("GameManager: Loaded  3  LevelMaker", TimeSpan.FromSeconds(20));

        bool ButtonAt(Screenshot s, (int X, int Y) at) => s.Count(p => p.B > 130 && p.R < 80, at.X - 100, at.Y - 10, 200, 20) > 2000;
        game.WaitForScreen("maker-opening", s => ButtonAt(s, NewLevel), "the editor's opening screen", 15, 0.3);
        game.Tap(NewLevel.X, NewLevel.Y);
        game.WaitForScreen("maker-size", s => ButtonAt(s, CreateBoard), "the size choice", 10, 0.3);
        game.Tap(CreateBoard.X, CreateBoard.Y);
        game.WaitForScreen("maker-board", s => TopRow.All(c => s.Count(Blue, c.X - 10, c.Y - 10, 20, 20) == 400), "the new board", 10, 0.5);

        // The enemy gets the top row, each side a command base; every tap counts, the first after a tool switch too.
        bool Checked(Screenshot s, (int X, int Y) tool) => s.Count(Screenshot.Near("#F5C542", 60), tool.X - 6, tool.Y - 6, 12, 12) > 100;
        game.Tap(ChangeOwner.X, ChangeOwner.Y);
        game.WaitForScreen("maker-owner-tool", s => Checked(s, ChangeOwner), "the owner tool switched on", 10, 0);
        for (int i = 0; i < TopRow.Length; i++)
        {
            var c = TopRow[i];
            game.Tap(c.X, c.Y);
            game.WaitForScreen("maker-owners", s => s.Count(Red, c.X - 10, c.Y - 10, 20, 20) == 400, $"cell {i + 1} of the top row given to the enemy", 10, 0);
        }
        game.WaitForScreen("maker-owners", s => TopRow.All(c => s.Count(Red, c.X - 10, c.Y - 10, 20, 20) == 400), "the top row given to the enemy", 10, 0.3);
        game.Tap(ChangeOwner.X, ChangeOwner.Y);
        game.WaitForScreen("maker-owner-off", s => !Checked(s, ChangeOwner), "the owner tool switched off", 10, 0);
        game.Tap(CommandBase.X, CommandBase.Y);
        game.WaitForScreen("maker-base-tool", s => Checked(s, CommandBase), "the base tool switched on", 10, 0);
        game.Tap(TopRow[3].X, TopRow[3].Y);
        game.WaitFor(() => game.LogText.Split('\n').Count(l => l.Contains("PlatformsManager: Created 'CommandBasePrimary'")) == 1, TimeSpan.FromSeconds(10), "the enemy's command base on the editor's board");
        game.Tap(BottomCell.X, BottomCell.Y);
        game.WaitFor(() => game.LogText.Split('\n').Count(l => l.Contains("PlatformsManager: Created 'CommandBasePrimary'")) == 2, TimeSpan.FromSeconds(10), "both command bases on the editor's board");
        game.Shot("maker-painted");

        game.Tap(Save.X, Save.Y);
        game.WaitForScreen("maker-save", s => s.Count(p => p.R > 230 && p.G > 230 && p.B > 230, NameField.X - 200, NameField.Y - 10, 400, 20) > 6000, "the level name field", 10, 0.3);
        game.Tap(NameField.X, NameField.Y);
        game.Type(name);
        game.WaitForScreen("maker-named", s => s.Count(p => p.R < 80 && p.G < 80 && p.B < 80, NameField.X - 250, NameField.Y - 12, 150, 24) > 30, "the typed name", 10, 0.2);
        game.Tap(SaveAndPlay.X, SaveAndPlay.Y);
        game.WaitForLog("GameManager: Loaded  2  LevelLoader", TimeSpan.FromSeconds(20));
    }
}
