/*
 * Builds the monster's meshes as static fields, made once when the class is initialised and then
 * shared by whoever draws them. Every field goes through Mesh.Compose, which joins pieces that L
 * and P have already placed and turned. Coordinates are local to the part, with +Y up and +Z
 * forward, so moving a piece here shifts it against its own origin and not against the body.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Looks;

/// <summary>
/// The monster's parts at man scale, each a single mesh so the beast costs no more to draw
/// than a person: a barrel chest, long heavy arms with clawed hands, a low brow and horns.
/// </summary>
internal static class MonsterShapes
{
    /// <summary>
    /// Takes no size, unlike P, because a loft's sections already carry their dimensions.
    /// </summary>
    private static MeshPiece L(Loft loft, Vector3 at, Vector3? euler = null) => MeshPiece.Of(loft, at, euler);

    private static MeshPiece P(MeshShape shape, Vector3 at, Vector3 size, Vector3? euler = null) => MeshPiece.Of(shape, at, size, euler);

    public static readonly Mesh Hips = Mesh.Compose(L(new Loft(
        [new(-0.14f, 0.09f, 0.07f), new(-0.1f, 0.19f, 0.12f), new(0f, 0.21f, 0.13f), new(0.1f, 0.19f, 0.12f)], 14, 2.2f), Vector3.Zero));

    /// <summary>
    /// Sections run from waist to neck. The optional fourth number shifts a section along Z: 0.03
    /// pushes the chest forward, -0.02 sets the shoulders and neck back into a hunch.
    /// </summary>
    public static readonly Mesh Torso = Mesh.Compose(L(new Loft(
    [
        new(-0.06f, 0.19f, 0.13f), new(0.05f, 0.21f, 0.14f, 0.01f), new(0.18f, 0.26f, 0.17f, 0.03f), new(0.3f, 0.3f, 0.18f, 0.03f),
        new(0.4f, 0.31f, 0.17f, 0.01f), new(0.46f, 0.27f, 0.15f, -0.02f), new(0.5f, 0.17f, 0.11f, -0.02f), new(0.53f, 0.08f, 0.07f, -0.02f),
    ], 16, 2.3f), Vector3.Zero));

    /// <summary>
    /// A mesh apart from Torso can take a material of its own. It sits 0.145 forward, so a change
    /// to Torso's middle sections can bury it or leave it floating.
    /// </summary>
    public static readonly Mesh Belly = Mesh.Compose(L(Loft.Ellipsoid(new Vector3(0.3f, 0.38f, 0.08f), 8, 12), new Vector3(0f, 0.17f, 0.145f)));

    /// <summary>
    /// An unturned cone points up. Turning it -90 about X would lay it straight back, so -115, -110
    /// and -105 tip these 25, 20 and 15 degrees below level.
    /// </summary>
    public static readonly Mesh Spikes = Mesh.Compose(
        P(MeshShape.Cone, new Vector3(0f, 0.42f, -0.16f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(-115f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0f, 0.27f, -0.18f), new Vector3(0.08f, 0.18f, 0.08f), new Vector3(-110f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0f, 0.12f, -0.16f), new Vector3(0.07f, 0.15f, 0.07f), new Vector3(-105f, 0f, 0f)));

    /// <summary>
    /// The last section has no width or depth, which closes the crown to a point.
    /// </summary>
    public static readonly Mesh Head = Mesh.Compose(
        L(new Loft([new(0f, 0.07f, 0.08f, 0.03f), new(0.05f, 0.13f, 0.13f, 0.02f), new(0.12f, 0.15f, 0.15f), new(0.2f, 0.14f, 0.14f, -0.01f),
            new(0.25f, 0.1f, 0.1f, -0.02f), new(0.275f, 0f, 0f, -0.02f)], 14), Vector3.Zero),
        // The low brow the eyes glare out from under.
        P(MeshShape.Capsule, new Vector3(0f, 0.158f, 0.115f), new Vector3(0.06f, 0.27f, 0.06f), new Vector3(0f, 0f, 90f)),
        P(MeshShape.Sphere, new Vector3(0f, 0.105f, 0.15f), new Vector3(0.07f, 0.06f, 0.06f)));

    public static readonly Mesh Jaw = Mesh.Compose(L(new Loft(
        [new(-0.04f, 0.06f, 0.05f, 0.01f), new(-0.01f, 0.1f, 0.08f), new(0.03f, 0.11f, 0.09f), new(0.05f, 0.1f, 0.08f)], 12, 2.6f), new Vector3(0f, 0.02f, 0.085f)));

    /// <summary>
    /// The eye centres lie 0.033 below the brow capsule in Head, so the two must move together.
    /// Mirroring an eye flips both its X and its Z turn.
    /// </summary>
    public static readonly Mesh Eyes = Mesh.Compose(
        P(MeshShape.Sphere, new Vector3(-0.058f, 0.125f, 0.128f), new Vector3(0.055f, 0.032f, 0.03f), new Vector3(0f, 0f, 12f)),
        P(MeshShape.Sphere, new Vector3(0.058f, 0.125f, 0.128f), new Vector3(0.055f, 0.032f, 0.03f), new Vector3(0f, 0f, -12f)));

    /// <summary>
    /// The fangs share this mesh, and so its material, with the horns.
    /// </summary>
    public static readonly Mesh Horns = Mesh.Compose(
        P(MeshShape.Cone, new Vector3(-0.1f, 0.25f, 0.0f), new Vector3(0.06f, 0.16f, 0.06f), new Vector3(-20f, 0f, 30f)),
        P(MeshShape.Cone, new Vector3(0.1f, 0.25f, 0.0f), new Vector3(0.06f, 0.16f, 0.06f), new Vector3(-20f, 0f, -30f)),
        // Fangs up from the jaw.
        P(MeshShape.Cone, new Vector3(-0.06f, 0.085f, 0.165f), new Vector3(0.02f, 0.05f, 0.02f)),
        P(MeshShape.Cone, new Vector3(0.06f, 0.085f, 0.165f), new Vector3(0.02f, 0.05f, 0.02f)));

    /// <summary>
    /// Left and right differ only in the shoulder ball, which UpperArm shifts 0.02 outwards by the
    /// sign passed in.
    /// </summary>
    public static readonly Mesh UpperArmL = UpperArm(-1f);
    public static readonly Mesh UpperArmR = UpperArm(1f);

    public static readonly Mesh Forearm = Mesh.Compose(L(Loft.Limb(0.38f, [0.085f, 0.092f, 0.08f, 0.066f], 0.9f, 0.02f), Vector3.Zero));

    /// <summary>
    /// The pieces are all centred on X = 0, so one mesh fits either side. The last one is the
    /// thumb, slanting down and forward.
    /// </summary>
    public static readonly Mesh Hand = Mesh.Compose(
        L(new Loft([new(-0.13f, 0.05f, 0.065f), new(-0.09f, 0.06f, 0.08f), new(-0.03f, 0.055f, 0.075f), new(0.01f, 0.05f, 0.06f)], 12, 2.4f), Vector3.Zero),
        L(Loft.Limb(0.1f, [0.045f, 0.04f], 1.6f), new Vector3(0f, -0.1f, 0f)),
        P(MeshShape.Capsule, new Vector3(0f, -0.07f, 0.075f), new Vector3(0.04f, 0.1f, 0.04f), new Vector3(-30f, 0f, 0f)));

    /// <summary>
    /// The first three point straight down from the fingers. The fourth, turned -150, sits at the
    /// thumb's lower end and hooks back towards them.
    /// </summary>
    public static readonly Mesh HandClaws = Mesh.Compose(
        P(MeshShape.Cone, new Vector3(0f, -0.22f, -0.04f), new Vector3(0.03f, 0.1f, 0.03f), new Vector3(180f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0f, -0.23f, 0f), new Vector3(0.03f, 0.11f, 0.03f), new Vector3(180f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0f, -0.22f, 0.04f), new Vector3(0.03f, 0.1f, 0.03f), new Vector3(180f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0f, -0.13f, 0.11f), new Vector3(0.025f, 0.07f, 0.025f), new Vector3(-150f, 0f, 0f)));

    /// <summary>
    /// The last radius, 0.08, equals Shin's first, so the knee has no step; change them as a pair.
    /// </summary>
    public static readonly Mesh Thigh = Mesh.Compose(L(Loft.Limb(0.5f, [0.12f, 0.11f, 0.095f, 0.08f], 1f, 0.06f), Vector3.Zero));

    public static readonly Mesh Shin = Mesh.Compose(L(Loft.Limb(0.43f, [0.08f, 0.088f, 0.07f, 0.058f], 1f, 0.03f), Vector3.Zero));

    // Heel to toes along +Z, the sole below the ankle.
    public static readonly Mesh Foot = Mesh.Compose(
        L(new Loft([new(-0.08f, 0.03f, 0.03f, 0.03f), new(-0.06f, 0.07f, 0.05f, 0.03f), new(0.05f, 0.09f, 0.045f, 0.035f), new(0.17f, 0.1f, 0.035f, 0.045f),
            new(0.22f, 0.07f, 0.025f, 0.05f), new(0.235f, 0f, 0f, 0.05f)], 12, 2.6f), Vector3.Zero, new Vector3(90f, 0f, 0f)),
        L(Loft.Ellipsoid(new Vector3(0.13f, 0.1f, 0.15f), 6, 10), new Vector3(0f, -0.02f, 0f)));

    /// <summary>
    /// At 100 degrees the cones point forward and dip 10 below level, just past the toes, which end
    /// at Z 0.235.
    /// </summary>
    public static readonly Mesh FootClaws = Mesh.Compose(
        P(MeshShape.Cone, new Vector3(-0.05f, -0.06f, 0.25f), new Vector3(0.03f, 0.07f, 0.03f), new Vector3(100f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0f, -0.06f, 0.26f), new Vector3(0.03f, 0.08f, 0.03f), new Vector3(100f, 0f, 0f)),
        P(MeshShape.Cone, new Vector3(0.05f, -0.06f, 0.25f), new Vector3(0.03f, 0.07f, 0.03f), new Vector3(100f, 0f, 0f)));

    private static Mesh UpperArm(float side) => Mesh.Compose(
        L(Loft.Ellipsoid(new Vector3(0.24f, 0.2f, 0.22f), 6, 12), new Vector3(side * 0.02f, -0.02f, 0f)),
        L(Loft.Limb(0.4f, [0.1f, 0.1f, 0.088f, 0.08f], 1f), Vector3.Zero));
}
