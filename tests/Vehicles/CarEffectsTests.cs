/*
 * Drives one car on a flat test track and checks what its skid marks, wheel dust and lamps do in
 * response. A test builds the effect inside the CarTrack.Start callback, where the scene and car
 * exist, and keeps it in a captured local for use once Start has returned. The car settles on its
 * springs, then the test sets throttle, brake and steering directly, since player input is off by
 * default. Results come from running totals such as Laid and Emitted, from the pooled child
 * objects, or from material colours.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Vehicles;

namespace Tests.Vehicles;

/// <summary>The car's lamps, its skid marks and the dust off its wheels.</summary>
public sealed class CarEffectsTests
{
    /// <summary>
    /// Counts direct children by their own active flag, so an inactive parent would not lower the
    /// number.
    /// </summary>
    private static int ActiveChildren(GameObject pool) => pool.Transform.Children.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void HardBraking_LaysStreaks_AndAStraightRunLaysNone()
    {
        SkidMarks marks = null!;
        var track = CarTrack.Start((scene, car) => marks = SkidMarks.Build(scene.Object("Marks"), car, new Material("Skid"))).Settle();
        track.Car.ThrottleInput = 1f;
        track.RunUntil(() => track.Car.Speed >= 90f, limit: 10);
        // This zero also makes the later count belong to braking alone.
        Assert.Equal(0, marks.Laid);

        track.Car.ThrottleInput = 0f;
        track.Car.BrakeInput = 1f;
        track.RunUntil(() => track.Car.Speed < 20f, limit: 10);

        Assert.True(marks.Laid >= 8, $"only {marks.Laid} pieces under a locked-up stop");
        // On the road, lying along the way the car went.
        var piece = track.Find("Marks").Transform.Children.First(c => c.GameObject.ActiveSelf);
        // The floor's top is at y = 0, so the streak must lie 1 to 8 cm above it.
        Assert.InRange(piece.Position.Y, 0.01f, 0.08f);
        // The absolute value accepts a streak laid facing either way; 0.95 allows about 18 degrees
        // off the Z axis.
        Assert.True(MathF.Abs(Vector3.Dot(piece.Forward, Vector3.UnitZ)) > 0.95f, $"a streak points {piece.Forward}");
    }

    /// <summary>
    /// Speed and throttle are the same in both cases, so the steering angle alone decides whether
    /// marks appear.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.08f, false)]
    public void Bends_MarkTheRoad_OnlyAtTheLimitOfGrip(float steer, bool marked)
    {
        SkidMarks marks = null!;
        var track = CarTrack.Start((scene, car) => marks = SkidMarks.Build(scene.Object("Marks"), car, new Material("Skid"))).Settle();
        track.Car.ThrottleInput = 1f;
        track.RunUntil(() => track.Car.Speed >= 70f, limit: 10);
        track.Car.ThrottleInput = 0.4f;
        track.Car.SteerInput = steer;
        track.Run(2);

        Assert.Equal(marked, marks.Laid > 0);
    }

    [Fact]
    public void Streaks_ReuseTheirRing_OnceItIsFull()
    {
        SkidMarks marks = null!;
        // Six pieces are fewer than the eight or more that the same stop must lay in the braking
        // test, so the ring has to wrap.
        var track = CarTrack.Start((scene, car) => marks = SkidMarks.Build(scene.Object("Marks"), car, new Material("Skid"), count: 6)).Settle();
        track.Car.ThrottleInput = 1f;
        track.RunUntil(() => track.Car.Speed >= 90f, limit: 10);
        track.Car.ThrottleInput = 0f;
        track.Car.BrakeInput = 1f;
        track.RunUntil(() => track.Car.Speed < 20f, limit: 10);

        var pool = track.Find("Marks");
        // Laid is a running total that goes on past Capacity, which is how a wrap shows.
        Assert.True(marks.Laid > marks.Capacity, $"{marks.Laid} pieces never wrapped a ring of {marks.Capacity}");
        // Wrapping must reuse the six children, neither adding objects nor leaving one hidden.
        Assert.Equal(6, pool.Transform.Children.Count);
        Assert.Equal(6, ActiveChildren(pool));
        // The newest pieces are the ones near where the car stopped, not the first ones laid.
        float nearest = pool.Transform.Children.Min(c => Vector3.Distance(c.Position, track.Position));
        Assert.True(nearest < 4f, $"the nearest streak is {nearest} m behind the car");
    }

    [Fact]
    public void StreaksAndDust_AllocateNothing_WhileTheirPoolsCycle()
    {
        SkidMarks marks = null!;
        WheelDust dust = null!;
        var track = CarTrack.Start((scene, car) =>
        {
            marks = SkidMarks.Build(scene.Object("Marks"), car, new Material("Skid"), count: 20);
            dust = WheelDust.Build(scene.Object("Dust"), car, new Material("Dust", new Color(0.6f, 0.5f, 0.4f, 0.3f)), count: 10);
            // Treats all ground as loose, so the bare test floor raises dust too.
            dust.IsLooseGround = _ => true;
        }).Settle();
        // Circles at the limit of grip keep both pools wrapping round.
        track.Car.ThrottleInput = 1f;
        track.RunUntil(() => track.Car.Speed >= 60f, limit: 10);
        track.Car.ThrottleInput = 0.5f;
        track.Car.SteerInput = 1f;
        track.Run(1);
        // Totals are taken after a second of circling, so start-up work and the first pieces stay
        // out of the measurement.
        int laid = marks.Laid, emitted = dust.Emitted;

        long allocated = Allocations.Least(() => track.Run(1));

        // More pieces than the pool's 20 proves that streaks were recycled during the measured
        // run; the dust check does the same for its pool of 10.
        Assert.True(marks.Laid - laid > marks.Capacity, $"only {marks.Laid - laid} streaks in the measured stretch");
        Assert.True(dust.Emitted - emitted > 10, $"only {dust.Emitted - emitted} puffs in the measured stretch");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true, 30f, true)]
    [InlineData(false, 30f, false)]
    [InlineData(false, 115f, true)]
    public void Dust_RisesOnLooseGround_OrAtSpeed(bool loose, float kmh, bool dusty)
    {
        WheelDust dust = null!;
        var track = CarTrack.Start((scene, car) =>
        {
            dust = WheelDust.Build(scene.Object("Dust"), car, new Material("Dust", new Color(0.6f, 0.5f, 0.4f, 0.3f)));
            dust.IsLooseGround = _ => loose;
        }).Settle();
        track.Car.ThrottleInput = 1f;
        track.RunUntil(() => track.Car.Speed >= kmh, limit: 15);
        track.Car.ThrottleInput = 0.3f;
        // Taken at the target speed, so puffs from pulling away don't count towards the half
        // second that follows.
        int before = dust.Emitted;
        track.Run(0.5);

        Assert.Equal(dusty, dust.Emitted > before);
        // The total could rise without a visible puff, so the pool is checked as well.
        if (dusty) Assert.True(ActiveChildren(track.Find("Dust")) > 0, "puffs were counted but none shows");
    }

    /// <summary>
    /// Day is a sun intensity of 1.1 and night is 0.3. The steps run day, brake, release, night,
    /// day, so the switch is tested in both directions.
    /// </summary>
    [Fact]
    public void Lamps_FlareOnTheBrake_AndLightTheRoadOnlyInTheDark()
    {
        var brake = new Material("Brake");
        var head = new Material("Head");
        CarLamps lamps = null!;
        Light sun = null!;
        var track = CarTrack.Start((scene, car) =>
        {
            sun = scene.Object("Sun").Add(new Light { Type = LightType.Directional, Intensity = 1.1f });
            var beams = car.GameObject.AddChild("Beams");
            beams.Add(new Light { Type = LightType.Point });
            lamps = car.GameObject.Add(new CarLamps { Car = car, BrakeLights = brake, Headlights = head, Beams = beams });
        }).Settle();
        var beams = track.Car.GameObject.Find("Beams")!;

        Assert.False(beams.ActiveSelf, "headlamp beams by day");
        track.Car.BrakeInput = 1f;
        track.Run(0.1);
        // The lamps write to the shared material, so its emission can be compared without looking
        // at a mesh.
        Assert.Equal(lamps.BrakeGlow, brake.Emission);
        track.Car.BrakeInput = 0f;
        track.Run(0.1);
        Assert.NotEqual(lamps.BrakeGlow, brake.Emission);

        sun.Intensity = 0.3f;
        track.Run(0.1);
        Assert.True(beams.ActiveSelf, "no beams after dark");
        Assert.Equal(lamps.NightGlow, head.Emission);
        // The brake material doubles as the tail lamp: with the pedal up at night it holds
        // TailGlow, not BrakeGlow.
        Assert.Equal(lamps.TailGlow, brake.Emission);

        sun.Intensity = 1.1f;
        track.Run(0.1);
        Assert.False(beams.ActiveSelf);
        Assert.Equal(lamps.DayGlow, head.Emission);
    }
}
