using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// F3 shows and hides a small box at the top of the window with the frames per second and the
/// frame time (mean and longest over the last half second), for players and testers.
/// </summary>
public sealed class FrameRateOverlay
{
    public const float Window = 0.5f;

    private readonly List<float> _frames = new();
    private float _elapsed;
    private string _text = "";

    public bool Shown { get; private set; }

    /// <summary>The text shown, e.g. "60 fps  16.7 ms (max 18.2)".</summary>
    public string Text => _text;

    public void Toggle()
    {
        Shown = !Shown;
        Log.Info($"RaylibHost: frame-rate overlay {(Shown ? "on" : "off")}");
    }

    /// <summary>Counts one frame of <paramref name="seconds"/> (wall time); the text changes twice a second.</summary>
    public void Count(float seconds)
    {
        _frames.Add(seconds);
        _elapsed += seconds;
        if (_elapsed < Window && _text.Length > 0) return;
        _text = Describe(_frames);
        _frames.Clear();
        _elapsed = 0f;
    }

    public static string Describe(IReadOnlyList<float> frames)
    {
        if (frames.Count == 0) return "";
        float total = frames.Sum(), longest = frames.Max();
        float mean = total / frames.Count;
        float fps = total > 0f ? frames.Count / total : 0f;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0} fps  {1:0.0} ms (max {2:0.0})", fps, mean * 1000f, longest * 1000f);
    }

    /// <summary>Draws the box at the top left, beside the pull-out tab, when shown.</summary>
    public void Draw(int windowHeight)
    {
        if (!Shown || _text.Length == 0) return;
        int size = Math.Max(16, windowHeight / 40);
        int width = Raylib.MeasureText(_text, size);
        int x = Math.Max(80, windowHeight / 9), y = 8;
        Raylib.DrawRectangle(x, y, width + 16, size + 10, new Raylib_cs.Color(30, 37, 48, 225));
        Raylib.DrawText(_text, x + 8, y + 5, size, new Raylib_cs.Color(243, 241, 234, 255));
    }
}
