using System.Numerics;

namespace Desktop.Lighting;

/// <summary>What the lit program needs once per frame, worked out from the camera and the render settings.</summary>
internal struct FrameLighting
{
    public Vector3 Eye;
    public Vector3 SunDirection;
    /// <summary>Colour times intensity; black when there is no sun.</summary>
    public Vector3 SunColor;
    public Vector3 Ambient;
    /// <summary>Fog colour, and its mode in w: -1 off, 0 linear, 1 exponential, 2 exponential squared.</summary>
    public Vector4 Fog;
    /// <summary>Linear start, linear end, exponential density.</summary>
    public Vector3 FogRange;
    /// <summary>Distance where parts start melting into the horizon, and the far plane where they are gone.</summary>
    public Vector3 FarFade;
    public Vector3 Horizon;
    /// <summary>The room the camera is in sets it; 1 outdoors.</summary>
    public float Exposure;
    /// <summary>See <see cref="RoomLights"/>; owned by the renderer, filled once a frame.</summary>
    public Vector4[] Rooms;
    public bool ShadowsOn;
    public float ShadowTexel;
    public float ShadowDepthBias;
    public float ShadowNormalOffset;
    /// <summary>In Raylib's layout.</summary>
    public Matrix4x4 LightViewProjection;
}
