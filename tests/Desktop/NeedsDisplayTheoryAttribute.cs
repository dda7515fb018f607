using Desktop;
using Tests.Support;
using Xunit.Sdk;

namespace Tests.Desktop;

/// <summary>A table of window tests: skipped, saying why, where there is no display; each row in a process of its own.</summary>
[XunitTestCaseDiscoverer("Tests.Support.OwnProcessTheoryDiscoverer", "Tests")]
public sealed class NeedsDisplayTheoryAttribute : OwnProcessTheoryAttribute
{
    public NeedsDisplayTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = NeedsDisplay.Reason;
    }
}
