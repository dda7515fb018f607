namespace Engine.Rendering;

/// <summary>The shared materials of a car; <see cref="Paint"/> is the one repainted by copying into it.</summary>
public sealed record CarMaterials(Material Paint, Material Glass, Material Tyre, Material? Headlights = null);
