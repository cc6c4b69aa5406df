/*
 * Exercises the heart, tool booster and piggy jar popups inside a ScreensWorld whose rewarded ads
 * finish at once. Each test builds its own world, moves balances to known values, opens a popup
 * and settles the world, then presses a button or calls its handler and settles again before
 * asserting. Outcomes are read from balances, popup visibility, logged toasts, shown ads and
 * analytics counts. The remote reward rules are static values on TavrinRemoteConfig, so the ad
 * tests write theirs before the popup opens.
 */
using Tindle.Engine.Platform;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Shop;

public class OfferPopupTests
{
    [Fact]
    public void BuyingHeartsRefillsThemForTheHeartPrice()
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        // Quantities are passed as changes, not totals: -1 takes the full five hearts down to
        // four, the "4" the popup shows.
        world.Resources.SetResourceQuantity(-1, ResourceType.HEART);
        // Adding 1000 minus the present balance lands on exactly 1000 whatever the world starts
        // with, so a 900 coin purchase must leave 100.
        world.Resources.SetCoinQuantity(1000 - world.Coins);
        var popup = world.Home.addHeartPopup!;
        world.Home.ShowAddHeartPopup(false);
        world.Settle();
        Assert.Equal(("900", "4"), (popup.textPrice!.Text, popup.textHeartCount!.Text));
        Assert.True(popup.coolDown!.ActiveSelf);
        Assert.True(world.PathHas(PathType.POPUP_HEART));

        world.Click(popup.btnBuyHeart!);
        world.Settle();

        Assert.Equal((100, 5, false), (world.Coins, world.Hearts, popup.IsShowing));
        Assert.Equal((false, true), (popup.coolDown.ActiveSelf, popup.textFullHeart!.ActiveSelf));
        Assert.Equal(1, world.Platform.Analytics.Count("buy_heart_use_coin"));
        Assert.False(world.PathHas(PathType.POPUP_HEART));
    }

    [Fact]
    public void FullHeartsGetAToastAndNoCharge()
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        world.Resources.SetCoinQuantity(1000 - world.Coins);
        var popup = world.Home.addHeartPopup!;
        world.Home.ShowAddHeartPopup(false);
        world.Settle();

        world.Click(popup.btnBuyHeart!);
        world.Runtime.RunFor(1.1f);
        world.Click(popup.btnWatchAd!);
        world.Settle();

        // Hearts are full here, so the buy click and the ad click each log the toast: two in
        // total, with no coin spent, no ad shown and the popup still open.
        Assert.Equal(2, world.Logged("Toast: " + AddHeartPopup.HEART_IS_FULL));
        Assert.Equal((1000, true), (world.Coins, popup.IsShowing));
        Assert.Empty(world.Ads.Shown);
    }

    /// <summary>
    /// Starting from four hearts and no coins, 0 and 2 pay one heart and close the popup, 200 pays
    /// 200 coins and leaves it open, and 75 pays nothing and shows no ad.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, false)]
    [InlineData(2, 5, 0, false)]
    [InlineData(200, 4, 200, true)]
    [InlineData(75, 4, 0, true)]
    public void TheHeartAdPaysByTheRemoteRule(int n, int hearts, int coins, bool stillOpen)
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        world.Resources.SetResourceQuantity(-1, ResourceType.HEART);
        world.Resources.SetCoinQuantity(-world.Coins);
        TavrinRemoteConfig.NumRewardedLife = n;
        var popup = world.Home.addHeartPopup!;
        world.Home.ShowAddHeartPopup(false);
        world.Settle();

        popup.OnClickWatchAd();
        world.Settle();

        Assert.Equal((hearts, coins, stillOpen), (world.Hearts, world.Coins, popup.IsShowing));
        // The day counter moves for 2 but not for 0, although both pay a heart; a payout in coins
        // leaves it alone too.
        Assert.Equal(n == 2 ? 1 : 0, PlayerDataManager.GetIntValueWithinDay(AddHeartBtnConfigOverRemoteParam.DAY_COUNTER_KEY));
        Assert.Equal(n is 75 ? 0 : 1, world.Ads.Shown.Count);
        Assert.Equal(n is 75 ? 0 : 1, world.Platform.Analytics.Count("watch_ad_watch_ads_buy_heart"));
    }

    /// <summary>
    /// Passing true keeps the level running after the close, with no new home entry; passing false
    /// ends it and enters home.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ClosingTheHeartPopupInALevelResumesItAndGoesHomeUnlessOpenedToReplay(bool needToGoHomeOnClose, bool goesHome)
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        world.PlayFromHome(20);
        world.Manager.Pause(false);
        world.Home.ShowAddHeartPopup(needToGoHomeOnClose);
        world.Settle();
        // Taken after the popup is open, so home entries made while starting the level are not
        // mistaken for the one the close button causes.
        var entries = world.HomeEntries;

        world.Click(world.Home.addHeartPopup!.btnClose!);
        world.Settle();

        Assert.Equal(goesHome, world.HomeEntries > entries);
        Assert.Equal(!goesHome, world.Manager.isIngame);
    }

    [Fact]
    public void TheToolPopupSellsThreeForThreeTimesThePrice()
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        // Replacing the price list fixes one tool at 300 coins; the popup sells three, so it must
        // show 900 and leave 100 of the 1000.
        world.Resources.priceGameplayData.ResourcePrices = [new PriceBoosterCfg { type = ResourceType.TOOL_ITEM2, coin = 300 }];
        world.Resources.SetCoinQuantity(1000 - world.Coins);
        var before = world.Resources.GetResourceQuantity(ResourceType.TOOL_ITEM2);
        var popup = world.Home.popupBuyToolBooster!;
        popup.Show(ResourceType.TOOL_ITEM2);
        world.Settle();
        Assert.Equal("900", popup.priceText!.Text);
        Assert.Contains("popup_booster_tool_item2", TavrinPathBuilder.Path);

        world.Click(popup.buyButton!);
        world.Settle();

        Assert.Equal((100, before + 3, false), (world.Coins, world.Resources.GetResourceQuantity(ResourceType.TOOL_ITEM2), popup.IsShowing));
        Assert.Equal(1, world.Platform.Analytics.Count("buy_tool_use_coin_tool_item2"));
        Assert.DoesNotContain("popup_booster_tool_item2", TavrinPathBuilder.Path);
    }

    /// <summary>
    /// A limit of 2 still pays a tool after one ad watched today, but after two the request is
    /// refused with no ad; 0 pays a tool, and 150 pays that many coins under a different ad
    /// location.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "watch_ads_tool_tool_item1", 1, 0)]
    [InlineData(150, 0, "watch_ads_tool_coin", 0, 150)]
    [InlineData(2, 1, "watch_ads_tool_tool_item1", 1, 0)]
    [InlineData(2, 2, null, 0, 0)]
    public void TheToolAdPaysByTheRemoteRuleOrIsNotAvailable(int n, int watched, string? location, int tools, int coins)
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        world.Resources.SetCoinQuantity(-world.Coins);
        TavrinRemoteConfig.NumRewardedItem = n;
        var key = BuyToolBtnConfigOverRemoteParam.DayCounterKey(ResourceType.TOOL_ITEM1);
        // The ads already watched today are written to the counter before the popup opens, since
        // the rule compares them with the remote limit.
        PlayerDataManager.IncreaseIntValueWithinDay(key, watched);
        var before = world.Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1);
        var popup = world.Home.popupBuyToolBooster!;
        popup.Show(ResourceType.TOOL_ITEM1);
        world.Settle();

        popup.OnClickWatchAds();
        world.Settle();

        Assert.Equal(location is null ? [] : [(AdKind.Rewarded, location)], world.Ads.Shown);
        Assert.Equal((tools, coins), (world.Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1) - before, world.Coins));
        // A paid ad closes the popup; a refused one leaves it open and notifies the player.
        Assert.Equal(location is null, popup.IsShowing);
        if (location is null)
        {
            Assert.Equal(RewardedAdRule.NOT_AVAILABLE, UIHomeController.Instance!.LastNotification);
        }
    }

    [Fact]
    public void ThePiggyButtonOpensTheJarWhosePlayButtonWantsAHeart()
    {
        using var world = new ScreensWorld(adsFinishAtOnce: true);
        var piggy = PiggyBankController.Instance!;
        // The starting tier holds 5000, so 2400 coins fill 2400 / 5000 = 0.48 of the bar. A jar
        // that is not full shows the play text in place of the price.
        piggy.PiggyCoin = 2400;
        // With no hearts left, the jar's play button has to close the jar and open the heart popup
        // instead of starting a level.
        world.Resources.SetResourceQuantity(-world.Hearts, ResourceType.HEART);
        world.Home.EnterHome();
        world.Settle();

        world.Click(piggy.menuBtn!.openBtn!);
        world.Settle();
        var popup = piggy.popup!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(("2400/5000", 0.48f), (popup.numberOfCoin!.Text, popup.coinFillBar!.FillAmount));
        Assert.Equal((true, false), (popup.goPlayTxt!.GameObject.ActiveSelf, popup.priceTxt!.GameObject.ActiveSelf));

        world.Click(popup.buyBtn!);
        world.Settle();

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(world.Home.addHeartPopup!.IsShowing);
        Assert.False(world.Home.addHeartPopup.needToGoHomeOnClose);
    }
}
