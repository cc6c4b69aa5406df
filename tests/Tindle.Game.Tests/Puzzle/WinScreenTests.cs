/*
 * Plays wins through ScreensWorld and checks what the win screen pays, what it shows and where its
 * buttons lead. A test sets the remote values it needs, calls WinLevel, clicks through the runtime
 * and steps time before it asserts. Remote values go in before WinLevel because the screen sets up
 * its ad button from them as it opens; a later change of day needs SetupAdsButtonViaRemoteConfig
 * again. Coins, the piggy bank and the per-day counter under DayKey carry over from win to win
 * within a test, while xUnit creates a new instance, and so a new world, for each case.
 */
using Tindle.Engine.Platform;
using Tindle.Engine.Testing;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>The win screen on the real gameplay canvas, opened by the level hub's win and driven by clicks.</summary>
public sealed class WinScreenTests : IDisposable
{
    /// <summary>
    /// Counter of bonus ads watched today. Tests write it directly to put the player at a chosen
    /// point of the daily limit.
    /// </summary>
    private const string DayKey = "num_rewarded_win_within_day";

    /// <summary>
    /// Ads complete by themselves as soon as they are shown. A test that needs to look at the game
    /// while an ad is open turns AutoFinish off.
    /// </summary>
    private readonly ScreensWorld game = new(adsFinishAtOnce: true);

    public void Dispose() => game.Dispose();

    private static int PiggyCoins => PiggyBankController.Instance!.PiggyCoin;

    [Fact]
    public void A_win_pays_forty_coins_and_the_piggy_share_once_and_shows_the_next_level()
    {
        var coins = game.Coins;

        game.WinLevel(12);

        Assert.Equal(coins + 40, game.Coins);
        // The piggy share is five times the 40 coins, and the ad bonus label offers twice them.
        // The bank is compared with an absolute value, so this relies on it starting empty.
        Assert.Equal(40 * 5, PiggyCoins);
        Assert.Equal("Level 13", game.Win.txtLevel!.Text);
        Assert.Equal("40", game.Win.txtCoinReward!.Text);
        Assert.Equal("200", game.Win.txtPiggyReward!.Text);
        Assert.Equal("+80", game.Win.txtAdsBonusReward!.Text);
        Assert.True(game.Win.btnNext!.IsInteractable());
        Assert.Equal(["win_level_12"], game.Platform.Attribution.Events);
    }

    [Theory]
    [InlineData(1, "win_level_1")]
    [InlineData(15, "win_level_15")]
    [InlineData(16, "win_level_16")]
    [InlineData(90, null)]
    [InlineData(89, null)]
    public void The_attribution_milestone_is_the_level_just_won(int level, string? milestone)
    {
        game.WinLevel(level);

        // A missing milestone means an empty list, so an unexpected event fails the case as well.
        // Levels 89 and 90 both expect none.
        Assert.Equal(milestone is null ? [] : [milestone], game.Platform.Attribution.Events);
    }

    [Fact]
    public void The_screen_enabled_again_for_the_same_win_pays_nothing_more_and_the_next_win_pays_again()
    {
        var coins = game.Coins;
        game.WinLevel(12);

        // The canvas hidden and shown again around the open win screen.
        game.Canvas.GameObject.SetActive(false);
        // Showing the canvas enables the win screen a second time. If enabling alone triggered the
        // payment, the balance would stand at +80 and the bank at 400 below.
        game.Canvas.GameObject.SetActive(true);
        game.Runtime.StepFrames(2);
        Assert.Equal(coins + 40, game.Coins);
        Assert.Equal(200, PiggyCoins);

        // Leaving the screen ends this win, so the following WinLevel counts as a new one and
        // brings the totals to 2 x 40 coins and 2 x 200 in the bank.
        game.Win.NextLevel();
        game.WinLevel(2);
        Assert.Equal(coins + 80, game.Coins);
        Assert.Equal(400, PiggyCoins);
    }

    /// <summary>
    /// With a step of 5, wins at 10, 15 and 20 go home while 9, 11 and 14 open the popup. A step of
    /// 0 switches the home route off, so 15 and 20 open the popup too, and the check must not
    /// divide by it. Level 2 leads straight into level 3.
    /// </summary>
    [Theory]
    [InlineData(10, 5, "home")]
    [InlineData(15, 5, "home")]
    [InlineData(20, 5, "home")]
    [InlineData(11, 5, "popup")]
    [InlineData(14, 5, "popup")]
    [InlineData(15, 0, "popup")]
    [InlineData(20, 0, "popup")]
    [InlineData(9, 5, "popup")]
    [InlineData(2, 5, "level")]
    public void Next_goes_home_at_the_step_levels_else_to_the_pre_level_popup_or_straight_on(int won, int step, string where)
    {
        TavrinRemoteConfig.StepGoHomeWin = step;
        game.WinLevel(won);
        // Puts a level with the next index in place before Next is clicked, so that the
        // straight-on route has one to enter.
        GameplayScene(won + 1);
        if (game.Win.uiShowNewFeature!.GameObject.ActiveSelf)
        {
            // A feature unlocks on the next level: its panel stands over the screen until Continue.
            game.Runtime.RunFor(1f);
            game.Runtime.Click(game.Win.uiShowNewFeature.btnContinue!);
        }

        game.Runtime.Click(game.Win.btnNext!);
        game.Runtime.RunFor(2.5f);
        game.Runtime.StepFrames(3);

        Assert.False(game.Win.GameObject.ActiveSelf);
        Assert.False(game.Canvas.levelCompleteContent!.ActiveSelf);
        // All three destinations are compared with the expected one, so a click that reached two
        // of them, or none, fails.
        Assert.Equal(where == "home" ? 1 : 0, game.HomeEntries);
        Assert.Equal(where == "popup", game.PreLevelShownFrom("uiwin"));
        Assert.Equal(where == "level", game.Manager.isIngame && game.Manager.CurrentLevelData?.levelIndex == won + 1);
        Assert.Equal(1, game.Platform.Analytics.Count("ui_win_click_next"));
    }

    [Fact]
    public void Next_from_an_interstitial_level_runs_the_break_and_goes_on_when_the_interstitial_cannot_show_after_it()
    {
        // Level 30 introduces nothing, so no feature panel stands between the win screen and Next.
        game.WinLevel(29);
        // Read after the win has paid its 40, so the 5 coins expected below are the break's own.
        var coins = game.Coins;

        game.Runtime.Click(game.Win.btnNext!);
        Assert.True(PopupAdsBreak.Instance!.content!.ActiveSelf);
        Assert.Equal(0f, Tindle.Engine.Loop.Time.TimeScale);

        // The interstitial is gone by the end of the break: the level must still move on.
        game.Platform.Ads.InterstitialReady = false;
        // The break ends within these 2.2 seconds although TimeScale is 0, so its countdown cannot
        // run on scaled game time. A countdown that did would never finish.
        game.Runtime.RunFor(2.2f);
        game.Runtime.StepFrames(2);

        Assert.False(PopupAdsBreak.Instance.content.ActiveSelf);
        // Time has to run again even though no ad was shown; left at 0, the next level would stand
        // still.
        Assert.Equal(1f, Tindle.Engine.Loop.Time.TimeScale);
        Assert.Equal(coins + 5, game.Coins);
        Assert.True(game.PreLevelShownFrom("uiwin"));
        Assert.DoesNotContain(game.Platform.Ads.Shown, s => s.Kind == AdKind.Interstitial);
    }

    [Fact]
    public void Next_from_an_interstitial_level_shows_the_interstitial_after_the_break_then_goes_on_once()
    {
        game.WinLevel(29);

        game.Runtime.Click(game.Win.btnNext!);
        game.Runtime.RunFor(2.2f);
        game.Runtime.StepFrames(3);

        // Assert.Single rejects a second interstitial as well as a missing one.
        Assert.Single(game.Platform.Ads.Shown, s => s.Kind == AdKind.Interstitial);
        Assert.True(game.PreLevelShownFrom("uiwin"));
    }

    /// <summary>
    /// The remote value selects a mode: -1, -4 and 75 hide the button, 0 offers it without a limit,
    /// 3 and 50 are daily limits, and 150 is a coin amount. The limit text shows what is left, so 3
    /// with 1 watched reads 2/3, and 3 with 3 watched hides the button. The free column reads the
    /// badge's own flag, which is why it can be true in rows where the button is hidden.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, bool, string?> AdButtons => new()
    {
        // remote value, watched today, button, per-day block, free badge, coin badge, per-day or coin text
        { -1, 0, false, false, false, false, null },
        { 0, 0, true, false, true, false, null },
        { 3, 1, true, true, true, false, "2/3" },
        { 3, 3, false, false, true, false, null },
        { 50, 0, true, true, false, false, "50/50" },
        { 150, 0, true, false, false, true, "+150" },
        { 75, 0, false, false, false, false, null },
        { -4, 0, false, false, true, false, null },
    };

    [Theory]
    [MemberData(nameof(AdButtons))]
    public void The_ad_bonus_button_follows_the_remote_value(int remote, int watched, bool button, bool perDay, bool free, bool coin, string? text)
    {
        TavrinRemoteConfig.NumRewardedWin = remote;
        PlayerDataManager.GetIntValueWithinDay(DayKey);
        PlayerDataManager.SetIntValueWithinDay(DayKey, watched);

        game.WinLevel(12);

        Assert.Equal(button, game.Win.btnAdsBonus!.GameObject.ActiveSelf);
        // At -1 only the hidden button is checked; the remaining columns of that row are fillers.
        if (remote == -1)
        {
            return;
        }

        Assert.Equal(perDay, game.Win.contentLimitPerDay!.ActiveSelf);
        Assert.Equal(free, game.Win.freeGO!.ActiveSelf);
        Assert.Equal(coin, game.Win.coinGO!.ActiveSelf);
        if (text is not null)
        {
            // The row has one text column for two labels, and perDay tells which label it belongs
            // to: 50/50 is the limit text, +150 the coin text.
            Assert.Equal(text, perDay ? game.Win.txtLimitPerDay!.Text : game.Win.coinText!.Text);
        }
    }

    [Fact]
    public void Three_bonuses_a_day_then_the_button_is_gone_until_the_next_day()
    {
        TavrinRemoteConfig.NumRewardedWin = 3;
        for (var i = 0; i < 3; i++)
        {
            // A bonus under a daily limit closes the win screen, so each pass has to win again
            // before the button can be clicked.
            game.WinLevel(12);
            game.Runtime.Click(game.Win.btnAdsBonus!);
            game.Runtime.StepFrames(3);
        }

        Assert.Equal(3, PlayerDataManager.GetIntValueWithinDay(DayKey));
        game.WinLevel(12);
        Assert.False(game.Win.btnAdsBonus!.GameObject.ActiveSelf);
        Assert.False(game.Win.contentLimitPerDay!.ActiveSelf);

        game.World.Clock.Advance(TimeSpan.FromDays(1));
        // Moving the clock does not refresh the open screen, so the setup is called by hand. It
        // finds nothing watched on the new day and shows 3/3.
        game.Win.SetupAdsButtonViaRemoteConfig();
        Assert.True(game.Win.btnAdsBonus.GameObject.ActiveSelf);
        Assert.Equal("3/3", game.Win.txtLimitPerDay!.Text);
    }

    /// <summary>
    /// Values 0 and 3 pay twice the 40 coins, add another 200 to the bank and leave the screen. The
    /// value 150 pays exactly that many coins, leaves the bank alone and keeps the screen open with
    /// Next usable.
    /// </summary>
    [Theory]
    [InlineData(0, "watch_ads_win_coin_bonuscontinue", 80, true)]
    [InlineData(3, "watch_ads_win_coin_bonuscontinue", 80, true)]
    [InlineData(150, "watch_ads_win_coin_bonuscoin", 150, false)]
    public void The_ad_bonus_gives_its_reward_at_its_location(int remote, string location, int bonus, bool leadsOn)
    {
        TavrinRemoteConfig.NumRewardedWin = remote;
        game.WinLevel(12);
        // Both balances are read after the win has paid, so the differences below belong to the ad
        // alone.
        var coins = game.Coins;
        var piggy = PiggyCoins;

        game.Runtime.Click(game.Win.btnAdsBonus!);
        game.Runtime.StepFrames(3);

        Assert.Equal((AdKind.Rewarded, location), game.Platform.Ads.Shown.Last());
        Assert.Equal(coins + bonus, game.Coins);
        Assert.Equal(piggy + (leadsOn ? 200 : 0), PiggyCoins);
        Assert.Equal(!leadsOn, game.Win.GameObject.ActiveSelf);
        if (!leadsOn)
        {
            Assert.True(game.Win.btnNext!.IsInteractable());
        }
    }

    [Fact]
    public void An_ad_bonus_closed_before_its_reward_grants_nothing_and_gives_the_buttons_back()
    {
        TavrinRemoteConfig.NumRewardedWin = 0;
        game.WinLevel(12);
        var coins = game.Coins;
        // Keeps the ad open after the click, so the locked Next button can be seen before the ad
        // is closed by hand.
        game.Platform.Ads.AutoFinish = false;

        game.Runtime.Click(game.Win.btnAdsBonus!);
        Assert.False(game.Win.btnNext!.IsInteractable());

        // Closing unwatched must undo what opening the ad did: both buttons come back, time runs
        // again and the screen stays, with no coins added.
        game.Platform.Ads.Finish(watched: false);
        game.Runtime.StepFrames(2);

        Assert.Equal(coins, game.Coins);
        Assert.True(game.Win.GameObject.ActiveSelf);
        Assert.True(game.Win.btnNext.IsInteractable());
        Assert.True(game.Win.btnAdsBonus!.IsInteractable());
        Assert.Equal(1f, Tindle.Engine.Loop.Time.TimeScale);
    }

    [Fact]
    public void A_day_limit_reached_while_the_screen_is_open_refuses_with_a_toast_and_keeps_next()
    {
        TavrinRemoteConfig.NumRewardedWin = 2;
        game.WinLevel(12);
        // Raised after the screen has set up its button, so the button is still there to click.
        // The limit therefore has to be checked again at the click, not only when the screen
        // opens.
        PlayerDataManager.SetIntValueWithinDay(DayKey, 2);

        game.Runtime.Click(game.Win.btnAdsBonus!);

        Assert.Equal(RewardedAdRule.NOT_AVAILABLE, UIHomeController.Instance!.LastNotification);
        Assert.Empty(game.Platform.Ads.Shown);
        Assert.True(game.Win.btnNext!.IsInteractable());
    }

    /// <summary>
    /// The bank grows by 200 up to a maximum of 5000. From 1000 the counter runs from 1K to 1.2K,
    /// while a full bank starts and ends at 5K.
    /// </summary>
    [Theory]
    [InlineData(0, 200, "0", "200")]
    [InlineData(1000, 1200, "1K", "1.2K")]
    [InlineData(5000, 5000, "5K", "5K")]
    public void The_piggy_counter_starts_before_the_share_or_at_a_full_maximum_and_counts_to_the_bank(int before, int after, string start, string end)
    {
        var piggy = PiggyBankController.Instance!;
        piggy.PiggyCoin = before;
        // The counters have to exist before the win, which is what sets them running.
        var (coinCounter, piggyCounter) = Hud();

        game.WinLevel(12);
        // At 0.3 seconds the bank already holds its new total while the counter still shows the
        // old one. The 1.5 seconds that follow let the counter catch up.
        game.Runtime.RunFor(0.3f);

        Assert.Equal(after, piggy.PiggyCoin);
        Assert.Equal(start, piggyCounter.textCounter!.Text);
        game.Runtime.RunFor(1.5f);
        Assert.Equal(end, piggyCounter.textCounter.Text);
        Assert.Equal(StringFormatCls.DamageNumberFormat(game.Coins), coinCounter.textCounter!.Text);
    }

    /// <summary>
    /// Builds the smallest HUD that can count: two counters, each with its own label, handed to an
    /// IngameHUDManager. The callbacks set the fields while the component is being added.
    /// </summary>
    private (Counter Coin, Counter Piggy) Hud()
    {
        var root = Tindle.Game.Core.UiParts.Rect("HUD", null);
        Counter Make(string name) => Tindle.Game.Core.UiParts.Rect(name, root).GameObject.AddComponent<Counter>(c =>
            c.textCounter = Tindle.Game.Core.UiParts.Label((Tindle.Engine.UI.RectTransform)c.Transform, "Text", string.Empty, 40, Tindle.Engine.Mathematics.Color.White));
        var coin = Make("Coin Counter");
        var piggy = Make("Piggy Counter");
        root.GameObject.AddComponent<IngameHUDManager>(h =>
        {
            h.coinCounter = coin;
            h.piggyBankCounter = piggy;
        });
        return (coin, piggy);
    }

    [Fact]
    public void With_every_feature_unlocked_the_feature_block_hides_and_the_frame_takes_the_short_layout()
    {
        // Winning one level past the highest unlock leaves no feature ahead, whatever the config
        // file holds.
        game.WinLevel(GameConfigFiles.LoadFeatureUnlockConfig().FeatureUnlockElements.Max(e => e.LevelUnlock) + 1);

        Assert.False(game.Win.unlockFeatureContent!.ActiveSelf);
        // The frame is 786 high without the feature block and 1074 with it, as the next test
        // expects.
        Assert.Equal(786f, game.Win.frameRect!.SizeDelta.Y);
        Assert.Equal(-73f, game.Win.frameRect.AnchoredPosition.Y);
        Assert.Equal(-167f, game.Win.content!.AnchoredPosition.Y);
    }

    [Fact]
    public void Reaching_a_feature_fills_the_bar_and_shows_the_new_feature_panel_later()
    {
        var config = GameConfigFiles.LoadFeatureUnlockConfig();
        // Skipping unlocks at level 2 or below keeps the level won, unlock - 1, at 2 or higher.
        var unlock = config.FeatureUnlockElements.First(e => e.LevelUnlock > 2).LevelUnlock;

        game.WinLevel(unlock - 1);
        // The bar fills and the panel opens over time, so neither can be checked straight after
        // the win.
        game.Runtime.RunFor(1.2f);

        Assert.True(game.Win.unlockFeatureContent!.ActiveSelf);
        Assert.Equal(1074f, game.Win.frameRect!.SizeDelta.Y);
        Assert.Equal("100%", game.Win.txtUnlockFeatureFillProgress!.Text);
        Assert.Equal(1f, game.Win.imgUnlockFeatureProgressFill!.FillAmount, 3);
        Assert.True(game.Win.uiShowNewFeature!.GameObject.ActiveSelf);
        Assert.True(game.Win.uiShowNewFeature.content!.ActiveSelf);

        // The feature shows with its picture and name; the "?" stand-in stays hidden behind them.
        var feature = config.FeatureUnlockElements.First(e => e.LevelUnlock == unlock);
        Assert.Equal(feature.Name, game.Win.uiShowNewFeature.txtName!.Text);
        Assert.NotNull(game.Win.uiShowNewFeature.imgIcon!.Sprite);
        Assert.True(game.Win.uiShowNewFeature.imgIcon.Enabled);
        Assert.False(game.Win.uiShowNewFeature.unknownMark!.ActiveSelf);

        game.Runtime.Click(game.Win.uiShowNewFeature.btnContinue!);
        Assert.False(game.Win.uiShowNewFeature.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Adds a one-row level under the given index. The test recognises it later by its levelIndex
    /// alone.
    /// </summary>
    private void GameplayScene(int level) =>
        Scenes.GameplayScene.AddLevel(game.Runtime, level, LevelFixture.Parse(level, 60, "Aa..1"));
}
