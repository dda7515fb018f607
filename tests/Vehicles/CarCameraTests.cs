/*
 * Checks the chase camera against a car running on a CarTrack: where it sits at rest, how it
 * avoids things behind the car, how it follows turns and speed, and how the right stick moves it.
 * The tests build a scene, let the car settle, feed inputs or set speeds, run simulated time and
 * then compare the camera's transform with the car's. Settling first matters, since the rest
 * position is what later values are measured from.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Vehicles;

namespace Tests.Vehicles;

public sealed class CarCameraTests
{
    /// <summary>
    /// Links the two both ways: the camera follows Car, and the car holds the camera. The camera
    /// variable is filled inside the scene callback, which has to run before Start returns.
    /// </summary>
    private static (CarTrack Track, CarCamera Camera) Chased()
    {
        CarCamera camera = null!;
        var track = CarTrack.Start((scene, car) =>
        {
            var o = scene.Object("Camera");
            o.Add(new Camera());
            camera = o.Add(new CarCamera { Car = car });
            car.Camera = camera;
        });
        return (track, camera);
    }

    /// <summary>
    /// Ignores height, because the follow distance is measured along the ground and the camera's
    /// height is checked separately.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Camera_SitsBehindAndAboveTheCar_LookingAtIt_AtTheFollowDistance()
    {
        var (track, camera) = Chased();
        track.Settle();
        var eye = camera.Transform.Position;
        var car = track.Position;

        Assert.Equal(camera.FollowDistance, FlatDistance(eye, car), 2);
        Assert.True(eye.Z < car.Z, "behind a car facing +Z");
        Assert.Equal(car.Y + camera.Height, eye.Y, 1);
        // A dot product of 0.97 allows about 14 degrees between the view direction and the
        // straight line to the car.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(car - eye)) > 0.97f);

        // A changed distance must take hold within a tenth of a second, unlike the slow drift that
        // speed brings.
        camera.FollowDistance = 8f;
        track.Run(0.1);
        Assert.Equal(8f, FlatDistance(camera.Transform.Position, track.Position), 2);
    }

    /// <summary>A wall's collider and an awning with none both stand in the camera's way behind the car.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Camera_PullsIn_InFrontOfWhatStandsBehindTheCar_ColliderOrNot(bool solid)
    {
        CarCamera camera = null!;
        var track = CarTrack.Start((scene, car) =>
        {
            var o = scene.Object("Camera");
            o.Add(new Camera());
            camera = o.Add(new CarCamera { Car = car });
            car.Camera = camera;
            // The box is 1 deep around z -4, so it fills z -4.5 to -3.5, and heights 1.5 to 3.5,
            // between the car and the camera's usual place.
            var blocker = scene.Object("Awning").At(new Vector3(0f, 2.5f, -4f));
            blocker.Add(new MeshRenderer(Mesh.CreateBox(new Vector3(10f, 2f, 1f)), new Material("Awning", Color.Red)));
            // The mesh is the same in both cases. Only the way the camera learns of it differs:
            // through physics, or through the ViewBlocker mark.
            if (solid) blocker.Add(new BoxCollider { Size = new Vector3(10f, 2f, 1f) });
            else blocker.Add(new ViewBlocker());
        });
        track.Settle();
        var eye = camera.Transform.Position;
        // The near face is at z -3.5. Asking for only half of WallMargin leaves some slack in how
        // far the camera stops short of it.
        Assert.True(eye.Z > -3.5f + camera.WallMargin * 0.5f, $"camera at {eye}, in or behind the part at z -4.5 to -3.5");
        Assert.True(FlatDistance(eye, track.Position) > 1f, $"camera on the car at {eye}");
    }

    [Fact]
    public void Camera_SwingsRoundBehindTheCar_AfterItTurns()
    {
        var (track, camera) = Chased();
        track.Settle();
        track.Car.ThrottleInput = 0.4f;
        track.Car.SteerInput = 1f;
        // Stops as soon as the car has turned a quarter round to the right, or after ten seconds
        // at most.
        track.RunUntil(() => track.Heading > 90f, limit: 10);
        track.Car.SteerInput = 0f;
        track.Car.ThrottleInput = 0f;
        track.Car.BrakeInput = 1f;
        // The car brakes and the camera gets three seconds to finish its swing, as it trails the
        // turn.
        track.Run(3);

        // The car's height is replaced by the camera's, so the direction is flat and the camera's
        // height does not weaken the comparison. The 0.95 below then allows about 18 degrees to
        // either side.
        var back = Vector3.Normalize(camera.Transform.Position - track.Position with { Y = camera.Transform.Position.Y });
        Assert.True(Vector3.Dot(back, -track.Car.Transform.Forward) > 0.95f, $"camera off to the side: {back}");
    }

    [Fact]
    public void Camera_DropsBackAtSpeed_Gradually_AndCloseInAgainWhenStopped()
    {
        var (track, camera) = Chased();
        track.Settle();
        Assert.Equal(camera.FollowDistance, camera.CurrentDistance, 2);

        track.Car.ThrottleInput = 1f;
        float previous = camera.CurrentDistance;
        bool grewSmoothly = true;
        // 180 frames of a sixtieth are three seconds of full throttle. The flag gathers the
        // verdict over all of them, and one bad step is enough to clear it.
        for (int i = 0; i < 180; i++)
        {
            track.Run(1.0 / 60.0);
            // A frame's step is a sliver of a metre, never a jump.
            grewSmoothly &= camera.CurrentDistance - previous is >= -1e-4f and < 0.05f;
            previous = camera.CurrentDistance;
        }
        Assert.True(grewSmoothly);
        float atSpeed = camera.CurrentDistance;
        Assert.True(track.Car.Speed > 30f, $"only {track.Car.Speed} km/h");
        Assert.InRange(atSpeed - camera.FollowDistance, 0.4f, camera.MaxExtraDistance);
        // Measured to the car's visual position and not to the body, which moves in physics steps
        // and can be a good part of a metre away at speed.
        Assert.Equal(atSpeed, FlatDistance(camera.Transform.Position, track.Car.VisualPosition), 1);

        track.Car.ThrottleInput = 0f;
        track.Car.BrakeInput = 1f;
        track.Run(6);
        // The camera closes in gradually too, so a small remainder is accepted after six seconds
        // of braking.
        Assert.True(camera.CurrentDistance - camera.FollowDistance < 0.15f, $"still {camera.CurrentDistance} behind");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void TheRightStick_LooksRoundTheCar_UnderThePlayersSensitivityAndInvert_AndLetsGo(float scale, bool invert)
    {
        var (track, camera) = Chased();
        track.Settle();
        var input = track.Runtime.Input;
        input.LookScale = scale;
        input.InvertLookY = invert;
        // Taken before the stick moves, as the height test below only makes sense relative to
        // rest.
        float restHeight = camera.Transform.Position.Y - track.Position.Y;

        input.SetAxis("LookX", 1f);
        input.SetAxis("LookY", 1f);
        track.Run(0.25);

        // About a quarter second at full stick, faster with the sensitivity up.
        Assert.InRange(camera.LookYaw, camera.LookTurnSpeed * 0.2f * scale, camera.LookTurnSpeed * 0.3f * scale);
        float height = camera.Transform.Position.Y - track.Position.Y;
        // Stick up looks up (the view drops); inverted, it looks down.
        Assert.True(invert ? height > restHeight + 0.5f : height < restHeight - 0.5f, $"height {height} against {restHeight}");

        // Letting go must bring the view back behind the car by itself. Three seconds later the
        // yaw may be off by no more than 1.
        input.SetAxis("LookX", 0f);
        input.SetAxis("LookY", 0f);
        track.Run(3);
        Assert.InRange(camera.LookYaw, -1f, 1f);
    }
}
