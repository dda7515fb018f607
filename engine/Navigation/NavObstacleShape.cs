namespace Engine.Navigation;

public enum NavObstacleShape
{
    Box,
    /// <summary>An upright cylinder: a circle on the ground with a height.</summary>
    Circle,
}
