/*
 * Runs the real game scene and drives its car into the outer barrier, once at full speed and once
 * nose-first into a corner. Drive starts the game, loads the scene and finds the car; Place then
 * moves the car and stops it before a manoeuvre. The crash test reads the rebound, camera shake,
 * sound and spark in the frame the hit is counted. The corner test goes through throttle, reverse
 * and the script driver in one game, so keys must be released between stages.
 */
using System.Numerics;
using Engine;
using Engine.Playthrough;
using Engine.Vehicles;
using Game.Scenes;
using Game.State;
using Game.Worlds;
using Tests.Game;

namespace Tests.Vehicles;

/// <summary>The free drive's outer barrier, driven into as a player would: flat out, and nose-first into a corner.</summary>
public class MapEdgeTests
{
    /// <summary>
    /// Measured from the map's centre along an axis; start positions are given as distances inside
    /// it.
    /// </summary>
    private const float Rim = District.Size - 2f;

    [Theory]
    [InlineData(0f, 0f)]      // square on to the north barrier
    [InlineData(90f, 30f)]    // into the east barrier at a slant
    public void CarAtFullBoost_BouncesOffTheEdge_WithACrashYouFeel(float yaw, float slant)
    {
        var (game, car) = Drive();
        var crash = car.GameObject.Get<CrashBounce>()!;
        var heading = MathUtil.FromEuler(0f, yaw + slant, 0f);
        // Points back into the map: yaw 0 faces +Z, so the normal is -Z. The slant is left out
        // because it turns the car, not the wall.
        var wallNormal = -Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, yaw, 0f));
        // Where the barrier is 30 m ahead, at the 146 km/h the boost tops out at.
        var start = -wallNormal * (Rim - 30f);
        Place(game, car, start with { Y = 0.6f }, heading);
        // Must follow Place, which zeroes the velocity. 146 km/h is about 40.6 m/s, so the 30 m
        // takes under a second.
        car.Body!.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * (146f / 3.6f);
        game.Runtime.Input.SetKey(Key.W, true);

        game.RunUntil(() => crash.Crashes > 0, 3);
        // Positive means moving into the wall, so below -3 the car is leaving at more than 3 m/s.
        float into = -Vector3.Dot(car.Body.Velocity, wallNormal);
        // Off the wall at once, not held against it at zero.
        Assert.True(into < -3f, $"speed into the wall after the hit {into:F1} m/s");
        Assert.True(crash.LastImpactSpeed > 15f);
        Assert.True(car.Camera!.ShakeAmount > 0.2f);
        Assert.Contains("crash", VoiceNames(game));
        Assert.NotNull(game.Runtime.Find("CrashSpark(Clone)"));
    }

    [Fact]
    public void CarNoseFirstInACorner_TurnsOutWithTheThrottle_ReversesOut_AndTheScriptDriverGetsOutToo()
    {
        var (game, car) = Drive();
        // The barriers' faces; nose-first at 45 degrees the centre stays some 5 m off.
        var corner = new Vector3(Rim + 1f, 0f, Rim + 1f);
        // Seven metres from the corner point on both axes, about 9.9 m in a straight line, so
        // coming within 8 m shows that the car did drive in.
        Place(game, car, new Vector3(Rim - 6f, 0.6f, Rim - 6f), MathUtil.FromEuler(0f, 45f, 0f));
        var input = game.Runtime.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, true);
        float closest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            game.Step();
            closest = MathF.Min(closest, Flat(car.Transform.Position, corner));
        }
        Assert.True(closest < 8f, $"never reached the corner ({closest:F1} m off)");
        float away = Flat(car.Transform.Position, corner);
        Assert.True(away > closest + 4f, $"held in the corner with W and D: {away:F1} m off, closest {closest:F1} m");

        // Place steps the game once, so keys still held would act on the car in its new position.
        input.SetKey(Key.W, false);
        input.SetKey(Key.D, false);
        Place(game, car, new Vector3(Rim - 4f, 0.6f, Rim - 4f), MathUtil.FromEuler(0f, 45f, 0f));
        // Read after that step, about 7 m from the corner, as the base for the distance gained in
        // reverse.
        float stuck = Flat(car.Transform.Position, corner);
        input.SetKey(Key.S, true);
        game.Run(2);
        input.SetKey(Key.S, false);
        Assert.True(Flat(car.Transform.Position, corner) > stuck + 4f, "reverse did not back the car out of the corner");

        // Back into the corner, then let the script driver find its own way to the middle.
        Place(game, car, new Vector3(Rim - 4f, 0.6f, Rim - 4f), MathUtil.FromEuler(0f, 45f, 0f));
        game.Run(1);
        // The script finds its target by name, so an object called Middle is added, some 51 m away
        // on the diagonal.
        game.Runtime.ActiveScene!.Object("Middle").At(new Vector3(Rim - 40f, 0f, Rim - 40f));
        var driver = new ScriptDriver(InputScript.Parse("drive to Middle 40\n"), game.Runtime);
        while (!driver.IsDone)
        {
            // The driver acts before the step so that its input applies to the same frame.
            driver.BeforeFrame((float)TestGame.Frame);
            game.Step();
        }
        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
    }

    /// <summary>
    /// The two steps after Load let the scene come up before the car is looked up.
    /// </summary>
    private static (TestGame, CarController) Drive()
    {
        var game = new TestGame(GameBuild.Scenes().ToArray());
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.Enviroment);
        game.Step(2);
        return (game, game.Runtime.Find("Car")!.Get<CarController>()!);
    }

    /// <summary>
    /// Clears both velocities so that nothing carries over from the previous stage, then steps one
    /// frame from the new pose.
    /// </summary>
    private static void Place(TestGame game, CarController car, Vector3 at, Quaternion heading)
    {
        car.Transform.Position = at;
        car.Transform.Rotation = heading;
        car.Body!.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        game.Step();
    }

    /// <summary>
    /// Lists the clip names of the current voices; voices without a clip are skipped and repeated
    /// names are kept.
    /// </summary>
    private static List<string> VoiceNames(TestGame game)
    {
        var names = new List<string>();
        for (int i = 0; i < game.Runtime.Audio.VoiceCount; i++)
            if (game.Runtime.Audio.GetVoice(i).Clip is { } clip) names.Add(clip.Name);
        return names;
    }

    /// <summary>
    /// Distance on the ground plane: height is ignored, so a car at y = 0.6 compares fairly with a
    /// corner at y = 0.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
