using System.Runtime.CompilerServices;

namespace Kalorix.Desktop;

/// <summary>
/// What a renderer remembers about one visual between frames (when a trigger fired, where an
/// effect began): one object of <typeparamref name="T"/> per visual, forgotten with the visual.
/// </summary>
public static class LookState<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<Visual, T> States = new();

    public static T Of(Visual visual) => States.GetValue(visual, _ => new T());

    public static bool TryGet(Visual visual, out T state) => States.TryGetValue(visual, out state);
}
