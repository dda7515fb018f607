using Engine;
using Engine.Rendering;

namespace Game.Worlds;

/// <summary>Static colliders for scenery parts.</summary>
public static class StaticSolid
{
    /// <summary>A static collider of the same solid the part is drawn with.</summary>
    public static GameObject Of(GameObject part)
    {
        part.Add(new MeshCollider(part.Get<MeshRenderer>()!.Mesh!));
        return part;
    }
}
