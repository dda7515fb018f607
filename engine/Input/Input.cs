using System.Numerics;

namespace Engine;

/// <summary>
/// What the player is pressing this frame. The host (window, or the input
/// script driver) writes the raw state at any time; at the start of each frame
/// the runtime turns it into pressed / held / released edges, so a scripted
/// click and a real click look the same to the game.
/// </summary>
public sealed class Input
{
    public const int MaxPointers = 10;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    // Pressed since the last frame began: a tap shorter than a frame still counts as one frame down.
    private readonly bool[] _tappedKeys = new bool[KeyCount];
    // The keys as pressed, before the player's bindings: what a "press a key" prompt wants.
    private readonly bool[] _pressedKeys = new bool[KeyCount];
    private readonly bool[] _prevPressedKeys = new bool[KeyCount];

    private readonly Pointer[] _rawPointers = new Pointer[MaxPointers];
    private readonly bool[] _rawDown = new bool[MaxPointers];
    private readonly bool[] _tappedPointers = new bool[MaxPointers];
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private int _pointerCount;
    private readonly Pointer[] _state = new Pointer[MaxPointers];

    private readonly Dictionary<string, float> _rawAxes = new();
    private Vector2 _rawLook;

    // ---- host side ----

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount) return;
        if (down && !_rawKeys[k]) _tappedKeys[k] = true;
        _rawKeys[k] = down;
    }

    /// <summary>Reports where pointer <paramref name="id"/> is and whether it touches the screen.</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        if ((uint)id >= MaxPointers) return;
        _rawPointers[id].Id = id;
        _rawPointers[id].Position = position;
        if (down && !_rawDown[id]) _tappedPointers[id] = true;
        _rawDown[id] = down;
    }

    /// <summary>The mouse position while no button is held (hover).</summary>
    public void SetMousePosition(Vector2 position)
    {
        MousePosition = position;
        _rawPointers[0].Position = position;
    }

    /// <summary>A gamepad stick or trigger value, -1 to 1, under an axis name such as "Horizontal".</summary>
    public void SetAxis(string axis, float value) => _rawAxes[axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Relative mouse motion for first-person look, accumulated until the next frame.</summary>
    public void AddLook(Vector2 delta) => _rawLook += delta;

    /// <summary>Releases everything: used when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_tappedKeys);
        Array.Clear(_rawDown);
        Array.Clear(_tappedPointers);
        _rawAxes.Clear();
        _rawLook = Vector2.Zero;
    }

    /// <summary>
    /// Whether a real touch screen has been touched since the game started (a mouse is no touch). The
    /// host sets it on its first touch event; controls made for fingers stay hidden until then.
    /// </summary>
    public bool TouchSeen { get; set; }

    /// <summary>Whether the keyboard or a gamepad was used more recently than a touch or a click.</summary>
    public bool KeysInUse { get; private set; }

    internal void BeginFrame()
    {
        // Asked afresh every frame, so the host lets the mouse go once nothing wants it.
        MouseLookRequested = false;
        // Last frame's driver picks this frame's table: the car asks for it while it reads the player.
        var remap = VehicleControlsRequested ? VehicleRemap : Remap;
        VehicleControlsRequested = false;
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_pressedKeys, _prevPressedKeys, KeyCount);
        Array.Clear(_keys);
        for (int k = 0; k < KeyCount; k++)
        {
            bool down = _rawKeys[k] || _tappedKeys[k];
            _pressedKeys[k] = down;
            if (down) _keys[(int)remap[(Key)k]] = true;
            // A captured mouse's buttons arrive as keys; they are still the mouse.
            if (down && !_prevPressedKeys[k] && (Key)k is not (Key.MouseLeft or Key.MouseRight)) KeysInUse = true;
        }
        _keys[0] = false;
        Array.Clear(_tappedKeys);
        foreach (var v in _rawAxes.Values)
            if (MathF.Abs(v) > 0.3f) KeysInUse = true;

        _pointerCount = 0;
        for (int id = 0; id < MaxPointers; id++)
        {
            ref var s = ref _state[id];
            bool down = _rawDown[id] || _tappedPointers[id];
            _tappedPointers[id] = false;
            var pos = _rawPointers[id].Position;
            if (down)
            {
                bool began = s.Phase is PointerPhase.None or PointerPhase.Ended;
                s.Delta = began ? Vector2.Zero : pos - s.Position;
                s.Phase = began ? PointerPhase.Began : PointerPhase.Held;
                if (began) s.OverUi = false;
            }
            else if (s.Phase is PointerPhase.Began or PointerPhase.Held)
            {
                s.Delta = pos - s.Position;
                s.Phase = PointerPhase.Ended;
            }
            else
            {
                s.Phase = PointerPhase.None;
                s.OverUi = false;
            }
            if (s.Phase == PointerPhase.Began) KeysInUse = false;
            s.Id = id;
            s.Position = pos;
            if (s.Phase != PointerPhase.None) _pointers[_pointerCount++] = s;
        }
        if (_state[0].Phase != PointerPhase.None) MousePosition = _rawPointers[0].Position;

        LookDelta = _rawLook;
        _rawLook = Vector2.Zero;
    }

    // ---- game side ----

    /// <summary>The player's bindings on foot and in menus: which key each pressed key counts as.</summary>
    public KeyRemap Remap { get; } = new();

    /// <summary>The player's bindings while a vehicle reads the controls (see <see cref="VehicleControlsRequested"/>).</summary>
    public KeyRemap VehicleRemap { get; } = new();

    /// <summary>Set during a frame by a vehicle the player drives: the next frame reads keys through <see cref="VehicleRemap"/>.</summary>
    public bool VehicleControlsRequested { get; set; }

    /// <summary>Multiplies every look input (mouse, drag, stick); 1 is as the controls were made.</summary>
    public float LookScale { get; set; } = 1f;

    /// <summary>Up on the mouse or stick looks down.</summary>
    public bool InvertLookY { get; set; }

    /// <summary>Whether gamepad look slows while the crosshair is over a target (never the mouse's).</summary>
    public bool AimSlowdown { get; set; } = true;

    /// <summary>A key as pressed on the keyboard or pad this frame, before any binding.</summary>
    public bool GetPressedKeyDown(Key key) => _pressedKeys[(int)key] && !_prevPressedKeys[(int)key];

    /// <summary>The first key pressed this frame as it is on the keyboard or pad (before any binding), or <see cref="Key.None"/>.</summary>
    public Key FirstPressedKeyDown
    {
        get
        {
            for (int k = 1; k < KeyCount; k++) if (_pressedKeys[k] && !_prevPressedKeys[k]) return (Key)k;
            return Key.None;
        }
    }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_keys[i] && !_prevKeys[i]) return true;
            return false;
        }
    }

    /// <summary>Touches active this frame (began, held or just ended).</summary>
    public int PointerCount => _pointerCount;
    public Pointer GetPointer(int index) => _pointers[index];

    /// <summary>Marks a pointer as taken by the UI, so the 3D view leaves it alone.</summary>
    public void ClaimForUi(int pointerId)
    {
        if ((uint)pointerId >= MaxPointers) return;
        _state[pointerId].OverUi = true;
        for (int i = 0; i < _pointerCount; i++) if (_pointers[i].Id == pointerId) _pointers[i].OverUi = true;
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 LookDelta { get; private set; }

    /// <summary>
    /// Set during a frame by whatever wants first-person mouse look; the host then captures
    /// the mouse on a click into the 3D view and feeds its motion to <see cref="LookDelta"/>.
    /// </summary>
    public bool MouseLookRequested { get; set; }

    /// <summary>The host has captured the mouse: motion is look, buttons are <see cref="Key.MouseLeft"/> / <see cref="Key.MouseRight"/>.</summary>
    public bool MouseCaptured { get; set; }

    /// <summary>
    /// A movement axis from the keyboard (WASD or arrows) combined with the gamepad:
    /// "Horizontal" and "Vertical"; any other name reads the gamepad value set by the host.
    /// </summary>
    public float GetAxis(string axis)
    {
        float keys = axis switch
        {
            "Horizontal" => Dir(Key.D, Key.Right) - Dir(Key.A, Key.Left),
            "Vertical" => Dir(Key.W, Key.Up) - Dir(Key.S, Key.Down),
            _ => 0f,
        };
        float pad = _rawAxes.TryGetValue(axis, out var v) ? v : 0f;
        return Math.Clamp(keys + pad, -1f, 1f);
    }

    /// <summary>The gamepad's value of <paramref name="axis"/> alone, without the keyboard.</summary>
    public float GetPadAxis(string axis) => _rawAxes.TryGetValue(axis, out var v) ? v : 0f;

    private float Dir(Key a, Key b) => _keys[(int)a] || _keys[(int)b] ? 1f : 0f;
}
