/*
 * Presses the rewarded-ad buttons of the win, out-of-time and lose screens while the platform's ad
 * service is a DesktopAds. The theory leads the player to one screen, notes the coins and hearts
 * there, and clicks its button. The ad then runs its length and is closed, and a second switch on
 * the same name checks the payout. The two switches must stay in step, since each check reads the
 * state its own road left behind.
 */
using Tindle.Engine.Platform;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle.Screens;

/// <summary>The rewarded buttons of the level-end screens on the desktop ad and store stand-ins the program starts with.</summary>
public sealed class DesktopStandInTests : IDisposable
{
    private readonly ScreensWorld world = new(desktopStandIns: true);

    public void Dispose() => world.Dispose();

    private DesktopAds Ads => (DesktopAds)world.Runtime.Platform.Ads;

    [Fact]
    public void The_scenes_start_the_ad_and_store_services()
    {
        Assert.True(Ads.IsInitialized);
        Assert.True(Ads.IsRewardedReady);
        Assert.True(world.Runtime.Platform.Store.IsInitialized);
    }

    [Theory]
    [InlineData("+80 FREE")]
    [InlineData("Watch ad")]
    [InlineData("Keep it")]
    public void A_rewarded_button_plays_the_stand_in_ad_and_pays_out(string button)
    {
        // Below the most hearts, so that the keep-it heart shows.
        world.Resources.SetResourceQuantity(-2, Tindle.Game.Flow.ResourceType.HEART);
        var (coins, hearts) = (world.Coins, world.Hearts);
        switch (button)
        {
            case "+80 FREE":
                world.WinLevel(12);
                // Read again after the win, so that coins paid by the win itself don't count
                // towards the ad's bonus.
                coins = world.Coins;
                world.Click(world.Win.btnAdsBonus!);
                break;
            case "Watch ad":
                world.TimeOut(12);
                world.Click(world.Offer.btnVideo!);
                break;
            default:
                world.TimeOut(12);
                world.Click(world.Offer.btnClose!);
                world.Runtime.RunFor(0.4f);
                // The heart count is taken once the offer has closed, so the one extra heart
                // checked below can come only from the ad.
                hearts = world.Hearts;
                world.Click(world.Lose.btnKeepIt!);
                break;
        }

        Assert.NotNull(Ads.Current);
        // A tenth of a second past the ad's length, because Close is required to return true here.
        world.Runtime.RunFor(Ads.ShowSeconds + 0.1f);
        Assert.True(Ads.Close());
        world.Runtime.StepFrames(3);

        switch (button)
        {
            case "+80 FREE":
                Assert.Equal(coins + UIWin.AD_BONUS_COINS, world.Coins);
                break;
            case "Watch ad":
                Assert.False(world.Offer.GameObject.ActiveSelf);
                Assert.Equal(PopupOutOfTime.TIME_ADDED, world.Manager.timeRemaining, 0.1f);
                break;
            default:
                Assert.Equal(coins + UILose.COIN_LOSE, world.Coins);
                Assert.Equal(hearts + 1, world.Hearts);
                Assert.Equal(1, world.HomeEntries);
                break;
        }
    }
}
