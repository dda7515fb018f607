using System.Numerics;
using Desktop.Platform;

namespace Tests.Desktop;

public sealed class CaptureSettleTests
{
    [Fact]
    public void TheWarpOfCapturing_DoesNotTurnTheView_ThenMotionPassesWhole()
    {
        var settle = new CaptureSettle();
        settle.Begin(leftDown: true);
        var warp = new Vector2(0f, -240f);

        for (int i = 0; i < CaptureSettle.WarpFrames; i++) Assert.Equal(Vector2.Zero, settle.Look(warp));
        Assert.Equal(new Vector2(3f, -2f), settle.Look(new Vector2(3f, -2f)));
    }

    [Theory]
    // The capturing click held on: no shot until it is let go and pressed again.
    [InlineData(true, new[] { true, true, false, true }, new[] { false, false, false, true })]
    // Captured by a click already let go: the next press fires at once.
    [InlineData(false, new[] { false, true, true }, new[] { false, true, true })]
    public void TheCapturingClick_IsNoShot(bool downAtCapture, bool[] held, bool[] fires)
    {
        var settle = new CaptureSettle();
        settle.Begin(downAtCapture);
        for (int i = 0; i < held.Length; i++) Assert.Equal(fires[i], settle.Fire(held[i]));
    }
}
