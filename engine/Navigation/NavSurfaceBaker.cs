using System.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Bakes its scene's walkable surface when the scene goes live and hands it to
/// the navigation system; switched off, the scene has no surface until it is
/// switched on again (the bake is kept). Bakes <see cref="Input"/> when scene
/// data gives shapes, otherwise the scene's static colliders
/// (<see cref="NavBakeInput.FromScene"/>) with <see cref="Settings"/>. A bake
/// that fails is logged as an error and leaves the scene without a surface:
/// its agents stay put rather than the scene failing.
/// </summary>
public sealed class NavSurfaceBaker : Behaviour
{
    public NavSurfaceBaker() { }

    public NavSurfaceBaker(NavBakeInput input) => Input = input;

    public NavSurfaceBaker(NavBakeSettings settings) => Settings = settings;

    /// <summary>The shapes to bake; null reads the scene's colliders.</summary>
    public NavBakeInput? Input { get; set; }

    /// <summary>Used when reading the scene's colliders; a given <see cref="Input"/> carries its own.</summary>
    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>The last bake, or null before the first (or after one that failed).</summary>
    public NavSurface? Surface { get; private set; }

    /// <summary>How long the last bake took in milliseconds, a grid taken over from an earlier bake included.</summary>
    public double LastBakeMs { get; private set; }

    /// <summary>Whether the last bake took over the grid of an earlier bake of the same shapes.</summary>
    public bool LastBakeReused { get; private set; }

    /// <summary>A bake has been tried, whether or not it worked: a failing one is reported once, not every frame.</summary>
    internal bool Attempted { get; private set; }

    /// <summary>Bakes again from the current input, for a level whose layout changed.</summary>
    public void Rebake() => Bake(register: IsActiveAndEnabled, again: true);

    /// <summary>For an agent that goes live before this baker: bake now and give the scene its surface.</summary>
    internal void BakeNow() => Bake(register: true, again: false);

    private void Bake(bool register, bool again)
    {
        var scene = GameObject.Scene;
        var runtime = GameObject.Runtime;
        if (scene is null || runtime is null) return;
        if (Surface is null || again)
        {
            if (Attempted && !again) return;
            Attempted = true;
            var old = Surface;
            Surface = TryBake(scene, runtime.Log);
            if (Surface is null)
            {
                if (old is not null && runtime.Navigation.GetSurface(scene) == old) runtime.Navigation.SetSurface(scene, null);
                return;
            }
        }
        if (register) runtime.Navigation.SetSurface(scene, Surface);
    }

    private NavSurface? TryBake(Scene scene, Log log)
    {
        var clock = Stopwatch.StartNew();
        NavSurface surface;
        bool reused;
        try
        {
            surface = Runtime.Navigation.BakeCache.GetOrBake(Input ?? NavBakeInput.FromScene(scene, Settings ?? new NavBakeSettings()), out reused);
        }
        catch (ArgumentException e)
        {
            log.Error($"{nameof(NavSurfaceBaker)} on '{Name}' could not bake: {e.Message}");
            return null;
        }
        LastBakeMs = clock.Elapsed.TotalMilliseconds;
        LastBakeReused = reused;
        log.Info($"Navigation surface for '{scene.Name}': {surface.Width - 2} x {surface.Depth - 2} cells, " +
            $"{surface.WalkableCellCount} walkable in {surface.IslandCount} islands, {(reused ? "the same as an earlier bake, taken over" : "baked")} in {LastBakeMs:F1} ms.");
        return surface;
    }

    private protected override void OnEngineActivate() => Bake(register: true, again: false);

    private protected override void OnEngineDeactivate()
    {
        var scene = GameObject.Scene;
        var runtime = GameObject.Runtime;
        if (scene is null || runtime is null || Surface is null) return;
        if (runtime.Navigation.GetSurface(scene) == Surface) runtime.Navigation.SetSurface(scene, null);
    }
}
