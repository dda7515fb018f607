namespace Engine;

/// <summary>Keyboard keys and gamepad buttons the game can read, by name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Gamepad buttons, so bindings can treat them like keys.
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadStart, PadBack,
    PadUp, PadDown, PadLeft, PadRight,
    // Mouse buttons while the mouse is captured for looking (otherwise the mouse is a touch).
    MouseLeft, MouseRight,
    // Appended, never inserted: stored bindings keep keys by their number.
    PadLeftStick, PadRightStick, PadLeftTrigger, PadRightTrigger,
}
