namespace Engine.Navigation;

/// <summary>
/// How a walkable surface is rasterised and for what size of walker. One
/// surface serves one agent size: obstacles are grown by
/// <see cref="AgentRadius"/> so agents can be steered as points.
/// </summary>
public sealed record NavBakeSettings
{
    /// <summary>Side of a grid cell in world units; 0.5 resolves a one-unit alley.</summary>
    public float CellSize { get; init; } = 0.5f;
    /// <summary>Obstacles, ledges and the surface's outer edge are kept this far from an agent's centre.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    /// <summary>Obstacles whose underside is at least this far above the ground are walked under.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Tallest rise (curb, stair) an agent steps up or down between neighbouring cells.</summary>
    public float MaxStepHeight { get; init; } = 0.4f;
    /// <summary>Steepest ground an agent walks on, in degrees; steeper ground is an obstacle.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Throws for settings no grid can be built from.</summary>
    internal void Check()
    {
        if (!(CellSize >= 0.01f) || !float.IsFinite(CellSize))
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "Cell size must be finite and at least 0.01.");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "Agent radius must be finite and not negative.");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
            throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "Agent height must be finite and positive.");
        if (!(MaxStepHeight >= 0f) || !float.IsFinite(MaxStepHeight))
            throw new ArgumentOutOfRangeException(nameof(MaxStepHeight), MaxStepHeight, "Step height must be finite and not negative.");
        if (!(MaxSlope >= 0f && MaxSlope < 90f))
            throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "Slope must be from 0 up to (not including) 90 degrees.");
    }
}
