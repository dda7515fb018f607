using System.Numerics;
using Engine;

namespace Tests.Physics;

/// <summary>Small physics scenes, stepped one 0.02 s physics step per frame.</summary>
internal static class PhysicsGame
{
    public const double StepSeconds = 0.02;
    public const string Other = "Other";

    /// <summary>A running game whose first scene is built by <paramref name="build"/>; a second, empty scene can be loaded.</summary>
    public static Runtime Start(Action<Scene> build)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Main", build));
        rt.Scenes.Register(new SceneDefinition(Other, _ => { }));
        rt.Start();
        return rt;
    }

    public static void StepPhysics(this Runtime rt, int steps)
    {
        for (int i = 0; i < steps; i++) rt.Step(StepSeconds);
    }

    /// <summary>A static 20 x 1 x 20 floor whose top face is at y = 0.</summary>
    public static GameObject Floor(this Scene scene, string name = "Floor")
    {
        var floor = scene.Object(name).At(new Vector3(0f, -0.5f, 0f));
        floor.Add(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        return floor;
    }

    public static Rigidbody DynamicBox(this Scene scene, string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var o = scene.Object(name).At(position);
        o.Add(new BoxCollider { Size = new Vector3(size) });
        return o.Add(new Rigidbody { Mass = mass });
    }

    public static Rigidbody Body(this GameObject o) => o.Get<Rigidbody>()!;
}
