using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tests.Playthrough;

/// <summary>
/// 'walk to NAME' plays the on-foot player there by keys and mouse-look motion only. The
/// checkpoint stands behind a wall: the straight line runs into it, so only a walk along the
/// navigation surface's corners gets there.
/// </summary>
public sealed class WalkToTests
{
    private static readonly Vector3 CheckpointAt = new(0f, 1f, 10f);

    private static FootYard Yard(bool navigation = true, bool walledIn = false) => new((scene, _) =>
    {
        FootYard.Box(scene, "Wall", new Vector3(0f, 1.5f, 5f), new Vector3(12f, 3f, 0.5f));
        FootYard.Box(scene, "Checkpoint", CheckpointAt, new Vector3(2f, 2f, 2f), trigger: true).Add(new Checkpoint());
        FootYard.Box(scene, "Post", new Vector3(-8f, 1f, -4f), new Vector3(0.4f, 2f, 0.4f));
        if (walledIn)
        {
            FootYard.Box(scene, "Back", new Vector3(0f, 1.5f, 14f), new Vector3(12f, 3f, 0.5f));
            FootYard.Box(scene, "Left", new Vector3(-6f, 1.5f, 9.5f), new Vector3(0.5f, 3f, 9.5f));
            FootYard.Box(scene, "Right", new Vector3(6f, 1.5f, 9.5f), new Vector3(0.5f, 3f, 9.5f));
        }
    }, navigation);

    [Fact]
    public void WalkTo_GoesRoundTheWall_UntilTheCheckpointTakesThePlayer_ThenWalksUpToAPost()
    {
        var yard = Yard();
        var checkpoint = yard.Runtime.Find("Checkpoint")!;

        var driver = yard.Play("walk to Checkpoint 20\n");

        Assert.Equal((0, null), (driver.ExitCode, driver.FailureMessage));
        Assert.True(!checkpoint.ActiveSelf, $"took {yard.Took}, at {yard.Position}");
        Assert.Equal(1, checkpoint.Get<Checkpoint>()!.Entered);
        // Some 16 m round the wall at a run; a walk that pushed into the wall would take the whole limit.
        Assert.InRange(yard.Took, 1.5, 6.0);
        Assert.True(FootYard.Flat(yard.Position, CheckpointAt) < 2.5f, $"stopped at {yard.Position}");

        var post = yard.Runtime.Find("Post")!;
        driver = yard.Play("walk to Post 20\n");

        Assert.Equal(0, driver.ExitCode);
        float off = FootYard.Flat(yard.Position, post.Transform.Position) - 0.2f;
        Assert.InRange(off, 0.3f, 1.2f);
        Assert.Empty(yard.HeldKeys());
    }

    [Theory]
    [InlineData(false, false)]   // no surface: straight at it, into the wall
    [InlineData(true, true)]     // walled in on every side: the surface has no way there
    public void WalkTo_FailsWithItsLine_WhenTheTargetIsNotReachedInTime_AndLetsGoOfTheKeys(bool navigation, bool walledIn)
    {
        var yard = Yard(navigation, walledIn);

        var driver = yard.Play("wait 0.1\nwalk to Checkpoint 3\nexpect scene Nowhere\n");

        Assert.Equal(1, driver.ExitCode);
        Assert.Equal("script line 2: did not reach 'Checkpoint' within 3 s", driver.FailureMessage);
        Assert.InRange(yard.Took, 3.1, 3.2);
        Assert.True(yard.Runtime.Find("Checkpoint")!.ActiveSelf);
        Assert.Empty(yard.HeldKeys());
    }

    [Fact]
    public void WalkTo_WithNothingByThatName_FailsAtOnce()
    {
        var yard = Yard();

        var driver = yard.Play("walk to Dragon\n");

        Assert.Equal("script line 1: no active object named or tagged 'Dragon' to walk to", driver.FailureMessage);
        Assert.True(yard.Took < 0.05);
    }
}
