using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Opens a file for reading only when it is a regular file once links are followed. Opening a FIFO
/// blocks until something writes into it, and a device such as /dev/zero never ends; neither is a
/// file anyone saved. .NET cannot tell them apart from a file, hence the libc calls on Linux.
/// </summary>
internal static class RegularFile
{
    // The same on every architecture .NET runs Linux on.
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeWanted = 0x1;
    private const int StatxSize = 256, ModeOffset = 28;
    private const int TypeMask = 0xF000, Regular = 0x8000;
    private const int NoSuchFile = 2, AccessDenied = 13;

    /// <exception cref="IOException">The path is not a regular file, or cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        // Non-blocking, so a FIFO opens at once instead of waiting for a writer; a regular file reads the same.
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                NoSuchFile => new FileNotFoundException(message, path),
                AccessDenied => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (KindOf(fd) is { } kind) throw new IOException($"not a regular file but {kind}");
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What the open file is when it is not a regular file; null for a regular file or when it cannot be told.</summary>
    private static string? KindOf(int fd)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (statx(fd, "", EmptyPath, TypeWanted, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a libc without statx: the size cap still stops a device that never ends
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type switch
        {
            Regular => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x4000 => "a directory",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => $"of type 0x{type:X}",
        };
    }

    [DllImport("libc", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
