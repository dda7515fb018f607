/*
 * Checks how keys, touch pedals and a stick axis become the car's throttle, brake, steering and
 * direction. Each test starts a CarTrack with controls, settles it and plays input over time. The
 * steps build on the motion left by earlier ones, so their order matters: S brakes while the car
 * rolls forward, and drives it backward once Direction is -1.
 */
using System.Numerics;
using Engine;

namespace Tests.Vehicles;

public sealed class CarControlsTests
{
    [Fact]
    public void Keyboard_Gas_ThenBrakeToAStop_ThenTheSameKeyBacksUp()
    {
        var track = CarTrack.Start(controls: true).Settle();

        track.Key(Key.W, true, thenRun: 2);
        Assert.Equal(1f, track.Car.ThrottleInput);
        Assert.True(track.Car.Speed > 20f);

        track.Key(Key.W, false);
        track.Key(Key.S, true, thenRun: 0.1);
        // Only 0.1 seconds in, the car is still rolling forward, so S counts as brake and
        // Direction stays 1.
        Assert.Equal((1f, 0f, 1), (track.Car.BrakeInput, track.Car.ThrottleInput, track.Car.Direction));

        track.RunUntil(() => track.Car.Direction == -1, limit: 6);
        track.Run(2);
        // S has been held throughout; in reverse the same key now reads as throttle.
        Assert.Equal((1f, 0f), (track.Car.ThrottleInput, track.Car.BrakeInput));
        Assert.True(track.Car.ForwardSpeed < -2f, $"rolling at {track.Car.ForwardSpeed} m/s");

        // Space only brakes: stopped with it held, the car stays in reverse and stays put.
        track.Key(Key.S, false);
        track.Key(Key.Space, true, thenRun: 4);
        Assert.Equal((1f, 0f, -1), (track.Car.BrakeInput, track.Car.ThrottleInput, track.Car.Direction));
        Assert.True(track.Car.Speed < 1f);

        track.Key(Key.Space, false);
        track.Key(Key.Up, true, thenRun: 1);
        Assert.Equal(1, track.Car.Direction);
        Assert.True(track.Car.ForwardSpeed > 2f);
    }

    [Fact]
    public void Steering_EasesToFullLockAndBack_FromKeysTouchOrStick()
    {
        var track = CarTrack.Start(controls: true).Settle();

        track.Key(Key.D, true, thenRun: 0.1);
        Assert.InRange(track.Car.SteerInput, 0.1f, 0.9f);
        track.Run(0.3);
        // Exactly 1 after 0.4 seconds, so the easing has to reach full lock and not just approach
        // it.
        Assert.Equal(1f, track.Car.SteerInput);
        track.Key(Key.D, false, thenRun: 0.4);
        Assert.Equal(0f, track.Car.SteerInput);

        track.Press("Controls/SteerLeft");
        track.Run(0.5);
        Assert.Equal(-1f, track.Car.SteerInput);
        track.Touch(track.CenterOf("Controls/SteerLeft"), 0, down: false);
        track.Run(0.4);
        Assert.Equal(0f, track.Car.SteerInput);

        track.Runtime.Input.SetAxis("Horizontal", 0.5f);
        track.Run(0.5);
        // The steering settles at the axis value, so half stick holds half lock.
        Assert.Equal(0.5f, track.Car.SteerInput, 3);
    }

    [Fact]
    public void GasPedal_DrivesWhileHeld_EvenWhenTheFingerSlidesOffIt()
    {
        var track = CarTrack.Start(controls: true).Settle();

        track.Press("Controls/Gas");
        track.Run(1);
        Assert.Equal(1f, track.Car.ThrottleInput);
        // Pointer 0 stays down but is now off the pedal, which must keep following the finger that
        // pressed it.
        track.Touch(new Vector2(640f, 200f), 0, down: true);
        track.Run(1);
        Assert.Equal(1f, track.Car.ThrottleInput);
        Assert.True(track.Car.Speed > 15f);

        track.Touch(new Vector2(640f, 200f), 0, down: false);
        track.Run(0.1);
        Assert.Equal(0f, track.Car.ThrottleInput);

        // Uses another pointer, so the pedals can't depend on pointer 0 alone.
        track.Press("Controls/Brake", pointer: 1);
        track.Run(0.1);
        Assert.Equal(1f, track.Car.BrakeInput);
    }
}
