namespace Engine;

/// <summary>
/// The scripts that get frame and physics-step hooks. Scripts switched on
/// during a pass join at the next pass, after their first-frame hook; scripts
/// switched off leave at once (their slot is cleared and compacted later), so
/// a pass never calls a script that is off.
/// </summary>
internal sealed class ScriptLoop
{
    private readonly List<Script?> _running = new();
    private readonly List<Script> _starting = new();
    private int _holes;

    public int Count => _running.Count - _holes;

    public void Add(Script s)
    {
        if (s.InLoop || s.QueuedForStart) return;
        s.QueuedForStart = true;
        _starting.Add(s);
    }

    public void Remove(Script s)
    {
        if (s.QueuedForStart)
        {
            s.QueuedForStart = false;
            _starting.Remove(s);
            return;
        }
        if (!s.InLoop) return;
        s.InLoop = false;
        _running[s.LoopIndex] = null;
        _holes++;
    }

    /// <summary>Runs pending first-frame hooks, then lets those scripts into the passes.</summary>
    public void FlushStarts()
    {
        // First-frame hooks may switch on more scripts; they start in the same flush.
        for (int i = 0; i < _starting.Count; i++)
        {
            var s = _starting[i];
            if (!s.QueuedForStart) continue;
            s.QueuedForStart = false;
            if (!s.Started) s.RunFirstFrame();
            // The first-frame hook may have switched the script off again.
            if (s.IsActiveAndEnabled && !s.InLoop)
            {
                s.InLoop = true;
                s.LoopIndex = _running.Count;
                _running.Add(s);
            }
        }
        _starting.Clear();
    }

    public void RunFrames()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s is not null && s.InLoop) s.RunFrame();
        }
        Compact();
    }

    public void RunPhysicsSteps()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s is not null && s.InLoop) s.RunPhysicsStep();
        }
        Compact();
    }

    public void Clear()
    {
        foreach (var s in _running) if (s is not null) s.InLoop = false;
        foreach (var s in _starting) s.QueuedForStart = false;
        _running.Clear();
        _starting.Clear();
        _holes = 0;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s is null) continue;
            s.LoopIndex = w;
            _running[w++] = s;
        }
        _running.RemoveRange(w, _running.Count - w);
        _holes = 0;
    }
}
