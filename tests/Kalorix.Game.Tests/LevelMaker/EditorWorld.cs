using Kalorix.Game;
using Editor = Kalorix.Game.LevelMaker;

namespace Kalorix.Game.Tests.LevelMaker;

/// <summary>
/// The level editor scene, reached from the menu as a player does, with helpers that press its
/// buttons, move its sliders and touch its cells through the same touch input the window feeds.
/// </summary>
public sealed class EditorWorld : IDisposable
{
    public EditorWorld(Action<Runtime> beforeInstall = null)
    {
        Game = new TestGame(beforeInstall: beforeInstall);
        Game.ToIntro();
        Game.LoadScene(LevelMakerSceneBuilder.BuildIndex, LevelMakerSceneBuilder.Name);
        Game.Host.RunFrames(2);
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public Editor.LevelMakerManager Manager => Editor.LevelMakerManager.Instance;
    public Editor.PlatformsManager Board => Editor.PlatformsManager.Instance;
    public Editor.CameraController CameraRig => Editor.CameraController.Instance;
    public string Folder => Path.Combine(Runtime.Paths.DataDir, DataManager.LevelMakerFolder);

    public Editor.PlatformController Cell(int number) => Board.Platforms.Single(c => c.IDPlatform == number);

    /// <summary>Opens the size choice, sets the sliders (when given) and submits.</summary>
    public void NewBoard(float? columns = null, float? halfCells = null)
    {
        Manager.Init_New();
        Game.Host.RunFrames(2);
        var sliders = Manager.Panel_Start.GetComponent<Editor.SliderScriptManager>();
        if (columns.HasValue) sliders.Slider_X.Value = columns.Value;
        if (halfCells.HasValue) sliders.Slider_Z.Value = halfCells.Value;
        sliders.Submit();
        Game.Host.RunFrames(2);
    }

    public void Tools(bool remove = false, bool change = false, bool owner = false)
    {
        Manager.Toggle_Remove.IsOn = remove;
        Manager.Toggle_ChangeObject.IsOn = change;
        Manager.Toggle_ChangeOwner.IsOn = owner;
    }

    public Vector2 ScreenPoint(Editor.PlatformController cell)
    {
        var p = Camera.Main.WorldToScreenPoint(cell.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger down on the cell and up again in the next frame.</summary>
    public void Tap(Editor.PlatformController cell) => Touch(ScreenPoint(cell), Vector2.Zero);

    public void Tap(params int[] numbers)
    {
        foreach (var n in numbers) Tap(Cell(n));
    }

    /// <summary>A finger down at a point, moved by <paramref name="drag"/> over a few frames, lifted there.</summary>
    public void Touch(Vector2 start, Vector2 drag)
    {
        var input = Runtime.Input;
        input.AddTouch(0, start, TouchPhase.Began);
        Game.Host.RunFrame();
        if (drag != Vector2.Zero)
        {
            for (int i = 1; i <= 4; i++)
            {
                input.AddTouch(0, start + drag * (i / 4f), TouchPhase.Moved, drag / 4f);
                Game.Host.RunFrame();
            }
        }
        input.AddTouch(0, start + drag, TouchPhase.Ended);
        Game.Host.RunFrame();
        Game.Host.RunFrame();
    }

    /// <summary>Builds the text, enters a name and saves (or plays).</summary>
    public void SaveAs(string name, bool play = false)
    {
        Manager.Click_Save();
        Game.Host.RunFrame();
        Manager.Text_LevelName.Text = name;
        if (play) Manager.PlayLevelMakerData();
        else Manager.SaveLevelMakerData();
        Game.Host.RunFrame();
    }

    public string[] SavedFiles() => Directory.Exists(Folder) ? Directory.GetFiles(Folder).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>Whether a toast with exactly this text was queued.</summary>
    public bool Toasted(string text) => Game.Logs.Any(l => l.Text == "MessagesManager: Dodaje do kolejki wiadomość: " + text);

    public void Dispose() => Game.Dispose();
}
