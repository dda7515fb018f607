using Engine;

namespace Tests.Animation;

/// <summary>A script on the animated object without the event's operation; it must be left alone.</summary>
public sealed class Bystander : Script
{
    public int Calls { get; private set; }

    public void Wave() => Calls++;
}
