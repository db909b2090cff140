namespace Kalorix.Engine;

/// <summary>
/// An animation controller as parameters: bools, integers, floats and triggers, plus the state
/// last asked for with <see cref="Play"/>. Game code sets them; renderers read them and consume
/// triggers; tests assert them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Name of the controller, so renderers know which states exist.</summary>
    public string Controller = "";

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>The state last started with <see cref="Play"/>, or empty.</summary>
    public string CurrentState { get; private set; } = "";
    public int CurrentLayer { get; private set; }

    /// <summary>Normalised time at which the state was started.</summary>
    public float StartNormalizedTime { get; private set; }

    /// <summary>Scaled time when the current state was started.</summary>
    public float StateStartedAt { get; private set; }

    /// <summary>Counts Play calls, so a renderer sees a restart of the same state.</summary>
    public int PlayCount { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Reads and clears a trigger (renderers call this when they react to it).</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Starts a state at once, on a layer (-1 for the default), from a normalised time.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        CurrentState = state ?? "";
        CurrentLayer = layer < 0 ? 0 : layer;
        StartNormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        StateStartedAt = Runtime.Current?.Clock.Time ?? 0f;
        PlayCount++;
    }

    public IReadOnlyDictionary<string, bool> Bools => _bools;
    public IReadOnlyDictionary<string, int> Integers => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;
}
