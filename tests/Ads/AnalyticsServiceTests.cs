/*
 * Checks the analytics service on its own, without a game: which events reach its file and its
 * Events list, and how it numbers sessions. The file test writes below a temporary directory and
 * parses the line back as JSON. The session test moves a ManualTime clock by hand, so half an hour
 * passes without waiting.
 */
using System.Text.Json;
using Engine;
using Engine.Analytics;
using Tests.Settings;

namespace Tests.Ads;

public sealed class AnalyticsServiceTests
{
    [Fact]
    public void Events_AreWrittenAsJsonLines_OnlyWhileCollectionIsOn()
    {
        using var dir = new TempDirectory();
        // The test does not create the "data" folder, so the service has to make it before it can
        // write.
        var analytics = new AnalyticsService(new Log()) { DataDirectory = Path.Combine(dir.Path, "data") };
        string file = Path.Combine(dir.Path, "data", AnalyticsService.FileName);

        analytics.LogEvent("Before Enabling");
        Assert.False(File.Exists(file));
        Assert.Empty(analytics.Events);

        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
        analytics.LogEvent("Start Game");
        // Turning collection off again shows that events outside the window are dropped, not held
        // back: the file ends up with one line out of three calls.
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("While Off");

        var line = Assert.Single(File.ReadAllLines(file));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("Start Game", json.RootElement.GetProperty("event").GetString());
        Assert.Equal("Google", json.RootElement.GetProperty("user").GetProperty(AnalyticsService.UserPropertySignUpMethod).GetString());
        Assert.Equal(1, json.RootElement.GetProperty("session").GetInt32());
        Assert.Equal("Start Game", Assert.Single(analytics.Events).Name);
    }

    [Theory]
    [InlineData(29, 1)]
    [InlineData(31, 2)]
    public void NextEvent_StartsANewSession_OnlyAfterTheTimeoutOfInactivity(int minutesLater, int expectedSession)
    {
        var time = new ManualTime();
        var analytics = new AnalyticsService(new Log(), time);
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));

        // The first event falls at 12:00 in session 1. With a timeout of 30 minutes, one at 12:29
        // stays in session 1 and one at 12:31 opens session 2.
        analytics.LogEvent("First");
        time.Now += TimeSpan.FromMinutes(minutesLater);
        analytics.LogEvent("Second");

        Assert.Equal(new[] { 1, expectedSession }, analytics.Events.Select(e => e.Session));
    }
}
