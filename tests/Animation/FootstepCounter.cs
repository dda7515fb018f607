using Engine;

namespace Tests.Animation;

/// <summary>Hears animation events the way a character's sound script would.</summary>
public sealed class FootstepCounter : Script
{
    public int Steps { get; private set; }

    public void Footstep() => Steps++;
}
