using Engine;

namespace Tests.Core;

public sealed class MouseLookTests
{
    private sealed class Looker : Script
    {
        protected override void OnFrame() => Runtime.Input.MouseLookRequested = true;
    }

    [Fact]
    public void MouseLook_IsAskedForAfreshEveryFrame()
    {
        Looker looker = null!;
        var rt = CoreGame.Start(scene => looker = scene.Object("Player").Add(new Looker()));

        rt.StepFrames(2);
        Assert.True(rt.Input.MouseLookRequested);

        // Once nothing asks (a menu opens, the player dies), the host lets the mouse go.
        looker.Enabled = false;
        rt.StepFrames(1);
        Assert.False(rt.Input.MouseLookRequested);
    }
}
