using System.Collections;

namespace Kalorix.Engine;

/// <summary>
/// Runs the coroutines of one runtime. A new coroutine runs at once up to its first yield. Then:
/// <c>null</c> resumes next frame; <see cref="WaitForSeconds"/> on the first frame whose scaled
/// time reached the mark (never while the time scale is 0); <see cref="WaitForSecondsRealtime"/>
/// likewise in real time; <see cref="WaitUntil"/>/<see cref="WaitWhile"/> on the first later
/// frame where the condition allows; <see cref="WaitForFixedUpdate"/> after the FixedUpdates of
/// the next physics step (of the current one when yielded from FixedUpdate); a nested
/// <see cref="IEnumerator"/> runs inside the same task at once; a <see cref="Coroutine"/> right
/// after that task runs to its end or fails (in the next frame pass when it was stopped; next
/// frame when it was already over); any other <see cref="IYieldInstruction"/> on the first later
/// frame where it stops waiting. Frame resumes happen once per frame, after Update and before
/// LateUpdate. A coroutine dies with its component (destroyed or its object deactivated); one
/// that throws is logged with its component's name and ends, and the others go on.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new(64);
    private Coroutine[] _buffer = new Coroutine[64];
    private bool _inFixedResume;
    private bool _inPass;
    private bool _dirty;
    private static readonly Predicate<Coroutine> IsDonePredicate = c => c.IsDone;

    internal CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (!c.IsDone) n++;
            return n;
        }
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || owner.Destroying || owner.GameObject.Destroying || !owner.GameObject.ActiveInHierarchy)
        {
            string why = owner.IsDestroyed || owner.Destroying || owner.GameObject.Destroying ? "is being destroyed" : "is inactive";
            Log.Warning($"{owner.GetType().Name}: coroutine not started because \"{owner.GameObject.Name}\" {why}");
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co == null || co.IsDone) return;
        Finish(co);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Owner == owner && !co.IsDone) Finish(co);
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
        co.Until = null;
        co.Custom = null;
        co.Awaited = null;
        _dirty = true;
    }

    /// <summary>A task ended by itself (or failed): those waiting for it go on at once.</summary>
    private void ResumeWaiters(Coroutine co)
    {
        var waiters = co.Waiters;
        if (waiters == null) return;
        co.Waiters = null;
        for (int i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (w.IsDone || w.Kind != Coroutine.WaitKind.Coroutine || w.Awaited != co) continue;
            w.Awaited = null;
            Advance(w);
        }
    }

    internal void ResumeFrame()
    {
        var clock = _runtime.Clock;
        int frame = clock.FrameCount;
        int n = Snapshot();
        var buf = _buffer;
        _inPass = true;
        for (int i = 0; i < n; i++)
        {
            var co = buf[i];
            buf[i] = null;
            if (co.IsDone || co.Kind == Coroutine.WaitKind.FixedUpdate || co.ResumeFrame > frame) continue;
            if (co.Owner.IsDestroyed) { Finish(co); continue; }
            bool ready;
            switch (co.Kind)
            {
                case Coroutine.WaitKind.NextFrame: ready = true; break;
                case Coroutine.WaitKind.ScaledSeconds: ready = clock.FrameTimeExact >= co.ResumeAt; break;
                case Coroutine.WaitKind.RealSeconds: ready = clock.RealtimeExact >= co.ResumeAt; break;
                case Coroutine.WaitKind.Until:
                    try { ready = co.Until() == co.UntilValue; }
                    catch (Exception e)
                    {
                        _runtime.ReportFailure(co.Owner, "coroutine condition", e);
                        Finish(co);
                        ResumeWaiters(co);
                        continue;
                    }
                    break;
                case Coroutine.WaitKind.Coroutine: ready = co.Awaited == null || co.Awaited.IsDone; break;
                case Coroutine.WaitKind.Custom:
                    try { ready = !co.Custom.KeepWaiting; }
                    catch (Exception e)
                    {
                        _runtime.ReportFailure(co.Owner, "coroutine wait", e);
                        Finish(co);
                        ResumeWaiters(co);
                        continue;
                    }
                    break;
                default: ready = true; break;
            }
            if (ready)
            {
                co.Awaited = null;
                Advance(co);
            }
        }
        _inPass = false;
        Compact();
    }

    internal void ResumeFixed()
    {
        int step = _runtime.Clock.FixedStepCount;
        int n = Snapshot();
        var buf = _buffer;
        _inFixedResume = true;
        for (int i = 0; i < n; i++)
        {
            var co = buf[i];
            buf[i] = null;
            if (co.IsDone || co.Kind != Coroutine.WaitKind.FixedUpdate || co.ResumeFixedStep > step) continue;
            if (co.Owner.IsDestroyed) { Finish(co); continue; }
            Advance(co);
        }
        _inFixedResume = false;
        Compact();
    }

    private int Snapshot()
    {
        int n = _running.Count;
        if (_buffer.Length < n) _buffer = new Coroutine[Math.Max(n, _buffer.Length * 2)];
        _running.CopyTo(_buffer);
        return n;
    }

    private void Compact()
    {
        if (!_dirty || _inPass || _inFixedResume) return;
        _running.RemoveAll(IsDonePredicate);
        _dirty = false;
    }

    private void Advance(Coroutine co)
    {
        var clock = _runtime.Clock;
        while (!co.IsDone)
        {
            var top = co.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportFailure(co.Owner, "coroutine", e);
                if (!co.IsDone) Finish(co);
                ResumeWaiters(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0)
                {
                    Finish(co);
                    ResumeWaiters(co);
                    return;
                }
                continue;
            }
            var y = top.Current;
            co.ResumeFrame = clock.FrameCount + 1;
            switch (y)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.ScaledSeconds;
                    co.ResumeAt = GameClock.Mark(clock.TimeExact, w.Seconds);
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = Coroutine.WaitKind.RealSeconds;
                    co.ResumeAt = GameClock.Mark(clock.RealtimeExact, r.Seconds);
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.WaitKind.FixedUpdate;
                    co.ResumeFixedStep = clock.InFixedStep && !_inFixedResume ? clock.FixedStepCount : clock.FixedStepCount + 1;
                    return;
                case WaitUntil u:
                    co.Kind = Coroutine.WaitKind.Until;
                    co.Until = u.Condition;
                    co.UntilValue = true;
                    return;
                case WaitWhile ww:
                    co.Kind = Coroutine.WaitKind.Until;
                    co.Until = ww.Condition;
                    co.UntilValue = false;
                    return;
                case IEnumerator nested:
                    co.Stack.Add(nested);
                    continue;
                case Coroutine other:
                    co.Kind = Coroutine.WaitKind.Coroutine;
                    if (other == co || other.IsDone)
                    {
                        co.Awaited = null; // already over (or itself): go on next frame
                        return;
                    }
                    co.Awaited = other;
                    (other.Waiters ??= new List<Coroutine>(1)).Add(co);
                    return;
                case IYieldInstruction custom:
                    co.Kind = Coroutine.WaitKind.Custom;
                    co.Custom = custom;
                    return;
                default:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
