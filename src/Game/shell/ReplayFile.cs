using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kalorix.Game.Shell;

/// <summary>
/// What a replay says before its frames: the game that recorded it, the run's options and seed,
/// the files the run started from (preferences, progress, editor levels; never the protected
/// store), the language and settings, the online match it was asked to play, and the battle it
/// was recorded for. The run's traffic with its server (<see cref="Net"/>) is kept beside the frames.
/// </summary>
public sealed class ReplayHeader
{
    public int Format { get; set; } = ReplayFile.FormatVersion;
    public string Version { get; set; }
    public int Seed { get; set; }
    public bool Headless { get; set; }
    public int? Level { get; set; }
    public string LevelFileText { get; set; }
    public string Player { get; set; }
    public string Enemy { get; set; }
    /// <summary>The online match the run was started for (--online-create, --online-join CODE, --online-random).</summary>
    public bool OnlineCreate { get; set; }
    public string OnlineJoin { get; set; }
    public bool OnlineRandom { get; set; }
    /// <summary>The protected store held an account key (the key itself is never kept; a replay stands another in).</summary>
    public bool HadAccountKey { get; set; }
    public string Language { get; set; }
    public Dictionary<string, string> Settings { get; set; } = new();
    /// <summary>Files of the data ("data/...") and configuration ("config/...") folders at the start.</summary>
    public Dictionary<string, string> Files { get; set; } = new();
    /// <summary>The battle's level number (as the game numbers them: campaign 0 and up, -22 editor, -44 online).</summary>
    public int BattleLevel { get; set; }
    public string LevelText { get; set; }
    /// <summary>The frame (counted from the run's first) at which the battle scene came up.</summary>
    public int BattleStartFrame { get; set; }
    public string Result { get; set; }
    /// <summary>An online match's seed, as the server gave it (the replay takes it from the kept replies; this is for the reader).</summary>
    public int? MatchSeed { get; set; }
    public int Frames { get; set; }
    /// <summary>Entries in the traffic section.</summary>
    public int NetEvents { get; set; }

    /// <summary>The run's traffic with its server (kept in a section of its own, not in the JSON).</summary>
    [JsonIgnore]
    public List<ReplayNetEvent> Net { get; set; } = new();
}

/// <summary>
/// A replay on disk: "KXRP", the format number, the header as JSON, the frames (gzip), the
/// traffic with the server (gzip), and a SHA-256 of all that, so a cut or damaged file is told apart from a good one. Reading refuses
/// with a <see cref="ReplayException"/> whose one-line message says why.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 2;
    public const string Extension = ".kxr";
    private static readonly byte[] Magic = "KXRP"u8.ToArray();

    /// <summary>Largest replay file read (a day of frames fits many times over).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public static byte[] Encode(ReplayHeader header, IReadOnlyList<HostFrame> frames)
    {
        using var raw = new MemoryStream();
        using (var fw = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            var previous = new HostFrame();
            foreach (var f in frames)
            {
                HostFrameCodec.Write(fw, f, previous);
                previous = f;
            }
        }
        return EncodeRaw(header, raw.GetBuffer().AsSpan(0, (int)raw.Length), frames.Count);
    }

    /// <summary>Encodes a replay whose frames are already in <see cref="HostFrameCodec"/> form.</summary>
    public static byte[] EncodeRaw(ReplayHeader header, ReadOnlySpan<byte> rawFrames, int frameCount)
    {
        header.Frames = frameCount;
        header.Net ??= new();
        header.NetEvents = header.Net.Count;
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            var json = JsonSerializer.SerializeToUtf8Bytes(header);
            w.Write(json.Length);
            w.Write(json);
            using var packed = new MemoryStream();
            using (var gz = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) gz.Write(rawFrames);
            w.Write((int)packed.Length);
            w.Write(packed.GetBuffer(), 0, (int)packed.Length);
            using var net = new MemoryStream();
            using (var gz = new GZipStream(net, CompressionLevel.SmallestSize, leaveOpen: true))
            using (var nw = new BinaryWriter(gz, Encoding.UTF8, leaveOpen: true))
                ReplayNet.Write(nw, header.Net);
            w.Write((int)net.Length);
            w.Write(net.GetBuffer(), 0, (int)net.Length);
        }
        var hash = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(hash);
        return body.ToArray();
    }

    /// <summary>Reads a replay file whole; the frames are decoded and checked here too.</summary>
    public static (ReplayHeader Header, List<HostFrame> Frames) Read(string path)
    {
        byte[] bytes;
        try
        {
            string target = path;
            if (UnixFile.KindOf(path) == FileKind.SymbolicLink)
                target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
            switch (UnixFile.KindOf(target))
            {
                case FileKind.Missing: throw new ReplayException($"there is no replay file {path}");
                case FileKind.Regular: break;
                default: throw new ReplayException($"{path} is not a regular file");
            }
            long length = new FileInfo(target).Length;
            if (length > MaxBytes) throw new ReplayException($"{path} is larger than a replay can be ({length} bytes)");
            bytes = File.ReadAllBytes(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot read {path}: {OneLine(e.Message)}");
        }
        return Decode(bytes);
    }

    public static (ReplayHeader Header, List<HostFrame> Frames) Decode(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 4 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException("not a replay file");
        if (bytes.Length < 32 + Magic.Length + 12) throw new ReplayException("the replay file is cut short");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new ReplayException("the replay file is damaged or cut short (its checksum does not match)");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 32, writable: false));
            r.ReadBytes(Magic.Length);
            int format = r.ReadInt32();
            if (format != FormatVersion) throw new ReplayException($"the replay has format {format}; this game reads format {FormatVersion}");
            int jsonLength = r.ReadInt32();
            if (jsonLength <= 0 || jsonLength > body.Length) throw new ReplayException("the replay's header is damaged");
            var header = JsonSerializer.Deserialize<ReplayHeader>(r.ReadBytes(jsonLength))
                ?? throw new ReplayException("the replay has no header");
            header.Settings ??= new();
            header.Files ??= new();
            int packedLength = r.ReadInt32();
            if (packedLength < 0 || packedLength > body.Length) throw new ReplayException("the replay's frames are damaged");
            var packed = r.ReadBytes(packedLength);
            if (packed.Length != packedLength) throw new ReplayException("the replay file is cut short");
            if (header.Frames < 0 || header.Frames > 50_000_000) throw new ReplayException("the replay's frame count is out of range");
            var frames = new List<HostFrame>(Math.Min(header.Frames, 1 << 20));
            using (var gz = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress))
            using (var fr = new BinaryReader(gz))
            {
                var current = new HostFrame();
                for (int i = 0; i < header.Frames; i++)
                {
                    HostFrameCodec.Read(fr, current);
                    var copy = new HostFrame();
                    copy.CopyFrom(current);
                    frames.Add(copy);
                }
            }
            int netLength = r.ReadInt32();
            if (netLength < 0 || netLength > body.Length) throw new ReplayException("the replay's traffic is damaged");
            var net = r.ReadBytes(netLength);
            if (net.Length != netLength) throw new ReplayException("the replay file is cut short");
            if (header.NetEvents < 0 || header.NetEvents > 10_000_000) throw new ReplayException("the replay's traffic count is out of range");
            using (var gz = new GZipStream(new MemoryStream(net), CompressionMode.Decompress))
            using (var nr = new BinaryReader(gz, Encoding.UTF8))
                header.Net = ReplayNet.Read(nr, header.NetEvents, header.Frames);
            return (header, frames);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or JsonException or NotSupportedException or ArgumentException or FormatException)
        {
            throw new ReplayException("the replay file is damaged: " + OneLine(e.Message));
        }
    }

    internal static string OneLine(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (char c in s) b.Append(char.IsControl(c) ? ' ' : c);
        return b.ToString();
    }
}

/// <summary>A replay that cannot be played; the message is one line for the player.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}
