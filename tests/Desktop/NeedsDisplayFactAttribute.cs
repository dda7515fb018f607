using Desktop;
using Tests.Support;
using Xunit.Sdk;

namespace Tests.Desktop;

/// <summary>
/// A test that opens a real window: skipped, saying why, where there is no display (run it under xvfb-run).
/// Raylib has one window a process, so each runs in a process of its own, beside the others.
/// </summary>
[XunitTestCaseDiscoverer("Tests.Support.OwnProcessFactDiscoverer", "Tests")]
public sealed class NeedsDisplayFactAttribute : OwnProcessFactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = NeedsDisplay.Reason;
    }
}
