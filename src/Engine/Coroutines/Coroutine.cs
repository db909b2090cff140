using System.Collections;

namespace Kalorix.Engine;

/// <summary>A running resumable task. Yield it from another coroutine to wait until it ends.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal Component Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal int ResumeFixedStep;
    internal Func<bool> Until;
    internal bool UntilValue;
    internal IYieldInstruction Custom;

    /// <summary>The task this one waits for (when it yielded a Coroutine).</summary>
    internal Coroutine Awaited;

    /// <summary>Tasks that yielded this one; made on first use.</summary>
    internal List<Coroutine> Waiters;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    /// <summary>True once the task has run to its end, was stopped or failed.</summary>
    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, FixedUpdate, Until, Custom, Coroutine }
}
