using System.Diagnostics;

namespace Tests.Support;

/// <summary>
/// A virtual X display of its own for one child process (Xvfb, which CI installs), for a test that
/// moves the pointer: on the shared display another test's window could be under it.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private const int StartBaselines = 200;

    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public static async Task<PrivateDisplay> StartAsync()
    {
        // Xvfb picks a free display number itself and writes it out once it takes connections.
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without -noreset the server would reset as the test's window closes and opens (see DisplayKeeper).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        var started = Stopwatch.StartNew();
        while (!number.IsCompleted && !server.HasExited)
        {
            if (started.Elapsed.TotalSeconds > StartBaselines * Patience.Baseline) break;
            await Task.WhenAny(number, Task.Delay(10));
        }
        if (number.IsCompleted && await number is { Length: > 0 } n) return new PrivateDisplay(server, ":" + n.Trim());
        if (!server.HasExited) server.Kill();
        await server.WaitForExitAsync();
        throw new InvalidOperationException($"Xvfb gave no display number: {await errors}");
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
