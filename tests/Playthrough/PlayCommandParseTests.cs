/*
 * Hands script text straight to InputScript.Parse, with no Runtime started, and checks either the
 * single command that comes back or the line number carried by the InputScriptException.
 */
using Engine.Playthrough;

namespace Tests.Playthrough;

/// <summary>How 'walk to', 'drive to' and 'fight' lines read, and the lines refused before anything runs.</summary>
public sealed class PlayCommandParseTests
{
    /// <summary>
    /// A missing limit becomes 60 s for walking and fighting but 90 s for driving. The lone word
    /// after 'fight' is read as a limit if it is a number, so 'fight 30' keeps the target Enemy.
    /// </summary>
    [Theory]
    [InlineData("walk to Checkpoint", ScriptVerb.WalkTo, "Checkpoint", 60f)]
    [InlineData("walk to  Checkpoint  12.5", ScriptVerb.WalkTo, "Checkpoint", 12.5f)]
    [InlineData("walk to Gate North 20", ScriptVerb.WalkTo, "Gate North", 20f)]   // only a last word that is a number is the limit
    [InlineData("drive to Garage", ScriptVerb.DriveTo, "Garage", 90f)]
    [InlineData("drive to Garage 45", ScriptVerb.DriveTo, "Garage", 45f)]
    [InlineData("fight", ScriptVerb.Fight, "Enemy", 60f)]
    [InlineData("fight 30", ScriptVerb.Fight, "Enemy", 30f)]
    [InlineData("fight Police", ScriptVerb.Fight, "Police", 60f)]
    [InlineData("fight Police 15", ScriptVerb.Fight, "Police", 15f)]
    public void Parse_ReadsTheTargetAndTheTimeLimit(string line, ScriptVerb verb, string text, float seconds)
    {
        var c = Assert.Single(InputScript.Parse(line).Commands);
        Assert.Equal((verb, text, seconds), (c.Verb, c.Text, c.Number));
    }

    /// <summary>
    /// A limit must be a number above zero. Walk targets may span several words, but 'fight Enemy
    /// soon' is refused.
    /// </summary>
    [Theory]
    [InlineData("walk Checkpoint")]
    [InlineData("walk to")]
    [InlineData("walk to Checkpoint 0")]
    [InlineData("walk to Checkpoint -5")]
    [InlineData("drive")]
    [InlineData("drive to Garage NaN")]
    [InlineData("fight Enemy soon")]
    [InlineData("fight 0")]
    [InlineData("fight Enemy 10 more")]
    public void Parse_RefusesABadLine_NamingIt(string line)
    {
        // The bad line comes third, after a command and a remark, so the expected 3 counts remarks
        // too.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("wait 1\n# then\n" + line + "\nquit\n"));
        Assert.Equal(3, e.Line);
    }
}
