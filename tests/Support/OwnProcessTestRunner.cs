using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// Runs the case in a child process and reports what it reported; what the child printed (Raylib's
/// and the window system's own lines among it) is the test's output, and part of the failure.
/// </summary>
public sealed class OwnProcessTestRunner : XunitTestRunner
{
    // Longer than any case here takes on a quiet machine, counted in bare process starts (see Patience).
    private const int PatienceBaselines = 1500;

    private readonly OwnProcessTestCase _case;

    public OwnProcessTestRunner(OwnProcessTestCase testCase, ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments,
        MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : base(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator,
            cancellationTokenSource)
    {
        _case = testCase;
    }

    protected override async Task<Tuple<decimal, string>> InvokeTestAsync(ExceptionAggregator aggregator)
    {
        string verdictFile = Path.Combine(Path.GetTempPath(), "cellblock-case-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        try
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(OwnProcessEntry.AssemblyPath);
            info.ArgumentList.Add(OwnProcessEntry.CaseFlag);
            info.ArgumentList.Add(SerializationHelper.Serialize(_case));
            info.ArgumentList.Add(verdictFile);
            using var display = _case.OwnDisplay ? await PrivateDisplay.StartAsync() : null;
            if (display is not null)
            {
                info.Environment["DISPLAY"] = display.Name;
                info.Environment.Remove("XAUTHORITY");
            }
            using var child = Process.Start(info)!;
            var printed = new ChildOutput(child);
            bool ended = await Patience.WaitForExitAsync(child, PatienceBaselines, CancellationTokenSource.Token);
            if (!ended) child.Kill(entireProcessTree: true);
            string output = await printed.AllAsync();
            var verdict = File.Exists(verdictFile) ? OwnProcessVerdict.Read(await File.ReadAllTextAsync(verdictFile)) : null;
            // The test's own lines first, then what the process printed (Raylib's and the window system's among it).
            output = (verdict?.Output ?? "") + output;
            if (!ended)
                aggregator.Add(new ChildProcessFailure($"the test's process did not end within {Patience.Describe(PatienceBaselines)}", null, output));
            else if (verdict is null)
                aggregator.Add(new ChildProcessFailure($"the test's process ended with exit code {child.ExitCode} and no verdict", null, output));
            else if (!verdict.Passed)
                aggregator.Add(verdict.Failure(output));
            return Tuple.Create((decimal)clock.Elapsed.TotalSeconds, output);
        }
        finally
        {
            File.Delete(verdictFile);
        }
    }
}
