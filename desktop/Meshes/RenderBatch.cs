using System.Numerics;
using Engine.Rendering;

namespace Desktop.Meshes;

/// <summary>
/// This frame's instances of one <see cref="BatchKey"/>: those on screen and those
/// casting into the shadow map. Matrices are stored in Raylib's layout, ready to upload.
/// The arrays only grow, so a steady scene refills them without allocating.
/// </summary>
internal sealed class RenderBatch
{
    private Matrix4x4[] _visible = new Matrix4x4[8];
    private Matrix4x4[] _casters = new Matrix4x4[8];

    public RenderBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }
    public int Mesh => Key.Mesh;
    public Material Material => Key.Material;

    public Matrix4x4[] Visible => _visible;
    public int VisibleCount { get; private set; }
    public Matrix4x4[] Casters => _casters;
    public int CasterCount { get; private set; }

    /// <summary>Squared distance from the eye to the nearest visible instance, for drawing see-through parts far to near.</summary>
    public float NearestDistanceSquared { get; private set; }

    /// <summary>How far from the eye the farthest point of any visible instance may lie.</summary>
    public float FarthestReach { get; private set; }

    /// <summary>The box around every visible instance's bounds this frame.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Frames in a row with nothing to draw; long-idle batches are dropped so old scenes' materials can go.</summary>
    public int IdleFrames { get; set; }

    public void Clear()
    {
        VisibleCount = 0;
        CasterCount = 0;
        NearestDistanceSquared = float.MaxValue;
        FarthestReach = 0f;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    /// <param name="reach">The distance from the eye to the instance's centre plus its bounding radius.</param>
    public void AddVisible(in Matrix4x4 raylibMatrix, float distanceSquared, float reach, in Bounds bounds)
    {
        BoundsMin = Vector3.Min(BoundsMin, bounds.Min);
        BoundsMax = Vector3.Max(BoundsMax, bounds.Max);
        if (reach > FarthestReach) FarthestReach = reach;
        if (VisibleCount == _visible.Length) Array.Resize(ref _visible, _visible.Length * 2);
        _visible[VisibleCount++] = raylibMatrix;
        if (distanceSquared < NearestDistanceSquared) NearestDistanceSquared = distanceSquared;
    }

    public void AddCaster(in Matrix4x4 raylibMatrix)
    {
        if (CasterCount == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
        _casters[CasterCount++] = raylibMatrix;
    }
}
