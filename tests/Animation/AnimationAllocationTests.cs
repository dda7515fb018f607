using Engine.Animation;

namespace Tests.Animation;

public sealed class AnimationAllocationTests
{
    [Fact]
    public void HundredAnimators_AllocateNothingPerFrame_OnceWarm()
    {
        var heroes = new List<Animator>();
        var rt = AnimationGame.Start(s =>
        {
            for (int i = 0; i < 100; i++) heroes.Add(Humanoid.Spawn(s, "Hero" + i));
        });
        const float frame = 1f / 60f;

        // Walking and stopping crossfades, punches cut those fades short and
        // footstep events fire: every path of a frame runs while we count.
        void Frame(int f)
        {
            float speed = (f / 40) % 2 == 0 ? 1f : 0f;
            for (int i = 0; i < heroes.Count; i++)
            {
                heroes[i].SetFloat("Speed", speed);
                if (f % 50 == i % 50) heroes[i].SetTrigger("Punch");
            }
            rt.Animation.Update(frame);
        }

        for (int f = 0; f < 240; f++) Frame(f);
        Assert.Equal(100, rt.Animation.Count);

        long allocated = Allocations.Least(() => { for (int f = 0; f < 240; f++) Frame(f); });

        Assert.Equal(0, allocated);
    }
}
