/*
 * Checks calls that a script schedules by method name: when they fire, what drops them and how
 * errors surface. xUnit builds a new instance for each case, so the constructor gives every case
 * its own runtime, with a Bell on Host and a second scene to switch to. A test schedules on the
 * Bell, steps frames, then reads its ring count, the log and the scheduler's pending calls.
 */
using System.Collections;
using Engine;

namespace Tests.Core;

public class DelayedCallTests
{
    private readonly Runtime _rt;
    private readonly GameObject _host;
    private readonly Bell _bell;

    public DelayedCallTests()
    {
        GameObject host = null!;
        _rt = CoreGame.Start(scene => host = scene.Object("Host"), new SceneDefinition("Other", scene => scene.Object("Else")));
        _host = host;
        _bell = _host.Add(new Bell());
        _rt.Step(CoreGame.Frame);
    }

    /// <summary>
    /// Frames last 1/60 s, so 0.1 s comes due on frame 6 and 1 s on frame 60. A delay of 0 does not
    /// run inside CallLater: it is still pending right after and runs in the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    public void CallLater_RunsOnce_WhenItsTimeComes(float seconds, int expectedFrames)
    {
        _bell.CallLater(nameof(Bell.Ring), seconds);
        Assert.True(_bell.IsCallPending(nameof(Bell.Ring)));

        Assert.Equal(expectedFrames, _rt.FramesUntil(() => _bell.Rings > 0, 1000));
        // Two more seconds of frames would show a call that ran twice.
        _rt.StepFrames(120);

        Assert.Equal(1, _bell.Rings);
        Assert.False(_bell.IsCallPending(nameof(Bell.Ring)));
    }

    [Fact]
    public void CallLater_StillRuns_WhenItsObjectWasSwitchedOff()
    {
        _bell.CallLater(nameof(Bell.Ring), 0.5f);
        _host.SetActive(false);
        // 0.5 s is 30 frames, so frame 31 leaves one to spare.
        _rt.StepFrames(31);

        Assert.Equal(1, _bell.Rings);
    }

    [Fact]
    public void CallLater_IsDropped_WhenItsObjectIsDestroyed()
    {
        _bell.CallLater(nameof(Bell.Ring), 0.5f);
        _rt.Destroy(_host);
        _rt.StepFrames(60);

        Assert.Equal(0, _bell.Rings);
        Assert.Equal(0, _rt.Scheduler.PendingCalls);
    }

    [Fact]
    public void CallLater_IsDropped_WithItsScene()
    {
        _bell.CallLater(nameof(Bell.Ring), 0.5f);
        _rt.Scenes.Load("Other");
        _rt.StepFrames(60);

        Assert.Equal(0, _bell.Rings);
        Assert.Equal(0, _rt.Scheduler.PendingCalls);
    }

    [Fact]
    public void CallLater_ToUnknownName_LogsOneError_AndDoesNothingElse()
    {
        _bell.CallLater("Rnig", 0.1f);
        _rt.StepFrames(30);

        Assert.Equal(1, _rt.Errors());
        Assert.Contains(_rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Rnig"));
        Assert.Equal(0, _rt.Scheduler.PendingCalls);
        Assert.Equal(0, _bell.Rings);
        Assert.True(_host.ActiveInHierarchy);
    }

    [Fact]
    public void ThrowingDelayedCall_LogsOneError_AndOtherCallsStillRun()
    {
        // Crack is scheduled first and falls due together with Ring, so its exception must not end
        // the pass over due calls.
        _bell.CallLater(nameof(Bell.Crack), 0.1f);
        _bell.CallLater(nameof(Bell.Ring), 0.1f);
        _rt.StepFrames(30);

        Assert.Equal(1, _rt.Errors());
        Assert.Contains(_rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("cracked"));
        Assert.Equal(1, _bell.Rings);
    }

    [Fact]
    public void CallRepeating_RunsEveryPeriod_UntilCancelled()
    {
        _bell.CallRepeating(nameof(Bell.Ring), 0.5f, 0.25f);
        _rt.StepFrames(60); // 0.5, 0.75 and 1.0 s
        Assert.Equal(3, _bell.Rings);

        _bell.CancelCalls(nameof(Bell.Ring));
        // Left running, the call would ring four more times in this second.
        _rt.StepFrames(60);
        Assert.Equal(3, _bell.Rings);
    }

    /// <summary>
    /// Both waits count scaled time: 1 s at scale 0.01 takes 100 s of frames, which is 6000, and at
    /// scale 2 it takes 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.01f, 6000)]
    [InlineData(2f, 30)]
    public void TimeScale_DelaysSequencesAndDelayedCallsAlike(float timeScale, int expectedFrames)
    {
        bool resumed = false;
        IEnumerator Routine()
        {
            yield return Wait.Seconds(1f);
            resumed = true;
        }
        _rt.Clock.TimeScale = timeScale;
        _bell.CallLater(nameof(Bell.Ring), 1f);
        _bell.StartSequence(Routine());

        Assert.Equal(expectedFrames, _rt.FramesUntil(() => _bell.Rings > 0, 10_000));
        // No step comes between, so the sequence must have resumed by the frame in which the bell
        // rang.
        Assert.True(resumed);
    }
}
