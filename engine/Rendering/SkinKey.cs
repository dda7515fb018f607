using System.Numerics;

namespace Engine.Rendering;

/// <summary>A build as a skin sees it: the bones at rest and the parts on them. Equal keys share one mesh.</summary>
internal sealed class SkinKey(Matrix4x4[] rest, SkinPart[] parts) : IEquatable<SkinKey>
{
    private readonly int _hash = Hash(rest, parts);

    public Matrix4x4[] Rest { get; } = rest;
    public SkinPart[] Parts { get; } = parts;

    public bool Equals(SkinKey? other) =>
        other is not null && _hash == other._hash && Rest.AsSpan().SequenceEqual(other.Rest) && Parts.AsSpan().SequenceEqual(other.Parts);

    public override bool Equals(object? obj) => obj is SkinKey k && Equals(k);

    public override int GetHashCode() => _hash;

    private static int Hash(Matrix4x4[] rest, SkinPart[] parts)
    {
        var h = new HashCode();
        foreach (var m in rest) h.Add(m);
        foreach (var p in parts) h.Add(p);
        return h.ToHashCode();
    }
}
