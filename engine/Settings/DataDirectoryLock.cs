namespace Engine;

/// <summary>
/// Holds a data directory for one running game: two games on one directory would each write the
/// whole store from their own memory and lose the other's changes. The lock is the operating
/// system's, on an open file, so it ends with the process however that ends; a crash leaves no
/// lock behind, only the empty file.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes <paramref name="directory"/>, creating it if needed. Returns null, with the reason in
    /// <paramref name="problem"/>, when no lock can be made there at all (a read-only folder): the
    /// game then plays unguarded rather than not at all.
    /// </summary>
    /// <exception cref="DataDirectoryInUseException">Another game holds the directory.</exception>
    public static DataDirectoryLock? Take(string directory, out string? problem)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataDirectoryLock(file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataDirectoryInUseException(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not lock {path}, so nothing stops a second game on it: {e.Message}";
            return null;
        }
    }

    // How .NET reports a lock that someone else holds: flock's EWOULDBLOCK on Unix, a sharing violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult == (OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _file.Dispose();
}
