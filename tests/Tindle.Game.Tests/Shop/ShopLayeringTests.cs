using Tindle.Engine.Testing;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Shop;

/// <summary>The shop opened in a level: over a focused tutorial control, under the reward it grants, and the banner it hid.</summary>
public sealed class ShopLayeringTests : IDisposable
{
    private readonly ScreensWorld game = new();

    public void Dispose() => game.Dispose();

    private static ShopController Shop => ShopController.Instance!;

    [Fact]
    public void A_tutorial_highlight_stays_under_the_open_shop_and_a_press_on_it_reaches_the_shop()
    {
        game.Play(30);
        var booster = BoosterManager.Instance!.boosterButtons.Find(b => b.GameObject.ActiveInHierarchy)!;
        var pressed = 0;
        booster.OnClickBoosterButtonEvent += () => pressed++;
        GameplayController.Instance!.FocusUIBycanvas(booster.GameObject);

        Shop.ShowShop(null);
        game.Settle();
        game.Click(booster);

        Assert.Equal(0, pressed);
        Assert.True(Shop.IsShowing);
    }

    [Fact]
    public void Closing_the_shop_leaves_the_banner_hidden_while_a_tool_popup_is_still_open()
    {
        game.Play(30);
        Assert.True(game.Ads.IsBannerShowing);
        var tools = game.Home.popupBuyToolBooster!;
        tools.Show(Tindle.Game.Flow.ResourceType.TOOL_ITEM1);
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
        var coins = game.Coins;

        Shop.BuyPackage(Shop.shopConfig.coinBundles[0].packageId, "shop");
        game.Runtime.StepFrames(3);
        var reward = game.Home.rewardPopup!;
        Assert.True(reward.IsShowing);
        game.Runtime.RunFor(1.6f);
        game.Click(reward.btnClose!);
        game.Runtime.RunFor(1f);

        Assert.False(reward.IsShowing);
        Assert.True(Shop.IsShowing);
        Assert.Equal(coins + Shop.shopConfig.coinBundles[0].coinAmount, game.Coins);
    }
}
