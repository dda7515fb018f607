/*
 * Carries the refused line's number both in the message and separately.
 */
namespace Engine.Playthrough;

public sealed class InputScriptException : Exception
{
    public InputScriptException(int line, string message) : base($"line {line}: {message}") => Line = line;
    public int Line { get; }
}
