/*
 * Checks coroutine-like sequences: when they start, how long they wait, and what ends them. The
 * constructor creates a host object, adds the script that owns the sequences, and steps one frame.
 * Each test starts iterators through that script, advances frames by hand, and compares the exact
 * journal the iterators wrote. The order of entries therefore shows on which frame each piece of
 * code ran.
 */
using System.Collections;
using Engine;

namespace Tests.Core;

public class TimedSequenceTests
{
    private readonly List<string> _journal = new();
    private readonly Runtime _rt;
    private readonly GameObject _host;
    private readonly Bell _script;

    public TimedSequenceTests()
    {
        // The scene callback fills this in while Start runs, so Start has to build the scene
        // before it returns; otherwise the next use would meet null.
        GameObject host = null!;
        _rt = CoreGame.Start(scene => host = scene.Object("Host"));
        _host = host;
        _script = _host.Add(new Bell());
        _rt.Step(CoreGame.Frame);
    }

    /// <summary>
    /// Writes one entry before each yield and ".end" after the last, so it needs count resumes to
    /// finish. Steps("s", 2) gives s0 at the start, s1 on the first frame and s.end on the second.
    /// Without a wait it yields null, which costs one frame.
    /// </summary>
    private IEnumerator Steps(string name, int count, Func<object?>? wait = null)
    {
        for (int i = 0; i < count; i++)
        {
            _journal.Add($"{name}{i}");
            yield return wait?.Invoke();
        }
        _journal.Add($"{name}.end");
    }

    [Fact]
    public void Sequence_RunsToItsFirstWaitAtOnce_ThenOneStepPerFrame()
    {
        var seq = _script.StartSequence(Steps("s", 2));
        Assert.Equal(new[] { "s0" }, _journal);

        _rt.Step(CoreGame.Frame);
        Assert.Equal(new[] { "s0", "s1" }, _journal);
        Assert.False(seq.IsDone);

        _rt.Step(CoreGame.Frame);
        Assert.Equal(new[] { "s0", "s1", "s.end" }, _journal);
        Assert.True(seq.IsDone);
    }

    /// <summary>
    /// Waits count scaled time. With 0.5 s at scale 2, each 1/60 s frame adds 1/30 s, so 15 frames
    /// suffice; with 1 s at scale 0.01 it takes 6000, which is why the frame limit below is 10,000.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1)]      // a wait of 0 is the next frame
    [InlineData(0.1f, 1f, 6)]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(1f, 0.01f, 6000)] // a hundredfold slower: 100 s of real time
    public void WaitSeconds_ResumesOnTheFrameScaledTimeReachesIt(float seconds, float timeScale, int expectedFrames)
    {
        _rt.Clock.TimeScale = timeScale;
        IEnumerator Routine()
        {
            yield return Wait.Seconds(seconds);
            _journal.Add("resumed");
        }
        _script.StartSequence(Routine());
        double realStart = _rt.Clock.UnscaledTime;

        int frames = _rt.FramesUntil(() => _journal.Count > 0, 10_000);

        Assert.Equal(expectedFrames, frames);
        // Unscaled time must advance by whole frames whatever the scale, compared to six decimals.
        Assert.Equal(expectedFrames * CoreGame.Frame, _rt.Clock.UnscaledTime - realStart, 6);
    }

    [Fact]
    public void TimeScaleZero_HoldsWaits_UntilTimeRunsAgain()
    {
        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.5f);
            _journal.Add("resumed");
        }
        _script.StartSequence(Routine());
        _rt.Clock.TimeScale = 0f;
        // Ten seconds of real time, twenty times the wait, must add nothing to it.
        _rt.StepFrames(600);
        Assert.Empty(_journal);
        Assert.Equal(0f, _rt.Clock.DeltaTime);
        Assert.True(_rt.Clock.UnscaledDeltaTime > 0f);

        _rt.Clock.TimeScale = 1f;
        // The full 30 frames are still due, so none of the frozen frames counted.
        Assert.Equal(30, _rt.FramesUntil(() => _journal.Count > 0, 100));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void Sequence_EndsWithItsObject_AndDoesNotComeBack(string how)
    {
        // A hundred steps cannot run out in the seven frames stepped here, so IsDone can come only
        // from the host or script being switched off.
        var seq = _script.StartSequence(Steps("s", 100));
        _rt.Step(CoreGame.Frame);

        switch (how)
        {
            case "deactivate": _host.SetActive(false); break;
            case "destroy": _rt.Destroy(_host); break;
            case "disable": _script.Enabled = false; break;
        }
        _rt.StepFrames(3);
        // Switching back on and stepping further is what would expose a sequence that had merely
        // been paused.
        if (how == "deactivate") _host.SetActive(true);
        if (how == "disable") _script.Enabled = true;
        _rt.StepFrames(3);

        Assert.True(seq.IsDone);
        Assert.Equal(0, _rt.Scheduler.RunningSequences);
        // "destroy" lands at the end of the frame, after that frame's step.
        Assert.Equal(how == "destroy" ? new[] { "s0", "s1", "s2" } : new[] { "s0", "s1" }, _journal);
    }

    /// <summary>
    /// Even the first piece, which normally runs inside StartSequence, must not run. The call still
    /// returns a sequence object, and that object reads as done.
    /// </summary>
    [Fact]
    public void Sequence_OnInactiveObject_DoesNotRun()
    {
        _host.SetActive(false);
        var seq = _script.StartSequence(Steps("s", 3));
        _rt.StepFrames(3);

        Assert.True(seq.IsDone);
        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData("routine")]
    [InlineData("sequence")]
    public void YieldedRoutineOrSequence_IsWaitedFor(string how)
    {
        IEnumerator Outer()
        {
            _journal.Add("outer.start");
            // Either form runs inner0 before StartSequence(Outer()) returns. The inner steps then
            // use two frames, and the outer one resumes on the third.
            yield return how == "routine" ? Steps("inner", 2) : _script.StartSequence(Steps("inner", 2));
            _journal.Add("outer.end");
        }
        _script.StartSequence(Outer());
        Assert.Equal(new[] { "outer.start", "inner0" }, _journal);

        _rt.StepFrames(2);
        Assert.DoesNotContain("outer.end", _journal);
        _rt.Step(CoreGame.Frame);

        Assert.Equal(new[] { "outer.start", "inner0", "inner1", "inner.end", "outer.end" }, _journal);
        Assert.Equal(0, _rt.Scheduler.RunningSequences);
    }

    [Fact]
    public void StoppingOuterSequence_StopsTheRoutineItYielded()
    {
        IEnumerator Outer()
        {
            yield return Steps("inner", 10);
            _journal.Add("outer.end");
        }
        var outer = _script.StartSequence(Outer());
        _rt.Step(CoreGame.Frame);
        // Only the outer handle is passed; the inner routine has no handle of its own and must
        // stop with it.
        _script.StopSequence(outer);
        _rt.StepFrames(5);

        Assert.Equal(new[] { "inner0", "inner1" }, _journal);
        Assert.Equal(0, _rt.Scheduler.RunningSequences);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sequence_StoppedFromInsideItself_DoesNotResume(bool stopAll)
    {
        Sequence? self = null;
        IEnumerator Routine()
        {
            // This wait is needed: StartSequence runs the body up to its first yield before it
            // returns, so without it self would still be null when passed to StopSequence.
            yield return null;
            if (stopAll) _script.StopAllSequences(); else _script.StopSequence(self);
            // Stopping does not abort the code already running. The body continues to its next
            // yield, so this entry appears and the one after that yield does not.
            _journal.Add("stopped");
            yield return null;
            _journal.Add("resumed");
        }
        self = _script.StartSequence(Routine());
        _rt.StepFrames(4);

        Assert.Equal(new[] { "stopped" }, _journal);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void ThrowingSequence_LogsOneError_AndOthersGoOn()
    {
        IEnumerator Faulty()
        {
            // Puts the throw inside a later Step instead of inside StartSequence, so it is the
            // frame loop that has to survive it.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var faulty = _script.StartSequence(Faulty(), "Faulty");
        // Started after the faulty one, with s.end due on the third frame, so its full journal
        // shows that later sequences still got their turns.
        _script.StartSequence(Steps("s", 3));
        _rt.StepFrames(4);

        Assert.True(faulty.IsDone);
        Assert.Equal(1, _rt.Errors());
        Assert.Equal(new[] { "s0", "s1", "s2", "s.end" }, _journal);
    }
}
