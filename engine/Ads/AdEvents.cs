namespace Engine.Ads;

/// <summary>How an ad raises its events: a game's handler that throws is logged, and the ad carries on.</summary>
internal static class AdEvents
{
    /// <summary>Raises <paramref name="handler"/>; a failure is logged as "<paramref name="who"/> event handler failed".</summary>
    public static void Raise(Log log, string who, Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { log.Error($"{who} event handler failed: {e}"); }
    }

    public static void Raise<T>(Log log, string who, Action<T>? handler, T value)
    {
        if (handler is null) return;
        try { handler(value); }
        catch (Exception e) { log.Error($"{who} event handler failed: {e}"); }
    }
}
