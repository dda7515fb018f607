/*
 * Pins how InputScript.Parse turns script text into commands and which line it blames for a bad
 * one. The tests need no runtime: they compare the parsed commands, or the InputScriptException,
 * with expected values. Some pass HostCommands, which answers a word with the lines it stands for,
 * with null when it doesn't know the word, or with a FormatException.
 */
using Engine;
using Engine.Playthrough;

namespace Tests.App;

public sealed class InputScriptTests
{
    [Fact]
    public void Parse_SkipsCommentsAndBlankLines_AndKeepsLineNumbers()
    {
        var s = InputScript.Parse("# warm up\n\nwait 2.5 # past the splash\nclick SelectLevelFirst 12\nexpect text t_TotalCash $ 500\nset setting Lock2 7\nkey down shift\npress esc\nlook -40 12.5\n");

        Assert.Collection(s.Commands,
            c => { Assert.Equal(3, c.Line); Assert.Equal(ScriptVerb.Wait, c.Verb); Assert.Equal(2.5f, c.Number); },
            c => { Assert.Equal(ScriptVerb.Click, c.Verb); Assert.Equal("SelectLevelFirst 12", c.Text); },
            c => { Assert.Equal(ScriptVerb.ExpectText, c.Verb); Assert.Equal("t_TotalCash", c.Text); Assert.Equal("$ 500", c.Value); },
            c => { Assert.Equal(ScriptVerb.SetSetting, c.Verb); Assert.Equal("Lock2", c.Text); Assert.Equal(7, c.IntValue); },
            c => { Assert.Equal(ScriptVerb.KeyDown, c.Verb); Assert.Equal(Key.LeftShift, c.Key); },
            c => { Assert.Equal(ScriptVerb.Press, c.Verb); Assert.Equal(Key.Escape, c.Key); },
            c => { Assert.Equal(ScriptVerb.Look, c.Verb); Assert.Equal((-40f, 12.5f), (c.Number, c.Y)); });
    }

    [Theory]
    [InlineData("jump", 1)]
    [InlineData("wait\nwait soon", 1)]
    [InlineData("wait 1\nwait -2", 2)]
    [InlineData("quit\nkey sideways A", 2)]
    [InlineData("press banana", 1)]
    [InlineData("set setting Lock2 many", 1)]
    [InlineData("expect colour red", 1)]
    [InlineData("\n\n# comment\nclick", 4)]
    [InlineData("mouse 10", 1)]
    [InlineData("look 5", 1)]
    public void Parse_NamesTheLineOfABadCommand(string text, int line)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
    }

    // A host's commands as a game might have them: 'twice NAME' clicks NAME two times; 'broken' stands for a line that is not a command.
    private static IReadOnlyList<string>? HostCommands(string verb, string args) => verb switch
    {
        "twice" when args.Length > 0 => ["click " + args, "click " + args],
        "twice" => throw new FormatException("expected 'twice NAME'"),
        "broken" => ["wait 1", "wiggle"],
        _ => null,
    };

    [Fact]
    public void Parse_PlaysAHostCommandAsItsLines_UnderItsOwnLineNumber()
    {
        var s = InputScript.Parse("wait 1\n# the host\'s own\ntwice OK # both panels\nwait 2\n", HostCommands);

        Assert.Equal(
            [(1, ScriptVerb.Wait, ""), (3, ScriptVerb.Click, "OK"), (3, ScriptVerb.Click, "OK"), (4, ScriptVerb.Wait, "")],
            s.Commands.Select(c => (c.Line, c.Verb, c.Text)));
        // Without the host, its word is no command at all.
        Assert.Equal(3, Assert.Throws<InputScriptException>(() => InputScript.Parse("wait 1\n\ntwice OK\n")).Line);
    }

    /// <summary>
    /// A host command can fail in two ways: the host throws, and its message gains the line prefix,
    /// or it returns a line that doesn't parse, and the message names both the word written and the
    /// line it stood for.
    /// </summary>
    [Theory]
    [InlineData("wait 1\ntwice", 2, "line 2: expected 'twice NAME'")]
    [InlineData("wait 1\n\nbroken\n", 3, "line 3: 'broken' stands for 'wiggle', which is wrong: unknown command 'wiggle'")]
    public void Parse_RefusesABadHostCommand_WithItsLineNumber(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, HostCommands));
        Assert.Equal(line, e.Line);
        Assert.Equal(message, e.Message);
    }
}
