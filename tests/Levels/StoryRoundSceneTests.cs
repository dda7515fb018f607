/*
 * Runs the story round's scene in a test game, from the stored level number to the guards it lets
 * out. Round starts the game directly in that scene, and Guards goes on from there: it confirms
 * the objective, arrives at the first checkpoint and hands back a guard and the player's attack
 * tokens. The order matters, because the level comes in only after the confirmation and the guards
 * only after the checkpoint. The round is reached through the static PlayRoundManager.ins.
 */
using Engine.Playthrough;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Levels;
using Game.Round;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Levels;

public class StoryRoundSceneTests
{
    /// <summary>
    /// Level and difficulty are stored before the runtime starts, so the scene finds them when it
    /// loads; the two frames let it set itself up.
    /// </summary>
    private static TestGame Round(int level, LevelSource? levels = null, int difficulty = PlayerSettings.DefaultDifficulty)
    {
        var game = new TestGame(GameBuild.Scenes(levels).ToArray());
        game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
        game.Settings.SetInt(StoredKeys.Difficulty, difficulty);
        game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(SceneNames.PlayRound1));
        game.Step(2);
        return game;
    }

    [Fact]
    public void ALevelWithoutAFile_ShowsWhichFile_AndTheWayHome()
    {
        // Levels count from 0, so the count itself is the first number without a file.
        int past = LevelSource.BuiltIn.Count("story");
        var game = Round(past);
        var reason = game.Runtime.Find("PanelCanvas/LevelError/Reason")?.Get<Text>();
        Assert.NotNull(reason);
        string expected = $"story/{past}.json: no such level file (level {past})";
        Assert.Equal(expected, reason.Value);
        Assert.Contains(game.Log.Recent, e => e.Message == expected);
        Assert.Null(game.Runtime.Find("Objective"));

        var driver = new ScriptDriver(InputScript.Parse("click PanelCanvas/LevelError/Home\nwait 0.2\n"), game.Runtime);
        // The driver must act before each frame, so that the step after it handles the click; the
        // loop ends when the script has run out or failed.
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
        // The level script's static instance is still empty here, which shows that it is the
        // confirmation below that starts it.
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

    /// <summary>Level 3 with its guards let out, and the first guard's brain and the player's tokens.</summary>
    private static (EnemyBrain Guard, AttackTokens Tokens) Guards(LevelSource? levels, int difficulty)
    {
        var game = Round(3, levels, difficulty);
        PlayRoundManager.ins!.ObjectiveOk();
        game.Step(2);
        // Arriving at checkpoint c1 is what lets the guards out; without it the search for e1
        // would find nothing.
        game.Runtime.Find("Level03(Clone)/c1")!.Get<Destination1>()!.Arrive();
        game.Step(2);
        var tokens = PlayRoundManager.ins.Shooter!.Get<AttackTokens>()!;
        return (game.Runtime.Find("e1")!.Get<EnemyBrain>()!, tokens);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ALevelsOwnEnemySkill_SharpensItsGunmen_AndTheDifficultyKeepsItsStep(int difficulty)
    {
        // The levels folder gets a copy of the real level 3 with an enemySkill block added, and
        // the finally block removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("cellblock-levels-").FullName;
        try
        {
            string text = File.ReadAllText(Path.Combine(LevelSchemaTests.LevelsFolder(), "story", "03.json"));
            Directory.CreateDirectory(Path.Combine(folder, "story"));
            // The replacement depends on the exact text of the level file. If that text changes,
            // nothing is inserted, both games play the same level and the comparisons below fail.
            File.WriteAllText(Path.Combine(folder, "story", "03.json"), text.Replace("\"secondGroup\": 3,",
                "\"secondGroup\": 3, \"enemySkill\": { \"accuracy\": 1.5, \"reaction\": 0.3, \"warningShots\": 0, \"nearMiss\": [0.9, 1.2], \"attackers\": 3 },"));

            var (plain, plainTokens) = Guards(null, difficulty);
            // The second game follows the first, so Guards returns the components themselves;
            // PlayRoundManager.ins would no longer lead to the first game's.
            var (sharp, sharpTokens) = Guards(new LevelSource(folder), difficulty);

            var chosen = Difficulty.Skill(difficulty);
            Assert.Equal(chosen, plainTokens.Skill);
            // Accuracy multiplies the chance the guard was built with, so 0.4 would become 0.6;
            // reaction, warning shots and near miss replace their values outright.
            Assert.Equal(plain.HitChanceFresh * 1.5f, sharp.HitChanceFresh, 4);
            Assert.Equal(plain.HitChanceSettled * 1.5f, sharp.HitChanceSettled, 4);
            Assert.Equal((0.3f, 0, 0.9f, 1.2f), (sharp.ReactionSeconds, sharp.WarningShots, sharp.NearMissMin, sharp.NearMissMax));
            // Left out of the file: as built.
            Assert.Equal((plain.ExposureSeconds, plain.WarningShotsAgain), (sharp.ExposureSeconds, sharp.WarningShotsAgain));
            // Three at once on the default; the easier and harder choices one fewer and one more, as they are without the level's count.
            Assert.Equal(chosen with { Attackers = 3 + chosen.Attackers - Difficulty.Normal.Attackers }, sharpTokens.Skill);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
