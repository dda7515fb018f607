/*
 * Checks which addresses the page openers accept and how the system opener starts the launcher. A
 * RecordingProcessStarter takes the place of real processes, so nothing is launched and the start
 * information can be inspected.
 */
using System.ComponentModel;
using Engine;
using Engine.Platform;

namespace Tests.Ads;

public sealed class PageOpenerTests
{
    /// <summary>
    /// The second address holds a space, a semicolon, an ampersand and other characters that a
    /// shell would interpret; it must still arrive unchanged as one argument.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("http://example.com/a b;rm -rf ~&x=$(id)|cat")]
    [InlineData("https://example.com/privacy#top")]
    public void SystemOpener_HandsTheWholeAddressToTheLauncherAsOneArgument_WithoutAShell(string url)
    {
        var starter = new RecordingProcessStarter();
        new SystemPageOpener(new Log(), starter).Open(url);

        var info = Assert.Single(starter.Started);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        // .NET refuses to start a process that has both Arguments and ArgumentList filled, so this
        // one must stay empty.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// Addresses without a scheme are refused as well as those with other schemes, and a leading
    /// space is not trimmed away.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/page")]
    [InlineData("/store/apps/details?id=x")]
    [InlineData("--help")]
    [InlineData(" https://example.com")]
    [InlineData("")]
    public void Openers_RefuseAnythingButAbsoluteHttpAddresses_WithALogLine(string url)
    {
        var log = new Log();
        var starter = new RecordingProcessStarter();
        var logged = new LoggingPageOpener(log);

        new SystemPageOpener(log, starter).Open(url);
        logged.Open(url);

        Assert.Empty(starter.Started);
        Assert.Empty(logged.Opened);
        // Both openers write to the same log, so each accounts for one of the two warnings.
        Assert.Equal(2, log.Recent.Count(e => e.Level == LogLevel.Warning && e.Message == PageAddress.RefusalLine(url)));
    }

    [Fact]
    public void SystemOpener_LogsAndCarriesOn_WhenTheLauncherIsMissing()
    {
        var log = new Log();
        // Process.Start reports a missing program with this exception type; it must end as a
        // warning and not escape from Open.
        var starter = new RecordingProcessStarter { FailWith = new Win32Exception(2, "No such file or directory") };

        new SystemPageOpener(log, starter).Open("https://example.com/");

        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
