using Engine;
using Engine.Rendering;

namespace Game.State;

/// <summary>
/// Dresses a free-roam scene for the stored sky choice: "env" 0 is day
/// (`skybox1`), 1 is night (`skybox2`) with the lamps and lit windows on;
/// any other value leaves the scene as authored.
/// </summary>
public sealed class SkyChoice : Script
{
    public Material? skybox1;
    public Material? skybox2;
    public Light? Sun;
    /// <summary>Street lamps and the like, switched on only at night.</summary>
    public GameObject? NightLights;
    /// <summary>Window glass that glows at night.</summary>
    public Material? Windows;
    public Color NightWindowGlow = new(0.65f, 0.52f, 0.25f);

    protected override void OnFirstFrame()
    {
        var render = Runtime.Rendering.Settings;
        switch (Settings.GetInt(StoredKeys.env))
        {
            case 0:
                if (skybox1 is not null) render.Skybox = skybox1;
                Dress(night: false);
                break;
            case 1:
                if (skybox2 is not null) render.Skybox = skybox2;
                Dress(night: true);
                break;
        }
    }

    private void Dress(bool night)
    {
        var render = Runtime.Rendering.Settings;
        render.AmbientColor = night ? new Color(0.1f, 0.12f, 0.22f) : new Color(0.45f, 0.5f, 0.6f);
        render.FogColor = night ? new Color(0.05f, 0.07f, 0.14f) : new Color(0.75f, 0.84f, 0.95f);
        if (Sun is not null)
        {
            Sun.Intensity = night ? 0.3f : 1.1f;
            Sun.Color = night ? new Color(0.6f, 0.7f, 1f) : new Color(1f, 0.95f, 0.85f);
        }
        NightLights?.SetActive(night);
        if (Windows is not null) Windows.Emission = night ? NightWindowGlow : Color.Black;
    }
}
