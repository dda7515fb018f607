using App;
using Engine.Hosting;
using Engine.Playthrough;
using Tests.Game;

namespace Tests.App;

/// <summary>
/// What the hands hold in the story scenes themselves, played headless from the title: the
/// weapon card names the workshop's hammer and the monster's stick, and the rifle that ran dry
/// and was put away mid-reload fills itself again once it is back in hand.
/// </summary>
public sealed class HandsInSceneTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cellblock-hands-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    // The hammer out of the workshop's crate puts the pistol away.
    [InlineData(4, "expect text WeaponName Pistol|walk to c1 60|wait 0.5|expect text WeaponName Hammer|press 2|wait 0.5|expect text WeaponName Hammer")]
    [InlineData(21, "expect text WeaponName Magic stick|expect text Ammo 12")]
    // Forty rounds go in 3.6 s; the reload under way is cut off by the fists, then runs again by itself.
    [InlineData(8, "expect text WeaponName Rifle|key down f|wait 4.2|key up f|expect text Ammo 0|press 1|wait 0.5|press 5|wait 2.5|expect text Ammo 40|expect text Reserve / 160")]
    public void TheCard_ShowsWhatIsHeld_InTheStoryLevel(int level, string steps)
    {
        var script = string.Join('\n',
            "set setting MyMode 0", $"set setting Lock2 {level}", "wait 3",
            "click Hide flag", "click DailyRewardAdded 1", "click OK", "click Play", "wait 5.5",
            "click Mode_Selection 0", "click Mode", "wait 5.5", $"click SelectLevelFirst {level}", "wait 3.5",
            "expect scene GangsterPrison", "close ad", "click Play", "wait 3",
            "expect scene PlayRound1", "expect active Objective", "click ObjectiveOk", "wait 1",
            steps.Replace('|', '\n'));
        using var session = GameSession.Open(_dataDir);
        var driver = new ScriptDriver(InputScript.Parse(script), session.Runtime);
        int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 120);
        Assert.True(code == 0, driver.FailureMessage);
    }
}
