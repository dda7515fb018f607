/*
 * Checks how a camera turns pixels into world rays and world points back into pixels, and when it
 * draws at all. Most tests use CameraAt, which makes a camera on an object outside any runtime,
 * and therefore pass the view size themselves; one test starts a runtime to check the size taken
 * from its screen. Together they fix the conventions: pixels count from the top left with Y
 * downwards, a level camera looks along +Z, and the field of view is vertical.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tests.Rendering;

public sealed class CameraTests
{
    private static readonly Vector2 Hd = new(1280f, 720f);

    private static Camera CameraAt(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = new GameObject("Cam").At(position, euler);
        return o.Add(new Camera { FieldOfView = fov });
    }

    /// <summary>
    /// Compares by distance between the points, so the tolerance covers all three components
    /// together; the matrix maths makes exact equality too strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-30f, 200f, 0f)]
    [InlineData(45f, -60f, 15f)]
    public void ScreenPointToRay_ThroughTheScreenCentre_IsTheCameraForward(float pitch, float yaw, float roll)
    {
        var cam = CameraAt(new Vector3(3f, 2f, -5f), new Vector3(pitch, yaw, roll));

        var ray = cam.ScreenPointToRay(Hd / 2f, Hd);

        Near(cam.Transform.Forward, ray.Direction);
        // The ray starts on the near plane and not at the camera's position.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, ray.Origin);
    }

    [Fact]
    public void ScreenPointToRay_FollowsAParentsRotation()
    {
        var rig = new GameObject("Rig").At(new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f));
        // A yaw of 90 degrees turns the local offset -4 along Z into -4 along X, so the camera
        // stands at (10 - 4, 2, 0) and looks along +X.
        var cam = rig.AddChild("Cam").At(new Vector3(0f, 2f, -4f)).Add(new Camera());

        var ray = cam.ScreenPointToRay(Hd / 2f, Hd);

        Near(Vector3.UnitX, ray.Direction);
        Near(new Vector3(6f + cam.NearClip, 2f, 0f), ray.Origin);
    }

    /// <summary>
    /// The cases take in the first and last pixels of a wide view, a portrait view and a square
    /// one, so swapped axes or an inverted aspect ratio would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1280f, 720f)]
    [InlineData(1279f, 719f, 1280f, 720f)]
    [InlineData(200f, 600f, 720f, 1280f)]
    [InlineData(333f, 10f, 800f, 800f)]
    public void WorldToScreenPoint_OfAPointOnTheRay_GivesBackTheScreenPoint(float x, float y, float w, float h)
    {
        var size = new Vector2(w, h);
        var cam = CameraAt(new Vector3(1f, 1.7f, 2f), new Vector3(10f, 35f, 0f), fov: 70f);

        var ray = cam.ScreenPointToRay(new Vector2(x, y), size);
        var screen = cam.WorldToScreenPoint(ray.GetPoint(25f), size);

        // Z holds depth and not a pixel coordinate, so it is blanked here and only its sign is
        // checked below.
        Near(new Vector3(x, y, 0f), screen with { Z = 0f }, 0.05f);
        Assert.True(screen.Z > 0f);
    }

    [Theory]
    // Looking along +Z: up and to the right of the view is towards the top-right pixels.
    [InlineData(0f, 1f, 1f, 10f, true, true)]
    [InlineData(0f, -1f, -1f, 10f, false, false)]
    // Turned to face +X, the right-hand side is -Z.
    [InlineData(90f, 10f, 1f, -1f, true, true)]
    [InlineData(90f, 10f, -1f, 1f, false, false)]
    public void WorldToScreenPoint_MeasuresFromTheTopLeft(float yaw, float wx, float wy, float wz, bool right, bool above)
    {
        var cam = CameraAt(Vector3.Zero, new Vector3(0f, yaw, 0f));

        var p = cam.WorldToScreenPoint(new Vector3(wx, wy, wz), Hd);

        Assert.Equal(right, p.X > Hd.X / 2f);
        // Screen Y grows downwards, so a point above the centre has the smaller Y.
        Assert.Equal(above, p.Y < Hd.Y / 2f);
        Assert.True(p.Z > 0f);
    }

    [Fact]
    public void WorldToScreenPoint_PutsTheEdgesOfTheFieldOfViewOnTheScreenEdges()
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero, fov: 60f);
        // Half of the 60 degree vertical angle has a tangent of about 0.577, so at depth 10 the
        // top edge is 5.77 up. Multiplied by the aspect ratio of 16:9, the right edge is 10.26
        // across.
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float aspect = Hd.X / Hd.Y;

        var top = cam.WorldToScreenPoint(new Vector3(0f, tanHalf * 10f, 10f), Hd);
        var rightEdge = cam.WorldToScreenPoint(new Vector3(tanHalf * aspect * 10f, 0f, 10f), Hd);
        var behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -3f), Hd);

        // The expected Z of 10 is the depth along the view axis. The straight-line distance to
        // this point would be about 11.5.
        Near(new Vector3(640f, 0f, 10f), top, 0.05f);
        Near(new Vector3(1280f, 360f, 10f), rightEdge, 0.05f);
        // A negative Z is what tells a caller that the point is behind the camera, so Z needs
        // checking before X and Y are used.
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void ScreenMaths_WithoutASize_UseTheRuntimeScreen()
    {
        var rt = RenderGame.Start(scene => scene.Object("Cam").Add(new Camera()));
        // The size is changed after the start, so the camera has to read it at the time of the
        // call; the centre of 400 x 300 is then (200, 150).
        rt.Screen.Width = 400;
        rt.Screen.Height = 300;
        var cam = rt.Rendering.ActiveCamera!;

        var ray = cam.ScreenPointToRay(new Vector2(200f, 150f));

        Near(Vector3.UnitZ, ray.Direction);
        Near(new Vector3(200f, 150f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
    }

    [Theory]
    [InlineData(0f, 720f)]
    [InlineData(1280f, -1f)]
    public void ScreenMaths_RejectAnEmptyView(float w, float h)
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => cam.ScreenPointToRay(Vector2.Zero, new Vector2(w, h)));
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.1f, false)]
    [InlineData(200f, true)]
    public void FarClip_IsKeptExactly_AndAtOrInsideTheNearPlaneDrawsNothing(float far, bool draws)
    {
        // The near plane keeps its default here. A far value at or before it isn't clamped or
        // refused: it reads back as given, and DrawsGeometry turns false instead.
        var cam = CameraAt(Vector3.Zero, Vector3.Zero);

        cam.FarClip = far;

        Assert.Equal(far, cam.FarClip);
        Assert.Equal(draws, cam.DrawsGeometry);
    }
}
