namespace Engine.UI;

/// <summary>What a draw command asks the host to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rect in <see cref="UiDrawCommand.Color"/>, with the sprite stretched over it if one is named.</summary>
    Rect,
    /// <summary>An image showing <see cref="UiDrawCommand.FillAmount"/> of itself (see <see cref="UiDrawCommand.FillRect"/>).</summary>
    FilledImage,
    /// <summary>A text's runs laid out in the rect by its alignment.</summary>
    Text,
    SliderTrack,
    SliderFill,
    SliderHandle,
    /// <summary>A <see cref="ShapeLayer"/>'s shapes, placed from the rect's centre and scaled by <see cref="UiDrawCommand.FontScale"/>, each tinted by <see cref="UiDrawCommand.Color"/>.</summary>
    Shapes,
}
