/*
 * Exercises what the player can do after a loss: replay, close, or watch an ad for the keep-it
 * reward. Lose brings each test to the screen by letting the time run out and declining the offer.
 * From there the tests click real buttons and check hearts, coins, shown ads, analytics and home
 * entries. Static remote values decide the kind of reward and whether an ad break runs, so a test
 * that depends on them sets them before the click or before the screen opens.
 */
using Tindle.Engine.Platform;
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>The lose screen, reached by declining the out-of-time offer on the real canvas.</summary>
public sealed class LoseScreenTests : IDisposable
{
    /// <summary>
    /// Counts the rewards taken today. It is used to check that a reward is counted and to fake a
    /// used-up day.
    /// </summary>
    private const string DayKey = "num_rewarded_fail_lose_within_day";

    private readonly ScreensWorld game = new(adsFinishAtOnce: true);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Without a parked win streak, closing the offer leads straight to the lose screen. The 0.4
    /// seconds give it time to come up before buttons are clicked.
    /// </summary>
    private void Lose(int level = 12)
    {
        game.TimeOut(level);
        game.Runtime.Click(game.Offer.btnClose!);
        game.Runtime.RunFor(0.4f);
    }

    [Fact]
    public void The_lose_screen_shows_what_the_loss_costs_and_joins_the_purchase_path()
    {
        Lose();

        Assert.True(game.Lose.GameObject.ActiveSelf);
        // "You will lose" one heart: no sign after "lose", and no coin amount where no coins are taken.
        var shown = game.Lose.GetComponentsInChildren<Tindle.Engine.UI.Label>(false).Select(l => l.Text).ToList();
        Assert.Contains("You will lose", shown);
        Assert.DoesNotContain(shown, t => t.StartsWith('-'));
        Assert.False(game.Lose.txtCoinLose!.GameObject.ActiveInHierarchy);
        Assert.Equal("1", game.Lose.txtHeartLose!.Text);
        Assert.True(game.Lose.txtHeartLose.GameObject.ActiveInHierarchy);
        Assert.Equal("REPLAY", game.Lose.txtReplay!.Text);
        Assert.True(game.PathHas(PathType.POPUP_LOSE));

        game.Lose.Hide();
        Assert.False(game.PathHas(PathType.POPUP_LOSE));
    }

    [Fact]
    public void Replay_opens_the_pre_level_popup_without_taking_a_heart_of_its_own()
    {
        Lose();
        // Read after the loss, so the comparison below covers the Replay click alone.
        var hearts = game.Hearts;

        game.Runtime.Click(game.Lose.btnReplay!);
        game.Runtime.StepFrames(2);

        Assert.Equal(hearts, game.Hearts);
        Assert.False(game.Lose.GameObject.ActiveSelf);
        Assert.True(game.PreLevelShownFrom(string.Empty));
        // The popup needs this handler to be set, or its start button would have nothing to call.
        Assert.NotNull(game.PreLevel.OnStartLevel);
        Assert.Equal(1, game.Platform.Analytics.Count("ui_lose_click_replay"));
        Assert.Equal(0, game.HomeEntries);
        Assert.True(game.Hub.isInGame);
    }

    [Fact]
    public void Replay_without_a_heart_opens_the_add_heart_popup_over_the_lose_screen_and_nothing_else()
    {
        Lose();
        // SetResourceQuantity adds its argument to the amount held, so passing the negative count
        // leaves zero hearts.
        game.Resources.SetResourceQuantity(-game.Hearts, ResourceType.HEART);

        game.Runtime.Click(game.Lose.btnReplay!);

        var addHeart = UIHomeController.Instance!.addHeartPopup!;
        Assert.True(addHeart.IsShowing);
        // The level is already lost, so closing this popup has to lead home.
        Assert.True(addHeart.needToGoHomeOnClose);
        Assert.True(game.Lose.GameObject.ActiveSelf);
        Assert.False(game.PreLevel.GameObject.ActiveSelf);
        Assert.Equal(0, game.Logged("Show the pre-level popup for level"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Close_goes_home_through_the_break_only_while_the_remote_switch_is_on(int showInter, int interstitials)
    {
        TavrinRemoteConfig.ShowInterEndLevel = showInter;
        Lose(20);

        game.Runtime.Click(game.Lose.btnClose!);

        // The break comes after going home: its panel must stand over the home screen, not the hidden level.
        Assert.False(game.Canvas.GameObject.ActiveInHierarchy);
        Assert.Equal(showInter > 0, PopupAdsBreak.Instance!.content!.ActiveInHierarchy);
        // Long enough for the break to run out and show its ad. With the switch at 0 the same wait
        // proves that no late ad appears.
        game.Runtime.RunFor(2.3f);
        game.Runtime.StepFrames(2);

        Assert.Equal(1, game.HomeEntries);
        Assert.False(game.Lose.GameObject.ActiveSelf);
        Assert.Equal(interstitials, game.Platform.Ads.Shown.Count(s => s.Kind == AdKind.Interstitial));
        Assert.Equal(1, game.Platform.Analytics.Count("ui_lose_click_close"));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void The_keep_it_reward_gives_forty_coins_and_a_heart_up_to_the_maximum_and_goes_home(int hearts, int expected)
    {
        Lose();
        // The argument is a change and not a total: with 3 hearts held and 4 wanted, it passes 1.
        game.Resources.SetResourceQuantity(hearts - game.Hearts, ResourceType.HEART);
        var coins = game.Coins;

        game.Runtime.Click(game.Lose.btnKeepIt!);
        game.Runtime.StepFrames(2);

        Assert.Equal((AdKind.Rewarded, "watch_ads_lose_keep_continue"), game.Platform.Ads.Shown.Last());
        Assert.Equal(coins + 40, game.Coins);
        // From 4 hearts the reward leads to 5; from 5 it stays at 5, while the 40 coins are paid
        // in both cases.
        Assert.Equal(expected, game.Hearts);
        Assert.Equal(1, game.HomeEntries);
        Assert.False(game.Lose.GameObject.ActiveSelf);
        // The coin shower starts with a delay, so it is checked after a further 0.2 seconds.
        game.Runtime.RunFor(0.2f);
        Assert.Equal(1, VFXController.Instance!.ShowerCount);
        Assert.Equal(1, PlayerDataManager.GetIntValueWithinDay(DayKey));
    }

    [Fact]
    public void The_keep_it_limit_is_thirty_a_day_from_the_first_press_and_refused_after()
    {
        Lose();

        Assert.True(game.Lose.btnKeepIt!.GameObject.ActiveSelf);
        Assert.True(game.Lose.contentLimitPerDay!.ActiveSelf);
        // Reads as uses left out of the daily total, here with none used yet.
        Assert.Equal("30/30", game.Lose.txtLimitPerDay!.Text);

        // The screen is already open and still shows the button, so the click itself has to check
        // the counter and refuse.
        PlayerDataManager.SetIntValueWithinDay(DayKey, 30);
        game.Runtime.Click(game.Lose.btnKeepIt);

        Assert.Equal(RewardedAdRule.NOT_AVAILABLE, UIHomeController.Instance!.LastNotification);
        Assert.DoesNotContain(game.Platform.Ads.Shown, s => s.Kind == AdKind.Rewarded);
        Assert.True(game.Lose.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keep_it_limit_comes_from_remote_configuration()
    {
        var remote = game.Platform.RemoteConfig;
        // The value passes through three stages: the service holds it, Fetch and Activate make it
        // current, and FetchRemoteValue copies it into the static fields the screen reads.
        // Skipping a stage or opening the screen earlier would leave the old value in use.
        remote.ServiceValues[TavrinRemoteConfig.KeyNumRewardedFailLose] = "150";
        remote.Fetch(TimeSpan.Zero, _ => { });
        remote.Activate(null);
        TavrinRemoteConfig.FetchRemoteValue();
        Lose();
        var coins = game.Coins;

        // Here the remote value is the size of a coin reward: 150 gives 150 coins under its own ad
        // location, with no trip home, unlike the reward of 40 coins and a heart.
        Assert.Equal("+150", game.Lose.coinText!.Text);
        game.Runtime.Click(game.Lose.btnKeepIt!);
        game.Runtime.StepFrames(2);

        Assert.Equal((AdKind.Rewarded, "watch_ads_lose_keep_coin"), game.Platform.Ads.Shown.Last());
        Assert.Equal(coins + 150, game.Coins);
        Assert.True(game.Lose.GameObject.ActiveSelf);
        Assert.Equal(0, game.HomeEntries);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(60)]
    [InlineData(-2)]
    public void A_keep_it_value_that_grants_nothing_hides_the_button(int value)
    {
        // Set before the loss, because the button's visibility is decided when the screen opens.
        TavrinRemoteConfig.NumRewardedFailLose = value;

        Lose();

        Assert.False(game.Lose.btnKeepIt!.GameObject.ActiveSelf);
        Assert.True(game.Lose.btnReplay!.GameObject.ActiveSelf);
    }
}
