/*
 * Subscribes to the test run's events and prints running totals from a timer. The start event
 * records the time and starts the timer, each result updates the counts and the last class, and
 * completion disposes the timer. Results and timer callbacks can come on different threads, so the
 * totals are shared under one lock.
 */
using System.Globalization;
using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Logging;

namespace TestProgress;

/// <summary>
/// A line a minute while the tests run: the console logger says nothing between its first line and the
/// summary, which on this suite is minutes of silence. Failures are still the console logger's to print.
/// </summary>
[FriendlyName(Name)]
[ExtensionUri("logger://cellblock/progress")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The test platform never disposes a logger; the timer ends with the run (TestRunComplete).")]
public sealed class ProgressLogger : ITestLoggerWithParameters
{
    public const string Name = "progress";

    private static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    private readonly object _gate = new();
    private int _passed, _failed, _skipped;
    private string? _lastClass;
    private DateTime _started;
    private Timer? _timer;

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        events.TestRunStart += (_, _) => Start();
        events.TestResult += (_, e) => Count(e.Result);
        events.TestRunComplete += (_, _) => _timer?.Dispose();
    }

    /// <summary>
    /// The parameters are ignored, so both overloads attach the same handlers.
    /// </summary>
    public void Initialize(TestLoggerEvents events, Dictionary<string, string?> parameters) => Initialize(events, "");

    private void Start()
    {
        _started = DateTime.UtcNow;
        // The first report waits a full interval, so a run shorter than a minute prints no
        // progress line.
        _timer = new Timer(_ => Report(), null, Every, Every);
    }

    private void Count(TestResult result)
    {
        lock (_gate)
        {
            // Outcomes other than passed and failed, such as NotFound, count as skipped.
            if (result.Outcome == TestOutcome.Passed) _passed++;
            else if (result.Outcome == TestOutcome.Failed) _failed++;
            else _skipped++;
            string name = result.TestCase.FullyQualifiedName;
            int dot = name.LastIndexOf('.');
            // "A.B.Test" gives "A.B"; a name without a dot is kept whole.
            _lastClass = dot > 0 ? name[..dot] : name;
        }
    }

    private void Report()
    {
        string line;
        lock (_gate)
        {
            // Rounding absorbs timer jitter: 2.99 minutes shows as 3, where truncation would show
            // 2.
            int minutes = (int)Math.Round((DateTime.UtcNow - _started).TotalMinutes);
            line = string.Create(CultureInfo.InvariantCulture,
                $"  tests: {minutes} min, {_passed + _failed + _skipped} done ({_passed} passed, {_failed} failed, {_skipped} skipped){(_lastClass is null ? "" : $", last in {_lastClass}")}");
        }
        // Printing after the lock is released keeps a slow console from holding up Count.
        Console.WriteLine(line);
    }
}
