using System.Numerics;
using Desktop.Platform;
using Engine.UI;
using Tests.UI;

namespace Tests.Desktop;

/// <summary>Mouse button events as the window reports them, fed a frame at a time into a real button.</summary>
public sealed class InputBridgeTests
{
    private static (UiGame Game, Func<int> Clicks) ButtonGame()
    {
        int clicks = 0;
        var game = new UiGame(c => UiGame.AddButton(c, "Ok", RectTransform.Centered(0, 0, 200, 80)).OnClick.Add(() => clicks++));
        return (game, () => clicks);
    }

    private static readonly Vector2 Away = new(5, 5);

    private static void Frames(UiGame game, InputBridge bridge, int count, Vector2 mouse)
    {
        for (int i = 0; i < count; i++)
        {
            bridge.FeedFrame(mouse);
            game.Step();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void ClicksBetweenTwoFrames_EachClickTheButtonOnce(int clicksInOneFrame)
    {
        var (game, clicks) = ButtonGame();
        var bridge = new InputBridge(game.Runtime.Input);
        var at = game.CenterOf("Canvas/Ok");

        for (int i = 0; i < clicksInOneFrame; i++)
        {
            bridge.OnMouseButton(0, down: true, at);
            bridge.OnMouseButton(0, down: false, at);
        }
        // By the time the frame reads them the mouse has moved off: the click counts where it happened.
        Frames(game, bridge, 2 * clicksInOneFrame + 2, Away);

        Assert.Equal(clicksInOneFrame, clicks());
    }

    [Fact]
    public void PressOnTheButton_ReleasedOffIt_IsNoClick_AndAHeldPressFollowsTheMouse()
    {
        var (game, clicks) = ButtonGame();
        var bridge = new InputBridge(game.Runtime.Input);
        var at = game.CenterOf("Canvas/Ok");

        bridge.OnMouseButton(0, down: true, at);
        Frames(game, bridge, 3, Away);
        Assert.Equal(Away, game.Runtime.Input.GetPointer(0).Position);
        bridge.OnMouseButton(0, down: false, Away);
        Frames(game, bridge, 2, Away);

        Assert.Equal(0, clicks());
        Assert.Equal(0, game.Runtime.Input.PointerCount);
    }

    [Fact]
    public void RightButtonAndRepeatedReports_AreNoClicks()
    {
        var (game, clicks) = ButtonGame();
        var bridge = new InputBridge(game.Runtime.Input);
        var at = game.CenterOf("Canvas/Ok");

        bridge.OnMouseButton(1, down: true, at);
        bridge.OnMouseButton(1, down: false, at);
        // The state fallback reports "up" every frame; only a change is an edge.
        bridge.OnMouseButton(0, down: false, at);
        Frames(game, bridge, 3, at);

        Assert.Equal(0, clicks());
    }
}
