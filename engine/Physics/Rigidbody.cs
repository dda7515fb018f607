using System.Numerics;

namespace Engine;

/// <summary>
/// Puts its object under the simulation: the colliders on the object and its children (down to
/// any child with a rigid body of its own) form one body. A dynamic body's pose is written to the
/// transform after every physics step; moving the transform from a script teleports it. A kinematic
/// body follows its transform (or <see cref="MovePosition"/>), pushes dynamic bodies out of its way,
/// and is moved by nothing else. The centre of mass is the object's origin unless
/// <see cref="CenterOfMass"/> says otherwise.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private PhysicsWorld? _world;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private RigidbodyConstraints _constraints;

    /// <summary>In kilograms; values at or below zero are taken as a tiny positive mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (_mass == m) return;
            _mass = m;
            _world?.MassChanged(this);
        }
    }

    /// <summary>World-space velocity of the centre of mass, in metres per second. A kinematic body's comes from its moves; setting it does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? JitterMath.ToNumerics(b.Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && !_isKinematic) b.Body.Velocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second (axis times speed).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? JitterMath.ToNumerics(b.Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && !_isKinematic) b.Body.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Moved by its transform (or <see cref="MovePosition"/>) only; switched back off, the body starts from rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; _world?.SettingsChanged(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; _world?.SettingsChanged(this); }
    }

    /// <summary>Slows the body: without other forces its speed falls by a factor of about e^-Drag each second.</summary>
    public float Drag
    {
        get => _drag;
        set { float d = MathF.Max(0f, value); if (_drag == d) return; _drag = d; _world?.SettingsChanged(this); }
    }

    /// <summary>Like <see cref="Drag"/>, for turning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { float d = MathF.Max(0f, value); if (_angularDrag == d) return; _angularDrag = d; _world?.SettingsChanged(this); }
    }

    /// <summary>In the object's space; the body turns about this point.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { if (_centerOfMass == value) return; _centerOfMass = value; _world?.Rebuild(this); }
    }

    /// <summary>World axes a dynamic body may not move along or turn about; kinematic bodies ignore them.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; _world?.SettingsChanged(this); }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>At rest and left out of the simulation until something touches or pushes it.</summary>
    public bool IsSleeping => Body is { } b && !b.Body.IsActive;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    // ---- forces: gathered here and applied at the start of the next physics step ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * GameClock.PhysicsStep; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * GameClock.PhysicsStep; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        HasPushes = true;
    }

    /// <summary><see cref="AddForce"/> with the force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>World-space torque; Force and Impulse are divided by the body's inertia, the other two are not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * GameClock.PhysicsStep; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * GameClock.PhysicsStep; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        HasPushes = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var center = Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);
        AddTorque(Vector3.Cross(position - center, force), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step: a kinematic body
    /// travels there (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    // ---- kept by the physics world ----

    internal PhysicsBody? Body;
    internal bool Pending;
    /// <summary>Every collider built into this body, triggers included.</summary>
    internal readonly List<Collider> Attached = new();
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;
    /// <summary>Some force or torque is pending, so the step has velocities to change.</summary>
    internal bool HasPushes;
    internal bool HasMovePosition;
    internal Vector3 MovePositionTarget;
    internal bool HasMoveRotation;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the velocities a body had when it left the simulation, for when it comes back.</summary>
    internal void StoreVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal void ClearPending()
    {
        PendingImpulse = PendingVelocityChange = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasMovePosition = HasMoveRotation = HasPushes = false;
    }

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Physics;
        _world.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }
}
