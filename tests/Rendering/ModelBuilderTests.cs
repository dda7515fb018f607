/*
 * Tests the stock model builders against the engine's object tree, meshes and render registry.
 * Models are built in one of two ways: inside a running game from RenderGame.Start, when the
 * registry or world positions matter, or on a loose GameObject, when local positions, materials
 * and bounds are enough. Parts are then looked up by slash-separated paths such as "Head/Hair", so
 * renaming or re-parenting a part in a builder breaks these tests. The remaining tests pin the
 * rule the models rest on: a part's size lives in its mesh and its transform scale stays at one.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Vehicles;

namespace Tests.Rendering;

public sealed class ModelBuilderTests
{
    private static readonly HumanoidMaterials Outfit = new(
        new Material("Skin", Color.FromHex("#E0B090"), ProceduralTexture.Skin),
        new Material("Shirt", Color.Red, ProceduralTexture.Cloth),
        new Material("Jeans", Color.Blue, ProceduralTexture.Cloth),
        new Material("Shoes", Color.Black),
        new Material("Hair", Color.FromHex("#302010")));

    /// <summary>
    /// The car test compares these materials by reference, so the same instances must be handed to
    /// the builder and to the assertion.
    /// </summary>
    private static readonly CarMaterials Paintwork = new(
        new Material("Paint", Color.Red, ProceduralTexture.Metal),
        new Material("Glass", new Color(0.2f, 0.3f, 0.4f, 0.6f), ProceduralTexture.Glass),
        new Material("Tyre", Color.Black, ProceduralTexture.Rubber),
        new Material("Headlights", Color.White) { Emission = Color.White });

    private static readonly Material Stone = new("Stone", Color.Gray, ProceduralTexture.Concrete);

    /// <summary>
    /// Each row pairs a key understood by Build with paths below the model's root. The lists are
    /// samples rather than full inventories: only the rear right wheel of the car is checked for a
    /// spoke, for instance.
    /// </summary>
    public static TheoryData<string, string[]> Models => new()
    {
        { "humanoid", ["Hips", "Torso", "Head", "Head/Hair", "Head/Eyes", "Head/Features", "ArmL", "ArmR", "LegL", "LegR",
            "ArmL/ForearmL/HandL", "ArmR/ForearmR/HandR", "LegL/ShinL/FootL", "LegR/ShinR/FootR"] },
        { "car", ["Body", "Bonnet", "Windscreen", "Cabin", "Roof", "RearScreen", "Boot", "FrontBumper", "RearBumper", "WheelFL/Tyre", "WheelFR/Tyre", "WheelRL/Tyre", "WheelRR/Tyre", "WheelFL/Rim", "WheelRR/Spoke0", "HeadlightL", "HeadlightR", "BrakeLightL", "BrakeLightR"] },
        { "van", ["Body", "Windscreen", "Cabin", "Roof", "DoorWindowL", "DoorWindowR", "WheelFL/Tyre", "WheelRR/Tyre", "HeadlightL", "BrakeLightR"] },
        { "building", ["Walls", "Roof", "Floor0Front", "Floor0Back", "Floor0Left", "Floor2Right"] },
        { "lamp", ["Pole", "Arm", "Lamp"] },
        { "tree", ["Trunk", "Leaves", "LeavesLow", "LeavesTop"] },
    };

    /// <summary>
    /// There is no default case, so a key without a case leaves the root empty and the test then
    /// fails on the first path it looks up.
    /// </summary>
    private static void Build(string model, GameObject root)
    {
        switch (model)
        {
            case "humanoid": ModelBuilder.Humanoid(root, Outfit); break;
            case "car": ModelBuilder.Car(root, Paintwork); break;
            case "van": ModelBuilder.Car(root, Paintwork, CarShape.Van); break;
            case "building": ModelBuilder.Building(root, new Vector3(12f, 9f, 10f), Stone, Paintwork.Glass); break;
            case "lamp": ModelBuilder.StreetLamp(root, Stone, Paintwork.Headlights!, withLight: true); break;
            case "tree": ModelBuilder.Tree(root, Stone, Stone); break;
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void StockModel_HasItsNamedParts_AllRegisteredForDrawing(string model, string[] parts)
    {
        // Building inside the scene callback puts the parts in a live scene, which a renderer
        // needs before it can be registered.
        var rt = RenderGame.Start(scene => Build(model, scene.Object("Model")));
        var root = rt.Find("Model")!;

        foreach (var path in parts)
        {
            var part = root.Find(path);
            Assert.True(part is not null, $"{model} has no part '{path}'");
            var renderer = part.Get<MeshRenderer>();
            Assert.True(renderer is { IsVisible: true }, $"'{path}' of the {model} is not drawn");
            // A scale other than one would be inherited by the children and stretch them.
            Assert.Equal(Vector3.One, part.Transform.LocalScale);
        }
        // Containment shows that no renderer of the model is missing from the registry. The equal
        // counts show that the registry holds nothing else and no duplicates, which works because
        // the model is the only thing in the scene.
        var all = new List<MeshRenderer>();
        root.GetAllInChildren(all);
        Assert.All(all, r => Assert.True(rt.Rendering.Renderers.Contains(r)));
        Assert.Equal(all.Count, rt.Rendering.Renderers.Count);
    }

    [Fact]
    public void Car_FollowsItsShape_WheelsOnTheAxles_GlassOnlyWhereTheShapeHasWindows()
    {
        foreach (var shape in new[] { CarShape.Saloon, CarShape.Van })
        {
            // The car stays outside any scene, since only local positions, meshes and materials
            // are read.
            var root = ModelBuilder.Car(new GameObject("Car"), Paintwork, shape);
            var wheel = root.Find("WheelFR")!.Transform.LocalPosition;
            // Right is positive X and front is positive Z, so Track and Axle are offsets from the
            // car's middle to a wheel, not the distances between two wheels.
            Assert.Equal(new Vector3(shape.Track, shape.WheelRadius, shape.Axle), wheel);
            var roof = root.Find("Roof")!;
            Assert.InRange(roof.Transform.LocalPosition.Y, shape.RoofHeight, shape.RoofHeight + 0.1f);
            // Bumper to bumper, the car is as long as its shape says.
            var bumper = root.Find("FrontBumper")!;
            // The nose is the bumper's centre plus half its depth. Doubling it gives the full
            // length only for a car centred on its origin: a bumper centred at z 2.0 and 0.2 deep
            // puts the nose at 2.1 and the length at 4.2.
            float nose = bumper.Transform.LocalPosition.Z + bumper.Get<MeshRenderer>()!.Mesh!.Size.Z / 2f;
            Assert.InRange(2f * nose, shape.Length - 0.01f, shape.Length + 0.01f);
            // The van's cabin is painted panels; the saloon's is its side windows.
            var cabin = root.Find("Cabin")!.Get<MeshRenderer>()!.Material;
            Assert.Same(shape.PanelledCabin ? Paintwork.Paint : Paintwork.Glass, cabin);
        }
    }

    // The drawn body is what the player sees hit walls: it must not stick out past the boxes the
    // physics uses, and only the tyres' outer walls may stand proud.
    [Fact]
    public void Car_BodyStaysInsideItsColliders()
    {
        var root = new GameObject("Car");
        CarRig.Assemble(root, Paintwork);
        var boxes = new List<BoxCollider>();
        root.GetAll(boxes);
        // Starting from the opposite extremes lets the first box replace both corners. The loop
        // then grows them into one box around all the colliders. Centres are local to the root,
        // and they can be compared with world bounds because the root is left at the origin,
        // unrotated.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in boxes)
        {
            min = Vector3.Min(min, b.Center - b.Size / 2f);
            max = Vector3.Max(max, b.Center + b.Size / 2f);
        }
        var renderers = new List<MeshRenderer>();
        root.Find("Model")!.GetAllInChildren(renderers);
        // Leaves room for rounding in the bounds without hiding a visible overhang.
        const float slack = 0.005f;
        foreach (var r in renderers)
        {
            // Wheel parts are recognised by their parent's name, so a renamed wheel object would
            // be measured as bodywork. A part without a parent gives null here, which is not true,
            // and is therefore still checked. Inactive parts are skipped because they are not
            // drawn.
            if (r.GameObject.Transform.Parent?.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal) == true || !r.GameObject.ActiveSelf) continue;
            var w = r.WorldBounds;
            string name = r.GameObject.Name;
            Assert.True(w.Min.X >= min.X - slack && w.Max.X <= max.X + slack, $"{name} spans x {w.Min.X:0.###}..{w.Max.X:0.###}, outside {min.X}..{max.X}");
            Assert.True(w.Min.Z >= min.Z - slack && w.Max.Z <= max.Z + slack, $"{name} spans z {w.Min.Z:0.###}..{w.Max.Z:0.###}, outside {min.Z}..{max.Z}");
            // Only the top is limited; how far a part hangs below the boxes is not tested.
            Assert.True(w.Max.Y <= max.Y + slack, $"{name} rises to {w.Max.Y:0.###}, above the cabin box at {max.Y}");
        }
    }

    [Fact]
    public void Building_HasABandOfWindowsPerWholeFloor()
    {
        // A height of 10 with floors of 3 holds three whole floors, numbered 0 to 2. The remaining
        // 1 gets no windows, so Floor2 exists and Floor3 does not.
        var root = ModelBuilder.Building(new GameObject("Block"), new Vector3(10f, 10f, 10f), Stone, Stone, floorHeight: 3f);

        Assert.NotNull(root.Find("Floor2Front"));
        Assert.Null(root.Find("Floor3Front"));
    }

    [Fact]
    public void Humanoid_ArmsSwingFromTheShoulder()
    {
        var rt = RenderGame.Start(scene => ModelBuilder.Humanoid(scene.Object("Ped").At(new Vector3(5f, 0f, 0f)), Outfit));
        var arm = rt.Find("Ped")!.Find("ArmL")!;
        // Taken before any rotation, so the later comparison shows that the arm turns about this
        // point instead of moving away from it.
        var shoulder = arm.Transform.Position;
        var forearm = arm.Find("ForearmL")!;
        var hand = forearm.Find("HandL")!;

        // Hanging: the upper arm ends above the elbow, the hand comes down to the hip.
        var hanging = arm.Get<MeshRenderer>()!.WorldBounds;
        // The top of the arm's mesh may lie between 0.05 above the shoulder and 0.01 below it.
        Assert.InRange(shoulder.Y - hanging.Max.Y, -0.05f, 0.01f);
        Assert.True(hand.Get<MeshRenderer>()!.WorldBounds.Min.Y < 0.9f, "the hand should reach down past the hip");

        // Turning -90 degrees about X carries a limb that hangs along -Y round to +Z, which is
        // forward. The forearm is zeroed as well, so that the whole arm is straight.
        arm.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        forearm.Transform.LocalEulerAngles = Vector3.Zero;

        // Raised straight forward: the wrist is level with the shoulder, an arm's length ahead.
        Assert.Equal(shoulder, arm.Transform.Position);
        Assert.Equal(shoulder.Y, hand.Transform.Position.Y, 2);
        Assert.True(hand.Transform.Position.Z - shoulder.Z > 0.5f);

        // Bent at the elbow, the hand comes up and back towards the shoulder.
        forearm.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // The forearm's turn adds to the upper arm's: -90 and -90 make -180, so the forearm now
        // points straight up while the elbow stays out in front.
        Assert.True(hand.Transform.Position.Y > shoulder.Y + 0.2f, "the forearm should swing up from the elbow");
        Assert.True(hand.Transform.Position.Z - shoulder.Z < 0.35f);
    }

    [Fact]
    public void Part_PutsTheSizeInTheMesh_SoChildrenAreNotStretched()
    {
        var root = new GameObject("Crate");

        var crate = root.Part("Crate", Mesh.Box, Stone, new Vector3(0f, 1f, 0f), new Vector3(2f, 3f, 4f));
        // The crate is 4 deep, so its front face lies at z 2 and the label sits just clear of it
        // at 2.01.
        var label = crate.Part("Label", Mesh.Plane, Stone, new Vector3(0f, 0f, 2.01f), new Vector3(1f, 1f, 1f), new Vector3(-90f, 0f, 0f));

        var bounds = crate.Get<MeshRenderer>()!.WorldBounds;
        Assert.Equal(new Vector3(0f, 1f, 0f), bounds.Center);
        Assert.Equal(new Vector3(2f, 3f, 4f), bounds.Size);
        // Had the crate's 2 by 3 by 4 been stored as scale, the label would have inherited it
        // here.
        Assert.Equal(Vector3.One, label.Transform.LossyScale);
        Assert.Equal(Mesh.Plane, label.Get<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Mesh_ScaledCapsule_KeepsItsRoundness_AndEqualMeshesAreInterchangeable()
    {
        // The factors act as full extents: 0.2 across gives a radius of 0.1, and 0.8 along Y gives
        // a height of 0.8 with the caps included.
        var limb = Mesh.Capsule.Scaled(new Vector3(0.2f, 0.8f, 0.2f));

        Assert.Equal(MeshShape.Capsule, limb.Shape);
        Assert.Equal(0.1f, limb.Radius, 5);
        Assert.Equal(0.8f, limb.Height, 5);
        Assert.Equal(Mesh.CreateCapsule(0.1f, 0.8f), limb);
        // Equal meshes must also hash alike, or they would not find each other as dictionary keys.
        // The centre counts towards equality, as the next assertion shows.
        Assert.Equal(Mesh.CreateCapsule(0.1f, 0.8f).GetHashCode(), limb.GetHashCode());
        Assert.NotEqual(limb, limb.WithCenter(new Vector3(0f, -0.4f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.CreateBox(new Vector3(1f, -1f, 1f)));
    }
}
