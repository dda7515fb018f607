using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// A chase camera: it sits <see cref="FollowDistance"/> behind the car and <see cref="Height"/> above
/// it, looking at a point just over the roof. It swings round after the car's heading and rises and
/// falls after it with some lag, so bends and jumps read as motion rather than a bolted-on view.
/// The pad's right stick swings it round the car and up or down, and it eases back behind once let go.
/// Put it on the object with the scene's <see cref="Rendering.Camera"/>.
/// </summary>
public sealed class CarCamera : Script
{
    private readonly List<RaycastHit> _hits = new(4);
    private float _yaw;
    private float _height;
    private bool _placed;
    private float _shake;
    private float _shakeTime;
    private float _extraDistance;
    private float _lookYaw;
    private float _lookRise;

    public CarController? Car { get; set; }
    /// <summary>Metres behind the car, along the ground.</summary>
    public float FollowDistance { get; set; } = 6.5f;
    /// <summary>Extra metres behind per km/h of speed, so speed reads as the car pulling away from the view.</summary>
    public float DistancePerKmh { get; set; } = 0.025f;
    /// <summary>The most the camera drops back at speed, in metres.</summary>
    public float MaxExtraDistance { get; set; } = 3f;
    /// <summary>How quickly the distance follows the speed, per second: slow, so braking does not yank the view.</summary>
    public float DistanceSmoothing { get; set; } = 1.5f;
    /// <summary>The distance behind the car this frame, speed included.</summary>
    public float CurrentDistance => FollowDistance + _extraDistance;

    /// <summary>Metres above the car's origin.</summary>
    public float Height { get; set; } = 2.4f;
    /// <summary>Metres above the car's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.1f;
    /// <summary>How quickly the camera swings round after the car's heading, per second.</summary>
    public float RotationSmoothing { get; set; } = 4f;
    /// <summary>How quickly it follows the car up and down, per second.</summary>
    public float HeightSmoothing { get; set; } = 5f;
    /// <summary>Layers that block the view (walls): the camera comes in closer rather than look through them. 0 turns this off.</summary>
    public int BlockingLayers { get; set; } = PhysicsWorld.AllLayers;
    /// <summary>How far the camera keeps from a wall it was pulled in by, in metres.</summary>
    public float WallMargin { get; set; } = 0.4f;

    /// <summary>How far the view is shaken this moment, in metres; it dies away by itself.</summary>
    public float ShakeAmount => _shake;
    /// <summary>How fast a shake dies away, per second.</summary>
    public float ShakeDecay { get; set; } = 5f;

    /// <summary>Degrees per second the right stick swings the view round the car at full tilt (times the player's look scale).</summary>
    public float LookTurnSpeed { get; set; } = 150f;
    /// <summary>Furthest the stick swings the view either way, in degrees.</summary>
    public float LookMaxYaw { get; set; } = 150f;
    /// <summary>Metres the stick raises or lowers the view at full tilt.</summary>
    public float LookMaxRise { get; set; } = 2.5f;
    /// <summary>How quickly the view swings back behind the car once the stick is let go, per second.</summary>
    public float LookReturn { get; set; } = 3f;

    /// <summary>Degrees the player has swung the view off straight behind.</summary>
    public float LookYaw => _lookYaw;

    /// <summary>A jolt of up to <paramref name="metres"/> (a crash); a stronger one already going is kept.</summary>
    public void Shake(float metres) => _shake = MathF.Max(_shake, metres);

    protected override void OnFirstFrame() => Follow(0f);

    protected override void OnFrame()
    {
        Look(Runtime.Input, Time.DeltaTime);
        Follow(Time.DeltaTime);
    }

    /// <summary>The pad's right stick looks round the car, under the player's sensitivity and invert choice.</summary>
    private void Look(Input input, float dt)
    {
        if (!(dt > 0f)) return;
        float x = input.GetAxis("LookX"), y = input.GetAxis("LookY");
        if (input.InvertLookY) y = -y;
        if (x != 0f) _lookYaw = Math.Clamp(_lookYaw + x * LookTurnSpeed * input.LookScale * dt, -LookMaxYaw, LookMaxYaw);
        else _lookYaw -= _lookYaw * Ease(LookReturn, dt);
        // Stick up looks up, as on foot: the view drops to look up past the roof.
        float rise = -y * LookMaxRise;
        _lookRise += (rise - _lookRise) * Ease(LookReturn * 2f, dt);
    }

    /// <summary>Moves the camera for a frame of <paramref name="deltaTime"/> seconds; 0 puts it straight in place.</summary>
    public void Follow(float deltaTime)
    {
        if (Car is not { IsAttached: true } car) return;
        car.UpdateVisuals();
        var target = car.VisualPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, car.VisualRotation);
        var flat = new Vector2(forward.X, forward.Z);
        bool snap = !_placed || !(deltaTime > 0f);
        // Nose straight up or down: keep the heading it had.
        if (flat.LengthSquared() > 1e-4f)
        {
            float heading = MathF.Atan2(flat.X, flat.Y);
            _yaw = snap ? heading : _yaw + WrapPi(heading - _yaw) * Ease(RotationSmoothing, deltaTime);
        }
        float extra = Math.Clamp(car.Speed * DistancePerKmh, 0f, MathF.Max(0f, MaxExtraDistance));
        _extraDistance = snap ? extra : _extraDistance + (extra - _extraDistance) * Ease(DistanceSmoothing, deltaTime);
        _height = snap ? target.Y : _height + (target.Y - _height) * Ease(HeightSmoothing, deltaTime);
        _placed = true;

        float yaw = _yaw + _lookYaw * MathUtil.Deg2Rad;
        var behind = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var focus = new Vector3(target.X, target.Y + LookHeight, target.Z);
        var position = new Vector3(target.X, _height + Height + _lookRise, target.Z) - behind * CurrentDistance;
        position = Unblocked(focus, position);
        if (_shake > 1e-3f && deltaTime > 0f)
        {
            _shakeTime += deltaTime;
            // Two unrelated wobbles, so the jolt reads as a knock and not a sway.
            position += new Vector3(MathF.Sin(_shakeTime * 53f), MathF.Sin(_shakeTime * 71f + 1.3f) * 0.6f, 0f) * _shake;
            _shake *= MathF.Exp(-ShakeDecay * deltaTime);
        }
        Transform.Position = position;
        var look = focus - position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>The wanted position, or the nearest point on the way to it from the car that no wall hides.</summary>
    private Vector3 Unblocked(Vector3 focus, Vector3 wanted)
    {
        if (BlockingLayers == 0 || GameObject.Runtime is not { } rt) return wanted;
        var toCamera = wanted - focus;
        float distance = toCamera.Length();
        if (distance < 1e-4f) return wanted;
        rt.Physics.RaycastAll(focus, toCamera, distance, BlockingLayers, _hits);
        float blocked = distance + WallMargin;
        for (int i = 0; i < _hits.Count; i++)
        {
            var body = _hits[i].Rigidbody;
            // The car itself, and anything loose it may knock about, never push the view in.
            if (body is not null) continue;
            blocked = MathF.Min(blocked, _hits[i].Distance);
        }
        _hits.Clear();
        // Awnings and ledges have no collider, yet the view must not slide into them either.
        var direction = toCamera / distance;
        foreach (var b in rt.Rendering.ViewBlockers)
            if (b.Raycast(focus, direction, distance + WallMargin, out float at)) blocked = MathF.Min(blocked, at);
        float clear = MathF.Min(distance, MathF.Max(0.5f, blocked - WallMargin));
        return focus + toCamera * (clear / distance);
    }

    private static float Ease(float rate, float dt) => 1f - MathF.Exp(-MathF.Max(rate, 0f) * dt);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
