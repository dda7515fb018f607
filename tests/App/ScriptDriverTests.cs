using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Playthrough;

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

    [Fact]
    public void AWait_CountsALongFrameOnlyAsFarAsTheGameClockDoes()
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("S", _ => { }));
        rt.Start();
        var driver = new ScriptDriver(InputScript.Parse("wait 1\n"), rt);

        // A window's first frame can take seconds; the game's clock moves at most a third of one.
        driver.BeforeFrame(5f);
        rt.Step(5f);
        driver.BeforeFrame(1f / 60f);

        Assert.False(driver.IsDone);
        Assert.True(rt.Clock.UnscaledTime < 1.0);
    }

    // A float countdown rounds each 1/60 s step to its own precision: late at a quarter-million seconds, stuck past half a million.
    [Theory]
    [InlineData(250_000)]
    [InlineData(600_000)]
    public void LongWait_EndsAfterItsTime_NotBeforeOrNever(int seconds)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("S", _ => { }));
        rt.Start();
        var driver = new ScriptDriver(InputScript.Parse($"wait {seconds}\n"), rt);
        const float frame = 1f / 60f;
        long expected = (long)Math.Ceiling(seconds / (double)frame);

        long frames = 0;
        while (!driver.IsDone && frames < expected + 1000)
        {
            driver.BeforeFrame(frame);
            frames++;
        }

        Assert.True(driver.IsDone, "the wait never ended");
        // The first call has no frame behind it yet; the last one runs the script's end.
        Assert.InRange(frames, expected, expected + 2);
    }
}
