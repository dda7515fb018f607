using System.Numerics;
using Desktop.Lighting;
using Engine.Rendering;

namespace Desktop.Meshes;

/// <summary>
/// Sorts the live renderers into instanced batches each frame, skipping parts outside
/// the view (and, for the shadow map, outside the sun's box).
/// </summary>
internal sealed class BatchSet
{
    private const int DropAfterIdleFrames = 600;

    private readonly Dictionary<BatchKey, RenderBatch> _byKey = new();
    private readonly List<RenderBatch> _all = new();
    // A delegate made once: sorting a list through an IComparer wraps it in a new delegate every call.
    private static readonly Comparison<RenderBatch> FarthestFirst = static (a, b) => b.NearestDistanceSquared.CompareTo(a.NearestDistanceSquared);
    private static readonly Comparison<RenderBatch> NearestFirst = static (a, b) => a.NearestDistanceSquared.CompareTo(b.NearestDistanceSquared);

    /// <summary>Batches with something on screen and a solid material, nearest first (the depth test then skips hidden pixels before they are shaded).</summary>
    public List<RenderBatch> Opaque { get; } = new();
    /// <summary>See-through batches, farthest first.</summary>
    public List<RenderBatch> Transparent { get; } = new();
    /// <summary>Every batch with shadow casters this frame (may have nothing on screen).</summary>
    public List<RenderBatch> Casting { get; } = new();

    public int Count => _all.Count;
    public int VisibleInstances { get; private set; }

    /// <param name="blobs">When given, also told about every solid part it may put a patch under, and every ground.</param>
    /// <param name="camera">The view's camera: the body it rides in is left out of the view, not out of the shadows.</param>
    /// <param name="skinnedParts">Takes the parts of skinned figures in too, as jointed parts (a bare draw of the same triangles).</param>
    public void Collect(RenderWorld world, MeshLibrary meshes, in Frustum view, Vector3 eye, bool shadows, in Frustum sunBox, BlobLayout? blobs = null, Camera? camera = null, bool skinnedParts = false)
    {
        foreach (var b in _all) b.Clear();
        VisibleInstances = 0;

        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material) continue;
            if (material.Color.A <= 0f && !material.IsEmissive) continue;
            var toWorld = r.LocalToWorld;
            var bounds = mesh.Bounds.Transform(toWorld);
            if (blobs is not null && !material.IsTransparent) blobs.Consider(r.CastShadows, toWorld, mesh.Bounds, bounds);
            // A skinned figure's parts still lay its blob patch; the skin itself is drawn by its own pass.
            if (r.DrawnBy is not null && !skinnedParts) continue;
            bool inView = view.Intersects(bounds) && (camera is null || !camera.Hides(r));
            bool casts = shadows && r.CastShadows && !material.IsTransparent && sunBox.Intersects(bounds);
            if (!inView && !casts) continue;

            int id = meshes.Resolve(mesh, out var meshToObject);
            var key = new BatchKey(id, material, r.ReceiveShadows);
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = new RenderBatch(key);
                _byKey.Add(key, batch);
                _all.Add(batch);
            }
            var gpu = CameraMath.ToRaylib(meshToObject * toWorld);
            if (inView)
            {
                float distanceSquared = Vector3.DistanceSquared(bounds.Center, eye);
                batch.AddVisible(gpu, distanceSquared, MathF.Sqrt(distanceSquared) + bounds.Extents.Length(), bounds);
                VisibleInstances++;
            }
            if (casts) batch.AddCaster(gpu);
        }

        Opaque.Clear();
        Transparent.Clear();
        Casting.Clear();
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var b = _all[i];
            if (b.VisibleCount == 0 && b.CasterCount == 0)
            {
                if (++b.IdleFrames > DropAfterIdleFrames) Drop(i);
                continue;
            }
            b.IdleFrames = 0;
            if (b.CasterCount > 0) Casting.Add(b);
            if (b.VisibleCount == 0) continue;
            (b.Material.IsTransparent ? Transparent : Opaque).Add(b);
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Opaque).Sort(NearestFirst);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Transparent).Sort(FarthestFirst);
    }

    private void Drop(int index)
    {
        var b = _all[index];
        _byKey.Remove(b.Key);
        _all[index] = _all[^1];
        _all.RemoveAt(_all.Count - 1);
    }
}
