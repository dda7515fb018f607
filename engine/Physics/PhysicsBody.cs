using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One body of the simulation and what the engine keeps beside it: either a rigid body's own
/// (compound) body, or the body of a single static or trigger collider. Set as the simulation
/// body's tag, so shapes found by queries lead back to their colliders.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? owner, Collider? single, bool isTrigger)
    {
        Body = body;
        Transform = single?.Transform ?? owner!.Transform;
        Owner = owner;
        Single = single;
        IsTrigger = isTrigger;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    /// <summary>The rigid body whose body this is, or whose object a trigger body follows.</summary>
    public readonly Rigidbody? Owner;
    /// <summary>The one collider of a static or trigger body; null for a rigid body's own body.</summary>
    public readonly Collider? Single;
    public readonly bool IsTrigger;
    /// <summary>The transform the body follows or drives, kept here because every step reads it.</summary>
    public readonly Transform Transform;

    /// <summary>A rigid body's own body; only these report contacts (static ones never touch each other).</summary>
    public bool IsRigid => Single is null;

    /// <summary>Where the body sits in the world's list of rigid bodies, or of single bodies.</summary>
    public int ListIndex = -1;
    public int FollowIndex = -1;
    public bool MassDirty;

    /// <summary>A rigid body's object pose last pushed into or written from the simulation.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    /// <summary>The simulation pose last written to the transform.</summary>
    public JVector WrittenPosition;
    public JQuaternion WrittenOrientation;
    /// <summary>A kinematic body moved by <see cref="Rigidbody.MovePosition"/>: its transform goes to the target after the step.</summary>
    public bool HasKinematicTarget;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation;

    public Action<Arbiter>? OnBeginCollide;
    public Action<Arbiter>? OnEndCollide;

    public Collider? ColliderOf(ulong shapeId)
    {
        if (Single is not null) return Single.ShapeId == shapeId ? Single : null;
        var attached = Owner!.Attached;
        for (int i = 0; i < attached.Count; i++)
            if (attached[i].ShapeId == shapeId && attached[i].Body == this) return attached[i];
        return null;
    }
}
