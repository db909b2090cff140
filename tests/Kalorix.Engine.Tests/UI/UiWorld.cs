namespace Kalorix.Engine.Tests.UI;

/// <summary>
/// A runtime with its own temporary folders, a screen of a given size and an event system, fed
/// with touches the way the window host feeds them: touches are added, then the frame is stepped.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 1920, int height = 1080)
    {
        Dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-ui-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(Dir), AssetsDir = System.IO.Path.Combine(Dir, "assets") });
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Logged += (level, text) => { if (level == LogLevel.Error) Errors.Add(text); };
        Events = EventSystem.Install(Runtime);
        Canvas = Ui.Canvas("Canvas");
    }

    public string Dir { get; }
    public Runtime Runtime { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public List<string> Errors { get; } = new();

    /// <summary>Pixels per canvas unit (the canvas's reference resolution is 1920x1080).</summary>
    public float Scale => Canvas.ScaleFactor;

    public void Frame(Action<InputState> feed = null)
    {
        Runtime.MakeCurrent();
        feed?.Invoke(Runtime.Input);
        Runtime.Step(1f / 60f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Down(Vector2 p, int finger = 0) => Frame(i => i.AddTouch(finger, p, TouchPhase.Began));
    public void MoveTo(Vector2 p, int finger = 0) => Frame(i => i.AddTouch(finger, p, TouchPhase.Moved));
    public void Hold(Vector2 p, int finger = 0) => Frame(i => i.AddTouch(finger, p, TouchPhase.Stationary));
    public void Up(Vector2 p, int finger = 0) => Frame(i => i.AddTouch(finger, p, TouchPhase.Ended));

    public void Tap(Vector2 p, int finger = 0)
    {
        Down(p, finger);
        Up(p, finger);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, int finger = 0)
    {
        Down(from, finger);
        for (int s = 1; s <= steps; s++) MoveTo(Vector2.Lerp(from, to, s / (float)steps), finger);
        Up(to, finger);
    }

    /// <summary>The centre of a control on the screen.</summary>
    public static Vector2 Center(Component c) => c.GameObject.GetComponent<RectTransform>().GetScreenRect().Center;

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
