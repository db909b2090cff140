using System.Text.Json;

namespace Kalorix.Engine;

/// <summary>
/// The protected store for secrets (the account key): its own file, readable only by the user
/// (mode 0600), written atomically on every change. Values are never logged. A change takes the
/// lock beside the file and reads it again first, so that a key another copy of the game stored
/// meanwhile is kept.
/// </summary>
public sealed class ProtectedStore
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string _path;
    private Dictionary<string, string> _values;

    public ProtectedStore(string path) => _path = path;

    public string FilePath => _path;

    private Dictionary<string, string> Values => _values ??= ReadFile(out _);

    /// <summary>The file's keys; empty when there is no file or it cannot be read (<paramref name="read"/> false then).</summary>
    private Dictionary<string, string> ReadFile(out bool read)
    {
        read = false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (UnixFile.KindOf(_path) == FileKind.Missing)
        {
            read = true;
            return values;
        }
        if (!RegularFile.TryReadText(_path, PreferencesStore.MaxFileBytes, out string text, out _, out var fault))
        {
            if (fault == RegularFile.Fault.Missing)
            {
                read = true;
                return values;
            }
            if (fault != RegularFile.Fault.TooLarge)
            {
                Log.Error($"ProtectedStore: the protected store cannot be read now ({fault}); starting empty");
                return values;
            }
            text = null; // far too large for the store: kept aside below
        }
        try
        {
            var parsed = text == null ? throw new JsonException("the file is too large") : JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            read = parsed != null;
            return parsed ?? values;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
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
            return values;
        }
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Forgets what was read, so the next look-up reads the file again (another process may have written it).</summary>
    public void Reload() => _values = null;

    public string Get(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value) => Change(values => values[key] = value ?? "");

    public void Delete(string key)
    {
        if (!Values.ContainsKey(key)) return;
        Change(values => values.Remove(key));
    }

    private void Change(Action<Dictionary<string, string>> change)
    {
        using var fileLock = FileLock.Acquire(_path, out _);
        // Another copy of the game may have changed a key since this one read the file: the file
        // as it is now is the base of the change.
        var disk = ReadFile(out bool read);
        if (!read && UnixFile.KindOf(_path) != FileKind.Missing)
            throw new IOException("the protected store cannot be read now; it is not written over");
        var values = read ? disk : Values;
        change(values);
        _values = values;
        AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(values), OwnerOnly);
    }
}
