namespace Engine.Navigation;

/// <summary>
/// The last few bakes of the process, by everything the bake looked at. A baked grid never
/// changes, and a level loaded again (a restart, a replay, the next visit) would otherwise bake
/// the same grid again in the frame that loads it. Class-wide so every game of the process
/// shares it; each caller gets its own copy of the search state.
/// </summary>
internal static class NavBakeCache
{
    private const int Kept = 4;

    private static readonly Lock Gate = new();
    // Oldest first.
    private static readonly List<(NavBakeSettings Settings, NavGround[] Ground, NavObstacle[] Obstacles, NavSurface Surface)> Entries = new();

    /// <summary>A surface for <paramref name="input"/>: one shared with an earlier bake of the same shapes, or a new bake.</summary>
    public static NavSurface GetOrBake(NavBakeInput input, out bool reused)
    {
        var settings = input.Settings;
        var ground = input.Ground.ToArray();
        var obstacles = input.Obstacles.ToArray();
        lock (Gate)
        {
            for (int i = Entries.Count - 1; i >= 0; i--)
            {
                var e = Entries[i];
                if (!Equals(e.Settings, settings) || !e.Ground.AsSpan().SequenceEqual(ground) || !e.Obstacles.AsSpan().SequenceEqual(obstacles)) continue;
                Entries.RemoveAt(i);
                Entries.Add(e);
                reused = true;
                return e.Surface.Share();
            }
        }
        // Baked outside the lock: another game's bake need not wait for this one.
        var surface = NavSurface.Bake(input);
        lock (Gate)
        {
            Entries.Add((settings, ground, obstacles, surface));
            if (Entries.Count > Kept) Entries.RemoveAt(0);
        }
        reused = false;
        // The caller searches a copy: the kept grid's own search state then never fills, so a
        // level's search nodes (megabytes on a round's grid) go with its scene, not with the cache.
        return surface.Share();
    }
}
