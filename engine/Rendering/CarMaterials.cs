namespace Engine.Rendering;

/// <summary>
/// The shared materials of a car; <see cref="Paint"/> is the one repainted by copying into it.
/// <see cref="Rim"/>, <see cref="Trim"/> (bumpers, grille, mirrors' undersides) and
/// <see cref="BrakeLights"/> fall back to plain looks of the car's own when not given; the
/// number <see cref="Plate"/> to the rim's bright metal.
/// </summary>
public sealed record CarMaterials(
    Material Paint,
    Material Glass,
    Material Tyre,
    Material? Headlights = null,
    Material? Rim = null,
    Material? Trim = null,
    Material? BrakeLights = null,
    Material? Plate = null);
