using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// Drives a car: a <see cref="Rigidbody"/> on this object, held up by four <see cref="WheelCollider"/>s.
/// Every physics step it reads the wheels, pushes the body up on its springs, and shares the engine's
/// drive, the brakes and the side grip out among the wheels on the ground; anti-roll bars, air drag and
/// downforce keep it planted. Speeds are in km/h.
/// <para>
/// The inputs (<see cref="ThrottleInput"/>, <see cref="BrakeInput"/>, <see cref="ClutchInput"/>,
/// <see cref="SteerInput"/>) are set from the player's keyboard, gamepad and touch controls every frame
/// while <see cref="PlayerInput"/> is on, and used by the physics steps of the next frame. A script may
/// set one for a physics step from its own physics step: it takes effect when that script runs before
/// this one (its object comes earlier in the scene), and lasts until the player's controls are read again.
/// </para>
/// <para>
/// The body's pose moves at the physics rate; the parts listed in <see cref="SmoothedParts"/> (the model,
/// a flame) are drawn between the last two poses so the car glides at any frame rate, and the
/// <see cref="CarCamera"/> follows that smoothed pose.
/// </para>
/// </summary>
public sealed class CarController : Script
{
    private const float MsToKmh = 3.6f;
    private const float Gravity = 9.81f;

    private Rigidbody? _body;
    private readonly WheelCollider?[] _wheels = new WheelCollider?[4];
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> _smoothRest = new();
    private float _throttle, _brake, _clutch, _steer;
    // The pose before the latest physics step: drawing goes from there to the pose it made.
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private bool _poseKnown;
    private long _visualsFrame = -1;
    private readonly List<RaycastHit> _hits = new(4);
    // Largest slip angle of each axle's tyres at the last step, radians.
    private float _frontSlip, _rearSlip, _understeer;

    // ---- parts ----

    public WheelCollider? FrontRightWheel { get => _wheels[0]; set => _wheels[0] = value; }
    public WheelCollider? FrontLeftWheel { get => _wheels[1]; set => _wheels[1] = value; }
    public WheelCollider? RearRightWheel { get => _wheels[2]; set => _wheels[2] = value; }
    public WheelCollider? RearLeftWheel { get => _wheels[3]; set => _wheels[3] = value; }

    /// <summary>Where the body's mass is centred; read when the car starts. Without one, the object's origin.</summary>
    public Transform? CenterOfMass { get; set; }
    /// <summary>The camera that follows this car.</summary>
    public CarCamera? Camera { get; set; }
    /// <summary>The on-screen pedals and steering, read with the keyboard and gamepad.</summary>
    public CarTouchControls? Controls { get; set; }
    /// <summary>Direct children drawn at the smoothed pose (the model, the exhaust flame); the physics never sees them move.</summary>
    public List<Transform> SmoothedParts { get; } = new();

    public Gearbox Gearbox { get; } = new();
    public TorqueCurve Torque { get; } = new();
    public DriveType Drive { get; set; } = DriveType.AllWheels;
    /// <summary>Turns and slides the car off a wall it is driven into, instead of leaving it pinned there.</summary>
    public WallAssist Walls { get; } = new();

    // ---- tuning ----

    /// <summary>Steering lock at a standstill, in degrees; it narrows to <see cref="HighSpeedSteerAngle"/> at <see cref="HighSpeed"/>.</summary>
    public float MaxSteerAngle { get; set; } = 34f;
    public float HighSpeedSteerAngle { get; set; } = 9f;
    /// <summary>km/h.</summary>
    public float HighSpeed { get; set; } = 160f;
    /// <summary>How fast the wheel turns towards the player's steering, full lock per second.</summary>
    public float SteerSpeed { get; set; } = 3.5f;
    public float SteerReturnSpeed { get; set; } = 6f;
    /// <summary>All four brakes together at full pedal, in newtons; <see cref="FrontBrakeShare"/> of it on the front.</summary>
    public float BrakeForce { get; set; } = 10000f;
    public float FrontBrakeShare { get; set; } = 0.6f;
    /// <summary>Drag of the engine on the driven wheels off the throttle, in newtons.</summary>
    public float EngineBraking { get; set; } = 900f;
    /// <summary>Share of a wheel's load lost to rolling.</summary>
    public float RollingResistance { get; set; } = 0.015f;
    /// <summary>Newtons per (m/s)².</summary>
    public float AirDrag { get; set; } = 0.42f;
    /// <summary>Newtons per (m/s)², pressing the car down while any wheel is on the ground.</summary>
    public float Downforce { get; set; } = 1.5f;
    /// <summary>Newtons of one anti-roll bar at a full travel's difference between its two wheels.</summary>
    public float AntiRoll { get; set; } = 6000f;
    /// <summary>How well a tyre inside its grip stops a sideways slide each step, 0 to 1.</summary>
    public float SideStiffness { get; set; } = 0.9f;
    public float DriveEfficiency { get; set; } = 0.85f;
    /// <summary>km/h.</summary>
    public float MaxReverseSpeed { get; set; } = 40f;
    /// <summary>How hard the car rights its roll while all four wheels are in the air, per second squared.</summary>
    public float AirLevelling { get; set; } = 2.5f;
    /// <summary>How far the car is dropped above the ground when it is flipped back, in metres.</summary>
    public float FlipDropHeight { get; set; } = 0.6f;
    /// <summary>Slip angle of an axle, in degrees, past which the car counts as sliding.</summary>
    public float SlideAngle { get; set; } = 7f;
    /// <summary>Degrees past <see cref="SlideAngle"/> over which the stability assist comes in fully.</summary>
    public float SlideRange { get; set; } = 8f;
    /// <summary>Brake pedal the stability assist adds in a full slide, throttle cut, 0 to 1; 0 switches it off.</summary>
    public float StabilityBrake { get; set; } = 0.6f;
    /// <summary>Extra front grip at full brake, as a share of it: the weight the brakes throw onto the nose.</summary>
    public float BrakingFrontGrip { get; set; } = 0.15f;
    /// <summary>Read the keyboard, gamepad and <see cref="Controls"/> into the inputs every frame.</summary>
    public bool PlayerInput { get; set; } = true;

    // ---- inputs ----

    /// <summary>0 to 1.</summary>
    public float ThrottleInput { get => _throttle; set => _throttle = Clamp01(value); }
    /// <summary>0 to 1.</summary>
    public float BrakeInput { get => _brake; set => _brake = Clamp01(value); }
    /// <summary>0 (engaged: the engine drives the wheels) to 1 (pressed: it does not).</summary>
    public float ClutchInput { get => _clutch; set => _clutch = Clamp01(value); }
    /// <summary>-1 full left to 1 full right.</summary>
    public float SteerInput { get => _steer; set => _steer = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }
    /// <summary>While set, the engine gives no drive; it is cleared at a physics step that finds the throttle let go.</summary>
    public bool CutThrottle { get; set; }

    // ---- readouts ----

    public Rigidbody? Body => _body;
    /// <summary>How fast the car moves, in km/h, whichever way.</summary>
    public float Speed => _body is { } b ? b.Velocity.Length() * MsToKmh : 0f;
    /// <summary>Metres per second along the car's nose, negative when rolling backwards.</summary>
    public float ForwardSpeed => _body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    /// <summary>1 forward, -1 reverse.</summary>
    public int Direction => Gearbox.Direction;
    public int Gear => Gearbox.Gear;
    public float EngineRpm { get; private set; }
    /// <summary>Wheels touching the ground at the last physics step (a missing wheel never does).</summary>
    public int GroundedWheels { get; private set; }
    /// <summary>All four wheels are there and on the ground.</summary>
    public bool IsGrounded => GroundedWheels == 4;
    /// <summary>How far the car was sliding at the last physics step, 0 (gripping) to 1 (the stability assist fully in).</summary>
    public float Sliding { get; private set; }
    /// <summary>The smoothed pose the model is drawn at.</summary>
    public Vector3 VisualPosition { get; private set; }
    public Quaternion VisualRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Front right, front left, rear right, rear left; null where a wheel is missing.</summary>
    public WheelCollider? GetWheel(int index) => (uint)index < 4u ? _wheels[index] : null;

    /// <summary>Lying on its side or roof, or stuck without its wheels under it.</summary>
    public bool CanFlip => _body is not null && (Transform.Up.Y < 0.5f || (Speed < 3f && GroundedWheels < 2));

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        _body = GameObject.Get<Rigidbody>();
        if (_body is null) Log.Warning($"CarController on '{Name}' has no Rigidbody and will not drive.");
        if (_body is not null && CenterOfMass is { } com && com.IsChildOf(Transform))
            _body.CenterOfMass = Transform.InverseTransformPoint(com.Position);
        foreach (var w in _wheels) w?.CaptureRest(Transform);
        _smoothRest.Clear();
        foreach (var part in SmoothedParts)
            if (part.Parent == Transform) _smoothRest.Add((part, part.LocalPosition, part.LocalRotation));
        SnapPose();
    }

    protected override void OnActivate() => SnapPose();

    protected override void OnFrame()
    {
        if (PlayerInput) ReadPlayer(Time.DeltaTime);
        UpdateVisuals();
    }

    protected override void OnPhysicsStep()
    {
        var body = _body;
        _previousPosition = Transform.Position;
        _previousRotation = Transform.Rotation;
        if (body is null || !body.IsActiveAndEnabled)
        {
            CountGrounded();
            return;
        }
        // The player's car never dozes off under them.
        if (body.IsSleeping) body.WakeUp();

        const float dt = GameClock.PhysicsStep;
        var world = Runtime.Physics;
        float steerAngle = _steer * SteerLimit(Speed);
        if (FrontRightWheel is { } fr) fr.SteerAngle = steerAngle;
        if (FrontLeftWheel is { } fl) fl.SteerAngle = steerAngle;
        foreach (var w in _wheels) w?.Sample(world, body, dt);
        CountGrounded();

        Sliding = SlideAmount();
        float sideGrip = Walls.Apply(body, Transform, Gearbox.Direction, CutThrottle ? 0f : _throttle, _steer, dt);
        float drive = DriveForce(dt);
        ApplyWheels(body, drive, sideGrip, dt);
        ApplyAntiRoll(body, FrontLeftWheel, FrontRightWheel);
        ApplyAntiRoll(body, RearLeftWheel, RearRightWheel);
        ApplyAir(body);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Walls.Note(collision);

    protected internal override void OnCollisionStay(Collision collision) => Walls.Note(collision);

    // ---- driving ----

    /// <summary>
    /// Sliding past the tyres' grip, going forward: how much the stability assist cuts the throttle.
    /// <see cref="_understeer"/> is the part of it from the front, which the front brakes answer.
    /// </summary>
    private float SlideAmount()
    {
        _understeer = 0f;
        if (StabilityBrake <= 0f || ForwardSpeed < 4f || Gearbox.Direction < 0) return 0f;
        _understeer = SlipShare(_frontSlip);
        return MathF.Max(_understeer, SlipShare(_rearSlip));
    }

    private float SlipShare(float slip)
    {
        float degrees = slip * MathUtil.Rad2Deg;
        return SlideRange > 0f ? Clamp01((degrees - SlideAngle) / SlideRange) : degrees > SlideAngle ? 1f : 0f;
    }

    private float SteerLimit(float kmh)
    {
        float t = HighSpeed > 0f ? Clamp01(kmh / HighSpeed) : 1f;
        return MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * t;
    }

    /// <summary>The engine's push at the driven wheels, all of them together (negative in reverse); runs the gearbox.</summary>
    private float DriveForce(float dt)
    {
        if (_throttle <= 0f) CutThrottle = false;
        float throttle = (CutThrottle ? 0f : _throttle) * (1f - Sliding);
        float radius = DrivenRadius();
        float wheelRpm = MathF.Abs(ForwardSpeed) / radius * (60f / (2f * MathF.PI));
        float coupledRpm = Gearbox.EngineRpmFor(wheelRpm, Gearbox.Gear);
        float clutch = Gearbox.IsShifting ? 1f : _clutch;
        float idle = Torque.IdleRpm;
        float freeRpm = idle + throttle * (Torque.MaxRpm - idle);
        float target = MathF.Max(idle, coupledRpm) * (1f - clutch) + freeRpm * clutch;
        EngineRpm += (target - EngineRpm) * (1f - MathF.Exp(-12f * dt));
        Gearbox.Update(coupledRpm, throttle, dt);

        if (Gearbox.Direction < 0 && Speed > MaxReverseSpeed) return 0f;
        // Past the red line the limiter cuts in, whatever the pedal.
        float torque = Torque.TorqueAt(MathF.Max(idle, coupledRpm));
        return torque * throttle * Gearbox.TotalRatio * DriveEfficiency / radius * (1f - clutch) * Gearbox.Direction;
    }

    private float DrivenRadius()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if (_wheels[i] is not { } w || !IsDriven(i)) continue;
            sum += w.Radius;
            n++;
        }
        return n > 0 ? sum / n : 0.34f;
    }

    private bool IsDriven(int index) => Drive switch
    {
        DriveType.FrontWheels => index < 2,
        DriveType.RearWheels => index >= 2,
        _ => true,
    };

    private int DrivenCount()
    {
        int n = 0;
        for (int i = 0; i < 4; i++) if (_wheels[i] is not null && IsDriven(i)) n++;
        return n;
    }

    private void ApplyWheels(Rigidbody body, float drive, float sideGrip, float dt)
    {
        var up = Transform.Up;
        var forward = Transform.Forward;
        var center = Transform.Position + Vector3.Transform(body.CenterOfMass, Transform.Rotation);
        var velocity = body.Velocity;
        var spin = body.AngularVelocity;
        float massShare = body.Mass / 4f;
        // A bump stop spike is caught by the spring, not turned into grip.
        float loadCap = body.Mass * Gravity * 1.5f;
        int driven = DrivenCount();
        float offThrottle = (1f - _throttle) * (1f - (Gearbox.IsShifting ? 1f : _clutch));
        // The assist brakes the front only: ploughing on slows the car, and a braked front never spins it.
        float frontBrake = MathF.Max(_brake, _understeer * StabilityBrake);
        float frontGrip = 1f + BrakingFrontGrip * frontBrake;
        float frontSlip = 0f, rearSlip = 0f;

        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (w is null) continue;
            bool front = i < 2;
            bool isDriven = IsDriven(i);
            if (!w.IsGrounded)
            {
                // Free in the air: a driven wheel spins up under throttle, the others coast down.
                float target = isDriven ? drive / MathF.Max(body.Mass, 1f) * 4f : 0f;
                w.SpinRate += (target - w.SpinRate) * (1f - MathF.Exp(-1.5f * dt));
                w.SpinAngle = WrapAngle(w.SpinAngle + w.SpinRate * dt);
                continue;
            }

            var hit = w.GroundHit;
            body.AddForceAtPosition(up * w.SuspensionForce, hit.Point);

            var normal = hit.Normal;
            var heading = front ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathUtil.Deg2Rad)) : forward;
            heading -= normal * Vector3.Dot(heading, normal);
            if (heading.LengthSquared() < 1e-8f) continue;
            heading = Vector3.Normalize(heading);
            var side = Vector3.Normalize(Vector3.Cross(normal, heading));
            var pointVelocity = velocity + Vector3.Cross(spin, hit.Point - center);
            float along = Vector3.Dot(pointVelocity, heading);
            float across = Vector3.Dot(pointVelocity, side);
            float load = MathF.Min(w.SuspensionForce, loadCap);

            float push = isDriven && driven > 0 ? drive / driven : 0f;
            float brakeShare = front ? FrontBrakeShare : 1f - FrontBrakeShare;
            float hold = (front ? frontBrake : _brake) * BrakeForce * brakeShare * 0.5f + RollingResistance * load;
            if (isDriven && driven > 0) hold += EngineBraking * offThrottle / driven;
            var grip = TyreGrip.Forces(along, across, push, hold, load, w.Grip * (front ? frontGrip : 1f), massShare, dt, SideStiffness * sideGrip);
            if (MathF.Abs(along) > 2f)
            {
                float slip = MathF.Atan(MathF.Abs(across) / MathF.Abs(along));
                if (front) frontSlip = MathF.Max(frontSlip, slip);
                else rearSlip = MathF.Max(rearSlip, slip);
            }
            // Pushed at the hub rather than the contact patch: the car leans less in bends.
            body.AddForceAtPosition(heading * grip.X + side * grip.Y, w.Center);

            w.SpinRate = along / w.Radius;
            w.SpinAngle = WrapAngle(w.SpinAngle + w.SpinRate * dt);
        }

        _frontSlip = frontSlip;
        _rearSlip = rearSlip;

        float speed = velocity.Length();
        if (speed > 0f) body.AddForce(-velocity * (speed * AirDrag));
        if (GroundedWheels > 0) body.AddForce(-up * (Downforce * speed * speed));
    }

    private void ApplyAntiRoll(Rigidbody body, WheelCollider? left, WheelCollider? right)
    {
        if (left is null || right is null) return;
        float travel = 0.5f * (left.SuspensionDistance + right.SuspensionDistance);
        float push = Suspension.AntiRoll(left.IsGrounded ? left.Compression : 0f, right.IsGrounded ? right.Compression : 0f, travel, AntiRoll);
        var up = Transform.Up;
        if (left.IsGrounded) body.AddForceAtPosition(up * push, left.GroundHit.Point);
        if (right.IsGrounded) body.AddForceAtPosition(up * -push, right.GroundHit.Point);
    }

    private void ApplyAir(Rigidbody body)
    {
        if (GroundedWheels > 0 || AirLevelling <= 0f) return;
        // Rights the roll a little on a jump, so a car that left a ramp crooked lands on its wheels.
        float roll = Transform.Right.Y;
        body.AddTorque(Transform.Forward * (-roll * AirLevelling), ForceMode.Acceleration);
    }

    private void CountGrounded()
    {
        int n = 0;
        foreach (var w in _wheels) if (w is not null && w.IsGrounded) n++;
        GroundedWheels = n;
    }

    // ---- the player's controls ----

    private void ReadPlayer(float dt)
    {
        var input = Runtime.Input;
        input.VehicleControlsRequested = true;
        // The pad's triggers are the pedals, as well as its stick.
        float vertical = input.GetAxis("Vertical") + input.GetAxis("Throttle");
        float horizontal = input.GetAxis("Horizontal");
        if (Controls is { IsActiveAndEnabled: true } touch)
        {
            vertical += Held(touch.Gas) - Held(touch.Brake);
            horizontal += Held(touch.SteerRight) - Held(touch.SteerLeft);
        }
        vertical = Math.Clamp(vertical, -1f, 1f);
        horizontal = Math.Clamp(horizontal, -1f, 1f);
        bool hardBrake = input.GetKey(Key.Space) || input.GetKey(Key.PadB);

        float gas = MathF.Max(0f, vertical), back = MathF.Max(0f, -vertical);
        float kmh = ForwardSpeed * MsToKmh;
        // Holding the brake at a standstill backs up; the gas at a standstill in reverse goes forward again.
        if (Gearbox.Direction > 0 && back > 0f && gas == 0f && kmh < 1.5f) Gearbox.SelectReverse();
        else if (Gearbox.Direction < 0 && gas > 0f && back == 0f && kmh > -1.5f) Gearbox.SelectForward();

        bool forward = Gearbox.Direction > 0;
        ThrottleInput = forward ? gas : back;
        BrakeInput = MathF.Max(forward ? back : gas, hardBrake ? 1f : 0f);
        // Idling at a standstill the clutch is down; it bites as soon as there is throttle.
        ClutchInput = Gearbox.IsShifting || (_throttle < 0.05f && Speed < 4f) ? 1f : 0f;
        bool returning = MathF.Abs(horizontal) < MathF.Abs(_steer) || MathF.Sign(horizontal) != MathF.Sign(_steer);
        SteerInput = MathUtil.MoveTowards(_steer, horizontal, (returning ? SteerReturnSpeed : SteerSpeed) * dt);

        if (input.GetKeyDown(Key.R)) FlipUpright();
    }

    private static float Held(HoldButton? button) => button is { IsHeld: true } ? 1f : 0f;

    /// <summary>Sets the car back on its wheels, facing the way it was heading, just above the ground under it. Only when <see cref="CanFlip"/>.</summary>
    public void FlipUpright()
    {
        if (!CanFlip || _body is not { } body) return;
        var heading = Transform.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f) { heading = Transform.Up; heading.Y = 0f; }
        if (heading.LengthSquared() < 1e-4f) heading = Vector3.UnitZ;
        var position = Transform.Position;
        float ground = position.Y - 1f;
        if (GroundBelow(position + Vector3.UnitY * 3f, out var hit)) ground = hit.Point.Y;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        Transform.Position = new Vector3(position.X, ground + FlipDropHeight, position.Z);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        SnapPose();
    }

    private bool GroundBelow(Vector3 from, out RaycastHit hit)
    {
        var world = Runtime.Physics;
        int mask = FrontRightWheel?.LayerMask ?? PhysicsWorld.AllLayers;
        return world.RaycastPast(from, -Vector3.UnitY, 50f, mask, _body, _hits, out hit);
    }

    // ---- smoothed drawing ----

    /// <summary>Places the smoothed parts and the wheel models for this frame; once per frame, whoever asks first.</summary>
    public void UpdateVisuals()
    {
        long frame = IsAttached && GameObject.Runtime is { } rt ? rt.Clock.Frame : 0;
        if (frame == _visualsFrame) return;
        _visualsFrame = frame;

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!_poseKnown) SnapPose();
        float alpha = GameObject.Runtime is { } r ? Clamp01((float)(r.Clock.PhysicsAccumulator / GameClock.PhysicsStep)) : 1f;
        var shownPosition = Vector3.Lerp(_previousPosition, position, alpha);
        var shownRotation = Quaternion.Slerp(_previousRotation, rotation, alpha);
        VisualPosition = shownPosition;
        VisualRotation = shownRotation;

        var inverse = Quaternion.Conjugate(rotation);
        var turn = Quaternion.Normalize(inverse * shownRotation);
        var shift = Vector3.Transform(shownPosition - position, inverse);
        foreach (var (part, restPosition, restRotation) in _smoothRest)
        {
            part.LocalPosition = shift + Vector3.Transform(restPosition, turn);
            part.LocalRotation = turn * restRotation;
        }
        foreach (var w in _wheels) w?.PlaceVisual();
    }

    private void SnapPose()
    {
        if (!IsAttached) return;
        _previousPosition = Transform.Position;
        _previousRotation = Transform.Rotation;
        _poseKnown = true;
        _visualsFrame = -1;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : MathUtil.Clamp01(v);

    private static float WrapAngle(float a)
    {
        const float turn = 2f * MathF.PI;
        if (a > turn || a < -turn) a %= turn;
        return a;
    }
}
