using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A smooth round shape swept along Y through a list of cross-sections, lowest first: a torso
/// with its chest, waist and hips, a tapering limb, a head, a shoe laid on its side. Ends that
/// still have a width are closed flat; a ring of no width closes to a point. A
/// <see cref="Squareness"/> above 2 flattens the sections towards rounded rectangles. Immutable;
/// two lofts with the same rings are equal, so equal limbs share one GPU mesh.
/// </summary>
public sealed class Loft : IEquatable<Loft>
{
    public const int MinSlices = 3;

    private readonly LoftRing[] _rings;

    public Loft(IEnumerable<LoftRing> rings, int slices = 12, float squareness = 2f)
    {
        _rings = rings.ToArray();
        if (_rings.Length < 2) throw new ArgumentException("A loft needs at least two rings.", nameof(rings));
        for (int i = 0; i < _rings.Length; i++)
        {
            var r = _rings[i];
            if (!float.IsFinite(r.Y) || !float.IsFinite(r.Forward) || !(r.HalfWidth >= 0f) || !(r.HalfDepth >= 0f) || !float.IsFinite(r.HalfWidth) || !float.IsFinite(r.HalfDepth))
                throw new ArgumentOutOfRangeException(nameof(rings), r, "Ring sizes must be finite and not negative.");
            if (i > 0 && !(r.Y > _rings[i - 1].Y)) throw new ArgumentException("Rings must climb in Y.", nameof(rings));
        }
        if (slices < MinSlices) throw new ArgumentOutOfRangeException(nameof(slices), slices, "Too few slices to go round.");
        if (!(squareness >= 1f) || !float.IsFinite(squareness)) throw new ArgumentOutOfRangeException(nameof(squareness), squareness, "Squareness starts at 1.");
        Slices = slices;
        Squareness = squareness;
    }

    public IReadOnlyList<LoftRing> Rings => _rings;
    /// <summary>Points round every ring.</summary>
    public int Slices { get; }
    /// <summary>2 is an ellipse; higher tends to a rectangle with round corners.</summary>
    public float Squareness { get; }

    /// <summary>The box round every ring.</summary>
    public Bounds Bounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in _rings)
            {
                min = Vector3.Min(min, new Vector3(-r.HalfWidth, r.Y, r.Forward - r.HalfDepth));
                max = Vector3.Max(max, new Vector3(r.HalfWidth, r.Y, r.Forward + r.HalfDepth));
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>A point of ring <paramref name="ring"/> at <paramref name="slice"/> of <see cref="Slices"/>, 0 facing +X and turning towards +Z.</summary>
    public Vector3 Point(int ring, int slice)
    {
        var r = _rings[ring];
        float a = 2f * MathF.PI * slice / Slices;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float e = 2f / Squareness;
        return new Vector3(r.HalfWidth * MathF.CopySign(MathF.Pow(MathF.Abs(c), e), c), r.Y,
            r.Forward + r.HalfDepth * MathF.CopySign(MathF.Pow(MathF.Abs(s), e), s));
    }

    public Loft Scaled(Vector3 factor) => factor == Vector3.One ? this : new(_rings.Select(r => r.Scaled(factor)), Slices, Squareness);

    public Loft Moved(float dy) => dy == 0f ? this : new(_rings.Select(r => r with { Y = r.Y + dy }), Slices, Squareness);

    /// <summary>
    /// A limb from <paramref name="top"/> down <paramref name="length"/>, round at both ends, passing
    /// through the given half-widths at evenly spaced heights (the first at the top).
    /// </summary>
    public static Loft Limb(float length, IReadOnlyList<float> widths, float depthOverWidth = 1f, float top = 0f, int slices = 10)
    {
        if (widths.Count < 2) throw new ArgumentException("A limb needs two widths.", nameof(widths));
        var rings = new List<LoftRing>();
        float w0 = widths[0], wn = widths[^1];
        // Rounded ends: a quarter circle of three rings on the end widths.
        float capTop = MathF.Min(w0 * 0.8f, length * 0.25f), capBottom = MathF.Min(wn * 0.8f, length * 0.25f);
        float y0 = top - length, span = length - capTop - capBottom;
        rings.Add(new LoftRing(y0, 0f, 0f));
        rings.Add(new LoftRing(y0 + capBottom * 0.3f, wn * 0.71f, wn * 0.71f * depthOverWidth));
        for (int i = widths.Count - 1; i >= 0; i--)
        {
            float t = (float)(widths.Count - 1 - i) / (widths.Count - 1);
            rings.Add(new LoftRing(y0 + capBottom + span * t, widths[i], widths[i] * depthOverWidth));
        }
        rings.Add(new LoftRing(top - capTop * 0.3f, w0 * 0.71f, w0 * 0.71f * depthOverWidth));
        rings.Add(new LoftRing(top, 0f, 0f));
        return new Loft(rings, slices);
    }

    /// <summary>An egg or a ball of <paramref name="size"/> centred on the origin, from <paramref name="rings"/> sections.</summary>
    public static Loft Ellipsoid(Vector3 size, int rings = 8, int slices = 12)
    {
        var list = new List<LoftRing>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float lat = -MathF.PI * 0.5f + MathF.PI * i / rings;
            float w = MathF.Cos(lat);
            if (i == 0 || i == rings) w = 0f;
            list.Add(new LoftRing(MathF.Sin(lat) * size.Y * 0.5f, w * size.X * 0.5f, w * size.Z * 0.5f));
        }
        return new Loft(list, slices);
    }

    public bool Equals(Loft? other) =>
        other is not null && Slices == other.Slices && Squareness.Equals(other.Squareness) && _rings.AsSpan().SequenceEqual(other._rings);

    public override bool Equals(object? obj) => obj is Loft l && Equals(l);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Slices);
        h.Add(Squareness);
        foreach (var r in _rings) h.Add(r);
        return h.ToHashCode();
    }
}
