using Xunit.Sdk;

namespace Tests.Support;

/// <summary>A failure in a child process: its message and stack, with the tail of what the process printed.</summary>
public sealed class ChildProcessFailure : XunitException
{
    private const int KeptLines = 120;

    private readonly string? _stackTrace;

    public ChildProcessFailure(string message, string? stackTrace, string output)
        : base(message + Tail(output))
    {
        _stackTrace = stackTrace;
    }

    public override string? StackTrace => _stackTrace ?? base.StackTrace;

    private static string Tail(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return "\n(the process printed nothing)";
        string kept = string.Join('\n', lines.TakeLast(KeptLines));
        return lines.Length > KeptLines ? $"\nthe last {KeptLines} lines the process printed:\n{kept}" : $"\nwhat the process printed:\n{kept}";
    }
}
