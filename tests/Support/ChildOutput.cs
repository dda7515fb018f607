using System.Diagnostics;
using System.Text;

namespace Tests.Support;

/// <summary>Everything a started process prints on its standard output and error, in the order it came.</summary>
public sealed class ChildOutput
{
    private readonly StringBuilder _text = new();
    private readonly TaskCompletionSource _outDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _errDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ChildOutput(Process process)
    {
        process.OutputDataReceived += (_, e) => Take(e.Data, _outDone);
        process.ErrorDataReceived += (_, e) => Take(e.Data, _errDone);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>All of it, once both streams have ended (the process and everything it started are gone).</summary>
    public async Task<string> AllAsync()
    {
        await Task.WhenAll(_outDone.Task, _errDone.Task);
        lock (_text) return _text.ToString();
    }

    private void Take(string? line, TaskCompletionSource done)
    {
        if (line is null)
        {
            done.TrySetResult();
            return;
        }
        lock (_text) _text.Append(line).Append('\n');
    }
}
