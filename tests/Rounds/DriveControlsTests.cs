/*
 * Checks story levels that are driven: who obeys the keys, and what the camera shows before the
 * drive is confirmed. Both tests start the round through RoundHudTests.Playing and only then read
 * the manager from its static field. One compares positions before and after two seconds of
 * holding W; the other measures the view against the car.
 */
using System.Numerics;
using Engine;
using Engine.Vehicles;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Rounds;

/// <summary>In a drive the keys belong to the car: the player on foot, left where the level put him, stays there.</summary>
public sealed class DriveControlsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void HoldingForwardInTheCar_MovesTheCar_AndNotThePlayerOnFoot(int level)
    {
        var game = RoundHudTests.Playing(SceneNames.PlayRound1, level);
        var manager = PlayRoundManager.ins!;
        var onFoot = manager.FPSMain!.Transform;
        var car = manager.Car!.Get<CarController>()!;
        var footStart = onFoot.Position;
        var carStart = car.Transform.Position;

        game.Runtime.Input.SetKey(Key.W, true);
        game.Run(2);
        game.Runtime.Input.SetKey(Key.W, false);

        Assert.True(Vector3.Distance(carStart, car.Transform.Position) > 5f, "the car should drive off");
        Assert.True(game.Runtime.Find("CarHud") is { ActiveInHierarchy: true }, "the speed readout should show in the car");
        Assert.True(Vector3.Distance(footStart, onFoot.Position) < 0.2f, $"the player on foot walked {Vector3.Distance(footStart, onFoot.Position):0.0} m");
    }
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void TheObjectiveOverADrive_ShowsTheCarItStartsIn(int level)
    {
        var game = RoundHudTests.Playing(SceneNames.PlayRound1, level, confirmed: false);
        var manager = PlayRoundManager.ins!;
        var view = game.Runtime.Rendering.ActiveCamera!.Transform;
        // Level 0 uses the car where it stands; from level 11 on the poses are indexed by level -
        // 11, so level 13 reads entry 2.
        var car = level == 0 ? manager.Car!.Transform : manager.Carposition[level - 11]!.Transform;

        var toCar = car.Position - view.Position;
        Assert.InRange(toCar.Length(), 4f, 12f);
        // A dot product of unit vectors above 0.9 puts the car within about 26 degrees of the
        // view's centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), view.Forward) > 0.9f, "the view should look at the car");
    }
}
