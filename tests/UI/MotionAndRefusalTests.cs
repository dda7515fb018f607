/*
 * Tests UI that changes over several frames or answers a tap: children that slide in, a cover that
 * fades out, locked buttons that report a refusal, and the button states written to the draw list.
 * Dialog builds a full-size Dim panel holding Card and Ok and leaves it inactive, so a test starts
 * the motion by activating it. Time moves 1/60 second with each Step, and Tap and Press step as
 * well, so their frames count toward the durations.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

/// <summary>Panels that move in, screens that fade in, and buttons that answer a tap while locked.</summary>
public sealed class MotionAndRefusalTests
{
    private static UiGame Dialog(Action<GameObject>? decorate = null) => new(c =>
    {
        var dim = c.AddChild("Dim");
        dim.Add(RectTransform.Stretch());
        dim.Add(new Panel());
        var card = dim.AddChild("Card");
        card.Add(RectTransform.Centered(0, 0, 400, 300));
        card.Add(new Panel());
        UiGame.AddButton(dim, "Ok", RectTransform.Centered(0, 100, 200, 60));
        decorate?.Invoke(dim);
        // Turned off while the scene is still being built, before the first frame, so a test's
        // SetActive(true) is the first showing.
        dim.SetActive(false);
    });

    [Fact]
    public void SlideIn_MovesTheChildrenFromBelow_AndSettlesThemWhereTheyBelong()
    {
        var game = Dialog(d => d.Add(new SlideIn { Children = true, Seconds = 0.15f, From = new Vector2(0, 30) }));
        var dim = game.Find("Canvas/Dim");
        dim.SetActive(true);
        game.Step();
        var cardEarly = game.RectOf("Canvas/Dim/Card");
        var dimRect = game.RectOf("Canvas/Dim");
        // The card belongs at y = 360 and starts up to 30 lower. The margin of only 5 leaves room
        // for the part of the slide that the first frame has already covered.
        Assert.True(cardEarly.Center.Y > 360f + 5f, "the card starts below its place");
        // With Children set, Dim itself must not move, or the dimming would leave a strip of the
        // window bare.
        Assert.Equal(0f, dimRect.Y);

        // Ten more frames bring the total to 11/60, about 0.18 seconds. That is past the 0.15 of
        // the slide, so the exact resting places are expected.
        for (int i = 0; i < 10; i++) game.Step();
        Assert.Equal(new Vector2(640, 360), game.CenterOf("Canvas/Dim/Card"));
        Assert.Equal(new Vector2(640, 460), game.CenterOf("Canvas/Dim/Ok"));

        // Shown again, it moves in again.
        dim.SetActive(false);
        game.Step();
        dim.SetActive(true);
        game.Step();
        Assert.True(game.CenterOf("Canvas/Dim/Card").Y > 365f);
    }

    [Fact]
    public void SlideIn_NeverDelaysATap_OnTheFirstFrameItShows()
    {
        int clicks = 0;
        var game = Dialog(d => d.Add(new SlideIn { Children = true, Seconds = 0.15f }));
        game.Find("Canvas/Dim/Ok").Get<Button>()!.OnClick.Add(() => clicks++);
        game.Find("Canvas/Dim").SetActive(true);
        game.Step();

        // Tap reads Ok's centre once, then spends two frames on press and release. Only 3 frames,
        // 0.05 of 0.15 seconds, have passed by the end, so the tap falls within the slide.
        game.Tap("Canvas/Dim/Ok");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Curtain_ClearsInUnderAFifthOfASecond_AndTakesNoTouch()
    {
        int clicks = 0;
        var game = new UiGame(c =>
        {
            UiGame.AddButton(c, "Play", RectTransform.Centered(0, 0, 200, 80)).OnClick.Add(() => clicks++);
            // Added after Play and stretched over the whole canvas, so a tap on Play has to get
            // through the cover.
            var cover = c.AddChild("Cover");
            cover.Add(RectTransform.Stretch());
            cover.Add(new Panel { Color = new Color(0f, 0f, 0.1f) });
            cover.Add(new Curtain { Seconds = 0.18f });
        });
        var image = game.Find("Canvas/Cover").Get<Panel>()!;
        // The constructor has already run one frame of the fade, so the alpha is only required to
        // be above one half.
        Assert.True(image.Color.A > 0.5f, "the cover starts nearly opaque");

        game.Tap("Canvas/Play");
        Assert.Equal(1, clicks);

        // The constructor's frame, two for the tap and these 12 make 15 frames, or 0.25 seconds,
        // which is longer than the curtain's 0.18.
        for (int i = 0; i < 12; i++) game.Step();
        Assert.Equal(0f, image.Color.A);
        Assert.False(game.Ui.IsVisible(game.Find("Canvas/Cover")));
    }

    public static TheoryData<bool, int, int> RefusalCases => new()
    {
        // interactable, clicks, refusals
        { true, 1, 0 },
        { false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(RefusalCases))]
    public void Tap_OnALockedButton_TellsItsRefusal_NotItsClick(bool interactable, int clicks, int refusals)
    {
        // Both events are wired in both cases, so a tap that raised the wrong one, or the two
        // together, would show in the counts.
        int clicked = 0, refused = 0;
        var game = new UiGame(c =>
        {
            var b = UiGame.AddButton(c, "Card", RectTransform.Centered(0, 0, 300, 150));
            b.Interactable = interactable;
            b.OnClick.Add(() => clicked++);
            b.OnRefused.Add(() => refused++);
        });

        game.Tap("Canvas/Card");

        Assert.Equal(clicks, clicked);
        Assert.Equal(refusals, refused);
    }

    [Fact]
    public void DrawList_TellsTheHostEachButtonState_ForItsOwnLooks()
    {
        var game = new UiGame(c =>
        {
            UiGame.AddButton(c, "A", RectTransform.Centered(-300, 0, 200, 80));
            UiGame.AddButton(c, "B", RectTransform.Centered(0, 0, 200, 80));
            UiGame.AddButton(c, "C", RectTransform.Centered(300, 0, 200, 80)).Interactable = false;
            var plain = c.AddChild("Plain");
            plain.Add(RectTransform.Centered(0, 200, 200, 80));
            plain.Add(new Image());
        });
        game.Runtime.Input.SetMousePosition(game.CenterOf("Canvas/A"));
        // There is no release, so B is still held when the draw list is built.
        game.Press(game.CenterOf("Canvas/B"));

        var list = new UiDrawList();
        game.Ui.BuildDrawList(list);
        SelectableState StateOf(string name)
        {
            // Takes the first command drawn for the name. A missing element throws, as a default
            // state could be mistaken for Normal.
            foreach (var c in list.Commands)
                if (c.Source.Name == name) return c.State;
            throw new InvalidOperationException($"'{name}' drew nothing");
        }

        Assert.Equal(SelectableState.Pressed, StateOf("B"));
        Assert.Equal(SelectableState.Disabled, StateOf("C"));
        Assert.Equal(SelectableState.Normal, StateOf("Plain"));
    }

    [Fact]
    public void DrawList_MarksTheFocusedButtonsImage_AndNoOther()
    {
        var game = new UiGame(c =>
        {
            UiGame.AddButton(c, "A", RectTransform.Centered(-300, 0, 200, 80));
            UiGame.AddButton(c, "B", RectTransform.Centered(0, 0, 200, 80));
        });
        var list = new UiDrawList();
        int FocusedCount(string name)
        {
            // Rebuilt on each call, so a count taken after the focus moves doesn't read old
            // commands.
            game.Ui.BuildDrawList(list);
            int n = 0;
            // Commands with the focus edge sprite are left out, so that only the button's own
            // image is counted.
            foreach (var c in list.Commands)
                if (c.Source.Name == name && c.Focused && c.Sprite != UiFocus.FocusEdgeSprite) n++;
            return n;
        }
        Assert.Equal(0, FocusedCount("B"));

        game.Ui.Focus.Focus(game.Find("Canvas/B").Get<Button>());
        game.Step();

        Assert.Equal(1, FocusedCount("B"));
        Assert.Equal(0, FocusedCount("A"));
    }
}
