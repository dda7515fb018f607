using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds compound models as trees of child objects, each with one renderer.
/// Part objects are never scaled: the size goes into the mesh, so children of a
/// part and animation rotations are not stretched. Models face +Z with +X on
/// their right and stand on their root's origin.
/// </summary>
public static class ModelBuilder
{
    /// <summary>
    /// A child named <paramref name="name"/> at <paramref name="position"/> (in the parent's space)
    /// drawing <paramref name="mesh"/> scaled by <paramref name="size"/>; for the unit meshes that is
    /// the part's size in metres. The mesh is centred on the new object.
    /// </summary>
    public static GameObject Part(this GameObject parent, string name, Mesh mesh, Material material,
        Vector3 position, Vector3 size, Vector3? eulerDegrees = null, bool castShadows = true)
    {
        var part = parent.AddChild(name).At(position, eulerDegrees);
        part.Add(new MeshRenderer(mesh.Scaled(size), material) { CastShadows = castShadows });
        return part;
    }

    /// <summary>
    /// Like <see cref="Part"/>, but the object sits at the joint <paramref name="pivot"/> and the mesh
    /// hangs below it, so rotating the object swings the limb from the joint.
    /// </summary>
    public static GameObject Limb(this GameObject parent, string name, Mesh mesh, Material material, Vector3 pivot, Vector3 size)
    {
        var limb = parent.AddChild(name).At(pivot);
        var hung = mesh.Scaled(size);
        limb.Add(new MeshRenderer(hung.WithCenter(hung.Center - new Vector3(0f, hung.Size.Y * 0.5f, 0f)), material));
        return limb;
    }

    /// <summary>An empty child to group parts under or to pivot them about.</summary>
    public static GameObject Group(this GameObject parent, string name, Vector3 position, Vector3? eulerDegrees = null) =>
        parent.AddChild(name).At(position, eulerDegrees);

    /// <summary>
    /// A person about 1.78 m tall (a woman's build a little less). Direct children "Hips", "Torso",
    /// "Head", "ArmL", "ArmR", "LegL", "LegR" can be posed by name: arms pivot at the shoulder, legs
    /// at the hip. Each arm bends at "ForearmL"/"ForearmR" (the elbow) with the hand "HandL"/"HandR"
    /// at its wrist; each leg at "ShinL"/"ShinR" (the knee) with "FootL"/"FootR" at the ankle. The
    /// head carries "Eyes", "Features" (pupils, brows, mouth) and "Hair" when there is hair.
    /// </summary>
    public static GameObject Humanoid(GameObject root, HumanoidMaterials look) => HumanoidModel.Build(root, look);

    /// <summary>
    /// A car to <paramref name="shape"/> (the saloon when not given), standing on its tyres at the
    /// root's origin, its body lofted smooth along its length. "Body" (with the mirrors), "Bonnet",
    /// "Cabin", "Roof", "Windscreen" and "Trim" are always there, with "Boot" and "RearScreen" when the
    /// shape has them, the bumpers, "HeadlightL"/"R" (with headlight material) and "BrakeLightL"/"R". The wheels "WheelFL", "WheelFR", "WheelRL", "WheelRR" (front/rear,
    /// left/right) each sit unrotated on their axle, so spinning one about its own X and steering
    /// it about Y both read naturally; under each are "Tyre", "Rim" and the spokes that show the spin.
    /// </summary>
    public static GameObject Car(GameObject root, CarMaterials look, CarShape? shape = null) => CarModel.Build(root, look, shape ?? CarShape.Saloon);

    /// <summary>
    /// A block of <paramref name="size"/> standing on the root, with a band of windows round
    /// every floor ("Floor0Front"...) and a roof slab ("Roof").
    /// </summary>
    public static GameObject Building(GameObject root, Vector3 size, Material walls, Material windows, float floorHeight = 3f, Material? roof = null)
    {
        if (!(floorHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(floorHeight), floorHeight, "Floors need a height.");
        root.Part("Walls", Mesh.Box, walls, new(0f, size.Y * 0.5f, 0f), size);
        root.Part("Roof", Mesh.Box, roof ?? walls, new(0f, size.Y + 0.15f, 0f), new(size.X + 0.3f, 0.3f, size.Z + 0.3f));

        int floors = Math.Max(1, (int)(size.Y / floorHeight));
        const float pane = 0.06f;
        float bandHeight = floorHeight * 0.4f;
        // Panes stand a few centimetres proud of the wall so they never fight it for depth.
        float front = size.Z * 0.5f + pane * 0.5f, side = size.X * 0.5f + pane * 0.5f;
        for (int f = 0; f < floors; f++)
        {
            float y = f * floorHeight + floorHeight * 0.55f;
            var acrossX = new Vector3(size.X * 0.9f, bandHeight, pane);
            var acrossZ = new Vector3(pane, bandHeight, size.Z * 0.9f);
            root.Part($"Floor{f}Front", Mesh.Box, windows, new(0f, y, front), acrossX, castShadows: false);
            root.Part($"Floor{f}Back", Mesh.Box, windows, new(0f, y, -front), acrossX, castShadows: false);
            root.Part($"Floor{f}Left", Mesh.Box, windows, new(-side, y, 0f), acrossZ, castShadows: false);
            root.Part($"Floor{f}Right", Mesh.Box, windows, new(side, y, 0f), acrossZ, castShadows: false);
        }
        return root;
    }

    /// <summary>
    /// A lamp post: "Pole", an "Arm" reaching forward and the "Lamp" head under its end.
    /// With <paramref name="withLight"/> the head carries a point light; leave it off for long
    /// rows of lamps, where an emissive lamp material alone is far cheaper.
    /// </summary>
    public static GameObject StreetLamp(GameObject root, Material pole, Material lamp, float height = 5f, bool withLight = false)
    {
        root.Part("Pole", Mesh.Cylinder, pole, new(0f, height * 0.5f, 0f), new(0.15f, height, 0.15f));
        root.Part("Arm", Mesh.Box, pole, new(0f, height - 0.05f, 0.6f), new(0.1f, 0.1f, 1.2f));
        var head = root.Part("Lamp", Mesh.Box, lamp, new(0f, height - 0.15f, 1.1f), new(0.35f, 0.12f, 0.5f), castShadows: false);
        if (withLight)
            head.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.6f), Intensity = 1.5f, Range = 12f });
        return root;
    }

    /// <summary>
    /// A tree of <paramref name="height"/>: "Trunk" with two boughs, and a canopy in three layers,
    /// "Leaves" the widest in the middle, "LeavesLow" offset below it and "LeavesTop" above.
    /// </summary>
    public static GameObject Tree(GameObject root, Material trunk, Material leaves, float height = 5f)
    {
        float h = height;
        root.Part("Trunk", Mesh.Cylinder, trunk, new(0f, h * 0.25f, 0f), new(h * 0.06f, h * 0.5f, h * 0.06f));
        root.Part("BoughL", Mesh.Cylinder, trunk, new(-h * 0.07f, h * 0.52f, 0f), new(h * 0.035f, h * 0.24f, h * 0.035f), new(0f, 0f, 35f), castShadows: false);
        root.Part("BoughR", Mesh.Cylinder, trunk, new(h * 0.06f, h * 0.55f, h * 0.02f), new(h * 0.035f, h * 0.22f, h * 0.035f), new(-30f, 0f, -35f), castShadows: false);
        root.Part("LeavesLow", Mesh.Sphere, leaves, new(h * 0.05f, h * 0.58f, -h * 0.04f), new(h * 0.56f, h * 0.34f, h * 0.52f));
        root.Part("Leaves", Mesh.Sphere, leaves, new(-h * 0.03f, h * 0.72f, h * 0.03f), new(h * 0.5f, h * 0.4f, h * 0.5f));
        root.Part("LeavesTop", Mesh.Sphere, leaves, new(0f, h * 0.88f, 0f), new(h * 0.3f, h * 0.28f, h * 0.3f));
        return root;
    }

    // Left is -X: models face +Z.
    private static (string Side, float X)[] Sides(float offset) => [("L", -offset), ("R", offset)];
}
