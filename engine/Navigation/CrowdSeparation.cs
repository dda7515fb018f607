using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Pushes overlapping agents apart, half the overlap each, so a pack of
/// chasers spreads round its target instead of collapsing into one body.
/// Neighbours are found through a small hashed grid rebuilt every frame from
/// arrays that only grow when agents join, so a frame allocates nothing.
/// </summary>
internal sealed class CrowdSeparation
{
    private const int Buckets = 1024;
    private const int BucketMask = Buckets - 1;

    private readonly int[] _head = new int[Buckets];
    private int[] _next = new int[32];
    private Vector2[] _position = new Vector2[32];
    private float[] _radius = new float[32];
    private Vector2[] _push = new Vector2[32];
    private int _count;
    private float _maxRadius;

    public int Count => _count;

    public void Begin(int capacity)
    {
        if (_next.Length < capacity)
        {
            int size = Math.Max(capacity, _next.Length * 2);
            _next = new int[size];
            _position = new Vector2[size];
            _radius = new float[size];
            _push = new Vector2[size];
        }
        _count = 0;
        _maxRadius = 0f;
    }

    public int Add(Vector2 position, float radius)
    {
        int i = _count++;
        _position[i] = position;
        _radius[i] = radius;
        _push[i] = Vector2.Zero;
        if (radius > _maxRadius) _maxRadius = radius;
        return i;
    }

    public Vector2 Push(int index) => _push[index];

    public void Solve()
    {
        if (_count < 2) return;
        // Buckets two radii wide: any overlapping pair sits in neighbouring buckets.
        float bucket = MathF.Max(_maxRadius * 2f, 0.05f);
        float inv = 1f / bucket;
        Array.Fill(_head, -1);
        for (int i = 0; i < _count; i++)
        {
            int b = Bucket((int)MathF.Floor(_position[i].X * inv), (int)MathF.Floor(_position[i].Y * inv));
            _next[i] = _head[b];
            _head[b] = i;
        }

        Span<int> seen = stackalloc int[9];
        for (int i = 0; i < _count; i++)
        {
            var p = _position[i];
            int cx = (int)MathF.Floor(p.X * inv), cz = (int)MathF.Floor(p.Y * inv);
            int seenCount = 0;
            var push = Vector2.Zero;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int b = Bucket(cx + dx, cz + dz);
                    // Far-apart cells can share a bucket; each bucket is walked once.
                    if (seen[..seenCount].Contains(b)) continue;
                    seen[seenCount++] = b;
                    for (int j = _head[b]; j >= 0; j = _next[j])
                    {
                        if (j == i) continue;
                        var away = p - _position[j];
                        float reach = _radius[i] + _radius[j];
                        float d2 = away.LengthSquared();
                        if (d2 >= reach * reach) continue;
                        float d = MathF.Sqrt(d2);
                        var dir = d > 1e-4f ? away / d : Apart(i, j);
                        push += dir * ((reach - d) * 0.5f);
                    }
                }
            _push[i] = push;
        }
    }

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;

    /// <summary>Agents on the very same spot still part: each pair gets its own direction, opposite for the two.</summary>
    private static Vector2 Apart(int i, int j)
    {
        int lo = Math.Min(i, j), hi = Math.Max(i, j);
        float angle = (lo * 0.618034f + hi * 0.381966f) * MathF.Tau;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i == lo ? dir : -dir;
    }
}
