/*
 * Checks how the pair of buttons for buying a heart, one for coins and one for an ad, follows the
 * remote value, the ads watched today and the coins owned. Pair wires a component to bare parts,
 * SetupAdsButtonViaRemoteConfig applies the current state to them, and Describe flattens the
 * result into one line to compare. The setup has to run after the coins, remote value and day
 * counter are in place, and again after the clock moves. A separate fact checks the config key and
 * price of the tool variant.
 */
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class AdButtonLayoutTests
{
    /// <summary>
    /// The price is 900, so 1000 coins can pay it and 100 cannot. A payable buy button is orange
    /// beside an ad and green alone; one out of reach is gray either way. A limit of 3 with 2
    /// watched leaves 1/3, and with 3 watched the ad goes away.
    /// </summary>
    public static TheoryData<int, int, int, string> Layouts => new()
    {
        // N, watched today, coins: ad shown | buy colour | limit text (or -) | free badge | coin text (or -)
        { -1, 0, 1000, "no ad|Green|-|-|-" },
        { -1, 0, 100, "no ad|Gray|-|-|-" },
        { 0, 0, 1000, "ad|Orange|-|free|-" },
        { 0, 0, 100, "ad|Gray|-|free|-" },
        { 3, 0, 1000, "ad|Orange|3/3|free|-" },
        { 3, 2, 1000, "ad|Orange|1/3|free|-" },
        { 3, 3, 1000, "no ad|Green|-|-|-" },
        { 3, 3, 100, "no ad|Gray|-|-|-" },
        { 50, 0, 1000, "ad|Orange|50/50|-|-" },
        { 75, 0, 1000, "no ad|Green|-|-|-" },
        { -5, 0, 1000, "no ad|Green|-|-|-" },
        { 150, 0, 1000, "ad|Orange|-|-|+150" },
        { 150, 0, 100, "ad|Gray|-|-|+150" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ThePairFollowsTheRemoteValue(int n, int watched, int coins, string expected)
    {
        using var world = new TestWorld();
        var resources = new GameObject("Services").AddComponent<GameResourceManager>(r =>
            r.priceGameplayData.ResourcePrices = [new PriceBoosterCfg { type = ResourceType.HEART, coin = 900 }]);
        resources.SetCoinQuantity(coins);
        TavrinRemoteConfig.NumRewardedLife = n;
        // The counter starts at zero in a new world, so adding the watched count sets it to
        // exactly that number.
        PlayerDataManager.IncreaseIntValueWithinDay(AddHeartBtnConfigOverRemoteParam.DAY_COUNTER_KEY, watched);
        var pair = Pair();

        pair.SetupAdsButtonViaRemoteConfig();

        Assert.Equal(expected, Describe(pair));
    }

    [Fact]
    public void TheDailyLimitComesBackOnTheNextDay()
    {
        // Starting at 22:00 puts the next date within three hours. The limit must come back with
        // the new day, at 01:00, and not after 24 hours.
        using var world = new TestWorld(new DateTime(2026, 3, 2, 22, 0, 0));
        new GameObject("Services").AddComponent<GameResourceManager>();
        TavrinRemoteConfig.NumRewardedLife = 3;
        PlayerDataManager.IncreaseIntValueWithinDay(AddHeartBtnConfigOverRemoteParam.DAY_COUNTER_KEY, 3);
        var pair = Pair();
        pair.SetupAdsButtonViaRemoteConfig();
        Assert.StartsWith("no ad", Describe(pair));

        world.Clock.Advance(TimeSpan.FromHours(3));
        pair.SetupAdsButtonViaRemoteConfig();
        Assert.Equal("3/3", pair.perDayText!.Text);
        Assert.True(pair.watchAdButton!.ActiveSelf);
    }

    [Fact]
    public void TheToolPairCountsPerToolAndPricesThePack()
    {
        using var world = new TestWorld();
        new GameObject("Services").AddComponent<GameResourceManager>(r =>
            r.priceGameplayData.ResourcePrices = [new PriceBoosterCfg { type = ResourceType.TOOL_ITEM2, coin = 300 }]);
        var pair = new GameObject("Pair").AddComponent<BuyToolBtnConfigOverRemoteParam>(p => p.ToolItemWantToBuy = ResourceType.TOOL_ITEM2);

        // The key ends in the tool's name in lower case, which gives each tool its own remote
        // value. The pack costs three times the unit price: 3 x 300 = 900.
        Assert.Equal(("num_rewarded_item_tool_item2", 900), (pair.RemoteConfigKey, pair.ItemPrice));
    }

    /// <summary>
    /// Leaves the pair unconfigured, so the caller decides when the setup runs. Each text label
    /// sits on the object of its own block and is shown or hidden with it.
    /// </summary>
    private static AddHeartBtnConfigOverRemoteParam Pair()
    {
        static GameObject Part(string name) => GameObject.CreateWith<RectTransform>(name);
        return new GameObject("Pair").AddComponent<AddHeartBtnConfigOverRemoteParam>(p =>
        {
            p.watchAdButton = Part("Ad");
            p.watchAdButtonGraphic = p.watchAdButton.AddComponent<RoundedRectangle>();
            p.buyButtonGraphic = Part("Buy").AddComponent<RoundedRectangle>();
            p.perDayBlock = Part("Limit");
            p.perDayText = p.perDayBlock.AddComponent<Label>();
            p.unlimitedBadge = Part("Free");
            p.coinBadge = Part("Coins");
            p.coinBadgeText = p.coinBadge.AddComponent<Label>();
        });
    }

    private static string Describe(RVConfigBtnsOverRemoteParam p)
    {
        var ad = p.watchAdButton!.ActiveSelf;
        // An unknown colour is written out as its value, so the failure message shows what was
        // found.
        string Colour(Color c) => c == RVConfigBtnsOverRemoteParam.Green ? "Green" : c == RVConfigBtnsOverRemoteParam.Orange ? "Orange" : c == RVConfigBtnsOverRemoteParam.Gray ? "Gray" : c.ToString();
        // Limit, badge and coin text count only while the ad button is active. Flags left on under
        // a hidden button read as "-".
        return string.Join('|',
            ad ? "ad" : "no ad",
            Colour(p.buyButtonGraphic!.Color),
            ad && p.perDayBlock!.ActiveSelf ? p.perDayText!.Text : "-",
            ad && p.unlimitedBadge!.ActiveSelf ? "free" : "-",
            ad && p.coinBadge!.ActiveSelf ? p.coinBadgeText!.Text : "-");
    }
}
