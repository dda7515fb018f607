namespace Engine.Rendering;

public enum MeshShape
{
    Box,
    /// <summary>An ellipsoid when its size differs along the axes (a head, a bush).</summary>
    Sphere,
    /// <summary>Along Y; radius is half the smaller of width and depth. Shorter than wide draws a sphere.</summary>
    Capsule,
    /// <summary>Along Y.</summary>
    Cylinder,
    /// <summary>Flat in X and Z, facing +Y, seen from above only.</summary>
    Plane,
    /// <summary>Base at the bottom, tip at the top.</summary>
    Cone,
    /// <summary>
    /// A ramp: the bottom is the full box footprint, the back (+Z) face the full
    /// height, and the slope falls from the back top edge to the front bottom edge,
    /// so driving along +Z goes uphill.
    /// </summary>
    Wedge,
    /// <summary>A <see cref="Rendering.Loft"/>; only as a piece of a compound.</summary>
    Loft,
    /// <summary>Several pieces in one mesh, drawn in one go: a limb with its joint, a face's features.</summary>
    Compound,
}
