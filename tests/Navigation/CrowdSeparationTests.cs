using System.Numerics;
using Engine.Navigation;

namespace Tests.Navigation;

/// <summary>The crowd's hashed grid finds every overlapping neighbour, once: its pushes match a scan of every pair.</summary>
public sealed class CrowdSeparationTests
{
    public static TheoryData<string> Crowds => new() { "packed", "scattered over buckets", "mixed radii", "stepping far out of an overlap" };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Pushes_MatchEveryPairScanned(string crowd)
    {
        var (start, planned, radius) = Build(crowd);
        var separation = new CrowdSeparation();
        separation.Begin(start.Length);
        for (int i = 0; i < start.Length; i++) Assert.Equal(i, separation.Add(start[i], planned[i], radius[i]));
        separation.Solve();

        int pushed = 0;
        for (int i = 0; i < start.Length; i++)
        {
            // Every step here leads away from all neighbours, so none is taken back: the push is the whole answer.
            var expected = Vector2.Zero;
            for (int j = 0; j < start.Length; j++)
            {
                if (j == i) continue;
                var away = start[i] - start[j];
                float reach = radius[i] + radius[j];
                float d = away.Length();
                if (d < reach) expected += away / d * ((reach - d) * 0.5f);
            }
            var got = separation.Push(i);
            Assert.True(Vector2.Distance(expected, got) < 1e-4f, $"{crowd}: agent {i} pushed {got}, every pair scanned gives {expected}");
            if (expected != Vector2.Zero) pushed++;
        }
        Assert.True(pushed > start.Length / 4, $"{crowd}: only {pushed} agents overlap anyone, which shows little");
    }

    private static (Vector2[] Start, Vector2[] Planned, float[] Radius) Build(string crowd)
    {
        var random = new Random(11);
        Vector2 Near(float spread) => new((float)random.NextDouble() * spread, (float)random.NextDouble() * spread);
        switch (crowd)
        {
            case "packed":
            {
                var at = Enumerable.Range(0, 200).Select(_ => Near(8f)).ToArray();
                return (at, at, Enumerable.Repeat(0.4f, at.Length).ToArray());
            }
            case "scattered over buckets":
            {
                // Pairs strewn over two kilometres: far cells share the grid's buckets, and a shared one must be walked once.
                var at = new List<Vector2>();
                for (int k = 0; k < 150; k++)
                {
                    var spot = Near(2000f) - new Vector2(1000f);
                    at.Add(spot);
                    at.Add(spot + Near(0.5f));
                }
                var a = at.ToArray();
                return (a, a, Enumerable.Repeat(0.4f, a.Length).ToArray());
            }
            case "mixed radii":
            {
                var at = Enumerable.Range(0, 120).Select(_ => Near(10f)).ToArray();
                return (at, at, at.Select((_, i) => i % 7 == 0 ? 1.5f : 0.2f).ToArray());
            }
            default:
            {
                // A ring of overlapping agents each stepping straight out: where they mean to be, neighbours
                // stand more than a body apart, yet they overlap where they stand and must be pushed.
                var start = new Vector2[20];
                var planned = new Vector2[20];
                for (int i = 0; i < start.Length; i++)
                {
                    float angle = i * MathF.Tau / start.Length;
                    var out1 = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    start[i] = new Vector2(5f) + out1 * 2f;
                    planned[i] = new Vector2(5f) + out1 * 4f;
                }
                return (start, planned, Enumerable.Repeat(0.4f, start.Length).ToArray());
            }
        }
    }
}
