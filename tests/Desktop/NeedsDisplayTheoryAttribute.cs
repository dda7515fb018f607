using Desktop;

namespace Tests.Desktop;

/// <summary>A table of window tests: skipped, saying why, where there is no display.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = NeedsDisplay.Reason;
    }
}
