namespace Engine.Rendering;

/// <summary>
/// The named properties a sky material carries, so the host can draw
/// <see cref="RenderSettings.Skybox"/> as a gradient: <see cref="TopColor"/> straight
/// up, <see cref="HorizonColor"/> at eye level, <see cref="GroundColor"/> below it,
/// a sun or moon disc (<see cref="Body"/>, <see cref="BodySize"/>) where the sun light
/// comes from, stars (<see cref="Stars"/>) and clouds (<see cref="Clouds"/>). Colours are named colours on the
/// material, the rest named floats; any that are missing fall back as the getters say.
/// Because they are ordinary properties, copying a night sky into the scene's sky
/// with <see cref="Material.CopyPropertiesFrom"/> carries all of them.
/// </summary>
public static class SkyMaterial
{
    /// <summary>Named colour: the sky straight overhead.</summary>
    public const string TopColor = "SkyTop";
    /// <summary>Named colour: the sky at the horizon.</summary>
    public const string HorizonColor = "SkyHorizon";
    /// <summary>Named colour: below the horizon.</summary>
    public const string GroundColor = "SkyGround";
    /// <summary>Named float: a <see cref="SkyBody"/> value (0 none, 1 sun, 2 moon).</summary>
    public const string Body = "SkyBody";
    /// <summary>Named float: the disc's apparent diameter in degrees.</summary>
    public const string BodySize = "SkyBodySize";
    /// <summary>Named float: how many stars show, 0 none to 1 a clear night.</summary>
    public const string Stars = "SkyStars";
    /// <summary>Named float: how much of the sky fair-weather clouds cover, 0 none to 1 a grey day.</summary>
    public const string Clouds = "SkyClouds";

    public const float DefaultBodySize = 3f;

    public static Material Create(string name, Color top, Color horizon, SkyBody body = SkyBody.Sun, float stars = 0f, Color? ground = null, float clouds = 0f)
    {
        var m = new Material(name, horizon);
        m.SetColor(TopColor, top);
        m.SetColor(HorizonColor, horizon);
        m.SetColor(GroundColor, ground ?? (horizon * 0.6f).WithAlpha(1f));
        m.SetFloat(Body, (float)body);
        m.SetFloat(BodySize, DefaultBodySize);
        m.SetFloat(Stars, MathUtil.Clamp01(stars));
        m.SetFloat(Clouds, MathUtil.Clamp01(clouds));
        return m;
    }

    /// <summary>Falls back to the material's base colour, so a plain material makes a flat sky.</summary>
    public static Color GetTopColor(Material sky) => sky.GetColor(TopColor, sky.Color);

    public static Color GetHorizonColor(Material sky) => sky.GetColor(HorizonColor, sky.Color);

    public static Color GetGroundColor(Material sky) => sky.GetColor(GroundColor, GetHorizonColor(sky));

    public static SkyBody GetBody(Material sky) =>
        (int)sky.GetFloat(Body) switch { 1 => SkyBody.Sun, 2 => SkyBody.Moon, _ => SkyBody.None };

    public static float GetBodySize(Material sky) => sky.GetFloat(BodySize, DefaultBodySize);

    public static float GetStars(Material sky) => MathUtil.Clamp01(sky.GetFloat(Stars));

    public static float GetClouds(Material sky) => MathUtil.Clamp01(sky.GetFloat(Clouds));
}
