/*
 * Checks that a static ClassWide slot holds a separate value for each running game. Starting or
 * stepping a game makes it the current one, and the test body then reads that game's slots. The
 * Claims script fills them on its first frame, so a game started but not stepped still has them
 * empty.
 */
using Engine;

namespace Tests.Core;

/// <summary>Class-wide slots as the scripts use them (a manager's instance, a kill count), with several games in one process.</summary>
public sealed class ClassWideTests
{
    private static readonly ClassWide<Script?> Manager = new();
    private static readonly ClassWide<int> Kills = new();
    private static readonly ClassWide<string?> Name = new();

    /// <summary>Fills the slots when it first runs, as the rounds' managers do.</summary>
    private sealed class Claims : Script
    {
        public int KillsAtStart;

        protected override void OnFirstFrame()
        {
            Manager.Value = this;
            // Gives 1 only if this game's slot began at 0.
            Kills.Value++;
            KillsAtStart = Kills.Value;
        }
    }

    private static (Runtime Runtime, Claims Claims) Game()
    {
        Claims claims = null!;
        var rt = CoreGame.Start(scene => claims = scene.Object("Manager").Add(new Claims()));
        return (rt, claims);
    }

    [Fact]
    public void GamesSideBySide_EachSeeTheirOwnSlots_OfEveryType()
    {
        var (first, firstClaims) = Game();
        first.Step(CoreGame.Frame);
        Name.Value = "first";
        var (second, secondClaims) = Game();
        second.Step(CoreGame.Frame);

        Assert.Same(secondClaims, Manager.Value);
        Assert.Null(Name.Value);
        // Stepping the first game again brings its slots back into view.
        first.Step(CoreGame.Frame);
        Assert.Same(firstClaims, Manager.Value);
        Assert.Equal("first", Name.Value);
        Assert.Equal((1, 1), (firstClaims.KillsAtStart, secondClaims.KillsAtStart));
    }

    [Fact]
    public async Task AGamesSlots_FollowItsTest_AcrossAwaitsOnOtherThreads()
    {
        var (rt, claims) = Game();
        rt.Step(CoreGame.Frame);

        // Runs on a pool thread, so the value must follow the async flow and not the thread.
        await Task.Run(() => Assert.Same(claims, Manager.Value));
        await Task.Yield();

        Assert.Same(claims, Manager.Value);
        Assert.Same(rt, Runtime.Current);
    }

    [Fact]
    public void OutsideAnyGame_ASlotIsOneValue_AndAGameStartsWithItsOwnEmptyOne()
    {
        int seen = -1;
        var outside = new Thread(() =>
        {
            Kills.Value = 7;
            seen = Kills.Value;
        });
        outside.Start();
        // Ensures the 7 is written before the game starts.
        outside.Join();
        var (rt, _) = Game();

        Assert.Equal(7, seen);
        Assert.Equal(0, Kills.Value);
        rt.Step(CoreGame.Frame);
        // Counted up from the game's own 0; sharing the outside value would give 8.
        Assert.Equal(1, Kills.Value);
    }
}
