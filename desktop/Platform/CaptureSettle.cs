using System.Numerics;

namespace Desktop.Platform;

/// <summary>
/// The first moments of a captured mouse. Hiding the cursor warps it to the middle of the
/// window, and where the system has no raw mouse motion that warp arrives as motion: a click
/// off the middle would swing the view. The click that captures is no shot either, until the
/// button is let go.
/// </summary>
internal sealed class CaptureSettle
{
    /// <summary>Frames whose motion is the warp, not the player's hand.</summary>
    public const int WarpFrames = 2;

    private int _warpLeft;
    private bool _clickHeld;

    public void Begin(bool leftDown)
    {
        _warpLeft = WarpFrames;
        _clickHeld = leftDown;
    }

    /// <summary>The look motion to use this frame.</summary>
    public Vector2 Look(Vector2 delta)
    {
        if (_warpLeft <= 0) return delta;
        _warpLeft--;
        return Vector2.Zero;
    }

    /// <summary>Whether the left button counts as held for firing this frame.</summary>
    public bool Fire(bool leftDown)
    {
        if (_clickHeld && !leftDown) _clickHeld = false;
        return leftDown && !_clickHeld;
    }
}
