/*
 * Checks the transform hierarchy and the Euler angle conversions. Objects are built directly,
 * without a runtime or scene, so results follow from the transforms alone. Tests set local or
 * world values, then read the other side back through the parent chain. The two AssertClose
 * overloads compare points by distance and rotations by quaternion dot product.
 */
using System.Numerics;
using Engine;

namespace Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void WorldPose_ComposesThroughParents_AndWritesBackThroughThem()
    {
        var parent = new GameObject("Parent").At(new Vector3(10, 0, 0), new Vector3(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2f);
        var child = parent.AddChild("Child").At(new Vector3(0, 0, 1), new Vector3(30, 0, 0));
        child.Transform.LocalScale = new Vector3(1, 3, 1);

        // One unit ahead of a parent turned to face +X, at twice the size.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        // Scales multiply per axis: (1, 3, 1) under a parent of 2 gives (2, 6, 2).
        AssertClose(new Vector3(2, 6, 2), child.Transform.LossyScale);
        AssertClose(MathUtil.FromEuler(30, 90, 0), child.Transform.Rotation);
        // TransformNormal ignores translation but keeps scale, so the result has length 2 here and
        // must be normalised to match Forward.
        AssertClose(child.Transform.Forward, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.WorldMatrix)));
        AssertClose(child.Transform.Position, child.Transform.TransformPoint(Vector3.Zero));

        // World writes are converted to local ones. The child is 4 above the parent, and halving
        // for the parent's scale gives a local height of 2; yaw leaves the vertical alone.
        child.Transform.Position = new Vector3(10, 4, 0);
        // To face along world Z under a parent yawed by 90, the child must hold a local yaw of
        // -90.
        child.Transform.Rotation = Quaternion.Identity;
        AssertClose(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        AssertClose(MathUtil.FromEuler(0, -90, 0), child.Transform.LocalRotation);
    }

    /// <summary>
    /// Each row holds pitch, yaw and roll in degrees, then the expected Forward, Right and Up. Roll
    /// 90, for example, turns Right to +Y and Up to -X.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]   // yaw 90 faces +X
    [InlineData(0, 180, 0, 0, 0, -1, -1, 0, 0, 0, 1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, -1)]  // pitch -90 looks up
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    public void Axes_FollowTheRotation(float x, float y, float z,
        float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var t = new GameObject().At(Vector3.Zero, new Vector3(x, y, z)).Transform;

        AssertClose(new Vector3(fx, fy, fz), t.Forward);
        AssertClose(new Vector3(rx, ry, rz), t.Right);
        AssertClose(new Vector3(ux, uy, uz), t.Up);
    }

    /// <summary>
    /// Position, Euler angles and one scale for all three axes. The scale stays uniform because a
    /// stretched parent above a rotated child would shear it, and no scale vector could then
    /// restore the world shape.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { Vector3.Zero, Vector3.Zero, 1f },
        { new Vector3(5, -2, 3), new Vector3(0, 90, 0), 1f },
        { new Vector3(-1, 4, 0), new Vector3(20, 135, -40), 2.5f },
        { new Vector3(0, 0, 100), new Vector3(90, 0, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_KeepsTheWorldPose(Vector3 parentPosition, Vector3 parentEuler, float parentScale)
    {
        var parent = new GameObject("Parent").At(parentPosition, parentEuler);
        parent.Transform.LocalScale = new Vector3(parentScale);
        var item = new GameObject("Item").At(new Vector3(1, 2, 3), new Vector3(10, 20, 30)).Transform;
        item.LocalScale = new Vector3(1.5f);
        // Taken while the item has no parent, so these are its local values as well; the last two
        // asserts rely on that.
        var (position, rotation, scale) = (item.Position, item.Rotation, item.LossyScale);

        item.SetParent(parent.Transform);
        AssertClose(position, item.Position);
        AssertClose(rotation, item.Rotation);
        AssertClose(scale, item.LossyScale);

        item.SetParent(null);
        AssertClose(position, item.Position);
        AssertClose(rotation, item.Rotation);
        AssertClose(scale, item.LocalScale);

        // With keepWorld false the local values stay as they are, so the item moves in the world
        // and its old world pose is now its local pose.
        item.SetParent(parent.Transform, keepWorld: false);
        AssertClose(position, item.LocalPosition);
        AssertClose(rotation, item.LocalRotation);
    }

    /// <summary>
    /// Rows keep pitch between 0 and 90 or between 270 and 360, and yaw and roll within 0 to 360,
    /// where a rotation has one set of angles. Add other inputs to the next test instead.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(330, 0, 0)]
    [InlineData(10, 190, 5)]
    [InlineData(0, 270, 359)]
    [InlineData(89.5f, 10, 20)]
    [InlineData(275, 100, 200)]
    public void Euler_RoundTripsToTheSameAngles(float x, float y, float z)
    {
        var angles = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));

        // A plain difference in degrees with no wrap-around: 359.99 returned for 0 would fail.
        Assert.Equal(x, angles.X, 0.01f);
        Assert.Equal(y, angles.Y, 0.01f);
        Assert.Equal(z, angles.Z, 0.01f);
    }

    /// <summary>
    /// Here the angles may differ from the input, so the rotations are compared. Pitch 170, for
    /// example, is the same rotation as pitch 10 with yaw and roll both 180.
    /// </summary>
    [Theory]
    [InlineData(-30, 0, 0)]
    [InlineData(170, 0, 0)]      // past straight down: the same rotation has a smaller pitch
    [InlineData(0, -90, 720)]
    [InlineData(90, 30, 0)]      // straight down: yaw and roll turn about one axis
    [InlineData(90, 30, 20)]
    [InlineData(-90, 10, 20)]
    public void Euler_OfAnyRotation_RebuildsThatRotation_WithAnglesInRange(float x, float y, float z)
    {
        var rotation = MathUtil.FromEuler(x, y, z);
        var angles = MathUtil.ToEuler(rotation);

        AssertClose(rotation, MathUtil.FromEuler(angles));
        // The upper limit sits just below 360, so an angle rounded up to a full turn fails instead
        // of passing for 0.
        foreach (var a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.999f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    // q and -q are the same rotation; a dot of 1 - 1e-6 is within about 0.2 degrees.
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");
}
