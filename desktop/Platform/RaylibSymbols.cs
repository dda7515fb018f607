using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Functions of the window library (GLFW) that Raylib links in without exporting. On Linux the
/// library's own symbol table still names them; anywhere else, or when that table is missing or
/// describes another build than the one loaded, <see cref="Find"/> gives null.
/// </summary>
internal static unsafe class RaylibSymbols
{
    /// <summary>The addresses of the named functions in the loaded Raylib, in order; null when they cannot be found.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint initWindow = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "InitWindow");
            Dl_info info;
            if (dladdr(initWindow, &info) == 0 || info.dli_fname == 0) return null;
            string path = Marshal.PtrToStringUTF8(info.dli_fname)!;
            var symbols = ElfSymbols.Read(path, ["InitWindow", .. names]);
            if (symbols is null) return null;
            // The table must describe the library that is loaded, or every address below is wrong.
            if (info.dli_fbase + (nint)symbols[0] != initWindow) return null;
            var found = new nint[names.Length];
            for (int i = 0; i < names.Length; i++) found[i] = info.dli_fbase + (nint)symbols[i + 1];
            return found;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    // dladdr's own struct, its fields as the C header names them.
#pragma warning disable IDE1006
    private struct Dl_info
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }
#pragma warning restore IDE1006

    [DllImport("libc")]
    private static extern int dladdr(nint address, Dl_info* info);
}
