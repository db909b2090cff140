using System.Text.Json;

namespace Kalorix.Engine;

/// <summary>
/// The protected store for secrets (the account key): its own file, readable only by the user
/// (mode 0600), written atomically on every change. Values are never logged.
/// </summary>
public sealed class ProtectedStore
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string _path;
    private Dictionary<string, string> _values;

    public ProtectedStore(string path) => _path = path;

    public string FilePath => _path;

    private Dictionary<string, string> Values
    {
        get
        {
            if (_values != null) return _values;
            _values = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!File.Exists(_path)) return _values;
            try
            {
                _values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path)) ?? _values;
            }
            catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
            {
                // Keep the unreadable file (it may hold the account key) instead of overwriting it
                // with the next change. The text of the file is never logged.
                string aside = _path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
                try
                {
                    File.Move(_path, aside, overwrite: true);
                    Log.Error($"ProtectedStore: the protected store could not be read; kept as {aside}, starting empty");
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"ProtectedStore: the protected store could not be read nor kept aside ({moveError.GetType().Name}); starting empty");
                }
            }
            return _values;
        }
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Forgets what was read, so the next look-up reads the file again (another process may have written it).</summary>
    public void Reload() => _values = null;

    public string Get(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value)
    {
        Values[key] = value ?? "";
        Write();
    }

    public void Delete(string key)
    {
        if (Values.Remove(key)) Write();
    }

    private void Write() => AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(Values), OwnerOnly);
}
