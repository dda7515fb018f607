/*
 * Tests an object that travels along a list of points at constant speed. Van builds a scene with
 * one mover and lets the test set its route before the runtime starts; Run then steps it 0.02 s at
 * a time. At 5 units a second, each expected position is simply the distance driven, measured
 * along the route. The tests cover an open route, a closed loop, switching the mover off and on,
 * and routes that give it nothing to do.
 */
using System.Numerics;
using Engine;
using Engine.Paths;

namespace Tests.Vehicles;

public sealed class PathMoverTests
{
    private static (Runtime Runtime, PathMover Mover) Van(Action<Scene, PathMover> setup)
    {
        PathMover mover = null!;
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Street", scene =>
        {
            mover = scene.Object("Van").Add(new PathMover { Speed = 5f, TurnSpeed = 0f });
            setup(scene, mover);
        }));
        rt.Start();
        return (rt, mover);
    }

    private static void Run(Runtime rt, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / 0.02); i++) rt.Step(0.02);
    }

    /// <summary>
    /// A step covers 5 × 0.02 = 0.1 units, so a tolerance of 0.01 catches a single step too many or
    /// too few while forgiving rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, at {actual}");

    [Fact]
    public void Mover_DrivesThePointsAtItsSpeed_FacingAhead_AndStopsAtTheLast()
    {
        var (rt, van) = Van((_, m) => m.Points.AddRange([new(0f, 0f, 10f), new(10f, 0f, 10f)]));

        Run(rt, 1);
        Near(new(0f, 0f, 5f), van.Transform.Position);
        Near(Vector3.UnitZ, van.Transform.Forward);

        // Three seconds make 15 units: 10 up the first leg and 5 along the second. The van already
        // faces the second leg although TurnSpeed is 0.
        Run(rt, 2);
        Near(new(5f, 0f, 10f), van.Transform.Position);
        Near(Vector3.UnitX, van.Transform.Forward);
        Assert.Equal(1, van.NextIndex);

        // Six seconds would cover 30 units, but the route is only 20 long, so the van has to stop
        // on the last point.
        Run(rt, 3);
        Near(new(10f, 0f, 10f), van.Transform.Position);
        Assert.True(van.IsFinished);
    }

    [Fact]
    public void Mover_OnALoopOfChildPoints_GoesRound_AndFollowsAPointThatMoves()
    {
        var (rt, van) = Van((scene, m) =>
        {
            var route = scene.Object("Route");
            route.AddChild("A").At(new(0f, 0f, 0f));
            route.AddChild("B").At(new(10f, 0f, 0f));
            route.AddChild("C").At(new(10f, 0f, 10f));
            route.AddChild("D").At(new(0f, 0f, 10f));
            m.Path = route.Transform;
            m.Loop = true;
        });

        // A 40 m lap and 5 m more.
        Run(rt, 9);
        Near(new(5f, 0f, 0f), van.Transform.Position);
        Assert.False(van.IsFinished);

        // Point C moves while the van is on its way to B. In 2 s it drives the 5 units left to B
        // and 5 more towards C's new place, so the points must be read as it goes and not copied
        // at the start.
        rt.Find("Route/C")!.Transform.Position = new(10f, 0f, -10f);
        Run(rt, 2);
        Near(new(10f, 0f, -5f), van.Transform.Position);
    }

    [Fact]
    public void Mover_Disabled_StaysPut_AndEnabledAgain_CarriesOnToTheSamePoint()
    {
        var (rt, van) = Van((_, m) =>
        {
            m.Points.Add(new(0f, 0f, 20f));
            m.Enabled = false;
        });

        Run(rt, 1);
        Near(Vector3.Zero, van.Transform.Position);

        van.Enabled = true;
        // Of the three seconds run so far, only this one counts: the van ends at 5, neither moving
        // while disabled nor catching up afterwards.
        Run(rt, 1);
        van.Enabled = false;
        Run(rt, 1);
        Near(new(0f, 0f, 5f), van.Transform.Position);

        van.Enabled = true;
        // 15 units remain and 4 s allow 20, so it arrives with time to spare.
        Run(rt, 4);
        Near(new(0f, 0f, 20f), van.Transform.Position);
        Assert.True(van.IsFinished);
    }

    [Theory]
    [InlineData("no points")]
    [InlineData("no speed")]
    [InlineData("every point in one place")]
    public void Mover_WithNothingToDo_StandsStillWithoutFaults(string how)
    {
        var (rt, van) = Van((_, m) =>
        {
            // Starts away from the origin, so a mover that wrongly jumped to zero would be
            // noticed.
            m.Transform.Position = new(1f, 0f, 1f);
            if (how == "no speed") { m.Speed = -3f; m.Points.Add(new(9f, 0f, 9f)); }
            // A loop whose points coincide has no length, so moving on from point to point uses up
            // no distance; the mover must still finish its step.
            if (how == "every point in one place") { m.Loop = true; m.Points.AddRange([new(1f, 0f, 1f), new(1f, 0f, 1f)]); }
        });

        Run(rt, 1);

        Near(new(1f, 0f, 1f), van.Transform.Position);
        Assert.Equal(0, rt.Log.Count(LogLevel.Error));
    }
}
