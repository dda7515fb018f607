using System.Numerics;
using Engine.Navigation;

namespace Engine.Minimap;

/// <summary>
/// The way from a start to a goal as world points, along a navigation surface when there is one.
/// Planned again only when the goal changes or moves, when the start strays from where it was
/// planned, or now and then; in between the first point follows the start and corners it has
/// passed drop off the front.
/// </summary>
internal sealed class MinimapRoute
{
    private const float ReplanSeconds = 4f;
    private const float GoalMoved = 1f;
    private const float StartMoved = 6f;
    private const float CornerReach = 1.5f;

    private readonly NavPath _path = new();
    private Vector3[] _points = new Vector3[32];
    private int _count;
    private int _next = 1;
    private object? _goal;
    private NavSurface? _plannedOn;
    private Vector3 _plannedFrom;
    private Vector3 _plannedTo;
    private float _sincePlan;

    /// <summary>How many points the route has: the start, the corners still ahead, the goal; 0 without a goal.</summary>
    public int Count => _count == 0 ? 0 : _count - _next + 1;

    public Vector3 this[int index] =>
        (uint)index >= (uint)Count ? throw new ArgumentOutOfRangeException(nameof(index))
        : index == 0 ? _points[0] : _points[_next + index - 1];

    /// <summary>How many times the route was planned; for tests of when it plans.</summary>
    public int Plans { get; private set; }

    public void Clear()
    {
        _count = 0;
        _next = 1;
        _goal = null;
    }

    /// <summary>Keeps the route from <paramref name="from"/> to <paramref name="to"/> (the place of <paramref name="goal"/>) current.</summary>
    public void Update(NavSurface? surface, Vector3 from, object goal, Vector3 to, float seconds) =>
        Update(surface, null, from, goal, to, seconds);

    /// <summary>
    /// As above, planned on <paramref name="surface"/> and, where that cannot reach the goal (a
    /// checkpoint inside a park kept from cars), on <paramref name="fallback"/>.
    /// </summary>
    public void Update(NavSurface? surface, NavSurface? fallback, Vector3 from, object goal, Vector3 to, float seconds)
    {
        _sincePlan += seconds;
        // Getting into a car or out of one plans afresh: the two ways differ.
        bool fresh = _count > 0 && ReferenceEquals(goal, _goal) && ReferenceEquals(surface, _plannedOn) && _sincePlan < ReplanSeconds
            && Flat(to - _plannedTo) < GoalMoved && Flat(from - _plannedFrom) < StartMoved;
        if (!fresh) Plan(surface, fallback, from, goal, to);
        _points[0] = from;
        // Drop corners reached or passed, so the line never doubles back behind the start.
        while (_next < _count - 1)
        {
            var corner = _points[_next];
            var along = corner - (_next == 1 ? _plannedFrom : _points[_next - 1]);
            var toCorner = corner - from;
            bool passed = Vector2.Dot(new Vector2(along.X, along.Z), new Vector2(toCorner.X, toCorner.Z)) < 0f;
            if (Flat(toCorner) > CornerReach && !passed) break;
            _next++;
        }
    }

    private void Plan(NavSurface? surface, NavSurface? fallback, Vector3 from, object goal, Vector3 to)
    {
        Plans++;
        _goal = goal;
        _plannedOn = surface;
        _plannedFrom = from;
        _plannedTo = to;
        _sincePlan = 0f;
        _count = 0;
        _next = 1;
        Add(from);
        bool found = surface is not null && surface.FindPath(from, to, _path);
        if (fallback is not null && fallback != surface && (!found || _path.Status != NavPathStatus.Complete))
            found = fallback.FindPath(from, to, _path);
        if (found)
            for (int i = 1; i < _path.Count; i++) Add(_path[i]);
        // A goal off the surface (a checkpoint on a roof, in a building): the line still ends at it.
        if (_count == 1 || Flat(_points[_count - 1] - to) > 0.1f) Add(to);
        else _points[_count - 1] = to;
    }

    private void Add(Vector3 point)
    {
        if (_count == _points.Length) Array.Resize(ref _points, _count * 2);
        _points[_count++] = point;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
