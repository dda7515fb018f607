using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts the process for real and does not wait for it.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo info)
    {
        // Disposing the handle leaves the process running; the runtime reaps it when it exits.
        using var process = Process.Start(info);
    }
}
