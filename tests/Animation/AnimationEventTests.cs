/*
 * Checks that events placed on an animation clip call the operation they name on the animated
 * object's components. Counters on the object, on a child and on a bystander record the calls
 * while the game runs on simulated time.
 */
using Engine;
using Engine.Animation;

namespace Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The run lasts 2.5 seconds on a one-second clip. When looping, an event at 0 fires at 0, 1
    /// and 2 seconds, one at 1 fires at 1 and 2, and one at 0.5 fires at 0.5 and 1.5. Without
    /// looping there is a single pass and so a single call.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 2)]
    [InlineData(true, 0f, 3)]
    [InlineData(true, 1f, 2)]
    [InlineData(false, 0f, 1)]
    [InlineData(false, 0.5f, 1)]
    [InlineData(false, 1f, 1)]
    public void Event_CallsTheNamedOperation_OncePerPass(bool loop, float at, int expected)
    {
        var clip = AnimationClip.Create("Step", 1f).Looping(loop).Event(at, "Footstep").Build();
        var controller = AnimatorController.Create("Stepper").State("Step", clip).Build();
        FootstepCounter own = null!, other = null!, child = null!;
        Bystander bystander = null!;
        var rt = AnimationGame.Start(s =>
        {
            // Both counters on the Animator's own object are called; the one on the child object
            // is not.
            var walker = s.Object("Walker");
            own = walker.Add(new FootstepCounter());
            other = walker.Add(new FootstepCounter());
            bystander = walker.Add(new Bystander());
            child = walker.AddChild("Shoe").Add(new FootstepCounter());
            walker.Add(new Animator(controller));
        });

        rt.Run(2.5f, 1f / 60f);

        Assert.Equal(expected, own.Steps);
        Assert.Equal(expected, other.Steps);
        Assert.Equal(0, child.Steps);
        Assert.Equal(0, bystander.Calls);
        Assert.Equal(0, rt.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Events_DoNotFire_WhileTimeStands()
    {
        FootstepCounter feet = null!;
        var rt = AnimationGame.Start(s =>
        {
            var hero = Humanoid.Spawn(s);
            feet = hero.GameObject.Add(new FootstepCounter());
            hero.SetFloat("Speed", 1f);
            hero.Play("Walk");
        });
        rt.Run(0.5f);
        Assert.Equal(1, feet.Steps);

        // With the time scale at 0, two more seconds of running do not move the clip, so the count
        // stays where it was.
        rt.Clock.TimeScale = 0f;
        rt.Run(2f);

        Assert.Equal(1, feet.Steps);
    }
}
