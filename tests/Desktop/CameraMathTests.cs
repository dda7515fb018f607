/*
 * Checks that the window's view and projection matrices agree with the engine camera, keep the
 * clip planes where they belong, and give a frustum that culls correctly. CameraAt makes a camera
 * on a fresh object, ViewProjection turns its settings into one matrix, and Ndc projects a world
 * point through it. Expected values come from the engine camera or from plain geometry.
 */
using System.Numerics;
using Desktop;
using Engine;
using Engine.Rendering;

namespace Tests.Desktop;

public sealed class CameraMathTests
{
    private static readonly Vector2 Hd = new(1280f, 720f);

    private static Camera CameraAt(Vector3 position, Vector3 euler, float fov = 60f, float near = 0.3f, float far = 1000f) =>
        new GameObject("Cam").At(position, euler).Add(new Camera { FieldOfView = fov, NearClip = near, FarClip = far });

    /// <summary>
    /// Vectors are rows in System.Numerics, so the view comes first in the product; swapping the
    /// factors would project before moving into camera space.
    /// </summary>
    private static Matrix4x4 ViewProjection(Camera c, Vector2 size) =>
        CameraMath.View(c.Transform.Position, c.Transform.Rotation)
        * CameraMath.Perspective(c.FieldOfView, size.X / size.Y, c.NearClip, c.FarClip);

    /// <summary>
    /// Dividing by W gives the perspective, so the point must not lie in the camera's own plane,
    /// where W is 0.
    /// </summary>
    private static Vector3 Ndc(in Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    // The window must show the world the way the engine's own camera maths says it
    // does: a mirror here would swap left and right, and clicks would miss what they hit.
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 1f, 10f)]
    [InlineData(0f, 90f, 0f, 20f, -2f, 4f)]
    [InlineData(-30f, 200f, 0f, -5f, -8f, -12f)]
    [InlineData(45f, -60f, 15f, -9f, -3f, 6f)]
    public void Projection_PutsWorldPointsWhereTheEngineCameraSees_Them(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var cam = CameraAt(new Vector3(1f, 2f, -3f), new Vector3(pitch, yaw, roll), fov: 70f);
        // The offset is in camera space, and adding 30 before halving keeps each row in front of
        // the camera: z -12 becomes 9 ahead.
        var point = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z + 30f) * 0.5f, cam.Transform.Rotation);

        var ndc = Ndc(ViewProjection(cam, Hd), point);
        // Pixel y grows downwards, hence 1 - y: the centre (0, 0) maps to (640, 360) and y 1 to
        // the top row.
        var pixel = new Vector2((ndc.X + 1f) * 0.5f * Hd.X, (1f - ndc.Y) * 0.5f * Hd.Y);

        var expected = cam.WorldToScreenPoint(point, Hd);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), pixel) < 0.05f, $"engine says {expected}, window draws at {pixel}");
    }

    [Theory]
    [InlineData(0.3f, 1000f)]
    [InlineData(0.1f, 35f)]
    [InlineData(1f, 1.5f)]
    public void Projection_KeepsTheNearAndFarPlanesExactly(float near, float far)
    {
        var cam = CameraAt(Vector3.Zero, new Vector3(0f, 40f, 0f), near: near, far: far);
        var vp = ViewProjection(cam, Hd);
        // The camera sits at the origin, so forward times a distance is already a world point on
        // that plane. Depth runs from -1 at near to 1 at far.
        var forward = cam.Transform.Forward;

        Assert.Equal(-1f, Ndc(vp, forward * near).Z, 3);
        Assert.Equal(1f, Ndc(vp, forward * far).Z, 3);
        Assert.True(Ndc(vp, forward * (far * 1.01f)).Z > 1f, "a point past the far plane must be clipped");
    }

    /// <summary>
    /// Boxes are 2 wide. The rejected rows lie behind the eye, past the far plane at 50, and far to
    /// the side: at depth 10 the view reaches at most 10 × tan 30° × 16/9 = 10.3 sideways, well
    /// short of 39.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 60f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(6.5f, 0f, 10f, true)]
    public void Frustum_KeepsOnlyBoxesThatCanBeSeen(float x, float y, float z, bool visible)
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero, fov: 60f, far: 50f);
        var frustum = Frustum.FromViewProjection(ViewProjection(cam, Hd));

        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2f))));
    }
}
