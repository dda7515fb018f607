using Raylib_cs;

namespace Desktop.Meshes;

/// <summary>Copies triangles into a Raylib mesh on the GPU.</summary>
internal static unsafe class MeshUpload
{
    /// <summary>
    /// The view matrix mirrors the left-handed world into OpenGL's eye space (see
    /// <see cref="CameraMath.View"/>), which turns anticlockwise triangles clockwise on
    /// screen; storing each one reversed keeps OpenGL's usual back-face culling right.
    /// </summary>
    public static Mesh ToGpu(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = n.X;
            mesh.Normals[3 * i + 1] = n.Y;
            mesh.Normals[3 * i + 2] = n.Z;
            // Textures are projected from the object's own axes in the shader; these stay unused.
            mesh.TexCoords[2 * i] = 0f;
            mesh.TexCoords[2 * i + 1] = 0f;
        }
        for (int t = 0; t < data.TriangleCount; t++)
        {
            mesh.Indices[3 * t] = data.Indices[3 * t];
            mesh.Indices[3 * t + 1] = data.Indices[3 * t + 2];
            mesh.Indices[3 * t + 2] = data.Indices[3 * t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
