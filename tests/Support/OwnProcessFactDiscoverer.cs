/*
 * Turns an OwnProcessFact method into an OwnProcessTestCase, which hands itself to a child process
 * when run.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

public sealed class OwnProcessFactDiscoverer : FactDiscoverer
{
    public OwnProcessFactDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink)
    {
    }

    /// <summary>
    /// OwnDisplay is read from the attribute here and kept in the case, which serialises it with
    /// its other data.
    /// </summary>
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new OwnProcessTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod,
            ownDisplay: factAttribute.GetNamedArgument<bool>(nameof(OwnProcessFactAttribute.OwnDisplay)));
}
