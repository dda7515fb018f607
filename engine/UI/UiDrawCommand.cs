using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One thing to draw, in window pixels. Commands come back to front; state colours
/// (hover, pressed, disabled) are already multiplied into <see cref="Color"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    /// <summary>The element's rect (for a slider part, that part's rect).</summary>
    public RectF Rect;
    public Color Color;
    /// <summary>Picture name for <see cref="UiDrawKind.Rect"/> and <see cref="UiDrawKind.FilledImage"/>, or null.</summary>
    public string? Sprite;
    /// <summary>
    /// For the image a button tints: how the player sees the button now, so a host can draw its own
    /// hover, press and disabled looks; <see cref="SelectableState.Normal"/> for everything else.
    /// </summary>
    public SelectableState State;
    /// <summary>For the image a button tints: the button has the keyboard and pad focus (see <see cref="UiFocus"/>).</summary>
    public bool Focused;

    /// <summary>For filled images: the method, how much shows, and from which end.</summary>
    public FillMethod FillMethod;
    public float FillAmount;
    public bool FillReversed;
    /// <summary>
    /// The covered part of <see cref="Rect"/> for horizontal and vertical fills (draw the sprite
    /// cropped to it). For a radial fill it is the whole rect: draw a pie in it from twelve o'clock,
    /// <see cref="FillAmount"/> × 360° clockwise (anticlockwise when reversed).
    /// </summary>
    public RectF FillRect;

    /// <summary>For text: the label (read its <see cref="UI.Text.Runs"/> by index), where it sits, and
    /// the factor from reference pixels to window pixels for run sizes (and for shapes' points).</summary>
    public Text? Text;
    public TextAlignment Alignment;
    public float FontScale;

    /// <summary>For <see cref="UiDrawKind.Shapes"/>: the layer whose shapes to draw.</summary>
    public ShapeLayer? Shapes;

    /// <summary>The object the command came from, for tools and debugging overlays.</summary>
    public GameObject Source;
}
