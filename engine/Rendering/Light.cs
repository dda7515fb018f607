using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A light in <see cref="RenderWorld.Lights"/> while enabled on an active object.
/// A directional light shines along its transform's forward; turn the object to
/// move the sun.
/// </summary>
public sealed class Light : Behaviour
{
    private RenderWorld? _world;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Point lights only: the distance at which the light has faded out.</summary>
    public float Range { get; set; } = 10f;
    public bool CastShadows { get; set; }

    /// <summary>The way the light travels (for a directional light, from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    internal int ListIndex { get; set; } = -1;
    internal long ActivationOrder { get; set; }

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Rendering;
        _world.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }
}
