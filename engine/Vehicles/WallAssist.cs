using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// Gets a car going again that the driver holds against a wall: tyres that grip hard sideways
/// would otherwise pin it there at a standstill. While the throttle pushes the nose (or, in
/// reverse, the tail) into a fixed solid's side, the car is turned towards the way along the
/// wall it already leans, or the way it is steered when square on, slid along the face and
/// eased off it. Only sideways and about the upright: it never lifts the car up a wall.
/// Fed by its <see cref="CarController"/> with the car's contacts and run each physics step.
/// </summary>
public sealed class WallAssist
{
    /// <summary>Heading offset from square on, as the sine of the angle, under which the car takes its way from the steering.</summary>
    private const float SquareOn = 0.12f;
    /// <summary>Physics steps a contact is remembered for, so a touch that flickers does not switch the help on and off.</summary>
    private const int Memory = 6;

    private Vector3 _normalSum;
    private int _contacts;
    private Vector3 _normal;
    private int _sinceContact = int.MaxValue;
    // The way along the wall the car last leant, kept while it stays on the wall: the knock of
    // the hit often swings a slanting car square on, and it should go on the way it was going.
    private Vector3 _way;

    /// <summary>Off, the car is left pinned where the tyres hold it.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Radians per second the car is turned at, nose square on and the throttle down.</summary>
    public float TurnRate { get; set; } = 1.8f;
    /// <summary>Metres per second along the wall the car is helped to.</summary>
    public float SlideSpeed { get; set; } = 4f;
    /// <summary>Metres per second off the wall the car is eased to, so its corner does not dig in as it turns.</summary>
    public float PushOff { get; set; } = 0.5f;
    /// <summary>Metres per second squared the slide and the push-off build up at.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How hard the car was pressed into a wall at the last step, 0 (not at all) to 1 (square on, full throttle).</summary>
    public float Pressing { get; private set; }
    /// <summary>The wall's face, pointing out towards the car, while the car touches one.</summary>
    public Vector3 WallNormal => _sinceContact <= Memory ? _normal : Vector3.Zero;

    /// <summary>Takes in one collision of the car; only fixed solids with an upright face count.</summary>
    internal void Note(Collision collision)
    {
        // Loose things and posts that go down under the car are no wall to be helped off.
        if (collision.Rigidbody is not null || collision.GameObject.GetInParent<KnockDown>() is not null) return;
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var n = contacts[i].Normal with { Y = 0f };
            // The ground and ramps are driven on, not pressed into.
            if (n.LengthSquared() < 0.5f) continue;
            _normalSum += Vector3.Normalize(n);
            _contacts++;
        }
    }

    /// <summary>
    /// Helps the car off the wall it was touching at the last step. <paramref name="direction"/> is
    /// the way the drive pushes (1 forward, -1 reverse). Returns how much of the tyres' side grip to
    /// keep this step: they scrub while the car is wrestled round.
    /// </summary>
    internal float Apply(Rigidbody body, Transform car, int direction, float throttle, float steer, float deltaTime)
    {
        if (_contacts > 0)
        {
            var sum = _normalSum with { Y = 0f };
            if (sum.LengthSquared() > 1e-6f)
            {
                _normal = Vector3.Normalize(sum);
                _sinceContact = 0;
            }
            _normalSum = Vector3.Zero;
            _contacts = 0;
        }
        else if (_sinceContact < int.MaxValue) _sinceContact++;

        Pressing = 0f;
        if (_sinceContact > Memory) _way = Vector3.Zero;
        if (!Enabled || _sinceContact > Memory || !(throttle > 0.05f)) return 1f;
        var pushing = Flat(car.Forward) * direction;
        if (pushing.LengthSquared() < 1e-6f) return 1f;
        pushing = Vector3.Normalize(pushing);
        var n = _normal;
        float into = -Vector3.Dot(pushing, n);
        if (into <= 0.05f) return 1f;

        var tangent = pushing + n * into;
        float lean = tangent.Length();
        if (lean > SquareOn) _way = tangent /= lean;
        else if (MathF.Abs(steer) > 0.1f)
        {
            // Square on: the steering says which way. In reverse the tail goes the way the wheel is turned, as in a real car.
            var right = Flat(car.Right);
            tangent = right - n * Vector3.Dot(right, n);
            if (tangent.LengthSquared() < 1e-6f) return 1f;
            tangent = Vector3.Normalize(tangent) * MathF.Sign(steer);
        }
        else if (_way != Vector3.Zero) tangent = _way;
        else
        {
            Pressing = into * throttle;
            return 1f;
        }

        float k = into * MathUtil.Clamp01(throttle);
        Pressing = k;
        float turn = MathF.Sign(Vector3.Dot(Vector3.Cross(Vector3.UnitY, pushing), tangent));
        float gain = MathUtil.Clamp01(10f * deltaTime);

        var spin = body.AngularVelocity;
        float wanted = turn * TurnRate * k;
        if (spin.Y * turn < wanted * turn) spin.Y += (wanted - spin.Y) * gain;
        body.AngularVelocity = spin;

        var velocity = body.Velocity;
        float step = Acceleration * deltaTime;
        float along = Vector3.Dot(velocity, tangent);
        if (along < SlideSpeed * k) velocity += tangent * MathF.Min(SlideSpeed * k - along, step);
        float off = Vector3.Dot(velocity, n);
        if (off < PushOff * k) velocity += n * MathF.Min(PushOff * k - off, step);
        body.Velocity = velocity;
        return 1f - 0.85f * k;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
