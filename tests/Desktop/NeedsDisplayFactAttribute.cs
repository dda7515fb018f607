using Desktop;

namespace Tests.Desktop;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display (run it under xvfb-run).</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = NeedsDisplay.Reason;
    }
}
