/*
 * Holds the running engine loop to zero allocations while 1000 empty scripts, 40 sequences and a
 * repeating call are live. Setup and 120 warm-up frames come first, so that only steady frames are
 * measured.
 */
using System.Collections;
using Engine;

namespace Tests.Core;

public class EngineLoopAllocationTests
{
    private static IEnumerator WaitLong()
    {
        yield return Wait.Seconds(1000f);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        Bell bell = null!;
        var rt = CoreGame.Start(scene =>
        {
            for (int i = 0; i < 1000; i++) scene.Object("o" + i).Add(new EmptyScript());
            bell = scene.Object("Bell").Add(new Bell());
        });
        var scripts = new List<EmptyScript>();
        // GetAll adds to the list it is given, so the loop gathers scripts across the roots.
        foreach (var root in rt.ActiveScene!.Roots) root.GetAll(scripts);
        for (int i = 0; i < 20; i++) scripts[i].StartSequence(WaitLong());
        for (int i = 20; i < 40; i++) scripts[i].StartSequence(EveryFrame());
        bell.CallRepeating(nameof(Bell.Ring), 0.1f, 0.1f);
        rt.StepFrames(120); // warm up

        int ringsBefore = bell.Rings;
        long allocated = Allocations.Least(() => rt.StepFrames(100));

        Assert.Equal(0, allocated);
        Assert.Equal(40, rt.Scheduler.RunningSequences);
        // 100 frames are about 1.67 s, room for at least 16 periods of 0.1 s.
        Assert.True(bell.Rings - ringsBefore >= 16, $"the repeating call ran {bell.Rings - ringsBefore} times");
    }
}
