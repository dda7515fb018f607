using Xunit.Sdk;

namespace Tests.Support;

/// <summary>A table of <see cref="OwnProcessFactAttribute"/> tests: each row in a child process of its own.</summary>
[XunitTestCaseDiscoverer("Tests.Support.OwnProcessTheoryDiscoverer", "Tests")]
public class OwnProcessTheoryAttribute : TheoryAttribute
{
}
