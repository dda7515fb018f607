using System.Collections.Concurrent;

namespace Engine.Ads;

/// <summary>
/// Hands work from other threads to the game's main thread. Any thread may
/// <see cref="Post"/>; the ad network drains the queue once per frame, before
/// anything else it does that frame, so a handler runs where the scene may be touched.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue of callbacks for the main thread.")]
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    public MainThreadQueue(Log log) => _log = log;

    /// <summary>Actions posted and not yet run.</summary>
    public int Count => _queue.Count;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Runs what was posted before the call, in order, on the calling thread (the main one).
    /// Actions posted meanwhile wait for the next drain, so a handler that posts cannot stall a frame.
    /// A failing action is logged and the rest still run. Returns how many ran.
    /// </summary>
    public int Drain()
    {
        if (_queue.IsEmpty) return 0;
        int due = _queue.Count;
        int ran = 0;
        while (ran < due && _queue.TryDequeue(out var action))
        {
            ran++;
            try { action(); }
            catch (Exception e) { _log.Error($"A handed-over ad report failed: {e}"); }
        }
        return ran;
    }
}
