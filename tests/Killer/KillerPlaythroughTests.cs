using Engine;
using Engine.Hosting;
using Engine.Playthrough;
using Engine.Shooter;
using Game.Rounds;
using Game.Scenes;
using Game.State;
using Tests.Game;
using Xunit.Abstractions;

namespace Tests.Killer;

/// <summary>
/// The killer round played headless the way a player plays it: everything goes in
/// through input scripts (aim with the mouse, tap fire, click the panels' buttons),
/// and the test only decides, as a player would, what to do next from what is shown.
/// </summary>
public class KillerPlaythroughTests
{
    private const string FightBurst = "look at Enemy\npress f\nwait 0.3\n";

    private readonly ITestOutputHelper _output;

    public KillerPlaythroughTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Player_FightsThroughThreeWaves_Dies_Restarts_AndGoesHome()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Settings.SetInt(StoredKeys.MyMode, 1);
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step();
        // The gunmen's aim error is dice: seeded, the same fight plays every run.
        game.Runtime.Find("EnemySpawner")!.Get<EnemySpawner>()!.Seed = 5;
        game.Step();
        var round = KillerManager.instance!;
        var player = game.Runtime.Find(KillerRoundScene.PlayerName)!.Get<PlayerHealth>()!;

        for (int wave = 1; wave <= 3; wave++)
        {
            int target = round.WaveTarget;
            double fought = 0;
            while (!round.Success_panel!.ActiveSelf)
            {
                Assert.False(player.IsDead, $"killed in wave {wave} at {round.enemycount} of {target} kills");
                fought += Play(game, FightBurst);
                Assert.True(fought < 240, $"wave {wave} not won in {fought:F0} s ({round.enemycount} of {target} kills)");
            }
            _output.WriteLine($"wave {wave}: {round.enemycount} kills (target {target}) in {fought:F0} s, health {player.Health}");
            Assert.True(round.enemycount >= target);
            Assert.Equal(0f, game.Runtime.Clock.TimeScale);
            Play(game, "click next\n");
            // A shot still in the air when the panel came up may land as the game goes on.
            Assert.InRange(round.enemycount, 0, 1);
            Assert.Equal((wave + 1, 1f), (round.Wave, game.Runtime.Clock.TimeScale));
        }

        // Stop fighting back: the gunmen finish the player, and the fail panel follows the fade.
        double waited = 0;
        while (!round.Fail_Panel!.ActiveSelf)
        {
            waited += Play(game, "wait 1\n");
            Assert.True(waited < 240, $"still alive after {waited:F0} s with health {player.Health}");
        }
        Assert.True(player.IsDead);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        Play(game, "click Restart\nwait 1\n");
        var again = KillerManager.instance!;
        Assert.NotSame(round, again);
        Assert.Equal(SceneNames.KillerRound, game.SceneName);
        Assert.Equal((1, 0, 1f), (again.Wave, again.enemycount, game.Runtime.Clock.TimeScale));
        Assert.False(game.Runtime.Find(KillerRoundScene.PlayerName)!.Get<PlayerHealth>()!.IsDead);

        Play(game, "press esc\nwait 0.2\nexpect active Pasue_Panel\nclick Home\nwait 1\n");
        Assert.Equal(SceneNames.MenuScene, game.SceneName);
    }

    /// <summary>Plays one input script to its end; returns the game time it took.</summary>
    private static double Play(TestGame game, string script)
    {
        var driver = new ScriptDriver(InputScript.Parse(script), game.Runtime);
        double start = game.Seconds;
        while (true)
        {
            driver.BeforeFrame((float)TestGame.Frame);
            if (driver.IsDone) break;
            game.Step();
        }
        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        return game.Seconds - start;
    }
}
