using System.Text.Json;

namespace Kalorix.Engine;

/// <summary>
/// The key-value preferences store: integers, floats and strings by key, kept across runs in one
/// JSON file. Changes live in memory until <see cref="Save"/> writes the file atomically. A file
/// that cannot be read is kept aside and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    public PreferencesStore(string path) => _path = path;

    public string FilePath => _path;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            string aside = _path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            Log.Error($"PlayerPrefs: preferences file unreadable ({e.Message}); kept as {aside}");
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _values.Clear();
        }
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
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store to its file now (atomically) if anything changed.</summary>
    public void Save()
    {
        if (!_dirty) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(kv.Key);
                kv.Value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(_path, ms.ToArray());
        _dirty = false;
    }
}
