using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// Street furniture a car knocks flat instead of stopping against: a signal post, a lamp. Put it on
/// the object that stands the thing up (its pivot at the foot); its colliders, there or below, are what
/// a car hits. Hit by a car, it stops blocking, tips over away from the car and lies where it fell,
/// and the car keeps <see cref="SpeedKept"/> of its speed.
/// </summary>
public sealed class KnockDown : Script
{
    private Quaternion _standing;
    private Vector3 _axis;
    private float _fallen = -1f;
    private readonly List<Collider> _colliders = new(2);

    /// <summary>Share of its speed a car keeps through the knock.</summary>
    public float SpeedKept { get; set; } = 0.85f;
    /// <summary>Seconds from the knock to lying flat.</summary>
    public float FallSeconds { get; set; } = 0.6f;
    /// <summary>Degrees it ends tipped from upright: a little short of flat, as if lying on its fittings.</summary>
    public float LieAngle { get; set; } = 84f;

    public bool IsDown => _fallen >= 0f;

    /// <summary>Objects switched off when it goes down: a lamp's glow, which would hang in the air.</summary>
    public List<GameObject> PutOut { get; } = new();

    /// <summary>Knocked by something moving along <paramref name="velocity"/>: it falls that way, once.</summary>
    public void Knock(Vector3 velocity)
    {
        if (IsDown) return;
        var flat = velocity with { Y = 0f };
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitX;
        _axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        _standing = Transform.Rotation;
        _fallen = 0f;
        _colliders.Clear();
        GameObject.GetAllInChildren(_colliders);
        foreach (var c in _colliders) c.Enabled = false;
        foreach (var o in PutOut) o.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_fallen < 0f || _fallen >= FallSeconds) return;
        _fallen = MathF.Min(FallSeconds, _fallen + Time.DeltaTime);
        // Slow at first, then faster, as a tipping post does.
        float t = _fallen / FallSeconds;
        float angle = LieAngle * t * t * MathUtil.Deg2Rad;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(_axis, angle) * _standing;
    }
}
