using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts a process and lets it run on its own; a seam so tests see what would be started.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo info);
}
