/*
 * Pins down the command line parser and its help text. Parse gives either options with a null
 * error or null with one exact message, and each of the two tables feeds the test for one of these
 * outcomes. The help test takes its flags from the usage line, so the usage, the help and the
 * expected count have to change together when a flag is added.
 */
using App;
using Desktop.Lighting;

namespace Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// The positional arguments of Options are headless, script, data folder, screenshot and its
    /// delay; the others are named, and what a row leaves out is expected at its default. The rows
    /// that use /tmp as a levels folder need it to exist, because Parse refuses a folder it cannot
    /// find.
    /// </summary>
    public static TheoryData<string[], Options> GoodLines => new()
    {
        { Array.Empty<string>(), new Options(false, null, null) },
        { new[] { "--headless" }, new Options(true, null, null) },
        { new[] { "--script", "a.txt", "--data-dir", "/tmp/x", "--headless" }, new Options(true, "a.txt", "/tmp/x") },
        { new[] { "--screenshot", "/tmp/a.png", "--after", "2.5" }, new Options(false, null, null, "/tmp/a.png", 2.5) },
        { new[] { "--shadows", "Blob" }, new Options(false, null, null, Shadows: ShadowQuality.Blob) },
        { new[] { "--touch" }, new Options(false, null, null, Touch: true) },
        { new[] { "--fixed-frames" }, new Options(false, null, null, FixedFrames: true) },
        { new[] { "--shadows", "off", "--headless" }, new Options(true, null, null, Shadows: ShadowQuality.Off) },
        { new[] { "--headless", "--monkey", "120", "--seed", "7", "--data-dir", "d" }, new Options(true, null, "d", MonkeySeconds: 120, MonkeySeed: 7) },
        { new[] { "--seed", "-3", "--monkey", "0.5" }, new Options(false, null, null, MonkeySeconds: 0.5, MonkeySeed: -3) },
        { new[] { "--headless", "--audio-out", "/tmp/fight.wav" }, new Options(true, null, null, AudioOut: "/tmp/fight.wav") },
        { new[] { "--verbose", "--headless" }, new Options(true, null, null, Verbose: true) },
        { new[] { "--levels", "/tmp", "--level", "story/07" }, new Options(false, null, null, LevelsDir: "/tmp", Level: "story/07") },
        // A level check needs nothing else of the line; its folder is optional, or the one --levels gave.
        { new[] { "--check-levels" }, new Options(false, null, null, Request: Request.CheckLevels) },
        { new[] { "--check-levels", "/tmp", "--headless" }, new Options(false, null, null, Request: Request.CheckLevels, LevelsDir: "/tmp") },
        { new[] { "--levels", "/tmp", "--check-levels" }, new Options(false, null, null, Request: Request.CheckLevels, LevelsDir: "/tmp") },
        // Help and the version win over whatever else the line holds, a bad flag included.
        { new[] { "--headless", "--help" }, new Options(false, null, null, Request: Request.Help) },
        { new[] { "--turbo", "-h" }, new Options(false, null, null, Request: Request.Help) },
        { new[] { "--version", "--data-dir" }, new Options(false, null, null, Request: Request.Version) },
        { new[] { "--version", "--help" }, new Options(false, null, null, Request: Request.Help) },
    };

    /// <summary>
    /// A value may start with a single dash: "--seed", "-3" reads as the number -3. Two dashes mark
    /// a flag, so "--data-dir", "--headless" is refused as a missing value.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parse_ReadsTheFlags(string[] args, Options expected)
    {
        var o = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        // Compares the options as a whole, so a flag that also changes some unrelated option fails
        // here.
        Assert.Equal(expected, o);
    }

    [Theory]
    [InlineData(new[] { "--fast" }, "unknown flag '--fast'")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder, not a blank value")]
    [InlineData(new[] { "--data-dir", "  \t" }, "--data-dir needs a folder, not a blank value")]
    [InlineData(new[] { "--data-dir", "/tmp/save\uFFFD" }, "--data-dir needs a path in UTF-8, and '/tmp/save\uFFFD' has a byte that is not")]
    [InlineData(new[] { "--screenshot", "shot\uFFFD.png", "--after", "1" }, "--screenshot needs a path in UTF-8, and 'shot\uFFFD.png' has a byte that is not")]
    [InlineData(new[] { "game.txt" }, "unknown flag 'game.txt'")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot and --after go together")]
    [InlineData(new[] { "--after", "2" }, "--screenshot and --after go together")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "soon" }, "--after needs a number of seconds, not 'soon'")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "2", "--headless" }, "--screenshot needs the window, not --headless")]
    [InlineData(new[] { "--shadows", "soft" }, "--shadows is auto, full, blob or off, not 'soft'")]
    [InlineData(new[] { "--shadows", "2" }, "--shadows is auto, full, blob or off, not '2'")]
    [InlineData(new[] { "--monkey", "60" }, "--monkey and --seed go together")]
    [InlineData(new[] { "--seed", "1" }, "--monkey and --seed go together")]
    [InlineData(new[] { "--monkey", "0", "--seed", "1" }, "--monkey needs a number of seconds, not '0'")]
    [InlineData(new[] { "--monkey", "long", "--seed", "1" }, "--monkey needs a number of seconds, not 'long'")]
    [InlineData(new[] { "--monkey", "5", "--seed", "1.5" }, "--seed needs a whole number, not '1.5'")]
    [InlineData(new[] { "--monkey", "5", "--seed", "1", "--script", "a.txt" }, "--monkey plays its own input, not with --script")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a value")]
    [InlineData(new[] { "--audio-out", "/tmp" }, "--audio-out needs a file, and '/tmp' is a folder")]
    [InlineData(new[] { "--audio-out", "fight\uFFFD.wav" }, "--audio-out needs a path in UTF-8, and 'fight\uFFFD.wav' has a byte that is not")]
    [InlineData(new[] { "--levels", "/no/such/folder" }, "--levels needs a folder of level files, and '/no/such/folder' is none")]
    [InlineData(new[] { "--check-levels", "/no/such/folder" }, "--check-levels needs a folder of level files, and '/no/such/folder' is none")]
    [InlineData(new[] { "--levels", "/tmp", "--check-levels", "/" }, "--check-levels DIR and --levels DIR name two folders")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    public void Parse_RejectsBadCommandLines(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Help_GivesEveryFlagOfTheUsageLine_ALineOfItsOwn()
    {
        string[] lines = CommandLine.Help.Split('\n');
        // Distinct keeps a flag that the usage names twice from counting twice. The pattern needs
        // two dashes, so a short form such as -h is not collected.
        var flags = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, "--[a-z-]+").Select(m => m.Value).Distinct().ToList();

        // The usage is the first line of the help, which is why the search below skips one line.
        Assert.Equal(CommandLine.Usage, lines[0]);
        // The fixed number guards the loop below: if the pattern found too few flags, the loop
        // would pass with flags left unchecked.
        Assert.Equal(17, flags.Count);
        // The flag column is everything before the first run of two spaces after the indent.
        string[] FlagsOf(string line) => line.TrimStart().Split("  ")[0].Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        // A line "  --seed N  text" is trimmed, cut at the double space to "--seed N" and split
        // into "--seed" and "N". Whole words are compared, so --level does not match the line of
        // --levels, and a flag mentioned in a description does not count.
        foreach (string flag in flags)
            Assert.Single(lines.Skip(1), l => FlagsOf(l).Contains(flag));
    }
}
