using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Reads the GL renderer's name, which Raylib does not pass on, straight from the system's
/// GL library (already loaded for the window). Null when that library or call is not found.
/// </summary>
internal static unsafe class GlInfo
{
    private const int GlRenderer = 0x1F01;

    public static string? Renderer()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
                var text = ((delegate* unmanaged<int, IntPtr>)export)(GlRenderer);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return null;
    }

    public static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
