using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Copies the window's mouse, keyboard and first gamepad into the engine's
/// <see cref="Input"/> once a frame. The mouse is pointer 0, down while the left
/// button is held. With the mouse captured (first-person look) its motion goes to
/// <see cref="Input.AddLook"/> instead and Escape lets it go.
/// </summary>
internal sealed class InputBridge
{
    private const float StickDeadZone = 0.15f;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Input _input;
    private readonly bool[] _down = new bool[KeyCount];
    private bool _releaseNextFrame;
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

    public void Read()
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Keys held when the window lost focus would otherwise stay down forever.
            if (_focused) _input.ReleaseAll();
            _focused = false;
            return;
        }
        _focused = true;

        if (MouseCaptured && (Raylib.IsKeyPressed(KeyboardKey.Escape) || !_input.MouseLookRequested)) ReleaseMouse();
        else if (!MouseCaptured && _input.MouseLookRequested && Raylib.IsMouseButtonPressed(MouseButton.Left)
                 && !_overUi(Raylib.GetMousePosition()))
            CaptureMouse();
        _input.MouseCaptured = MouseCaptured;
        ReadMouse();
        Array.Clear(_down);
        ReadKeys();
        if (MouseCaptured)
        {
            _down[(int)Key.MouseLeft] = Raylib.IsMouseButtonDown(MouseButton.Left);
            _down[(int)Key.MouseRight] = Raylib.IsMouseButtonDown(MouseButton.Right);
        }
        ReadGamepad();
        for (int k = 1; k < KeyCount; k++) _input.SetKey((Key)k, _down[k]);
    }

    private void ReadMouse()
    {
        if (MouseCaptured)
        {
            _input.AddLook(Raylib.GetMouseDelta());
            return;
        }
        var position = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_releaseNextFrame)
        {
            down = false;
            _releaseNextFrame = false;
        }
        // A click quicker than one frame still reaches the game: down now, up next frame.
        if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            down = true;
            _releaseNextFrame = true;
        }
        _input.SetPointer(0, position, down);
        if (!down) _input.SetMousePosition(position);
    }

    private void ReadKeys()
    {
        foreach (var (key, keyboard) in KeyMap.Keyboard)
            if (Raylib.IsKeyDown(keyboard)) _down[(int)key] = true;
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
        }
        else
        {
            _input.SetAxis("Horizontal", 0f);
            _input.SetAxis("Vertical", 0f);
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
