namespace Engine.Platform;

/// <summary>The system's local time.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}
