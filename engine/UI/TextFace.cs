namespace Engine.UI;

/// <summary>The type face a label asks for; a host without a display face draws it in the body face.</summary>
public enum TextFace
{
    /// <summary>Running text, captions and button labels.</summary>
    Body,
    /// <summary>Titles and big numbers: a heavy, narrow face that reads from across the room.</summary>
    Display,
}
