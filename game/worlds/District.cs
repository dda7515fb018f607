using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Vehicles;
using Game.Vehicle;

namespace Game.Worlds;

/// <summary>
/// The free-roam district: a grid of marked streets with kerbed pavements, city
/// blocks of brick and plastered buildings with shops, ledges and roof clutter, two parks, a stunt lot with ramps, and lamps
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
        Blocks(scene, m, nightLights);
        StuntLot(scene, m, new Vector3(-60f, 0f, 60f));
        StreetLamps(scene, m, nightLights);
        Signals(scene, m);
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
            // The centre dashes stop short of the crossings.
            for (float t = -length / 2f + 3f; t < length / 2f; t += 9f)
            {
                if (NearCrossing(t, 2.5f)) continue;
                streets.Part($"LineX{c}_{t}", Mesh.Plane, m.RoadLine, new Vector3(t, 0.01f, c), new Vector3(4f, 0f, 0.25f), castShadows: false);
                streets.Part($"LineZ{c}_{t}", Mesh.Plane, m.RoadLine, new Vector3(c, 0.012f, t), new Vector3(0.25f, 0f, 4f), castShadows: false);
            }
            // Solid white edge lines between the crossings, a little in from the kerb.
            float lane = StreetWidth / 2f - 0.45f;
            for (int k = 0; k <= Streets.Length; k++)
            {
                float from = k == 0 ? -length / 2f : Streets[k - 1] + StreetWidth / 2f + 0.5f;
                float to = k == Streets.Length ? length / 2f : Streets[k] - StreetWidth / 2f - 0.5f;
                float mid = (from + to) / 2f, run = to - from;
                foreach (float side in new[] { -lane, lane })
                {
                    streets.Part($"EdgeX{c}_{k}_{side}", Mesh.Plane, m.EdgeLine, new Vector3(mid, 0.011f, c + side), new Vector3(run, 0f, 0.15f), castShadows: false);
                    streets.Part($"EdgeZ{c}_{k}_{side}", Mesh.Plane, m.EdgeLine, new Vector3(c + side, 0.013f, mid), new Vector3(0.15f, 0f, run), castShadows: false);
                }
                // A stop line across each lane arriving at the next crossing.
                if (k < Streets.Length)
                {
                    streets.Part($"StopX{c}_{k}", Mesh.Plane, m.EdgeLine, new Vector3(to - 0.3f, 0.011f, c - StreetWidth / 4f), new Vector3(0.4f, 0f, StreetWidth / 2f - 0.5f), castShadows: false);
                    streets.Part($"StopZ{c}_{k}", Mesh.Plane, m.EdgeLine, new Vector3(c + StreetWidth / 4f, 0.013f, to - 0.3f), new Vector3(StreetWidth / 2f - 0.5f, 0f, 0.4f), castShadows: false);
                }
            }
        }
    }

    private static bool NearCrossing(float t, float margin)
    {
        foreach (float s in Streets)
            if (MathF.Abs(t - s) < StreetWidth / 2f + margin) return true;
        return false;
    }

    /// <summary>
    /// Whether a point of the world is loose ground (grass, park lawn, the woods' dirt) rather than
    /// a street, a pavement or the prison's concrete: where the car throws up dust.
    /// </summary>
    public static bool IsLooseGround(Vector3 p)
    {
        float half = StreetWidth / 2f;
        foreach (float c in Streets)
            if ((MathF.Abs(p.X - c) < half && MathF.Abs(p.Z) < Size / 2f) || (MathF.Abs(p.Z - c) < half && MathF.Abs(p.X) < Size / 2f)) return false;
        // The prison's access road and compound.
        if (MathF.Abs(p.X) < 5f && p.Z > 120f && p.Z < 152f) return false;
        if (MathF.Abs(p.X) < 50f && p.Z > 150f && p.Z < 230f) return false;
        float lo = Streets[0], hi = Streets[^1];
        if (p.X <= lo || p.X >= hi || p.Z <= lo || p.Z >= hi) return true;
        int i = 0, j = 0;
        while (i + 2 < Streets.Length && p.X > Streets[i + 1]) i++;
        while (j + 2 < Streets.Length && p.Z > Streets[j + 1]) j++;
        return IsPark(i, j);
    }

    private static bool IsPark(int i, int j) => (i == 2 && j == 1) || (i == 3 && j == 2);

    // Between each pair of streets: a raised sidewalk slab and what stands on it.
    private static void Blocks(Scene scene, DistrictMaterials m, GameObject nightLights)
    {
        var blocks = scene.Object("Blocks");
        // The layout's own draws come from this one; looks draw from the other, so dressing never moves a wall.
        var rng = new Random(1972);
        var dress = new Random(7);
        var walls = new[] { m.Brick, m.DarkBrick, m.Stucco, m.Plaster };
        for (int i = 0; i + 1 < Streets.Length; i++)
            for (int j = 0; j + 1 < Streets.Length; j++)
            {
                var centre = new Vector3((Streets[i] + Streets[i + 1]) / 2f, 0f, (Streets[j] + Streets[j + 1]) / 2f);
                float span = Streets[i + 1] - Streets[i] - StreetWidth;
                var block = blocks.Group($"Block{i}{j}", centre);
                bool stuntLot = i == 0 && j == 3, park = IsPark(i, j);
                StaticSolid.Of(block.Part("Sidewalk", Mesh.Box, stuntLot ? m.Asphalt : m.Paving, new Vector3(0f, 0.1f, 0f), new Vector3(span, 0.2f, span)));
                if (!stuntLot) Kerbs(block, m, span);
                if (stuntLot) continue;
                if (park) { Park(block, m, span, rng); continue; }

                float inner = span - 2f * SidewalkWidth, half = inner / 4f;
                for (int b = 0; b < 4; b++)
                {
                    float height = 9f + rng.Next(0, 6) * 3f;
                    var look = rng.Next(3) == 0 ? walls[2 + dress.Next(2)] : walls[dress.Next(2)];
                    var at = new Vector3((b % 2 == 0 ? -1 : 1) * half, 0.2f, (b < 2 ? -1 : 1) * half);
                    var size = new Vector3(inner / 2f - 1f, height, inner / 2f - 1f);
                    var roof = dress.Next(2) == 0 ? m.RoofTar : m.RoofGravel;
                    var building = ModelBuilder.Building(block.Group($"Building{b}", at), size, look, m.Windows, roof: roof);
                    StaticSolid.Of(building.Find("Walls")!);
                    // The street faces: towards the block's outside on both axes.
                    var street = new Vector3(b % 2 == 0 ? -1f : 1f, 0f, b < 2 ? -1f : 1f);
                    Dress(building, m, size, street, dress);
                    ShopLights(nightLights, m, centre + at, size, street, $"{i}{j}{b}");
                }
            }
    }

    /// <summary>
    /// A ring of the district's dressed buildings standing round a square of half-width
    /// <paramref name="inner"/>, facing in: the city seen over the walls of a yard. Scenery only,
    /// with no solids, so it never changes where anyone can go.
    /// </summary>
    public static void Skyline(Scene scene, DistrictMaterials m, float inner)
    {
        var root = scene.Object("Skyline");
        var dress = new Random(31);
        var walls = new[] { m.Brick, m.DarkBrick, m.Stucco, m.Plaster };
        const float width = 16f, gap = 4f;
        float distance = inner + 10f + width / 2f;
        int n = 0;
        for (int side = 0; side < 4; side++)
        {
            var outward = side switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
            var across = new Vector3(outward.Z, 0f, outward.X);
            for (float t = -(distance + width); t <= distance + width; t += width + gap)
            {
                var size = new Vector3(width, 12f + dress.Next(0, 7) * 3f, width);
                var at = outward * distance + across * t;
                var building = ModelBuilder.Building(root.Group($"Building{n++}", at), size, walls[dress.Next(walls.Length)], m.Windows,
                    roof: dress.Next(2) == 0 ? m.RoofTar : m.RoofGravel);
                var street = -outward + across * (t < 0f ? -1f : 1f);
                Dress(building, m, size, new Vector3(MathF.Sign(street.X), 0f, MathF.Sign(street.Z)), dress);
            }
        }
    }

    // A kerb of darker stone round the slab's edge, standing a finger's width proud of the paving.
    private static void Kerbs(GameObject block, DistrictMaterials m, float span)
    {
        const float w = 0.3f;
        float edge = span / 2f - w / 2f;
        block.Part("KerbN", Mesh.Box, m.Kerb, new Vector3(0f, 0.105f, edge), new Vector3(span, 0.21f, w), castShadows: false);
        block.Part("KerbS", Mesh.Box, m.Kerb, new Vector3(0f, 0.105f, -edge), new Vector3(span, 0.21f, w), castShadows: false);
        block.Part("KerbE", Mesh.Box, m.Kerb, new Vector3(edge, 0.105f, 0f), new Vector3(w, 0.21f, span - 2f * w), castShadows: false);
        block.Part("KerbW", Mesh.Box, m.Kerb, new Vector3(-edge, 0.105f, 0f), new Vector3(w, 0.21f, span - 2f * w), castShadows: false);
    }

    /// <summary>
    /// What makes a block a building rather than a box: a cornice and a parapet at the top, a
    /// ledge over the ground floor, shop windows and an awning on the street sides, and a few
    /// things on the roof. None of it is solid; it stays inside or on the walls' own footprint.
    /// </summary>
    private static void Dress(GameObject building, DistrictMaterials m, Vector3 size, Vector3 street, Random dress)
    {
        float top = size.Y;
        building.Part("Cornice", Mesh.Box, m.Ledge, new Vector3(0f, top - 0.25f, 0f), new Vector3(size.X + 0.5f, 0.3f, size.Z + 0.5f));
        building.Part("Parapet", Mesh.Box, m.Ledge, new Vector3(0f, top + 0.55f, 0f), new Vector3(size.X + 0.3f, 0.5f, size.Z + 0.3f));
        building.Part("GroundLedge", Mesh.Box, m.Ledge, new Vector3(0f, 3.05f, 0f), new Vector3(size.X + 0.24f, 0.18f, size.Z + 0.24f), castShadows: false);
        var awning = dress.Next(2) == 0 ? m.Awning : m.AwningBlue;
        // Shopfronts on the two sides that face a street.
        float fx = street.X * (size.X / 2f + 0.05f), fz = street.Z * (size.Z / 2f + 0.05f);
        building.Part("ShopX", Mesh.Box, m.Shopfront, new Vector3(fx, 1.3f, 0f), new Vector3(0.08f, 2f, size.X * 0.7f), castShadows: false);
        building.Part("ShopZ", Mesh.Box, m.Shopfront, new Vector3(0f, 1.3f, fz), new Vector3(size.Z * 0.7f, 2f, 0.08f), castShadows: false);
        // Not solid, so the chase camera is told to keep out of them.
        building.Part("AwningX", Mesh.Wedge, awning, new Vector3(street.X * (size.X / 2f + 0.6f), 2.7f, 0f), new Vector3(size.Z * 0.72f, 0.45f, 1.1f),
            new Vector3(0f, street.X > 0f ? -90f : 90f, 0f), castShadows: false).Add(new ViewBlocker());
        building.Part("AwningZ", Mesh.Wedge, awning, new Vector3(0f, 2.7f, street.Z * (size.Z / 2f + 0.6f)), new Vector3(size.X * 0.72f, 0.45f, 1.1f),
            new Vector3(0f, street.Z > 0f ? 180f : 0f, 0f), castShadows: false).Add(new ViewBlocker());
        // Roof clutter: a stair house and a vent or a water tank.
        var stair = new Vector3((dress.NextSingle() - 0.5f) * size.X * 0.4f, top + 1.3f, (dress.NextSingle() - 0.5f) * size.Z * 0.4f);
        building.Part("StairHouse", Mesh.Box, m.Ledge, stair, new Vector3(2.6f, 2.4f, 2.6f));
        var spot = new Vector3(-stair.X * 0.8f, top + 0.9f, -stair.Z * 0.8f);
        if (dress.Next(2) == 0)
            building.Part("Tank", Mesh.Cylinder, m.Vent, spot + new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 2.6f, 1.8f));
        else
            building.Part("Vent", Mesh.Box, m.Vent, spot, new Vector3(2.2f, 1.2f, 1.4f));
    }

    // After dark the shop windows glow: panes just proud of the daytime ones, under the night switch.
    private static void ShopLights(GameObject nightLights, DistrictMaterials m, Vector3 at, Vector3 size, Vector3 street, string id)
    {
        float fx = street.X * (size.X / 2f + 0.1f), fz = street.Z * (size.Z / 2f + 0.1f);
        nightLights.Part($"ShopGlowX{id}", Mesh.Box, m.ShopGlow, at + new Vector3(fx, 1.3f, 0f), new Vector3(0.04f, 1.8f, size.X * 0.66f), castShadows: false);
        nightLights.Part($"ShopGlowZ{id}", Mesh.Box, m.ShopGlow, at + new Vector3(0f, 1.3f, fz), new Vector3(size.Z * 0.66f, 1.8f, 0.04f), castShadows: false);
    }

    private static void Park(GameObject block, DistrictMaterials m, float span, Random rng)
    {
        StaticSolid.Of(block.Part("Lawn", Mesh.Box, m.Grass, new Vector3(0f, 0.22f, 0f), new Vector3(span - 4f, 0.05f, span - 4f)));
        // Walkers cross the lawn through the gaps in the hedge; a car's route goes round by the streets.
        block.Group("OffRoad", new Vector3(0f, 1f, 0f)).Add(new Engine.Navigation.OffRoad { Size = new Vector3(span - 4f, 2f, span - 4f) });
        // A low clipped hedge round the lawn, leaving the middle of each side open.
        float edge = (span - 4f) / 2f - 0.4f, piece = (span - 4f) / 2f - 3f;
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
            {
                float along = end * ((span - 4f) / 4f + 1.5f);
                StaticSolid.Of(block.Part($"HedgeX{side}{end}", Mesh.Box, m.Hedge, new Vector3(along, 0.55f, side * edge), new Vector3(piece, 0.65f, 0.7f)));
                StaticSolid.Of(block.Part($"HedgeZ{side}{end}", Mesh.Box, m.Hedge, new Vector3(side * edge, 0.55f, along), new Vector3(0.7f, 0.65f, piece)));
            }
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

    // A signal post on one corner of each crossing, facing the traffic of both streets.
    private static void Signals(Scene scene, DistrictMaterials m)
    {
        var root = scene.Object("Signals");
        var lights = root.Add(new TrafficLights());
        for (int k = 0; k < 6; k++)
        {
            var colour = (k % 3) switch { 0 => new Color(0.35f, 0.04f, 0.03f), 1 => new Color(0.35f, 0.22f, 0.03f), _ => new Color(0.03f, 0.3f, 0.1f) };
            lights.Lamps[k] = new Material($"Signal{k}", colour) { Smoothness = 0.8f };
        }
        float corner = StreetWidth / 2f + 0.8f;
        for (int i = 0; i + 1 < Streets.Length; i++)
            for (int j = 0; j + 1 < Streets.Length; j++)
            {
                var post = root.Group($"Signal{i}{j}", new Vector3(Streets[i] + corner, 0.2f, Streets[j] + corner));
                StaticSolid.Of(post.Part("Pole", Mesh.Cylinder, m.Pole, new Vector3(0f, 1.7f, 0f), new Vector3(0.14f, 3.4f, 0.14f)));
                // On the corner a car cuts: it goes down under a car rather than stop it like a wall.
                post.Add(new KnockDown());
                // One head looks south down the north-south street, one west along the other.
                SignalHead(post.Group("HeadNS", new Vector3(0f, 2.9f, -0.2f), new Vector3(0f, 180f, 0f)), m, lights.Lamps, 0);
                SignalHead(post.Group("HeadEW", new Vector3(-0.2f, 2.9f, 0f), new Vector3(0f, -90f, 0f)), m, lights.Lamps, 3);
            }
    }

    private static void SignalHead(GameObject head, DistrictMaterials m, Material[] lamps, int first)
    {
        head.Part("Case", Mesh.Box, m.SignalCase, Vector3.Zero, new Vector3(0.34f, 0.95f, 0.26f), castShadows: false);
        for (int k = 0; k < 3; k++)
            head.Part($"Lamp{k}", Mesh.Cylinder, lamps[first + k], new Vector3(0f, 0.3f - k * 0.3f, 0.135f), new Vector3(0.2f, 0.02f, 0.2f), new Vector3(90f, 0f, 0f), castShadows: false);
    }

    private static void StreetLamps(Scene scene, DistrictMaterials m, GameObject nightLights)
    {
        var lamps = scene.Object("Lamps");
        int n = 0;
        foreach (float x in new[] { -40f, 40f })
            for (float step = -100f; step <= 100f; step += 25f)
            {
                float side = StreetWidth / 2f + 1f;
                // A lamp that would stand in a crossing goes to the pavement beyond it.
                float z = NearCrossing(step, 1.5f) ? step + (step < 0f ? 8f : step > 0f ? -8f : 8f) : step;
                var lamp = ModelBuilder.StreetLamp(lamps.Group($"Lamp{n}", new Vector3(x + side, 0.2f, z), new Vector3(0f, -90f, 0f)), m.Pole, m.LampGlass);
                StaticSolid.Of(lamp.Find("Pole")!);
                // A car knocks a lamp flat as it does a signal post, and a lamp knocked down goes dark.
                var knock = lamp.Add(new KnockDown());
                // After dark every head glows and throws a warm patch on the road under it; the light
                // itself only at some, since the renderer uses the few nearest the camera.
                var head = new Vector3(x + side - 1.1f, 0.2f + 4.85f, z);
                knock.PutOut.Add(nightLights.Part($"LampHead{n}", Mesh.Box, m.LampGlow, head - new Vector3(0f, 0.08f, 0f), new Vector3(0.4f, 0.04f, 0.3f), castShadows: false));
                // Two faint discs, the smaller over the larger, so the patch fades towards its rim.
                knock.PutOut.Add(nightLights.Part($"LampPool{n}", Mesh.Cylinder, m.LampPool, new Vector3(head.X, 0.03f, z), new Vector3(7.5f, 0.01f, 7.5f), castShadows: false));
                knock.PutOut.Add(nightLights.Part($"LampPoolCore{n}", Mesh.Cylinder, m.LampPool, new Vector3(head.X, 0.035f, z), new Vector3(4.5f, 0.01f, 4.5f), castShadows: false));
                // Every other lamp of the east avenue casts real light.
                if (x > 0f && step % 50f == 0f)
                {
                    var glow = nightLights.Part($"Glow{step}", Mesh.Sphere, m.LampGlow, new Vector3(head.X, 4.9f, z), new Vector3(0.3f), castShadows: false);
                    glow.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.55f), Intensity = 1.5f, Range = 18f });
                    knock.PutOut.Add(glow);
                }
                n++;
            }
    }
}
