using Engine.Rendering;

namespace Desktop.Meshes;

/// <summary>Parts that can share one instanced draw: same GPU mesh, same material, same shadow flag.</summary>
internal readonly record struct BatchKey(int Mesh, Material Material, bool ReceiveShadows);
