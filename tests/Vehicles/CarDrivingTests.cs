/*
 * Checks how the car drives on a simulated track: acceleration, braking, steering, reversing,
 * jumping, flipping, lost wheels, the drawn model and memory use. CarTrack.Start builds the scene,
 * with a callback for extra objects. Tests set inputs on the car, advance time with Run or
 * RunUntil, and read the car's state and position afterwards. Most results are checked as ranges,
 * so tuning can shift a little without breaking them. A car starts out facing +Z, so distance
 * driven shows up in Z.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Vehicles;

namespace Tests.Vehicles;

public sealed class CarDrivingTests
{
    [Fact]
    public void Throttle_DrivesTheCarForwardThroughTheGears_OnFlatGround()
    {
        var track = CarTrack.Start().Settle();
        Assert.True(track.Car.IsGrounded);
        Assert.True(track.Car.Speed < 1f, $"a parked car creeps at {track.Car.Speed} km/h");

        track.Car.ThrottleInput = 1f;
        track.Run(6);

        Assert.InRange(track.Car.Speed, 80f, 160f);
        Assert.True(track.Car.Gear >= 3, $"still in gear {track.Car.Gear}");
        Assert.True(track.Position.Z > 60f, $"only got to {track.Position}");
        // No steering is given, so sideways drift over the whole run must stay within half a
        // metre.
        Assert.InRange(MathF.Abs(track.Position.X), 0f, 0.5f);
        Assert.True(track.Car.Transform.Up.Y > 0.99f, "a straight run keeps the car level");
        Assert.Equal(4, track.Car.GroundedWheels);
    }

    [Fact]
    public void FullBrake_StopsTheCar_WithoutBackingUp()
    {
        var track = CarTrack.Start().Settle();
        track.Car.ThrottleInput = 1f;
        // 80 km/h is 22.2 m/s. At 8 m/s² that takes about 2.8 s and 31 m to lose, which is where
        // the ranges below come from.
        track.RunUntil(() => track.Car.Speed >= 80f, limit: 10);
        float from = track.Position.Z;

        track.Car.ThrottleInput = 0f;
        track.Car.BrakeInput = 1f;
        double took = track.RunUntil(() => track.Car.Speed < 1f, limit: 10);
        // The brake stays down for another second after the stop, long enough to show whether
        // holding it would push the car backwards.
        track.Run(1);

        // About 8 m/s² of braking: a real car's, give or take.
        Assert.InRange(took, 2.0, 4.0);
        Assert.InRange(track.Position.Z - from, 25f, 50f);
        Assert.True(track.Car.Speed < 1f);
        Assert.True(track.Car.ForwardSpeed > -0.1f, "the brakes never drive the car backwards");
        Assert.Equal(1, track.Car.Direction);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_TurnsTheCarTheWayItIsSteered_AndKeepsItUpright(float steer)
    {
        var track = CarTrack.Start().Settle();
        track.Car.ThrottleInput = 0.5f;
        track.Run(2);
        track.Car.SteerInput = steer;
        track.Run(2);

        float turned = track.Heading;
        // Heading is positive to the right and negative to the left. Multiplying by the steer sign
        // lets one check serve both cases: -60 steered -1 gives 60.
        Assert.True(turned * steer > 45f, $"heading {turned} after steering {steer}");
        Assert.True(track.Car.Transform.Up.Y > 0.97f);
        Assert.Equal(4, track.Car.GroundedWheels);
    }

    [Fact]
    public void Reverse_BacksTheCarUp()
    {
        var track = CarTrack.Start().Settle();
        // Backing up is a matter of gear and not of throttle sign: reverse is selected first, and
        // positive throttle then drives the car towards -Z.
        track.Car.Gearbox.SelectReverse();
        track.Car.ThrottleInput = 1f;
        track.Run(3);

        Assert.Equal(-1, track.Car.Direction);
        Assert.True(track.Position.Z < -5f, $"at {track.Position}");
        // Speed stays positive in reverse; the way of travel is told by Direction.
        Assert.InRange(track.Car.Speed, 15f, track.Car.MaxReverseSpeed + 2f);
    }

    [Fact]
    public void Wheels_AreGroundedOnTheFloor_AndNotInTheAir()
    {
        var track = CarTrack.Start(at: new Vector3(0f, 4f, 0f));
        // After 0.2 s of falling from 4 m the car has dropped only a fraction of a metre, so the
        // wheels are still well clear of the floor.
        track.Run(0.2);
        Assert.Equal(0, track.Car.GroundedWheels);
        Assert.False(track.Car.IsGrounded);
        // A wheel in the air must hold no collider, or code reading GroundHit would act on ground
        // that is not there.
        Assert.All(Wheels(track.Car), w => Assert.Null(w.GroundHit.Collider));

        track.Run(2);
        Assert.True(track.Car.IsGrounded);
        Assert.All(Wheels(track.Car), w =>
        {
            Assert.Equal("Floor", w.GroundHit.Collider.GameObject.Name);
            Assert.InRange(w.Compression, 0.05f, 0.15f);
        });
        // Settled on its springs with the tyres on the floor, not sunk into it.
        Assert.InRange(track.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Model_TyresSitOnTheFloor_AndTurnWithTheSteering()
    {
        var track = CarTrack.Start(model: true).Settle();
        var tyre = track.Find("Car/Model/WheelFL");

        // The floor is at height 0, so a tyre resting on it has its centre exactly one wheel
        // radius up.
        Assert.Equal(CarRig.WheelRadius, tyre.Transform.Position.Y, 2);
        track.Car.SteerInput = 1f;
        track.Run(0.1);
        // Angle of the tyre's forward direction from +Z towards +X. The car stands still with its
        // heading at 0, so this is the steering angle itself.
        float steered = MathF.Atan2(tyre.Transform.Forward.X, tyre.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.Equal(track.Car.MaxSteerAngle, steered, 0);
    }

    [Fact]
    public void Model_GlidesEveryFrame_WhileTheBodyMovesInPhysicsSteps()
    {
        var track = CarTrack.Start(model: true).Settle();
        // Speed is set directly on the body, so the car is at 20 m/s from the first frame without
        // a run-up.
        track.Body.Velocity = new Vector3(0f, 0f, 20f);
        var model = track.Find("Car/Model").Transform;
        var shown = new List<float>();
        var body = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            track.Run(1 / 60.0, frame: 1 / 60.0);
            shown.Add(model.Position.Z);
            body.Add(track.Position.Z);
        }

        // Pairs each sample with the next one, which turns 30 positions into 29 steps.
        var shownSteps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
        var bodySteps = body.Zip(body.Skip(1), (a, b) => b - a).ToList();
        // Five physics steps every six frames: the body stands still one frame in six...
        Assert.Contains(bodySteps, d => d == 0f);
        // ...while the model moves about a sixtieth of 20 m/s every frame.
        Assert.All(shownSteps, d => Assert.InRange(d, 0.25f, 0.42f));
        // Five physics steps in six frames at 60 a second make 50 steps a second, so one step at
        // 20 m/s is 0.4 m.
        Assert.True(Math.Abs(shown[^1] - body[^1]) < 0.5f, "the model trails the body by at most a step");
    }

    /// <summary>
    /// Three ways for the front right wheel to go missing. The first happens while the scene is
    /// built, the other two after the car has already been running on four wheels.
    /// </summary>
    public static TheoryData<string> MissingWheelCases => new() { "never set", "switched off", "destroyed" };

    [Theory]
    [MemberData(nameof(MissingWheelCases))]
    public void MissingWheel_CarReportsItselfNotGrounded_AndDrivesOnWithoutFaults(string how)
    {
        var track = CarTrack.Start((_, car) =>
        {
            if (how == "never set") car.FrontRightWheel = null;
        });
        track.Run(0.5);
        // The wheel object is there in all three cases. When it was never set, the car just holds
        // no reference to it.
        var wheel = track.Runtime.Find("Car/Wheels/FR")!;
        if (how == "switched off") wheel.SetActive(false);
        if (how == "destroyed") track.Runtime.Destroy(wheel);

        track.Car.ThrottleInput = 1f;
        track.Car.SteerInput = 0.3f;
        track.Run(2);

        // Being grounded needs all four wheels, so it stays false even while the other three are
        // touching.
        Assert.False(track.Car.IsGrounded);
        // Three-legged, the car may rock onto its bare corner and lift another wheel.
        Assert.InRange(track.Car.GroundedWheels, 1, 3);
        Assert.True(track.Car.Speed > 5f);
        Assert.Equal("", track.Errors);
    }

    [Fact]
    public void RampAtSpeed_LaunchesTheCar_AndItLandsBackOnItsWheels()
    {
        // The wedge is 9 long around z 40 and 2 high around y 1, so it climbs from the floor at z
        // 35.5 to its lip at z 44.5.
        var track = CarTrack.Start((scene, _) =>
            scene.Object("Ramp").At(new Vector3(0f, 1f, 40f)).Add(new MeshCollider(Mesh.CreateWedge(new Vector3(7f, 2f, 9f)))));
        track.Settle();
        track.Car.ThrottleInput = 1f;

        track.RunUntil(() => track.Car.GroundedWheels == 0, limit: 8);
        float takeOff = track.Position.Z;
        // Ends at the first wheel to touch down. The two seconds that follow let the car settle
        // before it is checked for standing level.
        double flight = track.RunUntil(() => track.Car.GroundedWheels > 0, limit: 4);
        track.Run(2);

        // The rear wheels leave the ramp's lip (z 44.5) with the car's middle a wheelbase half past it.
        Assert.InRange(takeOff, 44f, 47f);
        Assert.True(flight > 0.5, $"in the air for only {flight} s");
        Assert.True(track.Position.Z > 70f);
        Assert.True(track.Car.IsGrounded);
        Assert.True(track.Car.Transform.Up.Y > 0.99f, "settled level after the landing");
    }

    [Fact]
    public void Flip_SetsACarOnItsRoofBackOnItsWheels_AndOnlyWhenItNeedsIt()
    {
        var track = CarTrack.Start().Settle();
        // Called on a car that already stands on its wheels, where it must change nothing.
        track.Car.FlipUpright();
        Assert.False(track.Car.CanFlip);
        Assert.InRange(track.Position.Y, -0.05f, 0.05f);

        // The right-hand rotation applies first: the car turns 0.5 radians about Y and is then
        // rolled half a turn about Z. The roll mirrors the heading, leaving the nose at about
        // -28.6 degrees.
        track.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Raised so the upturned body starts above the floor and drops onto its roof.
        track.Car.Transform.Position = new Vector3(0f, 1.6f, 0f);
        track.Run(2);
        Assert.True(track.Car.CanFlip);
        Assert.Equal(0, track.Car.GroundedWheels);

        track.Car.FlipUpright();
        track.Run(1.5);

        Assert.True(track.Car.IsGrounded);
        Assert.True(track.Car.Transform.Up.Y > 0.99f);
        // Flipping must keep the direction the car was facing. The minus undoes the mirroring from
        // the roll, so both sides come to about 28.6, give or take one degree.
        Assert.Equal(0.5f * MathUtil.Rad2Deg, -track.Heading, 1f);
    }

    [Fact]
    public void DrivingWithTheControlsAndChaseCamera_AllocatesNothingPerFrame()
    {
        var track = CarTrack.Start((scene, car) =>
        {
            var o = scene.Object("Camera");
            o.Add(new Camera());
            car.Camera = o.Add(new CarCamera { Car = car });
        }, controls: true, model: true);
        track.Settle();
        track.Runtime.Input.SetKey(Key.W, true);
        track.Runtime.Input.SetKey(Key.D, true);
        // Two seconds of driving before measuring, so one-time allocations from first use are
        // already done.
        track.Run(2, frame: 1 / 60.0);

        long allocated = Allocations.Least(() => track.Run(1, frame: 1 / 60.0));

        // Shows that the measured frames held real driving, since a parked car could pass the
        // allocation check too easily.
        Assert.True(track.Car.Speed > 20f);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// OfType drops empty slots, so a wheel that is not set shortens the sequence and does not show
    /// up as null.
    /// </summary>
    private static IEnumerable<WheelCollider> Wheels(CarController car) =>
        Enumerable.Range(0, 4).Select(car.GetWheel).OfType<WheelCollider>();
}
