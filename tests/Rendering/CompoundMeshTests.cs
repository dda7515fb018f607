/*
 * Checks meshes put together from several pieces and the lofts, stacks of rings, that can serve as
 * pieces: their bounds, equality, moving and scaling, and the input they refuse. The expected
 * numbers follow from the sizes given, which are full extents and not half extents.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tests.Rendering;

public sealed class CompoundMeshTests
{
    private static readonly Loft Egg = Loft.Ellipsoid(new Vector3(0.2f, 0.3f, 0.2f));

    [Fact]
    public void Compose_BoundsEveryPiece_TurnedOnesIncluded()
    {
        var mesh = Mesh.Compose(
            MeshPiece.Of(MeshShape.Box, new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2f, 0.2f), new Vector3(0f, 0f, 90f)),
            MeshPiece.Of(Egg, new Vector3(0f, 1f, 0f)));

        Assert.Equal(MeshShape.Compound, mesh.Shape);
        // The box laid on its side reaches a metre either way of x = 1; the egg tops out at 1.15.
        Assert.Equal(-0.1f, mesh.Bounds.Min.X, 3);
        Assert.Equal(2f, mesh.Bounds.Max.X, 3);
        Assert.Equal(1.15f, mesh.Bounds.Max.Y, 3);
        Assert.Equal(-0.1f, mesh.Bounds.Min.Y, 3);
    }

    [Fact]
    public void EqualCompounds_AreInterchangeable_AndMovingOrStretchingMakesAnother()
    {
        // Makes a new array on each call, so a and b can be equal only if the pieces are compared
        // by value.
        MeshPiece[] Pieces() => [MeshPiece.Of(Egg, Vector3.Zero), MeshPiece.Of(MeshShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.05f))];
        var a = Mesh.Compose(Pieces());
        var b = Mesh.Compose(Pieces());

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        var moved = a.WithCenter(a.Center + new Vector3(0f, 1f, 0f));
        Assert.NotEqual(a, moved);
        Assert.Equal(a.Bounds.Max.Y + 1f, moved.Bounds.Max.Y, 4);

        var doubled = a.Scaled(new Vector3(2f));
        Assert.Equal(a.Size * 2f, doubled.Size);
        // Scaling moves the pieces apart as well as enlarging them: the sphere's centre goes from
        // 0.2 to 0.4.
        Assert.Equal(0.4f, doubled.Pieces[1].Center.Y, 4);
    }

    [Fact]
    public void BadShapes_AreRefused()
    {
        // Assert.Throws wants the exact type, so a derived ArgumentOutOfRangeException would fail
        // the first four checks. They refuse an empty list, a compound as a piece, a single ring
        // and rings out of ascending order; the last refuses a negative extent.
        Assert.Throws<ArgumentException>(() => Mesh.Compose(Array.Empty<MeshPiece>()));
        Assert.Throws<ArgumentException>(() => MeshPiece.Of(MeshShape.Compound, Vector3.Zero, Vector3.One));
        Assert.Throws<ArgumentException>(() => new Loft([new LoftRing(0f, 1f, 1f)]));
        Assert.Throws<ArgumentException>(() => new Loft([new LoftRing(0.5f, 1f, 1f), new LoftRing(0.2f, 1f, 1f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Loft([new LoftRing(0f, -1f, 1f), new LoftRing(1f, 1f, 1f)]));
    }

    [Fact]
    public void Limb_HangsFromItsTop_RoundAtBothEnds()
    {
        var limb = Loft.Limb(0.4f, [0.05f, 0.04f]);

        Assert.Equal(0f, limb.Bounds.Max.Y, 5);
        Assert.Equal(-0.4f, limb.Bounds.Min.Y, 5);
        Assert.Equal(0f, limb.Rings[0].HalfWidth);
        Assert.Equal(0f, limb.Rings[^1].HalfWidth);
        // The width is twice the larger radius, 0.05. The rounded ends fit inside the 0.4 length
        // and don't add to it.
        Assert.Equal(0.1f, limb.Bounds.Size.X, 5);
    }
}
