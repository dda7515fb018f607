using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Game.Vehicle;

namespace Game.Scenes;

/// <summary>
/// The player's car as every driving scene has it: the car with its nitro flame and
/// sound, the chase camera, the speed readout and the touch controls with boost and brake.
/// </summary>
public sealed class PlayerCarRig
{
    public required GameObject Car { get; init; }
    public required CarController Controller { get; init; }
    public required GameObject CameraObject { get; init; }
    public required GameObject Controls { get; init; }
    public required GameObject Readout { get; init; }
    public required aircontrol Air { get; init; }

    public static PlayerCarRig Build(Scene scene, Vector3 at, Material paint, string cameraName = "Camera", string controlsName = "CarControls", float readoutTop = 16f)
    {
        var camera = scene.Object(cameraName).At(at + new Vector3(0f, 3f, -7f));
        camera.Add(new Camera { FieldOfView = 60f, FarClip = 500f });
        var chase = camera.Add(new CarCamera());

        // Before the car, so its physics step (the kick-start's throttle) comes first.
        var air = scene.Object("AirControl").Add(new aircontrol());
        var root = scene.Object("Car").At(at);
        var look = new CarMaterials(
            paint,
            new Material("CarGlass", new Color(0.12f, 0.16f, 0.22f)) { Smoothness = 0.95f },
            new Material("Tyre", new Color(0.08f, 0.08f, 0.09f)),
            new Material("Headlights", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.85f, 0.7f) });
        var car = CarRig.Assemble(root, look);
        car.Camera = chase;
        chase.Car = car;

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

        // Walls and barriers knock the car back with a bang, a jolt and a spark rather than holding it.
        var sparkLook = new Material("CrashSpark", new Color(1f, 0.85f, 0.4f)) { Emission = new Color(1f, 0.8f, 0.3f) };
        root.Add(new CrashBounce
        {
            Car = car,
            CrashSound = ClipSynth.Crash(61),
            SparkBurst = FeedbackParts.CrashSparks,
            Spark = new Template("CrashSpark", o => o.Part("Flash", Mesh.Sphere, sparkLook, Vector3.Zero, new Vector3(0.5f), castShadows: false)),
        });

        var sound = root.AddChild("NitroSound");
        sound.Add(new AudioSource { Clip = ClipSynth.NitroWhoosh(), Volume = 0.8f });
        air.Car = root;
        air.nossound = sound;

        // The car's own readout, switched off with its controls.
        var speedo = UiKit.Canvas(scene, "CarHud");
        speedo.Get<Canvas>()!.Navigable = false;
        UiKit.Panel(speedo, "SpeedBack", RectTransform.Anchor(AnchorPoint.TopCenter, 0, readoutTop, 220, 64), UiKit.HudBack, UiKit.CardPicture);
        var speed = UiKit.Title(speedo, "Speed", RectTransform.Anchor(AnchorPoint.TopCenter, 0, readoutTop, 220, 64), "0 km/h", 38f);

        var controlsCanvas = UiKit.Canvas(scene, controlsName, sortOrder: 1);
        controlsCanvas.Get<Canvas>()!.Navigable = false;
        var controls = CarTouchControls.Build(controlsCanvas, car);
        controls.SpeedText = speed;
        controls.Boost!.OnPress.Add(air, nameof(aircontrol.Spdup));
        controls.Boost.OnRelease.Add(air, nameof(aircontrol.Spdup1));
        controls.Stop!.OnPress.Add(air, nameof(aircontrol.Spddown));
        controls.Stop.OnRelease.Add(air, nameof(aircontrol.Spddown1));
        air.rcccanvas = controlsCanvas;
        air.carrrr = speedo;
        return new PlayerCarRig { Car = root, Controller = car, CameraObject = camera, Controls = controlsCanvas, Readout = speedo, Air = air };
    }
}
