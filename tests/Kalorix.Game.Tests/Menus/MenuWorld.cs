using System.Globalization;
using System.Text;
using Kalorix.Game;

namespace Kalorix.Game.Tests.Menus;

/// <summary>
/// The game run up to its main menu, with the menu's parts at hand and a finger (touch 0, as the
/// window's mouse is) to press, drag and lift on the screen. Campaign progress, owned cards and
/// preferences can be preset before the game starts.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld(string campaignJson = null, string ownedCards = null, Action<Runtime> beforeInstall = null,
        int width = 1280, int height = 720, string language = "English", GameOptions options = null)
    {
        Game = new TestGame(options, beforeInstall: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
            rt.Prefs.SetString("SelectedLanguage", language);
            if (campaignJson != null)
            {
                Directory.CreateDirectory(rt.Paths.DataDir);
                File.WriteAllText(Path.Combine(rt.Paths.DataDir, CampaignSerializatorHelper.FileName), campaignJson);
                // The package of this game has exactly these levels (a progress file lacking packaged levels is completed).
                rt.Resources.Override(CampaignSerializatorHelper.DefaultResource, campaignJson);
            }
            if (ownedCards != null) rt.Prefs.SetString("LastAvailableCards", ownedCards);
            beforeInstall?.Invoke(rt);
        });
        Game.ToIntro();
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public MainMenuController Ui => MainMenuController.Instance;
    public DataManager Data => DataManager.Instance;

    public Panel_LevelsScript Levels => Ui.Panel_Levels.GetComponent<Panel_LevelsScript>();
    public Panel_CardsScript Cards => Ui.Panel_Cards.GetComponent<Panel_CardsScript>();
    public Transform Row => Levels.Transform_PlatformsContainer;

    public void Run(float seconds) => Game.Host.RunFor(seconds);
    public void Frames(int n) => Game.Host.RunFrames(n);
    public bool RunUntil(Func<bool> condition, float maxSeconds = 5f) => Game.Host.RunUntil(condition, maxSeconds);

    /// <summary>One frame with the finger at <paramref name="position"/> in the given phase.</summary>
    public void Finger(Vector2 position, TouchPhase phase, Vector2 delta = default)
    {
        Runtime.Input.AddTouch(0, position, phase, delta);
        Game.Host.RunFrame();
    }

    /// <summary>Presses, lifts and lets one more frame pass.</summary>
    public void Tap(Vector2 position)
    {
        Finger(position, TouchPhase.Began);
        Finger(position, TouchPhase.Ended);
        Game.Host.RunFrame();
    }

    /// <summary>Drags the finger in even steps, one frame each, and lifts it at the end (unless told not to).</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool lift = true)
    {
        Finger(from, TouchPhase.Began);
        var last = from;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Finger(p, TouchPhase.Moved, p - last);
            last = p;
        }
        if (lift) Finger(to, TouchPhase.Ended);
        Game.Host.RunFrame();
    }

    public void Press(KeyCode key) => Game.Press(key);

    public void Wheel(float notches)
    {
        Runtime.Input.ScrollDelta = notches;
        Game.Host.RunFrame();
    }

    public Vector2 ScreenCentre => new(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    public static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>().GetScreenRect().Center;

    /// <summary>Opens the campaign and waits until the camera has flown to the row.</summary>
    public void OpenCampaign()
    {
        Ui.Click_Levels(true);
        CloseAdviceIfShown();
        var camera = Ui.MainCamera.GetComponent<MenuCameraScript>();
        if (!RunUntil(() => camera.HasArrived, 5f)) throw new InvalidOperationException("the camera did not reach the campaign row");
        Frames(2);
    }

    /// <summary>Opens the collection and waits until its first page is up.</summary>
    public void OpenCollection()
    {
        Ui.Click_Cards(true);
        CloseAdviceIfShown();
        if (!RunUntil(() => Cards.IsReady, 3f)) throw new InvalidOperationException("the first page did not come");
    }

    public void CloseAdviceIfShown()
    {
        if (!Ui.Panel_Tutorial.ActiveSelf) return;
        var advices = Ui.Panel_Tutorial.GetComponent<Panel_TutorialScript>();
        for (int i = 0; i < advices.Advices.Length; i++)
            if (advices.Advices[i] != null && !advices.Advices[i].IsDestroyed && advices.Advices[i].ActiveSelf) advices.CloseAdvice(i);
        if (!RunUntil(() => !Ui.Panel_Tutorial.ActiveSelf, 2f)) throw new InvalidOperationException("the advice did not close");
    }

    public LevelPanelScript Card(int rowPosition) => Levels.panelLevels.First(c => c.Data_OrderLevelID == rowPosition);

    /// <summary>A progress file: each entry (ID, locked, rating); entry 6 should be the editor's (ID -1).</summary>
    public static string Campaign(params (int Id, bool Locked, int Rating)[] entries)
    {
        var sb = new StringBuilder("{\"Levels\":[");
        for (int i = 0; i < entries.Length; i++)
        {
            var (id, locked, rating) = entries[i];
            if (i > 0) sb.Append(',');
            string name = id < 0 ? "level_editor_title" : "level_" + id + "_title";
            string time = rating > 0 ? "2:5" : "";
            sb.Append(CultureInfo.InvariantCulture, $"{{\"Name\":\"{name}\",\"ID\":{id},\"IsLocked\":{(locked ? "true" : "false")},\"Rating\":{rating},\"Time\":\"{time}\",\"Turns\":{(rating > 0 ? 7 : 0)}}}");
        }
        return sb.Append("]}").ToString();
    }

    public void Dispose() => Game.Dispose();
}
