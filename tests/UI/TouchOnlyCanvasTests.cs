/*
 * Checks that on-screen touch controls show or hide according to Input.TouchSeen. Kit builds the
 * shooter controls with that flag set either way, and FireAlpha reads the Fire button's alpha from
 * a freshly built draw list, where 0 also stands for not drawn. The last test uses a CarTrack
 * instead, to show that a hidden pedal still follows its key.
 */
using System.Numerics;
using Engine;
using Engine.Shooter;
using Engine.UI;
using Tests.Vehicles;

namespace Tests.UI;

/// <summary>Controls made for fingers: out of a mouse player's way, lighter while keys play, and never in the way of their keys.</summary>
public sealed class TouchOnlyCanvasTests
{
    private static UiGame Kit(bool touchScreen)
    {
        UiGame? game = null;
        game = new UiGame(canvas =>
        {
            // Set before the controls are built, so the first frame already runs with the right
            // setting.
            canvas.Scene!.Runtime.Input.TouchSeen = touchScreen;
            var weapons = canvas.Scene!.Object("Player").Add(new WeaponSet());
            ShooterTouchControls.Build(canvas, weapons);
        });
        game.Step();
        return game;
    }

    private static float FireAlpha(UiGame game)
    {
        var list = new UiDrawList();
        game.Ui.BuildDrawList(list);
        foreach (var c in list.Commands)
            if (c.Source.Name == "Fire" && c.Kind == UiDrawKind.Rect) return c.Color.A;
        return 0f;
    }

    [Fact]
    public void WithoutATouch_TheControlsAreNeitherDrawnNorHit_SoAClickThereReachesTheView()
    {
        var game = Kit(touchScreen: false);
        var fire = game.Find("Canvas/TouchControls/Fire");

        // Fire stays active while hidden, so its rectangle can still be found and a hit test aimed
        // at it.
        Assert.True(fire.ActiveInHierarchy);
        Assert.False(game.Ui.IsVisible(fire));
        Assert.Null(game.Ui.HitTest(game.CenterOf("Canvas/TouchControls/Fire")));
        Assert.Equal(0f, FireAlpha(game));
    }

    [Fact]
    public void OnATouchScreen_TheyShowInFull_LighterWhileKeysPlay_AndFullAgainOnTheNextTouch()
    {
        var game = Kit(touchScreen: true);
        float full = FireAlpha(game);
        Assert.True(full > 0f);
        Assert.NotNull(game.Ui.HitTest(game.CenterOf("Canvas/TouchControls/Fire")));

        game.Runtime.Input.SetKey(Key.W, true);
        game.Step();
        game.Step();
        // Bounded relative to the full alpha: clearly lighter, yet still drawn.
        Assert.InRange(FireAlpha(game), full * 0.2f, full * 0.5f);

        game.Runtime.Input.SetKey(Key.W, false);
        game.Tap(new Vector2(640, 300));
        Assert.Equal(full, FireAlpha(game));
    }

    [Fact]
    public void HiddenPedals_StillAnswerTheirKeys()
    {
        var track = CarTrack.Start(controls: true);
        track.Runtime.Input.TouchSeen = false;
        // Gives the track a few frames to act on the flag before visibility is asked.
        track.Run(0.05);
        var boost = track.Car.Controls!.Boost!;
        Assert.False(track.Runtime.Ui.IsVisible(boost.GameObject));

        track.Key(Key.LeftShift, true);
        Assert.True(boost.IsHeld);
        track.Key(Key.LeftShift, false);
        Assert.False(boost.IsHeld);
    }
}
