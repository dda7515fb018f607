using System.Numerics;
using Engine;
using Engine.Vehicles;

namespace Tests.Vehicles;

/// <summary>A right turn at a crossing of two 10 m streets, pavements on its four corners, taken as a hurried driver takes it.</summary>
public sealed class CarCornerTests
{
    private const float Crossing = 60f;

    /// <summary>How far past the crossing's middle the car runs, and its heading once round.</summary>
    private static (float Overshoot, float Heading) TurnRight(float kmh, bool assist)
    {
        const float early = 4f;
        var track = CarTrack.Start((scene, _) =>
        {
            foreach (var (x, z) in new[] { (20f, -20f), (-20f, -20f), (20f, 20f), (-20f, 20f) })
                scene.Object("Pavement").At(new Vector3(x, 0.1f, Crossing + z)).Add(new BoxCollider { Size = new Vector3(30f, 0.2f, 30f) });
        }, controls: true, at: new Vector3(2.5f, 0.05f, Crossing - 5f - early - 1f));
        if (!assist) track.Car.StabilityBrake = 0f;
        track.Settle();
        track.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        var input = track.Runtime.Input;
        input.SetKey(Key.W, true);
        track.RunUntil(() => track.Position.Z >= Crossing - 5f - early, 2);
        // Full lock with the throttle still down, let go once the nose is round.
        input.SetKey(Key.D, true);
        float furthest = 0f;
        for (int i = 0; i < 200; i++)
        {
            track.Run(CarTrack.Frame);
            furthest = MathF.Max(furthest, track.Position.Z - Crossing);
            if (track.Heading > 75f || track.Heading < -90f) input.SetKey(Key.D, false);
        }
        return (furthest, track.Heading);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(55f)]
    [InlineData(65f)]
    public void FullLockWithTheThrottleDown_RunsWideLessWithTheStabilityAssist_AndNeverSpins(float kmh)
    {
        var without = TurnRight(kmh, assist: false);
        var with = TurnRight(kmh, assist: true);

        Assert.True(with.Overshoot < without.Overshoot - 3f, $"{with.Overshoot:F1} m past the middle, {without.Overshoot:F1} m without the assist");
        Assert.InRange(with.Heading, 65f, 115f);
    }
}
