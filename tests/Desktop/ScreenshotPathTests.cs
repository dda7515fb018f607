/*
 * Checks that a screenshot is named by its date and time to the second, and that a name already
 * taken gives way to a free one.
 */
using Desktop.Platform;

namespace Tests.Desktop;

public sealed class ScreenshotPathTests
{
    [Fact]
    public void NextPath_NeverOverwritesAPictureTakenInTheSameSecond()
    {
        string folder = Directory.CreateTempSubdirectory("shots").FullName;
        try
        {
            var now = new DateTime(2026, 5, 1, 12, 30, 15);
            string first = Screenshots.NextPath(folder, now);
            // Written to disk so that the second call, given the same time, meets a taken name.
            File.WriteAllText(first, "");
            string second = Screenshots.NextPath(folder, now);

            Assert.Equal(Path.Combine(folder, "screenshot-20260501-123015.png"), first);
            Assert.NotEqual(first, second);
            Assert.False(File.Exists(second));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
