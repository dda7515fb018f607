using System.Numerics;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// Puts a ready-to-drive small car together on an object whose origin is where its tyres meet
/// the ground: a 1200 kg <see cref="Rigidbody"/> with a box for the body and one for the cabin,
/// "CenterOfMass" low in the middle, the wheel colliders "Wheels/FR", "FL", "RR", "RL" and the
/// <see cref="CarController"/> that drives them. With a look, the model of
/// <see cref="ModelBuilder.Car"/> goes under "Model", drawn smoothed, its wheels turning with the
/// colliders. Tune the returned controller and its wheels as needed.
/// </summary>
public static class CarRig
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.34f;
    public const float Track = 0.8f;
    public const float Axle = 1.35f;
    /// <summary>
    /// Height of the wheels' mounts (the top of the suspension travel) above the origin: settled on
    /// its springs, the car's origin is then about at ground level.
    /// </summary>
    public const float MountHeight = 0.5f;

    public static CarController Assemble(GameObject root, CarMaterials? look = null)
    {
        root.Add(new Rigidbody { Mass = Mass, AngularDrag = 0.1f });
        root.Add(new BoxCollider { Center = new Vector3(0f, 0.72f, 0f), Size = new Vector3(1.8f, 0.62f, 4.2f) });
        root.Add(new BoxCollider { Center = new Vector3(0f, 1.2f, -0.2f), Size = new Vector3(1.6f, 0.5f, 2.1f) });
        var com = root.AddChild("CenterOfMass").At(new Vector3(0f, 0.45f, 0.05f));

        GameObject? model = null;
        if (look is not null) model = ModelBuilder.Car(root.AddChild("Model"), look);

        var controller = new CarController { CenterOfMass = com.Transform };
        var wheels = root.AddChild("Wheels");
        controller.FrontRightWheel = Wheel(wheels, "FR", Track, Axle, model?.Find("WheelFR"));
        controller.FrontLeftWheel = Wheel(wheels, "FL", -Track, Axle, model?.Find("WheelFL"));
        controller.RearRightWheel = Wheel(wheels, "RR", Track, -Axle, model?.Find("WheelRR"));
        controller.RearLeftWheel = Wheel(wheels, "RL", -Track, -Axle, model?.Find("WheelRL"));
        if (model is not null) controller.SmoothedParts.Add(model.Transform);
        return root.Add(controller);
    }

    private static WheelCollider Wheel(GameObject wheels, string name, float x, float z, GameObject? visual)
    {
        var o = wheels.AddChild(name).At(new Vector3(x, MountHeight, z));
        return o.Add(new WheelCollider { Radius = WheelRadius, Visual = visual?.Transform });
    }
}
