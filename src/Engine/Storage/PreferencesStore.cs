using System.Text.Json;

namespace Kalorix.Engine;

/// <summary>
/// The key-value preferences store: integers, floats and strings by key, kept across runs in one
/// JSON file. Changes live in memory until <see cref="Save"/> writes the file atomically.
/// A file that does not parse is kept aside and the store starts empty. A file that cannot be
/// read now (no permission, an I/O error, a folder or a device in its place), or a folder where
/// it cannot be written, leaves the store working in memory only: <see cref="NotKeptReason"/>
/// says why and <see cref="NotKept"/> is raised once; a file that could not be read is never
/// written over.
/// Two copies of the game may share the file: a save takes the lock beside it, reads the file
/// again and writes what the other copy stored merged with this one's changes (a key this copy
/// changed since it last read the file is this copy's, every other key the file's, unless a
/// merge rule for the key says otherwise). <see cref="SaveReplacing"/> writes this copy's
/// values alone.
/// </summary>
public sealed class PreferencesStore
{
    private readonly string _path;
    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<JsonElement?, JsonElement, JsonElement>> _mergeRules = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    private bool _replaceAll;
    private bool _fileInPlaceUnreadable;
    private Action<string> _notKept;
    private bool _notKeptRaised;

    /// <summary>The largest preferences file read; a larger one is not the game's and is kept aside.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public PreferencesStore(string path) => _path = path;

    public string FilePath => _path;

    /// <summary>Null while the preferences are kept on disk; otherwise why they are not (a plain sentence).</summary>
    public string NotKeptReason { get; private set; }

    /// <summary>
    /// Raised once, with <see cref="NotKeptReason"/>, when the preferences turn out not to be kept
    /// across runs; a handler added after that is called at once.
    /// </summary>
    public event Action<string> NotKept
    {
        add
        {
            _notKept += value;
            if (_notKeptRaised) value?.Invoke(NotKeptReason);
        }
        remove => _notKept -= value;
    }

    /// <summary>
    /// How a key this copy changed is merged with the value another copy stored since:
    /// the rule gets the file's value (null when the file has none) and this copy's.
    /// </summary>
    public void SetMergeRule(string key, Func<JsonElement?, JsonElement, JsonElement> rule)
    {
        if (rule == null) _mergeRules.Remove(key);
        else _mergeRules[key] = rule;
    }

    /// <summary>Reads the file now if it was not read yet (start-up calls it so problems show at once).</summary>
    public void Load() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var read = ReadFile(out string problem, out bool corrupt);
        if (read != null)
        {
            _values = read;
            return;
        }
        if (problem == null) return; // no file yet
        if (corrupt)
        {
            SetAside(problem);
            return;
        }
        _fileInPlaceUnreadable = true;
        MarkNotKept($"the preferences file {_path} cannot be read ({problem}); settings are used for this run only and the file is left as it is");
    }

    /// <summary>The file's values; null when there is no file (problem null) or it cannot be read (problem set).</summary>
    private Dictionary<string, JsonElement> ReadFile(out string problem, out bool corrupt)
    {
        problem = null;
        corrupt = false;
        if (UnixFile.KindOf(_path) == FileKind.Missing) return null;
        if (!RegularFile.TryReadText(_path, MaxFileBytes, out string text, out string why, out var fault))
        {
            if (fault == RegularFile.Fault.Missing) return null; // a symbolic link to nothing
            problem = "it " + why;
            corrupt = fault == RegularFile.Fault.TooLarge;
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e.Message;
            corrupt = true;
            return null;
        }
    }

    private void SetAside(string problem)
    {
        string aside = _path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        Log.Error($"PlayerPrefs: preferences file unreadable ({problem}); kept as {aside}");
        try { File.Move(_path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileInPlaceUnreadable = true;
            MarkNotKept($"the damaged preferences file {_path} could not be kept aside ({e.Message}); settings are used for this run only");
        }
    }

    private void MarkNotKept(string reason)
    {
        if (_notKeptRaised) return;
        NotKeptReason = reason;
        _notKeptRaised = true;
        Log.Warning("PlayerPrefs: " + reason);
        try { _notKept?.Invoke(reason); }
        catch (Exception e) { Log.Error($"PlayerPrefs: a listener failed: {e.GetType().Name}: {e.Message}"); }
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String)
        {
            // JSON has no NaN or infinities: SetFloat keeps those as their names.
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString();
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public void SetFloat(string key, float value) => Set(key, float.IsFinite(value)
        ? JsonSerializer.SerializeToElement(value)
        : JsonSerializer.SerializeToElement(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity"));
    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value ?? ""));

    private void Set(string key, JsonElement value)
    {
        EnsureLoaded();
        _values[key] = value;
        _changed.Add(key);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_values.Remove(key))
        {
            _changed.Add(key);
            _dirty = true;
        }
    }

    /// <summary>Empties the store; the next save replaces the file instead of merging with it.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
        _changed.Clear();
        _replaceAll = true;
        _dirty = true;
    }

    /// <summary>
    /// Writes the store to its file now (atomically, merged with what another copy of the game
    /// stored since) if anything changed. False, with the values kept in memory, when the file was
    /// not written; it never throws for a file that cannot be written.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (!_dirty) return true;
        if (_fileInPlaceUnreadable) return false;
        using var fileLock = FileLock.Acquire(_path, out string lockProblem);
        try
        {
            if (!fileLock.IsHeld && lockProblem != null) Log.Info($"PlayerPrefs: saving without the lock ({lockProblem})");
            Dictionary<string, JsonElement> merged;
            if (_replaceAll)
            {
                merged = new Dictionary<string, JsonElement>(_values, StringComparer.Ordinal);
            }
            else
            {
                var disk = ReadFile(out string problem, out bool corrupt);
                if (disk == null && problem != null && corrupt)
                {
                    SetAside(problem);
                    if (_fileInPlaceUnreadable) return false;
                }
                else if (disk == null && problem != null)
                {
                    _fileInPlaceUnreadable = true;
                    MarkNotKept($"the preferences file {_path} cannot be read ({problem}); settings are used for this run only and the file is left as it is");
                    return false;
                }
                merged = disk ?? new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                foreach (var key in _changed)
                {
                    if (!_values.TryGetValue(key, out var ours))
                    {
                        merged.Remove(key);
                        continue;
                    }
                    if (_mergeRules.TryGetValue(key, out var rule))
                    {
                        JsonElement? theirs = merged.TryGetValue(key, out var t) ? t : null;
                        merged[key] = rule(theirs, ours);
                    }
                    else
                    {
                        merged[key] = ours;
                    }
                }
            }
            AtomicFile.WriteAllBytes(_path, Serialize(merged));
            _values = merged;
            _changed.Clear();
            _replaceAll = false;
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            MarkNotKept($"the preferences cannot be written to {_path} ({e.Message}); settings are used for this run only");
            return false;
        }
    }

    /// <summary>
    /// Writes this copy's values as the whole file, whatever another copy stored (a deliberate
    /// replacement, such as taking the server's settings); false when it was not written.
    /// </summary>
    public bool SaveReplacing()
    {
        EnsureLoaded();
        _replaceAll = true;
        _dirty = true;
        return Save();
    }

    private static byte[] Serialize(Dictionary<string, JsonElement> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(kv.Key);
                kv.Value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
