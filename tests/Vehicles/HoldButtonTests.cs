/*
 * Checks that a button held by several fingers and keys at once reports one press and one release.
 * BoostWired builds a car with its touch controls and connects the boost button's events to a log,
 * and the tests then compare the log's whole call list. That list is cumulative, so each expected
 * array repeats the earlier calls.
 */
using Engine;
using Engine.UI;

namespace Tests.Vehicles;

public sealed class HoldButtonTests
{
    private static (CarTrack Track, PressLog Log) BoostWired()
    {
        PressLog log = null!;
        var track = CarTrack.Start((scene, car) =>
        {
            log = scene.Object("Log").Add(new PressLog());
            var boost = car.Controls!.Boost!;
            // The handler is given by method name, so nameof keeps the link intact when the method
            // is renamed.
            boost.OnPress.Add(log, nameof(PressLog.Down));
            boost.OnRelease.Add(log, nameof(PressLog.Up));
        }, controls: true);
        track.Run(0.1);
        return (track, log);
    }

    [Fact]
    public void Hold_PressesOnTheFirstTouchOrKey_AndReleasesWhenTheLastLetsGo()
    {
        var (track, log) = BoostWired();
        var boost = track.Car.Controls!.Boost!;
        // Read once while the button is on screen; CenterOf fails the test if the button has no
        // screen rectangle.
        var at = track.CenterOf("Controls/Boost");

        track.Touch(at, 0, down: true);
        track.Touch(at, 1, down: true);
        track.Key(Key.LeftShift, true);
        // Three holders, two fingers and a key, have arrived, but only the first one raises the
        // press.
        Assert.Equal(new[] { "down" }, log.Calls);

        track.Touch(at, 0, down: false);
        track.Touch(at, 1, down: false);
        Assert.True(boost.IsHeld, "the key still holds it");
        track.Key(Key.LeftShift, false);
        Assert.Equal(new[] { "down", "up" }, log.Calls);
        Assert.False(boost.IsHeld);

        // The pad button is a second binding for the same control and gives its own press and
        // release.
        track.Key(Key.PadA, true);
        track.Key(Key.PadA, false);
        // Lifted far from the button, a held finger still lets go of it.
        track.Touch(at, 2, down: true);
        // The finger slides off while still down and lifts elsewhere, so a release looked for only
        // over the button would be missed.
        track.Touch(new(640f, 100f), 2, down: true);
        track.Touch(new(640f, 100f), 2, down: false);
        Assert.Equal(new[] { "down", "up", "down", "up", "down", "up" }, log.Calls);
    }

    [Theory]
    [InlineData("button switched off")]
    [InlineData("canvas switched off")]
    [InlineData("canvas disabled")]
    public void Hold_LetsGo_WhenTheControlsAreHidden_AndKeysNoLongerHoldIt(string how)
    {
        var (track, log) = BoostWired();
        // Key and finger both go down and are not lifted for the rest of the test, so only hiding
        // the control can end the hold.
        track.Key(Key.LeftShift, true);
        track.Touch(track.CenterOf("Controls/Boost"), 0, down: true);

        // Hides the button at three levels: its own object, the parent canvas object, and the
        // canvas component while the objects stay active.
        switch (how)
        {
            case "button switched off": track.Find("Controls/Boost").SetActive(false); break;
            case "canvas switched off": track.Find("Controls").SetActive(false); break;
            case "canvas disabled": track.Find("Controls").Get<Canvas>()!.Enabled = false; break;
        }
        track.Run(0.2);

        // Ten frames pass with the key still down, so a second "down" here would mean that a
        // hidden button can be pressed again.
        Assert.Equal(new[] { "down", "up" }, log.Calls);
        Assert.False(track.Car.Controls!.Boost!.IsHeld);
    }
}
