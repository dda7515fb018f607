using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// GLFW, the window library inside Raylib (see <see cref="RaylibSymbols"/>), asked directly: Raylib
/// goes on past a window system that did not start and crashes later, and keeps the reason a window
/// did not open to a warning line of its own, so the host starts GLFW first and reads its last error.
/// </summary>
internal static unsafe class WindowSystem
{
    private const int GlfwTrue = 1;

    /// <summary>
    /// Starts GLFW ahead of Raylib, which then finds it running; false with GLFW's reason (no
    /// display server to reach, say) when it cannot start. True where GLFW cannot be reached from here.
    /// </summary>
    public static bool TryStart(out string? error)
    {
        error = null;
        if (RaylibSymbols.Find("glfwInit") is not [var init]) return true;
        if (((delegate* unmanaged[Cdecl]<int>)init)() == GlfwTrue) return true;
        error = LastError() ?? "the window system did not start";
        return false;
    }

    /// <summary>GLFW's last error on this thread with its code ("X11: Failed to open display :99 (GLFW error 65550)"), or null if none or it cannot be asked.</summary>
    public static string? LastError()
    {
        if (RaylibSymbols.Find("glfwGetError") is not [var getError]) return null;
        nint description = 0;
        int code = ((delegate* unmanaged[Cdecl]<nint*, int>)getError)(&description);
        if (code == 0) return null;
        string text = description == 0 ? "no description" : Marshal.PtrToStringUTF8(description) ?? "no description";
        return $"{text} (GLFW error {code})";
    }
}
