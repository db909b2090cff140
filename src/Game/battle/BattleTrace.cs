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
    /// <summary>The trace of one runtime's battle: its file and the line being built.</summary>
    private sealed class State : IDisposable
    {
        public readonly object Gate = new();
        public StreamWriter Writer;
        public string Path;
        public readonly StringBuilder Line = new(128);

        public void Dispose()
        {
            lock (Gate) CloseLocked(this);
        }
    }

    private static State Current => RuntimeState<State>.Current;

    public static bool IsOpen => Current.Writer != null;

    /// <summary>The file being written, or null.</summary>
    public static string Path => Current.Path;

    /// <summary>Starts writing to <paramref name="path"/> (replacing the file); a trace already open on the same file goes on.</summary>
    public static void Open(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var s = Current;
        lock (s.Gate)
        {
            var full = System.IO.Path.GetFullPath(path);
            if (s.Writer != null && s.Path == full) return;
            CloseLocked(s);
            try
            {
                var dir = System.IO.Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                s.Writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
                s.Path = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                s.Writer = null;
                s.Path = null;
                Log.Error($"BattleTrace: cannot write the trace {path}: {e.Message}");
            }
        }
    }

    public static void Close()
    {
        var s = Current;
        lock (s.Gate) CloseLocked(s);
    }

    private static void CloseLocked(State s)
    {
        try { s.Writer?.Dispose(); }
        catch (IOException) { }
        s.Writer = null;
        s.Path = null;
    }

    public static string SideName(bool isEnemy) => isEnemy ? "enemy" : "player";

    /// <summary>A side's turn started (after its mana was refilled).</summary>
    public static void Turn(bool enemy, int round, int manaLimit, int mana)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "turn").Str("side", SideName(enemy)).Num("round", round).Num("manaLimit", manaLimit).Num("mana", mana).End();
    }

    /// <summary>A call of the object placer, with its result and whether it was a main placement.</summary>
    public static void Place(int card, int platform, bool enemy, bool ok, bool main)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "place").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).Bool("ok", ok).Bool("main", main).End();
    }

    /// <summary>The hit points of a board object changed.</summary>
    public static void Hp(int card, int platform, bool enemy, int from, int to)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "hp").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).Num("from", from).Num("to", to).End();
    }

    /// <summary>A board object was destroyed.</summary>
    public static void Destroy(int card, int platform, bool enemy)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "destroy").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).End();
    }

    /// <summary>A platform changed owner.</summary>
    public static void Owner(int platform, bool enemy)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "owner").Num("platform", platform).Str("side", SideName(enemy)).End();
    }

    /// <summary>A board object changed side (the side it now belongs to).</summary>
    public static void Convert(int card, int platform, bool enemy)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "convert").Num("card", card).Num("platform", platform).Str("side", SideName(enemy)).End();
    }

    /// <summary>A unit or object moved from one platform to another.</summary>
    public static void Move(int card, bool enemy, int from, int to)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "move").Num("card", card).Str("side", SideName(enemy)).Num("from", from).Num("to", to).End();
    }

    public static void Freeze(int card, int platform, bool frozen)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "freeze").Num("card", card).Num("platform", platform).Bool("frozen", frozen).End();
    }

    /// <summary>Records a queued toast.</summary>
    public static void Toast(string text)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "toast").Str("text", text ?? "").End();
    }

    /// <summary>The board check of an online match's hand-over number <paramref name="k"/>: this computer's digest.</summary>
    public static void Sync(int k, string digest)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "sync").Num("k", k).Str("digest", digest ?? "").End();
    }

    /// <summary>A primary command base reached 0: the battle is won by <paramref name="winnerIsEnemy"/>'s side.</summary>
    public static void End(bool winnerIsEnemy, int rounds)
    {
        var s = Current;
        if (s.Writer == null) return;
        Begin(s, "end").Str("winner", SideName(winnerIsEnemy)).Num("rounds", rounds).End();
    }

    // ------------------------------------------------------------ line building

    private readonly struct Writer
    {
        private readonly State _s;

        public Writer(State s) => _s = s;

        public Writer Num(string key, int value)
        {
            Key(key);
            _s.Line.Append(value.ToString(CultureInfo.InvariantCulture));
            return this;
        }

        public Writer Bool(string key, bool value)
        {
            Key(key);
            _s.Line.Append(value ? "true" : "false");
            return this;
        }

        public Writer Str(string key, string value)
        {
            Key(key);
            AppendString(_s.Line, value);
            return this;
        }

        public void End()
        {
            _s.Line.Append('}');
            lock (_s.Gate)
            {
                try { _s.Writer?.WriteLine(_s.Line.ToString()); }
                catch (IOException e) { Log.Error($"BattleTrace: write failed: {e.Message}"); }
            }
        }

        private void Key(string key)
        {
            _s.Line.Append(",\"").Append(key).Append("\":");
        }
    }

    private static Writer Begin(State s, string ev)
    {
        var line = s.Line;
        line.Clear();
        float t = DataManager.Instance != null ? DataManager.Instance.TimeOfLevel : 0f;
        line.Append("{\"t\":").Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(",\"ev\":");
        AppendString(line, ev);
        return new Writer(s);
    }

    private static void AppendString(StringBuilder line, string s)
    {
        line.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': line.Append("\\\""); break;
                case '\\': line.Append("\\\\"); break;
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                default:
                    if (c < 0x20) line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else line.Append(c);
                    break;
            }
        }
        line.Append('"');
    }
}
