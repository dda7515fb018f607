/*
 * Turns a LongFact method into a LongTestCase, whose constructor puts it in a collection of its
 * own.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// LongFactAttribute names this type in a string, so a rename must change both.
/// </summary>
public sealed class LongFactDiscoverer : FactDiscoverer
{
    public LongFactDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink)
    {
    }

    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new LongTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}
