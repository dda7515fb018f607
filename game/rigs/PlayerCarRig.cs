using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Game.Feedback;
using Game.Vehicle;

namespace Game.Rigs;

/// <summary>
/// The player's car as every driving scene has it: the car with its nitro flame and
/// sound, its lamps, skid marks and dust, the chase camera, the speed readout and the touch
/// controls with boost and brake.
/// </summary>
public sealed class PlayerCarRig
{
    public required GameObject Car { get; init; }
    public required CarController Controller { get; init; }
    public required GameObject CameraObject { get; init; }
    public required GameObject Controls { get; init; }
    public required GameObject Readout { get; init; }
    public required aircontrol Air { get; init; }

    private const float ReadoutBottom = 20f;

    public static PlayerCarRig Build(Scene scene, Vector3 at, Material paint, string cameraName = "Camera", string controlsName = "CarControls", Func<Vector3, bool>? looseGround = null)
    {
        var camera = scene.Object(cameraName).At(at + new Vector3(0f, 3f, -7f));
        camera.Add(new Camera { FieldOfView = 60f, FarClip = 500f });
        // The ear rides with the chase camera, so the car and what it hits are heard from where they are seen.
        camera.Add(new Engine.Audio.AudioListener());
        var chase = camera.Add(new CarCamera());

        // Before the car, so its physics step (the kick-start's throttle) comes first.
        var air = scene.Object("AirControl").Add(new aircontrol());
        var root = scene.Object("Car").At(at);
        // The lamps are this car's own materials: their glow follows its brake and the dark.
        var headlights = new Material("Headlights", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.6f, 0.58f, 0.5f) };
        var brakeLights = new Material("BrakeLights", new Color(0.32f, 0.03f, 0.02f));
        var look = new CarMaterials(
            paint,
            new Material("CarGlass", new Color(0.05f, 0.07f, 0.1f)) { Smoothness = 0.95f, Metallic = 0.4f },
            new Material("Tyre", new Color(0.07f, 0.07f, 0.08f), ProceduralTexture.Rubber),
            headlights,
            new Material("CarRim", new Color(0.75f, 0.77f, 0.8f)) { Metallic = 0.9f, Smoothness = 0.75f },
            new Material("CarTrim", new Color(0.09f, 0.09f, 0.1f)) { Smoothness = 0.35f },
            brakeLights,
            new Material("NumberPlate", new Color(0.93f, 0.93f, 0.9f)));
        var car = CarRig.Assemble(root, look);
        car.Camera = chase;
        chase.Car = car;

        // The nitro flame: two jets out of the exhaust, shown while boosting.
        var flame = root.AddChild("NitroFlame").At(new Vector3(0f, 0.42f, -2.12f));
        flame.Tag = "nitroparticle";
        // Dark base colours with strong emission, so sunlight does not wash the fire out to yellow.
        var core = new Material("NitroCore", new Color(0.2f, 0.3f, 0.5f)) { Emission = new Color(0.55f, 0.75f, 1f) };
        var outer = new Material("NitroFire", new Color(0.35f, 0.08f, 0.02f, 0.8f)) { Emission = new Color(1f, 0.32f, 0.04f) };
        var flare = new Material("NitroFlare", new Color(1f, 0.6f, 0.2f, 0.45f)) { Emission = new Color(1f, 0.55f, 0.15f) };
        var flicker = flame.Add(new NitroFlame());
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            var jet = flame.Group(x < 0f ? "JetL" : "JetR", new Vector3(x, 0f, 0f), new Vector3(-90f, 0f, 0f));
            // A short blue-white core inside a longer orange tongue, and a round flare at the pipe.
            jet.Part("Fire", Mesh.Cone, outer, new Vector3(0f, 0.55f, 0f), new Vector3(0.34f, 1.1f, 0.34f), castShadows: false);
            jet.Part("Core", Mesh.Cone, core, new Vector3(0f, 0.28f, 0f), new Vector3(0.17f, 0.56f, 0.17f), castShadows: false);
            jet.Part("Flare", Mesh.Sphere, flare, new Vector3(0f, 0.05f, 0f), new Vector3(0.36f), castShadows: false);
            flicker.Jets.Add(jet.Transform);
        }
        // Behind the car and low, so it lights the road rather than making a hot spot on the bumper.
        flame.AddChild("Glow").At(new Vector3(0f, 0.1f, -1.2f))
            .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.5f, 0.15f), Intensity = 2f, Range = 6f });
        flame.SetActive(false);
        car.SmoothedParts.Add(flame.Transform);

        // Headlamps at night: one light thrown ahead onto the road, and a soft pool where it lands.
        var model = root.Find("Model")!;
        var beams = model.AddChild("Beams");
        beams.AddChild("Throw").At(new Vector3(0f, 1.1f, 6f))
            .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.93f, 0.78f), Intensity = 2.6f, Range = 13f });
        // Nested faint discs: where they overlap the pool is brightest, so its edge fades in steps.
        var pool = new Material("HeadlampPool", new Color(1f, 0.95f, 0.8f, 0.09f)) { Emission = new Color(0.9f, 0.85f, 0.7f) };
        foreach (var (name, z, width, length) in new[] { ("PoolWide", 7f, 5.4f, 10f), ("PoolMid", 6.2f, 4f, 7.5f), ("PoolCore", 5.4f, 2.8f, 5f) })
            beams.Part(name, Mesh.Cylinder, pool, new Vector3(0f, 0.05f, z), new Vector3(width, 0.01f, length), castShadows: false);
        beams.SetActive(false);
        root.Add(new CarLamps { Car = car, BrakeLights = brakeLights, Headlights = headlights, Beams = beams });

        // Tyre streaks on hard turns and dust off the rear wheels, from pools made now.
        SkidMarks.Build(scene.Object("SkidMarks"), car, new Material("SkidMark", new Color(0.07f, 0.07f, 0.075f)));
        WheelDust.Build(scene.Object("WheelDust"), car, new Material("WheelDust", new Color(0.72f, 0.66f, 0.56f, 0.22f))).IsLooseGround = looseGround;

        // Walls and barriers knock the car back with a bang, a jolt and a spark rather than holding it.
        var sparkLook = new Material("CrashSpark", new Color(1f, 0.85f, 0.4f)) { Emission = new Color(1f, 0.8f, 0.3f) };
        root.Add(new CrashBounce
        {
            Car = car,
            CrashSound = GameSounds.Crash(61),
            SparkBurst = FeedbackParts.CrashSparks,
            Spark = new Template("CrashSpark", o => o.Part("Flash", Mesh.Sphere, sparkLook, Vector3.Zero, new Vector3(0.5f), castShadows: false)),
        });

        var sound = root.AddChild("NitroSound");
        sound.Add(new AudioSource { Clip = GameSounds.NitroWhoosh(), Volume = 0.8f });
        air.Car = root;
        air.nossound = sound;

        // The car's own readout, switched off with its controls. Low down, like a dashboard: the top
        // middle is where the way ahead and its goal marker stand.
        var speedo = UiKit.Canvas(scene, "CarHud");
        speedo.Get<Canvas>()!.Navigable = false;
        UiKit.Panel(speedo, "SpeedBack", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, ReadoutBottom, 220, 64), UiKit.HudBack, UiKit.CardPicture);
        var speed = UiKit.Title(speedo, "Speed", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, ReadoutBottom, 220, 64), "0 km/h", 38f);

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
        controlsCanvas.Add(new ShowWithControls { Target = speedo });
        return new PlayerCarRig { Car = root, Controller = car, CameraObject = camera, Controls = controlsCanvas, Readout = speedo, Air = air };
    }
}
