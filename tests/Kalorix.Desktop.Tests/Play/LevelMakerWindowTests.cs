using System.Text.Json;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// A level made in the level editor with quick clicks (press and release together, as a
/// touchpad taps) in a real window (under Xvfb), then played: what was painted at the top of
/// the editor is the far side of the battle, so the player's half is the nearer one.
/// </summary>
[Collection("window")]
public sealed class LevelMakerWindowTests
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

    private static bool Blue((byte R, byte G, byte B) p) => p.B >= 150 && p.B - p.R >= 100 && p.B - p.G >= 50;
    private static bool Red((byte R, byte G, byte B) p) => p.R >= 150 && p.R - p.B >= 80 && p.R - p.G >= 60;

    /// <summary>A campaign in which level 5 was won: the level editor's card is open.</summary>
    private static string Progress()
    {
        var levels = new List<object>();
        for (int i = 0; i <= 6; i++)
            levels.Add(new { Name = $"level_{i}_title", ID = i, IsLocked = false, Rating = 1, Time = "1:0", Turns = 5 });
        levels.Insert(6, new { Name = "level_editor_title", ID = -1, IsLocked = false, Rating = 0, Time = "", Turns = 0 });
        return JsonSerializer.Serialize(new { Levels = levels });
    }

    [SkippableFact]
    public void A_level_painted_in_the_editor_is_played_the_way_it_was_painted()
    {
        PlayWindow.RequireDisplayAndTools();
        var prefs = new Dictionary<string, object>
        {
            ["FirstRun"] = 0, ["SelectedLanguage"] = "English", ["LastSelectedLevel"] = 6,
            ["key0"] = 1, ["key1"] = 1, ["key2"] = 1, ["LastSliderXvalue"] = 4, ["LastSliderZvalue"] = 2,
        };
        using var game = PlayWindow.Start(prefs, new Dictionary<string, string> { [".levels.json"] = Progress() },
            "--enemy", "passive", "--seed", "5", "--max-seconds", "240");
        game.WaitForLog("GameManager: Loaded  1  Intro", TimeSpan.FromSeconds(30));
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
        // Each tap waits for what it shows before the next: on a loaded machine two taps could fall between two frames.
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
        game.Type("turned");
        game.WaitForScreen("maker-named", s => s.Count(p => p.R < 80 && p.G < 80 && p.B < 80, NameField.X - 250, NameField.Y - 12, 150, 24) > 30, "the typed name", 10, 0.2);
        game.Tap(SaveAndPlay.X, SaveAndPlay.Y);
        game.WaitForLog("GameManager: Loaded  2  LevelLoader", TimeSpan.FromSeconds(20));

        // The saved text is in the usual format: the top row is the last column, the far one.
        var text = File.ReadAllText(Path.Combine(game.FilesDir, "LevelMakerData", "turned.hex"));
        Assert.Matches(@"^(\d+:[01]:-?\d+,)+<MaxAxiXZ>4:4</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>$", text);
        var enemy = text.Split(',').Where(e => e.Contains(":1:")).Select(e => int.Parse(e.Split(':')[0])).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { 13, 14, 15, 16 }, enemy);

        game.WaitFor(() => game.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(30), "the player's first turn");
        var battle = game.WaitForScreen("maker-battle", s => s.Count(Red, 0, 0, s.Width, s.Height * 7 / 10) > 1500 && s.Count(Blue, 0, 0, s.Width, s.Height * 6 / 10) > 3000,
            "both sides of the board", 15, 0.5);
        var (_, redY) = Centre(battle, Red);
        var (_, blueY) = Centre(battle, Blue);
        Assert.True(redY < blueY - 40, $"the enemy's row is not the far side of the battle: red centre at y {redY:0}, blue at y {blueY:0} (see {game.ShotPath("maker-battle")})");
        Assert.DoesNotContain(" ERROR ", game.LogText);
    }

    /// <summary>The mean position of the pixels <paramref name="match"/> picks on the board.</summary>
    private static (double X, double Y) Centre(Screenshot s, Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        // Below the turn banner and above the hand.
        for (int y = s.Height / 6; y < s.Height * 7 / 10; y += 2)
            for (int x = 160; x < s.Width - 160; x += 2)
                if (match(s[x, y])) { sx += x; sy += y; n++; }
        return n == 0 ? (0, 0) : (sx / n, sy / n);
    }
}
