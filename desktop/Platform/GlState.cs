using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// GL switches Raylib does not expose, called through the system GL library the window
/// already loaded. Where that library or call is missing, the switch does nothing.
/// </summary>
internal static unsafe class GlState
{
    private const int GlMultisample = 0x809D;

    private static readonly delegate* unmanaged<int, void> Enable = Find("glEnable");
    private static readonly delegate* unmanaged<int, void> Disable = Find("glDisable");

    public static void SetMultisample(bool on)
    {
        var call = on ? Enable : Disable;
        if (call != null) call(GlMultisample);
    }

    private static delegate* unmanaged<int, void> Find(string name)
    {
        foreach (var library in GlInfo.LibraryNames())
        {
            // Kept loaded: the process holds the GL library for the window's life anyway.
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
                return (delegate* unmanaged<int, void>)export;
        }
        return null;
    }
}
