/*
 * Checks that an Image holds its fill amount between 0 and 1 and that its draw command tells the
 * host which part of the rectangle to show.
 */
using Engine.UI;

namespace Tests.UI;

public sealed class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_IsHeldWithinZeroAndOne(float set, float expected)
    {
        var image = new Image { FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The bar is 200 by 40 at (100, 100), a quarter full. Horizontal shows 50 from the left, or
    /// from x 250 when reversed; vertical shows 10 from the bottom, at y 130, or from the top.
    /// Radial keeps the full rectangle, so the host needs FillAmount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 100f, 100f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, true, 250f, 100f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, false, 100f, 130f, 200f, 10f)]
    [InlineData(FillMethod.Vertical, true, 100f, 100f, 200f, 10f)]
    [InlineData(FillMethod.Radial, false, 100f, 100f, 200f, 40f)]
    public void FilledImage_TellsTheHostWhichPartShows(FillMethod method, bool reversed, float x, float y, float w, float h)
    {
        var game = new UiGame(c =>
        {
            var bar = c.AddChild("Bar");
            bar.Add(RectTransform.Anchor(AnchorPoint.TopLeft, 100, 100, 200, 40));
            bar.Add(new Image { FillMethod = method, FillReversed = reversed, FillAmount = 0.25f });
        });
        var list = new UiDrawList();

        game.Ui.BuildDrawList(list);

        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(UiDrawKind.FilledImage, cmd.Kind);
        Assert.Equal(new RectF(100, 100, 200, 40), cmd.Rect);
        Assert.Equal(new RectF(x, y, w, h), cmd.FillRect);
        Assert.Equal(0.25f, cmd.FillAmount);
    }
}
