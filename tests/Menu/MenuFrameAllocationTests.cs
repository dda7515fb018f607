using Game.State;
using Tests.Game;

namespace Tests.Menu;

public sealed class MenuFrameAllocationTests
{
    [Theory]
    [InlineData(SceneNames.Basic)]
    [InlineData(SceneNames.MenuScene)]
    [InlineData(SceneNames.GangsterPrison)]
    [InlineData(SceneNames.GangsterSelection)]
    public void SteadyFrames_WithTheBannersUp_AllocateNothing(string scene)
    {
        var game = new FrontEndGame().Open(scene);
        game.Service.ShowTopLeftBanner();
        game.Service.ShowTopRightBanner();
        game.Run(3);
        // The banners' loads report from a worker whenever it gets a processor: handled before, not inside, the frames measured.
        game.Settle();

        // Long enough for the title's promotion icon to change over.
        long allocated = Allocations.Least(() => game.Step(150));

        Assert.Equal(0, allocated);
    }
}
