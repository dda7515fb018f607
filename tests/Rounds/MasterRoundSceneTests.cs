/*
 * Starts the build's real scenes with touch input seen and plays the opening of a master level
 * through a scripted driver, checking that level 13 has the stick and the run button and level 14
 * lacks them.
 */
using Engine.Playthrough;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Rounds;

/// <summary>"MainGamePlay" as the build makes it, with a master level from its file.</summary>
public sealed class MasterRoundSceneTests
{
    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void OnATouchScreen_OnlyLevel14_PlaysWithoutTheRunButtonAndTheStick(int level, bool controls)
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Settings.SetInt(StoredKeys.MyCurrentLevel, level);
        game.Runtime.Input.TouchSeen = true;
        game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.MainGamePlay));
        game.Step(2);

        var driver = new ScriptDriver(InputScript.Parse("""
            expect active Objective
            click ObjectiveOk
            wait 0.5
            expect active Fire
            click Run
            wait 0.2
            """), game.Runtime);
        // The driver acts before each frame; a step that cannot be done ends the script too.
        while (!driver.IsDone)
        {
            driver.BeforeFrame((float)TestGame.Frame);
            game.Step();
        }

        Assert.Equal(controls, game.Runtime.Find("MoveStick") is not null);
        // In level 14 the failure must be the click on Run, which shows that the earlier steps
        // passed.
        if (controls) Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        else Assert.Contains("no active object named 'Run' to click", driver.FailureMessage);
    }
}
