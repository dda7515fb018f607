/*
 * Checks where the UI places rectangles in the window, and which objects count as visible. Each
 * layout test builds a UiGame from sizes written in 1280x720 reference pixels, then compares the
 * scale or the resulting rectangle with numbers worked out by hand. Window y grows downward and a
 * rectangle is given by its top left corner. The visibility test starts from one visible icon and
 * makes at most one change to the scene per case.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public sealed class LayoutTests
{
    private static void AssertRect(RectF expected, RectF actual)
    {
        const int digits = 3;
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Width, actual.Width, digits);
        Assert.Equal(expected.Height, actual.Height, digits);
    }

    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. 2560x1080 gives 2 and
    /// 1.5, so 1.5; 1024x768 gives 0.8 and about 1.07, so 0.8.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(640, 360, 0.5f)]
    public void Scale_KeepsTheWholeReferenceLayoutInTheWindow(int width, int height, float expected)
    {
        var game = new UiGame(_ => { }, width, height);

        Assert.Equal(expected, game.Ui.Scale, 4);
    }

    // A 160x60 element kept 20 in from the side and 10 in from the top or bottom, in reference pixels.
    [Theory]
    [InlineData(AnchorPoint.TopLeft, 1280, 720, 20f, 10f)]
    [InlineData(AnchorPoint.BottomRight, 1280, 720, 1100f, 650f)]
    [InlineData(AnchorPoint.TopRight, 1920, 1080, 1650f, 15f)]
    [InlineData(AnchorPoint.BottomRight, 1920, 1080, 1650f, 975f)]
    [InlineData(AnchorPoint.BottomLeft, 1024, 768, 16f, 712f)]
    [InlineData(AnchorPoint.BottomRight, 1024, 768, 880f, 712f)]
    [InlineData(AnchorPoint.TopRight, 2560, 1080, 2290f, 15f)]
    [InlineData(AnchorPoint.BottomLeft, 2560, 1080, 30f, 975f)]
    public void CornerAnchoredElement_StaysInItsCorner(AnchorPoint corner, int width, int height, float x, float y)
    {
        // Offsets scale along with the size. BottomRight at 1024x768 has scale 0.8, so the element
        // is 128x48 with offsets 16 and 8: x = 1024 - 16 - 128 = 880 and y = 768 - 8 - 48 = 712.
        var game = new UiGame(c => c.AddChild("Pause").Add(RectTransform.Anchor(corner, 20, 10, 160, 60)), width, height);
        float s = game.Ui.Scale;

        AssertRect(new RectF(x, y, 160 * s, 60 * s), game.RectOf("Canvas/Pause"));
    }

    [Theory]
    [InlineData(1280, 720, 10f, 10f, 1260f, 700f)]
    [InlineData(1920, 1080, 15f, 15f, 1890f, 1050f)]
    [InlineData(1024, 768, 8f, 8f, 1008f, 752f)]
    [InlineData(2560, 1080, 15f, 15f, 2530f, 1050f)]
    public void StretchedPanel_FillsTheWindowLessItsMargins(int width, int height, float x, float y, float w, float h)
    {
        // The margin of 10 scales too: at 1024x768 it becomes 8 on each side, which leaves 1024 -
        // 16 = 1008 by 768 - 16 = 752.
        var game = new UiGame(c => c.AddChild("Backdrop").Add(RectTransform.Stretch(10)), width, height);

        AssertRect(new RectF(x, y, w, h), game.RectOf("Canvas/Backdrop"));
    }

    [Fact]
    public void Children_LayOutInsideTheirParent_AndFollowItsScale()
    {
        var game = new UiGame(c =>
        {
            var dialog = c.AddChild("Dialog");
            dialog.Add(RectTransform.Centered(0, 0, 600, 400));
            dialog.AddChild("Title").Add(RectTransform.Stretch(left: 20, top: 10, right: 20, bottom: 340));
            dialog.AddChild("Ok").Add(RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 20, 200, 60));
            // An object with no layout of its own covers its parent.
            dialog.AddChild("Group").AddChild("Icon").Add(RectTransform.Anchor(AnchorPoint.TopLeft, 0, 0, 50, 50));
        }, 1920, 1080);

        // Scale is 1.5 here, so 600x400 becomes 900x600 around the window centre (960, 540): left
        // 510, top 240.
        AssertRect(new RectF(510, 240, 900, 600), game.RectOf("Canvas/Dialog"));
        AssertRect(new RectF(540, 255, 840, 75), game.RectOf("Canvas/Dialog/Title"));
        // The offset of 20 from the bottom becomes 30, and the dialog ends at y = 840, so the top
        // is 840 - 30 - 90 = 720.
        AssertRect(new RectF(810, 720, 300, 90), game.RectOf("Canvas/Dialog/Ok"));
        AssertRect(new RectF(510, 240, 75, 75), game.RectOf("Canvas/Dialog/Group/Icon"));

        // Half scale about the dialog's centre shrinks it and everything in it toward that centre.
        game.Find("Canvas/Dialog").Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        AssertRect(new RectF(735, 390, 450, 300), game.RectOf("Canvas/Dialog"));
        // Ok's centre was 225 below the dialog's centre and is now 112.5 below it, at y = 652.5;
        // with half the height, 45, its top is 630.
        AssertRect(new RectF(885, 630, 150, 45), game.RectOf("Canvas/Dialog/Ok"));
    }

    [Fact]
    public void ScreenRect_FollowsAWindowResizeWithoutAFrame()
    {
        var game = new UiGame(c => c.AddChild("Score").Add(RectTransform.Anchor(AnchorPoint.TopRight, 0, 0, 100, 40)));

        // The size changes after the constructor has run its frame and no step follows, so the
        // rectangle has to come from the current window size. The scale goes from 1 to 1.5, which
        // puts the left edge at 1920 - 150 = 1770.
        game.Runtime.Screen.Width = 1920;
        game.Runtime.Screen.Height = 1080;

        AssertRect(new RectF(1770, 0, 150, 60), game.RectOf("Canvas/Score"));
    }

    /// <summary>
    /// The names select a case of the switch in the test below; "shown" has no case there, so the
    /// icon is checked just as it was built.
    /// </summary>
    public static TheoryData<string, bool> VisibilityCases => new()
    {
        { "shown", true },
        { "container", true },
        { "parent inactive", false },
        { "canvas disabled", false },
        { "inner canvas disabled", false },
        { "off screen", false },
        { "clear colour", false },
        { "image disabled", false },
        { "empty fill", false },
        { "zero scale", false },
        { "destroyed", false },
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void IsVisible_OnlyForWhatAPlayerCanSee(string change, bool visible)
    {
        var game = new UiGame(c =>
        {
            var menu = c.AddChild("Menu");
            menu.Add(RectTransform.Stretch());
            var icon = menu.AddChild("Icon");
            icon.Add(RectTransform.Centered(0, 0, 100, 100));
            icon.Add(new Image { FillMethod = FillMethod.Horizontal });
        });
        var menu = game.Find("Canvas/Menu");
        var icon = game.Find("Canvas/Menu/Icon");
        var target = icon;

        switch (change)
        {
            // Menu has a layout but no image of its own, and is still expected to count as
            // visible.
            case "container": target = menu; break;
            case "parent inactive": menu.SetActive(false); break;
            case "canvas disabled": game.Find("Canvas").Get<Canvas>()!.Enabled = false; break;
            // The new canvas sits below the outer one, which stays enabled, so the inner one alone
            // must hide the icon.
            case "inner canvas disabled": menu.Add(new Canvas { Enabled = false }); break;
            // Moves the centre to x = 640 + 800 = 1440; the icon then spans 1390 to 1490, wholly
            // past the right edge at 1280.
            case "off screen": icon.Get<RectTransform>()!.AnchoredPosition = new Vector2(800, 0); break;
            case "clear colour": icon.Get<Image>()!.Color = Color.Clear; break;
            case "image disabled": icon.Get<Image>()!.Enabled = false; break;
            case "empty fill": icon.Get<Image>()!.FillAmount = 0f; break;
            case "zero scale": menu.Transform.LocalScale = Vector3.Zero; break;
            // The step gives the destroy a frame to take effect. The target was looked up
            // beforehand, because Find throws for a path it can't resolve.
            case "destroyed": game.Runtime.Destroy(icon); game.Step(); break;
        }

        Assert.Equal(visible, game.Ui.IsVisible(target));
    }
}
