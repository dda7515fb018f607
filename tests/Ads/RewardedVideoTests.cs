/*
 * Plays rewarded videos to the end or closes them early, and counts the calls of the static
 * RewardedVideoCompleted callback, which each test assigns anew before it shows an ad.
 */
using Game.Ads;
using Tests.Game;

namespace Tests.Ads;

public sealed class RewardedVideoTests
{
    private const string Rewarded = "Rewarded ad rewarded the user. Type: Reward, amount: 1.";

    [Theory]
    [InlineData("Basic", 1)]
    [InlineData("Other", 0)]
    public void CompletedVideo_PaysOncePerVideo_OnlyOnTheTitleScreen(string scene, int paidPerVideo)
    {
        var game = new AdGame().Ready();
        game.Load(scene);
        int paid = 0;
        AdsManager.RewardedVideoCompleted = () => paid++;

        // The second round proves that payment is per video: in Basic paid goes to 1 and then 2,
        // in Other it stays 0, while the reward line is logged both times.
        for (int video = 1; video <= 2; video++)
        {
            // A nonzero value lets the check below see the reset to 0.
            game.Service.PCRewardedNo = 7;
            Assert.NotNull(game.Service.rewardedAd);
            game.Service.ShowRewardedAd();
            game.Run(AdGame.VideoLength + 2);
            game.Settle();

            Assert.Equal(paidPerVideo * video, paid);
            Assert.Equal(video, game.Count(Rewarded));
            Assert.Equal(0, game.Service.PCRewardedNo);
            Assert.Null(game.Runtime.Ads.Showing);
        }
    }

    [Fact]
    public void VideoClosedBeforeItsEnd_PaysNothing_AndReloads()
    {
        var game = new AdGame().Ready();
        game.Load("Basic");
        int paid = 0;
        AdsManager.RewardedVideoCompleted = () => paid++;
        var first = game.Service.rewardedAd!;

        game.Service.ShowRewardedAd();
        game.WaitForCloseButton();
        game.Tap("CloseAd");
        // Running on for a whole video length after the close gives a late reward the chance to
        // show up.
        game.Run(AdGame.VideoLength);
        game.Settle();

        Assert.Equal(0, paid);
        Assert.Equal(0, game.Count(Rewarded));
        Assert.Equal(1, game.Count("Rewarded ad full screen content closed."));
        Assert.NotNull(game.Service.rewardedAd);
        Assert.NotSame(first, game.Service.rewardedAd);
    }
}
