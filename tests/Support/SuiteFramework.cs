using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tests.Support.SuiteFramework", "Tests")]

namespace Tests.Support;

/// <summary>
/// xunit as it comes, with the long test cases spread over the cores (see <see cref="SuiteAssemblyRunner"/>)
/// and the display held for the windows (see <see cref="DisplayKeeper"/>).
/// </summary>
public sealed class SuiteFramework : XunitTestFramework
{
    public SuiteFramework(IMessageSink messageSink) : base(messageSink)
    {
        // Tests run on the thread pool and most block it; the game's own workers (ad loads) and the
        // child processes' readers must not queue behind them for the pool to grow.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), ports);
        DisplayKeeper.Hold();
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new SuiteExecutor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);
}
