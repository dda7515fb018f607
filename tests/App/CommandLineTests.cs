using App;

namespace Tests.App;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], false, null, null)]
    [InlineData(new[] { "--headless" }, true, null, null)]
    [InlineData(new[] { "--script", "a.txt", "--data-dir", "/tmp/x", "--headless" }, true, "a.txt", "/tmp/x")]
    public void Parse_ReadsTheFlags(string[] args, bool headless, string? script, string? dataDir)
    {
        var o = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(new Options(headless, script, dataDir), o);
    }

    [Theory]
    [InlineData(new[] { "--fast" }, "unknown flag '--fast'")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "game.txt" }, "unknown flag 'game.txt'")]
    public void Parse_RejectsBadCommandLines(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
