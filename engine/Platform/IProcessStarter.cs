using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts a process and lets it run on its own; a seam so tests see what would be started.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the process; <paramref name="exited"/> gets its exit code later, on any thread.</summary>
    void Start(ProcessStartInfo info, Action<int> exited);
}
