using Engine.Playthrough;
using Engine.UI;
using Game.Levels;
using Game.Round;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Levels;

public class StoryRoundSceneTests
{
    private static TestGame Round(int level)
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
        game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.PlayRound1));
        game.Step(2);
        return game;
    }

    [Fact]
    public void ALevelWithoutAFile_ShowsWhichFile_AndTheWayHome()
    {
        int past = LevelSource.BuiltIn.Count("story");
        var game = Round(past);
        var reason = game.Runtime.Find("PanelCanvas/LevelError/Reason")?.Get<Text>();
        Assert.NotNull(reason);
        string expected = $"story/{past}.json: no such level file (level {past})";
        Assert.Equal(expected, reason.Value);
        Assert.Contains(game.Log.Recent, e => e.Message == expected);
        Assert.Null(game.Runtime.Find("Objective"));

        var driver = new ScriptDriver(InputScript.Parse("click PanelCanvas/LevelError/Home\nwait 0.2\n"), game.Runtime);
        while (!driver.IsDone)
        {
            driver.BeforeFrame((float)TestGame.Frame);
            game.Step();
        }
        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        Assert.Equal(SceneNames.MenuScene, game.SceneName);
    }

    [Fact]
    public void ConfirmingTheObjective_BringsTheLevelIn_AndStartsTheLevelScript()
    {
        var game = Round(3);
        Assert.NotNull(game.Runtime.Find("Objective"));
        Assert.Null(LevelHandlers.ins);

        PlayRoundManager.ins!.ObjectiveOk();
        game.Step(2);

        Assert.Null(game.Runtime.Find("Objective"));
        Assert.NotNull(game.Runtime.Find("Level03(Clone)/c1"));
        Assert.NotNull(LevelHandlers.ins);
        Assert.Equal((6, 3), (PlayRoundManager.ins.TotalEnemies, PlayRoundManager.ins.MyGroup));
        // The guards wait in their groups until the first checkpoint lets them out.
        Assert.Null(game.Runtime.Find("e1"));
        Assert.DoesNotContain(game.Log.Recent, e => e.Level == Engine.LogLevel.Error);
    }
}
