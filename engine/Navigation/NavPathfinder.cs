using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// A* over a surface's cells: 8-connected, diagonal steps never cut a blocked
/// corner; the heuristic is the larger of the octile distance and the bound the
/// landmarks give (below). Runs through open ground are
/// skipped in one go (jump points): for every cell and direction the grid
/// keeps how far the next turning point or the wall is, worked out once when
/// the surface is built, so a street grid costs a few thousand heap operations
/// and no scanning; the path found is just as short as plain A*'s. Node
/// records carry the number of the search that last wrote them, so nothing is
/// cleared between searches, and every buffer is sized to the grid or grown
/// once: a warm search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    // Costs in fixed point, a straight step 2^16 and a diagonal the nearest whole number to
    // 2^16 * sqrt 2: routes of equal length add up to exactly equal totals, so the tie rule
    // (further along first) picks between them rather than float rounding.
    private const long Straight = 65536;
    private const long Diagonal = 92682;
    private const int Closed = -1;

    private readonly bool[] _walkable;
    private readonly int _width;
    private readonly int _cells;

    // A cell's search record in one place, so a visit costs one cache line rather than one per field.
    private struct Node
    {
        public long G;
        public int Parent;
        public int Stamp;
        public int HeapIndex;
    }

    // The open list keeps each entry's total and cost beside the cell, so sifting never reads the grid.
    private struct Entry
    {
        public long F;
        public long G;
        public int Cell;
    }

    private Node[] _nodes = Array.Empty<Node>();
    private Entry[] _heap = new Entry[1024];
    private int _heapCount;
    private int _search;

    private int _goal, _goalX, _goalZ;
    private int[] _route = new int[256];

    // Per cell, eight entries (see Direction): above 0, steps to the next jump point that way;
    // otherwise minus the number of steps that can be taken before the way is blocked.
    private readonly short[] _jumps;

    // Walking distances from a few landmarks (the walkable cells nearest the grid's corners) to
    // every cell, in units where a straight step is LandmarkStraight and a diagonal one
    // LandmarkDiagonal, a ratio just under sqrt 2, so every figure is a lower bound of the true
    // distance. The difference of two cells' distances to one landmark is then a lower bound of
    // the way between them too: unlike the straight line, it knows the way goes round the
    // blocks, and a long search through a street grid looks at the streets along its way
    // rather than every street nearer than the path is long. Kept in 16 bits, two bytes a cell
    // each, in steps of _landmarkUnit (more than 1 where a grid's ways are longer than 16 bits
    // hold); Unreached: another island.
    private const int LandmarkStraight = 29, LandmarkDiagonal = 41;
    private const int Unreached = ushort.MaxValue;
    private readonly ushort[][] _landmarks;
    private readonly int[] _landmarkUnit;
    private readonly int[] _goalLandmark;

    public NavPathfinder(bool[] walkable, int width)
    {
        _walkable = walkable;
        _width = width;
        _cells = walkable.Length;
        _jumps = new short[_cells * 8];
        var sources = LandmarkCells(walkable, width);
        _landmarks = new ushort[sources.Length][];
        _landmarkUnit = new int[sources.Length];
        _goalLandmark = new int[sources.Length];
        // The landmarks' walks are independent of each other and of the jump table.
        Parallel.For(0, sources.Length + 1, i =>
        {
            if (i == sources.Length) Precompute();
            else _landmarks[i] = Distances(walkable, width, sources[i], out _landmarkUnit[i]);
        });
    }

    /// <summary>
    /// A finder over <paramref name="walkable"/>, a copy of <paramref name="wider"/>'s grid with more
    /// cells blocked. Its landmark distances still hold as lower bounds, since blocking cells only
    /// lengthens ways, so they are taken over rather than walked again.
    /// </summary>
    public NavPathfinder(bool[] walkable, int width, NavPathfinder wider)
    {
        if (walkable.Length != wider._cells || width != wider._width) throw new ArgumentException("Not the same grid.", nameof(wider));
        _walkable = walkable;
        _width = width;
        _cells = walkable.Length;
        _jumps = new short[_cells * 8];
        _landmarks = wider._landmarks;
        _landmarkUnit = wider._landmarkUnit;
        _goalLandmark = new int[_landmarks.Length];
        Precompute();
    }

    private NavPathfinder(bool[] walkable, int width, short[] jumps, ushort[][] landmarks, int[] units)
    {
        _walkable = walkable;
        _width = width;
        _cells = walkable.Length;
        _jumps = jumps;
        _landmarks = landmarks;
        _landmarkUnit = units;
        _goalLandmark = new int[landmarks.Length];
    }

    /// <summary>A finder over the same grid and tables with search state of its own.</summary>
    internal NavPathfinder Share() => new(_walkable, _width, _jumps, _landmarks, _landmarkUnit);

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
        Open(start, -1, 0);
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
        // Sized on the first search, so surfaces nobody walks on cost nothing.
        if (_nodes.Length == 0) _nodes = new Node[_cells];
        if (++_search == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _search = 1;
        }
        _heapCount = 0;
        _goal = goal;
        _goalX = goal % _width;
        _goalZ = goal / _width;
        for (int i = 0; i < _landmarks.Length; i++) _goalLandmark[i] = _landmarks[i][goal];
    }

    private void ExpandFrom(int node)
    {
        int x = node % _width, z = node / _width;
        int parent = _nodes[node].Parent;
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
        long cost;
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
                cost = ahead * Straight;
            }
            else if (reach > 0)
            {
                target = node + reach * (dz * _width + dx);
                cost = reach * Straight;
            }
            else return;
        }
        ref var t = ref _nodes[target];
        if (t.Stamp == _search && t.HeapIndex == Closed) return;
        Open(target, node, _nodes[node].G + cost);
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
            for (int x = w - 1; x >= 0; x--) StraightEntry(z * w + x, 1, 1);
            for (int x = 0; x < w; x++) StraightEntry(z * w + x, -1, 1);
        }
        for (int x = 0; x < w; x++)
        {
            for (int z = d - 1; z >= 0; z--) StraightEntry(z * w + x, w, 0);
            for (int z = 0; z < d; z++) StraightEntry(z * w + x, -w, 0);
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
    private void StraightEntry(int c, int step, int horizontal)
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

    private static int StepDirection(int step) =>
        step == 1 ? Direction(1, 0) : step == -1 ? Direction(-1, 0) : step > 0 ? Direction(0, 1) : Direction(0, -1);

    private long Heuristic(int node)
    {
        int dx = Math.Abs(node % _width - _goalX), dz = Math.Abs(node / _width - _goalZ);
        long h = dx > dz ? dx * Straight + (Diagonal - Straight) * dz : dz * Straight + (Diagonal - Straight) * dx;
        long best = 0;
        for (int i = 0; i < _landmarks.Length; i++)
        {
            int a = _landmarks[i][node], b = _goalLandmark[i];
            if (a == Unreached || b == Unreached) continue;
            int unit = _landmarkUnit[i];
            // Kept rounded down to whole units: the true gap is at least one unit short of the kept one's.
            long gap = unit == 1 ? Math.Abs(a - b) : (long)Math.Max(0, Math.Abs(a - b) - 1) * unit;
            best = Math.Max(best, gap);
        }
        return Math.Max(h, best * Straight / LandmarkStraight);
    }

    /// <summary>The walkable cells nearest each corner of the grid, each once.</summary>
    private static int[] LandmarkCells(bool[] open, int width)
    {
        int depth = open.Length / width;
        var found = new List<int>(4);
        for (int corner = 0; corner < 4; corner++)
        {
            bool right = (corner & 1) != 0, far = (corner & 2) != 0;
            int pick = -1;
            // Diagonals out from the corner, nearest first.
            for (int sum = 0; sum < width + depth - 1 && pick < 0; sum++)
                for (int i = Math.Max(0, sum - depth + 1); i <= Math.Min(sum, width - 1) && pick < 0; i++)
                {
                    int x = right ? width - 1 - i : i, z = far ? depth - 1 - (sum - i) : sum - i;
                    if (open[z * width + x]) pick = z * width + x;
                }
            if (pick >= 0 && !found.Contains(pick)) found.Add(pick);
        }
        return found.ToArray();
    }

    /// <summary>Shortest walks from one cell to all, by the same steps a search takes, with a ring of buckets for the whole-number costs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ushort[] Distances(bool[] open, int width, int source, out int unit)
    {
        const int ring = LandmarkDiagonal + 1;
        var dist = new int[open.Length];
        Array.Fill(dist, int.MaxValue);
        var buckets = new int[ring][];
        var counts = new int[ring];
        for (int i = 0; i < ring; i++) buckets[i] = new int[256];
        dist[source] = 0;
        buckets[0][counts[0]++] = source;
        int pending = 1;
        for (int current = 0; pending > 0; current++)
        {
            int slot = current % ring;
            // Costs are under the ring's size, so nothing is added to the bucket being emptied.
            var bucket = buckets[slot];
            for (int k = 0; k < counts[slot]; k++)
            {
                int c = bucket[k];
                pending--;
                if (dist[c] != current) continue;
                // Walkable cells never touch the grid's edge, so every neighbour read stays inside.
                bool east = open[c + 1], west = open[c - 1], north = open[c + width], south = open[c - width];
                int straight = current + LandmarkStraight, diagonal = current + LandmarkDiagonal;
                if (east) Relax(dist, buckets, counts, c + 1, straight, ref pending);
                if (west) Relax(dist, buckets, counts, c - 1, straight, ref pending);
                if (north) Relax(dist, buckets, counts, c + width, straight, ref pending);
                if (south) Relax(dist, buckets, counts, c - width, straight, ref pending);
                if (east && north && open[c + width + 1]) Relax(dist, buckets, counts, c + width + 1, diagonal, ref pending);
                if (west && north && open[c + width - 1]) Relax(dist, buckets, counts, c + width - 1, diagonal, ref pending);
                if (east && south && open[c - width + 1]) Relax(dist, buckets, counts, c - width + 1, diagonal, ref pending);
                if (west && south && open[c - width - 1]) Relax(dist, buckets, counts, c - width - 1, diagonal, ref pending);
            }
            counts[slot] = 0;
        }
        int most = 0;
        for (int i = 0; i < dist.Length; i++)
            if (dist[i] != int.MaxValue) most = Math.Max(most, dist[i]);
        unit = most / (Unreached - 1) + 1;
        var kept = new ushort[dist.Length];
        for (int i = 0; i < dist.Length; i++) kept[i] = dist[i] == int.MaxValue ? (ushort)Unreached : (ushort)(dist[i] / unit);
        return kept;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(int[] dist, int[][] buckets, int[] counts, int n, int d, ref int pending)
    {
        if (d >= dist[n]) return;
        dist[n] = d;
        int s = d % (LandmarkDiagonal + 1);
        if (counts[s] == buckets[s].Length) Array.Resize(ref buckets[s], buckets[s].Length * 2);
        buckets[s][counts[s]++] = n;
        pending++;
    }

    private void Open(int cell, int parent, long g)
    {
        ref var n = ref _nodes[cell];
        if (n.Stamp != _search)
        {
            n.Stamp = _search;
            n.G = g;
            n.Parent = parent;
            if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
            _heap[_heapCount] = new Entry { F = g + Heuristic(cell), G = g, Cell = cell };
            n.HeapIndex = _heapCount++;
            SiftUp(_heapCount - 1);
            return;
        }
        if (g >= n.G) return;
        ref var e = ref _heap[n.HeapIndex];
        e.F += g - n.G;
        e.G = g;
        n.G = g;
        n.Parent = parent;
        SiftUp(n.HeapIndex);
    }

    // Equal totals go to the node further along, which keeps searches on open ground narrow.
    private static bool Before(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private int Pop()
    {
        int top = _heap[0].Cell;
        _nodes[top].HeapIndex = Closed;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last.Cell].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int pos)
    {
        var entry = _heap[pos];
        while (pos > 0)
        {
            int up = (pos - 1) >> 1;
            if (!Before(entry, _heap[up])) break;
            _heap[pos] = _heap[up];
            _nodes[_heap[pos].Cell].HeapIndex = pos;
            pos = up;
        }
        _heap[pos] = entry;
        _nodes[entry.Cell].HeapIndex = pos;
    }

    private void SiftDown(int pos)
    {
        var entry = _heap[pos];
        while (true)
        {
            int child = 2 * pos + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], entry)) break;
            _heap[pos] = _heap[child];
            _nodes[_heap[pos].Cell].HeapIndex = pos;
            pos = child;
        }
        _heap[pos] = entry;
        _nodes[entry.Cell].HeapIndex = pos;
    }

    private void BuildRoute(int goal)
    {
        int n = 0;
        for (int c = goal; c >= 0; c = _nodes[c].Parent) n++;
        if (_route.Length < n) _route = new int[Math.Max(n, _route.Length * 2)];
        int k = n;
        for (int c = goal; c >= 0; c = _nodes[c].Parent) _route[--k] = c;
        RouteLength = n;
    }
}
