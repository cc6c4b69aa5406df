/*
 * Runs the home scene in a TestWorld to check when offers appear and that a purchase removes them.
 * Tests seed Prefs and statistics first, because the level, the first-play flag and earlier
 * purchases decide what is offered when StartHome builds the scene. BuyFrom takes an offer through
 * its popup and the store's pending card; InShop and OnHome then tell whether it is still
 * reachable. A restart must be followed by another StartHome before the shop can be inspected.
 * Popups appear over several frames, so the tests wait on conditions with a frame limit.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

/// <summary>
/// One-time offers on the real home scene: bought from their popup by pointer, their popup, shop item and side
/// button go at once, and the next start does not bring them back.
/// </summary>
public sealed class OfferRefreshTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world, disposed once the case ends.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each use, so after a restart it gives the controller of the newly built scene
    /// and not the one held before.
    /// </summary>
    private static ShopController Shop => ShopController.Instance!;

    private DesktopStore Store => (DesktopStore)world.Runtime.Platform.Store;

    /// <summary>
    /// Registers the scene before loading it by name, then steps three frames so its objects can
    /// start. It is called again after each restart that needs home.
    /// </summary>
    private void StartHome()
    {
        world.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        world.Runtime.StepFrames(3);
    }

    /// <summary>
    /// An offer can be listed as an active bundle or as an item in a panel; finding it in either
    /// counts, so a false result means it has left both.
    /// </summary>
    private static bool InShop(string packageId) =>
        Shop.ActiveBundles.Any(b => b.packageId == packageId) || Shop.Panels.Any(p => p.shopItems.Any(i => i.PackageId == packageId));

    /// <summary>
    /// A missing button and one hidden by itself or by a parent both count as not on home.
    /// </summary>
    private static bool OnHome(HomeLobbyButton? button) =>
        button is not null && button.GameObject.ActiveInHierarchy;

    // Opens the popup as the player does, presses its Buy, and pays on the store's card.
    private void BuyFrom(RVBasePopUp popup, Action open)
    {
        // Home may already have put the offer up by itself; pressing the opener is needed only
        // when it has not.
        if (!popup.GameObject.ActiveSelf)
        {
            open();
            Assert.True(world.Runtime.RunUntil(() => popup.GameObject.ActiveInHierarchy, maxFrames: 120), "the offer's popup did not open; open: " + string.Join(" | ", EngineObject.FindObjectsByType<RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name)));
        }

        world.Runtime.RunFor(0.6f);
        // Only popups derived from OfferBundlePopup can be passed in, as the cast throws for
        // others.
        world.Runtime.Click(((OfferBundlePopup)popup).buyBtn!);
        Assert.True(world.Runtime.RunUntil(() => Store.Pending is not null, maxFrames: 30), "the store's card did not open");
        // Confirming pays on the card; the frames after it let the purchase be handled before the
        // caller asserts.
        Store.Pending!.Confirm();
        world.Runtime.StepFrames(3);
    }

    [Fact]
    public void The_bought_starter_leaves_its_popup_item_and_side_button_at_once_and_stays_gone_after_a_restart()
    {
        Prefs.SetInt("CURRENT_LEVEL", 6);
        Prefs.SetInt("FirstTimePlayGame", 1);
        StartHome();
        // The id and the popup are read before buying, because the shop may no longer hold them
        // afterwards: the popup reference is null after the restart.
        var starter = Shop.shopConfig.starterBundle!.packageId;
        var popup = Shop.popupStarterPack!;
        Assert.True(InShop(starter) && OnHome(Shop.starterLobbyButton), $"the starter offer is not on sale: {InShop(starter)} {Shop.starterLobbyButton?.GameObject.ActiveSelf} {Shop.starterLobbyButton?.GameObject.ActiveInHierarchy} {popup.GameObject.ActiveSelf} " + string.Join(" | ", EngineObject.FindObjectsByType<RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name)));
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        BuyFrom(popup, () => world.Runtime.Click(Shop.starterLobbyButton!.btnSelect!));

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(InShop(starter));
        // The side button has to be gone from the controller, not just hidden.
        Assert.Null(Shop.starterLobbyButton);
        Assert.Equal(coins + 1500, GameResourceManager.Instance!.GetCoinQuantity());

        world.Restart();
        StartHome();
        world.Runtime.RunFor(1f);
        Assert.Null(Shop.popupStarterPack);
        Assert.False(InShop(starter) || OnHome(Shop.starterLobbyButton));
        // The same balance as before the restart shows that the 1500 coins were kept and not
        // granted a second time; the empty unfinished list shows that the store has nothing left
        // to deliver.
        Assert.Equal(coins + 1500, GameResourceManager.Instance!.GetCoinQuantity());
        Assert.Empty(Store.Unfinished);
    }

    /// <summary>
    /// No interstitial shown yet means no offer; a single one is enough to put it on sale, and
    /// higher counts keep it there.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void The_no_ads_offer_follows_the_stored_count_of_interstitials_across_a_restart(int shown, bool onSale)
    {
        Prefs.SetInt("CURRENT_LEVEL", 20);
        Prefs.SetInt("FirstTimePlayGame", 1);
        Prefs.SetInt(AdsController.INTERSTITIAL_DISPLAYED_KEY, shown);
        // Restarting between writing the count and building home makes the offer depend on what
        // was stored, not on a value left in memory.
        world.Restart();

        StartHome();

        Assert.Equal(onSale, Shop.IsNoAdsOrSpecialAdsBundleAvailable());
        Assert.Equal(onSale, InShop(Shop.shopConfig.noAdsBundle!.packageId));
        Assert.Equal(onSale, OnHome(Shop.specialAdsLobbyButton));
    }

    [Fact]
    public void The_bought_no_ads_offer_takes_both_items_both_popups_and_the_side_button_with_it()
    {
        Prefs.SetInt("CURRENT_LEVEL", 20);
        Prefs.SetInt("FirstTimePlayGame", 1);
        Prefs.SetInt(AdsController.INTERSTITIAL_DISPLAYED_KEY, 1);
        TavrinStatistic.SetBoolField(ShopController.PurchasedStarterStat, true, StatsMode.Global);
        world.Restart();
        StartHome();
        // Both popups are kept from before the purchase so they can be checked after it, whichever
        // of the two is bought.
        var noAds = Shop.popupNoAds!;
        var special = Shop.popupSpecialAds!;

        // The weekend's sale shows first on entering home; the queue holds the offer until the player closes it.
        world.Runtime.RunFor(1f);
        foreach (var sale in EngineObject.FindObjectsByType<SimpleSalePopup>().Where(p => p.GameObject.ActiveInHierarchy))
        {
            world.Runtime.Click(sale.btnClose!);
        }

        // Home offers the single one by itself; the side button opens the deluxe one.
        world.Runtime.RunFor(1f);
        // If the single offer is up, BuyFrom buys it and never calls the opener; otherwise the
        // side button brings up the deluxe one. Either purchase must clear both products.
        BuyFrom(noAds.GameObject.ActiveSelf ? noAds : special, () => world.Runtime.Click(Shop.specialAdsLobbyButton!.btnSelect!));

        Assert.False(noAds.GameObject.ActiveSelf || special.GameObject.ActiveSelf);
        Assert.False(InShop(Shop.shopConfig.noAdsBundle!.packageId) || InShop(Shop.shopConfig.specialAdsBundle!.packageId));
        Assert.Null(Shop.specialAdsLobbyButton);
        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED));
    }

    [Fact]
    public void A_sale_cycle_pack_bought_from_its_popup_at_home_is_shown_once_and_never_again()
    {
        // A Wednesday, a starter buyer on the third loss: entering home starts the cycle and offers its first pack.
        world.Clock.Now = new DateTime(2026, 3, 11, 12, 0, 0);
        Prefs.SetInt("CURRENT_LEVEL", 20);
        Prefs.SetInt("FirstTimePlayGame", 1);
        TavrinStatistic.SetBoolField(ShopController.PurchasedStarterStat, true, StatsMode.Global);
        // The loss counts are set to three before the restart, so the sale controller finds them
        // when home is entered.
        TavrinStatistic.SetIntField(PackSaleLimitTimeController.LOSE_CURRENT_LEVEL_COUNT, 3, StatsMode.Global);
        TavrinStatistic.SetIntField(UIHomeController.LOSE_LEVEL_COUNT, 3, StatsMode.Global);
        world.Restart();
        StartHome();
        var sales = PackSaleLimitTimeController.Instance!;
        Assert.True(world.Runtime.RunUntil(() => sales._activePopup is { } p && p.GameObject.ActiveInHierarchy, maxFrames: 240), "the cycle's pack was not offered");
        var popup = sales._activePopup!;
        var shows = 0;
        // Starts as true because the popup is on screen when counting begins. Only a change from
        // closed to open adds one, so open, closed, closed gives 0 while open, closed, open gives
        // 1.
        var wasOpen = true;
        void Count()
        {
            // The purchase may destroy the popup, so its life is checked before its object is
            // touched; a destroyed popup counts as closed.
            var open = popup.IsAlive() && popup.GameObject.ActiveInHierarchy;
            shows += open && !wasOpen ? 1 : 0;
            wasOpen = open;
        }

        world.Runtime.RunFor(0.6f);
        // The cycle can offer any of three popup types, each with its own buy button; an unlisted
        // type stops the test with its name.
        var buy = popup switch
        {
            SimpleSalePopup simple => simple.buyBtn!,
            PopupPackOnePlusOne half => half.btnClickBuy!,
            PopupPackChooseYourOffer choose => choose.btnBuyAll!,
            _ => throw new InvalidOperationException("no buy button on " + popup.GameObject.Name),
        };
        world.Runtime.Click(buy);
        Assert.True(world.Runtime.RunUntil(() => Store.Pending is not null, maxFrames: 30), "the store's card did not open");
        Store.Pending!.Confirm();
        // Sampling after each single frame catches a popup that reopens only briefly, which one
        // long run would miss.
        for (var frame = 0; frame < 240; frame++)
        {
            world.Runtime.StepFrames(1);
            Count();
        }

        Assert.True(sales.CachedSaleData.ActivePack!.IsPurchased);
        Assert.False(wasOpen, "the bought pack's popup is on screen");
        Assert.Equal(0, shows);
        Assert.False(world.Runtime.LogLines!.Contains("is no longer on sale"), "a second Buy was offered");
    }

    [Fact]
    public void The_weekend_sale_popup_lines_its_reward_cells_up_without_a_gap()
    {
        // A Saturday, a starter buyer: entering home offers the weekend's pack.
        Prefs.SetInt("CURRENT_LEVEL", 20);
        Prefs.SetInt("FirstTimePlayGame", 1);
        TavrinStatistic.SetBoolField(ShopController.PurchasedStarterStat, true, StatsMode.Global);
        world.Restart();
        StartHome();
        var sales = PackSaleLimitTimeController.Instance!;
        Assert.True(world.Runtime.RunUntil(() => sales.ActiveWeekendPackPopup is { } p && p.GameObject.ActiveInHierarchy, maxFrames: 240), "the weekend's pack was not offered");
        world.Runtime.RunFor(0.6f);
        var popup = (SimpleSalePopup)sales.ActiveWeekendPackPopup!;
        // The heart cell is held apart from the other rewards, so it is added before filtering.
        // Hidden cells take no part, and sorting by X puts neighbours on screen next to each other
        // in the list.
        var cells = popup.rewardItems.Prepend(popup.heartRewardItem!).Where(c => c.GameObject.ActiveInHierarchy)
            .Select(c => ((Tindle.Engine.UI.RectTransform)c.Transform).ScreenRect).OrderBy(r => r.X).ToList();
        // Three cells give at least two gaps, the fewest that can be compared.
        Assert.True(cells.Count >= 3, cells.Count + " cells shown");

        // Each gap runs from one cell's right edge to the next one's left edge: cells at 0-100,
        // 110-210 and 220-320 give 10 and 10, a spread of 0, and centre on 160.
        var gaps = cells.Zip(cells.Skip(1), (a, b) => b.X - a.XMax).ToList();
        Assert.True(gaps.Max() - gaps.Min() < 1f, "gaps between the cells: " + string.Join(", ", gaps));
        var middle = (cells[0].X + cells[^1].XMax) / 2;
        var panel = ((Tindle.Engine.UI.RectTransform)popup.popupPanel!).ScreenRect;
        Assert.True(Math.Abs(middle - panel.Center.X) < 2f, $"the cells centre on {middle}, the popup on {panel.Center.X}");
    }
}
