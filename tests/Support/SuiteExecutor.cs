/*
 * Passes the cases xunit selected to SuiteAssemblyRunner, which orders and runs them.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>Runs the suite's test cases with <see cref="SuiteAssemblyRunner"/>.</summary>
public sealed class SuiteExecutor : XunitTestFrameworkExecutor
{
    public SuiteExecutor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : base(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
    }

    /// <summary>
    /// The base method returns void, so the caller gets control back at the first pending await and
    /// learns of results and the end through executionMessageSink.
    /// </summary>
    protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
    {
        using var runner = new SuiteAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
        await runner.RunAsync();
    }
}
