/*
 * Checks small rules of the services around the game: the purchase path, the piggy bank, win
 * streak rewards, purchases, remote values and ads. Each test that needs stored values or engine
 * objects creates its own TestWorld, adds the controller to a new GameObject and sets the saved
 * keys directly. Nothing is shared between tests, so they can run in any order.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Neighbours;

/// <summary>The rules that the stand-ins of the neighbouring subsystems already carry.</summary>
public class NeighbourServiceTests
{
    [Fact]
    public void ThePurchasePathKeepsItsEntriesInOrder()
    {
        using var world = new TestWorld();

        TavrinPathBuilder.AddToPath(PathType.HOME);
        TavrinPathBuilder.AddToPath(PathType.POPUP_BOOSTER, "tool_item1");
        TavrinPathBuilder.AddToPath(PathType.HOME);
        // An entry with an item is the type in lower case joined to the item by an underscore, and
        // the entries are joined by slashes.
        Assert.Equal("home/popup_booster_tool_item1/home", TavrinPathBuilder.GetPath());

        // Removes only the first home entry and leaves the later one. Removing the shop, which was
        // not added, changes nothing.
        TavrinPathBuilder.RemovePath(PathType.HOME);
        TavrinPathBuilder.RemovePath(PathType.SHOP);
        Assert.Equal(new[] { "popup_booster_tool_item1", "home" }, TavrinPathBuilder.Path);
        Assert.True(world.Runtime.LogLines!.Contains("<color=yellow>path:  popup_booster_tool_item1/home</color>"));
    }

    /// <summary>
    /// Tiers 0 to 2 have multipliers of their own; a tier above or below that range falls back to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 8)]
    [InlineData(2, 10)]
    [InlineData(3, 3)]
    [InlineData(-1, 3)]
    public void PiggyBankTiersMultiply(int tier, int multiplier)
    {
        using var world = new TestWorld();
        SaveLoadGameData.SetIntValue(SaveKey.PIGGYBANK_TIER, tier);
        Assert.Equal(multiplier, new GameObject("Piggy").AddComponent<PiggyBankController>().MultipleValue);
    }

    [Fact]
    public void ThePiggyBankFillsUpToItsCapacity()
    {
        using var world = new TestWorld();
        var piggy = new GameObject("Piggy").AddComponent<PiggyBankController>(p => p.configs = [new() { coinMilestone = 1000 }, new() { coinMilestone = 3000 }]);

        piggy.AddCoinToPiggyBank(700);
        // A negative amount is ignored. Had it counted, the total would end at 900 instead of
        // reaching the cap of 1000.
        piggy.AddCoinToPiggyBank(-500);
        piggy.AddCoinToPiggyBank(700);

        Assert.Equal(1000, piggy.PiggyCoin);
        // Tier 1 raises the capacity to 3000, so the 1000 already saved grows by the full 700.
        SaveLoadGameData.SetIntValue(SaveKey.PIGGYBANK_TIER, 1);
        piggy.AddCoinToPiggyBank(700);
        Assert.Equal(1700, SaveLoadGameData.GetIntValue(SaveKey.PIGGYBANK_COIN, 0));
    }

    /// <summary>
    /// The highest tier not above the streak wins: 6 gives 5, 15 gives 10, and a streak below 3 has
    /// no tier.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(2, null)]
    [InlineData(3, 3)]
    [InlineData(6, 5)]
    [InlineData(15, 10)]
    public void TheWinStreakTierIsTheHighestReached(int streak, int? tier)
    {
        var data = new WinStreakRewardData { rewards = [new() { tier = 3 }, new() { tier = 5 }, new() { tier = 10 }] };
        Assert.Equal(tier, data.GetRewardTier(streak)?.tier);
    }

    [Fact]
    public void TheStreakBonusRepeatsTheStartBoostersOfItsTier()
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 60;
        var streak = new GameObject("Streak").AddComponent<WinStreakController>();
        streak.winStreakRewardDataMoveAndDice.rewards =
        [
            new() { tier = 1, rewards = [new(ResourceType.START_BOOSTER1, 1, false)] },
            new()
            {
                tier = 3,
                rewards = [new(ResourceType.START_BOOSTER1, 2, false), new(ResourceType.COIN, 50, false), new(ResourceType.START_BOOSTER2, 1, false)],
            },
        ];

        Assert.Empty(streak.GetStreakResourceBonus());
        // A streak of 4 reaches tier 3, and only that tier counts. Its quantity of 2 becomes two
        // entries, and the coins are left out because they are no start booster.
        streak.ConsecutiveWin = 4;
        Assert.Equal(
            new[] { ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2 },
            streak.GetStreakResourceBonus());
    }

    [Fact]
    public void RestoringPurchasesIsRefusedPlainly()
    {
        using var world = new TestWorld();
        var purchases = new GameObject("Purchases").AddComponent<PurchaseController>();

        Assert.Same(purchases, PurchaseController.Instance);
        purchases.RestorePurchases();
        Assert.True(world.Runtime.LogLines!.Contains("RestorePurchases FAIL. Not initialized."));
        // Without an initialized store there is no price to localize, and the result is an empty
        // string, not null.
        Assert.Equal(string.Empty, purchases.GetLocalizePriceString("tavrin.game.tindle.coins_1"));

        world.Runtime.Platform.Store.Initialize([new("tavrin.game.tindle.coins_1", 1.99m)], null, null);
        world.Runtime.StepFrames(2);
        // The store is ready now, so the call gets past the first refusal and meets the platform
        // one.
        purchases.RestorePurchases();
        Assert.True(world.Runtime.LogLines.Contains("RestorePurchases FAIL. Not supported on this platform. Current = ", LogLevel.Info));
    }

    [Fact]
    public void RemoteValuesHaveTheirDefaults()
    {
        using var world = new TestWorld();

        Assert.Equal((5, 0, 0, 1), (TavrinRemoteConfig.StepGoHomeWin, TavrinRemoteConfig.NumRewardedWin, TavrinRemoteConfig.NumRewardedFail, TavrinRemoteConfig.ShowInterEndLevel));
        Assert.Equal(15, new GameObject("Ads").AddComponent<AdsController>().LevelShowInter);
        TavrinRemoteConfig.StepGoHomeWin = 3;
        // The changed value survives a restart on the same store, so it is saved and not only held
        // in memory.
        world.Restart();
        Assert.Equal(3, TavrinRemoteConfig.StepGoHomeWin);
    }

    [Fact]
    public void InterstitialsWaitForTheirLevelAndStopWithNoAds()
    {
        using var world = new TestWorld();
        var ads = new GameObject("Ads").AddComponent<AdsController>();
        world.Runtime.Platform.Ads.Initialize(null);
        // Ads are initialized and given frames first, so the refusal at level 14 comes from the
        // threshold of 15.
        world.Runtime.StepFrames(2);
        var ran = 0;

        Assert.False(ads.IsInterstitialReady(14));
        Assert.True(ads.IsInterstitialReady(15));
        ads.ShowInterstitial(14, () => ran++);
        Assert.Equal(0, ads.InterstitialsShown);

        SaveLoadGameData.SetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED, true);
        Assert.False(ads.IsInterstitialReady(40));
        ads.ShowInterstitial(40, () => ran++);
        // The callback ran both times although no ad was shown, so a caller that continues in it
        // is not left waiting.
        Assert.Equal((0, 2), (ads.InterstitialsShown, ran));
    }
}
