using System.Numerics;
using Engine;

namespace Game.Round;

/// <summary>Spins its object about its own z axis, clockwise seen from the front.</summary>
public sealed class RotationObject : Script
{
    public const float DegreesPerSecond = -50f;

    protected override void OnFrame()
    {
        float radians = DegreesPerSecond * Time.DeltaTime * (MathF.PI / 180f);
        // Applied on the object's side of its rotation, so it turns about its own axis.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians));
    }
}
