/*
 * Steps a crossing with short light times frame by frame and checks the lamps of both directions
 * after each step, while noting the order in which the phases come up. Reading the emissive
 * materials ties the phase number to what a driver would see.
 */
using Engine;
using Engine.Rendering;
using Game.Vehicle;

namespace Tests.Game;

public sealed class TrafficLightsTests
{
    [Fact]
    public void Signals_TakeTurns_OneLampPerDirection_NeverBothGreen()
    {
        TrafficLights lights = null!;
        var game = new TestGame(new SceneDefinition("Crossing", scene =>
        {
            lights = scene.Object("Signals").Add(new TrafficLights { GreenSeconds = 2f, AmberSeconds = 1f });
            for (int k = 0; k < 6; k++) lights.Lamps[k] = new Material($"Lamp{k}");
        }));
        game.Start();

        var seen = new List<int>();
        // A full cycle lasts 2 + 1 + 2 + 1 = 6 s, so the ninth phase entry comes at about 12 s and
        // 13 s is enough to see it.
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            game.Step();
            // Only changes are noted, so a phase that lasts many frames gives one entry.
            if (seen.Count == 0 || seen[^1] != lights.Phase) seen.Add(lights.Phase);
            // Lamps 0 to 2 belong to one direction and 3 to 5 to the other, each in the order red,
            // amber, green.
            int litNorthSouth = Lit(lights, 0), litEastWest = Lit(lights, 3);
            Assert.True(litNorthSouth >= 0 && litEastWest >= 0, $"a direction is dark in phase {lights.Phase}");
            Assert.False(litNorthSouth == 2 && litEastWest == 2, "both ways green");
            // One way stops while the other goes.
            Assert.True(litNorthSouth == 0 || litEastWest == 0, $"neither way shows red in phase {lights.Phase}");
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0 }, seen.Take(9));
    }

    // The only lit lamp of a direction (0 red, 1 amber, 2 green), or -1 when there is not exactly one.
    private static int Lit(TrafficLights lights, int first)
    {
        int lit = -1;
        for (int i = 0; i < 3; i++)
        {
            if (!lights.Lamps[first + i].IsEmissive) continue;
            // A second lit lamp is as wrong as none, so both give -1 and fail the caller's check.
            if (lit >= 0) return -1;
            lit = i;
        }
        return lit;
    }
}
