using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A coloured rectangle, optionally showing a sprite the host knows by name
/// (an icon); with a <see cref="FillMethod"/> it shows only <see cref="FillAmount"/>
/// of itself, for loading and health bars.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of a picture the host may draw stretched over the rect; null draws the colour alone.</summary>
    public string? Sprite { get; set; }

    /// <summary>
    /// A material the host may draw the image with, for effects its shader animates through
    /// named floats; shared like any material, so every image holding it changes together.
    /// </summary>
    public Material? Material { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fills from the other end (see <see cref="UI.FillMethod"/>).</summary>
    public bool FillReversed { get; set; }

    /// <summary>How much of a filled image shows, held within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override bool Draws => base.Draws && (FillMethod == FillMethod.None || _fillAmount > 0f);

    /// <summary>The part of <paramref name="rect"/> a straight fill covers; the whole rect otherwise.</summary>
    internal RectF FilledPart(in RectF rect)
    {
        float a = _fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillReversed => new RectF(rect.Right - rect.Width * a, rect.Y, rect.Width * a, rect.Height),
            FillMethod.Horizontal => new RectF(rect.X, rect.Y, rect.Width * a, rect.Height),
            FillMethod.Vertical when FillReversed => new RectF(rect.X, rect.Y, rect.Width, rect.Height * a),
            FillMethod.Vertical => new RectF(rect.X, rect.Bottom - rect.Height * a, rect.Width, rect.Height * a),
            _ => rect,
        };
    }
}
