using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A room under a roof, in <see cref="RenderWorld.Interiors"/> while enabled on an active object: an
/// axis-aligned box centred on the transform's position. Inside it the sun only comes in through
/// the openings (<see cref="SunShare"/>), the sky light gives way to the room's own
/// <see cref="Ambient"/>, and a camera inside exposes for the room rather than for the ground outside.
/// Without a shadow map this is what keeps a floor under a roof from being lit as if it were in the open.
/// </summary>
public sealed class Interior : Behaviour
{
    private RenderWorld? _world;

    /// <summary>Which room's light this is, for logs and checks.</summary>
    public string LightSet { get; set; } = "";
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>How much of the sun's light reaches inside: 0 for a closed room.</summary>
    public float SunShare { get; set; }
    /// <summary>The bounce of the room's lamps off its walls, replacing the sky light.</summary>
    public Color Ambient { get; set; } = new(0.3f, 0.3f, 0.3f);
    /// <summary>Scales the light of everything drawn while the camera is inside.</summary>
    public float Exposure { get; set; } = 1f;

    public Vector3 Min => Transform.Position - Size * 0.5f;
    public Vector3 Max => Transform.Position + Size * 0.5f;
    public float Volume => Size.X * Size.Y * Size.Z;

    public bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    internal int ListIndex { get; set; } = -1;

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
