using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A path as a short list of corner points, first the start and last the end,
/// each on the surface. Reused between queries: its buffers only grow when a
/// longer path than any before comes along.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[32];
    // Horizontal distance from each corner to the end, so remaining distance costs nothing per frame.
    private float[] _toEnd = new float[32];

    public int Count { get; private set; }
    public NavPathStatus Status { get; internal set; }
    /// <summary>Horizontal length from the first corner to the last.</summary>
    public float Length => Count == 0 ? 0f : _toEnd[0];

    public Vector3 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _corners[index];
        }
    }

    /// <summary>Horizontal distance along the path from corner <paramref name="index"/> to the end.</summary>
    public float DistanceToEnd(int index) => (uint)index < (uint)Count ? _toEnd[index] : 0f;

    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal Vector3 End => _corners[Count - 1];

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, Count * 2);
            Array.Resize(ref _toEnd, Count * 2);
        }
        _corners[Count++] = corner;
    }

    /// <summary>Fills in the distances once the last corner is in.</summary>
    internal void Finish(NavPathStatus status)
    {
        Status = status;
        if (Count == 0) return;
        _toEnd[Count - 1] = 0f;
        for (int i = Count - 2; i >= 0; i--) _toEnd[i] = _toEnd[i + 1] + FlatDistance(_corners[i], _corners[i + 1]);
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
