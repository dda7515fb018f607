using System.Collections;

namespace Engine;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Sequence : IAwaitable
{
    internal Sequence(Script owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Script Owner { get; }
    public string Name { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    internal long ResumeAfterFrame;
    internal IAwaitable? WaitingOn;
    /// <summary>A routine this one yielded, running as part of it.</summary>
    internal Sequence? Inner;

    public bool IsDone { get; internal set; }
}
