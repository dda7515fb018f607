namespace Engine.Navigation;

/// <summary>
/// Everything a bake looks at, as plain shapes in world space: where the
/// ground is and what stands on it. Scene data can fill one by hand, so a
/// surface never depends on the physics world being there.
/// </summary>
public sealed class NavBakeInput
{
    public NavBakeInput(NavBakeSettings? settings = null) => Settings = settings ?? new NavBakeSettings();

    public NavBakeSettings Settings { get; set; }
    public List<NavGround> Ground { get; } = new();
    public List<NavObstacle> Obstacles { get; } = new();

    /// <summary>
    /// The solid, static colliders of a scene's active objects (enabled, not triggers, no rigid
    /// body) as bake shapes. Boxes with a walkable top that stand on nothing are floors; boxes
    /// standing on something are ground when they can be stepped onto (curbs, stairs, ramps and
    /// wedges that are not too steep), obstacles when not (buildings, crates); round shapes are
    /// always obstacles.
    /// </summary>
    public static NavBakeInput FromScene(Scene scene, NavBakeSettings settings) => NavSceneReader.Read(scene, settings);

    public NavBakeInput Add(NavGround ground)
    {
        Ground.Add(ground);
        return this;
    }

    public NavBakeInput Add(NavObstacle obstacle)
    {
        Obstacles.Add(obstacle);
        return this;
    }
}
