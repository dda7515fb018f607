namespace Engine.Rendering;

/// <summary>
/// The shared materials a character is dressed in. Pass the same instances to
/// every character who wears the outfit, so copying a new look into them
/// re-dresses all of them.
/// </summary>
public sealed record HumanoidMaterials(Material Skin, Material Top, Material Legs, Material Shoes, Material? Hair = null);
