/*
 * Tests what the shop puts on screen and in which order: the active bundle list, the rows of the
 * full panel and the home page, the featured selection, the banner, and the popups and side button
 * of the offers. The constructor builds a ShopWorld with a fixed catalogue and the same builders
 * the scene uses, so each test starts from five active bundles. Tests then change the player's
 * level, coins, statistics or clock, raise the event that precedes the home screen where offers
 * should be rechecked, and compare package ids. Purchases go through BuyPackage or through clicks
 * that reach a fake store. The small helpers at the top turn the list and the panels into ids for
 * these comparisons.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Progression.SeasonPass;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.Tests.Shop;

/// <summary>
/// The shop screen on a small catalogue: two normal bundles, three coin bundles and the one-time offers, shown in
/// the full panel and the home page as the real scene builds them.
/// </summary>
public sealed class ShopScreenTests : IDisposable
{
    private readonly ShopWorld world;
    private readonly ShopController shop;

    public ShopScreenTests()
    {
        world = new ShopWorld(Catalogue, shop: s =>
        {
            // Templates are assigned before the panels are built, since a panel needs a bundle's
            // template to make its row.
            ShopTemplates.Prepare(s.shopConfig, new SalePackConfig());
            // The game's canvas: its reference size scaled to the window, so a press at a control's pixels reaches it.
            var canvas = UiParts.Rect("Canvas", null);
            canvas.GameObject.AddComponent<Canvas>();
            canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
            ShopScreenBuilder.BuildFullPanel(canvas, s);
            // The home page gets a fixed size of its own, so its layout does not depend on a
            // surrounding home screen.
            var page = UiParts.Rect("Page", canvas);
            page.SizeDelta = new Vector2(1080, 1740);
            ShopScreenBuilder.BuildHomePage(page, s);
        });
        shop = world.Shop;
    }

    public void Dispose() => world.Dispose();

    private static void Catalogue(ShopConfigSO c)
    {
        // The first coin bundle comes with the world. Coin priorities rise from 10 to 50 across
        // the five starting bundles, in the order the list shows them, which gives an inserted
        // offer a clear place. A lower number ranks higher.
        c.coinBundles[0].priorityCoin = 30;
        c.coinBundles.Add(new CoinBundleConfig { packageId = "coin2", bundlePrice = 4.99f, coinAmount = 1500, priorityCoin = 40 });
        c.coinBundles.Add(new CoinBundleConfig { packageId = "coin3", bundlePrice = 9.99f, coinAmount = 3500, priorityCoin = 50 });
        c.normalBundles.Add(new NormalBundleConfig { packageId = "mini", bundlePrice = 2.99f, coinAmount = 1000, priorityCoin = 10, priorityHeart = 50, priorityBooster = 20 });
        c.normalBundles.Add(new NormalBundleConfig { packageId = "big", bundlePrice = 14.99f, coinAmount = 5000, priorityCoin = 20, priorityHeart = 5, priorityBooster = 10 });
        // The one-time offers are in the catalogue but not in the starting list; each joins only
        // when its own conditions hold. Their low coin priorities (1, 2, 3) put them ahead of the
        // normal bundles once they do.
        c.starterBundle = new StarterBundleConfig { packageId = "starter", bundlePrice = 1.99f, unlockLevel = 5, priorityCoin = 1 };
        c.supplyBundle = new SupplyBundleConfig { packageId = "supply", bundlePrice = 2.99f, unlockLevel = 10, priorityCoin = 2 };
        c.noAdsBundle = new NoAdsBundleConfig { packageId = "noads", bundlePrice = 3.99f, priorityCoin = 60, rewards = [new ResourceReward(ResourceType.NO_ADS, 1, false)] };
        c.specialAdsBundle = new SpecialAdsBundleConfig { packageId = "special", bundlePrice = 7.99f, priorityCoin = 55, coinAmount = 2500 };
        c.failOffer = new BundleForFailConfig { packageId = "fail", bundlePrice = 0.99f, priorityCoin = 25, priorityBooster = 1 };
        c.premiumPassBundle = new ShopBundleConfig { packageId = "pass", bundlePrice = 9.99f, priorityCoin = 3 };
    }

    private List<string> Active() => [.. shop._activeBundles.Select(b => b.packageId)];

    /// <summary>
    /// The rows in list order, hidden ones included. Shown below keeps only those switched on
    /// themselves, and does not ask whether the panel around them is visible.
    /// </summary>
    private static List<string> Items(ShopPanel panel) => [.. panel.shopItems.Select(i => i.PackageId)];

    private static List<string> Shown(ShopPanel panel) => [.. panel.shopItems.Where(i => i.GameObject.ActiveSelf).Select(i => i.PackageId)];

    [Fact]
    public void The_active_list_starts_with_the_normal_bundles_then_the_coin_bundles_in_both_panels()
    {
        // This sequence is the baseline that the insertion and removal tests return to.
        Assert.Equal(["mini", "big", ShopWorld.CoinPack, "coin2", "coin3"], Active());
        Assert.Equal(Active(), Items(shop.fullPanel!));
        Assert.Equal(Active(), Items(shop.homePanel!));
    }

    [Theory]
    [InlineData(15, 1)] // between mini (10) and big (20)
    [InlineData(20, 1)] // before the first bundle of an equal priority
    [InlineData(1, 0)]
    [InlineData(99, 5)] // no bundle ranks as low: the end, not the top
    public void An_offer_goes_before_the_first_bundle_of_at_least_its_coin_priority_in_the_list_and_the_panels_alike(int priority, int index)
    {
        var offer = new CoinBundleConfig { packageId = "offer", priorityCoin = priority, coinAmount = 1 };
        // The offer is not part of the prepared catalogue and has no template, so it borrows one;
        // both panels have to build a row for it.
        offer.shopItemTemplate = shop.shopConfig.coinBundles[0].shopItemTemplate;

        // An index of -1 leaves the place to the coin priority. For 15 the search passes mini (10)
        // and stops at big (20), giving index 1.
        shop.InsertShopItem(offer, -1);

        Assert.Equal(index, Active().IndexOf("offer"));
        // The insertion may not disturb the order of the other five.
        Assert.Equal(["mini", "big", ShopWorld.CoinPack, "coin2", "coin3"], Active().Where(id => id != "offer"));
        Assert.Equal(Active(), Items(shop.fullPanel!));
        Assert.Equal(Active(), Items(shop.homePanel!));

        shop.RemoveShopItem(offer);
        Assert.Equal(["mini", "big", ShopWorld.CoinPack, "coin2", "coin3"], Active());
        Assert.Equal(Active(), Items(shop.homePanel!));
    }

    [Fact]
    public void An_empty_active_list_takes_an_offer_at_the_top()
    {
        // Without bundles to compare with, the search must answer 0, which is both the top and the
        // end of the list.
        shop._activeBundles.Clear();

        Assert.Equal(0, shop.GetIndexSortByCoin(new CoinBundleConfig { priorityCoin = 5 }));
    }

    [Fact]
    public void A_null_bundle_is_refused_with_an_error_by_the_shop_and_its_panels()
    {
        // Null is passed to the shop's insert and remove and straight to a panel. None of them may
        // throw, and the list keeps its five bundles.
        shop.InsertShopItem(null, 0);
        shop.RemoveShopItem(null);
        shop.homePanel!.InsertShopItem(0, null);

        Assert.True(world.Logged("Failed to insert shop item: config is null"));
        Assert.True(world.Logged("Failed to remove shop item: config is null"));
        Assert.Equal(5, shop._activeBundles.Count);
    }

    /// <summary>
    /// The cases fix the order of the questions. No hearts wins over the rest, unless hearts are
    /// infinite. At level 10 a missing tool asks for boosters, while at level 4 the tools are not
    /// considered and the coins decide: 0 gives Coin, 100 gives Default.
    /// </summary>
    [Theory]
    [InlineData(0, false, 10, 100, true, PrioritizeShop.Heart)]
    [InlineData(0, true, 10, 100, false, PrioritizeShop.Booster)] // infinite hearts count as hearts
    [InlineData(5, false, 4, 100, false, PrioritizeShop.Default)]
    [InlineData(5, false, 4, 0, false, PrioritizeShop.Coin)]
    [InlineData(5, false, 10, 100, true, PrioritizeShop.Default)] // one of each tool
    [InlineData(5, false, 10, 100, false, PrioritizeShop.Booster)]
    public void The_featured_order_follows_hearts_level_tools_and_coins(int hearts, bool infinite, int level, int coins, bool tools, PrioritizeShop expected)
    {
        var r = world.Resources;
        // The setter takes a change, not a new total, so the current amount is subtracted: holding
        // 5 and wanting 0 passes -5. The coins and tools below are set the same way.
        r.SetResourceQuantity(hearts - r.GetResourceQuantity(ResourceType.HEART), ResourceType.HEART);
        if (infinite)
        {
            r.AddInfiniteHeartDuration(30);
        }

        r.SetCoinQuantity(coins - r.GetCoinQuantity());
        foreach (var tool in new[] { ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3 })
        {
            r.SetResourceQuantity((tools ? 1 : 0) - r.GetResourceQuantity(tool), tool);
        }

        UserController.CurrentLevel = level;

        Assert.Equal(expected, shop.GetSuggestPriorityType());
    }

    /// <summary>
    /// With the heights below, 770 takes one normal row, one coin row and the button (400 + 220 +
    /// 130 = 750). At 1000 a second coin row fits too (970 before spacing). At 1200 a second normal
    /// row is preferred to it: 2 × 400 + 24 + 220 + 130 = 1174. However great the height, the
    /// result stops at 9 and 2.
    /// </summary>
    [Theory]
    [InlineData(400, 0, 1)] // too short for one normal row: still the first coin bundle
    [InlineData(770, 1, 1)]
    [InlineData(1000, 1, 2)]
    [InlineData(1200, 2, 1)]
    [InlineData(99999, 9, 2)]
    public void The_row_counter_fits_whole_normal_rows_and_one_or_two_coin_rows(float height, int n, int m)
    {
        var rows = new GameObject("Rows").AddComponent<CalculatePacksCanDisplay>(c =>
        {
            c.heightOfNormalPack = 400;
            c.heightOfCoinPack = 220;
            c.heightOfMoreButton = 130;
            c.spacingBetweenPacks = 24;
            c.heightOfSpaceShowing = 0;
        });

        Assert.Equal((n, m), rows.CalculateNumberPackAllow(height));
    }

    [Fact]
    public void The_featured_view_shows_the_best_bundles_that_fit_then_the_first_coin_bundle_and_the_one_priced_nearest_the_best()
    {
        UserController.CurrentLevel = 4;
        world.Resources.SetCoinQuantity(100);
        // Room for one normal row and both coin rows.
        var rows = shop.fullPanel!.packsCanDisplay!;
        // The panel's real container is swapped for one of known height, so the number of rows
        // does not depend on the window.
        rows.container = UiParts.Rect("Room", null);
        rows.container.SizeDelta = new Vector2(1000, ShopItemTemplates.BundleRowHeight + 130 + 240 + 260);

        // Coin2 is chosen over coin3 by price: mini costs 2.99, so 4.99 is 2.00 away and 9.99 is
        // 7.00 away.
        Assert.Equal(["mini", ShopWorld.CoinPack, "coin2"], shop.GetSuggestPack());

        shop.ShowShop(null);
        // The panel must show the same selection the shop computed, with the remaining rows hidden
        // until the button is pressed.
        Assert.Equal(["mini", ShopWorld.CoinPack, "coin2"], Shown(shop.fullPanel));
        Assert.True(shop.fullPanel.showMoreBtn!.GameObject.ActiveSelf);

        world.World.Runtime.RunFor(0.6f);
        world.World.Runtime.Click(shop.fullPanel.showMoreBtn);
        // After the press the whole active list is visible and the button has nothing more to
        // offer, so it goes.
        Assert.Equal(Active(), Shown(shop.fullPanel));
        Assert.False(shop.fullPanel.showMoreBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_home_page_switches_to_every_bundle_and_stacks_the_rows_from_the_top()
    {
        shop.ShowShopLeftPage();

        var panel = shop.homePanel!;
        Assert.Equal(Active(), Shown(panel));
        // Y falls from one row to the next down the page. Comparing the positions with a sorted
        // copy shows that the visual order matches the list order.
        var tops = panel.shopItems.Select(i => ((RectTransform)i.Transform).AnchoredPosition.Y).ToList();
        Assert.Equal(tops.OrderByDescending(y => y), tops);
        // The scrolled area must be taller than the two bundle rows and three coin rows together,
        // as the gaps between them need room as well.
        Assert.True(panel.shopItemParent!.SizeDelta.Y > (2 * ShopItemTemplates.BundleRowHeight) + (3 * ShopItemTemplates.CoinRowHeight));
    }

    [Fact]
    public void Closing_the_shop_while_the_level_is_out_of_time_ends_the_match_as_lost_and_runs_the_close_callback()
    {
        var ended = new List<bool>();
        var closed = 0;
        GameController.OnLevelEnd += r => ended.Add(r.isPlayerWin);
        // Ending the match is the hub's work, so one must exist and have run a couple of frames
        // before the shop is closed.
        new GameObject("Hub").AddComponent<GameController>();
        world.Frames(2);
        GameController.OutOfTime = true;
        shop.ShowShop(() => closed++);

        world.World.Runtime.Click(shop.btnClose!);

        Assert.False(shop.IsShowing);
        Assert.Equal(1, closed);
        // One entry, and it is a loss: closing the shop ends the match once, not once per listener
        // or click.
        Assert.Equal([false], ended);
    }

    /// <summary>
    /// Each case breaks a single condition and leaves the others satisfied, so a refusal points at
    /// that condition alone. The null case breaks none. The loss count is special: 6 and 3 pass but
    /// 4 does not, so more losses are not simply better.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("purchased", false)]
    [InlineData("level", false)]
    [InlineData("spent", false)]
    [InlineData("recent", false)]
    [InlineData("coins", false)]
    [InlineData("starter shown", false)]
    [InlineData("lost 4", false)]
    [InlineData("lost 3", true)]
    public void The_supply_offer_unlocks_only_when_all_eight_conditions_hold(string? broken, bool unlocks)
    {
        // The catalogue unlocks the supply offer at level 10, so 9 is one short and 12 is past it.
        UserController.CurrentLevel = broken == "level" ? 9 : 12;
        // The limit is exact: 1499 coins still qualify, 1500 do not. The current balance is
        // subtracted because the setter takes a change.
        world.Resources.SetCoinQuantity((broken == "coins" ? 1500 : 1499) - world.Coins);
        TavrinStatistic.SetBoolField(ShopController.PurchasedSupplyStat, broken == "purchased", StatsMode.Global);
        TavrinStatistic.SetIntField(ShopController.AUTO_SHOW_STARTER_PACK_COUNT, broken == "starter shown" ? 1 : 2, StatsMode.Global);
        TavrinStatistic.SetIntField(ShopController.LOSE_CURRENT_LEVEL_COUNT, broken == "lost 4" ? 4 : broken == "lost 3" ? 3 : 6, StatsMode.Global);
        var now = world.World.Clock.Now;
        if (broken == "spent")
        {
            // Two old purchases add up to 10. Both lie weeks back, so only the total spent is
            // broken and not the condition on recent purchases.
            Purchase(now.AddDays(-30), 6f);
            Purchase(now.AddDays(-20), 4f);
        }

        if (broken == "recent")
        {
            // A purchase of 5 the day before breaks the recent condition while staying at half the
            // total used in the case above.
            Purchase(now.AddDays(-1), 5f);
        }

        shop.CheckUnlockSupplyPack();

        Assert.Equal(unlocks, TavrinStatistic.GetBoolField(ShopController.UnlockSupplyStat, StatsMode.Global));
    }

    [Fact]
    public void The_no_ads_offers_come_with_both_items_both_popups_and_a_side_button_and_a_purchase_takes_them_all_away()
    {
        var ads = new GameObject("Ads").AddComponent<AdsController>();
        world.Frames(2);

        // Interstitials from level 1 with no least interval: the no-ads offers follow the first one watched.
        (ads.LevelShowInter, ads.durationLoadInterstitial) = (1, 0);
        UserController.CurrentLevel = 3;
        // One interstitial has to be shown first, because the no-ads offers appear only to a
        // player who has seen one.
        ads.ShowInterstitial(1, null);
        world.Frames(3);

        // Offers are rechecked just before the home screen is entered. The event is raised by hand
        // here, and again after the purchase.
        GameController.RaiseBeforeEnterHome();

        Assert.True(shop._isShowNoAdsPack);
        Assert.Contains("noads", Active());
        Assert.Contains("special", Active());
        Assert.NotNull(shop.popupNoAds);
        Assert.NotNull(shop.popupSpecialAds);
        // Kept in a local because the shop clears its field after the purchase, and the button
        // object itself must still be checked.
        var button = shop.specialAdsLobbyButton!;
        // The special ads popup is left open on purpose, to show that buying the other bundle
        // closes it.
        shop.ShowSpecialAdsBundlePopup();
        Assert.True(shop.popupSpecialAds!.GameObject.ActiveSelf);

        shop.BuyPackage("noads", "shop");
        world.Frames(3);
        GameController.RaiseBeforeEnterHome();

        Assert.False(shop._isShowNoAdsPack);
        // Buying either bundle removes ads, so the one that was not bought has to leave the list
        // too.
        Assert.DoesNotContain("noads", Active());
        Assert.DoesNotContain("special", Active());
        Assert.DoesNotContain("noads", Items(shop.homePanel!));
        Assert.False(shop.popupSpecialAds.GameObject.ActiveSelf);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Null(shop.specialAdsLobbyButton);
    }

    [Fact]
    public void The_starter_offer_joins_the_shop_at_its_level_and_leaves_it_once_bought()
    {
        // Level 5 is exactly the starter's unlock level, the lowest at which the offer may join.
        UserController.CurrentLevel = 5;
        GameController.RaiseBeforeEnterHome();
        // Its coin priority of 1 is lower than mini's 10, so it goes to the top of the list and of
        // the panel.
        Assert.Equal("starter", Active()[0]);
        Assert.Equal("starter", Items(shop.fullPanel!)[0]);
        Assert.True(shop.HasPackSaleInShop());

        shop.BuyPackage("starter", "shop");
        world.Frames(3);
        // The row is expected to be gone after the next recheck, so the event is raised once more
        // before looking.
        GameController.RaiseBeforeEnterHome();

        Assert.DoesNotContain("starter", Active());
        Assert.False(shop.HasPackSaleInShop());
    }

    [Fact]
    public void Banner_candidates_leave_out_coin_and_no_ads_bundles_and_bought_ids_and_sort_by_the_asked_priority()
    {
        // The list works both ways: the caller names ids to leave out, and the call adds the ids
        // of the coin and no-ads bundles to it, as the last checks show. A caller that reuses its
        // list gets it back longer.
        var ignore = new List<string> { "mini" };

        var banners = shop.GetShopConfigsByPriorityForBannerUnderPopup(PrioritizeShop.Booster, ignore);

        // Sorted by booster priority, lowest first: fail has 1 and big has 10. Mini, with 20,
        // would come last but is ignored. The starter and supply offers have not been unlocked.
        Assert.Equal(["fail", "big"], banners.Select(b => b.packageId));
        Assert.Contains(ShopWorld.CoinPack, ignore);
        Assert.Contains("noads", ignore);
        Assert.Contains("special", ignore);
    }

    [Fact]
    public void The_banner_turns_its_page_every_five_seconds_and_wraps()
    {
        // Two dots for two pages. The fill image is a separate object that moves to the dot of the
        // current page.
        var dots = new List<Image>();
        var bar = UiParts.Rect("Banner", null);
        for (var i = 0; i < 2; i++)
        {
            dots.Add(UiParts.Rect("Dot " + i, bar).GameObject.AddComponent<Image>());
        }

        var fill = UiParts.Rect("Fill", bar).GameObject.AddComponent<Image>();
        var banner = bar.GameObject.AddComponent<BannerController>(b =>
        {
            b.pageDots = dots;
            b.imgActiveDotFill = fill;
        });
        world.Frames(1);
        Assert.Equal(["mini", "big"], banner.Banners.Select(b => b.Config.packageId));
        // The first page shown is index 1, so the first turn is also the one that has to wrap to
        // 0.
        Assert.Equal(1, banner.SelectedIndex);

        // At 60 frames a second this is four seconds, short of a turn. The 70 frames after it
        // bring the total to 311, just past the 300 that make five seconds.
        world.Frames(4 * 60);
        Assert.Equal(1, banner.SelectedIndex);
        world.Frames(70);
        Assert.Equal(0, banner.SelectedIndex);
        // The fill is reparented to the active dot, so its parent tells which page is marked.
        Assert.Same(dots[0].Transform, fill.Transform.Parent);
        world.Frames(5 * 60);
        Assert.Equal(1, banner.SelectedIndex);

        shop.BuyPackage("big", "shop");
        world.Frames(3);
        // The bought bundle leaves the banner and the fail offer takes its page, so the two dots
        // still match two pages.
        Assert.Equal(["mini", "fail"], banner.Banners.Select(b => b.Config.packageId));
        Assert.Equal(1, banner.SelectedIndex);
    }

    /// <summary>
    /// Writes a purchase straight into the history without going through the store, which allows
    /// any date. The date is stored as text in the statistics' own format and with the invariant
    /// culture, so reading it back does not depend on the machine's settings.
    /// </summary>
    private static void Purchase(DateTime when, float amount) => TavrinStatistic.InsertPurchase(new PurchaseData
    {
        PackId = "any",
        Amount = amount,
        PurchaseDate = when.ToString(TavrinStatistic.DateFormat, System.Globalization.CultureInfo.InvariantCulture),
    });

    [Fact]
    public void The_unlocked_season_pass_is_sold_from_its_shop_row_through_the_pass_popup_once_and_again_next_season()
    {
        // A player at level 40 in a season of three milestones that ends in five days, the pass's popups on a
        // screen-sized canvas over the shop.
        var now = world.World.Clock.Now;
        UserController.CurrentLevel = 40;
        // Points and expiry date are put in place before the pass controller is created, so it
        // starts inside a running season.
        world.World.Runtime.Resources.AddText(BPController.PointRequirePath, System.Text.Encoding.UTF8.GetBytes("Milestone,Points\n1,10\n2,20\n3,30"));
        SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE, now.AddDays(5));
        var popups = GameObject.CreateWith<RectTransform>("Popups");
        // A sorting order of 10 puts the popups over the shop's canvas, so that clicks on them are
        // not taken by the rows beneath.
        popups.AddComponent<Canvas>().SortingOrder = 10;
        popups.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var (season, buy, success) = SeasonPassScreen.Build((RectTransform)popups.Transform);
        var pass = new GameObject("Pass").AddComponent<BPController>(b =>
        {
            (b._popupSeasonPass, b._popupBuy, b._popupBuySuccess) = (season, buy, success);
            // Three free and three paid rewards, one of each for every milestone in the text
            // above.
            b.bpConfig = new BPConfig
            {
                freeReward = [.. Enumerable.Range(0, 3).Select(_ => new RewardData([new ResourceReward(ResourceType.COIN, 10, false)]))],
                paidReward = [.. Enumerable.Range(0, 3).Select(_ => new RewardData([new ResourceReward(ResourceType.TOOL_ITEM1, 1, false)]))],
                daysInSeason = 10,
            };
        });
        world.Frames(2);
        shop.ShowShopLeftPage();
        world.Frames(1);

        // One row of the pass's own view in each panel, shown on the home page.
        foreach (var panel in new[] { shop.homePanel!, shop.fullPanel! })
        {
            // Single demands exactly one row for the pass in each panel, and IsType that it is the
            // pass's own view and not a generic one.
            Assert.IsType<SeasonPassShopItem>(Assert.Single(panel.shopItems, i => i.PackageId == "pass"));
        }

        var row = (SeasonPassShopItem)shop.homePanel!.shopItems.Single(i => i.PackageId == "pass");
        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.False(world.World.Runtime.LogLines!.Contains("has no item template"));

        // Its buy control opens the pass's purchase popup (which grows in), whose buy goes to the store.
        world.World.Runtime.Click(row.BtnBuy!);
        world.World.Runtime.RunFor(0.6f);
        Assert.True(buy.GameObject.ActiveInHierarchy);
        // The player as the profile shows them: their avatar in its frame, their name in its style.
        Assert.True(buy.playerAva!.avaImage is { Enabled: true, Sprite: not null } && buy.playerAva.avaImage.GameObject.ActiveInHierarchy);
        // The name label has one text per style, and the player's style id selects the one that
        // must be visible.
        var name = buy.playerName!.texts[UserController.NameStyleId];
        Assert.True(name.GameObject.ActiveInHierarchy);
        Assert.Equal(UserController.UserName, name.Text);
        // Pressing the row only opens the popup. The store hears of it when the popup's own button
        // is pressed, and then exactly once.
        Assert.Empty(world.Fakes.Store.Requests);
        world.World.Runtime.Click(buy.buyBtn!);
        world.Frames(1);
        Assert.Equal(["pass"], world.Fakes.Store.Requests);

        // The fake store holds the request until it is told the outcome, so nothing is granted
        // before this point.
        world.Fakes.Store.Complete(FakePurchaseOutcome.Succeed);
        world.Frames(3);
        Assert.True(pass.BattlePassPurchased);
        Assert.True(SaveLoadGameData.GetBPPremiumRewardStatus(0));
        // Counting the log line guards against the purchase being handled twice, by the shop and
        // again by the pass.
        Assert.Equal(1, world.World.Runtime.LogLines!.Count("Successfully purchased package pass"));
        Assert.DoesNotContain(shop.homePanel.shopItems, i => i.PackageId == "pass");
        Assert.DoesNotContain(shop.fullPanel!.shopItems, i => i.PackageId == "pass");

        // The season ends: the next one offers the pass again.
        world.World.Clock.Now = now.AddDays(6);
        world.World.Runtime.RunFor(1.2f);
        Assert.False(pass.BattlePassPurchased);
        Assert.IsType<SeasonPassShopItem>(Assert.Single(shop.homePanel.shopItems, i => i.PackageId == "pass"));
    }

    /// <summary>
    /// The two cases differ in hearts, tools and boosters, yet the row has to look the same in
    /// both.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(180, 0, 3)]
    public void A_bundle_shown_as_the_mini_bundle_advertises_its_coins_and_an_hour_of_infinite_hearts_and_buys_itself(int heartMinutes, int tools, int boosters)
    {
        // A second record of the catalogue's mini product, named to be shown as the mini bundle.
        var record = new NormalBundleConfig
        {
            packageId = "mini",
            bundlePrice = 1.99f,
            coinAmount = 700,
            infiniteHeartDuration = heartMinutes,
            toolAmount = tools,
            numberOfBooster = boosters,
            shopItemPrefab = ShopItemTemplates.MiniBundle,
        };
        // A throwaway catalogue, used only to have a template assigned from the record's prefab
        // name; the shop's own catalogue is left as it was.
        var catalogue = new ShopConfigSO();
        catalogue.normalBundles.Add(record);
        ShopItemTemplates.Assign(catalogue);
        // An explicit index of 0 skips the sorting by priority, so the row can be read at position
        // 0 below.
        shop.InsertShopItem(record, 0);
        shop.ShowShopLeftPage();
        world.Frames(1);

        var item = Assert.IsType<MiniBundlePack>(shop.homePanel!.shopItems[0]);
        Assert.Equal("700", item.coinQuantityTxt!.Text);
        var hearts = item.rewardItems[0];
        Assert.True(hearts.GameObject.ActiveSelf);
        // The cell shows 60 minutes of hearts for a record with 0 as well as for one with 180, and
        // the label turns that into "1h".
        Assert.Equal((ResourceType.HEART, 60), (hearts.ItemType, hearts.quantity));
        Assert.True(hearts.textInfi!.GameObject.ActiveSelf);
        Assert.Equal("1h", hearts.textInfi.Text);
        // The remaining reward cells stay hidden even when the record holds tools or boosters.
        Assert.All(item.rewardItems.Skip(1), c => Assert.False(c.GameObject.ActiveSelf));

        world.World.Runtime.Click(item.BtnBuy!);
        world.Frames(1);
        // The row sends the request to the store itself, without a popup in between, under the id
        // the record shares with the catalogue's mini bundle.
        Assert.Equal(["mini"], world.Fakes.Store.Requests);
    }
}
