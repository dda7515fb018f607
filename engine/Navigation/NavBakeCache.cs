namespace Engine.Navigation;

/// <summary>
/// The last few bakes of the process, by everything the bake looked at. A baked grid never
/// changes, and a level loaded again (a restart, a replay, the next visit) would otherwise bake
/// the same grid again in the frame that loads it. Every game of the process shares
/// <see cref="Shared"/> unless given one of its own (a test that counts what was reused, beside
/// others baking at the same time); each caller gets its own copy of the search state.
/// </summary>
internal sealed class NavBakeCache
{
    private const int Kept = 4;

    public static NavBakeCache Shared { get; } = new();

    private readonly Lock _gate = new();
    // Oldest first.
    private readonly List<(NavBakeSettings Settings, NavGround[] Ground, NavObstacle[] Obstacles, NavSurface Surface)> _entries = new();

    /// <summary>A surface for <paramref name="input"/>: one shared with an earlier bake of the same shapes, or a new bake.</summary>
    public NavSurface GetOrBake(NavBakeInput input, out bool reused)
    {
        var settings = input.Settings;
        var ground = input.Ground.ToArray();
        var obstacles = input.Obstacles.ToArray();
        lock (_gate)
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (!Equals(e.Settings, settings) || !e.Ground.AsSpan().SequenceEqual(ground) || !e.Obstacles.AsSpan().SequenceEqual(obstacles)) continue;
                _entries.RemoveAt(i);
                _entries.Add(e);
                reused = true;
                return e.Surface.Share();
            }
        }
        // Baked outside the lock: another game's bake need not wait for this one.
        var surface = NavSurface.Bake(input);
        lock (_gate)
        {
            _entries.Add((settings, ground, obstacles, surface));
            if (_entries.Count > Kept) _entries.RemoveAt(0);
        }
        reused = false;
        // The caller searches a copy: the kept grid's own search state then never fills, so a
        // level's search nodes (megabytes on a round's grid) go with its scene, not with the cache.
        return surface.Share();
    }
}
