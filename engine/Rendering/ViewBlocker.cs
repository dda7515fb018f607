using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Marks a drawn part with no collider (a shop's awning) as something a following camera must
/// not pass into: it is met as the box of its object's mesh, turned and scaled with the object.
/// </summary>
public sealed class ViewBlocker : Behaviour
{
    private RenderWorld? _world;

    internal int ListIndex { get; set; } = -1;

    /// <summary>
    /// How far along the ray from <paramref name="origin"/> (a unit <paramref name="direction"/>)
    /// it first meets the part's box within <paramref name="maxDistance"/>; zero from inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (GameObject.Get<MeshRenderer>()?.Mesh is not { } mesh) return false;
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return false;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var b = mesh.Bounds;
        var min = b.Min;
        var max = b.Max;
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        distance = near;
        return true;
    }

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Rendering;
        _world.ViewBlockers.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.ViewBlockers.Remove(this);
        _world = null;
    }
}
