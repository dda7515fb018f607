namespace Engine.UI;

/// <summary>Where on its parent an element is pinned: a corner, the middle of an edge, or the centre.</summary>
public enum AnchorPoint
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
