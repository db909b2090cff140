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

    // An unreadable progress file that could not be renamed: it must not be overwritten.
    private bool _unreadableFileInPlace;

    private static DataFolder Files => Runtime.Current.Files;

    /// <summary>The progress file exists.</summary>
    public bool CheckExistLevelsDataFile() => Files.Exists(FileName);

    /// <summary>Reads and parses the progress file; null (with a log line) when it is missing or unreadable.</summary>
    public CampaignSerializable LoadFromFile()
    {
        string text;
        try
        {
            if (!Files.Exists(FileName)) return null;
            text = Files.ReadAllText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CampaignSerializatorHelper: cannot read {FileName}: {e.Message}");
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
    /// The progress kept on this device: the progress file when there is one, otherwise the packaged
    /// default. A file that does not parse is renamed ".levels.json.corrupt-yyyyMMdd-HHmmss" (never
    /// deleted) and the default is used, with <paramref name="fileWasUnreadable"/> set; the next
    /// save writes a good file.
    /// </summary>
    public CampaignSerializable LoadLocal(out bool fileWasUnreadable)
    {
        fileWasUnreadable = false;
        if (!CheckExistLevelsDataFile()) return LoadDefault();
        var fromFile = LoadFromFile();
        if (fromFile != null) return fromFile;
        if (!CheckExistLevelsDataFile()) return LoadDefault();

        fileWasUnreadable = true;
        _unreadableFileInPlace = SetAside() == null;
        return LoadDefault();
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
    /// Writes <paramref name="data"/> to the progress file, replacing it whole and atomically: a crash
    /// at any moment leaves either the old file or the new one. False (with a log line) on failure.
    /// </summary>
    public bool SaveToFile(CampaignSerializable data)
    {
        if (_unreadableFileInPlace && CheckExistLevelsDataFile())
        {
            if (SetAside() == null)
            {
                Log.Error($"CampaignSerializatorHelper: {FileName} not written: the unreadable file in its place could not be kept aside");
                return false;
            }
        }
        _unreadableFileInPlace = false;
        try
        {
            Files.WriteAllText(FileName, ToJson(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CampaignSerializatorHelper: cannot write {FileName}: {e.Message}");
            return false;
        }
    }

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
