using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Where agents of one size can walk in a scene: a grid of cells over the XZ
/// plane, each walkable or not, with the height of the ground under it.
/// Baked once from plain shapes (<see cref="Bake"/>), then queried for paths
/// and nearest points. One grid layer: where ground lies over ground, the
/// higher top wins. Queries reuse the surface's own buffers, so a surface is
/// for one thread (the game's) at a time.
/// </summary>
public sealed class NavSurface
{
    private const float InsideCell = 1e-3f;

    private readonly bool[] _walkable;
    private readonly float[] _heights;
    private readonly int[] _islands;
    private readonly float _invCell;
    // Largest height change between neighbouring cell centres that is still one slope or step.
    private readonly float _climb;
    private readonly NavPathfinder _finder;
    // Path points before smoothing: start, its cell centre, the route's turning points, the end's centre, the end.
    private Vector2[] _points = new Vector2[256];

    internal NavSurface(NavBakeSettings settings, int width, int depth, float originX, float originZ,
        bool[] walkable, float[] heights, int[] islands, int islandCount, int walkableCount, NavPathfinder? finder = null)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        Origin = new Vector2(originX, originZ);
        _walkable = walkable;
        _heights = heights;
        _islands = islands;
        IslandCount = islandCount;
        WalkableCellCount = walkableCount;
        _invCell = 1f / CellSize;
        _climb = settings.MaxStepHeight + CellSize * MathF.Tan(settings.MaxSlope * MathUtil.Deg2Rad) + 1e-4f;
        _finder = finder ?? new NavPathfinder(walkable, width);
    }

    /// <summary>The same baked grid with path search state of its own, for another scene or game to walk on.</summary>
    internal NavSurface Share() =>
        new(Settings, Width, Depth, Origin.X, Origin.Y, _walkable, _heights, _islands, IslandCount, WalkableCellCount, _finder.Share());

    internal bool[] Walkable => _walkable;
    internal NavPathfinder Finder => _finder;
    internal float[] Heights => _heights;

    /// <summary>
    /// This surface with <paramref name="obstacles"/> walked around as well, for things placed
    /// after the bake (a level's crates and cars). This surface itself is left as it was.
    /// </summary>
    public NavSurface WithObstacles(IReadOnlyList<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        return NavRasterizer.Carve(this, obstacles);
    }

    /// <summary>Bakes a surface. Throws for settings or shapes no grid can be built from.</summary>
    public static NavSurface Bake(NavBakeInput input) => NavRasterizer.Build(input);

    public NavBakeSettings Settings { get; }
    public float CellSize { get; }
    /// <summary>Cells along X and Z, a blocked border included.</summary>
    public int Width { get; }
    public int Depth { get; }
    /// <summary>World X and Z of the grid's lowest corner.</summary>
    public Vector2 Origin { get; }
    public int WalkableCellCount { get; }
    /// <summary>Groups of walkable cells that cannot reach one another.</summary>
    public int IslandCount { get; }

    /// <summary>Nodes the last path search took off its open list, for benchmarks and tuning.</summary>
    public int LastSearchExpanded => _finder.Expanded;

    // ---- cells, for debug drawing ----

    public bool IsWalkableCell(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    /// <summary>The centre of a cell on the ground, or at height 0 where there is none.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        float h = (uint)x < (uint)Width && (uint)z < (uint)Depth ? _heights[z * Width + x] : float.NaN;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, float.IsNaN(h) ? 0f : h, Origin.Y + (z + 0.5f) * CellSize);
    }

    // ---- points ----

    /// <summary>Whether an agent's centre may stand at this point (its height is not looked at).</summary>
    public bool IsWalkable(Vector3 point) => CellAt(point.X, point.Z) is int c and >= 0 && _walkable[c];

    /// <summary>Height of the ground under a point, walkable or not.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        int c = CellAt(point.X, point.Z);
        if (c < 0 || float.IsNaN(_heights[c])) { height = 0f; return false; }
        height = SampleHeight(point.X, point.Z, c);
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (height counted) within
    /// <paramref name="maxDistance"/>; the point itself, dropped onto the ground, when it is walkable.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        if (!IsFinite(point) || !(maxDistance >= 0f)) { onSurface = point; return false; }
        if (TryNearest(point, 0, maxDistance, withHeight: true, out _, out onSurface)) return true;
        onSurface = point;
        return false;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>. A start off the surface
    /// begins at the nearest walkable point; an end that is off the surface, or on ground the
    /// start cannot reach, is replaced by the reachable point nearest to it and the path is
    /// <see cref="NavPathStatus.Partial"/>. False (and an empty path) only when there is no
    /// walkable ground at all or a point is not finite.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!IsFinite(from) || !IsFinite(to) || WalkableCellCount == 0) return false;
        if (!StartCell(from, out int startCell, out var start)) return false;
        if (!TryNearest(to, _islands[startCell], float.PositiveInfinity, withHeight: false, out int endCell, out var end)) return false;

        var a = new Vector2(start.X, start.Z);
        var b = new Vector2(end.X, end.Z);
        path.Add(OnGround(a, startCell));
        if (!Clear(a, b))
        {
            if (!_finder.Search(startCell, endCell)) return false;
            PullString(a, b, path);
        }
        if (path.Count == 1 || Vector2.DistanceSquared(b, new Vector2(path.End.X, path.End.Z)) > 1e-8f) path.Add(OnGround(b, endCell));

        float reached = Vector2.Distance(b, new Vector2(to.X, to.Z));
        path.Finish(reached <= CellSize + Settings.AgentRadius ? NavPathStatus.Complete : NavPathStatus.Partial);
        return true;
    }

    // ---- inside the engine ----

    /// <summary>The cell under a world XZ point, or -1 outside the grid.</summary>
    internal int CellAt(float x, float z)
    {
        float fx = (x - Origin.X) * _invCell, fz = (z - Origin.Y) * _invCell;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return -1;
        return (int)fz * Width + (int)fx;
    }

    internal bool IsWalkableAt(float x, float z) => CellAt(x, z) is int c and >= 0 && _walkable[c];

    internal int IslandAt(int cell) => _islands[cell];

    /// <summary>Where an agent at <paramref name="point"/> stands: its own cell, or the nearest walkable one.</summary>
    internal bool StartCell(Vector3 point, out int cell, out Vector3 start)
    {
        cell = CellAt(point.X, point.Z);
        if (cell >= 0 && _walkable[cell])
        {
            start = point;
            return true;
        }
        return TryNearest(point, 0, float.PositiveInfinity, withHeight: false, out cell, out start);
    }

    /// <summary>Ground height at a point known to lie in <paramref name="cell"/>, smoothed across slopes but not across ledges.</summary>
    internal float SampleHeight(float x, float z, int cell)
    {
        float own = _heights[cell];
        float fx = (x - Origin.X) * _invCell - 0.5f, fz = (z - Origin.Y) * _invCell - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float h00 = Corner(x0, z0, own), h10 = Corner(x0 + 1, z0, own);
        float h01 = Corner(x0, z0 + 1, own), h11 = Corner(x0 + 1, z0 + 1, own);
        float near = h00 + (h10 - h00) * tx, far = h01 + (h11 - h01) * tx;
        return near + (far - near) * tz;
    }

    private float Corner(int x, int z, float own)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return own;
        float h = _heights[z * Width + x];
        return float.IsNaN(h) || MathF.Abs(h - own) > _climb ? own : h;
    }

    internal Vector3 OnGround(Vector2 p, int cell) => new(p.X, SampleHeight(p.X, p.Y, cell), p.Y);

    /// <summary>
    /// Nearest walkable cell to a point (on one island, or any when <paramref name="island"/> is 0),
    /// searched in growing rings; <paramref name="nearest"/> is the closest point inside that cell.
    /// </summary>
    internal bool TryNearest(Vector3 p, int island, float maxDistance, bool withHeight, out int cell, out Vector3 nearest)
    {
        cell = -1;
        nearest = p;
        if (WalkableCellCount == 0) return false;
        int own = CellAt(p.X, p.Z);
        if (own >= 0 && _walkable[own] && (island == 0 || _islands[own] == island))
        {
            float y = SampleHeight(p.X, p.Z, own);
            float dy = withHeight ? y - p.Y : 0f;
            if (dy * dy <= maxDistance * maxDistance)
            {
                cell = own;
                nearest = new Vector3(p.X, y, p.Z);
                return true;
            }
        }
        int cx = Math.Clamp((int)MathF.Floor((p.X - Origin.X) * _invCell), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - Origin.Y) * _invCell), 0, Depth - 1);
        float best = maxDistance * maxDistance;
        bool found = false;
        int rings = Math.Max(Width, Depth);
        for (int k = 0; k <= rings; k++)
        {
            // Cells k rings out are at least k - 1 cells away, wherever the point lies in (or beyond) its cell.
            float gap = (k - 1) * CellSize;
            if (gap > 0f && gap * gap > best) break;
            int z0 = cz - k, z1 = cz + k;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int xStep = edgeRow ? 1 : 2 * k;
                for (int x = cx - k; x <= cx + k; x += Math.Max(xStep, 1))
                {
                    if ((uint)x >= (uint)Width) continue;
                    int c = z * Width + x;
                    if (!_walkable[c] || (island != 0 && _islands[c] != island)) continue;
                    var q = ClampIntoCell(p, x, z);
                    float dx = q.X - p.X, dz = q.Y - p.Z;
                    float d = dx * dx + dz * dz;
                    float y = 0f;
                    if (withHeight || d <= best)
                    {
                        y = SampleHeight(q.X, q.Y, c);
                        if (withHeight) d += (y - p.Y) * (y - p.Y);
                    }
                    if (d < best || (!found && d <= best))
                    {
                        best = d;
                        found = true;
                        cell = c;
                        nearest = new Vector3(q.X, y, q.Y);
                    }
                }
            }
        }
        return found;
    }

    private Vector2 ClampIntoCell(Vector3 p, int x, int z)
    {
        float inset = CellSize * InsideCell;
        float minX = Origin.X + x * CellSize, minZ = Origin.Y + z * CellSize;
        return new Vector2(Math.Clamp(p.X, minX + inset, minX + CellSize - inset), Math.Clamp(p.Z, minZ + inset, minZ + CellSize - inset));
    }

    /// <summary>
    /// Whether a point walking straight from a to b stays on walkable cells. Passing exactly
    /// through a cell corner needs both cells beside it, as a diagonal step does.
    /// </summary>
    internal bool Clear(Vector2 a, Vector2 b)
    {
        float fx = (a.X - Origin.X) * _invCell, fz = (a.Y - Origin.Y) * _invCell;
        float dx = (b.X - a.X) * _invCell, dz = (b.Y - a.Y) * _invCell;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        if (!IsWalkableCell(x, z)) return false;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float stepX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float stepZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = sx > 0 ? (x + 1 - fx) * stepX : sx < 0 ? (fx - x) * stepX : float.PositiveInfinity;
        float nextZ = sz > 0 ? (z + 1 - fz) * stepZ : sz < 0 ? (fz - z) * stepZ : float.PositiveInfinity;
        while (true)
        {
            float t = MathF.Min(nextX, nextZ);
            if (t > 1f) return true;
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!IsWalkableCell(x + sx, z) || !IsWalkableCell(x, z + sz)) return false;
                x += sx; z += sz;
                nextX += stepX; nextZ += stepZ;
            }
            else if (nextX < nextZ) { x += sx; nextX += stepX; }
            else { z += sz; nextZ += stepZ; }
            if (!IsWalkableCell(x, z)) return false;
        }
    }

    /// <summary>Keeps only the route's points that cannot be seen past: a corner at each turn the path must make.</summary>
    private void PullString(Vector2 start, Vector2 end, NavPath path)
    {
        var route = _finder.Route;
        int n = route.Length + 2;
        if (_points.Length < n) _points = new Vector2[Math.Max(n, _points.Length * 2)];
        _points[0] = start;
        for (int i = 0; i < route.Length; i++) _points[i + 1] = Center(route[i]);
        _points[n - 1] = end;

        // Every consecutive pair is a straight walk, so the last point seen from the anchor is always reachable.
        var anchor = start;
        for (int i = 1; i < n - 1; i++)
        {
            if (Clear(anchor, _points[i + 1])) continue;
            var corner = _points[i];
            if (Vector2.DistanceSquared(corner, anchor) < 1e-8f) continue;
            path.Add(OnGround(corner, route[i - 1]));
            anchor = corner;
        }
    }

    private Vector2 Center(int cell) => new(Origin.X + (cell % Width + 0.5f) * CellSize, Origin.Y + (cell / Width + 0.5f) * CellSize);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
