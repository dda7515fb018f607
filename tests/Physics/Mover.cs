using System.Numerics;
using Engine;

namespace Tests.Physics;

/// <summary>Moves its object by a fixed velocity every physics step, through the transform.</summary>
internal sealed class Mover : Script
{
    public Vector3 Velocity { get; set; }

    protected override void OnPhysicsStep() => Transform.Position += Velocity * GameClock.PhysicsStep;
}
