using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws one mesh with one shared material at its object's transform. It is in
/// <see cref="RenderWorld.Renderers"/> exactly while it is enabled on an object
/// that is active in a live scene, so the host draws that list and nothing else.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderWorld? _world;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>Shared, not copied: changing this material changes every renderer that holds it.</summary>
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>The skin this part's triangles are drawn in; the host then leaves the part itself undrawn.</summary>
    public SkinnedBody? DrawnBy { get; internal set; }
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>In the registry and has something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh is not null && Material is not null;

    /// <summary>From the mesh's space (where its <see cref="Mesh.Center"/> and size apply) to the world.</summary>
    public Matrix4x4 LocalToWorld => Transform.WorldMatrix;

    /// <summary>World-space box around the mesh, for culling and shadow fitting.</summary>
    public Bounds WorldBounds => Mesh is null
        ? new Bounds(Transform.Position, Vector3.Zero)
        : Mesh.Bounds.Transform(Transform.WorldMatrix);

    internal int ListIndex { get; set; } = -1;

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Rendering;
        _world.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }

    internal override void Validate(Log log)
    {
        if (Mesh is null) log.Warning($"MeshRenderer on '{GameObject.Name}' has no mesh and will draw nothing.");
        if (Material is null) log.Warning($"MeshRenderer on '{GameObject.Name}' has no material and will draw nothing.");
    }
}
