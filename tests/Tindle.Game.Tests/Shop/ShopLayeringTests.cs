/*
 * Plays real levels in a ScreensWorld and presses controls on screen to find out what lies on top
 * when the shop is open. The usual path is to start a level with Play, open the shop or the
 * level's menu, let the screen settle, then click and see which screen reacted. Purchases and
 * popups get frames or seconds to run before their effect is checked. The banner tests watch the
 * same world's ads to see who hides the banner and when it comes back.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Shop;

/// <summary>The shop opened in a level: over a focused tutorial control, under the reward it grants, and the banner it hid.</summary>
public sealed class ShopLayeringTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one plays in its own world
    /// and Dispose ends it.
    /// </summary>
    private readonly ScreensWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up anew at each use instead of being cached. The null-forgiving mark means the world
    /// must already have created the controller.
    /// </summary>
    private static ShopController Shop => ShopController.Instance!;

    [Fact]
    public void A_tutorial_highlight_stays_under_the_open_shop_and_a_press_on_it_reaches_the_shop()
    {
        game.Play(30);
        // Only a button that is active in the hierarchy can be pressed, and which ones are active
        // depends on the level.
        var booster = BoosterManager.Instance!.boosterButtons.Find(b => b.GameObject.ActiveInHierarchy)!;
        var pressed = 0;
        booster.OnClickBoosterButtonEvent += () => pressed++;
        // The focus comes before the shop opens, so the shop has to rise above a control that is
        // already highlighted.
        GameplayController.Instance!.FocusUIBycanvas(booster.GameObject);

        Shop.ShowShop(null);
        game.Settle();
        game.Click(booster);

        // The counter shows that the press did not get through to the booster, and the second
        // check that it did not close the shop either.
        Assert.Equal(0, pressed);
        Assert.True(Shop.IsShowing);
    }

    [Fact]
    public void Closing_the_shop_leaves_the_banner_hidden_while_a_tool_popup_is_still_open()
    {
        game.Play(30);
        // Makes sure there is a banner to lose; without it the hidden checks below would prove
        // nothing.
        Assert.True(game.Ads.IsBannerShowing);
        var tools = game.Home.popupBuyToolBooster!;
        tools.Show(Tindle.Game.Flow.ResourceType.TOOL_ITEM1);
        // Now two screens want the banner hidden, the tool popup and the shop. Closing one of them
        // must not bring it back while the other is open.
        Shop.ShowShop(null);
        game.Settle();

        game.Click(Shop.btnClose!);
        Assert.False(Shop.IsShowing);
        Assert.False(game.Ads.IsBannerShowing);

        tools.Hide();
        Assert.True(game.Ads.IsBannerShowing);
    }

    [Fact]
    public void A_purchase_in_a_level_shows_its_reward_over_the_shop_and_the_reward_takes_the_press()
    {
        game.Play(30);
        Shop.ShowShop(null);
        game.Settle();
        // The balance is taken just before buying, so the final check measures the pack's coins
        // alone, whatever the player started with.
        var coins = game.Coins;

        Shop.BuyPackage(Shop.shopConfig.coinBundles[0].packageId, "shop");
        game.Runtime.StepFrames(3);
        var reward = game.Home.rewardPopup!;
        Assert.True(reward.IsShowing);
        game.Runtime.RunFor(1.6f);
        // If the reward lay under the shop, this press would land on the shop and the reward would
        // still be showing below.
        game.Click(reward.btnClose!);
        game.Runtime.RunFor(1f);

        Assert.False(reward.IsShowing);
        Assert.True(Shop.IsShowing);
        Assert.Equal(coins + Shop.shopConfig.coinBundles[0].coinAmount, game.Coins);
    }

    [Theory]
    [InlineData(typeof(SeasonPassShopItem))]
    [InlineData(typeof(EndlessTreasurePackShopItem))]
    public void A_row_of_the_shop_opened_in_a_level_opens_its_popup_over_the_shop(Type row)
    {
        // Level 50, lost once: the premium pass is for sale and the endless treasure runs, each with its shop row.
        TavrinStatistic.SetIntField(PackSaleLimitTimeController.LOSE_CURRENT_LEVEL_COUNT, 1, StatsMode.Global);
        game.Play(50);
        // Both offers are unlocked by hand before the shop opens, so that their rows are there
        // when the list is shown.
        EndlessTreasureController.Instance!.CheckEnableEndlessTreasure();
        EndlessTreasureController.Instance.UpdateEndlessPack(0);
        Tindle.Game.Progression.BPController.Instance!.CheckUnlockSeasonPass();
        Shop.ShowShop(null);
        game.Settle();
        // The shop opens on a short selection of bundles, so the full list is needed to be sure
        // the row is shown.
        game.Click(Shop.fullPanel!.showMoreBtn!);
        game.Settle();
        // Compares the exact type, so a row of a derived type does not count.
        var item = Shop.fullPanel.shopItems.Find(i => i.GetType() == row && i.GameObject.ActiveInHierarchy);
        Assert.NotNull(item);
        ScrollIntoView(item);

        game.Click(item.BtnBuy!);
        game.Runtime.RunFor(0.5f);

        // Only active popups are gathered. Exactly one may be open, and the failure message names
        // those found.
        var popup = EngineObject.FindObjectsByType<RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        Assert.True(popup.Count == 1, "open: " + string.Join(", ", popup.Select(p => p.GameObject.Name)));
        var panel = (RectTransform)Shop.fullPanel.root!.Transform;
        // Sibling indexes can be compared only under one parent, so the shared parent is checked
        // first. The later sibling is drawn on top, which is why the popup needs the higher index.
        Assert.Same(panel.Parent, popup[0].Transform.Parent);
        Assert.True(popup[0].Transform.SiblingIndex > panel.SiblingIndex, "the popup is under the shop");
    }

    [Fact]
    public void No_ads_bought_from_the_level_menu_takes_the_banner_away_at_the_purchase()
    {
        // Level 30 after an interstitial: the no-ads offers are on sale in the level's menu.
        Tindle.Engine.Persistence.Prefs.SetInt(AdsController.INTERSTITIAL_DISPLAYED_KEY, 1);
        game.Play(30);
        // Runs after the displayed interstitial is recorded and the level has started, as both
        // bear on whether the offers are for sale.
        Shop.CheckUnlockSpecialAds();
        Assert.True(game.Ads.IsBannerShowing);
        var menu = EngineObject.FindFirstObjectByType<Tindle.Game.Puzzle.Screens.PopupSetting>()!;
        // The no-ads button sits inside the folded menu, so the menu has to be opened before it
        // can be pressed.
        game.Click(menu.btnSetting!);
        game.Settle();
        game.Click(menu.btnNoAds!);
        game.Settle();
        var offer = game.Home.noAdsAndSpecialAdsPopup!.GetComponentsInChildren<NoAdsBundleShopItem>().First(i => i.GameObject.ActiveInHierarchy);

        game.Click(offer.BtnBuy!);
        game.Runtime.StepFrames(3);

        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED));
        Assert.True(game.Manager.GameObject.ActiveInHierarchy, "the level ended");
        // Checked with the level still running and nothing closed in between, so the purchase
        // itself must have removed the banner.
        Assert.False(game.Ads.IsBannerShowing);
    }

    [Fact]
    public void The_combined_no_ads_popup_opened_twice_from_the_level_menu_makes_its_two_items_once()
    {
        Tindle.Engine.Persistence.Prefs.SetInt(AdsController.INTERSTITIAL_DISPLAYED_KEY, 1);
        game.Play(30);
        Shop.CheckUnlockSpecialAds();
        var menu = EngineObject.FindFirstObjectByType<Tindle.Game.Puzzle.Screens.PopupSetting>()!;
        var popup = (NoAdsAndSpecialAdsPopup)game.Home.noAdsAndSpecialAdsPopup!;
        for (var opening = 0; opening < 2; opening++)
        {
            // The menu folds out on its button; it stays out while the offers are shut.
            if (!menu.btnNoAds!.GameObject.ActiveInHierarchy)
            {
                game.Click(menu.btnSetting!);
                game.Settle();
            }

            game.Click(menu.btnNoAds!);
            game.Settle();
            Assert.True(popup.GameObject.ActiveInHierarchy, $"the level menu's no-ads button did not open the offers (opening {opening + 1})");
            // Only the first opening is closed again; the second stays open so that its items can
            // be counted.
            if (opening == 0)
            {
                game.Click(popup.continueBtn!);
                game.Settle();
                Assert.False(popup.GameObject.ActiveSelf);
            }
        }

        var config = Shop.shopConfig;
        // Passing true includes inactive children, so a duplicate that was made and then hidden
        // would still show up. The order is part of the check: special ads first, then no ads.
        Assert.Equal([config.specialAdsBundle!.packageId, config.noAdsBundle!.packageId], popup.GetComponentsInChildren<ShopItem>(true).Select(i => i.PackageId));
    }

    // Drags the shop's list until the row's middle is inside the list's view.
    private void ScrollIntoView(ShopItem item)
    {
        var view = item.GetComponentInParent<ScrollRect>()!;
        var viewport = ((RectTransform)view.Transform).ScreenRect;
        // Tests the buy button's centre because that is the point pressed afterwards. The limit of
        // 20 drags ends the loop for a row that cannot be reached, and the assertion after it
        // reports that.
        for (var i = 0; i < 20 && !viewport.Contains(TestInput.Centre(item.BtnBuy!)); i++)
        {
            // The drag carries the list toward the view's centre. With a view from 400 to 1400 and
            // a button at 150, the button is below the centre in Y, so a drag of +300 brings it to
            // about 450, inside the view.
            var up = TestInput.Centre(item.BtnBuy!).Y < viewport.Center.Y;
            var from = viewport.Center;
            game.Runtime.Drag(from, from + new System.Numerics.Vector2(0, up ? 300 : -300));
            game.Settle();
        }

        Assert.True(viewport.Contains(TestInput.Centre(item.BtnBuy!)), "the row could not be scrolled into view");
    }
}
