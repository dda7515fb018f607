using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Copies the window's mouse, keyboard and first gamepad into the engine's
/// <see cref="Input"/> once a frame. The mouse is pointer 0, down while the left
/// button is held. With the mouse captured (first-person look) its motion goes to
/// <see cref="Input.AddLook"/> instead and Escape lets it go. Mouse buttons and key taps
/// are taken as events, not as the per-frame state, so one that is pressed and released
/// between two frames still counts.
/// </summary>
internal sealed class InputBridge
{
    private const float StickDeadZone = 0.15f;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly string[] PadAxes = ["Horizontal", "Vertical", "LookX", "LookY", "Throttle"];

    private readonly Input _input;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly ButtonEdges _left = new();
    private readonly ButtonEdges _right = new();
    private readonly CaptureSettle _settle = new();
    private bool _hookTried;
    private bool _hooked;
    private bool _focused = true;

    private readonly Func<Vector2, bool> _overUi;

    /// <param name="overUi">Whether a point of the window is on a UI element: a click there never captures the mouse.</param>
    public InputBridge(Input input, Func<Vector2, bool>? overUi = null)
    {
        _input = input;
        _overUi = overUi ?? (_ => false);
    }

    public bool MouseCaptured { get; private set; }

    /// <summary>Hides the cursor and turns mouse motion into look input.</summary>
    public void CaptureMouse()
    {
        if (MouseCaptured) return;
        Raylib.DisableCursor();
        MouseCaptured = true;
    }

    public void ReleaseMouse()
    {
        if (!MouseCaptured) return;
        Raylib.EnableCursor();
        MouseCaptured = false;
    }

    /// <summary>Lets the window's event hook go; call before the window closes.</summary>
    public void Detach()
    {
        if (_hooked) MouseButtonHook.Detach();
        _hooked = false;
        _hookTried = false;
    }

    /// <summary>A press or release of mouse button <paramref name="button"/> (0 left, 1 right) at a window point.</summary>
    internal void OnMouseButton(int button, bool down, Vector2 at)
    {
        if (button == 0) _left.Add(down, at);
        else if (button == 1) _right.Add(down, at);
    }

    public void Read()
    {
        if (!_hookTried)
        {
            _hookTried = true;
            _hooked = MouseButtonHook.TryInstall((button, down) => OnMouseButton(button, down, Raylib.GetMousePosition()));
        }
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Keys held when the window lost focus would otherwise stay down forever.
            if (_focused)
            {
                _input.ReleaseAll();
                _left.Clear();
                _right.Clear();
            }
            _focused = false;
            return;
        }
        _focused = true;

        var mouse = Raylib.GetMousePosition();
        if (!_hooked)
        {
            // Without the event hook the state is all there is: a click inside one frame is lost.
            OnMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left), mouse);
            OnMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right), mouse);
        }
        bool leftEdge = _left.NextFrame();
        _right.NextFrame();

        if (MouseCaptured && (Raylib.IsKeyPressed(KeyboardKey.Escape) || !_input.MouseLookRequested)) ReleaseMouse();
        else if (!MouseCaptured && _input.MouseLookRequested && leftEdge && _left.Down && !_overUi(_left.Position))
        {
            CaptureMouse();
            _settle.Begin(_left.Down);
        }
        _input.MouseCaptured = MouseCaptured;
        if (MouseCaptured) _input.AddLook(_settle.Look(Raylib.GetMouseDelta()));
        else FeedPointer(leftEdge, mouse);
        Array.Clear(_down);
        ReadKeys();
        if (MouseCaptured)
        {
            _down[(int)Key.MouseLeft] = _settle.Fire(_left.Down);
            _down[(int)Key.MouseRight] = _right.Down;
        }
        ReadGamepad();
        for (int k = 1; k < KeyCount; k++) _input.SetKey((Key)k, _down[k]);
    }

    /// <summary>
    /// Hands this frame's left-button edge (taken by <see cref="FeedFrame"/>) to pointer 0:
    /// at the point it happened, or following the mouse while nothing changed.
    /// </summary>
    private void FeedPointer(bool edge, Vector2 mouse)
    {
        var at = edge ? _left.Position : mouse;
        _input.SetPointer(0, at, _left.Down);
        if (!_left.Down) _input.SetMousePosition(at);
    }

    /// <summary>The mouse part of <see cref="Read"/> for an uncaptured mouse at <paramref name="mouse"/>, without the window.</summary>
    internal void FeedFrame(Vector2 mouse)
    {
        bool edge = _left.NextFrame();
        _right.NextFrame();
        FeedPointer(edge, mouse);
    }

    private void ReadKeys()
    {
        foreach (var (key, keyboard) in KeyMap.Keyboard)
            if (Raylib.IsKeyDown(keyboard)) _down[(int)key] = true;
        // Raylib queues every press of the frame; one already released is down for this frame only.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            foreach (var (key, keyboard) in KeyMap.Keyboard)
                if ((int)keyboard == pressed) _down[(int)key] = true;
        }
    }

    private void ReadGamepad()
    {
        const int pad = 0;
        if (Raylib.IsGamepadAvailable(pad))
        {
            foreach (var (key, button) in KeyMap.Gamepad)
                if (Raylib.IsGamepadButtonDown(pad, button)) _down[(int)key] = true;
            _input.SetAxis("Horizontal", DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)));
            // The stick reads positive downwards; the game's Vertical is positive forwards.
            _input.SetAxis("Vertical", -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            _input.SetAxis("LookX", DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)));
            _input.SetAxis("LookY", -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
            float left = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
            float right = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
            _input.SetAxis("Throttle", right - left);
            if (left > 0.5f) _down[(int)Key.PadLeftTrigger] = true;
            if (right > 0.5f) _down[(int)Key.PadRightTrigger] = true;
            // Start pauses like Escape, so a pad alone reaches the pause panel.
            if (_down[(int)Key.PadStart]) _down[(int)Key.Escape] = true;
        }
        else
        {
            foreach (var axis in PadAxes) _input.SetAxis(axis, 0f);
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    // Triggers rest at -1 and read 1 fully pulled.
    private static float Trigger(float v) => DeadZone(Math.Clamp((v + 1f) * 0.5f, 0f, 1f));
}
