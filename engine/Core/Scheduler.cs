using System.Collections;

namespace Engine;

/// <summary>
/// Timed sequences and delayed calls, both on scaled game time. Each frame,
/// after the scripts' frame hooks, every sequence whose wait is over resumes
/// and every delayed call that is due runs. Entries added while ticking wait
/// for the next frame, so a wait of 0 always means "next frame".
/// </summary>
public sealed class Scheduler
{
    private readonly List<Sequence> _sequences = new();
    private readonly List<DelayedCall> _calls = new();
    // Calls that ran or were cancelled, kept for the next ones: scripts schedule calls every few frames.
    private readonly Stack<DelayedCall> _spareCalls = new();
    private readonly Runtime _runtime;

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    public int RunningSequences => _sequences.Count;
    public int PendingCalls => _calls.Count;

    internal Sequence Start(Script owner, IEnumerator routine, string name)
    {
        var s = new Sequence(owner, routine, name);
        if (!owner.GameObject.ActiveInHierarchy || !owner.GameObject.IsLive)
        {
            // Nothing runs on an object that is switched off.
            s.IsDone = true;
            return s;
        }
        _sequences.Add(s);
        Advance(s);
        return s;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Stopping is the scheduler's operation, beside StopSequencesOf.")]
    internal void Stop(Sequence s)
    {
        // A routine yielded inside this one is part of it and stops with it.
        for (var x = s; x is not null; x = x.Inner) x.IsDone = true;
    }

    internal void StopSequencesOf(Script owner)
    {
        foreach (var s in _sequences) if (s.Owner == owner) s.IsDone = true;
    }

    internal void Schedule(Script target, string operation, float seconds, float every)
    {
        if (!Operations.Accepts(target.GetType(), operation, withArgument: false))
        {
            _runtime.Log.Error($"{target.GetType().Name} on '{target.GameObject.Name}' has no operation '{operation}' to call later.");
            return;
        }
        var clock = _runtime.Clock;
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        _calls.Add(call.Set(target, operation, clock.After(seconds), clock.Frame, every));
    }

    internal void CancelCallsOf(Script target, string? operation = null)
    {
        foreach (var c in _calls)
            if (c.Target == target && (operation is null || c.Operation == operation)) c.Cancelled = true;
    }

    internal bool IsPending(Script target, string operation)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Target == target && c.Operation == operation) return true;
        return false;
    }

    /// <summary>Drops everything owned by objects of the unloaded scene.</summary>
    internal void DropSceneEntries(Func<GameObject, bool> survives)
    {
        foreach (var s in _sequences) if (!survives(s.Owner.GameObject)) s.IsDone = true;
        foreach (var c in _calls) if (!survives(c.Target.GameObject)) c.Cancelled = true;
        Compact();
    }

    internal void Tick()
    {
        var clock = _runtime.Clock;
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.IsDone) continue;
            if (s.Owner.GameObject.IsDestroyed) { s.IsDone = true; continue; }
            if (IsReady(s, clock)) Advance(s);
        }

        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || clock.Frame <= c.AfterFrame || !clock.Reached(c.DueAt)) continue;
            if (c.Target.GameObject.IsDestroyed) { c.Cancelled = true; continue; }
            if (c.RepeatEvery > 0f) { c.DueAt += GameClock.ToSeconds(c.RepeatEvery); c.AfterFrame = clock.Frame; }
            else c.Cancelled = true;
            Operations.Call(c.Target, c.Operation);
        }
        Compact();
    }

    private static bool IsReady(Sequence s, GameClock clock)
    {
        if (s.WaitingOn is { } w) return w.IsDone;
        return clock.Frame > s.ResumeAfterFrame && clock.Reached(s.ResumeAt);
    }

    private void Advance(Sequence s)
    {
        var clock = _runtime.Clock;
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            s.Owner.Fault(s.Name, e);
            more = false;
        }
        if (!more || s.IsDone) { s.IsDone = true; return; }

        s.WaitingOn = null;
        s.Inner = null;
        s.ResumeAfterFrame = clock.Frame;
        s.ResumeAt = clock.Time;
        switch (s.Routine.Current)
        {
            case WaitSeconds w:
                s.ResumeAt = clock.After(w.Seconds);
                break;
            case IAwaitable a:
                s.WaitingOn = a;
                break;
            case IEnumerator nested:
                // A routine yielded inside a routine runs as part of it, to its end.
                var inner = Start(s.Owner, nested, s.Name);
                s.Inner = inner;
                s.WaitingOn = inner;
                break;
        }
    }

    private void Compact()
    {
        _sequences.RemoveAll(static s => s.IsDone);
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) { _spareCalls.Push(c); continue; }
            _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }
}
