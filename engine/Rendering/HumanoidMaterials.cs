namespace Engine.Rendering;

/// <summary>
/// The shared materials a character is dressed in. Pass the same instances to
/// every character who wears the outfit, so copying a new look into them
/// re-dresses all of them. No <see cref="Hair"/> leaves the head shaven.
/// </summary>
public sealed record HumanoidMaterials(Material Skin, Material Top, Material Legs, Material Shoes, Material? Hair = null)
{
    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public HumanoidBuild Build { get; init; } = HumanoidBuild.Man;
    /// <summary>A metal badge on the left of the chest (police).</summary>
    public Material? Badge { get; init; }
    /// <summary>A skirt over the hips in place of the trousers' seat, for a dress.</summary>
    public Material? Skirt { get; init; }
    /// <summary>The arms' sleeves when they differ from the chest (a suit over a shirt); else <see cref="Top"/>.</summary>
    public Material? Sleeves { get; init; }
    // Shared by everyone in this outfit, so every face of it draws in the same two batches.
    public Material EyeWhites { get; init; } = new("EyeWhites", new Color(0.92f, 0.91f, 0.88f)) { Smoothness = 0.7f };
    /// <summary>Pupils, brows and the line of the mouth.</summary>
    public Material Features { get; init; } = new("FaceFeatures", new Color(0.16f, 0.1f, 0.08f));
}
