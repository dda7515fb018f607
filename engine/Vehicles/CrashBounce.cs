using System.Numerics;
using Engine.Audio;

namespace Engine.Vehicles;

/// <summary>
/// Makes a car hit a fixed solid (a wall, a barrier, a building) like a wall: above
/// <see cref="MinImpactSpeed"/> the car springs back off it with <see cref="Bounce"/> of the speed
/// it came in with, instead of the solver stopping it dead, and the crash is heard, felt in the
/// chase camera and seen as a spark. Sits on the car's object, beside its <see cref="CarController"/>.
/// </summary>
public sealed class CrashBounce : Script
{
    private Vector3 _lastVelocity;
    private Vector3 _lastAngularVelocity;
    private Quaternion _lastRotation = Quaternion.Identity;
    private float _sinceCrash = float.MaxValue;
    // Time the car has leant on a standing post with the throttle down; a shove that long puts it over.
    private float _shoved;
    private bool _onPost;

    public CarController? Car { get; set; }
    /// <summary>m/s into the solid below which a touch is only a scrape.</summary>
    public float MinImpactSpeed { get; set; } = 3f;
    /// <summary>Share of the speed into the solid the car comes back out with.</summary>
    public float Bounce { get; set; } = 0.35f;
    /// <summary>Chase-camera shake, in metres, of a crash at <see cref="FullShakeSpeed"/> or above.</summary>
    public float Shake { get; set; } = 0.5f;
    public float FullShakeSpeed { get; set; } = 25f;
    public AudioClip? CrashSound { get; set; }
    public Template? Spark { get; set; }
    public float SparkSeconds { get; set; } = 0.4f;
    /// <summary>Seconds of pushing against a post at a crawl, throttle or reverse held, before it goes over.</summary>
    public float ShoveSeconds { get; set; } = 0.4f;
    /// <summary>Sprayed off the point of impact, more of it the harder the crash.</summary>
    public Effects.ParticleBurst? SparkBurst { get; set; }

    public int Crashes { get; private set; }
    /// <summary>Speed into the solid of the latest crash, m/s.</summary>
    public float LastImpactSpeed { get; private set; }

    protected override void OnPhysicsStep()
    {
        // Before the world moves: the velocity the car brings into a contact of this step.
        if (Car?.Body is { } body)
        {
            _lastVelocity = body.Velocity;
            _lastAngularVelocity = body.AngularVelocity;
            _lastRotation = Car.Transform.Rotation;
        }
        _sinceCrash += GameClock.PhysicsStep;
        if (!_onPost) _shoved = 0f;
        _onPost = false;
    }

    protected internal override void OnCollisionEnter(Collision collision) => Hit(collision);

    protected internal override void OnCollisionStay(Collision collision) => Hit(collision);

    private void Hit(Collision collision)
    {
        // Loose things (cones, other cars) are the solver's to push about.
        if (collision.Rigidbody is not null || Car?.Body is not { } body) return;
        // A thin post is met on any face, often side-on to the car's way: what counts is the car's speed.
        if (collision.GameObject.GetInParent<KnockDown>() is { } post)
        {
            if (post.IsDown) return;
            float speed = _lastVelocity.Length();
            if (speed >= MinImpactSpeed) KnockOver(post, body, post.Transform.Position + Vector3.UnitY * 0.5f, speed);
            else Shove(post, body);
            return;
        }
        if (collision.ContactCount == 0) return;
        var contact = collision.Contacts[0];
        // One bounce per impact: the contact lasts a few steps while the car comes away.
        if (_sinceCrash < 0.25f) return;
        var normal = contact.Normal with { Y = 0f };
        // The ground and ramps under the car are driven on, not crashed into.
        if (normal.LengthSquared() < 0.5f) return;
        normal = Vector3.Normalize(normal);
        float into = -Vector3.Dot(_lastVelocity, normal);
        if (into < MinImpactSpeed) return;

        var kept = _lastVelocity + normal * into;
        // Scraped along the face a little, and sent back off it.
        body.Velocity = kept * 0.8f + normal * (into * Bounce);
        body.AngularVelocity *= 0.5f;
        _sinceCrash = 0f;
        Crashes++;
        LastImpactSpeed = into;

        Feel(contact.Point, normal, into, 1f);
        if (Spark is not null) Destroy(Instantiate(Spark, contact.Point, Quaternion.Identity), SparkSeconds);
    }

    // At a crawl a touch leaves a post standing, but a driver who keeps pushing does not stay stuck on it.
    private void Shove(KnockDown post, Rigidbody body)
    {
        if (Car is not { } car) return;
        float push = car.ThrottleInput - car.BrakeInput;
        if (MathF.Abs(push) < 0.5f) return;
        _onPost = true;
        _shoved += GameClock.PhysicsStep;
        if (_shoved < ShoveSeconds) return;
        _shoved = 0f;
        var way = car.Transform.Forward * MathF.Sign(push);
        post.Knock(way);
        Feel(post.Transform.Position + Vector3.UnitY * 0.5f, Vector3.UnitY, MinImpactSpeed, 0.3f);
    }

    // A post goes down under the car: the car drives on, a little slower, and the knock is felt less than a wall.
    private void KnockOver(KnockDown post, Rigidbody body, Vector3 point, float into)
    {
        post.Knock(_lastVelocity);
        body.Velocity = _lastVelocity * post.SpeedKept;
        // Undo the turn the solver gave the car off the post in this step, too.
        body.AngularVelocity = _lastAngularVelocity;
        body.MoveRotation(_lastRotation);
        Feel(point, Vector3.UnitY, into, 0.4f);
    }

    private void Feel(Vector3 point, Vector3 normal, float into, float scale)
    {
        float strength = scale * MathF.Min(1f, into / MathF.Max(FullShakeSpeed, 0.01f));
        Car?.Camera?.Shake(Shake * strength);
        if (CrashSound is not null) Runtime.Audio.PlayClipAtPoint(CrashSound, point, (0.4f + 0.6f * strength) * scale);
        if (SparkBurst is { } burst)
            Runtime.Rendering.Particles.Emit(burst with { Count = Math.Max(1, (int)(burst.Count * (0.4f + 0.6f * strength))) }, point, normal + Vector3.UnitY * 0.5f);
    }
}
