using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Pushes overlapping agents apart, half the overlap each, so a pack of
/// chasers spreads round its target instead of collapsing into one body; and
/// an agent does not step into a neighbour it would overlap, only round it,
/// so a crowd queues behind those in front instead of squeezing them inwards
/// (a thousand chasers of one target otherwise packed ever tighter, and every
/// neighbour query and contact grew with them). Neighbours are found through a
/// small hashed grid rebuilt every frame from arrays that only grow when agents
/// join, so a frame allocates nothing.
/// </summary>
internal sealed class CrowdSeparation
{
    private const int Buckets = 1024;
    private const int BucketMask = Buckets - 1;

    private readonly int[] _head = new int[Buckets];
    private int[] _next = new int[32];
    private Vector2[] _start = new Vector2[32];
    private Vector2[] _position = new Vector2[32];
    private float[] _radius = new float[32];
    private Vector2[] _push = new Vector2[32];
    private int _count;
    private float _maxRadius;
    private float _maxStep;

    public int Count => _count;

    public void Begin(int capacity)
    {
        if (_next.Length < capacity)
        {
            int size = Math.Max(capacity, _next.Length * 2);
            _next = new int[size];
            _start = new Vector2[size];
            _position = new Vector2[size];
            _radius = new float[size];
            _push = new Vector2[size];
        }
        _count = 0;
        _maxRadius = 0f;
        _maxStep = 0f;
    }

    /// <summary>An agent standing at <paramref name="start"/> that means to step to <paramref name="planned"/> this frame.</summary>
    public int Add(Vector2 start, Vector2 planned, float radius)
    {
        int i = _count++;
        _start[i] = start;
        _position[i] = planned;
        _radius[i] = radius;
        _push[i] = Vector2.Zero;
        if (radius > _maxRadius) _maxRadius = radius;
        float step = (planned - start).Length();
        if (step > _maxStep) _maxStep = step;
        return i;
    }

    /// <summary>What to add to the agent's planned spot: its step into neighbours taken back, and its push out of them.</summary>
    public Vector2 Push(int index) => _push[index];

    public void Solve()
    {
        if (_count < 2) return;
        // Buckets two radii and two steps wide: any pair that overlaps, where it stands or where it
        // means to step, sits in neighbouring buckets of its planned spots.
        float bucket = MathF.Max(_maxRadius * 2f + _maxStep * 2f, 0.05f);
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
            var s = _start[i];
            var step = p - s;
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
                        float reach = _radius[i] + _radius[j];
                        var ahead = _position[j] - p;
                        float a2 = ahead.LengthSquared();
                        if (a2 < reach * reach && a2 > 1e-8f)
                        {
                            // Stepping into a neighbour: only the part of the step that goes round it is kept.
                            var n = ahead / MathF.Sqrt(a2);
                            float into = Vector2.Dot(step, n);
                            if (into > 0f) step -= n * into;
                        }
                        // The overlap where the two stand now, so a step taken back pushes nobody.
                        var away = s - _start[j];
                        float d2 = away.LengthSquared();
                        if (d2 >= reach * reach) continue;
                        float d = MathF.Sqrt(d2);
                        var dir = d > 1e-4f ? away / d : Apart(i, j);
                        push += dir * ((reach - d) * 0.5f);
                    }
                }
            _push[i] = step - (p - s) + push;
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
