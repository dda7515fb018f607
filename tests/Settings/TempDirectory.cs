/*
 * Gives a test its own directory under the system's temporary folder and removes it with its
 * contents on Dispose.
 */
namespace Tests.Settings;

/// <summary>A fresh empty directory per test, deleted afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // The GUID keeps tests that run at the same time apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "settings-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>File names in the directory, sorted.</summary>
    public string[] FileNames()
    {
        var names = Directory.GetFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        // The check lets Dispose pass when the directory is already gone.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
