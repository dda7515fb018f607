namespace Bench.Render;

/// <summary>The bare loop's programs: per-pixel sun and ambient and nothing else.</summary>
internal static class RenderShaders
{
    // Raylib's DrawMesh hands over the model matrix and the full model-view-projection.
    public const string PerMeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Raylib's DrawMeshInstanced feeds each cube's matrix to this attribute; mvp is view-projection only.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec3 sunDirection;
        uniform vec3 baseColor;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(normal), -sunDirection), 0.0);
            finalColor = vec4(baseColor * (vec3(0.45, 0.45, 0.5) + vec3(0.9) * lit), 1.0);
        }
        """;
}
