/*
 * Exercises BlobLayout without opening a window: its selection helper is compared with plain
 * sorting, and whole layouts are judged by the patches they produce. Each layout is driven in one
 * order: Clear, a Consider for the ground, a Consider for each caster, then Finish with the view,
 * after which Count, Positions and Shapes are read. Row builds the line of casters that the two
 * budget tests share. Centres and Strengths reduce the vertex arrays, three entries to a patch, to
 * one value per patch.
 */
using System.Numerics;
using Desktop;
using Desktop.Lighting;
using Engine.Rendering;

namespace Tests.Desktop;

public sealed class BlobLayoutTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(50, 3)]
    [InlineData(513, 11)]
    [InlineData(2000, 5)]
    public void NthSmallest_AgreesWithSorting_DuplicatesIncluded(int length, int seed)
    {
        var random = new Random(seed);
        // Few distinct values, so runs of equal ones land on the pivot.
        var values = Enumerable.Range(0, length).Select(_ => (float)random.Next(0, Math.Max(2, length / 4))).ToArray();
        var sorted = values.OrderBy(v => v).ToArray();
        // The ranks are both ends, the middle and one drawn from the same seeded generator, so a
        // failure repeats. Each call gets its own clone, so reordering the input in one call
        // cannot affect the next.
        foreach (int n in new[] { 0, length / 2, length - 1, random.Next(length) })
            Assert.Equal(sorted[n], BlobLayout.NthSmallest((float[])values.Clone(), n));
    }

    [Fact]
    public void PastTheBudget_OnlyTheNearestCastersKeepPatches_FadingTowardsTheCut()
    {
        var layout = Row(budget: 10, casters: 100);
        Assert.Equal(10, layout.Count);
        var xs = Centres(layout).Select(c => c.X).OrderBy(x => x).ToArray();
        // Casters stand 1, 1.5, 2 ... m from the eye: the ten nearest reach 5.5 m.
        Assert.True(xs[^1] < 6.5f, $"a patch at {xs[^1]} m is not among the nearest");
        // Strengths come back sorted by X, which in Row is also the order of distance from the
        // eye, so the last entry is the farthest kept patch.
        var strengths = Strengths(layout);
        Assert.True(strengths[^1] < strengths[0] * 0.5f, "the farthest kept patch does not fade");
    }

    [Fact]
    public void WithinTheBudget_EveryCasterKeepsItsFullPatch()
    {
        var layout = Row(budget: 512, casters: 100);
        Assert.Equal(100, layout.Count);
        var strengths = Strengths(layout);
        Assert.All(strengths, s => Assert.Equal(strengths[0], s, 4));
    }

    [Fact]
    public void PartsLyingOnTheGround_LeaveAFaintPatch_SoAHeapOfThemStaysGrey()
    {
        var layout = new BlobLayout();
        layout.Clear();
        var ground = new Bounds(new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f));
        layout.Consider(false, Matrix4x4.Identity, ground, ground);
        // A standing leg, then a fallen trunk, thigh and arm lying across one another.
        var leg = new Bounds(Vector3.Zero, new Vector3(0.16f, 0.9f, 0.16f));
        var standing = Matrix4x4.CreateTranslation(-3f, 0.45f, 0f);
        layout.Consider(true, standing, leg, leg.Transform(standing));
        foreach (var (size, yaw) in new[] { (new Vector3(0.36f, 0.24f, 0.6f), 0f), (new Vector3(0.16f, 0.16f, 0.5f), 40f), (new Vector3(0.1f, 0.1f, 0.3f), 90f) })
        {
            var part = new Bounds(Vector3.Zero, size);
            // The left matrix applies first: the part turns about its own centre, then moves until
            // its underside rests at height 0. The 0.24 m thick trunk is lifted by 0.12 m.
            var lying = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(1f, size.Y * 0.5f, 0f);
            layout.Consider(true, lying, part, part.Transform(lying));
        }
        var eye = new Vector3(0f, 30f, 0f);
        var view = CameraMath.View(eye, CameraMath.LookRotation(-Vector3.UnitY + new Vector3(0f, 0f, 0.001f)));
        var frustum = Frustum.FromViewProjection(view * CameraMath.Perspective(120f, 1.8f, 0.1f, 1000f));
        layout.Finish(frustum, eye, -Vector3.UnitY, new RenderSettings());

        Assert.Equal(4, layout.Count);
        var strengths = Strengths(layout);
        // The leg at X = -3 sorts ahead of the parts at X = 1, so entry 0 is the standing one.
        float stand = strengths[0];
        Assert.All(strengths[1..], s => Assert.InRange(s, 0.05f, stand * 0.5f));
        // Where all three overlap, the ground keeps over a third of its light.
        float left = strengths[1..].Aggregate(1f, (light, s) => light * (1f - s));
        // Overlapping patches multiply: three of strength 0.2 leave 0.8 * 0.8 * 0.8 = 0.51 of the
        // light and pass, three of 0.3 leave 0.34 and fail.
        Assert.True(left > 0.35f, $"the heap leaves {left:0.00} of the light");
    }

    // Unit boxes on a ground slab along +X, the eye high above the first of them.
    private static BlobLayout Row(int budget, int casters)
    {
        var layout = new BlobLayout(budget);
        layout.Clear();
        var ground = new Bounds(new Vector3(40f, -0.1f, 0f), new Vector3(200f, 0.2f, 40f));
        layout.Consider(false, Matrix4x4.Identity, ground, ground);
        var unit = new Bounds(Vector3.Zero, Vector3.One);
        // Farthest first, so a layout that kept the first ten offered would hold patches from 46
        // to 50.5 m and fail the budget test.
        for (int i = casters - 1; i >= 0; i--)
        {
            var toWorld = Matrix4x4.CreateTranslation(1f + 0.5f * i, 0.5f, 0f);
            layout.Consider(true, toWorld, unit, unit.Transform(toWorld));
        }
        var eye = new Vector3(0f, 100f, 0f);
        var view = CameraMath.View(eye, CameraMath.LookRotation(-Vector3.UnitY + new Vector3(0f, 0f, 0.001f)));
        var frustum = Frustum.FromViewProjection(view * CameraMath.Perspective(150f, 1.8f, 0.1f, 1000f));
        layout.Finish(frustum, eye, Vector3.Normalize(new Vector3(0f, -1f, 0f)), new RenderSettings());
        return layout;
    }

    // The -1..1 square of each triangle is the patch: its middle is where the legs' midpoints meet.
    private static List<Vector3> Centres(BlobLayout layout)
    {
        var centres = new List<Vector3>();
        var p = layout.Positions;
        for (int i = 0; i < layout.Count; i++)
        {
            var origin = p[3 * i];
            // With corners at (-1, -1), (3, -1) and (-1, 3) each leg is 4 long and the middle lies
            // 1 along it, hence a quarter of both.
            centres.Add(origin + (p[3 * i + 1] - origin) * 0.25f + (p[3 * i + 2] - origin) * 0.25f);
        }
        return centres;
    }

    private static float[] Strengths(BlobLayout layout)
    {
        var centres = Centres(layout);
        var shapes = layout.Shapes.ToArray();
        return Enumerable.Range(0, layout.Count).OrderBy(i => centres[i].X).Select(i => shapes[3 * i].X).ToArray();
    }
}
