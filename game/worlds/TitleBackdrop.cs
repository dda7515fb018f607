using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Menu;

namespace Game.Worlds;

/// <summary>
/// What stands behind the title: the prison at dusk with the story's car parked on the access
/// road, seen by a camera that sways slowly outside the gate. The compound's own builder makes
/// it; no district, no people and one shadow-casting sun keep it cheap.
/// </summary>
public static class TitleBackdrop
{
    /// <summary>Where the camera looks: the main gate, a little above the ground.</summary>
    public static readonly Vector3 Gate = new(0f, 3.5f, 152f);
    public static readonly Vector3 CarAt = new(3.2f, 0.05f, 139f);

    public static void Build(Scene scene)
    {
        var render = scene.Runtime.Rendering.Settings;
        render.Skybox = SkyMaterial.Create("DuskSky", new Color(0.16f, 0.16f, 0.36f), new Color(0.95f, 0.5f, 0.28f), SkyBody.Sun,
            ground: new Color(0.12f, 0.1f, 0.12f));
        render.AmbientColor = new Color(0.36f, 0.3f, 0.38f);
        render.FogEnabled = true;
        render.FogMode = FogMode.ExponentialSquared;
        render.FogDensity = 0.006f;
        render.FogColor = new Color(0.55f, 0.36f, 0.32f);

        // Low in the west, so the walls catch the last light and throw long shadows.
        scene.Object("Sun").At(Vector3.Zero, new Vector3(14f, 68f, 0f)).Add(new Light
        {
            Type = LightType.Directional, Color = new Color(1f, 0.68f, 0.42f), Intensity = 1.05f, CastShadows = false,
        });

        // Dusk, not night: the floodlights wait switched off.
        var towerLights = scene.Object("TowerLights");
        PrisonCompound.Build(scene, new PrisonMaterials(), towerLights);
        towerLights.SetActive(false);
        // Seen from outside the walls, the lamps inside the cell block light nothing on screen.
        var lamps = new List<Light>();
        scene.Find("Prison")!.GetAllInChildren(lamps, includeInactive: true);
        foreach (var lamp in lamps)
            if (lamp.Type == LightType.Point) lamp.Enabled = false;

        var car = scene.Object("ParkedCar").At(CarAt, new Vector3(0f, 200f, 0f));
        ModelBuilder.Car(car.AddChild("Model"), new CarMaterials(
            new Material("CarPaint", new Color(0.9f, 0.7f, 0.1f)) { Metallic = 0.4f, Smoothness = 0.7f },
            new Material("CarGlass", new Color(0.12f, 0.16f, 0.22f)) { Smoothness = 0.95f },
            new Material("Tyre", new Color(0.08f, 0.08f, 0.09f)),
            new Material("Headlights", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.85f, 0.7f) }));

        var camera = scene.Object("TitleCamera");
        // A plain dusk colour behind the walls rather than the sky pass: the title's shade covers the sky anyway.
        camera.Add(new Camera { FieldOfView = 50f, FarClip = 400f, ClearMode = CameraClear.SolidColor, ClearColor = new Color(0.62f, 0.36f, 0.3f) });
        camera.Add(new TitleCamera { Target = Gate, Radius = 34f, Height = 5f, Heading = 0f, Swing = 16f, Period = 80f });
    }
}
