using System.Numerics;
using Engine.Navigation;

namespace Engine.Playthrough;

/// <summary>
/// The way to a goal as points to head for one after another: the corners of a path on the
/// scene's navigation surface, then the goal itself; straight at the goal without a surface.
/// Plans again when the goal moves, now and then as the walker strays, or when asked.
/// </summary>
internal sealed class RouteFollower
{
    private const float ReplanSeconds = 3f;
    private const float GoalMoved = 1f;

    private readonly NavPath _path = new();
    private Vector3[] _points = new Vector3[32];
    // Flat distance from each point to the last one.
    private float[] _toEnd = new float[32];
    private int _count;
    private int _next;
    private bool _planned;
    private Vector3 _plannedGoal;
    private Vector3 _start;
    private float _sincePlan;

    /// <summary>Plans afresh at the next <see cref="Update"/>.</summary>
    public void Replan() => _planned = false;

    /// <summary>
    /// Keeps the route to <paramref name="goal"/> current. <paramref name="clearance"/> moves each
    /// corner that far out of its turn (where the surface allows), for a walker wider than the
    /// surface's agents.
    /// </summary>
    public void Update(NavSurface? surface, Vector3 from, Vector3 goal, float ranSeconds, float clearance = 0f)
    {
        _sincePlan += ranSeconds;
        if (_planned && _sincePlan < ReplanSeconds && ScriptTargets.Flat(goal - _plannedGoal).Length() < GoalMoved) return;
        _planned = true;
        _plannedGoal = goal;
        _sincePlan = 0f;
        _start = from;
        _count = 0;
        if (surface is not null && surface.FindPath(from, goal, _path))
            for (int i = 1; i < _path.Count; i++) Add(_path[i]);
        Add(goal);
        if (clearance > 0f) Widen(surface, from, clearance);
        Measure();
        _next = 0;
    }

    private void Measure()
    {
        for (int i = _count - 1; i >= 0; i--)
            _toEnd[i] = i == _count - 1 ? 0f : _toEnd[i + 1] + ScriptTargets.Flat(_points[i + 1] - _points[i]).Length();
    }

    /// <summary>
    /// Takes the route line a minimap draws (its first point is where the map's target stands) as
    /// the way, each corner moved out by <paramref name="clearance"/> as in <see cref="Update"/>.
    /// </summary>
    public void Take(Minimap.Minimap map, NavSurface? surface, Vector3 from, float clearance = 0f)
    {
        // Planned afresh when the map's line is left for another way.
        _planned = false;
        _start = from;
        _count = 0;
        for (int i = 1; i < map.RouteCount; i++) Add(map.RoutePoint(i));
        if (_count == 0) Add(from);
        if (clearance > 0f) Widen(surface, from, clearance);
        Measure();
        _next = 0;
    }

    /// <summary>The point to head for from <paramref name="position"/>, past those within <paramref name="reach"/> or already passed.</summary>
    public Vector3 Next(Vector3 position, float reach)
    {
        while (_next < _count - 1)
        {
            var point = _points[_next];
            var to = ScriptTargets.Flat(point - position);
            var previous = _next == 0 ? _start : _points[_next - 1];
            var along = ScriptTargets.Flat(point - previous);
            bool passed = along.LengthSquared() > 1e-6f && Vector2.Dot(to, along) < 0f;
            if (to.Length() > reach && !passed) break;
            _next++;
        }
        return _points[_next];
    }

    /// <summary>Flat distance left along the route from <paramref name="position"/>.</summary>
    public float Remaining(Vector3 position) => ScriptTargets.Flat(_points[_next] - position).Length() + _toEnd[_next];

    /// <summary>How sharply the route turns at the point headed for, in degrees (0 at the goal).</summary>
    public float TurnAtNext(Vector3 position)
    {
        if (_next >= _count - 1) return 0f;
        var a = ScriptTargets.Flat(_points[_next] - position);
        var b = ScriptTargets.Flat(_points[_next + 1] - _points[_next]);
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        float cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private void Add(Vector3 point)
    {
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _toEnd, _count * 2);
        }
        _points[_count++] = point;
    }

    private void Widen(NavSurface? surface, Vector3 from, float clearance)
    {
        for (int i = 0; i < _count - 1; i++)
        {
            var a = ScriptTargets.Flat(_points[i] - (i == 0 ? from : _points[i - 1]));
            var b = ScriptTargets.Flat(_points[i + 1] - _points[i]);
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            // Away from the inside of the turn, where the wall that made the corner stands.
            var outward = Vector2.Normalize(a) - Vector2.Normalize(b);
            if (outward.LengthSquared() < 1e-6f) continue;
            outward = Vector2.Normalize(outward);
            for (float d = clearance; d > 0.2f; d *= 0.5f)
            {
                var moved = _points[i] + new Vector3(outward.X, 0f, outward.Y) * d;
                if (surface is not null && !surface.IsWalkable(moved)) continue;
                _points[i] = moved;
                break;
            }
        }
    }
}
