namespace Engine.Playthrough;

/// <summary>A script command that plays over many frames ('walk to', 'drive to', 'fight').</summary>
internal interface IScriptRoutine
{
    /// <summary>
    /// Plays one frame, <paramref name="ranSeconds"/> after the last; false once the command has
    /// ended, with <see cref="Failure"/> set when it failed. Keys it held are let go when it ends.
    /// </summary>
    bool Step(float ranSeconds);

    /// <summary>Why the command failed, without the line number; null while running or after success.</summary>
    string? Failure { get; }
}
