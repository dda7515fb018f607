/*
 * Drives a Slider with touches at known window positions and checks its value, its change events
 * and its draw commands. Volume builds a slider from 0 to 10 whose OnValueChanged calls SetVolume
 * on a ModeMenu by name, so Volumes keeps the reported values in order. The scale is 1 at this
 * window size, so a touch at x means (x - 440) / 400 * 10, clamped to the range.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tests.UI;

public sealed class SliderTests
{
    // A 400x40 track from x = 440 to 840 at 1280x720.
    private static UiGame Volume(Action<Slider, ModeMenu>? setUp = null) => new(c =>
    {
        var menu = c.AddChild("Menu").Add(new ModeMenu());
        var o = c.AddChild("Volume");
        o.Add(RectTransform.Centered(0, 0, 400, 40));
        var slider = o.Add(new Slider { Min = 0, Max = 10 });
        slider.OnValueChanged.Add(menu, "SetVolume");
        setUp?.Invoke(slider, menu);
    });

    private static Slider SliderOf(UiGame game) => game.Find("Canvas/Volume").Get<Slider>()!;
    private static ModeMenu Menu(UiGame game) => game.Find("Canvas/Menu").Get<ModeMenu>()!;

    [Fact]
    public void Drag_FollowsTheFinger_AndClampsPastTheEnds()
    {
        var game = Volume();

        game.Press(new Vector2(540, 360));
        Assert.Equal(2.5f, SliderOf(game).Value, 4);

        game.Move(new Vector2(1200, 100));   // far off the track, still held
        Assert.Equal(10f, SliderOf(game).Value);

        game.Move(new Vector2(10, 360));
        Assert.Equal(0f, SliderOf(game).Value);

        game.Release(new Vector2(10, 360));
        game.Tap(new Vector2(1000, 360));    // begins off the slider: not a drag
        Assert.Equal(0f, SliderOf(game).Value);
        // One entry per change: neither the release nor the tap off the track reports the 0 again.
        Assert.Equal(new[] { 2.5f, 10f, 0f }, Menu(game).Volumes);
    }

    [Theory]
    [InlineData(false, 3.7f, 3.7f)]
    [InlineData(true, 3.7f, 4f)]
    [InlineData(false, -2f, 0f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(true, float.NaN, 0f)]
    public void Value_IsClampedAndRounded_WhenSetFromCode(bool wholeNumbers, float set, float expected)
    {
        // An object initializer assigns in written order, so the range and rounding are in force
        // before Value is set. NaN has to end at 0, the lower end.
        var slider = new Slider { Min = 0, Max = 10, WholeNumbers = wholeNumbers, Value = set };

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void WholeNumbers_SnapTheDraggedValue_AndShrinkingTheRangePullsItIn()
    {
        var game = Volume((s, _) => s.WholeNumbers = true);

        game.Press(new Vector2(590, 360));   // 3.75 of 10
        Assert.Equal(4f, SliderOf(game).Value);

        SliderOf(game).Max = 2;
        // No frame runs after Max changes, so the value must already fit the new range when it is
        // read.
        Assert.Equal(2f, SliderOf(game).Value);
    }

    [Fact]
    public void NonInteractableSlider_IgnoresTheFinger_ButStillTakesTheTouch()
    {
        var game = Volume((s, _) => s.Interactable = false);

        game.Press(new Vector2(740, 360));
        game.Move(new Vector2(800, 360));

        Assert.Equal(0f, SliderOf(game).Value);
        // The locked slider still claims the pointer for the UI, though its value stays put.
        Assert.True(game.Runtime.Input.GetPointer(0).OverUi);
    }

    [Fact]
    public void DrawList_ShowsTrackFillAndHandleAtTheValue()
    {
        var game = Volume((s, _) => { s.Value = 2.5f; s.HandleSize = 20; });
        var list = new UiDrawList();

        game.Ui.BuildDrawList(list);

        // Array equality checks the drawing order too. A value of 2.5 fills 100 of 400 pixels, and
        // the 20 pixel handle is centred there at x = 540, so it starts at 530.
        var parts = list.Commands.ToArray().Select(c => (c.Kind, c.Rect)).ToArray();
        Assert.Equal(new[]
        {
            (UiDrawKind.SliderTrack, new RectF(440, 340, 400, 40)),
            (UiDrawKind.SliderFill, new RectF(440, 340, 100, 40)),
            (UiDrawKind.SliderHandle, new RectF(530, 350, 20, 20)),
        }, parts);
    }
}
