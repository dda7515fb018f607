namespace Engine.Rendering;

/// <summary>What a character wears on the head in its <see cref="HumanoidMaterials.Hair"/> material.</summary>
public enum HairStyle
{
    /// <summary>Cropped over the crown and the back of the head.</summary>
    Short,
    /// <summary>Down past the shoulders, with locks at the sides.</summary>
    Long,
    /// <summary>A peaked cap, worn level: police, guards, gang caps.</summary>
    Cap,
}
