using System.Diagnostics;
using Engine.Platform;

namespace Tests.Ads;

/// <summary>Starts nothing: keeps what would have been started, or fails as a missing program would; exits with <see cref="ExitCode"/> when set.</summary>
internal sealed class RecordingProcessStarter : IProcessStarter
{
    public List<ProcessStartInfo> Started { get; } = new();
    public Exception? FailWith { get; init; }
    public int? ExitCode { get; init; }

    public void Start(ProcessStartInfo info, Action<int> exited)
    {
        if (FailWith is not null) throw FailWith;
        Started.Add(info);
        if (ExitCode is { } code) exited(code);
    }
}
