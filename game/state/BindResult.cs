namespace Game.State;

/// <summary>What asking for a key did.</summary>
public enum BindResult
{
    /// <summary>The control is on the key now.</summary>
    Bound,
    /// <summary>The key was another control's: that one took the old key.</summary>
    Swapped,
    /// <summary>The key is kept for the menus or the window (Escape, Enter, F11, F12) or is no keyboard key.</summary>
    Refused,
}
