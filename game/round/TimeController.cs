using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Round;

/// <summary>
/// Counts a timed level down on game time, shows what is left as a clock and
/// fails the level once when the time has run out.
/// </summary>
public sealed class TimeController : Script
{
    public Text? timecounterText;
    public List<int> timeToCompleteLevels = new();
    private int remainder;
    private float timeToCompleteLevel;

    /// <summary>The countdown has passed zero and the failure has been reported.</summary>
    public static bool isTimeOver { get => s_isTimeOver.Value; set => s_isTimeOver.Value = value; }
    private static readonly ClassWide<bool> s_isTimeOver = new();

    // A level without a limit entry has nothing to count; it must not fail at once.
    private bool _counting;
    // What the label shows, so it is rewritten (and a string made) only when a shown second changes.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    protected override void OnCreate() => remainder = 0;

    protected override void OnFirstFrame()
    {
        _counting = remainder >= 0 && remainder < timeToCompleteLevels.Count;
        if (_counting) timeToCompleteLevel = timeToCompleteLevels[remainder];
        isTimeOver = false;
    }

    protected override void OnFrame()
    {
        if (!_counting) return;
        float t = timeToCompleteLevel;
        // The clock shows the time from before this frame's step.
        int seconds = (int)t % 60;
        int minutes = (int)(MathF.Abs(t) / 60f);

        if (t >= 0f)
        {
            t -= Time.DeltaTime;
            timeToCompleteLevel = t;
        }
        if (t < 0f && !isTimeOver)
        {
            PlayRoundManager.ins?.Failed();
            isTimeOver = true;
        }

        Show(minutes, seconds);
    }

    /// <summary>Gives the player ten more seconds, also after the time has run out.</summary>
    public void starton_failtime()
    {
        timeToCompleteLevel = 10f;
        isTimeOver = false;
        _counting = true;
    }

    private void Show(int minutes, int seconds)
    {
        if (timecounterText is null || (minutes == _shownMinutes && seconds == _shownSeconds)) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        // Minutes take two digits so ten minutes and more read 00:10:05, not 00:010:05.
        var invariant = CultureInfo.InvariantCulture;
        timecounterText.Value = "00:" + minutes.ToString("00", invariant) + ":" + seconds.ToString("00", invariant);
    }
}
