using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Kalorix.Game.Progress;

/// <summary>
/// Reads and writes the campaign progress: the file ".levels.json" in the persistent data folder
/// and the packaged default "Levels/LevelsDataDefault", both one compact JSON object
/// {"Levels":[{"Name":"","ID":0,"IsLocked":false,"Rating":3,"Time":"2:5","Turns":7}]}.
/// Members are written in that order and read by name; a missing member keeps its default and
/// unknown members are ignored.
/// A progress file that lacks records of the packaged levels (an empty campaign, or one from
/// before levels were added) is completed from the packaged default: its own records are kept,
/// the missing ones come in locked and unwon (open when the level before them was won), in the
/// packaged order. A file that cannot be read now (no permission, an I/O error, a folder or a
/// device in its place) is left where it is and never written over in this run; the packaged
/// default is played. Two copies of the game may share the file: a save takes the lock
/// ".levels.json.lock", reads the file again and merges (a level won in either stays won with the
/// best rating, a level open in either stays open, the time and rounds of the copy that changed
/// the record last); <see cref="ReplaceFile"/> overwrites instead.
/// </summary>
public class CampaignSerializatorHelper
{
    public const string FileName = ".levels.json";
    public const string DefaultResource = "Levels/LevelsDataDefault";

    /// <summary>Preference key of the local time of the last write of the progress file.</summary>
    public const string LastDateFileSaveKey = "LastDateFileSave";

    /// <summary>Format of <see cref="LastDateFileSaveKey"/>: 2019-7-4 9:05:03.</summary>
    public const string DateFormat = "yyyy-M-d H:mm:ss";

    /// <summary>Translation key of the toast shown when the progress file could not be read.</summary>
    public const string CorruptToastKey = "progress_file_corrupt";

    // All of Unicode stays readable (Polish titles); the HTML-sensitive characters, '<' among
    // them, are still escaped, so a progress text never looks like the old XML form.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>The largest progress text read; anything larger is not a progress file.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    // An unreadable progress file that could not be renamed: it must not be overwritten.
    private bool _unreadableFileInPlace;

    // What this copy last read from the file or wrote to it: a record that differs from it was
    // changed here, one that does not was left alone (so another copy's time of a win is kept).
    private CampaignSerializable _lastKnown;

    /// <summary>The progress file is in place but could not be read now (permission, I/O, not a file): it is never written over.</summary>
    public bool FileCannotBeReadNow { get; private set; }

    private static DataFolder Files => Runtime.Current.Files;

    /// <summary>The progress file exists.</summary>
    public bool CheckExistLevelsDataFile() => Files.Exists(FileName);

    /// <summary>Reads and parses the progress file; null (with a log line) when it is missing or unreadable.</summary>
    public CampaignSerializable LoadFromFile() => LoadFromFile(out _);

    private CampaignSerializable LoadFromFile(out RegularFile.Fault fault)
    {
        string path;
        try { path = Files.Resolve(FileName); }
        catch (UnauthorizedAccessException e)
        {
            fault = RegularFile.Fault.Unreadable;
            Log.Error($"CampaignSerializatorHelper: cannot read {FileName}: {e.Message}");
            return null;
        }
        if (!RegularFile.TryReadText(path, MaxFileBytes, out string text, out string problem, out fault))
        {
            if (fault != RegularFile.Fault.Missing) Log.Error($"CampaignSerializatorHelper: cannot read {FileName}: it {problem}");
            return null;
        }
        return LoadFromTextJSON(text);
    }

    /// <summary>Parses a progress text; null (with a log line) when it is not a progress document.</summary>
    public CampaignSerializable LoadFromTextJSON(string text) => Parse(text, out _);

    /// <summary>Parses the packaged default; an empty list (with a log line) when it is missing or unreadable.</summary>
    public CampaignSerializable LoadDefault()
    {
        var text = Runtime.Current.Resources.LoadText(DefaultResource);
        if (text == null)
        {
            Log.Error($"CampaignSerializatorHelper: the packaged default {DefaultResource} is missing");
            return new CampaignSerializable();
        }
        return LoadFromTextJSON(text) ?? new CampaignSerializable();
    }

    /// <summary>
    /// The progress kept on this device: the progress file when there is one (completed from the
    /// packaged default), otherwise the packaged default. A file that does not parse is renamed
    /// ".levels.json.corrupt-yyyyMMdd-HHmmss" (never deleted) and the default is used, with
    /// <paramref name="fileWasUnreadable"/> set; the next save writes a good file. A file that
    /// cannot be read now stays where it is (<see cref="FileCannotBeReadNow"/>) and the default is used.
    /// </summary>
    public CampaignSerializable LoadLocal(out bool fileWasUnreadable)
    {
        fileWasUnreadable = false;
        FileCannotBeReadNow = false;
        var fromFile = LoadFromFile(out var fault);
        if (fromFile != null) return Remember(CompleteFromDefault(fromFile));
        switch (fault)
        {
            case RegularFile.Fault.Missing:
                return Remember(LoadDefault());
            case RegularFile.Fault.NotRegular:
            case RegularFile.Fault.Unreadable:
                FileCannotBeReadNow = true;
                Log.Error($"CampaignSerializatorHelper: {FileName} cannot be read now; it is left as it is and not written in this run, the default campaign is used");
                return Remember(LoadDefault());
        }
        if (!CheckExistLevelsDataFile()) return Remember(LoadDefault());

        fileWasUnreadable = true;
        _unreadableFileInPlace = SetAside() == null;
        return Remember(LoadDefault());
    }

    public CampaignSerializable LoadLocal() => LoadLocal(out _);

    /// <summary>Writes the live progress of <see cref="DataManager.Instance"/>; false (with a log line) when it could not be written.</summary>
    public bool SaveToFile()
    {
        var dm = DataManager.Instance;
        if (dm == null)
        {
            Log.Error("CampaignSerializatorHelper: SaveToFile() without a DataManager");
            return false;
        }
        return SaveToFile(dm.campaignSerializable);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to the progress file atomically, merged with what another copy
    /// of the game stored since this one read the file: a crash at any moment leaves either the old
    /// file or the new one. <paramref name="data"/> then holds what was written. False (with a log
    /// line) on failure, and when the file in place could not be read (it is not written over).
    /// </summary>
    public bool SaveToFile(CampaignSerializable data) => Write(data, merge: true);

    /// <summary>
    /// A deliberate replacement (taking the server's copy after an account key change): writes
    /// <paramref name="data"/> as the whole progress file, whatever another copy stored, under the same
    /// lock as a save. False (with a log line) when it could not be written.
    /// </summary>
    public bool ReplaceFile(CampaignSerializable data) => Write(data, merge: false);

    private bool Write(CampaignSerializable data, bool merge)
    {
        data ??= new CampaignSerializable();
        data.Levels ??= new List<LevelOfCampaign>();
        if (merge && FileCannotBeReadNow)
        {
            Log.Error($"CampaignSerializatorHelper: {FileName} not written: the file in its place could not be read, and it is kept as it is");
            return false;
        }
        string path;
        try { path = Files.Resolve(FileName); }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"CampaignSerializatorHelper: cannot write {FileName}: {e.Message}");
            return false;
        }
        using var fileLock = FileLock.Acquire(path, out string lockProblem);
        if (!fileLock.IsHeld && lockProblem != null) Log.Info($"CampaignSerializatorHelper: saving without the lock ({lockProblem})");
        if (_unreadableFileInPlace && CheckExistLevelsDataFile())
        {
            if (SetAside() == null)
            {
                Log.Error($"CampaignSerializatorHelper: {FileName} not written: the unreadable file in its place could not be kept aside");
                return false;
            }
        }
        _unreadableFileInPlace = false;
        if (merge)
        {
            var onDisk = LoadFromFile(out var fault);
            if (onDisk != null)
            {
                MergeInto(data, onDisk, _lastKnown);
            }
            else if (fault is RegularFile.Fault.NotRegular or RegularFile.Fault.Unreadable)
            {
                FileCannotBeReadNow = true;
                Log.Error($"CampaignSerializatorHelper: {FileName} not written: the file in its place cannot be read now, and it is kept as it is");
                return false;
            }
            else if (fault != RegularFile.Fault.Missing && CheckExistLevelsDataFile())
            {
                // Another copy left a file that does not parse: keep it aside rather than write over it.
                if (SetAside() == null) return false;
            }
        }
        try
        {
            Files.WriteAllText(FileName, ToJson(data));
            FileCannotBeReadNow = false;
            Remember(data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CampaignSerializatorHelper: cannot write {FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Completes a progress list with the packaged levels it lacks (see the class summary); the
    /// list is returned in the packaged order, with records of levels the default does not know
    /// after it.
    /// </summary>
    public CampaignSerializable CompleteFromDefault(CampaignSerializable data)
    {
        data ??= new CampaignSerializable();
        var own = (data.Levels ?? new List<LevelOfCampaign>()).Where(l => l != null).ToList();
        var packaged = LoadDefault().Levels ?? new List<LevelOfCampaign>();
        if (packaged.Count == 0) return data;
        var byId = new Dictionary<int, LevelOfCampaign>();
        foreach (var l in own) byId.TryAdd(l.ID, l);
        var missing = packaged.Where(p => !byId.ContainsKey(p.ID)).ToList();
        if (missing.Count == 0) return data;

        var result = new List<LevelOfCampaign>();
        foreach (var p in packaged)
        {
            if (byId.TryGetValue(p.ID, out var kept))
            {
                result.Add(kept);
                continue;
            }
            var added = Copy(p);
            if (p.ID > 0 && byId.TryGetValue(p.ID - 1, out var before) && before.Rating > 0) added.IsLocked = false;
            result.Add(added);
        }
        var packagedIds = new HashSet<int>(packaged.Select(p => p.ID));
        result.AddRange(own.Where(l => !packagedIds.Contains(l.ID)));
        Log.Warning($"CampaignSerializatorHelper: the progress lacked {missing.Count} of the packaged levels' records; they were added from the default");
        data.Levels = result;
        return data;
    }

    /// <summary>
    /// Merges what another copy of the game wrote (<paramref name="onDisk"/>) into <paramref name="ours"/>:
    /// per level, the best rating and open when either is; the time and rounds are ours where we
    /// changed the record since <paramref name="lastKnown"/>, the file's otherwise; records only the
    /// file has are added.
    /// </summary>
    public static void MergeInto(CampaignSerializable ours, CampaignSerializable onDisk, CampaignSerializable lastKnown)
    {
        ours.Levels ??= new List<LevelOfCampaign>();
        var disk = new Dictionary<int, LevelOfCampaign>();
        foreach (var l in onDisk?.Levels ?? new List<LevelOfCampaign>())
            if (l != null) disk.TryAdd(l.ID, l);
        var known = new Dictionary<int, LevelOfCampaign>();
        foreach (var l in lastKnown?.Levels ?? new List<LevelOfCampaign>())
            if (l != null) known.TryAdd(l.ID, l);
        var seen = new HashSet<int>();
        for (int i = 0; i < ours.Levels.Count; i++)
        {
            var mine = ours.Levels[i];
            if (mine == null || !seen.Add(mine.ID) || !disk.TryGetValue(mine.ID, out var theirs)) continue;
            bool changedHere = !known.TryGetValue(mine.ID, out var before) || !Same(mine, before);
            var merged = Copy(changedHere ? mine : theirs);
            merged.Rating = Math.Max(mine.Rating, theirs.Rating);
            merged.IsLocked = mine.IsLocked && theirs.IsLocked;
            ours.Levels[i] = merged;
        }
        foreach (var l in onDisk?.Levels ?? new List<LevelOfCampaign>())
            if (l != null && seen.Add(l.ID)) ours.Levels.Add(Copy(l));
    }

    private CampaignSerializable Remember(CampaignSerializable data)
    {
        _lastKnown = new CampaignSerializable { Levels = (data?.Levels ?? new List<LevelOfCampaign>()).Where(l => l != null).Select(Copy).ToList() };
        return data;
    }

    private static LevelOfCampaign Copy(LevelOfCampaign l) => new()
    {
        Name = l.Name,
        ID = l.ID,
        IsLocked = l.IsLocked,
        Rating = l.Rating,
        Time = l.Time,
        Turns = l.Turns,
    };

    private static bool Same(LevelOfCampaign a, LevelOfCampaign b)
        => a.Name == b.Name && a.ID == b.ID && a.IsLocked == b.IsLocked && a.Rating == b.Rating && a.Time == b.Time && a.Turns == b.Turns;

    /// <summary>The compact JSON text of a progress list.</summary>
    public static string ToJson(CampaignSerializable data)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartArray("Levels");
            foreach (var level in data?.Levels ?? new List<LevelOfCampaign>())
            {
                if (level == null) continue;
                w.WriteStartObject();
                w.WriteString("Name", level.Name ?? "");
                w.WriteNumber("ID", level.ID);
                w.WriteBoolean("IsLocked", level.IsLocked);
                w.WriteNumber("Rating", level.Rating);
                w.WriteString("Time", level.Time ?? "");
                w.WriteNumber("Turns", level.Turns);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>The current local time in the form stored under "LastDateFileSave".</summary>
    public static string FormatSaveDate(DateTime time) => time.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a "LastDateFileSave" text: the save form, or a date in this device's or the invariant
    /// conventions (an account key change stores the earliest date in the device's form).
    /// </summary>
    public static bool TryParseSaveDate(string text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    private static CampaignSerializable Parse(string text, out string error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
        }
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(text, ReaderOptions);
                return ReadCampaign(doc.RootElement);
            }
            catch (JsonException e) { error = e.Message; }
            catch (FormatException e) { error = e.Message; }
        }
        Log.Error($"CampaignSerializatorHelper: not a campaign progress text: {error}");
        return null;
    }

    private static CampaignSerializable ReadCampaign(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the document is a {root.ValueKind}, not an object");
        var result = new CampaignSerializable();
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != "Levels" || member.Value.ValueKind == JsonValueKind.Null) continue;
            if (member.Value.ValueKind != JsonValueKind.Array) throw new FormatException("\"Levels\" is not an array");
            result.Levels = new List<LevelOfCampaign>();
            foreach (var item in member.Value.EnumerateArray()) result.Levels.Add(ReadLevel(item));
        }
        return result;
    }

    private static LevelOfCampaign ReadLevel(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"a level entry is a {e.ValueKind}, not an object");
        var level = new LevelOfCampaign();
        foreach (var m in e.EnumerateObject())
        {
            switch (m.Name)
            {
                case "Name": level.Name = ReadString(m); break;
                case "ID": level.ID = ReadInt(m); break;
                case "IsLocked": level.IsLocked = ReadBool(m); break;
                case "Rating": level.Rating = ReadInt(m); break;
                case "Time": level.Time = ReadString(m); break;
                case "Turns": level.Turns = ReadInt(m); break;
            }
        }
        return level;
    }

    private static string ReadString(JsonProperty m) => m.Value.ValueKind switch
    {
        JsonValueKind.String => m.Value.GetString(),
        JsonValueKind.Null => "",
        _ => throw new FormatException($"\"{m.Name}\" is a {m.Value.ValueKind}, not a string"),
    };

    private static int ReadInt(JsonProperty m)
    {
        if (m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int i)) return i;
        throw new FormatException($"\"{m.Name}\" is not a whole number");
    }

    private static bool ReadBool(JsonProperty m) => m.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{m.Name}\" is not true or false"),
    };

    private static string SetAside()
    {
        string baseName = FileName + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string aside = n == 0 ? baseName : $"{baseName}-{n}";
            try
            {
                if (Files.Exists(aside)) continue;
                Files.Move(FileName, aside);
                Log.Error($"CampaignSerializatorHelper: {FileName} could not be read; kept as {aside}, the default campaign is used");
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!Files.Exists(FileName)) return null;
                if (Files.Exists(aside)) continue;
                Log.Error($"CampaignSerializatorHelper: {FileName} could not be read nor kept aside: {e.Message}");
                return null;
            }
        }
        Log.Error($"CampaignSerializatorHelper: {FileName} could not be read nor kept aside: too many earlier copies");
        return null;
    }
}
