/*
 * Checks what the views of three bundle offers show and whether they start a purchase. The
 * constructor fills the starter, no-ads and special-ads configs and prepares their templates; the
 * tests read both back through the shop's shopConfig and instantiate the views from them. Popups
 * are filled by Init and shop items by InitItem, and only then are texts, cells and clicks
 * checked. xUnit creates the class anew for each test, so no purchase flag or store request
 * carries over between them.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.Tests.Shop;

/// <summary>The one-time offers' popups, items and side buttons, built from the scene's templates.</summary>
public sealed class BundleOfferPopupTests : IDisposable
{
    private readonly ShopWorld world;

    public BundleOfferPopupTests()
    {
        world = new ShopWorld(c =>
        {
            c.starterBundle = new StarterBundleConfig { packageId = "starter", SaleOffPercent = 60, coinAmount = 1500, rewards = [new ResourceReward(ResourceType.TOOL_ITEM1, 2, false)] };
            c.noAdsBundle = new NoAdsBundleConfig { packageId = "noads", rewards = [new ResourceReward(ResourceType.NO_ADS, 1, false)] };
            c.specialAdsBundle = new SpecialAdsBundleConfig
            {
                packageId = "special",
                coinAmount = 2500,
                rewards = [new ResourceReward(ResourceType.NO_ADS, 1, false), new ResourceReward(ResourceType.TOOL_ITEM1, 3, false), new ResourceReward(ResourceType.HEART, 120, true)],
            };
            // Has to come after the three configs are assigned, because the tests find the popup,
            // shop item and lobby button templates on those configs.
            ShopTemplates.Prepare(c, new SalePackConfig());
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The caller picks the template because it is reached through the concrete config type. Init
    /// must run before the popup is read; a missing template or component ends the test here with a
    /// null reference.
    /// </summary>
    private T Popup<T>(ShopBundleConfig config, Func<ShopBundleConfig, Engine.Objects.ObjectTemplate?> template)
        where T : RVBasePopUp
    {
        var popup = template(config)!.Instantiate(null).GetComponent<T>()!;
        popup.Init(config);
        return popup;
    }

    [Fact]
    public void The_starter_popup_fills_its_discount_coins_and_rewards()
    {
        var starter = world.Shop.shopConfig.starterBundle!;
        var popup = Popup<StarterBundlePopup>(starter, c => ((StarterBundleConfig)c).popupTemplate);

        Assert.Equal("60%", popup.txtSaleOffPercent!.Text);
        Assert.Equal("1,500", popup.coinQuantityTxt!.Text);
        // The popup has four cells and the starter bundle one reward, so the first is active and
        // the spare three are switched off. The coins are not a cell; they have their own text.
        Assert.Equal([true, false, false, false], popup.rewardItems.Select(r => r.GameObject.ActiveSelf));
        Assert.Equal("starter", popup.packageId);
    }

    [Fact]
    public void The_special_ads_views_leave_the_no_ads_line_out_of_their_cells()
    {
        var special = world.Shop.shopConfig.specialAdsBundle!;
        var popup = Popup<SpecialAdsPopup>(special, c => ((SpecialAdsBundleConfig)c).popupTemplate);
        var item = special.shopItemTemplate!.Instantiate(null).GetComponent<SpecialAdsBundleShopItem>()!;
        item.InitItem(special, "shop");

        foreach (var cells in new[] { popup.rewardItems, item.rewardItems })
        {
            // Spare cells stay in the list but inactive, so they are filtered out first. The
            // config lists NO_ADS first of three rewards, and the other two must follow in their
            // config order.
            Assert.Equal([ResourceType.TOOL_ITEM1, ResourceType.HEART], cells.Where(c => c.GameObject.ActiveSelf).Select(c => c.ItemType));
        }
    }

    [Fact]
    public void With_the_no_ads_flag_set_the_no_ads_views_buy_nothing()
    {
        // Set before the views are built, so they see it both while being filled and when clicked.
        // The one flag also blocks the special-ads button.
        SaveLoadGameData.SetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED, true);
        var shop = world.Shop.shopConfig;
        var popup = Popup<NoAdsPopup>(shop.noAdsBundle!, c => ((NoAdsBundleConfig)c).popupTemplate);
        var button = shop.specialAdsBundle!.lobbyButtonTemplate!.Instantiate(null).GetComponent<SpecialAdsLobbyButton>()!;
        var item = shop.noAdsBundle!.shopItemTemplate!.Instantiate(null).GetComponent<NoAdsBundleShopItem>()!;
        item.InitItem(shop.noAdsBundle, "shop");

        popup.OnClickBuy();
        item.OnBuy();
        button.OnClickSelect();
        // Gives a request that is sent on a later frame time to reach the store, so the empty list
        // means more than "not yet".
        world.Frames(2);

        Assert.Empty(world.Fakes.Store.Requests);
    }
}
