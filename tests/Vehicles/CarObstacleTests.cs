/*
 * Puts the car against a kerb, a wall or a post and holds keys down as a player would, then checks
 * that it gets over, round or past, or waits quietly. Kerb and Wall build the scene, pose the car
 * and let it settle; the post tests build their own scene. Tracks are started with controls on, so
 * key presses reach the car through the player's input. RunUntil calls its condition before each
 * step, and several tests use that call to record a peak or a low on the way.
 */
using System.Numerics;
using Engine;
using Engine.Vehicles;

namespace Tests.Vehicles;

/// <summary>What a driver holding W meets in town: a pavement's kerb and a shop front.</summary>
public sealed class CarObstacleTests
{
    // The district's pavement: a slab 0.2 m proud of the street, starting 5 m ahead.
    private const float KerbAt = 5f;
    // A wall across the way, its face 9.5 m ahead.
    private const float WallFace = 9.5f;

    /// <summary>
    /// Places the car so that its leading front wheel point is the given gap short of the kerb in
    /// Z, whatever the yaw. At yaw 0 the centre is at 5 - gap - Axle; at 35 degrees the nose
    /// reaches less far forward, but one side swings ahead by Track times sin 35.
    /// </summary>
    private static CarTrack Kerb(float yaw, float gap)
    {
        // The slab is centred at z = 20 and 30 m deep, so its near edge is at z = 5; centred at y
        // = 0.1 and 0.2 m thick, its top is at 0.2.
        var track = CarTrack.Start((scene, _) =>
            scene.Object("Pavement").At(new Vector3(0f, 0.1f, KerbAt + 15f)).Add(new BoxCollider { Size = new Vector3(200f, 0.2f, 30f) }), controls: true);
        var heading = MathUtil.FromEuler(0f, yaw, 0f);
        // Front wheels a gap short of the kerb.
        float frontZ = Vector3.Transform(new Vector3(0f, 0f, CarRig.Axle), heading).Z;
        // The sign of the yaw decides which side leads, so the absolute value gives the leading
        // side's reach.
        float sideZ = MathF.Abs(Vector3.Transform(new Vector3(CarRig.Track, 0f, 0f), heading).Z);
        // The pose is set before Settle, so the springs come to rest at the new place and angle.
        track.Car.Transform.Rotation = heading;
        track.Car.Transform.Position = new Vector3(0f, 0.05f, KerbAt - gap - frontZ - sideZ);
        return track.Settle();
    }

    /// <summary>
    /// The box is 1 m deep and centred half a metre beyond WallFace, which puts its near face
    /// exactly there.
    /// </summary>
    private static CarTrack Wall(float yaw, float centreZ)
    {
        var track = CarTrack.Start((scene, _) =>
            scene.Object("Wall").At(new Vector3(0f, 3f, WallFace + 0.5f)).Add(new BoxCollider { Size = new Vector3(200f, 6f, 1f) }), controls: true);
        track.Car.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        track.Car.Transform.Position = new Vector3(0f, 0.05f, centreZ);
        return track.Settle();
    }

    [Theory]
    [InlineData(0f, 0.05f)]   // square on, tyres at the kerb
    [InlineData(0f, 1.5f)]
    [InlineData(35f, 0.1f)]   // at a slant, one front wheel first
    [InlineData(65f, 0.1f)]
    public void HoldingW_FromRest_ClimbsTheKerb_AndDrivesOnAlongThePavement(float yaw, float gap)
    {
        var track = Kerb(yaw, gap);
        // The last argument is a number of decimals, so a speed that rounds to zero passes.
        Assert.Equal(0f, track.Car.Speed, 0);
        track.Runtime.Input.SetKey(Key.W, true);

        // The limit is longer than the 3 s allowed below, so a slightly slow climb fails with its
        // time in the message.
        double took = track.RunUntil(() => AllOn(track.Car, "Pavement"), limit: 4);
        track.Run(0.5);

        Assert.True(took < 3.0, $"{took:F1} s to get all four wheels up");
        Assert.True(track.Car.Speed > 15f, $"only {track.Car.Speed:F1} km/h once up");
        // An up vector above 0.98 means the car leans less than about 11 degrees.
        Assert.True(track.Car.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void HoldingW_AtWalkingSpeed_RollsUpTheKerb_WithoutStopping()
    {
        var track = Kerb(20f, 2f);
        // 1.4 m/s is about 5 km/h, and the car may not drop below 4 km/h at the kerb.
        track.Body.Velocity = track.Car.Transform.Forward * 1.4f;
        track.Runtime.Input.SetKey(Key.W, true);
        float slowest = float.MaxValue;
        double took = track.RunUntil(() =>
        {
            // Recording starts when the car's centre passes z = 2, which leaves out the run-up.
            if (track.Position.Z > KerbAt - 3f) slowest = MathF.Min(slowest, track.Car.Speed);
            return AllOn(track.Car, "Pavement");
        }, limit: 4);

        Assert.True(took < 3.0, $"{took:F1} s");
        Assert.True(slowest > 4f, $"dropped to {slowest:F1} km/h at the kerb");
    }

    /// <summary>
    /// The side value flips signs so one set of checks serves both turns: A gives a negative
    /// heading and X, and multiplying by -1 makes them positive.
    /// </summary>
    [Theory]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.D, 1f)]
    public void NoseInAgainstAWall_WAndSteering_TurnsItAwayAndDrivesOff(Key steer, float side)
    {
        // Bumper touching the wall, square on.
        var track = Wall(0f, WallFace - 2.15f);
        var input = track.Runtime.Input;
        input.SetKey(Key.W, true);
        input.SetKey(steer, true);
        float highest = 0f;

        double took = track.RunUntil(() =>
        {
            highest = MathF.Max(highest, track.Position.Y);
            return track.Heading * side > 60f;
        }, limit: 4);
        track.Run(1);

        Assert.True(took < 2.5, $"{took:F1} s to turn 60 degrees off the wall");
        Assert.True(track.Car.Speed > 10f, $"only {track.Car.Speed:F1} km/h");
        Assert.True(track.Position.X * side > 2f, $"went the wrong way: {track.Position}");
        Assert.True(highest < 0.1f, $"rose {highest:F2} m up the wall");
        Assert.True(track.Car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void NoseInAgainstAWall_WAlone_WaitsThereCalmly()
    {
        var track = Wall(0f, WallFace - 2.15f);
        track.Runtime.Input.SetKey(Key.W, true);
        // Lets the first push against the wall die down before the resting place is recorded.
        track.Run(0.5);
        var from = track.Position;
        float heading = track.Heading;
        float fastest = 0f;
        // 100 frames of 0.02 s make 2 s. Speed is sampled on each one because shaking back and
        // forth could leave the car where it began and pass the distance check.
        for (int i = 0; i < 100; i++)
        {
            track.Run(CarTrack.Frame);
            fastest = MathF.Max(fastest, track.Body.Velocity.Length());
        }

        // Nothing says which way to go: no creeping up the face, no shaking.
        Assert.True(Vector3.Distance(from, track.Position) < 0.05f, $"moved from {from} to {track.Position}");
        Assert.True(fastest < 0.3f, $"shook at up to {fastest:F2} m/s");
        // Here the last argument is a tolerance, one degree.
        Assert.Equal(heading, track.Heading, 1f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(35f)]
    public void GlancingIntoAWall_WHeld_SlidesAlongIt_AndDrivesOn(float yaw)
    {
        var track = Wall(yaw, 2f);
        track.Body.Velocity = track.Car.Transform.Forward * 4f;
        track.Runtime.Input.SetKey(Key.W, true);
        float highest = 0f, slowest = float.MaxValue;
        bool touched = false;
        for (int i = 0; i < 200; i++)
        {
            track.Run(CarTrack.Frame);
            // Contact may come and go as the car slides, so one touch is remembered for the rest
            // of the run.
            touched |= track.Car.Walls.WallNormal != Vector3.Zero;
            highest = MathF.Max(highest, track.Position.Y);
            if (touched) slowest = MathF.Min(slowest, track.Car.Speed);
        }

        Assert.True(touched, "never reached the wall");
        Assert.True(track.Position.X > 6f, $"only {track.Position.X:F1} m along the wall");
        Assert.True(track.Car.Speed > 8f, $"only {track.Car.Speed:F1} km/h after 4 s");
        // A heading of 90 is along the wall towards +X, the side the positive yaws aim at; 55 to
        // 125 degrees passes.
        Assert.True(MathF.Abs(track.Heading - 90f) < 35f, $"heading {track.Heading:F0}");
        Assert.True(track.Position.Z < WallFace, "through the wall");
        Assert.True(highest < 0.1f, $"rose {highest:F2} m up the wall");
    }

    /// <summary>
    /// True when wheels 0 to 3 are all on the ground and standing on a collider whose own object
    /// has this name. A missing or airborne wheel gives false.
    /// </summary>
    private static bool AllOn(CarController car, string name)
    {
        for (int i = 0; i < 4; i++)
            if (car.GetWheel(i) is not { IsGrounded: true } w || w.GroundHit.Collider.GameObject.Name != name) return false;
        return true;
    }
    [Theory]
    [InlineData(true)]    // a signal post: down under the car
    [InlineData(false)]   // the same pole set fast: a wall to the car
    public void ClippingAPostAtSpeed_KnocksItFlat_AndDrivesOn_WhereAFixedPoleStopsTheCar(bool knockable)
    {
        KnockDown? post = null;
        var track = CarTrack.Start((scene, car) =>
        {
            // Off to one side, so the bumper's corner takes it.
            var pole = scene.Object("Post").At(new Vector3(0.7f, 0f, 14f));
            // A 3.4 m box raised by 1.7 m stands with its foot at the parent's origin. The
            // collider is on the child and KnockDown on the parent, so the fixed case differs just
            // by lacking that component.
            pole.AddChild("Pole").At(new Vector3(0f, 1.7f, 0f)).Add(new BoxCollider { Size = new Vector3(0.14f, 3.4f, 0.14f) });
            if (knockable) post = pole.Add(new KnockDown());
            car.GameObject.Add(new CrashBounce { Car = car });
        }, controls: true).Settle();
        track.Body.Velocity = track.Car.Transform.Forward * (40f / 3.6f);
        track.Runtime.Input.SetKey(Key.W, true);

        // 40 km/h is 11.1 m/s, so 2.5 s covers about 28 m even without speeding up, enough to pass
        // the 25 m mark if the post costs little.
        track.Run(2.5);

        if (knockable)
        {
            Assert.True(post!.IsDown, "the post still stands");
            Assert.True(track.Position.Z > 25f, $"only got to z {track.Position.Z:F1}");
            Assert.True(track.Car.Speed > 30f, $"only {track.Car.Speed:F1} km/h after the post");
            Assert.True(MathF.Abs(track.Heading) < 3f, $"knocked {track.Heading:F0} degrees off course");
            // Gives the post time to finish falling; an up value below 0.2 means it is tipped more
            // than about 78 degrees.
            track.Run(1);
            Assert.True(track.Find("Post").Transform.Up.Y < 0.2f, "the post should lie on the ground");
        }
        else Assert.True(track.Position.Z < 14f, $"drove through a fixed pole to z {track.Position.Z:F1}");
    }

    [Theory]
    [InlineData(Key.W, 1f)]    // nose in, pulling away
    [InlineData(Key.S, -1f)]   // backed into it
    public void PushingOnAPostAtACrawl_ShovesItOver_AndTheCarGetsGoing(Key pedal, float side)
    {
        KnockDown? post = null;
        var track = CarTrack.Start((scene, car) =>
        {
            // Just off the bumper, so the car meets it well under a knocking speed.
            var pole = scene.Object("Post").At(new Vector3(0f, 0f, 2.6f * side));
            pole.AddChild("Pole").At(new Vector3(0f, 1.7f, 0f)).Add(new BoxCollider { Size = new Vector3(0.14f, 3.4f, 0.14f) });
            post = pole.Add(new KnockDown());
            car.GameObject.Add(new CrashBounce { Car = car });
        }, controls: true).Settle();
        track.Runtime.Input.SetKey(pedal, true);

        track.Run(3);

        Assert.True(post!.IsDown, "the post still holds the car");
        // Multiplying by side makes backwards travel positive for the S case; 4 m is well beyond
        // where the post stood.
        Assert.True(track.Position.Z * side > 4f, $"only got to z {track.Position.Z:F1}");
    }
}
