/*
 * Checks the level countdown: the text on its clock, the moment it runs out, its tie to game time,
 * and the ten second extension. The nested class builds a scene with a clock text and a timer that
 * has one limit entry, then runs the first frame, so times in the tests count from there. Running
 * out is read from a static flag on the timer, while the remaining time is read from the clock's
 * text. The last tests cover a timer without a limit and the memory cost of unchanged frames.
 */
using Engine;
using Engine.UI;
using Game.Round;
using Tests.Game;

namespace Tests.Round;

public sealed class LevelTimerTests
{
    /// <summary>A level whose timer has just run its first frame with the given limit.</summary>
    private sealed class Level
    {
        public Level(int limit)
        {
            Game = new TestGame(new SceneDefinition("Round", scene =>
            {
                Clock = scene.Object("Clock").Add(new Text());
                Timer = scene.Object("Timer").Add(new TimeController { timecounterText = Clock, timeToCompleteLevels = { limit } });
            })).Start();
            Game.Step();
        }

        public TestGame Game { get; }
        public Text Clock { get; private set; } = null!;
        public TimeController Timer { get; private set; } = null!;
        public string Shown => Clock.Value;
    }

    // The clock shows the time left before the frame's own step, whole seconds cut off.
    [Theory]
    [InlineData(60, 0.0, "00:01:00")]
    [InlineData(60, 0.5, "00:00:59")]
    [InlineData(126, 0.3, "00:02:05")]
    [InlineData(10, 0.5, "00:00:09")]
    [InlineData(1, 0.5, "00:00:00")]
    [InlineData(605, 0.0, "00:10:05")]
    [InlineData(3599, 0.0, "00:59:59")]
    public void Clock_ShowsMinutesAndSecondsLeft_TwoDigitsEach(int limit, double after, string expected)
    {
        var level = new Level(limit);
        // With a limit of 126 and 0.3 seconds gone, 125.7 are left; the fraction is cut to 125,
        // which reads as 2 minutes and 5 seconds.
        level.Game.Run(after);
        Assert.Equal(expected, level.Shown);
    }

    [Fact]
    public void Timer_FailsOnce_AboutTheLimitAfterTheFirstFrame_AndTheClockStops()
    {
        var level = new Level(60);

        double took = level.Game.RunUntil(() => TimeController.isTimeOver, limit: 70);

        Assert.InRange(took, 59.9, 60.1);
        Assert.Equal("00:00:00", level.Shown);
        // Running on shows that the clock stays at zero and does not go negative.
        level.Game.Run(5);
        Assert.True(TimeController.isTimeOver);
        Assert.Equal("00:00:00", level.Shown);
        // No story round manager here: the failure is skipped without a fault.
        Assert.Equal(0, level.Game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Countdown_RunsOnGameTime_StoppedAtScaleZero_AndSlowedByThePause()
    {
        var level = new Level(60);
        level.Game.Run(0.5);
        var clock = level.Game.Runtime.Clock;

        clock.TimeScale = 0f;
        level.Game.Run(30);
        // Half a second has been used, so 59.5 are left and the stopped half minute takes nothing
        // off.
        Assert.Equal("00:00:59", level.Shown);

        clock.TimeScale = 0.01f;
        // 100 seconds at a scale of 0.01 make one second of game time: 59.5 - 1 = 58.5, shown as
        // 58.
        level.Game.Run(100);
        Assert.Equal("00:00:58", level.Shown);
        Assert.False(TimeController.isTimeOver);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TenMoreSeconds_RestartTheCountdown_WhileCountingOrAfterTimeOut(bool afterTimeOut)
    {
        var level = new Level(60);
        // 61 seconds run past the limit of 60, while 5 leave the first countdown going.
        level.Game.Run(afterTimeOut ? 61 : 5);
        Assert.Equal(afterTimeOut, TimeController.isTimeOver);

        level.Timer.starton_failtime();
        Assert.False(TimeController.isTimeOver);
        // The clock text is refreshed by the timer's frame, so one step is needed before the new
        // ten seconds can be read.
        level.Game.Step();
        Assert.Equal("00:00:10", level.Shown);

        double took = level.Game.RunUntil(() => TimeController.isTimeOver, limit: 20);
        // About ten seconds in both cases: the 55 left over in the first are replaced, not added
        // to.
        Assert.InRange(took, 9.9, 10.1);
    }

    [Fact]
    public void NoLimitEntry_NothingIsCounted_AndTheLevelNeverFails()
    {
        Text clock = null!;
        var game = new TestGame(new SceneDefinition("Round", scene =>
        {
            clock = scene.Object("Clock").Add(new Text());
            // With no limit entry the clock's text is never written, and the timer must tolerate
            // the empty list without an error.
            scene.Object("Timer").Add(new TimeController { timecounterText = clock });
        })).Start();

        game.Run(5);

        Assert.False(TimeController.isTimeOver);
        Assert.Equal("", clock.Value);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Clock_AllocatesNothing_OnFramesWhereTheShownSecondStays()
    {
        var level = new Level(60);
        // Puts the time left near 59.75, far enough from a change of the shown second for the
        // measured frames to stay inside it.
        level.Game.Run(0.25);

        long bytes = Allocations.Least(() => level.Game.Step(3));

        Assert.Equal(0, bytes);
        // Confirms that the measured frames did not cross into the next second, where a new text
        // would be needed.
        Assert.Equal("00:00:59", level.Shown);
    }
}
