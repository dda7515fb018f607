using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// A* over a surface's cells: 8-connected, diagonal steps never cut a blocked
/// corner, octile distance as the heuristic. Runs through open ground are
/// skipped in one go (jump points): for every cell and direction the grid
/// keeps how far the next turning point or the wall is, worked out once when
/// the surface is built, so a street grid costs a few thousand heap operations
/// and no scanning; the path found is just as short as plain A*'s. Node
/// records carry the number of the search that last wrote them, so nothing is
/// cleared between searches, and every buffer is sized once to the grid: a
/// search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const int Closed = -1;

    private readonly bool[] _walkable;
    private readonly int _width;
    private readonly int _cells;

    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _heapIndex = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int _heapCount;
    private int _search;

    private int _goal, _goalX, _goalZ;
    private int[] _route = new int[256];

    // Per cell, eight entries (see Direction): above 0, steps to the next jump point that way;
    // otherwise minus the number of steps that can be taken before the way is blocked.
    private readonly short[] _jumps;

    public NavPathfinder(bool[] walkable, int width)
    {
        _walkable = walkable;
        _width = width;
        _cells = walkable.Length;
        _jumps = new short[_cells * 8];
        Precompute();
    }

    private NavPathfinder(bool[] walkable, int width, short[] jumps)
    {
        _walkable = walkable;
        _width = width;
        _cells = walkable.Length;
        _jumps = jumps;
    }

    /// <summary>A finder over the same grid and jump table with search state of its own.</summary>
    internal NavPathfinder Share() => new(_walkable, _width, _jumps);

    /// <summary>Cells of the last route found, start first: the turning points of the grid path.</summary>
    public ReadOnlySpan<int> Route => _route.AsSpan(0, RouteLength);
    public int RouteLength { get; private set; }
    /// <summary>Nodes taken off the open list by the last search, for benchmarks.</summary>
    public int Expanded { get; private set; }

    /// <summary>Finds the shortest grid route between two walkable cells; false when there is none.</summary>
    public bool Search(int start, int goal)
    {
        RouteLength = 0;
        Expanded = 0;
        if (!_walkable[start] || !_walkable[goal]) return false;
        if (start == goal)
        {
            _route[0] = start;
            RouteLength = 1;
            return true;
        }
        Begin(goal);
        Open(start, -1, 0f);
        while (_heapCount > 0)
        {
            int node = Pop();
            Expanded++;
            if (node == goal)
            {
                BuildRoute(goal);
                return true;
            }
            ExpandFrom(node);
        }
        return false;
    }

    private void Begin(int goal)
    {
        if (_g.Length == 0)
        {
            // Sized on the first search, so surfaces nobody walks on cost nothing.
            _g = new float[_cells];
            _f = new float[_cells];
            _parent = new int[_cells];
            _stamp = new int[_cells];
            _heapIndex = new int[_cells];
            _heap = new int[_cells];
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
        _goal = goal;
        _goalX = goal % _width;
        _goalZ = goal / _width;
    }

    private void ExpandFrom(int node)
    {
        int x = node % _width, z = node / _width;
        int parent = _parent[node];
        var w = _walkable;
        if (parent < 0)
        {
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dz != 0) Follow(node, x, z, dx, dz);
            return;
        }
        int dirX = Math.Sign(x - parent % _width), dirZ = Math.Sign(z - parent / _width);
        if (dirX != 0 && dirZ != 0)
        {
            bool alongZ = w[node + dirZ * _width], alongX = w[node + dirX];
            if (alongZ) Follow(node, x, z, 0, dirZ);
            if (alongX) Follow(node, x, z, dirX, 0);
            if (alongZ && alongX) Follow(node, x, z, dirX, dirZ);
        }
        else if (dirX != 0)
        {
            bool ahead = w[node + dirX], up = w[node + _width], down = w[node - _width];
            if (ahead)
            {
                Follow(node, x, z, dirX, 0);
                if (up) Follow(node, x, z, dirX, 1);
                if (down) Follow(node, x, z, dirX, -1);
            }
            if (up) Follow(node, x, z, 0, 1);
            if (down) Follow(node, x, z, 0, -1);
        }
        else
        {
            bool ahead = w[node + dirZ * _width], right = w[node + 1], left = w[node - 1];
            if (ahead)
            {
                Follow(node, x, z, 0, dirZ);
                if (right) Follow(node, x, z, 1, dirZ);
                if (left) Follow(node, x, z, -1, dirZ);
            }
            if (right) Follow(node, x, z, 1, 0);
            if (left) Follow(node, x, z, -1, 0);
        }
    }

    private void Follow(int node, int x, int z, int dx, int dz)
    {
        int reach = _jumps[node * 8 + Direction(dx, dz)];
        int gx = _goalX - x, gz = _goalZ - z;
        int target;
        float cost;
        if (dx != 0 && dz != 0)
        {
            // The goal lies ahead on both axes: stop where the diagonal meets its row or column.
            int k = Math.Min(Math.Abs(gx), Math.Abs(gz));
            if (Math.Sign(gx) == dx && Math.Sign(gz) == dz && k <= Math.Abs(reach))
            {
                target = node + k * (dz * _width + dx);
                cost = k * Diagonal;
            }
            else if (reach > 0)
            {
                target = node + reach * (dz * _width + dx);
                cost = reach * Diagonal;
            }
            else return;
        }
        else
        {
            int ahead = dx != 0 ? gx * dx : gz * dz;
            bool inLine = dx != 0 ? gz == 0 : gx == 0;
            if (inLine && ahead > 0 && ahead <= Math.Abs(reach))
            {
                target = _goal;
                cost = ahead;
            }
            else if (reach > 0)
            {
                target = node + reach * (dz * _width + dx);
                cost = reach;
            }
            else return;
        }
        if (_stamp[target] == _search && _heapIndex[target] == Closed) return;
        Open(target, node, _g[node] + cost);
    }

    /// <summary>0 to 7 for the eight steps: the 3 x 3 neighbourhood read row by row, its centre left out.</summary>
    private static int Direction(int dx, int dz)
    {
        int i = (dz + 1) * 3 + dx + 1;
        return i > 4 ? i - 1 : i;
    }

    /// <summary>
    /// Fills the jump table the way a walk would go: a straight run stops where a wall beside it
    /// ends (the open cell round its end is a turning point); a diagonal run stops where either
    /// straight run from it would stop, and never squeezes past a blocked corner.
    /// </summary>
    // Runs once per bake, usually on a scene's first frame: optimised from the first call, not after it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Precompute()
    {
        int w = _width, d = _cells / _width;
        var open = _walkable;
        for (int z = 0; z < d; z++)
        {
            for (int x = w - 1; x >= 0; x--) Straight(z * w + x, 1, 1);
            for (int x = 0; x < w; x++) Straight(z * w + x, -1, 1);
        }
        for (int x = 0; x < w; x++)
        {
            for (int z = d - 1; z >= 0; z--) Straight(z * w + x, w, 0);
            for (int z = 0; z < d; z++) Straight(z * w + x, -w, 0);
        }
        for (int dz = -1; dz <= 1; dz += 2)
            for (int dx = -1; dx <= 1; dx += 2)
            {
                int dir = Direction(dx, dz), alongX = Direction(dx, 0), alongZ = Direction(0, dz);
                int step = dz * w + dx;
                for (int zi = 0; zi < d; zi++)
                {
                    int z = dz > 0 ? d - 1 - zi : zi;
                    for (int xi = 0; xi < w; xi++)
                    {
                        int x = dx > 0 ? w - 1 - xi : xi;
                        int c = z * w + x;
                        if (!open[c] || !open[c + dx] || !open[c + dz * w] || !open[c + step]) continue;
                        int n = c + step;
                        if (_jumps[n * 8 + alongX] > 0 || _jumps[n * 8 + alongZ] > 0) _jumps[c * 8 + dir] = 1;
                        else
                        {
                            int next = _jumps[n * 8 + dir];
                            _jumps[c * 8 + dir] = (short)(next > 0 ? next + 1 : next - 1);
                        }
                    }
                }
            }
    }

    /// <summary>One straight entry, from the entry of the next cell along, which is already done.</summary>
    private void Straight(int c, int step, int horizontal)
    {
        var open = _walkable;
        // Walkable cells never touch the grid's edge, so every neighbour read stays inside.
        if (!open[c] || !open[c + step]) return;
        int n = c + step;
        int dir = StepDirection(step);
        int side = horizontal == 1 ? _width : 1;
        if ((open[n - side] && !open[n - side - step]) || (open[n + side] && !open[n + side - step]))
        {
            _jumps[c * 8 + dir] = 1;
            return;
        }
        int next = _jumps[n * 8 + dir];
        _jumps[c * 8 + dir] = (short)(next > 0 ? next + 1 : next - 1);
    }

    private int StepDirection(int step) =>
        step == 1 ? Direction(1, 0) : step == -1 ? Direction(-1, 0) : step > 0 ? Direction(0, 1) : Direction(0, -1);

    private float Octile(int a, int b)
    {
        int dx = Math.Abs(a % _width - b % _width), dz = Math.Abs(a / _width - b / _width);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private float Heuristic(int node)
    {
        int dx = Math.Abs(node % _width - _goalX), dz = Math.Abs(node / _width - _goalZ);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Open(int node, int parent, float g)
    {
        if (_stamp[node] != _search)
        {
            _stamp[node] = _search;
            _g[node] = g;
            _f[node] = g + Heuristic(node);
            _parent[node] = parent;
            _heapIndex[node] = _heapCount;
            _heap[_heapCount++] = node;
            SiftUp(_heapCount - 1);
            return;
        }
        if (g >= _g[node]) return;
        _f[node] += g - _g[node];
        _g[node] = g;
        _parent[node] = parent;
        SiftUp(_heapIndex[node]);
    }

    // Equal totals go to the node further along, which keeps searches on open ground narrow.
    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = Closed;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int pos)
    {
        int node = _heap[pos];
        while (pos > 0)
        {
            int up = (pos - 1) >> 1;
            int other = _heap[up];
            if (!Before(node, other)) break;
            _heap[pos] = other;
            _heapIndex[other] = pos;
            pos = up;
        }
        _heap[pos] = node;
        _heapIndex[node] = pos;
    }

    private void SiftDown(int pos)
    {
        int node = _heap[pos];
        while (true)
        {
            int child = 2 * pos + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            int other = _heap[child];
            if (!Before(other, node)) break;
            _heap[pos] = other;
            _heapIndex[other] = pos;
            pos = child;
        }
        _heap[pos] = node;
        _heapIndex[node] = pos;
    }

    private void BuildRoute(int goal)
    {
        int n = 0;
        for (int c = goal; c >= 0; c = _parent[c]) n++;
        if (_route.Length < n) _route = new int[Math.Max(n, _route.Length * 2)];
        int k = n;
        for (int c = goal; c >= 0; c = _parent[c]) _route[--k] = c;
        RouteLength = n;
    }
}
