using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Every short-lived spark, drop and tracer of the running game, in one pool of fixed
/// size: emitting takes free slots and, once the pool is full, reuses the oldest
/// particles, so a long fight never grows it and never allocates. Particles move on
/// game time (a paused round holds them in the air) and are cleared on every scene load.
/// </summary>
public sealed class ParticleSystem
{
    public const int DefaultCapacity = 2048;

    private readonly Particle[] _items;
    private int _count;
    private uint _seed = 0x9E3779B9u;

    public ParticleSystem(int capacity = DefaultCapacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The pool needs room for at least one particle.");
        _items = new Particle[capacity];
    }

    public int Capacity => _items.Length;
    public int Count => _count;
    /// <summary>The live particles, for drawing. Valid until the next emit or update.</summary>
    public ReadOnlySpan<Particle> Live => _items.AsSpan(0, _count);
    /// <summary>Particles that had to take the slot of a live one since the game started.</summary>
    public long Recycled { get; private set; }

    /// <summary>Sprays <paramref name="burst"/> from <paramref name="at"/>, centred on <paramref name="direction"/>.</summary>
    public void Emit(ParticleBurst burst, Vector3 at, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(burst);
        var axis = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        float spread = Math.Clamp(burst.Spread, 0f, 1f);
        for (int i = 0; i < burst.Count; i++)
        {
            // A random direction pulled towards the axis; full spread is any direction.
            var random = RandomUnit();
            var dir = Vector3.Normalize(axis * (1f - spread) + random * spread + axis * 1e-3f);
            ref var p = ref Take();
            p.Position = at;
            p.Velocity = dir * Between(burst.MinSpeed, burst.MaxSpeed);
            p.StartColor = burst.StartColor;
            p.EndColor = burst.EndColor;
            p.StartSize = burst.StartSize;
            p.EndSize = burst.EndSize;
            p.Age = 0f;
            p.Life = MathF.Max(1e-3f, Between(burst.MinLife, burst.MaxLife));
            p.Gravity = burst.Gravity;
            p.Drag = burst.Drag;
            p.Stretch = burst.Stretch;
            p.MaxLength = burst.MaxLength;
            p.Glow = burst.Glow;
            p.Beam = false;
            p.Origin = at;
            p.Fresh = true;
        }
        if (burst.With is { } more && !ReferenceEquals(more, burst)) Emit(more, at, direction);
    }

    /// <summary>
    /// A shot's streak of light from <paramref name="from"/> to <paramref name="to"/>: the whole
    /// line flashes, then draws in towards where the shot went and fades over <paramref name="seconds"/>.
    /// </summary>
    public void Tracer(Vector3 from, Vector3 to, Color color, float seconds = 0.14f, float width = 0.035f)
    {
        if (Vector3.DistanceSquared(from, to) < 1e-6f || !(seconds > 0f)) return;
        ref var p = ref Take();
        p.Position = to;
        p.Origin = from;
        p.Velocity = Vector3.Zero;
        p.StartColor = color;
        p.EndColor = color with { A = 0f };
        p.StartSize = width;
        p.EndSize = width * 0.5f;
        p.Age = 0f;
        p.Life = seconds;
        p.Gravity = 0f;
        p.Drag = 0f;
        p.Stretch = 0f;
        p.MaxLength = 0f;
        p.Glow = true;
        p.Beam = true;
        p.Fresh = true;
    }

    /// <summary>Ages and moves every particle by <paramref name="deltaTime"/> seconds and drops the dead.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _items[i];
            if (p.Fresh) { p.Fresh = false; continue; }
            p.Age += deltaTime;
            if (p.Age >= p.Life)
            {
                _items[i] = _items[--_count];
                continue;
            }
            p.Velocity.Y -= p.Gravity * deltaTime;
            if (p.Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - p.Drag * deltaTime);
            p.Position += p.Velocity * deltaTime;
        }
    }

    public void Clear() => _count = 0;

    private ref Particle Take()
    {
        if (_count < _items.Length) return ref _items[_count++];
        // Full: the particle nearest its end gives up its slot.
        int oldest = 0;
        float most = -1f;
        for (int i = 0; i < _count; i++)
        {
            float left = _items[i].Progress;
            if (left > most) { most = left; oldest = i; }
        }
        Recycled++;
        return ref _items[oldest];
    }

    private float Between(float a, float b) => a + (b - a) * Next01();

    private Vector3 RandomUnit()
    {
        // Rejection keeps the directions even over the sphere.
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }

    private float Next01()
    {
        // xorshift32: cheap, and the same sprays on every run.
        uint x = _seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _seed = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
