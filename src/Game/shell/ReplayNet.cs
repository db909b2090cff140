using System.Security.Cryptography;
using System.Text;

namespace Kalorix.Game.Shell;

/// <summary>What a replay keeps of the run's traffic with its server.</summary>
public enum ReplayNetKind : byte
{
    /// <summary>The game asked a request (its <see cref="ReplayNetEvent.Identity"/>).</summary>
    Asked = 1,

    /// <summary>A reply became visible to the game at the start of a frame.</summary>
    Answered = 2,

    /// <summary>The look for the game's server ended, seen at the start of a frame (<see cref="ReplayNetEvent.Text"/> is its address, empty for offline).</summary>
    ServerFound = 3,

    /// <summary>A decision that rested on something outside the game (the wall clock, the network) came out true (<see cref="ReplayNetEvent.Text"/> names it).</summary>
    Decided = 4,
}

/// <summary>One fact of the run's traffic, at the frame (counted from the run's first) it happened in.</summary>
public sealed class ReplayNetEvent
{
    public ReplayNetKind Kind;
    public int Frame;
    /// <summary>Asked, Answered: the request's number in the order the game asked them.</summary>
    public int Number;
    /// <summary>Asked: method, path and a digest of the fields that are neither secret nor of the moment.</summary>
    public string Identity;
    /// <summary>Answered: the status code.</summary>
    public int Status;
    /// <summary>Answered: the reply text (secrets taken out); ServerFound: the base address.</summary>
    public string Text;
    /// <summary>Answered: why the request failed, or null.</summary>
    public string Error;
    /// <summary>Answered: the reply was longer than a replay keeps; ServerFound: this run hosted the server.</summary>
    public bool Flag;
}

/// <summary>
/// The traffic part of a replay: what the game asked of its server, what it was answered and at
/// which frame each answer was seen. No secret is kept: the account key, the device's identifier
/// and the match token are left out of what identifies a request and taken out of the replies.
/// </summary>
public static class ReplayNet
{
    /// <summary>Longest reply text kept (an account's progress is far smaller).</summary>
    public const int MaxReplyChars = 256 * 1024;

    /// <summary>What stands in a kept reply where a secret was.</summary>
    public const string Redacted = "redacted";

    /// <summary>Fields whose values are secrets: never kept, not even as part of a digest.</summary>
    public static readonly string[] SecretFields = { "keyid", "key_user", "playerToken", "deviceUniqueID" };

    /// <summary>Fields that carry the moment they were sent: they identify nothing.</summary>
    public static readonly string[] MomentFields = { "date", "lastmodificationdate" };

    private static readonly System.Text.RegularExpressions.Regex ReplayName = new(@" \[replay [^\]\r\n]*\]");

    /// <summary>"POST /Skirmish/UpdateSession.php 3f2a…": method, path (no host, no query) and a digest of the other fields.</summary>
    public static string Identity(WebRequest request)
    {
        string path = Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "?";
        var sb = new StringBuilder();
        foreach (var (name, value) in request.Fields)
        {
            if (Array.IndexOf(SecretFields, name) >= 0 || Array.IndexOf(MomentFields, name) >= 0) continue;
            // An error report names the replay it was recorded in; a replay being played records none.
            sb.Append(name).Append('=').Append(ReplayName.Replace(value ?? "", "")).Append('\n');
        }
        string digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())).AsSpan(0, 8));
        return request.Method + " " + path + " " + digest;
    }

    /// <summary>The secret values a request carries (to be taken out of every kept reply).</summary>
    public static IEnumerable<string> SecretsOf(WebRequest request)
    {
        foreach (var (name, value) in request.Fields)
            if (Array.IndexOf(SecretFields, name) >= 0 && !string.IsNullOrEmpty(value) && value.Length >= 6) yield return value;
    }

    /// <summary>A reply without the match token the session endpoints hand out.</summary>
    public static string RedactReply(string path, string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (path.EndsWith("/" + OnlineSkirmishConnector.CreateSessionURL, StringComparison.Ordinal))
            return MatchMessages.TokenPattern.Replace(text, "<token>" + Redacted + "</token>");
        if (path.EndsWith("/" + OnlineSkirmishConnector.JoinSessionURL, StringComparison.Ordinal))
        {
            var parts = text.Split(',');
            if (parts.Length >= 3 && parts[0].Trim() == "OK")
            {
                parts[2] = Redacted;
                return string.Join(',', parts);
            }
        }
        return text;
    }

    /// <summary>Takes every secret value out of the kept replies.</summary>
    public static void Scrub(List<ReplayNetEvent> events, IEnumerable<string> secrets)
    {
        var list = secrets.Where(s => s.Length >= 6).Distinct().OrderByDescending(s => s.Length).ToList();
        if (list.Count == 0) return;
        foreach (var e in events)
        {
            if (e.Kind != ReplayNetKind.Answered) continue;
            foreach (var secret in list)
            {
                if (e.Text?.Contains(secret, StringComparison.Ordinal) == true) e.Text = e.Text.Replace(secret, Redacted, StringComparison.Ordinal);
                if (e.Error?.Contains(secret, StringComparison.Ordinal) == true) e.Error = e.Error.Replace(secret, Redacted, StringComparison.Ordinal);
            }
        }
    }

    private const int MaxText = 1 << 22;

    public static void Write(BinaryWriter w, IReadOnlyList<ReplayNetEvent> events)
    {
        int frame = 0;
        foreach (var e in events)
        {
            w.Write((byte)e.Kind);
            w.Write7BitEncodedInt(e.Frame - frame);
            frame = e.Frame;
            switch (e.Kind)
            {
                case ReplayNetKind.Asked:
                    w.Write7BitEncodedInt(e.Number);
                    w.Write(e.Identity ?? "");
                    break;
                case ReplayNetKind.Answered:
                    w.Write7BitEncodedInt(e.Number);
                    w.Write7BitEncodedInt(e.Status);
                    w.Write((byte)((e.Error != null ? 1 : 0) | (e.Flag ? 2 : 0)));
                    w.Write(e.Text ?? "");
                    if (e.Error != null) w.Write(e.Error);
                    break;
                case ReplayNetKind.ServerFound:
                    w.Write(e.Flag);
                    w.Write(e.Text ?? "");
                    break;
                case ReplayNetKind.Decided:
                    w.Write(e.Text ?? "");
                    break;
            }
        }
    }

    /// <summary>Reads <paramref name="count"/> events; anything out of order or out of range is an <see cref="InvalidDataException"/>.</summary>
    public static List<ReplayNetEvent> Read(BinaryReader r, int count, int frames)
    {
        var list = new List<ReplayNetEvent>(Math.Min(count, 1 << 16));
        int frame = 0, asked = 0;
        var answered = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            var kind = (ReplayNetKind)r.ReadByte();
            int delta = r.Read7BitEncodedInt();
            if (delta < 0 || (long)frame + delta > frames) throw new InvalidDataException("a traffic entry's frame is out of range");
            frame += delta;
            var e = new ReplayNetEvent { Kind = kind, Frame = frame };
            switch (kind)
            {
                case ReplayNetKind.Asked:
                    e.Number = r.Read7BitEncodedInt();
                    if (e.Number != asked) throw new InvalidDataException($"request {e.Number} is out of order");
                    asked++;
                    e.Identity = Text(r);
                    break;
                case ReplayNetKind.Answered:
                    e.Number = r.Read7BitEncodedInt();
                    if (e.Number < 0 || e.Number >= asked || !answered.Add(e.Number)) throw new InvalidDataException($"a reply to request {e.Number} that was not asked or was answered before");
                    e.Status = r.Read7BitEncodedInt();
                    if (e.Status < 0 || e.Status > 999) throw new InvalidDataException($"status {e.Status} is out of range");
                    byte flags = r.ReadByte();
                    if (flags > 3) throw new InvalidDataException("a reply's flags are unknown");
                    e.Flag = (flags & 2) != 0;
                    e.Text = Text(r);
                    if ((flags & 1) != 0) e.Error = Text(r);
                    break;
                case ReplayNetKind.ServerFound:
                    e.Flag = r.ReadBoolean();
                    e.Text = Text(r);
                    break;
                case ReplayNetKind.Decided:
                    e.Text = Text(r);
                    break;
                default:
                    throw new InvalidDataException($"unknown traffic entry {(byte)kind}");
            }
            list.Add(e);
        }
        return list;
    }

    private static string Text(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > MaxText) throw new InvalidDataException("a traffic text is too long");
        return s;
    }
}

/// <summary>Keeps a run's traffic as it happens, for its replay.</summary>
internal sealed class ReplayNetRecorder
{
    private readonly Func<int> _frame;
    private readonly List<ReplayNetEvent> _events = new();
    private readonly HashSet<string> _secrets = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _paths = new();

    private readonly Runtime _runtime;

    public ReplayNetRecorder(Runtime runtime, Func<int> frame)
    {
        _runtime = runtime;
        _frame = frame;
        runtime.Web.Asked += OnAsked;
        runtime.Web.HandedOver += OnHandedOver;
        runtime.Web.Decided += what =>
        {
            if (Kept) _events.Add(new ReplayNetEvent { Kind = ReplayNetKind.Decided, Frame = Math.Max(0, _frame()), Text = what });
        };
    }

    /// <summary>
    /// What happens in a frame, or while the game is set up before the first: a replay does the
    /// same. After the frames (a window sending its give-up as it closes) nothing is kept.
    /// </summary>
    private bool Kept => _runtime.InStep || _frame() < 0;

    public void Watch(ServerConnection connection)
    {
        if (connection != null) connection.Resolved += OnResolved;
    }

    private void OnAsked(WebRequest request)
    {
        if (!Kept) return;
        foreach (var s in ReplayNet.SecretsOf(request)) _secrets.Add(s);
        string path = Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "?";
        _paths[request.Number] = path;
        _events.Add(new ReplayNetEvent { Kind = ReplayNetKind.Asked, Frame = Math.Max(0, _frame()), Number = request.Number, Identity = ReplayNet.Identity(request) });
    }

    private void OnHandedOver(WebRequest request)
    {
        if (!Kept || request.Number < 0 || !_paths.TryGetValue(request.Number, out var path)) return;
        string text = request.Text;
        bool cut = text.Length > ReplayNet.MaxReplyChars;
        if (cut) text = text[..ReplayNet.MaxReplyChars];
        string error = request.Error;
        if (error != null && error.Length > 1000) error = error[..1000];
        _events.Add(new ReplayNetEvent
        {
            Kind = ReplayNetKind.Answered, Frame = Math.Max(0, _frame()), Number = request.Number,
            Status = Math.Clamp(request.ResponseCode, 0, 999), Text = ReplayNet.RedactReply(path, text), Error = error, Flag = cut,
        });
    }

    private void OnResolved(string address, bool hosts)
    {
        if (Kept) _events.Add(new ReplayNetEvent { Kind = ReplayNetKind.ServerFound, Frame = Math.Max(0, _frame()), Text = address ?? "", Flag = hosts });
    }

    /// <summary>The traffic so far, every secret taken out.</summary>
    public List<ReplayNetEvent> Snapshot()
    {
        var copy = _events.Select(e => new ReplayNetEvent
        {
            Kind = e.Kind, Frame = e.Frame, Number = e.Number, Identity = e.Identity, Status = e.Status, Text = e.Text, Error = e.Error, Flag = e.Flag,
        }).ToList();
        ReplayNet.Scrub(copy, _secrets);
        return copy;
    }
}

/// <summary>
/// Plays a replay's traffic back: each request the game asks is compared with the one the
/// recorded run asked in its place, and gets the recorded reply at the recorded frame; the server
/// is found when it was found. Anything else means the replay went another way (<see cref="Diverged"/>).
/// </summary>
internal sealed class ReplayNetPlayback : IWebPlayback
{
    private readonly List<ReplayNetEvent> _asks;
    private readonly List<ReplayNetEvent> _due;
    private readonly List<ReplayNetEvent> _decisions;
    private int _decided;
    private readonly Dictionary<int, WebRequest> _asked = new();
    private readonly Func<int> _frame;
    private readonly int _lastFrame;
    private int _next;

    public ReplayNetPlayback(List<ReplayNetEvent> events, int frames, Func<int> frame)
    {
        _asks = events.Where(e => e.Kind == ReplayNetKind.Asked).OrderBy(e => e.Number).ToList();
        _due = events.Where(e => e.Kind is ReplayNetKind.Answered or ReplayNetKind.ServerFound).OrderBy(e => e.Frame).ToList();
        _decisions = events.Where(e => e.Kind == ReplayNetKind.Decided).OrderBy(e => e.Frame).ToList();
        _lastFrame = frames - 1;
        _frame = frame;
    }

    /// <summary>Why the traffic went another way than recorded, or null.</summary>
    public string Diverged { get; private set; }

    /// <summary>The connection whose server is found as recorded.</summary>
    public Func<ServerConnection> Connection { get; set; }

    public void Asked(WebRequest request)
    {
        if (Diverged != null) return;
        int frame = _frame();
        _asked[request.Number] = request;
        string identity = ReplayNet.Identity(request);
        if (request.Number < _asks.Count)
        {
            var recorded = _asks[request.Number];
            if (recorded.Identity != identity)
                Fail($"at frame {frame} the game asked {identity} where the recorded run asked {recorded.Identity} (request {request.Number})");
            return;
        }
        // The recorded run ended in this frame: what it asked after the replay was written is not in it.
        if (frame < _lastFrame) Fail($"at frame {frame} the game asked {identity}, which the recorded run never asked");
    }

    public void FrameStart()
    {
        int frame = _frame();
        while (Diverged == null && _next < _due.Count && _due[_next].Frame <= frame)
        {
            var e = _due[_next++];
            if (e.Kind == ReplayNetKind.ServerFound)
            {
                Connection?.Invoke()?.ReplayFound(e.Text, e.Flag);
                continue;
            }
            if (!_asked.TryGetValue(e.Number, out var request))
            {
                Fail($"the recorded reply to request {e.Number} came at frame {e.Frame}, before the game asked it");
                return;
            }
            if (e.Flag)
            {
                Fail($"the recorded reply to request {e.Number} was too long to keep");
                return;
            }
            request.Answer(e.Status, e.Text, e.Error);
        }
    }

    public bool Decide(string what)
    {
        int frame = _frame();
        while (Diverged == null && _decided < _decisions.Count && _decisions[_decided].Frame < frame)
            Fail($"the recorded run decided \"{_decisions[_decided].Text}\" at frame {_decisions[_decided].Frame}; the replay did not");
        if (Diverged != null || _decided >= _decisions.Count) return false;
        var next = _decisions[_decided];
        if (next.Frame != frame || next.Text != what) return false;
        _decided++;
        return true;
    }

    /// <summary>After the last frame: a request the recorded run asked, or a decision it took, that the replay never did.</summary>
    public void CheckEnd(int asked)
    {
        if (Diverged == null && asked < _asks.Count)
            Fail($"the recorded run asked {_asks.Count} requests, the replay only {asked} (the next was {_asks[asked].Identity})");
        if (Diverged == null && _decided < _decisions.Count)
            Fail($"the recorded run decided \"{_decisions[_decided].Text}\" at frame {_decisions[_decided].Frame}; the replay did not");
    }

    private void Fail(string why)
    {
        Diverged = why;
        Log.Warning("ReplayRunner: " + why);
    }
}
