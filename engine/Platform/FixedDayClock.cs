namespace Engine.Platform;

/// <summary>
/// The system's time of day on one fixed date, so runs that start on either side of midnight
/// meet the same calendar (the daily reward); for scripted runs and their tests.
/// </summary>
public sealed class FixedDayClock(DateOnly day) : IDeviceClock
{
    public DateTime Now => day.ToDateTime(TimeOnly.FromTimeSpan(DateTime.Now.TimeOfDay));
}
