using System.Text;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// The desktop stand-in for a mobile analytics service. Nothing leaves the machine: while
/// collection is on, each event is kept in memory and, when <see cref="DataDirectory"/> is set,
/// appended as one JSON line to <see cref="FileName"/> there. Collection starts off; nothing is
/// recorded until the game switches it on, and nothing while it is off. Main thread only.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    /// <summary>The predefined user property that tells how the player signed up.</summary>
    public const string UserPropertySignUpMethod = "sign_up_method";

    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly List<AnalyticsEvent> _events = new();
    private DateTimeOffset _lastActivity;
    private bool _writeFailed;

    public AnalyticsService(Log log, TimeProvider? time = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Where the event file goes; null keeps events in memory only.</summary>
    public string? DataDirectory { get; set; }

    public bool IsCollectionEnabled { get; private set; }

    /// <summary>Inactivity after which the next event starts a new session.</summary>
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>1 from the first recorded event on; 0 before it.</summary>
    public int Session { get; private set; }

    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    /// <summary>Events recorded during this run.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public string? FilePath => string.IsNullOrEmpty(DataDirectory) ? null : Path.Combine(DataDirectory, FileName);

    public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;

    /// <summary>Sets a user property that goes with every later event; a null value removes it.</summary>
    public void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (value is null) _userProperties.Remove(name);
        else _userProperties[name] = value;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A session timeout must be positive.");
        SessionTimeout = timeout;
    }

    /// <summary>Records an event without parameters; does nothing while collection is off.</summary>
    public void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!IsCollectionEnabled) return;

        var now = _time.GetUtcNow();
        if (Session == 0 || now - _lastActivity > SessionTimeout) Session++;
        _lastActivity = now;

        var e = new AnalyticsEvent(now, Session, name, new Dictionary<string, string>(_userProperties, StringComparer.Ordinal));
        _events.Add(e);
        Append(e);
    }

    private void Append(AnalyticsEvent e)
    {
        var path = FilePath;
        if (path is null || _writeFailed) return;
        try
        {
            Directory.CreateDirectory(DataDirectory!);
            File.AppendAllText(path, ToJsonLine(e), Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once: analytics never gets in the way of play.
            _writeFailed = true;
            _log.Warning($"Analytics events stay in memory: cannot write '{path}': {ex.Message}");
        }
    }

    internal static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToUniversalTime().ToString("O"));
            json.WriteNumber("session", e.Session);
            json.WriteString("event", e.Name);
            json.WriteStartObject("user");
            foreach (var (key, value) in e.UserProperties.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
