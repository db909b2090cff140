using System.Runtime.CompilerServices;

namespace Kalorix.Engine;

/// <summary>
/// The one <typeparamref name="T"/> of each runtime: a manager that publishes itself
/// (<c>X.Instance</c>), or state that belongs to one running game rather than to the process.
/// Each type gets a fixed index into a small array on every runtime, so a read is a thread-static
/// load and an array load. Two runtimes (one per game client, one per test) never see each
/// other's values. When a runtime is disposed its slots are cleared, and a value that is
/// <see cref="IDisposable"/> is disposed with it.
/// </summary>
public static class RuntimeSlot<T> where T : class
{
    private static readonly int Index = Runtime.NewSlotIndex();

    /// <summary>The value of the runtime current on this thread, or null (none set, or no runtime).</summary>
    public static T Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var rt = Runtime.Current;
            return rt == null ? null : Unsafe.As<T>(rt.SlotAt(Index));
        }
    }

    /// <summary>The value of <paramref name="runtime"/>, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Get(Runtime runtime) => runtime == null ? null : Unsafe.As<T>(runtime.SlotAt(Index));

    /// <summary>Sets (or, with null, clears) the value of <paramref name="runtime"/>.</summary>
    public static void Set(Runtime runtime, T value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.SetSlot(Index, value);
    }

    /// <summary>Clears the value of <paramref name="runtime"/> only while it is still <paramref name="value"/>.</summary>
    public static void Clear(Runtime runtime, T value)
    {
        if (runtime != null && ReferenceEquals(runtime.SlotAt(Index), value)) runtime.SetSlot(Index, null);
    }
}

/// <summary>
/// State of one running game, made on first use: the value of <see cref="RuntimeSlot{T}"/> for
/// the current runtime, created when there is none yet. Without a current runtime a read sees a
/// fresh default and a write goes nowhere (there is no game for it to belong to).
/// </summary>
public static class RuntimeState<T> where T : class, new()
{
    /// <summary>The current runtime's state (created on first use).</summary>
    public static T Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => RuntimeSlot<T>.Current ?? Create(Runtime.Current);
    }

    /// <summary>The state of <paramref name="runtime"/> (created on first use).</summary>
    public static T Of(Runtime runtime) => RuntimeSlot<T>.Get(runtime) ?? Create(runtime);

    private static T Create(Runtime runtime)
    {
        var state = new T();
        if (runtime != null) RuntimeSlot<T>.Set(runtime, state);
        return state;
    }
}

/// <summary>
/// Publishing a component as the one of its kind in its runtime: <see cref="Claim{T}"/> when it
/// wakes, <see cref="Release{T}"/> when it goes; <c>public static X Instance => RuntimeSlot&lt;X&gt;.Current;</c> reads it.
/// </summary>
public static class Singleton
{
    /// <summary>Makes <paramref name="component"/> the <typeparamref name="T"/> of its runtime (the last one to claim wins).</summary>
    public static void Claim<T>(T component) where T : Component
        => RuntimeSlot<T>.Set(component.GameObject.Runtime, component);

    /// <summary>Clears the <typeparamref name="T"/> of the component's runtime, if it is still this component.</summary>
    public static void Release<T>(T component) where T : Component
        => RuntimeSlot<T>.Clear(component.GameObject?.Runtime, component);
}
