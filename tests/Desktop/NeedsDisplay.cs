/*
 * Holds the skip text that both display-bound test attributes assign to Skip.
 */
namespace Tests.Desktop;

internal static class NeedsDisplay
{
    public const string Reason = "needs a display: none opens here (run: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test tests)";
}
