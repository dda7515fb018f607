using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Hears every mouse button press and release as the window system reports it. Raylib keeps
/// only the button's state, which loses a click whose press and release arrive between two
/// frames; its window library reports each one, but Raylib links it in without exporting it.
/// On Linux the library's own symbol table still names its functions, so this finds the
/// callback setter there and chains in front of Raylib's handler. Anywhere else, or when the
/// lookup fails, <see cref="TryInstall"/> says no and the bridge falls back to the state.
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
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            nint initWindow = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "InitWindow");
            Dl_info info;
            if (dladdr(initWindow, &info) == 0 || info.dli_fname == 0) return false;
            string path = Marshal.PtrToStringUTF8(info.dli_fname)!;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols is null) return false;
            // The table must describe the library that is loaded, or every address below is wrong.
            if (info.dli_fbase + (nint)symbols[0] != initWindow) return false;
            var current = (delegate* unmanaged[Cdecl]<nint>)(info.dli_fbase + (nint)symbols[1]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.dli_fbase + (nint)symbols[2]);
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
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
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

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl_info
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    [DllImport("libc")]
    private static extern int dladdr(nint address, Dl_info* info);
}
