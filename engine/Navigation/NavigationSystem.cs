using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable surface of each scene and every agent switched on in a live
/// scene. The runtime calls <see cref="Update"/> once a frame with scaled game
/// time, after the scripts' frame hooks and timed sequences, so a destination
/// set there is walked towards the same frame and a time scale of 0 holds
/// every agent still. An agent uses its own scene's surface, or the running
/// scene's when its own has none (agents kept across scene loads).
/// </summary>
public sealed class NavigationSystem
{
    private readonly Runtime _runtime;

    /// <summary>Where this game's bakes are kept for a level loaded again: the process's, unless set before the scene loads.</summary>
    internal NavBakeCache BakeCache { get; set; } = NavBakeCache.Shared;
    private readonly List<(Scene Scene, NavSurface Surface)> _surfaces = new();
    // Agents switched off mid-frame leave a hole, closed after the pass.
    private readonly List<NavMeshAgent?> _agents = new();
    private int _holes;
    private readonly CrowdSeparation _separation = new();
    // Scenes looked through for a baker that had not baked yet, and found none.
    private readonly List<Scene> _searched = new();
    // Each walkers' surface with its scene's off-road ground blocked, made when first asked for.
    private readonly List<(NavSurface Walk, NavSurface Road)> _roads = new();
    private readonly List<OffRoad> _offRoad = new();

    internal NavigationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Agents that move each frame.</summary>
    public int AgentCount => _agents.Count - _holes;

    /// <summary>The surface agents in <paramref name="scene"/> walk on, if one is set.</summary>
    public NavSurface? GetSurface(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        for (int i = 0; i < _surfaces.Count; i++)
            if (_surfaces[i].Scene == scene) return _surfaces[i].Surface;
        return null;
    }

    /// <summary>
    /// The way a car plans through <paramref name="scene"/>: its surface with every <see cref="OffRoad"/>
    /// area blocked, so a route keeps to the streets instead of cutting across a park through the gaps
    /// in its hedge. The surface itself when the scene marks no such ground; null without a surface.
    /// Made once per surface, so a later carve (a level's crates) is taken in.
    /// </summary>
    public NavSurface? GetRoadSurface(Scene scene)
    {
        var walk = GetSurface(scene);
        if (walk is null) return null;
        for (int i = 0; i < _roads.Count; i++)
            if (ReferenceEquals(_roads[i].Walk, walk)) return _roads[i].Road;
        _offRoad.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetAllInChildren(_offRoad);
        var road = walk;
        if (_offRoad.Count > 0)
        {
            var areas = new List<NavObstacle>(_offRoad.Count);
            foreach (var area in _offRoad)
            {
                var t = area.Transform;
                areas.Add(NavObstacle.Box(t.Position, Vector3.Abs(area.Size) * Vector3.Abs(t.LossyScale), t.Rotation));
            }
            road = walk.WithObstacles(areas);
        }
        _offRoad.Clear();
        // Old surfaces (a scene reloaded, a carve) are not asked for again.
        if (_roads.Count >= 4) _roads.RemoveAt(0);
        _roads.Add((walk, road));
        return road;
    }

    /// <summary>
    /// Makes agents of <paramref name="root"/>'s scene walk around the fixed solids under
    /// <paramref name="root"/> that are switched on now (a level's crates, barriers and parked
    /// cars, copied in after the scene's bake), and makes the cars' <see cref="GetRoadSurface"/> from the
    /// result. False when the scene has no surface yet.
    /// </summary>
    public bool WalkAround(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene is not { } scene || Lookup(scene) is not { } surface) return false;
        var colliders = new List<Collider>();
        root.GetAllInChildren(colliders);
        var obstacles = new List<NavObstacle>();
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.IsTrigger || c.AttachedRigidbody is not null || !c.GameObject.ActiveInHierarchy) continue;
            var t = c.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            if (c is BoxCollider box) obstacles.Add(NavObstacle.Box(t.TransformPoint(box.Center), Vector3.Abs(box.Size) * scale, t.Rotation));
            else obstacles.Add(NavObstacle.Box(c.WorldBounds.Center, c.WorldBounds.Size));
        }
        if (obstacles.Count > 0) SetSurface(scene, surface.WithObstacles(obstacles));
        // The car's way round the parks too, made while the level loads rather than on the first frame at the wheel.
        GetRoadSurface(scene);
        return true;
    }

    /// <summary>
    /// Gives a scene its surface (null takes it away). A <see cref="NavSurfaceBaker"/> does this
    /// for its scene; scene data may instead bake one itself and set it here. Surfaces go with
    /// their scene when it unloads.
    /// </summary>
    public void SetSurface(Scene scene, NavSurface? surface)
    {
        ArgumentNullException.ThrowIfNull(scene);
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].Scene != scene) continue;
            if (surface is null) _surfaces.RemoveAt(i);
            else _surfaces[i] = (scene, surface);
            return;
        }
        if (surface is not null && !scene.IsUnloading) _surfaces.Add((scene, surface));
    }

    /// <summary>The surface an object's agent walks on: its scene's, else the running scene's.</summary>
    internal NavSurface? SurfaceFor(GameObject owner)
    {
        var scene = owner.Scene;
        if (scene is null) return null;
        var own = Lookup(scene);
        if (own is not null || scene == _runtime.Scenes.Active) return own;
        return _runtime.Scenes.Active is { } active ? Lookup(active) : null;
    }

    private NavSurface? Lookup(Scene scene)
    {
        var found = GetSurface(scene);
        if (found is not null || scene.IsUnloading || _searched.Contains(scene)) return found;
        // A scene's objects go live one after another; an agent may ask before the baker further
        // down the scene has had its turn, so that baker bakes now rather than leave the agent stranded.
        var baker = FindWaitingBaker(scene);
        if (baker is null)
        {
            _searched.Add(scene);
            return null;
        }
        baker.BakeNow();
        return GetSurface(scene);
    }

    private static NavSurfaceBaker? FindWaitingBaker(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var baker = roots[i].GetInChildren<NavSurfaceBaker>();
            if (baker is { Enabled: true, Attempted: false }) return baker;
        }
        return null;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (agent.SystemIndex >= 0) return;
        agent.SystemIndex = _agents.Count;
        _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int i = agent.SystemIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != agent) return;
        _agents[i] = null;
        agent.SystemIndex = -1;
        _holes++;
    }

    internal void Update(float deltaTime)
    {
        DropUnloadedSurfaces();
        // Agents switched on during the pass start next frame.
        int count = _agents.Count;
        float dt = deltaTime > 0f && float.IsFinite(deltaTime) ? deltaTime : 0f;
        _separation.Begin(count);
        for (int i = 0; i < count; i++)
        {
            var agent = _agents[i];
            if (agent is null) continue;
            agent.Plan(dt);
            agent.SeparationSlot = agent.IsPlanned && dt > 0f && agent.Radius > 0f
                ? _separation.Add(agent.StartFlat, agent.PlannedFlat, agent.Radius)
                : -1;
        }
        _separation.Solve();
        for (int i = 0; i < count; i++)
        {
            var agent = _agents[i];
            if (agent is null) continue;
            agent.Commit(dt, agent.SeparationSlot >= 0 ? _separation.Push(agent.SeparationSlot) : default);
        }
        Compact();
    }

    private void DropUnloadedSurfaces()
    {
        for (int i = _surfaces.Count - 1; i >= 0; i--)
            if (_surfaces[i].Scene.IsUnloading) _surfaces.RemoveAt(i);
        for (int i = _searched.Count - 1; i >= 0; i--)
            if (_searched[i].IsUnloading) _searched.RemoveAt(i);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _agents.Count; read++)
        {
            var a = _agents[read];
            if (a is null) continue;
            a.SystemIndex = write;
            _agents[write++] = a;
        }
        _agents.RemoveRange(write, _agents.Count - write);
        _holes = 0;
    }
}
