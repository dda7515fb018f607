using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;

namespace Tests.Vehicles;

/// <summary>A flat, open floor with one car on it, stepped one physics step per frame.</summary>
internal sealed class CarTrack
{
    public const double Frame = 0.02;

    private CarTrack(Runtime runtime, CarController car)
    {
        Runtime = runtime;
        Car = car;
    }

    public Runtime Runtime { get; }
    public CarController Car { get; }
    public Rigidbody Body => Car.Body!;
    public Vector3 Position => Car.Transform.Position;

    /// <summary>
    /// The car stands at the origin facing +Z, driven by the test (the player's controls are off);
    /// <paramref name="more"/> adds to the scene or changes the car before it starts.
    /// </summary>
    public static CarTrack Start(Action<Scene, CarController>? more = null, bool floor = true, Vector3? at = null, bool controls = false,
        bool model = false)
    {
        CarController car = null!;
        var rt = new Runtime(new MemorySettings());
        // Pedals are drawn for fingers only: a track with them is played on a touch screen.
        rt.Input.TouchSeen = controls;
        rt.Scenes.Register(new SceneDefinition("Track", scene =>
        {
            if (floor)
                scene.Object("Floor").At(new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f) });
            var look = model ? new CarMaterials(new Material("Paint"), new Material("Glass"), new Material("Tyre")) : null;
            car = CarRig.Assemble(scene.Object("Car").At(at ?? new Vector3(0f, 0.05f, 0f)), look);
            car.PlayerInput = controls;
            if (controls)
            {
                var canvas = scene.Object("Controls");
                canvas.Add(new Canvas());
                canvas.Add(RectTransform.Stretch());
                CarTouchControls.Build(canvas, car);
            }
            more?.Invoke(scene, car);
        }));
        rt.Start();
        return new CarTrack(rt, car);
    }

    public void Run(double seconds, double frame = Frame)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Runtime.Step(frame);
    }

    /// <summary>Steps until the condition holds; returns the seconds it took, or fails after <paramref name="limit"/>.</summary>
    public double RunUntil(Func<bool> condition, double limit)
    {
        int frames = 0;
        while (!condition())
        {
            if (frames * Frame > limit) throw new Xunit.Sdk.XunitException($"condition not met within {limit} s");
            Runtime.Step(Frame);
            frames++;
        }
        return frames * Frame;
    }

    /// <summary>Lets the car settle on its springs.</summary>
    public CarTrack Settle()
    {
        Run(1.5);
        return this;
    }

    public GameObject Find(string path) =>
        Runtime.ActiveScene!.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no '{path}'");

    public Vector2 CenterOf(string path)
    {
        Assert.True(Runtime.Ui.TryGetScreenRect(Find(path), out var rect), $"'{path}' is not on screen");
        return rect.Center;
    }

    /// <summary>Puts a finger on (or moves it to) the middle of a control, for one frame.</summary>
    public void Press(string path, int pointer = 0) => Touch(CenterOf(path), pointer, true);

    public void Touch(Vector2 at, int pointer, bool down)
    {
        Runtime.Input.SetPointer(pointer, at, down);
        Runtime.Step(Frame);
    }

    public void Key(Key key, bool down, double thenRun = Frame)
    {
        Runtime.Input.SetKey(key, down);
        Run(thenRun);
    }

    public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * MathUtil.Rad2Deg;

    public string Errors => string.Join("\n", Runtime.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}
