/*
 * Assembles a person from shared meshes: a tree of child objects under the given root, one for
 * each part that moves, plus face, hair and badge pieces hung on the head and chest. Body
 * proportions are fixed for each build, and the meshes made from them are created once, on first
 * use, then reused by later figures of that build. Build takes joint positions from the
 * proportions and meshes from that cache, so the two must describe the same body. Every mesh is
 * modelled around its own joint, with limbs running down -Y, which lets a part be placed by its
 * joint alone. Skinning comes last, when the whole tree exists.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The shapes of a person, jointed at the neck, shoulders, elbows, wrists, hips, knees and
/// ankles. Each part that moves on its own is one mesh of smooth pieces, so a figure is a
/// handful of parts however round it looks, and every figure of a build shares its meshes.
/// </summary>
internal static class HumanoidModel
{
    /// <summary>
    /// Height multiplies joint heights, limb lengths and ring heights. ArmWidth and LegWidth
    /// multiply limb thickness, while ShoulderX, HipX and the ring widths are final metres that
    /// Height leaves alone. Torso rings are measured from the waist joint and Hips rings from 0.07
    /// below it.
    /// </summary>
    private sealed record Frame(
        float Height, float ShoulderX, float HipX, float ArmWidth, float LegWidth,
        LoftRing[] Torso, LoftRing[] Hips);

    /// <summary>
    /// Ring heights must climb strictly, or the Loft constructor throws when the meshes are first
    /// built. The lowest torso ring lies 0.06 under the waist, inside the hips, so the two overlap
    /// instead of meeting at an edge.
    /// </summary>
    private static readonly Frame ManFrame = new(1f, 0.19f, 0.095f, 1f, 1f,
        Torso:
        [
            new(-0.06f, 0.15f, 0.095f), new(0.04f, 0.146f, 0.094f), new(0.14f, 0.158f, 0.1f, 0.008f),
            new(0.25f, 0.178f, 0.112f, 0.014f), new(0.34f, 0.19f, 0.108f, 0.01f), new(0.4f, 0.198f, 0.096f),
            new(0.445f, 0.178f, 0.08f, -0.006f), new(0.48f, 0.11f, 0.062f, -0.008f), new(0.52f, 0.058f, 0.05f, -0.008f),
        ],
        Hips:
        [
            new(-0.12f, 0.05f, 0.04f), new(-0.1f, 0.11f, 0.075f), new(-0.06f, 0.15f, 0.095f, -0.004f),
            new(0.01f, 0.16f, 0.1f), new(0.07f, 0.15f, 0.095f),
        ]);

    /// <summary>
    /// Ring heights here are still to be multiplied by 0.94: the top torso ring at 0.51 ends up
    /// 0.479 above the waist. A Height below 1 also selects the smaller head and shoes and the
    /// thinner brows, and an ArmWidth below 1 the smaller hands, so raising either to 1 changes
    /// more than its own measure.
    /// </summary>
    private static readonly Frame WomanFrame = new(0.94f, 0.165f, 0.078f, 0.82f, 0.92f,
        Torso:
        [
            new(-0.06f, 0.14f, 0.09f), new(0.04f, 0.118f, 0.08f), new(0.14f, 0.13f, 0.086f, 0.006f),
            new(0.24f, 0.148f, 0.1f, 0.02f), new(0.32f, 0.155f, 0.096f, 0.016f), new(0.39f, 0.165f, 0.082f),
            new(0.435f, 0.148f, 0.07f, -0.006f), new(0.47f, 0.09f, 0.052f, -0.008f), new(0.51f, 0.048f, 0.042f, -0.008f),
        ],
        Hips:
        [
            new(-0.13f, 0.07f, 0.05f), new(-0.1f, 0.14f, 0.088f), new(-0.05f, 0.168f, 0.104f, -0.006f),
            new(0.01f, 0.16f, 0.098f), new(0.07f, 0.14f, 0.09f),
        ]);

    // Joint heights of the man, from the ground; a woman's are these times her height.
    private const float HipY = 0.93f, WaistY = 1f, ShoulderY = 1.43f, NeckY = 1.49f;
    /// <summary>
    /// These lengths both size the limb meshes and place the next joint, so mesh and joint move
    /// together. For the man the ankle lands at 0.93 - 0.45 - 0.43 = 0.05, and Shoe reaches 0.055
    /// down from there; a change to a leg length needs HipY changed to match.
    /// </summary>
    private const float ThighLength = 0.45f, ShinLength = 0.43f, UpperArmLength = 0.29f, ForearmLength = 0.25f;

    /// <summary>
    /// One full set of meshes for a frame, including hair styles and skirt that a given figure may
    /// not wear. Coordinates are relative to the joint or parent part that Build hangs the mesh on.
    /// </summary>
    private sealed class Shapes(Frame f)
    {
        /// <summary>
        /// The top ring at 0.07 meets the waist, because Build places this part 0.07 lower, both
        /// times the height.
        /// </summary>
        public readonly Mesh Hips = Mesh.Compose(MeshPiece.Of(new Loft(Scaled(f.Hips, f.Height), 14, 2.3f), Vector3.Zero));
        /// <summary>
        /// Takes the place of the hips mesh at the same origin. Its hem at -0.44 falls at 0.93 -
        /// 0.44 = 0.49 for the man, just above the knee at 0.48. Both builds use these widths; only
        /// the heights are scaled.
        /// </summary>
        public readonly Mesh Skirt = Mesh.Compose(MeshPiece.Of(new Loft(Scaled(
            [new(-0.44f, 0.23f, 0.21f), new(-0.3f, 0.195f, 0.17f), new(-0.15f, 0.18f, 0.128f), new(-0.04f, 0.164f, 0.106f), new(0.07f, 0.14f, 0.092f)], f.Height), 14), Vector3.Zero));
        public readonly Mesh Torso = Mesh.Compose(MeshPiece.Of(new Loft(Scaled(f.Torso, f.Height), 14, 2.4f), Vector3.Zero));
        /// <summary>
        /// Placed in the torso's space, since it is the torso's child. Only the heights follow the
        /// frame, so a change to the chest rings' depth needs the Z values here checked too. The
        /// thin cylinder is turned 82 degrees to show its flat face to the front.
        /// </summary>
        public readonly Mesh Badge = Mesh.Compose(
            MeshPiece.Of(MeshShape.Cylinder, new Vector3(-0.075f, 0.3f * f.Height, 0.11f), new Vector3(0.045f, 0.008f, 0.05f), new Vector3(-82f, 0f, 0f)),
            MeshPiece.Of(MeshShape.Box, new Vector3(-0.075f, 0.335f * f.Height, 0.104f), new Vector3(0.03f, 0.012f, 0.006f)));
        /// <summary>
        /// Left and right differ by the small outward shift of the shoulder ball, so they need two
        /// meshes; forearm, thigh, shin and shoe are symmetrical across X and one mesh serves both
        /// sides.
        /// </summary>
        public readonly Mesh UpperArmL = UpperArm(f, -1f);
        public readonly Mesh UpperArmR = UpperArm(f, 1f);
        // Each lower limb carries the round of its joint, so the elbow and knee stay whole as they bend.
        public readonly Mesh Forearm = Mesh.Compose(
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.086f, 0.086f, 0.084f) * f.ArmWidth, 6, 10), Vector3.Zero),
            MeshPiece.Of(Loft.Limb(ForearmLength * f.Height, [0.045f * f.ArmWidth, 0.043f * f.ArmWidth, 0.035f * f.ArmWidth, 0.037f * f.ArmWidth], 0.92f), Vector3.Zero));
        public readonly Mesh HandL = Hand(f, -1f);
        public readonly Mesh HandR = Hand(f, 1f);
        /// <summary>
        /// The extra 0.05 of length is spent above the hip joint, inside the hips, so the lower end
        /// still falls exactly on the knee. It closes to a point there, and the ball at the top of
        /// the shin covers it.
        /// </summary>
        public readonly Mesh Thigh = Mesh.Compose(MeshPiece.Of(Loft.Limb(ThighLength * f.Height + 0.05f, [0.08f * f.LegWidth, 0.074f * f.LegWidth, 0.062f * f.LegWidth, 0.052f * f.LegWidth], 1f, 0.05f), Vector3.Zero));
        public readonly Mesh Shin = Mesh.Compose(
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.1f, 0.1f, 0.1f) * f.LegWidth, 6, 10), new Vector3(0f, 0f, 0.004f)),
            MeshPiece.Of(Loft.Limb(ShinLength * f.Height + 0.03f, [0.052f * f.LegWidth, 0.054f * f.LegWidth, 0.045f * f.LegWidth, 0.036f * f.LegWidth, 0.034f * f.LegWidth], 1f, 0.03f), Vector3.Zero));
        public readonly Mesh Shoe = Shoe(f);
        public readonly Mesh Head = HeadMesh(f);
        /// <summary>
        /// Eye and feature positions are in plain metres for both builds and do not follow the
        /// head's width factor in HeadMesh. Reshaping the skull there means checking that these
        /// still show.
        /// </summary>
        public readonly Mesh Eyes = Mesh.Compose(
            MeshPiece.Of(MeshShape.Sphere, new Vector3(-0.034f, 0.166f, 0.093f), new Vector3(0.026f, 0.016f, 0.016f)),
            MeshPiece.Of(MeshShape.Sphere, new Vector3(0.034f, 0.166f, 0.093f), new Vector3(0.026f, 0.016f, 0.016f)));
        /// <summary>
        /// The pupils are centred 0.0055 in front of the eye whites so they are not buried in them.
        /// Brows are 0.007 thick on the shorter build and 0.012 on the other; the mouth is an
        /// upright capsule laid on its side.
        /// </summary>
        public readonly Mesh Features = Mesh.Compose(
            MeshPiece.Of(MeshShape.Sphere, new Vector3(-0.033f, 0.166f, 0.0985f), new Vector3(0.012f, 0.013f, 0.006f)),
            MeshPiece.Of(MeshShape.Sphere, new Vector3(0.033f, 0.166f, 0.0985f), new Vector3(0.012f, 0.013f, 0.006f)),
            MeshPiece.Of(MeshShape.Box, new Vector3(-0.036f, 0.188f, 0.099f), new Vector3(0.04f, f.Height < 1f ? 0.007f : 0.012f, 0.012f), new Vector3(0f, 0f, -8f)),
            MeshPiece.Of(MeshShape.Box, new Vector3(0.036f, 0.188f, 0.099f), new Vector3(0.04f, f.Height < 1f ? 0.007f : 0.012f, 0.012f), new Vector3(0f, 0f, 8f)),
            MeshPiece.Of(MeshShape.Capsule, new Vector3(0f, 0.1f, 0.104f), new Vector3(0.011f, 0.046f, 0.01f), new Vector3(0f, 0f, 90f)));
        /// <summary>
        /// The crown piece tops out at 0.226 + 0.08 = 0.306, above the skull's 0.285, so the scalp
        /// does not poke through. The second piece covers the back of the head.
        /// </summary>
        public readonly Mesh ShortHair = Mesh.Compose(
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.192f, 0.16f, 0.226f), 8, 14), new Vector3(0f, 0.226f, -0.01f)),
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.182f, 0.15f, 0.12f), 6, 12), new Vector3(0f, 0.17f, -0.066f)));
        public readonly Mesh LongHair = Mesh.Compose(
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.198f, 0.17f, 0.232f), 8, 14), new Vector3(0f, 0.226f, -0.008f)),
            MeshPiece.Of(new Loft([new(-0.16f, 0.075f, 0.03f), new(-0.12f, 0.09f, 0.04f), new(0f, 0.092f, 0.05f), new(0.08f, 0.094f, 0.06f), new(0.12f, 0.08f, 0.05f)], 12), new Vector3(0f, 0.14f, -0.07f)),
            MeshPiece.Of(MeshShape.Capsule, new Vector3(-0.085f, 0.13f, 0.01f), new Vector3(0.03f, 0.17f, 0.05f), new Vector3(0f, 0f, -5f)),
            MeshPiece.Of(MeshShape.Capsule, new Vector3(0.085f, 0.13f, 0.01f), new Vector3(0.03f, 0.17f, 0.05f), new Vector3(0f, 0f, 5f)));
        // A peaked cap: a band round the brow, a crown that flares out to its flat top, and the peak.
        public readonly Mesh Cap = Mesh.Compose(
            MeshPiece.Of(new Loft([new(0f, 0.095f, 0.115f), new(0.04f, 0.097f, 0.117f), new(0.075f, 0.108f, 0.128f, 0.008f), new(0.095f, 0.11f, 0.13f, 0.008f), new(0.1f, 0.09f, 0.11f, 0.008f), new(0.102f, 0f, 0f, 0.008f)], 16), new Vector3(0f, 0.2f, -0.006f)),
            MeshPiece.Of(new Loft([new(-0.005f, 0.085f, 0.062f), new(0.005f, 0.085f, 0.062f)], 14, 2f), new Vector3(0f, 0.208f, 0.085f), new Vector3(18f, 0f, 0f)));
    }

    /// <summary>
    /// Built when the first figure of this build is made. Lazy runs the factory once even with
    /// several threads, and if it throws, later reads of Value throw the same exception again.
    /// </summary>
    private static readonly Lazy<Shapes> ManShapes = new(() => new Shapes(ManFrame));
    private static readonly Lazy<Shapes> WomanShapes = new(() => new Shapes(WomanFrame));

    /// <summary>
    /// The root's origin is taken as ground level between the feet. Parts are added without looking
    /// for earlier ones, so a second call on the same root would add a second body. The part names
    /// must match HumanoidSkeleton.Paths.
    /// </summary>
    public static GameObject Build(GameObject root, HumanoidMaterials look)
    {
        bool woman = look.Build == HumanoidBuild.Woman;
        var f = woman ? WomanFrame : ManFrame;
        var s = woman ? WomanShapes.Value : ManShapes.Value;
        float h = f.Height;

        // Skirt and trousers' seat share the name "Hips", so the skeleton's path holds for either.
        // The legs are still built under a skirt, in the Legs material.
        if (look.Skirt is { } skirt) Put(root, "Hips", s.Skirt, skirt, new Vector3(0f, WaistY * h - 0.07f * h, 0f));
        else Put(root, "Hips", s.Hips, look.Legs, new Vector3(0f, WaistY * h - 0.07f * h, 0f));

        var torso = Put(root, "Torso", s.Torso, look.Top, new Vector3(0f, WaistY * h, 0f));
        // A child of the torso, so it moves with the chest, whereas head and arms hang from the
        // root.
        if (look.Badge is { } badge) Put(torso, "Badge", s.Badge, badge, Vector3.Zero, castShadows: false);

        var head = Put(root, "Head", s.Head, look.Skin, new Vector3(0f, NeckY * h, 0f));
        Put(head, "Eyes", s.Eyes, look.EyeWhites, Vector3.Zero, castShadows: false);
        Put(head, "Features", s.Features, look.Features, Vector3.Zero, castShadows: false);
        // Any style other than Long or Cap gets the short hair; without a hair material there is
        // no hair part, whatever the style.
        if (look.Hair is { } hair)
            Put(head, "Hair", look.HairStyle switch { HairStyle.Long => s.LongHair, HairStyle.Cap => s.Cap, _ => s.ShortHair }, hair, Vector3.Zero);

        foreach (var (side, x) in Sides(f.ShoulderX))
        {
            var arm = Put(root, "Arm" + side, x < 0f ? s.UpperArmL : s.UpperArmR, look.Sleeves ?? look.Top, new Vector3(x, ShoulderY * h, 0f));
            // A little bend at rest: dead straight arms look stiff.
            var forearm = Put(arm, "Forearm" + side, s.Forearm, look.Sleeves ?? look.Top, new Vector3(0f, -UpperArmLength * h, 0f));
            // The hand is a child of the forearm, so it follows this bend without an offset of its
            // own.
            forearm.Transform.LocalEulerAngles = new Vector3(-10f, 0f, 0f);
            Put(forearm, "Hand" + side, x < 0f ? s.HandL : s.HandR, look.Skin, new Vector3(0f, -ForearmLength * h, 0f));
        }
        foreach (var (side, x) in Sides(f.HipX))
        {
            // Hip, knee and ankle are nested, each offset by the length of the limb above, so
            // turning one joint carries everything below it.
            var leg = Put(root, "Leg" + side, s.Thigh, look.Legs, new Vector3(x, HipY * h, 0f));
            var shin = Put(leg, "Shin" + side, s.Shin, look.Legs, new Vector3(0f, -ThighLength * h, 0f));
            Put(shin, "Foot" + side, s.Shoe, look.Shoes, new Vector3(0f, -ShinLength * h, 0f));
        }
        // Has to follow the last Put, because the bones are parts looked up by their path under
        // the body.
        SkinnedBody.Skin(root);
        return root;
    }

    /// <summary>
    /// The position is relative to the parent. Shadows are turned off for the badge and face
    /// details, which lie close against a larger part that casts its own.
    /// </summary>
    private static GameObject Put(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, bool castShadows = true)
    {
        var part = parent.AddChild(name).At(at);
        part.Add(new MeshRenderer(mesh, material) { CastShadows = castShadows });
        return part;
    }

    private static LoftRing[] Scaled(LoftRing[] rings, float height)
    {
        // Only Y is scaled, so a shorter figure keeps the widths its frame states. ConvertAll
        // fills a new array and leaves the frame's rings as they were.
        var f = new Vector3(1f, height, 1f);
        return Array.ConvertAll(rings, r => r.Scaled(f));
    }

    // The shoulder's round top and the upper arm as one; the outward side (<paramref name="side"/>) a touch fuller.
    private static Mesh UpperArm(Frame f, float side)
    {
        // For the man the limb runs from -0.005 to -0.325, which is 0.035 past the elbow at -0.29,
        // so it ends inside the forearm's ball and leaves no gap.
        float w = f.ArmWidth;
        return Mesh.Compose(
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.104f * w, 0.1f * w, 0.1f * w), 6, 12), new Vector3(side * 0.004f, -0.032f, 0f)),
            MeshPiece.Of(Loft.Limb(UpperArmLength * f.Height + 0.03f, [0.054f * w, 0.053f * w, 0.047f * w, 0.044f * w], 0.95f, 0f), new Vector3(0f, -0.005f, 0f)));
    }

    // A relaxed hand: the palm facing the body (<paramref name="side"/> is the arm's side), four
    // fingers in two joints each, curling a little towards the palm, and the thumb in front.
    private static Mesh Hand(Frame f, float side)
    {
        // Hand size has two steps, chosen by arm width, and does not follow Height.
        float k = f.ArmWidth < 1f ? 1f : 1.14f;
        // The X direction towards the body: +1 for the left hand, whose side is -1.
        float inward = -side;
        var pieces = new List<MeshPiece>
        {
            MeshPiece.Of(new Loft([new(-0.092f * k, 0.016f * k, 0.036f * k), new(-0.06f * k, 0.02f * k, 0.041f * k), new(-0.02f * k, 0.019f * k, 0.035f * k), new(0f, 0.017f * k, 0.028f * k)], 10, 2.6f), Vector3.Zero),
            MeshPiece.Of(MeshShape.Capsule, new Vector3(inward * 0.008f * k, -0.05f * k, 0.038f * k), new Vector3(0.021f * k, 0.062f * k, 0.021f * k), new Vector3(-26f, 0f, inward * 20f)),
        };
        // From the thumb side backwards: place across the palm, then the lengths of the near and
        // far joints. All are multiplied by k below.
        ReadOnlySpan<(float Z, float Near, float Far)> fingers = [(0.026f, 0.042f, 0.034f), (0.009f, 0.047f, 0.038f), (-0.009f, 0.044f, 0.035f), (-0.025f, 0.035f, 0.028f)];
        foreach (var (z, near, far) in fingers)
        {
            // Fingers start 0.008 (times k) above the palm's lower end at -0.092, so they are
            // rooted in it.
            float top = -0.084f * k, w = 0.0175f * k;
            float nearLength = near * k, farLength = far * k;
            pieces.Add(MeshPiece.Of(MeshShape.Capsule, new Vector3(inward * 0.002f * k, top - nearLength * 0.5f, z * k), new Vector3(w, nearLength, w), new Vector3(0f, 0f, -inward * 8f)));
            // The outer joint bends a third of a right angle towards the palm.
            float knuckle = top - nearLength + w * 0.5f;
            // The centre is shifted by half the length times the sine and cosine of 30 degrees,
            // 0.25 and 0.43, so these factors and the 30 degree turn below belong together. The
            // knuckle is raised by half a finger's width to make the two capsules overlap.
            var tip = new Vector3(inward * (0.004f * k + farLength * 0.25f), knuckle - farLength * 0.43f, z * k);
            pieces.Add(MeshPiece.Of(MeshShape.Capsule, tip, new Vector3(w * 0.92f, farLength, w * 0.92f), new Vector3(0f, 0f, -inward * 30f)));
        }
        return Mesh.Compose(pieces);
    }

    // Laid along +Z from heel to toe, its sole flat on the ground below the ankle.
    private static Mesh Shoe(Frame f)
    {
        float k = f.Height < 1f ? 0.9f : 1f, sole = -0.055f * f.Height;
        // The loft's own Y runs heel to toe once it is turned; its Z comes out pointing down.
        LoftRing R(float along, float halfWidth, float halfHeight) => new(along * k, halfWidth * k, halfHeight, -(sole + halfHeight));
        // Each ring's centre is set its own half height above the sole, so the underside stays
        // level while the top varies: for the man's 0.042 ring the centre is at -0.013 and the
        // bottom at -0.055. The ellipsoid fills in round the ankle.
        return Mesh.Compose(
            MeshPiece.Of(new Loft([R(-0.06f, 0.02f, 0.02f), R(-0.055f, 0.038f, 0.035f), R(-0.03f, 0.046f, 0.042f), R(0.04f, 0.05f, 0.038f),
                R(0.11f, 0.053f, 0.032f), R(0.16f, 0.047f, 0.027f), R(0.19f, 0.034f, 0.02f), R(0.2f, 0.015f, 0.012f)], 12, 2.6f), Vector3.Zero, new Vector3(90f, 0f, 0f)),
            MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.088f * k, 0.08f, 0.11f * k), 6, 10), new Vector3(0f, sole + 0.05f, 0.0f)));
    }

    // Skull and jaw as one loft, with the neck, nose and ears.
    private static Mesh HeadMesh(Frame f)
    {
        bool small = f.Height < 1f;
        // Narrows widths, depths and forward shifts but not heights, so both heads are equally
        // tall. The man's crown stands at 1.49 + 0.285 = 1.775, the woman's at 1.49 x 0.94 + 0.285
        // = 1.686.
        float k = small ? 0.95f : 1f;
        LoftRing R(float y, float hw, float hd, float fwd) => new(y, hw * k, hd * k, fwd * k);
        var skull = new Loft(
        [
            R(0.045f, 0f, 0f, 0.07f), R(0.05f, 0.03f, 0.022f, 0.07f), R(0.07f, 0.058f, 0.062f, 0.04f), R(0.1f, 0.074f, 0.09f, 0.016f),
            R(0.135f, 0.084f, 0.102f, 0.004f), R(0.17f, 0.088f, 0.106f, 0f), R(0.21f, 0.089f, 0.108f, -0.006f),
            R(0.245f, 0.078f, 0.098f, -0.01f), R(0.272f, 0.05f, 0.066f, -0.014f), R(0.285f, 0f, 0f, -0.014f),
        ], 14);
        // The neck runs from -0.06, inside the torso's top, to 0.09, inside the skull, which hides
        // both flat ends as the head turns. The ears sit at 0.088, the skull's half width near
        // their height, and take the same k to stay on its surface.
        return Mesh.Compose(
            MeshPiece.Of(skull, Vector3.Zero),
            MeshPiece.Of(new Loft([new(-0.06f, 0.058f * k, 0.056f * k), new(0.03f, 0.054f * k, 0.052f * k, -0.01f), new(0.09f, 0.052f * k, 0.05f * k, -0.015f)], 10), Vector3.Zero),
            MeshPiece.Of(new Loft([new(0f, 0.012f * k, 0.006f, -0.004f), new(0.012f, 0.013f * k, 0.012f), new(0.032f, 0.008f * k, 0.007f, -0.005f), new(0.042f, 0f, 0f, -0.01f)], 8), new Vector3(0f, 0.124f, 0.1f * k)),
            MeshPiece.Of(MeshShape.Sphere, new Vector3(-0.088f * k, 0.158f, -0.006f), new Vector3(0.02f, 0.052f, 0.034f)),
            MeshPiece.Of(MeshShape.Sphere, new Vector3(0.088f * k, 0.158f, -0.006f), new Vector3(0.02f, 0.052f, 0.034f)));
    }

    // Left is -X: models face +Z.
    private static (string Side, float X)[] Sides(float offset) => [("L", -offset), ("R", offset)];
}
