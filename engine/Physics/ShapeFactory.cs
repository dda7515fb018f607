using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Builds the simulation's convex shapes from the engine's collider geometry. Each builder takes the
/// matrix from the shape's own space (centred on it, axis along Y) to its body's space. A plain
/// primitive is used whenever that matrix is only a uniform scale, a rotation and an offset (the
/// common case, and the fastest to collide); anything else is wrapped in a general transform.
/// A matrix that squashes the shape flat gives null: such a collider takes no part.
/// </summary>
internal static class ShapeFactory
{
    // Relative slack for calling a matrix a uniform scale or a pure rotation: well above float noise
    // from composing parent matrices, well below any scale a scene would mean.
    private const float Slack = 1e-4f;
    private const float MinExtent = 1e-3f;

    public static RigidBodyShape? Box(Vector3 size, in Matrix4x4 toBody)
    {
        if (IsDegenerate(toBody)) return null;
        size = Vector3.Max(size, new Vector3(MinExtent));
        // A box stays a box under any scale along its own axes.
        if (IsDiagonal(toBody, out var diag))
            return Place(new ColliderBoxShape(JitterMath.ToJ(Vector3.Max(size * diag, new Vector3(MinExtent)))), toBody.Translation, Matrix4x4.Identity);
        if (IsSimilarity(toBody, out float s, out var rotation))
            return Place(new ColliderBoxShape(JitterMath.ToJ(size * s)), toBody.Translation, rotation);
        return Transformed(new ColliderBoxShape(JitterMath.ToJ(size)), toBody);
    }

    public static RigidBodyShape? Sphere(float radius, in Matrix4x4 toBody)
    {
        if (IsDegenerate(toBody)) return null;
        radius = MathF.Max(radius, MinExtent);
        if (IsSimilarity(toBody, out float s, out _))
            return Place(new ColliderSphereShape(radius * s), toBody.Translation, Matrix4x4.Identity);
        return Transformed(new ColliderSphereShape(radius), toBody);
    }

    /// <summary>Along the local Y axis; <paramref name="height"/> is end to end, caps included.</summary>
    public static RigidBodyShape? Capsule(float radius, float height, in Matrix4x4 toBody)
    {
        if (IsDegenerate(toBody)) return null;
        radius = MathF.Max(radius, MinExtent);
        float length = MathF.Max(height - 2f * radius, 0f);
        if (IsSimilarity(toBody, out float s, out var rotation))
            return Place(CapsuleOrSphere(radius * s, length * s), toBody.Translation, rotation);
        return Transformed(CapsuleOrSphere(radius, length), toBody);
    }

    public static RigidBodyShape? Cylinder(float radius, float height, in Matrix4x4 toBody)
    {
        if (IsDegenerate(toBody)) return null;
        radius = MathF.Max(radius, MinExtent);
        height = MathF.Max(height, MinExtent);
        if (IsSimilarity(toBody, out float s, out var rotation))
            return Place(new ColliderCylinderShape(height * s, radius * s), toBody.Translation, rotation);
        return Transformed(new ColliderCylinderShape(height, radius), toBody);
    }

    /// <summary>Base at -height/2, tip at +height/2, like the engine's cone mesh.</summary>
    public static RigidBodyShape? Cone(float radius, float height, in Matrix4x4 toBody)
    {
        if (IsDegenerate(toBody)) return null;
        radius = MathF.Max(radius, MinExtent);
        height = MathF.Max(height, MinExtent);
        // The simulation's cone has its origin at its centre of mass, a quarter of the height above the base.
        var m = Matrix4x4.CreateTranslation(0f, -height * 0.25f, 0f) * toBody;
        if (IsSimilarity(m, out float s, out var rotation))
            return Place(new ColliderConeShape(radius * s, height * s), m.Translation, rotation);
        return Transformed(new ColliderConeShape(radius, height), m);
    }

    /// <summary>The convex hull of the points; exact under any matrix, since the points are moved themselves.</summary>
    public static RigidBodyShape? Hull(ReadOnlySpan<Vector3> points, in Matrix4x4 toBody)
    {
        if (IsDegenerate(toBody)) return null;
        Span<JVector> moved = stackalloc JVector[points.Length];
        for (int i = 0; i < points.Length; i++) moved[i] = JitterMath.ToJ(Vector3.Transform(points[i], toBody));
        return new ColliderPointCloudShape(moved);
    }

    private static RigidBodyShape CapsuleOrSphere(float radius, float length) =>
        length > MinExtent ? new ColliderCapsuleShape(radius, length) : new ColliderSphereShape(radius);

    private static RigidBodyShape Place(RigidBodyShape primitive, Vector3 offset, in Matrix4x4 rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        if (IsIdentity(rotation))
            return moved ? new ColliderTransformedShape(primitive, JitterMath.ToJ(offset)) : primitive;
        var translation = JitterMath.ToJ(offset);
        var linear = JitterMath.LinearPart(rotation);
        return new ColliderTransformedShape(primitive, in translation, in linear);
    }

    private static ColliderTransformedShape Transformed(RigidBodyShape primitive, in Matrix4x4 m)
    {
        var translation = JitterMath.ToJ(m.Translation);
        var linear = JitterMath.LinearPart(m);
        return new ColliderTransformedShape(primitive, in translation, in linear);
    }

    private static bool IsDegenerate(in Matrix4x4 m)
    {
        float det = m.GetDeterminant();
        var t = m.Translation;
        return !float.IsFinite(det) || MathF.Abs(det) < 1e-12f
            || !float.IsFinite(t.X) || !float.IsFinite(t.Y) || !float.IsFinite(t.Z);
    }

    private static bool IsIdentity(in Matrix4x4 m) =>
        MathF.Abs(m.M11 - 1f) <= Slack && MathF.Abs(m.M22 - 1f) <= Slack && MathF.Abs(m.M33 - 1f) <= Slack
        && MathF.Abs(m.M12) <= Slack && MathF.Abs(m.M13) <= Slack && MathF.Abs(m.M21) <= Slack
        && MathF.Abs(m.M23) <= Slack && MathF.Abs(m.M31) <= Slack && MathF.Abs(m.M32) <= Slack;

    /// <summary>Scale along the axes only (mirroring allowed: the shapes here are symmetric).</summary>
    private static bool IsDiagonal(in Matrix4x4 m, out Vector3 diag)
    {
        diag = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M22), MathF.Abs(m.M33));
        float limit = Slack * MathF.Max(diag.X, MathF.Max(diag.Y, diag.Z));
        return MathF.Abs(m.M12) <= limit && MathF.Abs(m.M13) <= limit && MathF.Abs(m.M21) <= limit
            && MathF.Abs(m.M23) <= limit && MathF.Abs(m.M31) <= limit && MathF.Abs(m.M32) <= limit;
    }

    /// <summary>A uniform scale times a proper rotation, split into the two.</summary>
    private static bool IsSimilarity(in Matrix4x4 m, out float scale, out Matrix4x4 rotation)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        scale = (lx + ly + lz) / 3f;
        rotation = Matrix4x4.Identity;
        if (scale <= 0f) return false;
        float lengthSlack = Slack * scale, angleSlack = Slack * scale * scale;
        if (MathF.Abs(lx - scale) > lengthSlack || MathF.Abs(ly - scale) > lengthSlack || MathF.Abs(lz - scale) > lengthSlack) return false;
        if (MathF.Abs(Vector3.Dot(x, y)) > angleSlack || MathF.Abs(Vector3.Dot(y, z)) > angleSlack || MathF.Abs(Vector3.Dot(x, z)) > angleSlack) return false;
        if (Vector3.Dot(Vector3.Cross(x, y), z) <= 0f) return false;
        float inv = 1f / scale;
        rotation = new Matrix4x4(
            m.M11 * inv, m.M12 * inv, m.M13 * inv, 0f,
            m.M21 * inv, m.M22 * inv, m.M23 * inv, 0f,
            m.M31 * inv, m.M32 * inv, m.M33 * inv, 0f,
            0f, 0f, 0f, 1f);
        return true;
    }
}
