/*
 * Plays the opening wave of the killer round in the full build and checks that it can be won by a
 * player who fights, is lost by one who does not, and brings its gunmen in a set order. Start
 * loads the round and seeds the spawner, then Play feeds short input scripts to the game and
 * returns the game time each took. The tests choose the next script from the state they see after
 * the last one, and add up the times to enforce Limit.
 */
using System.Numerics;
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
/// The killer round's first wave, played headless by two simple players through input
/// scripts: one that aims, fires and steps aside when a gun glows, and one that only stands there.
/// </summary>
public class FirstWaveTests
{
    private const string FightBurst = "look at Enemy\npress f\nwait 0.3\n";
    private const double Limit = 120;

    private readonly ITestOutputHelper _output;

    public FirstWaveTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void PlayerWhoAimsFiresAndDodges_WinsTheFirstWave(int seed)
    {
        var (game, round, player, spawner) = Start(seed);
        var side = "a";
        double fought = 0;
        // One script is played per pass: a half-second sidestep if a gunman is winding up,
        // otherwise one shot. The side changes after each dodge, so the player sways about one
        // place instead of drifting off.
        while (!round.Success_panel!.ActiveSelf)
        {
            Assert.False(player.IsDead, $"seed {seed}: killed at {round.enemycount} kills after {fought:F0} s");
            Assert.True(fought < Limit, $"seed {seed}: {round.enemycount} kills in {fought:F0} s");
            if (Telegraphed(spawner))
            {
                fought += Play(game, $"key down {side}\nwait 0.5\nkey up {side}\n");
                side = side == "a" ? "d" : "a";
            }
            else fought += Play(game, FightBurst);
        }
        _output.WriteLine($"seed {seed}: won in {fought:F0} s with health {player.Health}");
    }

    [Fact]
    public void PlayerWhoNeverFires_LosesTheFirstWave()
    {
        var (game, round, player, _) = Start(1);
        double waited = 0;
        while (!round.Fail_Panel!.ActiveSelf)
        {
            waited += Play(game, "wait 1\n");
            Assert.True(waited < Limit, $"still alive after {waited:F0} s with health {player.Health}");
        }
        Assert.Equal(0, round.enemycount);
    }

    /// <summary>
    /// The opening: the gunmen come one by one from the opening spots (far ahead, then the flanks),
    /// never two at once inside the first interval, and the hint is up at the start and gone later.
    /// </summary>
    [Fact]
    public void FirstWave_ComesOneAtATimeFromTheOpeningSpots_WithAHintThatGoes()
    {
        var (game, _, _, spawner) = Start(1);
        var hint = game.Runtime.Find("FirstWaveHint");
        Assert.NotNull(hint);
        var seen = new List<Vector3>();
        for (int i = 0; i < KillerRoundScene.OpeningSpots.Length; i++)
        {
            // Stops on the frame the gunman appears, so the position is read before he can walk
            // away from his spot. The run that follows ends half a second short of the interval
            // and must bring nobody new.
            game.RunUntil(() => spawner.Spawned > i, KillerRoundScene.OpeningInterval + 1);
            seen.Add(spawner.Alive[^1].Transform.Position);
            Assert.Equal(i + 1, spawner.Spawned);
            if (i + 1 < KillerRoundScene.OpeningSpots.Length)
            {
                game.Run(KillerRoundScene.OpeningInterval - 0.5);
                Assert.Equal(i + 1, spawner.Spawned);
            }
        }
        // Only X and Z are compared, so the height at which a gunman stands does not matter.
        for (int i = 0; i < seen.Count; i++)
            Assert.True(Vector2.Distance(new(seen[i].X, seen[i].Z), new(KillerRoundScene.OpeningSpots[i].X, KillerRoundScene.OpeningSpots[i].Z)) < 0.5f);
        // Passes whether the hint has been removed or merely hidden, since a null result does not
        // match the pattern either.
        Assert.False(game.Runtime.Find("FirstWaveHint") is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// The order matters: the mode is stored before Start, a step lets the requested scene come in,
    /// and the seed is set before the next step, ahead of the fight. KillerManager.instance is read
    /// last, when the round exists.
    /// </summary>
    private static (TestGame, KillerManager, PlayerHealth, EnemySpawner) Start(int seed)
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Settings.SetInt(StoredKeys.MyMode, 1);
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.KillerRound);
        game.Step();
        var spawner = game.Runtime.Find("EnemySpawner")!.Get<EnemySpawner>()!;
        spawner.Seed = seed;
        game.Step();
        Assert.True(game.Runtime.Find("FirstWaveHint") is { ActiveInHierarchy: true });
        return (game, KillerManager.instance!, game.Runtime.Find(KillerRoundScene.PlayerName)!.Get<PlayerHealth>()!, spawner);
    }

    /// <summary>
    /// Both conditions must hold for the same gunman, so one who winds up without seeing the player
    /// causes no dodge.
    /// </summary>
    private static bool Telegraphed(EnemySpawner spawner)
    {
        foreach (var e in spawner.Alive)
            if (e.GameObject.Get<EnemyBrain>() is { State: BrainState.WindingUp, SeesTarget: true }) return true;
        return false;
    }

    /// <summary>
    /// The driver sets the input before each frame is stepped. Being done is checked between the
    /// two, so no extra frame is played after the script ends. A script that fails, for example on
    /// a missing target, fails the test with the driver's message.
    /// </summary>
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
