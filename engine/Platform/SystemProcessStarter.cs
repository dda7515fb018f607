using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts the process for real and does not wait for it; its exit is reported when it comes.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo info, Action<int> exited)
    {
        var process = Process.Start(info);
        if (process is null) return;
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            int code = process.ExitCode;
            process.Dispose();
            exited(code);
        };
    }
}
