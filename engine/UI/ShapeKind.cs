namespace Engine.UI;

public enum ShapeKind
{
    /// <summary>A filled convex polygon.</summary>
    Fill,
    /// <summary>An open polyline of <see cref="ShapeRun.Width"/> pixels.</summary>
    Line,
}
