using Engine;

namespace Tests.Vehicles;

/// <summary>Records the operations a control calls, in order.</summary>
public sealed class PressLog : Script
{
    public List<string> Calls { get; } = new();

    public void Down() => Calls.Add("down");

    public void Up() => Calls.Add("up");
}
