/*
 * Checks how the shop catalogue is read and what its bundles give: which slot a product id
 * resolves to, which reward lines come out and in what order, when the one-time offers are on
 * sale, and what happens when the catalogue text is unusable. Tests that need a running shop build
 * their own ShopWorld, adjust its catalogue and the global statistics, then call ShopController on
 * it. A purchase is followed by a few frames before its effects are read. Reward lists are turned
 * into text by Describe, so one string comparison covers types, amounts, infinite marks and order.
 */
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class ShopCatalogueTests
{
    /// <summary>
    /// One id placed in eight slots at once, so that only the lookup order decides which slot
    /// answers.
    /// </summary>
    private const string Dup = "tavrin.game.tindle.dup";

    [Fact]
    public void A_product_in_several_slots_is_granted_as_the_first_slot_in_grant_order()
    {
        using var shop = new ShopWorld();
        var c = shop.Shop.shopConfig;
        c.starterBundle = new StarterBundleConfig { packageId = Dup };
        c.premiumPassBundle = new ShopBundleConfig { packageId = Dup };
        c.noAdsBundle = new NoAdsBundleConfig { packageId = Dup };
        c.specialAdsBundle = new SpecialAdsBundleConfig { packageId = Dup };
        c.failOffer = new BundleForFailConfig { packageId = Dup };
        c.supplyBundle = new SupplyBundleConfig { packageId = Dup };
        c.normalBundles.Add(new NormalBundleConfig { packageId = Dup });
        c.coinBundles.Add(new CoinBundleConfig { packageId = Dup });
        // The expected grant order. The coin bundle is taken at index 1 because the world's
        // catalogue already holds one coin bundle before the duplicate is added.
        ShopBundleConfig[] order = [c.starterBundle, c.premiumPassBundle, c.noAdsBundle, c.specialAdsBundle, c.failOffer, c.supplyBundle, c.normalBundles[0], c.coinBundles[1]];

        // Each pass checks the first remaining slot by reference, then renames it so the next pass
        // has to find the one behind it. Moving a slot in the lookup order breaks the pass at
        // which the two orders part.
        foreach (var slot in order)
        {
            Assert.Same(slot, shop.Shop.FirstSlot(Dup));
            slot.packageId = "elsewhere";
        }

        // With all eight slots renamed nothing carries the id, so both lookups answer null instead
        // of throwing.
        Assert.Null(shop.Shop.FirstSlot(Dup));
        Assert.Null(shop.Shop.BundleRewards(Dup));
        Assert.Null(shop.Shop.FirstSlot(string.Empty));
    }

    /// <summary>
    /// An empty bundle still yields its coin line, "COIN 0", while zero tools, boosters and hearts
    /// yield no line. A toolAmount of 2 becomes three lines of 2, one per tool. A booster duration
    /// wins over a booster count: 30 minutes and 4 pieces give only the two infinite lines, and the
    /// count of 3 shows up when no duration is set.
    /// </summary>
    public static TheoryData<NormalBundleConfig, string> NormalBundles => new()
    {
        { new NormalBundleConfig(), "COIN 0" },
        {
            new NormalBundleConfig { coinAmount = 900, toolAmount = 2, infiniteBoosterDuration = 30, numberOfBooster = 4, infiniteHeartDuration = 120 },
            "COIN 900, TOOL_ITEM1 2, TOOL_ITEM2 2, TOOL_ITEM3 2, START_BOOSTER1 30∞, START_BOOSTER2 30∞, HEART 120∞"
        },
        { new NormalBundleConfig { coinAmount = 100, numberOfBooster = 3 }, "COIN 100, START_BOOSTER1 3, START_BOOSTER2 3" },
    };

    [Theory]
    [MemberData(nameof(NormalBundles))]
    public void A_normal_bundle_grants_coins_tools_boosters_then_hearts(NormalBundleConfig bundle, string lines) =>
        Assert.Equal(lines, Describe(ShopController.NormalBundleRewards(bundle)));

    [Fact]
    public void The_one_time_offers_add_their_coins_after_their_rewards_and_leave_the_record_untouched()
    {
        using var shop = new ShopWorld(c => c.supplyBundle = new SupplyBundleConfig
        {
            packageId = "tavrin.game.tindle.supply",
            coinAmount = 300,
            rewards = [new ResourceReward(ResourceType.TOOL_ITEM2, 1, false)],
        });

        Assert.Equal("TOOL_ITEM2 1, COIN 300", Describe(shop.Shop.BundleRewards("tavrin.game.tindle.supply")!));
        // The coin line must go into a separate list. Appending it to the record's own list would
        // leave two entries here and add one more with each call.
        Assert.Single(shop.Shop.shopConfig.supplyBundle!.rewards);
    }

    /// <summary>
    /// Zero minutes produces no reward at all (null), which the test maps to empty text; other
    /// durations pass through unchanged as infinite hearts.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(45, "HEART 45∞")]
    [InlineData(60, "HEART 60∞")]
    public void The_mini_item_advertises_the_hearts_its_record_holds(int minutes, string line) =>
        Assert.Equal(line, ShopController.MiniBundleHeartLine(new NormalBundleConfig { infiniteHeartDuration = minutes }) is { } r ? Describe([r]) : string.Empty);

    [Fact]
    public void Buying_a_coin_bundle_grants_its_coins()
    {
        using var shop = new ShopWorld();

        shop.Shop.BuyPackage(ShopWorld.CoinPack, "shop");
        // The purchase does not have to finish inside BuyPackage, so frames are run before the
        // balance and the log are read.
        shop.Frames(3);

        Assert.Equal(500, shop.Coins);
        Assert.True(shop.Logged("Successfully purchased package " + ShopWorld.CoinPack));
    }

    [Fact]
    public void Buying_the_one_time_offers_ends_them()
    {
        using var shop = new ShopWorld(c =>
        {
            c.starterBundle = new StarterBundleConfig { packageId = "tavrin.game.tindle.starter", coinAmount = 1000 };
            c.supplyBundle = new SupplyBundleConfig { packageId = "tavrin.game.tindle.supply" };
            c.specialAdsBundle = new SpecialAdsBundleConfig { packageId = "tavrin.game.tindle.special", coinAmount = 50 };
            // The time-out popup type makes this purchase count as a move offer, whose purchase
            // time is checked at the end.
            c.failOffer = new BundleForFailConfig { packageId = "tavrin.game.tindle.fail", popupPriorityType = ShopController.PopupPriorityTimeOut };
        });
        // The supply offer stays off sale until this flag is set. The assertion that follows
        // proves both offers were available, so their absence after the purchases means something.
        TavrinStatistic.SetBoolField(ShopController.UnlockSupplyStat, true, StatsMode.Global);
        Assert.True(shop.Shop.IsStarterBundleAvailable() && shop.Shop.IsSupplyBundleAvailable());

        foreach (var id in new[] { "starter", "supply", "special", "fail" })
        {
            shop.Shop.BuyPackage("tavrin.game.tindle." + id, "shop");
            shop.Frames(3);
        }

        Assert.False(shop.Shop.IsStarterBundleAvailable() || shop.Shop.IsSupplyBundleAvailable() || shop.Shop.IsShowStarterPackPopup());
        // The special ads bundle sets the same flag as the no-ads bundle, which is not bought
        // here.
        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED));
        // 1000 from the starter plus 50 from the special bundle. The supply and fail offers have
        // no coins set and add nothing.
        Assert.Equal(1050, shop.Coins);
        // Ticks are compared exactly, so this holds only while the world's clock stands still
        // between the purchase and the check.
        Assert.Equal(shop.World.Clock.Now.Ticks, PlayerDataManager.GetMoveOfferLastPurchaseTicks());
    }

    /// <summary>
    /// Reaching the unlock level is enough (5 of 5) and one level short is not (4 of 5). An earlier
    /// purchase closes the offer even well past the level (9 of 5).
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, true)]
    [InlineData(4, 5, false, false)]
    [InlineData(9, 5, true, false)]
    public void The_starter_offer_needs_its_level_and_no_earlier_purchase(int level, int unlock, bool bought, bool available)
    {
        using var shop = new ShopWorld(c => c.starterBundle = new StarterBundleConfig { packageId = "tavrin.game.tindle.starter", unlockLevel = unlock });
        UserController.CurrentLevel = level;
        TavrinStatistic.SetBoolField(ShopController.PurchasedStarterStat, bought, StatsMode.Global);

        Assert.Equal(available, shop.Shop.IsStarterBundleAvailable());
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_supply_offer_needs_to_be_unlocked_and_not_bought(bool unlocked, bool bought, bool available)
    {
        using var shop = new ShopWorld(c => c.supplyBundle = new SupplyBundleConfig { packageId = "tavrin.game.tindle.supply" });
        // Both flags are written in each case, so the result never leans on a default left in the
        // statistics.
        TavrinStatistic.SetBoolField(ShopController.UnlockSupplyStat, unlocked, StatsMode.Global);
        TavrinStatistic.SetBoolField(ShopController.PurchasedSupplyStat, bought, StatsMode.Global);

        Assert.Equal(available, shop.Shop.IsSupplyBundleAvailable());
    }

    /// <summary>
    /// Keeps the order of the lines, which makes order part of each expectation. An infinite reward
    /// gets the ∞ mark after its quantity, which for hearts and boosters is a duration.
    /// </summary>
    private static string Describe(IEnumerable<ResourceReward> lines) =>
        string.Join(", ", lines.Select(r => $"{r.rewardType} {r.quantity}{(r.isInfinite ? "∞" : string.Empty)}"));

    /// <summary>
    /// The first text is cut off and does not parse. The next three parse but break a rule: no coin
    /// bundles or milestones, a milestone of 0, a price of -1. The empty text stands for no file at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{ \"coinBundles\": [")]
    [InlineData("{ \"coinBundles\": [], \"piggyBankConfig\": [] }")]
    [InlineData("{ \"coinBundles\": [{}, {}], \"piggyBankConfig\": [{ \"coinMilestone\": 0 }] }")]
    [InlineData("{ \"coinBundles\": [{}, {}], \"piggyBankConfig\": [{ \"coinMilestone\": 10 }], \"normalBundles\": [{ \"bundlePrice\": -1 }] }")]
    [InlineData("")]
    public void A_damaged_or_missing_catalogue_gives_way_to_the_built_in_one(string text)
    {
        // A fresh, empty content folder keeps a real catalogue on disk from being loaded, so the
        // text added below is the only candidate.
        using var world = new TestWorld(contentRoot: Directory.CreateTempSubdirectory("tindle-shop-config-").FullName);
        if (text.Length > 0)
        {
            world.Runtime.Resources.AddText("Configs/ShopConfig.json", System.Text.Encoding.UTF8.GetBytes(text));
        }

        var catalogue = GameConfigFiles.LoadShopConfig();

        // Ids are compared in sequence, so a mix of damaged and built-in bundles would fail as
        // surely as a missing one.
        Assert.Equal(ShopConfigSO.BuiltIn().AllBundles.Select(b => b.packageId), catalogue.AllBundles.Select(b => b.packageId));
        Assert.True(catalogue.coinBundles.Count >= 2 && catalogue.normalBundles.Count > 0 && catalogue.starterBundle is not null);
        Assert.Equal([5000, 8000, 15000], catalogue.piggyBankConfig.Select(p => p.coinMilestone));
        // The fallback must leave an error naming the file in the log, also when the file is
        // missing.
        Assert.True(world.Runtime.LogLines!.Contains("Configs/ShopConfig", Tindle.Engine.Diagnostics.LogLevel.Error));
    }
}
