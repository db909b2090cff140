using System.Runtime.CompilerServices;

namespace Kalorix.Game.Shell;

/// <summary>
/// Toasts about the player's files (settings that will not be kept, a progress file that cannot
/// be read, an editor folder that cannot be used), each shown once per run. A notice raised
/// before the toast queue exists (the start scene has none) waits until the queue starts.
/// </summary>
public static class StorageNotices
{
    public const string PrefsNotKeptKey = "prefs_not_kept";
    public const string ProgressUnreadableKey = "progress_file_unreadable";
    public const string LevelMakerFolderKey = "levelmaker_folder_unusable";

    private sealed class State
    {
        public readonly List<string> Pending = new();
        public readonly HashSet<string> Told = new(StringComparer.Ordinal);
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    /// <summary>Makes the preferences tell when they are not kept.</summary>
    public static void Install(Runtime runtime) => runtime.Prefs.NotKept += _ => Tell(runtime, PrefsNotKeptKey);

    /// <summary>Shows the toast of a translation key once in this run (later, if there is no toast queue yet).</summary>
    public static void Tell(Runtime runtime, string key)
    {
        if (runtime == null) return;
        var state = States.GetOrCreateValue(runtime);
        if (!state.Told.Add(key)) return;
        state.Pending.Add(key);
        Flush(runtime);
    }

    /// <summary>The keys told in this run (shown or waiting).</summary>
    public static IReadOnlyCollection<string> Told(Runtime runtime)
        => States.TryGetValue(runtime, out var s) ? s.Told : Array.Empty<string>();

    /// <summary>Shows the waiting notices, if the toast queue of the runtime exists.</summary>
    public static void Flush(Runtime runtime)
    {
        if (!States.TryGetValue(runtime, out var state) || state.Pending.Count == 0) return;
        if (Runtime.Current != runtime) return;
        var toasts = MessagesManager.Instance;
        if (toasts == null || toasts.IsDestroyed) return;
        var language = LanguageManager.Instance;
        foreach (var key in state.Pending) toasts.SendToast(language != null ? language.GetTranslate(key) : key);
        state.Pending.Clear();
    }
}
