using Game.Levels;

namespace Tests.Levels;

public sealed class LevelKindTests
{
    [Theory]
    [InlineData(0, LevelKind.ByCar)]     // "Drive to the old garage"
    [InlineData(2, LevelKind.OnFoot)]    // walk to the cell block
    [InlineData(3, LevelKind.Fight)]     // the yard's guards
    [InlineData(4, LevelKind.MiniGame)]  // cracking the stones
    [InlineData(6, LevelKind.MiniGame)]  // the lab window, on its camera rig
    [InlineData(11, LevelKind.ByCar)]    // a parked car to drive off in
    [InlineData(17, LevelKind.ByCar)]    // into the car
    [InlineData(18, LevelKind.OnFoot)]   // hear the deal
    [InlineData(27, LevelKind.Fight)]    // guards first, even with a camera rig
    [InlineData(29, LevelKind.MiniGame)] // the cash machine
    public void StoryLevel_KindFollowsItsFile(int level, LevelKind expected) =>
        Assert.Equal(expected, LevelKinds.Of(LevelLoader.Load("story", level)));

    [Fact]
    public void EveryStoryLevel_HasAKind_AndEachKindIsUsed()
    {
        var kinds = LevelKinds.OfRound(LevelSource.BuiltIn, "story", LevelSource.BuiltIn.Count("story"));
        Assert.DoesNotContain(null, kinds);
        Assert.Equal(Enum.GetValues<LevelKind>().Select(k => (LevelKind?)k).Order(), kinds.Distinct().Order());
    }
}
