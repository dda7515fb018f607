using Xunit.Sdk;

namespace Tests.Support;

/// <summary>A long test (a whole playthrough): it starts ahead of the short ones, beside its class's other tests.</summary>
[XunitTestCaseDiscoverer("Tests.Support.LongFactDiscoverer", "Tests")]
public sealed class LongFactAttribute : FactAttribute
{
}
