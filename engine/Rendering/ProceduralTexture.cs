namespace Engine.Rendering;

/// <summary>
/// The pattern the host generates for a material. It is tinted by the
/// material's colour and repeated by its tiling, so one kind serves every
/// brick wall whatever its colour.
/// </summary>
public enum ProceduralTexture
{
    None,
    Asphalt,
    Brick,
    Concrete,
    Grass,
    Dirt,
    Skin,
    Cloth,
    Metal,
    Wood,
    Glass,
    Rubber,
    /// <summary>Rows of overlapping rounded scales, each domed with a dark rim: a reptile's hide.</summary>
    Scales,
    /// <summary>
    /// A row of framed windows, six to a tile: alpha marks the panes (1 lit, less for dimmer,
    /// 0 dark), and a material's emission lights only the panes, by that share.
    /// </summary>
    Windows,
}
