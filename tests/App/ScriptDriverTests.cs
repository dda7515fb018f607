using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Tests.App;

public sealed class ScriptDriverTests
{
    private sealed class LookRecorder : Script
    {
        public readonly List<Vector2> Seen = new();
        protected override void OnFrame() => Seen.Add(Runtime.Input.LookDelta);
    }

    [Fact]
    public void Look_TurnsTheViewOnTheNextFrameOnly()
    {
        LookRecorder recorder = null!;
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("S", s => recorder = s.Object("Eye").Add(new LookRecorder())));
        rt.Start();
        var driver = new ScriptDriver(InputScript.Parse("wait 0.05\nlook -40 12\nwait 0.05\n"), rt);

        int code = new HeadlessHost(rt).Run(driver);

        Assert.Equal(0, code);
        Assert.Equal(1, recorder.Seen.Count(v => v == new Vector2(-40, 12)));
        Assert.Equal(recorder.Seen.Count - 1, recorder.Seen.Count(v => v == Vector2.Zero));
    }
}
