/*
 * Checks how ShapeLayer cuts filled shapes and lines to its clip box: fills by the area that is
 * left, lines by the exact points of the pieces they break into. The tests share one small layer
 * setup, and Area measures the clipped outlines.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public class ShapeLayerTests
{
    /// <summary>
    /// Half sizes of 10 give a box from -10 to 10 on both axes, 400 in area.
    /// </summary>
    private static ShapeLayer Layer() => new() { ClipHalfSize = new Vector2(10f, 10f) };

    /// <summary>
    /// The areas follow from the overlap. A square at x 10 with half size 4 spans 6 to 14, of which
    /// 6 to 10 is inside: 4 wide by 8 high, or 32.
    /// </summary>
    public static TheoryData<float, float, float, int> Squares => new()
    {
        // centre x, centre y, half size, expected area (-1: dropped)
        { 0f, 0f, 5f, 100 },       // inside: kept whole
        { 10f, 0f, 4f, 32 },       // across the right edge: half of it
        { 10f, 10f, 4f, 16 },      // over a corner: a quarter
        { 0f, 0f, 20f, 400 },      // bigger than the box: the box
        { 30f, 0f, 4f, -1 },       // outside: nothing
    };

    [Theory]
    [MemberData(nameof(Squares))]
    public void Fills_AreCutToTheClipBox(float x, float y, float half, int area)
    {
        var layer = Layer();
        layer.AddFill([new(x - half, y - half), new(x + half, y - half), new(x + half, y + half), new(x - half, y + half)], Color.White);
        // A dropped fill leaves no shape behind, so there is nothing to fetch and the test ends
        // here.
        if (area < 0)
        {
            Assert.Equal(0, layer.ShapeCount);
            return;
        }
        var points = layer.PointsOf(layer.GetShape(0));
        Assert.Equal(area, Area(points), 3);
        foreach (var p in points) Assert.True(MathF.Abs(p.X) <= 10.001f && MathF.Abs(p.Y) <= 10.001f, $"{p}");
    }

    [Fact]
    public void Lines_BreakWhereTheyLeaveTheBox_AndCarryOnWhereTheyComeBack()
    {
        var layer = Layer();
        // In, out through the top, back in, and out again past the right.
        layer.AddLine([new(0f, 0f), new(0f, -20f), new(5f, -20f), new(5f, 0f), new(30f, 0f)], 3f, Color.White);
        // The path crosses y -10 at x 0 going out and at x 5 coming back, then x 10 at the end.
        // That makes two pieces, with the crossing points added as their ends.
        Assert.Equal(2, layer.ShapeCount);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(0f, -10f)], layer.PointsOf(layer.GetShape(0)).ToArray());
        Assert.Equal([new Vector2(5f, -10f), new Vector2(5f, 0f), new Vector2(10f, 0f)], layer.PointsOf(layer.GetShape(1)).ToArray());
        Assert.Equal(3f, layer.GetShape(1).Width);

        layer.AddLine([new(20f, 20f), new(30f, 20f)], 2f, Color.White);
        Assert.Equal(2, layer.ShapeCount);
    }

    [Fact]
    public void ALine_LongerThanTheLayerHoldsYet_IsKeptWhole()
    {
        var layer = Layer();
        // The points run from y -9 to 8.97 at x 5 or -5, all inside the box, so nothing is cut and
        // all 600 must come back unchanged.
        var zigzag = Enumerable.Range(0, 600).Select(i => new Vector2(i % 2 == 0 ? -5f : 5f, -9f + i * 0.03f)).ToArray();

        layer.AddLine(zigzag, 2f, Color.White);

        Assert.Equal(1, layer.ShapeCount);
        Assert.Equal(zigzag, layer.PointsOf(layer.GetShape(0)).ToArray());
    }

    /// <summary>
    /// Shoelace sum over the outline, with the last point joined to the first. The absolute value
    /// makes the winding direction irrelevant. For the 10 by 10 square the four edges give 50 each,
    /// and half of 200 is 100.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float sum = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }
}
