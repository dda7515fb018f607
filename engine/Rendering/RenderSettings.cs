namespace Engine.Rendering;

/// <summary>
/// The environment the host lights and fogs the scene with. One per runtime,
/// at <see cref="RenderWorld.Settings"/>. Loading a scene does not touch these:
/// each scene's data sets the sky (and fog and ambient if it wants other than the
/// last scene's), or calls <see cref="Reset"/> first. Set them from something that
/// runs when the scene goes live (a script's create hook) rather than while the
/// scene data is built, because a background load builds the next scene while the
/// old one is still on screen.
/// </summary>
public sealed class RenderSettings
{
    internal RenderSettings() => Reset();

    /// <summary>
    /// The sky drawn behind everything; its look comes from the properties named in
    /// <see cref="SkyMaterial"/>. Null: cameras clear to their clear colour.
    /// Swap it, or copy another sky into it, to go from day to night.
    /// </summary>
    public Material? Skybox { get; set; }

    public Color AmbientColor { get; set; }
    public float AmbientIntensity { get; set; }

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; }
    public FogMode FogMode { get; set; }
    /// <summary>For the exponential modes, per metre.</summary>
    public float FogDensity { get; set; }
    /// <summary>For linear fog, in metres from the camera.</summary>
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    /// <summary>Back to a plain daylight look: no sky, soft grey ambient, no fog.</summary>
    public void Reset()
    {
        Skybox = null;
        AmbientColor = new Color(0.5f, 0.5f, 0.55f);
        AmbientIntensity = 1f;
        FogEnabled = false;
        FogColor = new Color(0.6f, 0.65f, 0.7f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStart = 0f;
        FogEnd = 300f;
    }
}
