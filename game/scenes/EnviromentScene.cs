using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Game.Menu;
using Game.State;
using Game.Vehicle;

namespace Game.Scenes;

/// <summary>
/// The free-roam district: a grid of streets with sidewalks, city blocks of
/// brick and concrete buildings, two parks, a stunt lot with ramps, lamps that
/// light up at night, and a way back to the title. The player's car waits on the
/// street beside the stunt lot, with the chase camera, touch controls and nitro.
/// </summary>
public static class EnviromentScene
{
    /// <summary>Street centre lines, on both axes.</summary>
    public static readonly float[] Streets = { -80f, -40f, 0f, 40f, 80f };
    public const float StreetWidth = 10f;
    public const float SidewalkWidth = 3f;
    public const float Size = 260f;
    /// <summary>Where the car starts: on the street at the stunt lot's gate, facing the big jump (north, +Z).</summary>
    public static readonly Vector3 CarStart = new(-54f, 0.05f, 37.5f);

    public static SceneDefinition Definition => new(SceneNames.Enviroment, Build);

    public static void Build(Scene scene)
    {
        var m = new DistrictMaterials();
        var render = scene.Runtime.Rendering.Settings;
        render.FogEnabled = true;
        render.FogMode = FogMode.ExponentialSquared;
        render.FogDensity = 0.004f;

        var sun = scene.Object("Sun").At(Vector3.Zero, new Vector3(50f, -35f, 0f)).Add(new Light
        {
            Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.1f, CastShadows = true,
        });
        var nightLights = scene.Object("NightLights");
        scene.Object("Sky").Add(new SkyChoice
        {
            skybox1 = SkyMaterial.Create("skybox1", new Color(0.22f, 0.45f, 0.85f), new Color(0.75f, 0.85f, 0.95f), SkyBody.Sun),
            skybox2 = SkyMaterial.Create("skybox2", new Color(0.02f, 0.03f, 0.09f), new Color(0.1f, 0.12f, 0.22f), SkyBody.Moon, stars: 1f),
            sun = sun,
            nightLights = nightLights,
            windows = m.Windows,
        });

        var camera = scene.Object("Camera").At(new Vector3(-20f, 28f, -120f), new Vector3(18f, 10f, 0f));
        camera.Add(new Camera { FieldOfView = 60f, FarClip = 500f });

        // Before the car, so its physics step (the kick-start's throttle) comes first.
        var air = scene.Object("AirControl").Add(new aircontrol());

        Ground(scene, m);
        Blocks(scene, m);
        StuntLot(scene, m, new Vector3(-60f, 0f, 60f));
        StreetLamps(scene, m, nightLights);
        var car = PlayerCar(scene, air, camera.Add(new CarCamera()));
        Hud(scene, car, air);
    }

    /// <summary>A static collider of the same solid the part is drawn with.</summary>
    private static GameObject Solid(GameObject part)
    {
        part.Add(new MeshCollider(part.Get<MeshRenderer>()!.Mesh!));
        return part;
    }

    private static CarController PlayerCar(Scene scene, aircontrol air, CarCamera camera)
    {
        var root = scene.Object("Car").At(CarStart);
        var look = new CarMaterials(
            new Material("CarPaint", new Color(0.78f, 0.1f, 0.08f)) { Metallic = 0.4f, Smoothness = 0.7f },
            new Material("CarGlass", new Color(0.12f, 0.16f, 0.22f)) { Smoothness = 0.95f },
            new Material("Tyre", new Color(0.08f, 0.08f, 0.09f)),
            new Material("Headlights", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.85f, 0.7f) });
        var car = CarRig.Assemble(root, look);
        car.Camera = camera;
        camera.Car = car;

        // The nitro flame: two jets out of the exhaust, shown while boosting.
        var flame = root.AddChild("NitroFlame").At(new Vector3(0f, 0.42f, -2.12f));
        flame.Tag = "nitroparticle";
        // Dark base colours with strong emission, so sunlight does not wash the fire out to yellow.
        var core = new Material("NitroCore", new Color(0.2f, 0.3f, 0.5f)) { Emission = new Color(0.55f, 0.75f, 1f) };
        var outer = new Material("NitroFire", new Color(0.35f, 0.08f, 0.02f, 0.8f)) { Emission = new Color(1f, 0.32f, 0.04f) };
        var flicker = flame.Add(new NitroFlame());
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            var jet = flame.Group(x < 0f ? "JetL" : "JetR", new Vector3(x, 0f, 0f), new Vector3(-90f, 0f, 0f));
            jet.Part("Fire", Mesh.Cone, outer, new Vector3(0f, 0.75f, 0f), new Vector3(0.3f, 1.5f, 0.3f), castShadows: false);
            jet.Part("Core", Mesh.Cone, core, new Vector3(0f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), castShadows: false);
            flicker.Jets.Add(jet.Transform);
        }
        // Behind the car and low, so it lights the road rather than making a hot spot on the bumper.
        flame.AddChild("Glow").At(new Vector3(0f, 0.1f, -1.2f))
            .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.5f, 0.15f), Intensity = 2f, Range = 6f });
        flame.SetActive(false);
        car.SmoothedParts.Add(flame.Transform);

        var sound = root.AddChild("NitroSound");
        sound.Add(new AudioSource { Clip = ClipSynth.NitroWhoosh(), Volume = 0.8f });

        air.Car = root;
        air.nossound = sound;
        return car;
    }

    private static void Ground(Scene scene, DistrictMaterials m)
    {
        var grass = scene.Object("Grass").At(new Vector3(0f, -0.02f, 0f));
        grass.Add(new MeshRenderer(Mesh.CreatePlane(Size * 2f, Size * 2f), m.Grass) { CastShadows = false });
        // One flat solid for grass and streets alike, its top level with the asphalt.
        grass.Add(new BoxCollider { Center = new Vector3(0f, 0.02f - 1f, 0f), Size = new Vector3(Size * 2f, 2f, Size * 2f) });
        // Unseen walls at the far edge of the grass, deep in the fog, so the car cannot drive off the world.
        var edge = scene.Object("Edge");
        float rim = Size - 1f, wall = Size * 2f + 4f;
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 5f, rim), new Vector3(wall, 10f, 2f)),
            (new Vector3(0f, 5f, -rim), new Vector3(wall, 10f, 2f)),
            (new Vector3(rim, 5f, 0f), new Vector3(2f, 10f, wall)),
            (new Vector3(-rim, 5f, 0f), new Vector3(2f, 10f, wall)),
        })
            edge.AddChild("Wall").At(at).Add(new BoxCollider { Size = size });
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
            Solid(block.Part("Sidewalk", Mesh.Box, stuntLot ? m.Asphalt : m.Concrete, new Vector3(0f, 0.1f, 0f), new Vector3(span, 0.2f, span)));
            if (stuntLot) continue;
            if (park) { Park(block, m, span, rng); continue; }

            float inner = span - 2f * SidewalkWidth, half = inner / 4f;
            for (int b = 0; b < 4; b++)
            {
                float height = 9f + rng.Next(0, 6) * 3f;
                var walls = rng.Next(3) == 0 ? m.Concrete : m.Brick;
                var at = new Vector3((b % 2 == 0 ? -1 : 1) * half, 0.2f, (b < 2 ? -1 : 1) * half);
                var building = ModelBuilder.Building(block.Group($"Building{b}", at), new Vector3(inner / 2f - 1f, height, inner / 2f - 1f), walls, m.Windows);
                Solid(building.Find("Walls")!);
            }
        }
    }

    private static void Park(GameObject block, DistrictMaterials m, float span, Random rng)
    {
        Solid(block.Part("Lawn", Mesh.Box, m.Grass, new Vector3(0f, 0.22f, 0f), new Vector3(span - 4f, 0.05f, span - 4f)));
        for (int t = 0; t < 9; t++)
        {
            var at = new Vector3(-10f + (t % 3) * 10f + rng.Next(-2, 3), 0.25f, -10f + (t / 3) * 10f + rng.Next(-2, 3));
            var tree = ModelBuilder.Tree(block.Group($"Tree{t}", at), m.Bark, m.Leaves, height: 5f + rng.Next(0, 3));
            Solid(tree.Find("Trunk")!);
        }
    }

    // An open lot to try the car: a low kicker, a big jump and a landing.
    private static void StuntLot(Scene scene, DistrictMaterials m, Vector3 centre)
    {
        var lot = scene.Object("StuntLot").At(centre);
        Solid(lot.Part("Kicker", Mesh.Wedge, m.Ramp, new Vector3(-8f, 0.8f, -10f), new Vector3(6f, 1.2f, 6f)));
        Solid(lot.Part("Jump", Mesh.Wedge, m.Ramp, new Vector3(6f, 1.7f, -8f), new Vector3(7f, 3f, 12f)));
        Solid(lot.Part("Landing", Mesh.Wedge, m.Ramp, new Vector3(6f, 1.7f, 14f), new Vector3(7f, 3f, 12f), new Vector3(0f, 180f, 0f)));
        // Light enough to knock flying.
        for (int c = 0; c < 6; c++)
            Solid(lot.Part($"Cone{c}", Mesh.Cone, m.Cone, new Vector3(-12f + c * 4f, 0.6f, 2f), new Vector3(0.6f, 0.8f, 0.6f)))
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
                Solid(lamp.Find("Pole")!);
                n++;
            }
        // Point lights only where the night needs them; the renderer uses the few nearest the camera.
        for (float z = -100f; z <= 100f; z += 50f)
            nightLights.Part($"Glow{z}", Mesh.Sphere, m.LampGlow, new Vector3(40f + StreetWidth / 2f + 1f, 5f, z), new Vector3(0.5f), castShadows: false)
                .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.55f), Intensity = 1.5f, Range = 18f });
    }

    private static void Hud(Scene scene, CarController car, aircontrol air)
    {
        var dayNight = scene.Object("DayNight").Add(new DayNight());
        var canvas = UiKit.Canvas(scene);
        // Below the banners the title leaves up in the top corners.
        UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.TopLeft, 20, 62, 220, 64), dayNight, nameof(DayNight.back), "Back to title");
        UiKit.Label(canvas, "Help", RectTransform.Anchor(AnchorPoint.TopLeft, 22, 136, 460, 120),
            "W / S or arrows: drive and reverse\nA / D: steer    Space: brake\nShift: nitro    R: flip the car back",
            20f, UiKit.Ink, TextAlignment.TopLeft);

        // The car's own readout, switched off with its controls.
        var speedo = UiKit.Canvas(scene, "CarHud");
        UiKit.Panel(speedo, "SpeedBack", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 16, 220, 64), new Color(0f, 0f, 0f, 0.45f));
        var speed = UiKit.Label(speedo, "Speed", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 16, 220, 64), "0 km/h", 38f);

        var controlsCanvas = UiKit.Canvas(scene, "CarControls", sortOrder: 1);
        var controls = CarTouchControls.Build(controlsCanvas, car);
        controls.SpeedText = speed;
        controls.Boost!.OnPress.Add(air, nameof(aircontrol.Spdup));
        controls.Boost.OnRelease.Add(air, nameof(aircontrol.Spdup1));
        controls.Stop!.OnPress.Add(air, nameof(aircontrol.Spddown));
        controls.Stop.OnRelease.Add(air, nameof(aircontrol.Spddown1));
        air.rcccanvas = controlsCanvas;
        air.carrrr = speedo;
    }
}
