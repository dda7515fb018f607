namespace Engine.Rendering;

/// <summary>
/// The triangles of a <see cref="SkinnedMesh"/> drawn in one material: vertices
/// <paramref name="FirstVertex"/> onwards, <paramref name="Indices"/> counted from there.
/// </summary>
public sealed record SkinGroup(int FirstVertex, int VertexCount, ushort[] Indices, bool CastShadows)
{
    public int TriangleCount => Indices.Length / 3;
}
