using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// The frame-cost measurement behind "--render-bench N" (with no frame-rate cap): after a warm-up,
/// the game's frames are timed (from the start of a frame to the moment it is handed to the
/// driver, and whole) and their gen-0 collections counted; then N frames are recorded call by
/// call (<see cref="DrawLog"/>); then those recorded draws are played again in a bare loop, with
/// no engine step, no interface and no renderers, timed the same way. One JSON line says both.
/// </summary>
public sealed class RenderProbe
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 1000;

    private readonly int _recordFrames;
    private readonly DrawLog _log = new();
    private readonly List<double> _gamePre = new(MeasuredFrames), _gameWhole = new(MeasuredFrames);
    private readonly List<double> _replayPre = new(MeasuredFrames), _replayWhole = new(MeasuredFrames);
    private long _frameStart;
    private int _frame;
    private int _gen0Before, _gen0;
    private long _allocatedBefore, _allocated;

    public RenderProbe(int recordFrames) => _recordFrames = Math.Max(1, recordFrames);

    private int MeasureEnd => WarmUpFrames + MeasuredFrames;
    private int RecordEnd => MeasureEnd + _recordFrames;

    /// <summary>At the top of each frame of the game loop.</summary>
    public void FrameStart()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frame > WarmUpFrames && _frame <= MeasureEnd) _gameWhole.Add(Ms(_frameStart, now));
        if (_frame == WarmUpFrames)
        {
            _gen0Before = GC.CollectionCount(0);
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_frame == MeasureEnd)
        {
            _gen0 = GC.CollectionCount(0) - _gen0Before;
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        }
        _frameStart = now;
    }

    /// <summary>Right after BeginDrawing: starts recording the draws of this frame when it is one to record.</summary>
    public void DrawingStarted()
    {
        if (_frame >= MeasureEnd && _frame < RecordEnd)
        {
            Gfx.Recording = _log;
            _log.BeginFrame();
        }
    }

    /// <summary>Right before EndDrawing. True once every frame needed has been played.</summary>
    public bool BeforePresent()
    {
        if (_frame >= WarmUpFrames && _frame < MeasureEnd) _gamePre.Add(Ms(_frameStart, Stopwatch.GetTimestamp()));
        Gfx.Recording = null;
        _frame++;
        return _frame >= RecordEnd;
    }

    /// <summary>Plays the recorded frames again, bare, as many times as the game's measured frames.</summary>
    public void Replay()
    {
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames + 1 && !Raylib.WindowShouldClose(); i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (i > 0) _replayWhole.Add(Ms(last, start));
            last = start;
            if (i == MeasuredFrames) break;
            Raylib.BeginDrawing();
            _log.Replay(i % _log.Frames);
            _replayPre.Add(Ms(start, Stopwatch.GetTimestamp()));
            Raylib.EndDrawing();
        }
    }

    public string ResultLine()
    {
        var inv = CultureInfo.InvariantCulture;
        string F(double v) => v.ToString("0.000", inv);
        double gm = Mean(_gamePre), rm = Mean(_replayPre), g99 = P99(_gamePre), r99 = P99(_replayPre);
        return "{\"bench\":\"render\",\"frames\":" + _gamePre.Count.ToString(inv)
            + ",\"recordedFrames\":" + _log.Frames.ToString(inv) + ",\"recordedCalls\":" + _log.Commands.ToString(inv)
            + ",\"gamePreMs\":" + F(gm) + ",\"gamePreP99Ms\":" + F(g99)
            + ",\"replayPreMs\":" + F(rm) + ",\"replayPreP99Ms\":" + F(r99)
            + ",\"preRatio\":" + F(rm > 0 ? gm / rm : 0) + ",\"preP99Ratio\":" + F(r99 > 0 ? g99 / r99 : 0)
            + ",\"gameFrameMs\":" + F(Mean(_gameWhole)) + ",\"gameFrameP99Ms\":" + F(P99(_gameWhole))
            + ",\"replayFrameMs\":" + F(Mean(_replayWhole)) + ",\"replayFrameP99Ms\":" + F(P99(_replayWhole))
            + ",\"gen0\":" + _gen0.ToString(inv) + ",\"bytesPerFrame\":" + (_allocated / Math.Max(1, MeasuredFrames)).ToString(inv) + "}";
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();

    private static double P99(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.Order().ToList();
        return s[Math.Min(s.Count - 1, (int)Math.Ceiling(0.99 * s.Count) - 1)];
    }
}
