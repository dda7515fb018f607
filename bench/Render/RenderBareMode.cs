namespace Bench.Render;

/// <summary>How the bare loop draws its cubes.</summary>
internal enum RenderBareMode
{
    /// <summary>One DrawMesh per cube with the basic lit program.</summary>
    DrawMesh,
    /// <summary>One DrawMeshInstanced for all cubes with the basic lit program.</summary>
    Instanced,
    /// <summary>One DrawMeshInstanced with our scene program (no shadow map): splits shader cost from engine cost.</summary>
    OurShader,
}
