using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// fsync of a directory, so a rename inside it survives a power cut.
/// .NET has no API for it, hence the libc calls; elsewhere it is skipped.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Returns false when the directory could not be synced; true when synced or not supported here.</summary>
    public static bool Flush(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return true;

        try
        {
            int fd = open(directory, ReadOnly | DirectoryFlag());
            if (fd < 0) return false;
            bool ok = fsync(fd) == 0;
            _ = close(fd); // the fsync above already said whether it held
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no usable libc: nothing more we can do
        }
    }

    // O_DIRECTORY is not the same number everywhere.
    private static int DirectoryFlag()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        return RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
