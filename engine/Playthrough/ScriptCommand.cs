/*
 * Carries one script line as a verb with its operands, which ScriptDriver.Run switches on.
 */
namespace Engine.Playthrough;

public enum ScriptVerb
{
    Wait, Click, KeyDown, KeyUp, Press, Mouse, Look, SetSetting,
    ExpectScene, ExpectSetting, ExpectActive, ExpectText, Screenshot, Quit, CloseAd, List,
    /// <summary>
    /// Bot finishes at once; the others keep an IScriptRoutine stepping over many frames.
    /// </summary>
    WalkTo, DriveTo, Fight, Bot,
}

/// <summary>One parsed line of an input script.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", string Value = "", float Number = 0f, float Y = 0f, Key Key = Key.None, int IntValue = 0);
