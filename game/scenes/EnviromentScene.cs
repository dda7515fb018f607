using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Menu;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// The free-roam district: a grid of streets with sidewalks, city blocks of
/// brick and concrete buildings, two parks, a stunt lot with ramps, lamps that
/// light up at night, and a way back to the title.
/// </summary>
public static class EnviromentScene
{
    /// <summary>Street centre lines, on both axes.</summary>
    public static readonly float[] Streets = { -80f, -40f, 0f, 40f, 80f };
    public const float StreetWidth = 10f;
    public const float SidewalkWidth = 3f;
    public const float Size = 260f;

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

        scene.Object("Camera").At(new Vector3(-20f, 28f, -120f), new Vector3(18f, 10f, 0f))
            .Add(new Camera { FieldOfView = 60f, FarClip = 500f });

        Ground(scene, m);
        Blocks(scene, m);
        StuntLot(scene, m, new Vector3(-60f, 0f, 60f));
        StreetLamps(scene, m, nightLights);
        Hud(scene);
    }

    private static void Ground(Scene scene, DistrictMaterials m)
    {
        scene.Object("Grass").At(new Vector3(0f, -0.02f, 0f)).Add(new MeshRenderer(Mesh.CreatePlane(Size * 2f, Size * 2f), m.Grass) { CastShadows = false });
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
            block.Part("Sidewalk", Mesh.Box, stuntLot ? m.Asphalt : m.Concrete, new Vector3(0f, 0.1f, 0f), new Vector3(span, 0.2f, span));
            if (stuntLot) continue;
            if (park) { Park(block, m, span, rng); continue; }

            float inner = span - 2f * SidewalkWidth, half = inner / 4f;
            for (int b = 0; b < 4; b++)
            {
                float height = 9f + rng.Next(0, 6) * 3f;
                var walls = rng.Next(3) == 0 ? m.Concrete : m.Brick;
                var at = new Vector3((b % 2 == 0 ? -1 : 1) * half, 0.2f, (b < 2 ? -1 : 1) * half);
                ModelBuilder.Building(block.Group($"Building{b}", at), new Vector3(inner / 2f - 1f, height, inner / 2f - 1f), walls, m.Windows);
            }
        }
    }

    private static void Park(GameObject block, DistrictMaterials m, float span, Random rng)
    {
        block.Part("Lawn", Mesh.Box, m.Grass, new Vector3(0f, 0.22f, 0f), new Vector3(span - 4f, 0.05f, span - 4f));
        for (int t = 0; t < 9; t++)
        {
            var at = new Vector3(-10f + (t % 3) * 10f + rng.Next(-2, 3), 0.25f, -10f + (t / 3) * 10f + rng.Next(-2, 3));
            ModelBuilder.Tree(block.Group($"Tree{t}", at), m.Bark, m.Leaves, height: 5f + rng.Next(0, 3));
        }
    }

    // An open lot to try the car: a low kicker, a big jump and a landing.
    private static void StuntLot(Scene scene, DistrictMaterials m, Vector3 centre)
    {
        var lot = scene.Object("StuntLot").At(centre);
        lot.Part("Kicker", Mesh.Wedge, m.Ramp, new Vector3(-8f, 0.8f, -10f), new Vector3(6f, 1.2f, 6f));
        lot.Part("Jump", Mesh.Wedge, m.Ramp, new Vector3(6f, 1.7f, -8f), new Vector3(7f, 3f, 12f));
        lot.Part("Landing", Mesh.Wedge, m.Ramp, new Vector3(6f, 1.7f, 14f), new Vector3(7f, 3f, 12f), new Vector3(0f, 180f, 0f));
        for (int c = 0; c < 6; c++)
            lot.Part($"Cone{c}", Mesh.Cone, m.Cone, new Vector3(-12f + c * 4f, 0.6f, 2f), new Vector3(0.6f, 0.8f, 0.6f));
    }

    private static void StreetLamps(Scene scene, DistrictMaterials m, GameObject nightLights)
    {
        var lamps = scene.Object("Lamps");
        int n = 0;
        foreach (float x in new[] { -40f, 40f })
            for (float z = -100f; z <= 100f; z += 25f)
            {
                float side = StreetWidth / 2f + 1f;
                ModelBuilder.StreetLamp(lamps.Group($"Lamp{n}", new Vector3(x + side, 0.2f, z), new Vector3(0f, -90f, 0f)), m.Pole, m.LampGlass);
                n++;
            }
        // Point lights only where the night needs them; the renderer uses the few nearest the camera.
        for (float z = -100f; z <= 100f; z += 50f)
            nightLights.Part($"Glow{z}", Mesh.Sphere, m.LampGlow, new Vector3(40f + StreetWidth / 2f + 1f, 5f, z), new Vector3(0.5f), castShadows: false)
                .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.55f), Intensity = 1.5f, Range = 18f });
    }

    private static void Hud(Scene scene)
    {
        var dayNight = scene.Object("DayNight").Add(new DayNight());
        var canvas = UiKit.Canvas(scene);
        UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.TopLeft, 20, 20, 220, 64), dayNight, nameof(DayNight.back), "Back to title");
    }
}
