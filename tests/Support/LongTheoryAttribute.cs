using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// A table of long tests (whole playthroughs): every row starts ahead of the short tests and runs
/// beside the other rows, so a table of minutes spreads over the cores. Rows must share nothing
/// but what they read.
/// </summary>
[XunitTestCaseDiscoverer("Tests.Support.LongTheoryDiscoverer", "Tests")]
public sealed class LongTheoryAttribute : TheoryAttribute
{
}
