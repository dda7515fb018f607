using System.Numerics;

namespace Desktop.Platform;

/// <summary>
/// The presses and releases of one mouse button in the order they happened, handed to the
/// game one a frame. A press and its release inside one frame would otherwise merge into
/// nothing (the window's per-frame state shows the button up both times); one edge a frame
/// gives every press a frame of its own and every release the next one.
/// </summary>
internal sealed class ButtonEdges
{
    // A player cannot click faster than this backlog drains at any playable frame rate.
    private const int Capacity = 32;

    private readonly bool[] _down = new bool[Capacity];
    private readonly Vector2[] _at = new Vector2[Capacity];
    private int _first;
    private int _count;
    // The last edge taken in, so a repeated report of the same state is no edge.
    private bool _lastQueued;

    /// <summary>Whether the button is down as the game sees it.</summary>
    public bool Down { get; private set; }

    /// <summary>Where the edge the game saw last happened.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>An event from the window: the button went down (or up) at <paramref name="at"/>.</summary>
    public void Add(bool down, Vector2 at)
    {
        if (down == _lastQueued) return;
        if (_count == Capacity)
        {
            // Drop the oldest whole click rather than leave the button stuck on one side.
            _first = (_first + 2) % Capacity;
            _count -= 2;
        }
        int slot = (_first + _count) % Capacity;
        _down[slot] = down;
        _at[slot] = at;
        _count++;
        _lastQueued = down;
    }

    /// <summary>Takes the next edge, if any, for this frame; false when nothing changed.</summary>
    public bool NextFrame()
    {
        if (_count == 0) return false;
        Down = _down[_first];
        Position = _at[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    /// <summary>Forgets every edge and lets the button go, as when the window loses focus.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _lastQueued = false;
        Down = false;
    }
}
