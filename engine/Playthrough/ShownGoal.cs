using System.Numerics;
using Engine.Minimap;
using Engine.Rendering;

namespace Engine.Playthrough;

/// <summary>
/// Where a person would head for a goal, knowing only what the game shows: the named target
/// itself while any drawn part of it is in sight (and the spot it was last seen at), else the
/// objective on the minimap while the map is up. Nothing shown means the person has to look round.
/// </summary>
internal sealed class ShownGoal
{
    private readonly Runtime _runtime;
    private readonly HumanSight _sight;
    private readonly List<MeshRenderer> _parts = new();
    private readonly List<GameObject> _all = new();
    private GameObject? _target;
    private Minimap.Minimap? _map;
    private Vector3 _seenAt;
    private bool _seen;

    public ShownGoal(Runtime runtime, HumanSight sight)
    {
        _runtime = runtime;
        _sight = sight;
    }

    /// <summary>The map on the screen now, if one is up.</summary>
    public Minimap.Minimap? Map => _map is { IsActiveAndEnabled: true } map && map.GameObject.IsLive ? map : null;

    /// <summary>Starts looking out for <paramref name="target"/>, and finds the scene's map.</summary>
    public void Begin(GameObject target)
    {
        _target = target;
        _seen = false;
        _parts.Clear();
        target.GetAllInChildren(_parts);
        ScriptTargets.Collect(_runtime, _all);
        _map = MapIn(_all);
        _all.Clear();
    }

    /// <summary>The first minimap among <paramref name="all"/>.</summary>
    public static Minimap.Minimap? MapIn(List<GameObject> all)
    {
        foreach (var o in all)
            if (o.Get<Minimap.Minimap>() is { } map) return map;
        return null;
    }

    /// <summary>Whether any drawn part of the target (or the target itself) is in sight now.</summary>
    public bool TargetInSight(Camera camera)
    {
        var target = _target!;
        if (_sight.SeesPoint(camera, ScriptTargets.Goal(target), target)) return true;
        foreach (var part in _parts)
        {
            if (!part.IsVisible) continue;
            var b = part.WorldBounds;
            if (_sight.SeesPoint(camera, b.Center, target) || _sight.SeesPoint(camera, new Vector3(b.Center.X, b.Max.Y - 0.1f, b.Center.Z), target))
                return true;
        }
        return false;
    }

    /// <summary>
    /// How to head for the goal from <paramref name="from"/>: for <see cref="ShownWay.Seen"/> and
    /// <see cref="ShownWay.Marker"/>, towards <paramref name="goal"/>; for <see cref="ShownWay.Route"/>,
    /// along <see cref="Map"/>'s route line.
    /// </summary>
    public ShownWay Find(Vector3 from, out Vector3 goal)
    {
        var target = _target!;
        if (_runtime.Rendering.ActiveCamera is { } camera && TargetInSight(camera))
        {
            _seen = true;
            _seenAt = ScriptTargets.Goal(target);
        }
        goal = _seenAt;
        // Got to the remembered spot and it is not there: look again.
        if (_seen && ScriptTargets.Flat(_seenAt - from).Length() > 1.5f) return ShownWay.Seen;
        _seen = false;
        if (Map is not { } map) return ShownWay.None;
        if (map.Goal is { } objective)
        {
            goal = objective.Transform.Position;
            return map.RouteCount >= 2 ? ShownWay.Route : ShownWay.Marker;
        }
        return MapObjective(map, from, out goal) ? ShownWay.Marker : ShownWay.None;
    }

    /// <summary>With no objective named by the map, the nearest checkpoint dot it shows.</summary>
    private static bool MapObjective(Minimap.Minimap map, Vector3 from, out Vector3 goal)
    {
        goal = default;
        float best = float.MaxValue;
        var markers = map.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.Kind != MarkerKind.Checkpoint || m.IsRemoved || !m.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(from, m.Transform.Position);
            if (d >= best) continue;
            best = d;
            goal = m.Transform.Position;
        }
        return best < float.MaxValue;
    }
}
