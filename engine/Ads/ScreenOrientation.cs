namespace Engine.Ads;

/// <summary>The orientation a full-screen ad is laid out for.</summary>
public enum ScreenOrientation
{
    Landscape,
    Portrait,
}
