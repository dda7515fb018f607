using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>One <see cref="LongTestCase"/> a row; rows xunit cannot serialise stay one case, run as xunit always does.</summary>
public sealed class LongTheoryDiscoverer : TheoryDiscoverer
{
    public LongTheoryDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink)
    {
    }

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo theoryAttribute, object[] dataRow) =>
        [new LongTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, dataRow)];
}
