using System.Numerics;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// Puffs of dust thrown up behind the rear wheels: on loose ground (as <see cref="IsLooseGround"/>
/// tells) whenever the car is moving, and anywhere at high speed or in a slide. The puffs are a
/// fixed pool made up front (<see cref="Build"/>) that rise, swell and go; nothing is allocated
/// while driving.
/// </summary>
public sealed class WheelDust : Script
{
    private Transform[] _puffs = [];
    private float[] _age = [];
    private Vector3[] _drift = [];
    private float[] _scale = [];
    private float _sinceEmit;
    private uint _noise = 0x9E3779B9u;

    public CarController? Car { get; set; }
    /// <summary>Whether the ground at a point is grass, dirt or sand; null: only speed and slides raise dust.</summary>
    public Func<Vector3, bool>? IsLooseGround { get; set; }
    /// <summary>km/h above which loose ground dusts.</summary>
    public float LooseSpeed { get; set; } = 12f;
    /// <summary>km/h above which any ground dusts.</summary>
    public float FastSpeed { get; set; } = 100f;
    public float SlipSpeed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.9f;
    /// <summary>Seconds between puffs per wheel.</summary>
    public float Interval { get; set; } = 0.05f;
    public float StartSize { get; set; } = 0.35f;
    public float EndSize { get; set; } = 1.3f;
    /// <summary>Size of the puffs off streets and pavements, as a share of those off loose ground.</summary>
    public float HardGroundScale { get; set; } = 0.5f;

    public int Emitted { get; private set; }

    public static WheelDust Build(GameObject pool, CarController car, Material look, int count = 40)
    {
        var dust = pool.Add(new WheelDust { Car = car });
        dust._puffs = new Transform[count];
        dust._age = new float[count];
        dust._drift = new Vector3[count];
        dust._scale = new float[count];
        for (int i = 0; i < count; i++)
        {
            var puff = pool.AddChild("Puff");
            puff.Add(new MeshRenderer(Mesh.Sphere, look) { CastShadows = false, ReceiveShadows = false });
            puff.SetActive(false);
            dust._puffs[i] = puff.Transform;
            dust._age[i] = float.MaxValue;
        }
        return dust;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Age(dt);
        if (Car?.Body is not { } body || _puffs.Length == 0) return;
        _sinceEmit += dt;
        if (_sinceEmit < Interval) return;
        _sinceEmit = 0f;
        float kmh = Car.Speed;
        float slide = MathF.Abs(Vector3.Dot(body.Velocity, Car.Transform.Right));
        // The rear wheels only: the front ones' dust would be driven straight through.
        for (int i = 2; i < 4; i++)
        {
            if (Car.GetWheel(i) is not { IsGrounded: true } wheel) continue;
            var point = wheel.GroundHit.Point;
            bool loose = IsLooseGround?.Invoke(point) ?? false;
            if (!(loose && kmh > LooseSpeed) && kmh < FastSpeed && slide < SlipSpeed) continue;
            // Off loose ground it is only a faint haze of road dust.
            Emit(point, body.Velocity, loose ? 1f : HardGroundScale);
        }
    }

    private void Emit(Vector3 at, Vector3 carVelocity, float scale)
    {
        // The oldest puff goes first.
        int pick = 0;
        for (int i = 1; i < _age.Length; i++) if (_age[i] > _age[pick]) pick = i;
        var puff = _puffs[pick];
        _age[pick] = 0f;
        _scale[pick] = scale;
        _drift[pick] = new Vector3(Next() - 0.5f, 0.6f + Next() * 0.5f, Next() - 0.5f) + carVelocity * 0.25f;
        puff.Position = at + new Vector3(0f, 0.15f, 0f);
        puff.LocalScale = new Vector3(StartSize * scale);
        if (!puff.GameObject.ActiveSelf) puff.GameObject.SetActive(true);
        Emitted++;
    }

    private void Age(float dt)
    {
        for (int i = 0; i < _puffs.Length; i++)
        {
            if (_age[i] >= Lifetime) continue;
            _age[i] += dt;
            var puff = _puffs[i];
            if (_age[i] >= Lifetime)
            {
                puff.GameObject.SetActive(false);
                continue;
            }
            float t = _age[i] / Lifetime;
            puff.Position += _drift[i] * dt;
            // Swells, then thins out to nothing in its last moments.
            float size = (StartSize + (EndSize - StartSize) * MathF.Sqrt(t)) * _scale[i];
            if (t > 0.75f) size *= (1f - t) / 0.25f;
            puff.LocalScale = new Vector3(size, size * 0.7f, size);
        }
    }

    private float Next()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 16777216f;
    }
}
