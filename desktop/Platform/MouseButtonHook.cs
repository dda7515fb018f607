using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Hears every mouse button press and release as the window system reports it. Raylib keeps
/// only the button's state, which loses a click whose press and release arrive between two
/// frames; its window library reports each one (see <see cref="RaylibSymbols"/>), so this finds
/// the callback setter there and chains in front of Raylib's handler. Where the lookup fails,
/// <see cref="TryInstall"/> says no and the bridge falls back to the state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;

    // The window library calls back into a static function, so the target has to be class-wide.
    private static Action<int, bool>? s_target;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibHandler;
    private static nint s_hookedWindow;

    /// <summary>
    /// Routes the open window's button events to <paramref name="target"/> (button number, down);
    /// false when this platform cannot. Call with the window open, and <see cref="Detach"/> before closing it.
    /// </summary>
    public static bool TryInstall(Action<int, bool> target)
    {
        if (RaylibSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback") is not [var getCurrent, var setButtonCallback]) return false;
        var current = (delegate* unmanaged[Cdecl]<nint>)getCurrent;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setButtonCallback;
        nint window = current();
        if (window == 0) return false;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        nint previous = setCallback(window, (nint)ours);
        // Installed twice on one window, the previous handler would be this one, calling itself.
        if (previous != (nint)ours) s_raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        s_hookedWindow = window;
        s_target = target;
        return true;
    }

    /// <summary>Stops routing events, before the window closes; Raylib's own handler keeps running until then.</summary>
    public static void Detach()
    {
        s_target = null;
        s_hookedWindow = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_raylibHandler != null) s_raylibHandler(window, button, action, mods);
        if (window == s_hookedWindow && action is GlfwPress or GlfwRelease) s_target?.Invoke(button, action == GlfwPress);
    }
}
