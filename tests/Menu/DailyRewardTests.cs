/*
 * Checks the daily reward calendar on a simulated clock: when it is offered, which day can be
 * claimed, what a claim pays and how the streak fares over a change of day, month or year. Title
 * stores the last claim and the progress, opens the title scene and steps it, so a test starts
 * with the offer already decided. The tests then tap buttons by name and read the settings and the
 * scene. Loading the scene again makes the game decide anew, against whatever date the clock then
 * shows.
 */
using Engine.UI;
using Game.Menu;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

public sealed class DailyRewardTests
{
    /// <summary>
    /// A claim day or month of -1 leaves its key unset, as for a player who never claimed. The
    /// fresh install keeps the constructor from storing a claim of its own, so the first-launch
    /// flag has to be set here. All values are stored before Open, so that the title scene starts
    /// from them.
    /// </summary>
    private static FrontEndGame Title(DateTime today, int claimDay = -1, int claimMonth = -1, int progress = 0, int cash = 0)
    {
        var game = new FrontEndGame(freshInstall: true);
        game.Clock.Now = today;
        game.Settings.SetInt(StoredKeys.Firsttimee, 1);
        if (claimDay > 0) game.Settings.SetInt(StoredKeys.EventClickedDay, claimDay);
        if (claimMonth > 0) game.Settings.SetInt(StoredKeys.EventClickedMonth, claimMonth);
        game.Settings.SetInt(StoredKeys.DailyProgress, progress);
        game.Settings.SetInt(StoredKeys.TotalEarning, cash);
        game.Open(SceneNames.Basic);
        game.Step(2);
        return game;
    }

    private static DateTime Day(int year, int month, int day) => new(year, month, day, 9, 30, 0);

    [Theory]
    // First launch: yesterday's claim is assumed, nothing reset.
    [InlineData(2026, 5, 14, -1, -1, 0, true, 0)]
    [InlineData(2026, 5, 6, 5, 5, 3, true, 3)]
    [InlineData(2026, 5, 7, 5, 5, 3, true, 0)]
    [InlineData(2026, 5, 14, 14, 5, 3, false, 3)]
    [InlineData(2026, 4, 1, 31, 3, 3, true, 3)]
    [InlineData(2026, 5, 1, 30, 4, 3, true, 3)]
    [InlineData(2026, 3, 1, 28, 2, 3, true, 0)]
    // Across the new year: only 31 December to 1 January keeps the streak.
    [InlineData(2027, 1, 1, 31, 12, 3, true, 3)]
    [InlineData(2027, 1, 2, 31, 12, 3, true, 0)]
    [InlineData(2027, 1, 5, 20, 12, 3, true, 0)]
    [InlineData(2027, 3, 10, 15, 11, 3, true, 0)]
    public void Calendar_IsOffered_AndTheStreakKeptOrRestarted_ByTheLastClaim(int year, int month, int day, int claimDay, int claimMonth,
        int progress, bool offered, int progressAfter)
    {
        // The stored claim has a day and a month but no year. A claim on 5 May keeps progress 3 on
        // 6 May; on 7 May a day was missed and it drops to 0.
        var game = Title(Day(year, month, day), claimDay, claimMonth, progress);

        Assert.Equal(offered, game.Active("DailyRewardObject"));
        Assert.Equal(progressAfter, game.Settings.GetInt(StoredKeys.DailyProgress));
    }

    [Fact]
    public void Calendar_MarksTheClaimedDays_AndOnlyTheDueDayTakesATap()
    {
        var game = Title(Day(2026, 5, 6), 5, 5, progress: 3);
        var calendar = game.Object("DailyRewards").Get<DateTimeFunctions>()!;

        // Progress 3 means days 1 to 3 are claimed and index 3, the fourth day, is due; the lists
        // count from 0 while the button names count from 1.
        for (int k = 0; k < 7; k++)
        {
            Assert.Equal(k < 3, calendar.Claimed[k].ActiveSelf);
            Assert.Equal(k == 3, calendar.Claim[k].ActiveSelf);
            Assert.Equal(k == 3, calendar.DailyRewardBtns[k].Interactable);
        }

        game.Tap("DailyRewardAdded 2");
        Assert.Equal(3, game.Settings.GetInt(StoredKeys.DailyProgress));
        game.Tap("DailyRewardAdded 4");
        Assert.Equal(4, game.Settings.GetInt(StoredKeys.DailyProgress));
        Assert.Equal(1200, game.Settings.GetInt(StoredKeys.TotalEarning));
    }

    [Theory]
    [InlineData(1, 500, 1)]
    [InlineData(4, 1200, 4)]
    [InlineData(7, 2000, 0)]
    public void Claim_PaysItsDay_HidesTheCalendar_AndRemembersToday(int dayOfCycle, int reward, int progressAfter)
    {
        var today = Day(2026, 8, 20);
        // Progress one below the day, with a claim yesterday, makes exactly that day due; claiming
        // day 7 wraps the stored progress to 0.
        var game = Title(today, 19, 8, progress: dayOfCycle - 1, cash: 1000);

        game.Tap("DailyRewardAdded " + dayOfCycle);

        Assert.Equal(1000 + reward, game.Settings.GetInt(StoredKeys.TotalEarning));
        Assert.Equal(progressAfter, game.Settings.GetInt(StoredKeys.DailyProgress));
        Assert.Equal(reward.ToString(), game.Text("rewardText"));
        Assert.False(game.Active("DailyRewardObject"));
        Assert.True(game.Active("CongratulationsPanel"));
        Assert.Equal(20, game.Settings.GetInt(StoredKeys.EventClickedDay));
        Assert.Equal(8, game.Settings.GetInt(StoredKeys.EventClickedMonth));

        game.Tap(nameof(DateTimeFunctions.OK));
        Assert.False(game.Active("CongratulationsPanel"));

        // Back on the title the same day: no second claim.
        game.Runtime.Scenes.Load(SceneNames.Basic);
        game.Step(2);
        Assert.False(game.Active("DailyRewardObject"));
    }

    [Fact]
    public void Streak_CarriesOverNewYearsEve()
    {
        var game = Title(Day(2026, 12, 31), 30, 12, progress: 2);
        game.Tap("DailyRewardAdded 3");
        game.Tap(nameof(DateTimeFunctions.OK));

        // The last claim is now 31 December with progress 3, so the new day must offer index 3,
        // the fourth reward.
        game.Clock.Now = Day(2027, 1, 1);
        game.Runtime.Scenes.Load(SceneNames.Basic);
        game.Step(2);

        Assert.True(game.Active("DailyRewardObject"));
        var calendar = game.Object("DailyRewards").Get<DateTimeFunctions>()!;
        Assert.True(calendar.DailyRewardBtns[3].Interactable);
        Assert.Equal(3, game.Settings.GetInt(StoredKeys.DailyProgress));
    }
}
