using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// One wheel of a car, felt for with a ray instead of a rolling shape: from its object's position
/// (the top of the suspension's travel) straight down the car's up axis, as far as
/// <see cref="SuspensionDistance"/> plus <see cref="Radius"/>. What it finds sets how far the spring
/// is compressed and how hard it pushes; the <see cref="CarController"/> turns that into forces on
/// the car's body. Its object sits under the car and turns with it.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private readonly List<RaycastHit> _hits = new(4);
    private float _radius = 0.34f;
    private float _suspensionDistance = 0.25f;
    private bool _visualRestKnown;
    private Vector3 _visualRestLocal;
    private Quaternion _visualRestRotation = Quaternion.Identity;
    private float _visualRestHeight;
    private float _mountHeight;

    public float Radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }
    /// <summary>Travel of the suspension, in metres.</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0.01f, value); }
    /// <summary>Newtons per metre of compression.</summary>
    public float SuspensionSpring { get; set; } = 32000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float SuspensionDamper { get; set; } = 4500f;
    /// <summary>Friction of the tyre on the ground: the most it can push is this times the load.</summary>
    public float Grip { get; set; } = 1.15f;
    /// <summary>Layers the wheel stands on; the car's own colliders are skipped whatever the mask.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;
    /// <summary>The wheel model to move with the suspension and spin; its parent turns with the car.</summary>
    public Transform? Visual { get; set; }

    // ---- what the last physics step found ----

    /// <summary>Touching the ground at the last physics step; false whenever the wheel is switched off.</summary>
    public bool IsGrounded => IsActiveAndEnabled && _grounded;
    private bool _grounded;
    /// <summary>Where the wheel touches the ground; the default (no collider) while it is in the air.</summary>
    public RaycastHit GroundHit { get; private set; }
    /// <summary>How far the wheel is pushed up from full droop, in metres (past the travel on a hard landing).</summary>
    public float Compression { get; private set; }
    /// <summary>Metres per second, positive while the wheel goes up towards its mount.</summary>
    public float CompressionSpeed { get; private set; }
    /// <summary>The spring and damper's push on the body at the last step, in newtons.</summary>
    public float SuspensionForce { get; private set; }
    /// <summary>Steering angle in degrees, right positive; set by the car.</summary>
    public float SteerAngle { get; set; }
    /// <summary>How far the wheel has turned, in radians, for the model.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Radians per second the wheel turns at.</summary>
    public float SpinRate { get; internal set; }
    /// <summary>The wheel's centre in the world at the last step.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>
    /// Casts the wheel's ray and works out the suspension. <paramref name="body"/> is the car's own
    /// rigid body, whose colliders the ray passes through.
    /// </summary>
    internal void Sample(PhysicsWorld world, Rigidbody? body, float deltaTime)
    {
        var origin = Transform.Position;
        var down = -Transform.Up;
        float reach = _suspensionDistance + _radius;
        float previous = Compression;
        if (!IsActiveAndEnabled || !FindGround(world, body, origin, down, reach, out var hit))
        {
            _grounded = false;
            GroundHit = default;
            Compression = 0f;
            CompressionSpeed = 0f;
            SuspensionForce = 0f;
            Center = origin + down * _suspensionDistance;
            return;
        }
        _grounded = true;
        GroundHit = hit;
        Compression = reach - hit.Distance;
        CompressionSpeed = MountSinkSpeed(body, origin, down, previous, deltaTime);
        SuspensionForce = Suspension.Force(Compression, CompressionSpeed, _suspensionDistance, SuspensionSpring, SuspensionDamper);
        Center = origin + down * (hit.Distance - _radius);
    }

    /// <summary>
    /// How fast the mount moves down towards the ground. Taken from the body's motion where there is a
    /// body: the ray's own change jumps when a wheel meets a kerb between two steps, and as a speed that
    /// would slam the damper and throw the car in the air.
    /// </summary>
    private float MountSinkSpeed(Rigidbody? body, Vector3 origin, Vector3 down, float previousCompression, float deltaTime)
    {
        if (body is null) return deltaTime > 0f ? (Compression - previousCompression) / deltaTime : 0f;
        var t = body.Transform;
        var center = t.Position + Vector3.Transform(body.CenterOfMass, t.Rotation);
        var pointVelocity = body.Velocity + Vector3.Cross(body.AngularVelocity, origin - center);
        return Vector3.Dot(pointVelocity, down);
    }

    private bool FindGround(PhysicsWorld world, Rigidbody? body, Vector3 origin, Vector3 down, float reach, out RaycastHit hit)
    {
        if (!world.Raycast(origin, down, reach, LayerMask, out hit)) return false;
        if (body is null || hit.Rigidbody != body) return true;
        // The first thing under the wheel is the car itself (a low bumper): look past it.
        return world.RaycastPast(origin, down, reach, LayerMask, body, _hits, out hit);
    }

    /// <summary>Remembers where the model and the mount sit on the car at rest, before anything moves.</summary>
    internal void CaptureRest(Transform car)
    {
        _mountHeight = car.InverseTransformPoint(Transform.Position).Y;
        if (Visual is null) return;
        _visualRestLocal = Visual.LocalPosition;
        _visualRestRotation = Visual.LocalRotation;
        _visualRestHeight = car.InverseTransformPoint(Visual.Position).Y;
        _visualRestKnown = true;
    }

    /// <summary>Puts the model where the wheel is on its suspension, steered and spun.</summary>
    internal void PlaceVisual()
    {
        if (!_visualRestKnown || Visual is null) return;
        float compression = IsGrounded ? MathF.Min(Compression, _suspensionDistance) : 0f;
        float centreHeight = _mountHeight - (_suspensionDistance - compression);
        Visual.LocalPosition = _visualRestLocal + new Vector3(0f, centreHeight - _visualRestHeight, 0f);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        Visual.LocalRotation = steer * spin * _visualRestRotation;
    }
}
