using System.Numerics;
using Engine.Rendering;

namespace Game.Looks;

/// <summary>
/// The guns, tools and first-person arms as meshes. Each gun is one mesh held at its grip
/// (the origin), barrel along +Z; <see cref="Muzzle"/> says where its flash goes. Arms and
/// fists are sized for the first-person view, where a hand is a hand's breadth from the eye.
/// </summary>
public static class WeaponModels
{
    private static MeshPiece B(Vector3 at, Vector3 size, Vector3? euler = null) => MeshPiece.Of(MeshShape.Box, at, size, euler);

    // A round bar along +Z.
    private static MeshPiece Tube(Vector3 at, float radius, float length) => MeshPiece.Of(MeshShape.Cylinder, at, new Vector3(radius * 2f, length, radius * 2f), new Vector3(90f, 0f, 0f));

    // A block with rounded edges along +Z.
    private static MeshPiece Block(Vector3 at, float width, float height, float length, float squareness = 5f) =>
        MeshPiece.Of(new Loft([new(-length * 0.5f, width * 0.5f, height * 0.5f), new(length * 0.5f, width * 0.5f, height * 0.5f)], 12, squareness), at, new Vector3(90f, 0f, 0f));

    public static readonly Mesh Pistol = Mesh.Compose(
        Block(new Vector3(0f, 0.056f, 0.05f), 0.03f, 0.034f, 0.19f),
        Block(new Vector3(0f, 0.03f, 0.035f), 0.027f, 0.022f, 0.15f, 3f),
        B(new Vector3(0f, 0.004f, 0.042f), new Vector3(0.008f, 0.006f, 0.05f)),
        B(new Vector3(0f, 0.014f, 0.066f), new Vector3(0.008f, 0.024f, 0.006f)),
        B(new Vector3(0f, 0.014f, 0.034f), new Vector3(0.005f, 0.018f, 0.005f), new Vector3(-15f, 0f, 0f)),
        Tube(new Vector3(0f, 0.056f, 0.148f), 0.008f, 0.012f),
        B(new Vector3(0f, 0.077f, 0.135f), new Vector3(0.005f, 0.008f, 0.008f)),
        B(new Vector3(0f, 0.076f, -0.035f), new Vector3(0.022f, 0.008f, 0.01f)));

    /// <summary>The pistol's grip panels.</summary>
    public static readonly Mesh PistolGrip = Mesh.Compose(
        MeshPiece.Of(new Loft([new(-0.06f, 0.016f, 0.026f), new(0f, 0.015f, 0.024f), new(0.035f, 0.014f, 0.022f)], 10, 3.5f), new Vector3(0f, -0.005f, -0.012f), new Vector3(16f, 0f, 0f)));

    public static readonly Vector3 PistolMuzzle = new(0f, 0.056f, 0.16f);

    public static readonly Mesh Rifle = Mesh.Compose(
        Block(new Vector3(0f, 0.05f, 0.07f), 0.046f, 0.07f, 0.3f, 4f),
        Tube(new Vector3(0f, 0.062f, 0.42f), 0.011f, 0.36f),
        Tube(new Vector3(0f, 0.062f, 0.61f), 0.016f, 0.05f),
        MeshPiece.Of(new Loft([new(-0.07f, 0.015f, 0.03f), new(0.07f, 0.016f, 0.034f)], 10, 4f), new Vector3(0f, -0.03f, 0.16f), new Vector3(10f, 0f, 0f)),
        B(new Vector3(0f, 0.1f, 0.02f), new Vector3(0.022f, 0.028f, 0.07f)),
        B(new Vector3(0f, 0.095f, 0.48f), new Vector3(0.008f, 0.04f, 0.008f)));

    /// <summary>The rifle's handguard, pistol grip and stock.</summary>
    public static readonly Mesh RifleFurniture = Mesh.Compose(
        Block(new Vector3(0f, 0.058f, 0.32f), 0.05f, 0.056f, 0.22f, 3f),
        MeshPiece.Of(new Loft([new(-0.05f, 0.015f, 0.022f), new(0.03f, 0.014f, 0.02f)], 10, 3.5f), new Vector3(0f, -0.01f, -0.01f), new Vector3(16f, 0f, 0f)),
        // The stock drops a little from the line of the bore to the shoulder.
        MeshPiece.Of(new Loft([new(-0.15f, 0.02f, 0.055f, 0.018f), new(-0.06f, 0.019f, 0.04f, 0.006f), new(0f, 0.019f, 0.034f)], 10, 3f), new Vector3(0f, 0.045f, -0.07f), new Vector3(90f, 0f, 0f)));

    public static readonly Vector3 RifleMuzzle = new(0f, 0.062f, 0.64f);

    // Compact and quick: short barrel, straight magazine, a wire stock.
    public static readonly Mesh Smg = Mesh.Compose(
        Block(new Vector3(0f, 0.045f, 0.06f), 0.042f, 0.06f, 0.22f, 4f),
        Tube(new Vector3(0f, 0.055f, 0.23f), 0.01f, 0.14f),
        MeshPiece.Of(new Loft([new(-0.08f, 0.013f, 0.022f), new(0.08f, 0.013f, 0.022f)], 10, 4f), new Vector3(0f, -0.04f, 0.1f)),
        B(new Vector3(0f, 0.05f, -0.12f), new Vector3(0.012f, 0.012f, 0.16f)),
        B(new Vector3(0f, 0.02f, -0.2f), new Vector3(0.03f, 0.07f, 0.012f)),
        B(new Vector3(0f, 0.085f, 0.0f), new Vector3(0.02f, 0.02f, 0.04f)));

    public static readonly Mesh SmgGrip = Mesh.Compose(
        MeshPiece.Of(new Loft([new(-0.05f, 0.015f, 0.022f), new(0.03f, 0.014f, 0.02f)], 10, 3.5f), new Vector3(0f, -0.01f, -0.01f), new Vector3(16f, 0f, 0f)));

    public static readonly Vector3 SmgMuzzle = new(0f, 0.055f, 0.31f);

    // Long barrel over the magazine tube, a ribbed pump, a full stock.
    public static readonly Mesh Shotgun = Mesh.Compose(
        Block(new Vector3(0f, 0.045f, 0.05f), 0.046f, 0.06f, 0.2f, 4f),
        Tube(new Vector3(0f, 0.064f, 0.42f), 0.012f, 0.56f),
        Tube(new Vector3(0f, 0.038f, 0.36f), 0.011f, 0.44f));

    /// <summary>The shotgun's pump, grip and stock.</summary>
    public static readonly Mesh ShotgunFurniture = Mesh.Compose(
        Block(new Vector3(0f, 0.04f, 0.32f), 0.042f, 0.045f, 0.16f, 2.6f),
        MeshPiece.Of(new Loft([new(-0.05f, 0.015f, 0.022f), new(0.03f, 0.014f, 0.02f)], 10, 3.5f), new Vector3(0f, -0.01f, -0.01f), new Vector3(16f, 0f, 0f)),
        MeshPiece.Of(new Loft([new(-0.26f, 0.022f, 0.065f, -0.03f), new(-0.12f, 0.02f, 0.045f, -0.012f), new(0f, 0.02f, 0.03f)], 10, 3f), new Vector3(0f, 0.035f, -0.04f), new Vector3(90f, 0f, 0f)));


    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.064f, 0.71f);

    /// <summary>A wooden handle along +Y, gripped at the origin, for <see cref="HammerHead"/> or <see cref="ShovelBlade"/>.</summary>
    public static readonly Mesh HammerHandle = Mesh.Compose(MeshPiece.Of(Loft.Limb(0.36f, [0.014f, 0.016f, 0.018f], 0.8f, 0.3f, 10), Vector3.Zero));

    public static readonly Mesh HammerHead = Mesh.Compose(
        Block(new Vector3(0f, 0.31f, 0.02f), 0.03f, 0.036f, 0.1f, 3f),
        Tube(new Vector3(0f, 0.31f, 0.085f), 0.021f, 0.04f),
        // The claw, split and bent back.
        B(new Vector3(-0.007f, 0.3f, -0.055f), new Vector3(0.01f, 0.022f, 0.06f), new Vector3(-18f, 0f, 0f)),
        B(new Vector3(0.007f, 0.3f, -0.055f), new Vector3(0.01f, 0.022f, 0.06f), new Vector3(-18f, 0f, 0f)));

    public static readonly Mesh ShovelHandle = Mesh.Compose(
        MeshPiece.Of(Loft.Limb(0.75f, [0.016f, 0.017f, 0.018f], 1f, 0.2f, 10), Vector3.Zero),
        // The D grip at the top end.
        B(new Vector3(0f, -0.52f, 0f), new Vector3(0.12f, 0.024f, 0.024f)),
        B(new Vector3(-0.055f, -0.49f, 0f), new Vector3(0.018f, 0.07f, 0.02f)),
        B(new Vector3(0.055f, -0.49f, 0f), new Vector3(0.018f, 0.07f, 0.02f)));

    public static readonly Mesh ShovelBlade = Mesh.Compose(
        MeshPiece.Of(new Loft([new(0f, 0.02f, 0.02f), new(0.04f, 0.09f, 0.012f), new(0.2f, 0.1f, 0.008f), new(0.26f, 0.07f, 0.006f), new(0.28f, 0.02f, 0.004f)], 12, 3f), new Vector3(0f, 0.2f, 0f), new Vector3(0f, 90f, 0f)),
        Tube(new Vector3(0f, 0.2f, 0f), 0.02f, 0.04f));

    /// <summary>
    /// A closed fist seen from behind, knuckles along +Z (the way it punches), thumb up, the wrist at the
    /// origin. <paramref name="side"/> is -1 for the left hand.
    /// </summary>
    public static Mesh Fist(float side) => side < 0f ? FistL : FistR;

    private static readonly Mesh FistL = BuildFist(-1f);
    private static readonly Mesh FistR = BuildFist(1f);

    private static Mesh BuildFist(float side) => Mesh.Compose(
        // The back of the hand and palm.
        MeshPiece.Of(new Loft([new(-0.005f, 0.038f, 0.02f), new(0.03f, 0.044f, 0.026f), new(0.065f, 0.046f, 0.028f), new(0.08f, 0.044f, 0.026f)], 12, 2.8f), Vector3.Zero, new Vector3(90f, 0f, 0f)),
        // The rolled fingers across the front, knuckles leading.
        MeshPiece.Of(MeshShape.Capsule, new Vector3(0f, -0.012f, 0.082f), new Vector3(0.04f, 0.094f, 0.044f), new Vector3(0f, 0f, 90f)),
        MeshPiece.Of(MeshShape.Capsule, new Vector3(0f, -0.03f, 0.066f), new Vector3(0.036f, 0.086f, 0.036f), new Vector3(0f, 0f, 90f)),
        // The thumb folded across the fingers, on the inner side.
        MeshPiece.Of(MeshShape.Capsule, new Vector3(-side * 0.02f, -0.03f, 0.06f), new Vector3(0.024f, 0.07f, 0.024f), new Vector3(0f, -side * 35f, 80f)),
        // The wrist, into the cuff.
        MeshPiece.Of(new Loft([new(-0.03f, 0.027f, 0.021f), new(0.01f, 0.032f, 0.02f)], 10), Vector3.Zero, new Vector3(90f, 0f, 0f)));

    /// <summary>A sleeved forearm from the wrist (origin) back along -Z, with a cuff at the wrist.</summary>
    public static readonly Mesh Sleeve = Mesh.Compose(
        MeshPiece.Of(new Loft([new(-0.42f, 0.058f, 0.052f), new(-0.2f, 0.052f, 0.048f), new(-0.05f, 0.042f, 0.038f), new(-0.02f, 0.044f, 0.04f), new(0f, 0.043f, 0.039f)], 12), Vector3.Zero, new Vector3(90f, 0f, 0f)));

    /// <summary>The flash at a muzzle, pointing along +Z: a bright cone with a star of flat blades round it.</summary>
    public static readonly Mesh Flash = Mesh.Compose(
        MeshPiece.Of(MeshShape.Cone, new Vector3(0f, 0f, 0.07f), new Vector3(0.045f, 0.14f, 0.045f), new Vector3(90f, 0f, 0f)),
        MeshPiece.Of(MeshShape.Sphere, new Vector3(0f, 0f, 0.01f), new Vector3(0.05f, 0.05f, 0.04f)),
        // Short tongues of fire out to the sides, like the slots of a muzzle brake.
        MeshPiece.Of(MeshShape.Cone, new Vector3(0.035f, 0f, 0.015f), new Vector3(0.022f, 0.06f, 0.012f), new Vector3(0f, 0f, -70f)),
        MeshPiece.Of(MeshShape.Cone, new Vector3(-0.035f, 0f, 0.015f), new Vector3(0.022f, 0.06f, 0.012f), new Vector3(0f, 0f, 70f)),
        MeshPiece.Of(MeshShape.Cone, new Vector3(0f, 0.032f, 0.015f), new Vector3(0.012f, 0.05f, 0.02f), new Vector3(-15f, 0f, 0f)),
        MeshPiece.Of(MeshShape.Cone, new Vector3(0f, -0.032f, 0.015f), new Vector3(0.012f, 0.05f, 0.02f), new Vector3(195f, 0f, 0f)));
}
