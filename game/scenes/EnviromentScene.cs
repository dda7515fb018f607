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
/// The free-roam district (<see cref="District"/>) with a way back to the title.
/// The player's car waits on the street beside the stunt lot, with the chase
/// camera, touch controls and nitro.
/// </summary>
public static class EnviromentScene
{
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

        District.Build(scene, m, nightLights);
        var car = PlayerCar(scene, air, camera.Add(new CarCamera()));
        Hud(scene, car, air);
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
