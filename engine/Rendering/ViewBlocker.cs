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
        return mesh.Bounds.Raycast(o, d, maxDistance, out distance);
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
