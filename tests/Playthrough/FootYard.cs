using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Playthrough;
using Engine.Rendering;
using Engine.Shooter;

namespace Tests.Playthrough;

/// <summary>
/// A 40 x 40 yard with a first-person player at the origin facing +Z; the test adds the rest.
/// With <c>navigation</c> the scene bakes its walkable surface from its colliders.
/// </summary>
internal sealed class FootYard
{
    public FootYard(Action<Scene, FootYard>? build = null, bool navigation = true, float sensitivity = 0.2f)
    {
        Runtime = new Runtime(new MemorySettings(), Log);
        Runtime.Scenes.Register(new SceneDefinition("Yard", scene =>
        {
            scene.Object("Ground").At(new Vector3(0f, -0.5f, 5f)).Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            Player = scene.Object("Player");
            Player.Tag = "Player";
            Player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            Player.Add(new Rigidbody { Mass = 70f });
            Health = Player.Add(new PlayerHealth());
            var head = Player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
            var camera = head.Add(new Camera());
            Weapons = Player.Add(new WeaponSet { Muzzle = head.Transform, Owner = Player });
            Controller = Player.Add(new FirstPersonController { Head = head.Transform, Camera = camera, Weapons = Weapons, LookSensitivity = sensitivity });
            build?.Invoke(scene, this);
            // Last, so it reads every collider the test put down.
            if (navigation) scene.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeSettings()));
        }));
        Runtime.Start();
    }

    public Log Log { get; } = new();
    public Runtime Runtime { get; }
    public GameObject Player { get; private set; } = null!;
    public PlayerHealth Health { get; private set; } = null!;
    public WeaponSet Weapons { get; private set; } = null!;
    public FirstPersonController Controller { get; private set; } = null!;
    public Vector3 Position => Player.Transform.Position;
    /// <summary>Game seconds the last <see cref="Play"/> ran for.</summary>
    public double Took { get; private set; }

    public ScriptDriver Play(string script, int maxFrames = 3600)
    {
        var driver = new ScriptDriver(InputScript.Parse(script), Runtime);
        double before = Runtime.Clock.Time;
        new HeadlessHost(Runtime).Run(driver, maxFrames);
        Took = Runtime.Clock.Time - before;
        return driver;
    }

    /// <summary>What the keyboard holds once a frame has read it.</summary>
    public Key[] HeldKeys()
    {
        Runtime.Step(HeadlessHost.FrameSeconds);
        return Enum.GetValues<Key>().Where(k => k != Key.None && Runtime.Input.GetKey(k)).ToArray();
    }

    public static GameObject Box(Scene scene, string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var o = scene.Object(name).At(center);
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
