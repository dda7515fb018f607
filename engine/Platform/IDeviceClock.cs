namespace Engine.Platform;

/// <summary>The device's local date and time; a seam so calendar logic can be tested on any day.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}
