using Tests.Game;

namespace Tests.Round;

/// <summary>When each watched thing first held, in seconds of frames stepped from the start of a run.</summary>
internal static class Timeline
{
    /// <summary>Steps the game for <paramref name="seconds"/> and notes the first frame each condition held.</summary>
    public static Dictionary<string, double> Record(TestGame game, double seconds, params (string Name, Func<bool> Holds)[] watched)
    {
        var first = new Dictionary<string, double>();
        double start = game.Seconds;
        while (game.Seconds - start < seconds)
        {
            game.Step();
            foreach (var (name, holds) in watched)
                if (!first.ContainsKey(name) && holds()) first[name] = game.Seconds - start;
        }
        return first;
    }

    /// <summary>Something timed on game time lands on the first frame at or after its moment.</summary>
    public static void AssertAt(Dictionary<string, double> times, string name, double expected)
    {
        Assert.True(times.TryGetValue(name, out double at), $"{name} never happened");
        Assert.InRange(at, expected - 0.02, expected + 0.04);
    }
}
