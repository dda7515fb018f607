using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Scenes;

/// <summary>
/// The free-roam district: a grid of streets with sidewalks, city blocks of
/// brick and concrete buildings, two parks, a stunt lot with ramps, and lamps
/// whose glow hangs under <c>nightLights</c> so the sky choice can switch it.
/// Ground and edge walls span ±<see cref="Size"/>; every solid has a static collider.
/// </summary>
public static class District
{
    /// <summary>Street centre lines, on both axes.</summary>
    public static readonly float[] Streets = { -80f, -40f, 0f, 40f, 80f };
    public const float StreetWidth = 10f;
    public const float SidewalkWidth = 3f;
    public const float Size = 260f;

    public static void Build(Scene scene, DistrictMaterials m, GameObject nightLights)
    {
        Ground(scene, m);
        Blocks(scene, m);
        StuntLot(scene, m, new Vector3(-60f, 0f, 60f));
        StreetLamps(scene, m, nightLights);
    }

    private static void Ground(Scene scene, DistrictMaterials m)
    {
        var grass = scene.Object("Grass").At(new Vector3(0f, -0.02f, 0f));
        grass.Add(new MeshRenderer(Mesh.CreatePlane(Size * 2f, Size * 2f), m.Grass) { CastShadows = false });
        // One flat solid for grass and streets alike, its top level with the asphalt.
        grass.Add(new BoxCollider { Center = new Vector3(0f, 0.02f - 1f, 0f), Size = new Vector3(Size * 2f, 2f, Size * 2f) });
        // The world's edge is a barrier the driver sees coming: a concrete wall with a striped top,
        // its solid taller than it looks so no jump clears it.
        var edge = scene.Object("Edge");
        float rim = Size - 1f, wall = Size * 2f + 4f;
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 0f, rim), new Vector3(wall, 0f, 2f)),
            (new Vector3(0f, 0f, -rim), new Vector3(wall, 0f, 2f)),
            (new Vector3(rim, 0f, 0f), new Vector3(2f, 0f, wall)),
            (new Vector3(-rim, 0f, 0f), new Vector3(2f, 0f, wall)),
        })
        {
            var side = edge.AddChild("Wall").At(at);
            side.Add(new BoxCollider { Center = new Vector3(0f, 5f, 0f), Size = size with { Y = 10f } });
            side.Part("Barrier", Mesh.Box, m.Concrete, new Vector3(0f, 0.9f, 0f), size with { Y = 1.8f });
            side.Part("Stripe", Mesh.Box, m.Cone, new Vector3(0f, 1.95f, 0f), size with { Y = 0.3f } + new Vector3(0.05f, 0f, 0.05f));
        }
        var streets = scene.Object("Streets");
        float length = Size;
        foreach (float c in Streets)
        {
            streets.Part($"StreetX{c}", Mesh.Plane, m.Asphalt, new Vector3(0f, 0f, c), new Vector3(length, 0f, StreetWidth), castShadows: false);
            streets.Part($"StreetZ{c}", Mesh.Plane, m.Asphalt, new Vector3(c, 0.002f, 0f), new Vector3(StreetWidth, 0f, length), castShadows: false);
            for (float t = -length / 2f + 3f; t < length / 2f; t += 9f)
            {
                streets.Part($"LineX{c}_{t}", Mesh.Plane, m.RoadLine, new Vector3(t, 0.01f, c), new Vector3(4f, 0f, 0.25f), castShadows: false);
                streets.Part($"LineZ{c}_{t}", Mesh.Plane, m.RoadLine, new Vector3(c, 0.012f, t), new Vector3(0.25f, 0f, 4f), castShadows: false);
            }
        }
    }

    // Between each pair of streets: a raised sidewalk slab and what stands on it.
    private static void Blocks(Scene scene, DistrictMaterials m)
    {
        var blocks = scene.Object("Blocks");
        var rng = new Random(1972);
        for (int i = 0; i + 1 < Streets.Length; i++)
        for (int j = 0; j + 1 < Streets.Length; j++)
        {
            var centre = new Vector3((Streets[i] + Streets[i + 1]) / 2f, 0f, (Streets[j] + Streets[j + 1]) / 2f);
            float span = Streets[i + 1] - Streets[i] - StreetWidth;
            var block = blocks.Group($"Block{i}{j}", centre);
            bool stuntLot = i == 0 && j == 3, park = (i == 2 && j == 1) || (i == 3 && j == 2);
            StaticSolid.Of(block.Part("Sidewalk", Mesh.Box, stuntLot ? m.Asphalt : m.Concrete, new Vector3(0f, 0.1f, 0f), new Vector3(span, 0.2f, span)));
            if (stuntLot) continue;
            if (park) { Park(block, m, span, rng); continue; }

            float inner = span - 2f * SidewalkWidth, half = inner / 4f;
            for (int b = 0; b < 4; b++)
            {
                float height = 9f + rng.Next(0, 6) * 3f;
                var walls = rng.Next(3) == 0 ? m.Concrete : m.Brick;
                var at = new Vector3((b % 2 == 0 ? -1 : 1) * half, 0.2f, (b < 2 ? -1 : 1) * half);
                var building = ModelBuilder.Building(block.Group($"Building{b}", at), new Vector3(inner / 2f - 1f, height, inner / 2f - 1f), walls, m.Windows);
                StaticSolid.Of(building.Find("Walls")!);
            }
        }
    }

    private static void Park(GameObject block, DistrictMaterials m, float span, Random rng)
    {
        StaticSolid.Of(block.Part("Lawn", Mesh.Box, m.Grass, new Vector3(0f, 0.22f, 0f), new Vector3(span - 4f, 0.05f, span - 4f)));
        for (int t = 0; t < 9; t++)
        {
            var at = new Vector3(-10f + (t % 3) * 10f + rng.Next(-2, 3), 0.25f, -10f + (t / 3) * 10f + rng.Next(-2, 3));
            var tree = ModelBuilder.Tree(block.Group($"Tree{t}", at), m.Bark, m.Leaves, height: 5f + rng.Next(0, 3));
            StaticSolid.Of(tree.Find("Trunk")!);
        }
    }

    // An open lot to try the car: a low kicker, a big jump and a landing.
    private static void StuntLot(Scene scene, DistrictMaterials m, Vector3 centre)
    {
        var lot = scene.Object("StuntLot").At(centre);
        StaticSolid.Of(lot.Part("Kicker", Mesh.Wedge, m.Ramp, new Vector3(-8f, 0.8f, -10f), new Vector3(6f, 1.2f, 6f)));
        StaticSolid.Of(lot.Part("Jump", Mesh.Wedge, m.Ramp, new Vector3(6f, 1.7f, -8f), new Vector3(7f, 3f, 12f)));
        StaticSolid.Of(lot.Part("Landing", Mesh.Wedge, m.Ramp, new Vector3(6f, 1.7f, 14f), new Vector3(7f, 3f, 12f), new Vector3(0f, 180f, 0f)));
        // Light enough to knock flying.
        for (int c = 0; c < 6; c++)
            StaticSolid.Of(lot.Part($"Cone{c}", Mesh.Cone, m.Cone, new Vector3(-12f + c * 4f, 0.6f, 2f), new Vector3(0.6f, 0.8f, 0.6f)))
                .Add(new Rigidbody { Mass = 4f });
    }

    private static void StreetLamps(Scene scene, DistrictMaterials m, GameObject nightLights)
    {
        var lamps = scene.Object("Lamps");
        int n = 0;
        foreach (float x in new[] { -40f, 40f })
            for (float z = -100f; z <= 100f; z += 25f)
            {
                float side = StreetWidth / 2f + 1f;
                var lamp = ModelBuilder.StreetLamp(lamps.Group($"Lamp{n}", new Vector3(x + side, 0.2f, z), new Vector3(0f, -90f, 0f)), m.Pole, m.LampGlass);
                StaticSolid.Of(lamp.Find("Pole")!);
                n++;
            }
        // Point lights only where the night needs them; the renderer uses the few nearest the camera.
        for (float z = -100f; z <= 100f; z += 50f)
            nightLights.Part($"Glow{z}", Mesh.Sphere, m.LampGlow, new Vector3(40f + StreetWidth / 2f + 1f, 5f, z), new Vector3(0.5f), castShadows: false)
                .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.55f), Intensity = 1.5f, Range = 18f });
    }
}
