using System.Globalization;
using System.Text;

namespace Kalorix.Game.Battle;

/// <summary>
/// The battle trace: one JSON object per line, in the order things happen. Every line starts
/// with "t" (the battle clock, two decimals) and "ev". Sides are "player" or "enemy";
/// "platform" is the platform number and "card" the card ID. Nothing in it depends on the wall
/// clock, so a battle replayed from its seed writes the same lines.
/// </summary>
public static class BattleTrace
{
    private static readonly object Gate = new();
    private static StreamWriter _writer;
    private static string _path;
    private static readonly StringBuilder Line = new(128);

    public static bool IsOpen => _writer != null;

    /// <summary>The file being written, or null.</summary>
    public static string Path => _path;

    /// <summary>Starts writing to <paramref name="path"/> (replacing the file); a trace already open on the same file goes on.</summary>
    public static void Open(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        lock (Gate)
        {
            var full = System.IO.Path.GetFullPath(path);
            if (_writer != null && _path == full) return;
            CloseLocked();
            try
            {
                var dir = System.IO.Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
                _path = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _writer = null;
                _path = null;
                Log.Error($"BattleTrace: cannot write the trace {path}: {e.Message}");
            }
        }
    }

    public static void Close()
    {
        lock (Gate) CloseLocked();
    }

    private static void CloseLocked()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
        _path = null;
    }

    public static string SideName(bool isEnemy) => isEnemy ? "enemy" : "player";

    /// <summary>A side's turn started (after its mana was refilled).</summary>
    public static void Turn(bool enemy, int round, int manaLimit, int mana)
    {
        if (_writer == null) return;
        Begin("turn").Str("side", SideName(enemy)).Num("round", round).Num("manaLimit", manaLimit).Num("mana", mana).End();
    }

    /// <summary>A call of the object placer, with its result and whether it was a main placement.</summary>
    public static void Place(int card, int platform, bool enemy, bool ok, bool main)
    {
        if (_writer == null) return;
        Begin("place").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).Bool("ok", ok).Bool("main", main).End();
    }

    /// <summary>The hit points of a board object changed.</summary>
    public static void Hp(int card, int platform, bool enemy, int from, int to)
    {
        if (_writer == null) return;
        Begin("hp").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).Num("from", from).Num("to", to).End();
    }

    /// <summary>A board object was destroyed.</summary>
    public static void Destroy(int card, int platform, bool enemy)
    {
        if (_writer == null) return;
        Begin("destroy").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).End();
    }

    /// <summary>A platform changed owner.</summary>
    public static void Owner(int platform, bool enemy)
    {
        if (_writer == null) return;
        Begin("owner").Num("platform", platform).Str("side", SideName(enemy)).End();
    }

    /// <summary>A board object changed side (the side it now belongs to).</summary>
    public static void Convert(int card, int platform, bool enemy)
    {
        if (_writer == null) return;
        Begin("convert").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).End();
    }

    /// <summary>A unit or object moved from one platform to another.</summary>
    public static void Move(int card, bool enemy, int from, int to)
    {
        if (_writer == null) return;
        Begin("move").Num("card", card).Str("side", SideName(enemy)).Num("from", from).Num("to", to).End();
    }

    public static void Freeze(int card, int platform, bool frozen)
    {
        if (_writer == null) return;
        Begin("freeze").Num("card", card).Num("platform", platform).Bool("frozen", frozen).End();
    }

    /// <summary>Records a queued toast.</summary>
    public static void Toast(string text)
    {
        if (_writer == null) return;
        Begin("toast").Str("text", text ?? "").End();
    }

    /// <summary>The board check of an online match's hand-over number <paramref name="k"/>: this computer's digest.</summary>
    public static void Sync(int k, string digest)
    {
        if (_writer == null) return;
        Begin("sync").Num("k", k).Str("digest", digest ?? "").End();
    }

    /// <summary>A primary command base reached 0: the battle is won by <paramref name="winnerIsEnemy"/>'s side.</summary>
    public static void End(bool winnerIsEnemy, int rounds)
    {
        if (_writer == null) return;
        Begin("end").Str("winner", SideName(winnerIsEnemy)).Num("rounds", rounds).End();
    }

    // ------------------------------------------------------------ line building

    private readonly struct Writer
    {
        public Writer Num(string key, int value)
        {
            Key(key);
            Line.Append(value.ToString(CultureInfo.InvariantCulture));
            return this;
        }

        public Writer Bool(string key, bool value)
        {
            Key(key);
            Line.Append(value ? "true" : "false");
            return this;
        }

        public Writer Str(string key, string value)
        {
            Key(key);
            AppendString(value);
            return this;
        }

        public void End()
        {
            Line.Append('}');
            lock (Gate)
            {
                try { _writer?.WriteLine(Line.ToString()); }
                catch (IOException e) { Log.Error($"BattleTrace: write failed: {e.Message}"); }
            }
        }

        private static void Key(string key)
        {
            Line.Append(",\"").Append(key).Append("\":");
        }
    }

    private static Writer Begin(string ev)
    {
        Line.Clear();
        float t = DataManager.Instance != null ? DataManager.Instance.TimeOfLevel : 0f;
        Line.Append("{\"t\":").Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(",\"ev\":");
        AppendString(ev);
        return default;
    }

    private static void AppendString(string s)
    {
        Line.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': Line.Append("\\\""); break;
                case '\\': Line.Append("\\\\"); break;
                case '\n': Line.Append("\\n"); break;
                case '\r': Line.Append("\\r"); break;
                case '\t': Line.Append("\\t"); break;
                default:
                    if (c < 0x20) Line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else Line.Append(c);
                    break;
            }
        }
        Line.Append('"');
    }
}
