namespace Engine.UI;

/// <summary>
/// The one stacking order of everything drawn over a scene's own screens, bottom to top. A higher
/// layer draws on top and takes the touches first, so whatever looks topmost is what a tap reaches.
/// Scene canvases below <see cref="Banner"/> are the game's screens and loading panels.
/// </summary>
public static class UiLayer
{
    /// <summary>Banner ads: over the game's screens, so they never cover a button of a dialog.</summary>
    public const int Banner = 9_000;
    /// <summary>A game's modal dialogs: their dim covers the screens and the banners alike.</summary>
    public const int Dialog = 9_500;
    /// <summary>A full-screen ad covers everything of the game.</summary>
    public const int FullScreenAd = 10_000;
    /// <summary>A notice from the system (a page that did not open) reads over all of it.</summary>
    public const int Notice = 11_000;
}
