using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The seven-day reward calendar. Once per scene load it decides from the device's date and the
/// last claim whether to offer the calendar and whether the streak goes on; a claim pays that
/// day's cash and hides the calendar until tomorrow.
/// </summary>
public sealed class DateTimeFunctions : Script
{
    private static readonly int[] RewardByDay = { 500, 700, 1000, 1200, 1500, 1700, 2000 };

    private int day;
    private int month;
    private int rewardProgress;
    public GameObject? DailyRewardObject;
    public GameObject? CongratulationsPanel;
    public List<GameObject> Claim = new();
    public List<GameObject> Claimed = new();
    public List<Button> DailyRewardBtns = new();
    public Text? rewardText;
    public List<string> NotifTitle = new();
    public List<string> NotifContent = new();
    public AudioSource? RewardAudio;
    public AudioClip? RewardSound;
    /// <summary>A watch-video button; the calendar offers no video yet.</summary>
    public GameObject? WatchvideoBtn;
    public float rewardedVideoShowTimer = 60f;

    private readonly Random _random = new();

    /// <summary>Cash for a claim of day 1 to 7 of the cycle, 0 for anything else.</summary>
    public static int RewardFor(int dayOfCycle) => dayOfCycle is >= 1 and <= 7 ? RewardByDay[dayOfCycle - 1] : 0;

    protected override void OnFirstFrame()
    {
        ReadToday();
        OfferDecision();
        ShowCalendar();
    }

    private void ReadToday()
    {
        // The day and month as the device shows them, read back as numbers.
        var now = Runtime.DeviceClock.Now;
        day = int.Parse(now.ToString("dd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        month = int.Parse(now.ToString("MM", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private void OfferDecision()
    {
        int storedMonth = Settings.GetInt(StoredKeys.EventClickedMonth, month);
        int storedDay = Settings.GetInt(StoredKeys.EventClickedDay, day - 1);

        if (storedMonth == month)
        {
            if (day == storedDay + 1) Offer(keepStreak: true);
            else if (day >= storedDay + 2) Offer(keepStreak: false);
            // Otherwise claimed today: the calendar stays as the scene has it.
        }
        else if (storedMonth > month)
        {
            // Only the month is stored, so a later month than today's is a claim of last year.
            Offer(keepStreak: storedMonth == 12 && storedDay == 31 && month == 1 && day == 1);
        }
        else
        {
            Offer(keepStreak: storedDay is 30 or 31 && day == 1);
        }
    }

    private void Offer(bool keepStreak)
    {
        DailyRewardObject?.SetActive(true);
        if (!keepStreak) Settings.SetInt(StoredKeys.DailyProgress, 0);
    }

    private void ShowCalendar()
    {
        rewardProgress = Settings.GetInt(StoredKeys.DailyProgress);
        for (int k = 0; k < DailyRewardBtns.Count; k++)
        {
            DailyRewardBtns[k].Interactable = false;
            SetAnimation(k, false);
            if (k < Claim.Count) Claim[k].SetActive(false);
            if (k < Claimed.Count) Claimed[k].SetActive(k < rewardProgress);
        }
        int due = rewardProgress;
        if (due < 0 || due >= DailyRewardBtns.Count) return;
        DailyRewardBtns[due].Interactable = true;
        if (due < Claimed.Count) Claimed[due].SetActive(false);
        if (due < Claim.Count) Claim[due].SetActive(true);
        SetAnimation(due, true);
    }

    public void DailyRewardAdded(int index)
    {
        if (RewardAudio is not null && RewardSound is not null) RewardAudio.PlayOneShot(RewardSound);
        int cash = RewardFor(index);
        ReadToday();
        // The streak, the cash and the claim's date are kept together or not at all.
        Settings.Batch(() =>
        {
            Settings.SetInt(StoredKeys.DailyProgress, index);
            if (cash > 0)
            {
                Settings.SetInt(StoredKeys.TotalEarning, Settings.GetInt(StoredKeys.TotalEarning) + cash);
                if (index == 7) Settings.SetInt(StoredKeys.DailyProgress, 0);
            }
            Settings.SetInt(StoredKeys.EventClickedDay, day);
            Settings.SetInt(StoredKeys.EventClickedMonth, month);
        });
        if (cash > 0 && rewardText is not null) rewardText.Value = cash.ToString(CultureInfo.InvariantCulture);
        DailyRewardObject?.SetActive(false);
        CongratulationsPanel?.SetActive(true);

        for (int i = 1; i <= 30; i++)
        {
            ShowCustomNotification(GameInfo.Title, "Your daily reward is waiting.", 24f * i);
            if (NotifContent.Count == 0) continue;
            int r = _random.Next(NotifContent.Count);
            ShowCustomNotification(NotifTitle[r], NotifContent[r], 24f * (i - 1) + 8f);
            r = _random.Next(NotifContent.Count);
            ShowCustomNotification(NotifTitle[r], NotifContent[r], 24f * (i - 1) + 12f);
        }
    }

    public void OK() => CongratulationsPanel?.SetActive(false);

    /// <summary>
    /// Works out when a reminder is due, as a span from now. The desktop has no local
    /// notifications to hand it to, so nothing is delivered.
    /// </summary>
    public TimeSpan ShowCustomNotification(string Title, string Content, float timeDelay)
    {
        var now = Runtime.DeviceClock.Now;
        return now.AddHours(timeDelay) - now;
    }

    public void WatchRewardVideo() => rewardedVideoShowTimer = 0f;

    private void SetAnimation(int k, bool on)
    {
        if (DailyRewardBtns[k].GameObject.Get<Animator>() is { } animator) animator.Enabled = on;
    }
}
