namespace Engine.UI;

/// <summary>
/// The root of a UI: everything below its object is laid out on the whole window
/// and drawn over the 3D view. Switching <see cref="Behaviour.Enabled"/> off hides
/// and silences everything under it without touching the objects' active flags.
/// A canvas under another canvas is part of that one (drawn in its place among the
/// siblings); its own flag still hides its part, and its sort order is not used.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UiSystem? _system;

    /// <summary>
    /// Not drawn and takes no touches, while its scripts run on and its objects stay active and
    /// enabled (pedals that also answer keys go on answering them). Unlike switching it off, nothing
    /// under it lets go of a key or learns it was hidden.
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>How opaque everything under it draws, 0 to 1; canvases inside it multiply theirs in.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Higher orders draw on top and take touches first; equal orders put the later-enabled canvas on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether the keyboard and pad focus may move onto its buttons; a game's HUD turns it off.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Raised by the UI each time it joins, to break sort order ties.</summary>
    internal long JoinedAt { get; set; }

    private protected override void OnEngineActivate()
    {
        _system = Runtime.Ui;
        _system.Register(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
