/*
 * Turns each row of a theory into a case with a process of its own; when xunit cannot list the
 * rows beforehand, the whole theory becomes a single case that fails with an explanation.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

public sealed class OwnProcessTheoryDiscoverer : TheoryDiscoverer
{
    public OwnProcessTheoryDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink)
    {
    }

    /// <summary>
    /// Called once per row, so three rows give three cases and three child processes. With theory
    /// pre-enumeration switched off xunit goes straight to CreateTestCasesForTheory, and even
    /// serialisable rows end in its error.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo theoryAttribute, object[] dataRow) =>
        [new OwnProcessTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, dataRow)];

    // A row only reaches the child process as the serialised case, so the rows must be known and serialisable.
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo theoryAttribute) =>
        [new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod,
            $"{testMethod.TestClass.Class.Name}.{testMethod.Method.Name}: a test in a process of its own needs rows xunit can serialise (numbers, text, enums)")];
}
