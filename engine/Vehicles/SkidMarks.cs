using System.Numerics;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// Dark tyre streaks left where the car's wheels slide sideways, lock under hard braking, or
/// scrub round a bend taken at the limit of their grip.
/// The streaks are a fixed ring of flat quads made up front (<see cref="Build"/>): each new
/// piece takes the oldest one's place, so a long drift costs no allocation and the oldest
/// marks quietly vanish.
/// </summary>
public sealed class SkidMarks : Script
{
    private readonly Vector3[] _last = new Vector3[4];
    private readonly bool[] _tracking = new bool[4];
    private Transform[] _quads = [];
    private int _next;

    public CarController? Car { get; set; }
    /// <summary>Sideways speed of a tyre over the ground, m/s, above which it leaves a mark.</summary>
    public float SlipSpeed { get; set; } = 2.2f;
    /// <summary>Braking this hard above <see cref="LockSpeed"/> km/h marks the road too.</summary>
    public float LockBrake { get; set; } = 0.7f;
    public float LockSpeed { get; set; } = 30f;
    /// <summary>Cornering this hard (m/s² sideways) above <see cref="LockSpeed"/> km/h marks the road too.</summary>
    public float CorneringLimit { get; set; } = 9.5f;
    public float Width { get; set; } = 0.22f;
    /// <summary>Length of one piece of streak, metres.</summary>
    public float Step { get; set; } = 0.45f;

    /// <summary>Pieces laid since the scene started.</summary>
    public int Laid { get; private set; }
    public int Capacity => _quads.Length;

    /// <summary>Puts the marks on <paramref name="pool"/> (left at the world's origin) with <paramref name="count"/> pieces.</summary>
    public static SkidMarks Build(GameObject pool, CarController car, Material look, int count = 160)
    {
        var marks = pool.Add(new SkidMarks { Car = car });
        marks._quads = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var quad = pool.AddChild("Mark");
            quad.Add(new MeshRenderer(Mesh.Plane, look) { CastShadows = false });
            quad.SetActive(false);
            marks._quads[i] = quad.Transform;
        }
        return marks;
    }

    protected override void OnFrame()
    {
        if (Car?.Body is not { } body || _quads.Length == 0) return;
        var right = Car.Transform.Right;
        float kmh = Car.Speed;
        bool fast = kmh > LockSpeed;
        bool locked = Car.BrakeInput >= LockBrake && fast;
        // Speed times turn rate is the sideways pull of the bend.
        bool cornering = fast && MathF.Abs(Car.ForwardSpeed * Vector3.Dot(body.AngularVelocity, Car.Transform.Up)) > CorneringLimit;
        for (int i = 0; i < 4; i++)
        {
            if (Car.GetWheel(i) is not { IsGrounded: true } wheel)
            {
                _tracking[i] = false;
                continue;
            }
            var point = wheel.GroundHit.Point;
            var velocity = body.Velocity + Vector3.Cross(body.AngularVelocity, wheel.Center - Car.Transform.Position);
            bool sliding = MathF.Abs(Vector3.Dot(velocity, right)) > SlipSpeed || locked || cornering;
            if (!sliding)
            {
                _tracking[i] = false;
                continue;
            }
            if (!_tracking[i])
            {
                _last[i] = point;
                _tracking[i] = true;
                continue;
            }
            var d = point - _last[i];
            float length = d.Length();
            if (length < Step) continue;
            // A jump in place (a flip, a reset) is not a streak.
            if (length < Step * 6f) Lay(_last[i], point, d / length, length, wheel.GroundHit.Normal);
            _last[i] = point;
        }
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 along, float length, Vector3 normal)
    {
        var quad = _quads[_next];
        _next = (_next + 1) % _quads.Length;
        if (normal.LengthSquared() < 0.5f) normal = Vector3.UnitY;
        // Just above the surface, so the road never shows through.
        quad.Position = (from + to) * 0.5f + normal * 0.03f;
        quad.Rotation = MathUtil.LookRotation(along, normal);
        quad.LocalScale = new Vector3(Width, 1f, length + 0.05f);
        if (!quad.GameObject.ActiveSelf) quad.GameObject.SetActive(true);
        Laid++;
    }
}
