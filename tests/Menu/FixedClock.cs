using Engine.Platform;

namespace Tests.Menu;

/// <summary>A device clock that shows whatever date the test sets.</summary>
internal sealed class FixedClock : IDeviceClock
{
    public FixedClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }
}
