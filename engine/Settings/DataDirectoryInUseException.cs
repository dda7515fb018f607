namespace Engine;

/// <summary>Another running game holds the data directory (<see cref="DataDirectoryLock"/>).</summary>
public sealed class DataDirectoryInUseException(string directory)
    : Exception($"another game is already running with the data directory '{directory}'")
{
    public string Directory { get; } = directory;
}
