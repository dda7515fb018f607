/*
 * Tests the gearbox, tyre grip and suspension as plain calculations, without a scene or a car. The
 * gearbox keeps state between updates, so its test is one sequence whose order matters; the grip
 * and suspension calls depend only on their arguments.
 */
using System.Numerics;
using Engine.Vehicles;

namespace Tests.Vehicles;

public sealed class DrivetrainMathTests
{
    [Fact]
    public void Gearbox_ChangesUpUnderThrottle_DownWhenRevsFall_AndTakesItsShiftTime()
    {
        var box = new Gearbox { ShiftTime = 0.2f };

        // High revs alone do not start an upshift; the throttle has to be open too.
        box.Update(7000f, throttle: 0f, 0.02f);
        Assert.False(box.IsShifting);

        box.Update(6500f, throttle: 1f, 0.02f);
        Assert.True(box.IsShifting);
        // While shifting, the total ratio is zero, so no gear links engine and wheels.
        Assert.Equal(0f, box.TotalRatio);
        // A shift of 0.2 s takes ten updates of 0.02 s, not counting the one that began it: after
        // nine the old gear still shows, and the tenth brings in second.
        for (int i = 0; i < 9; i++) box.Update(9000f, 1f, 0.02f);
        Assert.Equal(1, box.Gear);
        box.Update(9000f, 1f, 0.02f);
        Assert.Equal(2, box.Gear);
        // Ratios is indexed from zero, so second gear is entry 1.
        Assert.Equal(box.Ratios[1] * box.FinalDrive, box.TotalRatio);

        // Revs stay high for longer than the remaining shifts need, so the box must stop at its
        // top gear.
        for (int i = 0; i < 50; i++) box.Update(9000f, 1f, 0.02f);
        Assert.Equal(box.GearCount, box.Gear);

        for (int i = 0; i < 200; i++) box.Update(1000f, 0f, 0.02f);
        Assert.Equal(1, box.Gear);

        box.SelectReverse();
        // High revs and full throttle would shift up a forward gear, but reverse has to stay
        // selected.
        box.Update(9000f, 1f, 0.02f);
        Assert.Equal((-1, -1), (box.Gear, box.Direction));
    }

    /// <summary>
    /// The force that stops a slide in one step is mass × speed / time: 300 × 0.1 / 0.02 = 1500 N.
    /// In the fourth case the request is (2500, 3000), of length 3905 N, so both parts are scaled
    /// by 3000 / 3905 to about (1921, 2305). In the last, 300 × 0.01 / 0.02 = 150 N is enough to
    /// stop the wheel, so the 2500 N brake is cut to that.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2> GripCases => new()
    {
        // what, (forward speed, side speed, brake), force along / across; 300 kg on the wheel, 3000 N of grip
        { "a small side slide is stopped in one step", new(10f, 0.1f, 0f), new(0f, -1500f) },
        { "a big slide is held to the friction circle", new(10f, 20f, 0f), new(0f, -3000f) },
        { "braking and cornering inside the circle both get all they ask", new(10f, 0.1f, 2500f), new(-2500f, -1500f) },
        { "braking and cornering past it share it out", new(10f, 0.2f, 2500f), new Vector2(-2500f, -3000f) * (3000f / 3905.12f) },
        { "a brake at a crawl stops the wheel, never backs it up", new(0.01f, 0f, 2500f), new(-150f, 0f) },
    };

    [Theory]
    [MemberData(nameof(GripCases))]
    public void TyreGrip_GivesWhatIsAsked_InsideTheFrictionCircle(string what, Vector3 speedsAndBrake, Vector2 expected)
    {
        var force = TyreGrip.Forces(speedsAndBrake.X, speedsAndBrake.Y, drive: 0f, brake: speedsAndBrake.Z, load: 3000f, friction: 1f,
            massShare: 300f, deltaTime: 0.02f);

        Assert.True(Vector2.Distance(expected, force) < 1f, $"{what}: {force}");
    }

    [Fact]
    public void Suspension_NeverPulls_AndTheBumpStopIsStifferThanTheSpring()
    {
        // The spring gives 0.05 × 30000 = 1500 N, but the damper at -20 m/s asks for -80000 N; the
        // sum is held at zero, since a tyre cannot pull on the road.
        Assert.Equal(0f, Suspension.Force(0.05f, compressionSpeed: -20f, travel: 0.25f, spring: 30000f, damper: 4000f));
        Assert.Equal(0f, Suspension.Force(-0.1f, 0f, 0.25f, 30000f, 4000f));
        float atStop = Suspension.Force(0.25f, 0f, 0.25f, 30000f, 0f);
        float past = Suspension.Force(0.30f, 0f, 0.25f, 30000f, 0f);
        // The spring alone would add 30000 × 0.05 = 1500 N over these 5 cm, so the check asks for
        // more than five times that, 7500 N.
        Assert.True(past - atStop > 5f * 30000f * 0.05f, "past its travel the wheel meets the bump stop");
    }
}
