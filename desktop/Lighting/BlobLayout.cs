using System.Numerics;
using Engine.Rendering;

namespace Desktop.Lighting;

/// <summary>
/// Where the blob shadows go this frame: a soft dark patch on the ground under each shadow
/// caster, pushed away from the sun by the caster's height and fading as it rises. The
/// ground is whatever flat, wide part lies under the caster; with no such parts in the world
/// at all, each caster stands on its own base. Past the budget only the casters nearest the
/// eye keep one. Each patch is one world-space triangle around its rounded rectangle, ready
/// for one draw (see <see cref="BlobShadows"/>).
/// </summary>
internal sealed class BlobLayout
{
    // Taller than this above its ground, a caster leaves no patch (roofs, treetops far up).
    private const float FadeHeight = 4f;
    private const float Lift = 0.02f;
    private const float MaxDistance = 90f;
    private const float Strength = 0.75f;
    private const float LyingHeight = 0.15f;
    private const float LyingStrength = 0.3f;
    // The share of the kept patches, farthest first, that fade out towards the budget's cut.
    private const float CutFade = 0.25f;
    public const int VerticesPerPatch = 3;
    // Raylib's 16-bit indices reach this many patches.
    public const int MaxPatches = 65536 / VerticesPerPatch;

    /// <summary>
    /// Patches a frame on a software rasteriser, which pays for each one on the CPU: enough
    /// for a crowd of people and cars around the player, not for every far part.
    /// </summary>
    public const int DefaultBudget = 512;

    private readonly List<Bounds> _grounds = new();
    private Caster[] _casters = new Caster[64];
    private int _casterCount;
    private Patch[] _candidates = new Patch[64];
    private int _candidateCount;
    private float[] _distances = new float[64];
    private Vector3[] _positions = new Vector3[256];
    private Vector2[] _corners = new Vector2[256];
    private Vector3[] _shapes = new Vector3[256];

    /// <param name="budget">At most this many patches a frame, for the casters nearest the eye.</param>
    public BlobLayout(int budget = DefaultBudget) => Budget = Math.Clamp(budget, 1, MaxPatches);

    public int Budget { get; }
    /// <summary>Patches laid out by the last <see cref="Finish"/>.</summary>
    public int Count { get; private set; }
    /// <summary>Three corners a patch, in world space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, Count * VerticesPerPatch);
    /// <summary>Each corner's place on its patch: the -1..1 square is the patch, the rest of the triangle fades to nothing.</summary>
    public ReadOnlySpan<Vector2> Corners => _corners.AsSpan(0, Count * VerticesPerPatch);
    /// <summary>Per corner: the patch's strength, and the share across and along that is solid before it fades.</summary>
    public ReadOnlySpan<Vector3> Shapes => _shapes.AsSpan(0, Count * VerticesPerPatch);

    /// <summary>A flat, wide part things stand on: the grass, a street, a pavement slab, a roof.</summary>
    public static bool IsGround(in Bounds world) =>
        world.Size.Y <= 0.6f && world.Size.X >= 1.5f && world.Size.Z >= 1.5f;

    /// <summary>Forgets last frame's patches, grounds and casters.</summary>
    public void Clear()
    {
        Count = 0;
        _grounds.Clear();
        _casterCount = 0;
    }

    /// <summary>A solid part seen this frame: a ground if it is flat and wide, else a caster if it casts.</summary>
    public void Consider(bool castsShadows, in Matrix4x4 toWorld, in Bounds local, in Bounds world)
    {
        if (IsGround(world))
        {
            _grounds.Add(world);
            return;
        }
        if (!castsShadows) return;
        if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
        _casters[_casterCount++] = new Caster(toWorld, local, world);
    }

    /// <summary>Turns this frame's casters into patches on the grounds under them.</summary>
    public void Finish(in Frustum view, Vector3 eye, Vector3 sunDirection, RenderSettings fog)
    {
        Count = 0;
        _candidateCount = 0;
        bool anyGround = _grounds.Count > 0;
        // How far a patch slides per metre of height: the sun's slant, kept short so low suns don't smear it away.
        var slide = sunDirection.Y < -0.05f ? new Vector2(sunDirection.X, sunDirection.Z) / -sunDirection.Y : Vector2.Zero;
        if (slide.Length() > 1f) slide = Vector2.Normalize(slide);
        var eyeFlat = new Vector2(eye.X, eye.Z);

        for (int i = 0; i < _casterCount; i++)
        {
            ref readonly var c = ref _casters[i];
            var centre = c.World.Center;
            float bottom = c.World.Min.Y;
            var flat = new Vector2(centre.X, centre.Z);
            float distance = Vector2.Distance(flat, eyeFlat);
            if (distance > MaxDistance) continue;

            float ground = bottom;
            if (anyGround && !FindGround(flat, bottom, out ground)) continue;
            float height = bottom - ground;
            if (height >= FadeHeight) continue;

            var m = c.ToWorld;
            var e = c.Local.Extents;
            var ax = new Vector3(m.M11, m.M12, m.M13) * e.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * e.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * e.Z;
            // The patch turns with the part about the vertical, so a car parked askew gets an askew patch.
            var forward = Horizontal(m.M31, m.M33) + Perpendicular(Horizontal(m.M11, m.M13));
            forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
            var right = new Vector2(forward.Y, -forward.X);
            float halfAlong = Across(ax, ay, az, forward), halfAcross = Across(ax, ay, az, right);
            if (halfAlong < 0.02f || halfAcross < 0.02f) continue;

            // The patch softens and spreads the higher the part floats over it.
            float soft = Math.Clamp(0.3f * MathF.Min(halfAlong, halfAcross) + 0.35f * height, 0.12f, 2f);
            float across = halfAcross + soft, along = halfAlong + soft;
            float fade = 1f - height / FadeHeight;
            // A part lying on its ground (a fallen body's limbs, a shoe) hides most of its own
            // shadow: a faint patch close round it, so a heap of them does not pile up to black.
            float thickness = c.World.Size.Y;
            if (height < LyingHeight && thickness < 0.6f * MathF.Max(c.World.Size.X, c.World.Size.Z)) fade *= LyingStrength;
            // Far patches fade out, and into the fog as the ground under them does.
            float strength = Strength * fade * MathF.Min(1f, (MaxDistance - distance) / (0.3f * MaxDistance))
                * FogVisibility(fog, Vector3.Distance(eye, new Vector3(centre.X, ground, centre.Z)));
            var at = flat + slide * height;
            var place = new Vector3(at.X, ground + Lift, at.Y);
            float reach = across + along;
            if (!view.Intersects(new Bounds(place, new Vector3(reach * 2f, 0.1f, reach * 2f)))) continue;

            if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
            _candidates[_candidateCount++] = new Patch(place, right * across, forward * along, new Vector3(strength,
                MathF.Max(halfAcross - 0.3f * soft, 0f) / across, MathF.Max(halfAlong - 0.3f * soft, 0f) / along), distance);
        }
        Emit();
    }

    // Past the budget only the nearest casters keep a patch; the farthest of those fade out
    // towards the cut, so a caster crossing it fades instead of popping.
    private void Emit()
    {
        float cut = float.MaxValue;
        if (_candidateCount > Budget)
        {
            if (_distances.Length < _candidateCount) Array.Resize(ref _distances, _candidates.Length);
            for (int i = 0; i < _candidateCount; i++) _distances[i] = _candidates[i].Distance;
            cut = NthSmallest(_distances.AsSpan(0, _candidateCount), Budget - 1);
        }
        for (int i = 0; i < _candidateCount && Count < MaxPatches; i++)
        {
            ref readonly var p = ref _candidates[i];
            if (p.Distance > cut) continue;
            var shape = p.Shape;
            if (cut < float.MaxValue) shape.X *= MathF.Min(1f, (cut - p.Distance) / (CutFade * cut) + 0.05f);
            Add(p.Place, p.Right, p.Forward, shape);
        }
    }

    /// <summary>The value that would sit at <paramref name="n"/> were <paramref name="values"/> sorted; reorders them.</summary>
    internal static float NthSmallest(Span<float> values, int n)
    {
        int lo = 0, hi = values.Length - 1;
        while (lo < hi)
        {
            float pivot = values[(lo + hi) >>> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (values[i] < pivot) i++;
                while (values[j] > pivot) j--;
                if (i > j) break;
                (values[i], values[j]) = (values[j], values[i]);
                i++;
                j--;
            }
            if (n <= j) hi = j;
            else if (n >= i) lo = i;
            else break;
        }
        return values[n];
    }

    private void Add(Vector3 place, Vector2 right, Vector2 forward, Vector3 shape)
    {
        int v = Count * VerticesPerPatch;
        if (v + VerticesPerPatch > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _corners, _corners.Length * 2);
            Array.Resize(ref _shapes, _shapes.Length * 2);
        }
        var r = new Vector3(right.X, 0f, right.Y);
        var f = new Vector3(forward.X, 0f, forward.Y);
        for (int k = 0; k < VerticesPerPatch; k++)
        {
            // The right triangle with its legs along two sides of the -1..1 square holds all of it.
            var corner = new Vector2(k == 1 ? 3f : -1f, k == 2 ? 3f : -1f);
            _positions[v + k] = place + r * corner.X + f * corner.Y;
            _corners[v + k] = corner;
            _shapes[v + k] = shape;
        }
        Count++;
    }

    // The highest ground whose top is at or just under the caster's base and covers its centre.
    private bool FindGround(Vector2 at, float bottom, out float ground)
    {
        ground = float.MinValue;
        foreach (var g in _grounds)
        {
            var min = g.Min;
            var max = g.Max;
            if (at.X < min.X || at.X > max.X || at.Y < min.Z || at.Y > max.Z) continue;
            if (max.Y <= bottom + 0.05f && max.Y > ground) ground = max.Y;
        }
        return ground > float.MinValue;
    }

    /// <summary>How much of a surface this far away shows through the fog, as the lit program works it out.</summary>
    public static float FogVisibility(RenderSettings s, float distance)
    {
        if (!s.FogEnabled) return 1f;
        return s.FogMode switch
        {
            FogMode.Linear => Math.Clamp((s.FogEnd - distance) / MathF.Max(s.FogEnd - s.FogStart, 1e-4f), 0f, 1f),
            FogMode.Exponential => MathF.Exp(-s.FogDensity * distance),
            _ => MathF.Exp(-(s.FogDensity * distance) * (s.FogDensity * distance)),
        };
    }

    private static float Across(Vector3 a, Vector3 b, Vector3 c, Vector2 d) =>
        MathF.Abs(a.X * d.X + a.Z * d.Y) + MathF.Abs(b.X * d.X + b.Z * d.Y) + MathF.Abs(c.X * d.X + c.Z * d.Y);

    private static Vector2 Horizontal(float x, float z)
    {
        var v = new Vector2(x, z);
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }

    // Local X turned a quarter to the left is local Z for a part turned only about the vertical.
    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    private readonly record struct Caster(Matrix4x4 ToWorld, Bounds Local, Bounds World);
    private readonly record struct Patch(Vector3 Place, Vector2 Right, Vector2 Forward, Vector3 Shape, float Distance);
}
