/*
 * Follows the offer from the moment the time runs out to each way of leaving it: paying coins,
 * buying in the shop, watching an ad or declining. ScreensWorld.TimeOut opens the offer, and the
 * tests then click its buttons and check time, coins, revives, the lose event and the banner.
 * Remote values must be set before TimeOut, as the offer chooses its ad button while opening.
 * Purchases are announced through the nested Store, without going through a real shop.
 */
using Tindle.Engine.Platform;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>The out-of-time offer on the real gameplay canvas, driven by clicks.</summary>
public sealed class OutOfTimeOfferTests : IDisposable
{
    private readonly ScreensWorld game = new(adsFinishAtOnce: true);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_time_out_opens_the_offer_without_a_lose_event_with_its_texts()
    {
        game.TimeOut(12);

        Assert.True(game.Offer.GameObject.ActiveSelf);
        Assert.False(game.Lose.GameObject.ActiveSelf);
        // The loss is not final while the offer is open, so no lose event may be sent yet.
        Assert.Empty(game.Loses);
        Assert.Equal("900", game.Offer.textCoin!.Text);
        Assert.Equal("Continue with <color=#6D55FF>20s</color>", game.Offer.textMoveInDes!.Text);
        Assert.True(game.PathHas(PathType.POPUP_TIME_OUT));
        Assert.False(game.Platform.Ads.IsBannerShowing);
        Assert.Equal(1, game.Platform.Analytics.Count("show_popup_time_out"));
    }

    [Fact]
    public void Nine_hundred_coins_buy_twenty_seconds_and_the_level_goes_on()
    {
        // SetCoinQuantity takes a change, so this leaves exactly 900 coins whatever the world
        // started with.
        game.Resources.SetCoinQuantity(900 - game.Coins);
        game.TimeOut(12);

        game.Runtime.Click(game.Offer.btnCoin!);

        Assert.Equal(0, game.Coins);
        // The range leaves room for the frames in which the clock already runs again.
        Assert.InRange(game.Manager.timeRemaining, 19.9f, 20.1f);
        Assert.Equal(1, game.Revives);
        Assert.False(game.Offer.GameObject.ActiveSelf);
        Assert.False(game.PathHas(PathType.POPUP_TIME_OUT));
        Assert.True(game.Platform.Ads.IsBannerShowing);
        Assert.False(game.Hub.IsLevelOver);
        Assert.Equal(TypeFailed.DEFAULT, game.Hub.typeFailed);
        Assert.Equal(1, game.Platform.Analytics.Count("revive_time_out_use_coin"));
        Assert.Empty(game.Loses);
    }

    [Fact]
    public void Eight_hundred_ninety_nine_coins_open_the_shop_and_a_purchase_there_adds_forty_seconds_through_the_offers_hide()
    {
        // One coin below the price, to pin the boundary.
        game.Resources.SetCoinQuantity(899 - game.Coins);
        game.TimeOut(12);

        game.Runtime.Click(game.Offer.btnCoin!);

        Assert.True(ShopController.Instance!.IsShowing);
        // The offer stays open beneath the shop, with no coins taken and no time given, so the
        // player can still come back to it.
        Assert.True(game.Offer.GameObject.ActiveSelf);
        Assert.Equal(899, game.Coins);
        Assert.True(game.Manager.timeRemaining <= 0f);

        Store.Buy("tavrin.game.tindle.coin_pack_1", 1.99f);

        // The purchase gives 40 seconds and closes the offer. It does not count as a revive,
        // unlike the 20 seconds bought with coins.
        Assert.InRange(game.Manager.timeRemaining, 39.9f, 40.1f);
        Assert.False(game.Offer.GameObject.ActiveSelf);
        Assert.False(game.PathHas(PathType.POPUP_TIME_OUT));
        Assert.False(game.Hub.IsLevelOver);
        Assert.Equal(0, game.Revives);

        // The banner stays down while the shop is up (it would cover "More offers") and comes back as it closes.
        Assert.True(ShopController.Instance.IsShowing);
        Assert.False(game.Platform.Ads.IsBannerShowing);
        game.Runtime.Click(ShopController.Instance.btnClose!);
        Assert.False(ShopController.Instance.IsShowing);
        Assert.True(game.Platform.Ads.IsBannerShowing);
    }

    [Fact]
    public void A_purchase_after_the_offer_closed_adds_no_time()
    {
        // The same purchase adds 40 seconds while the offer is open. Once it has been declined the
        // level is lost, and buying must not bring it back.
        game.TimeOut(12);
        game.Runtime.Click(game.Offer.btnClose!);

        Store.Buy("tavrin.game.tindle.coin_pack_1", 1.99f);

        Assert.True(game.Manager.timeRemaining <= 0f);
    }

    /// <summary>
    /// The remote value selects the mode: 0 continues the level without counting, 2 continues it
    /// and counts towards a daily limit, and 500 pays that many coins. In the coin mode the offer
    /// stays open and there is no revive, so the player still has to choose.
    /// </summary>
    [Theory]
    [InlineData(0, "watch_ads_time_out_continue", true, 0)]
    [InlineData(2, "watch_ads_time_out_continue", true, 1)]
    [InlineData(500, "watch_ads_time_out_coin", false, 0)]
    public void The_rewarded_continue_follows_the_remote_value(int remote, string location, bool continues, int counted)
    {
        TavrinRemoteConfig.NumRewardedFail = remote;
        game.TimeOut(12);
        var coins = game.Coins;

        game.Runtime.Click(game.Offer.btnVideo!);
        game.Runtime.StepFrames(2);

        Assert.Equal((AdKind.Rewarded, location), game.Platform.Ads.Shown.Last());
        Assert.Equal(!continues, game.Offer.GameObject.ActiveSelf);
        Assert.Equal(continues ? 1 : 0, game.Revives);
        Assert.Equal(coins + (continues ? 0 : remote), game.Coins);
        Assert.Equal(counted, Sarnic.PlayerDataManager.GetIntValueWithinDay("num_rewarded_fail_within_day"));
    }

    /// <summary>
    /// Values outside the known modes hide the ad button instead of leaving one that grants
    /// nothing. Paying with coins stays possible.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(75)]
    [InlineData(-3)]
    public void Values_that_grant_nothing_hide_the_ad_button(int remote)
    {
        TavrinRemoteConfig.NumRewardedFail = remote;
        game.TimeOut(12);

        Assert.False(game.Offer.btnVideo!.GameObject.ActiveSelf);
        Assert.True(game.Offer.btnCoin!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_continues_a_day_hide_the_button_until_the_next_day_which_shows_two_of_two()
    {
        TavrinRemoteConfig.NumRewardedFail = 2;
        // Uses up both continues of the day, each on a new time-out; the button must still be
        // there before the second.
        for (var i = 0; i < 2; i++)
        {
            game.TimeOut(12 + i);
            Assert.True(game.Offer.btnVideo!.GameObject.ActiveSelf);
            game.Runtime.Click(game.Offer.btnVideo);
            game.Runtime.StepFrames(2);
        }

        game.TimeOut(14);
        Assert.False(game.Offer.btnVideo!.GameObject.ActiveSelf);

        game.World.Clock.Advance(TimeSpan.FromDays(1));
        // The offer is already open, so Setup is called by hand to read the day's counter again
        // after the clock has moved. The label then shows both uses as available.
        game.Offer.Setup();
        Assert.True(game.Offer.btnVideo.GameObject.ActiveSelf);
        Assert.Equal("2/2", game.Offer.btnConfigOverRemoteParam!.perDayText!.Text);
    }

    [Fact]
    public void Declining_without_a_streak_goes_to_the_lose_screen_with_the_lose_event_of_the_lost_level()
    {
        game.TimeOut(12);

        game.Runtime.Click(game.Offer.btnClose!);

        Assert.False(game.Offer.GameObject.ActiveSelf);
        Assert.True(game.Lose.GameObject.ActiveSelf);
        Assert.Equal([12], game.Loses);
        Assert.False(game.PathHas(PathType.POPUP_TIME_OUT));
    }

    [Fact]
    public void Declining_with_a_parked_streak_warns_first_whose_close_returns_to_the_offer_and_give_up_loses()
    {
        game.TimeOut(12);
        // A parked streak above zero makes the close button show the warning first. It is set
        // after the time-out, just before the close button is used.
        WinStreakController.Instance!.TempConsecutiveWin = 3;
        var warning = game.Canvas.popupWarningWinStreak!;

        game.Runtime.Click(game.Offer.btnClose!);
        Assert.True(warning.GameObject.ActiveSelf);
        Assert.Empty(game.Loses);

        warning.OnClickClose();
        Assert.True(game.Offer.GameObject.ActiveSelf);
        // Coming back from the warning must not leave the text effect marked as showing.
        Assert.False(game.Offer._isShowFxText);
        Assert.Empty(game.Loses);

        // Closing the warning kept the streak, so declining again brings the warning up once more,
        // and giving up there sends the lose event.
        game.Runtime.Click(game.Offer.btnClose!);
        warning.OnClickGiveUp();
        Assert.True(game.Lose.GameObject.ActiveSelf);
        Assert.Equal([12], game.Loses);
    }

    [Fact]
    public void Holding_the_dark_background_fades_the_offer_out_and_letting_go_brings_it_back()
    {
        game.TimeOut(12);
        // Relies on the dark background being the first child of the offer; reordering the
        // children would break this test.
        var mask = game.Offer.Transform.Children[0];
        var point = TestInput.Centre(mask.GameObject.GetComponent<Image>()!);
        // Keeps the horizontal centre but moves the press away from the middle of the screen, so
        // that it lands on the background.
        point.Y = 40f;

        game.Runtime.PointerDown(game.Runtime.ToInput(point));
        game.Runtime.RunFor(0.4f);
        Assert.True(game.Offer.isHoldingBlackMask);
        // The fade changes just the opacity. The offer's object stays active throughout, which
        // lets it notice the release and fade back in.
        Assert.Equal(0f, game.Offer.canvasGroup!.Alpha, 3);

        game.Runtime.PointerUp(game.Runtime.ToInput(point));
        game.Runtime.RunFor(0.4f);
        Assert.False(game.Offer.isHoldingBlackMask);
        Assert.Equal(1f, game.Offer.canvasGroup.Alpha, 3);
        Assert.True(game.Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_rewarded_ad_ready_leaves_every_button_usable()
    {
        game.TimeOut(12);
        // Taken away after the offer opened, so the button is visible and the click meets a
        // missing ad. The offer must not lock its buttons while waiting for an ad that will not
        // come.
        game.Platform.Ads.RewardedReady = false;

        game.Runtime.Click(game.Offer.btnVideo!);

        Assert.True(game.Offer.GameObject.ActiveSelf);
        Assert.True(game.Offer.btnCoin!.IsInteractable());
        Assert.True(game.Offer.btnClose!.IsInteractable());
        Assert.Null(UIHomeController.Instance!.LastNotification);
    }

    /// <summary>A completed store purchase, as the purchase controller announces it.</summary>
    private sealed class Store : PurchaseController
    {
        /// <summary>
        /// Being a subclass gives access to RaisePackagePurchased, so listeners get the same
        /// announcement as for a real purchase.
        /// </summary>
        public static void Buy(string productId, float price) => RaisePackagePurchased(productId, price);
    }
}
