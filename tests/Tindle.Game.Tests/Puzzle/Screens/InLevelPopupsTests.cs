/*
 * Follows what leaving, restarting and pausing cost the player inside a level. Most tests enter
 * from home through Play, optionally make the first touch, and open the settings popup, whose Home
 * and Restart buttons lead on to the warning, quit, restart or ads-break popups. The first touch
 * is the dividing line: before it, leaving returns the heart and the streak; after it, both are at
 * stake. Streaks and hearts are shared state that has to be set before the level is entered, since
 * entry takes the heart and parks the streak. The remaining tests cover the menu switches, the
 * shop bait and the ads break alone.
 */
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Tests.Puzzle.Screens;

public sealed class InLevelPopupsTests : IDisposable
{
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    private PopupSetting Menu => Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<PopupSetting>()!;

    private PopupQuit Quit => UIGamePlay.Instance!.popupQuit!;

    private PopupWarningWinStreak Warning => UIGamePlay.Instance!.popupWarningWinStreak!;

    // Level 60: past the level from which the win streak is kept.
    private void Play(int level = 60)
    {
        // The current level must be set before home is entered, as the streak and quit rules
        // depend on it.
        UserController.CurrentLevel = level;
        world.PlayFromHome(level);
        Assert.True(world.Manager.isIngame);
    }

    // A streak of 5 or more brings its tier's start boosters, whose start would hold the first touch back.
    private static void StreakWithoutBoosters(int streak)
    {
        WinStreakController.Instance!.winStreakRewardDataMoveAndDice = new WinStreakRewardData();
        WinStreakController.Instance.ConsecutiveWin = streak;
    }

    /// <summary>
    /// Makes the attempt count as touched, and asserts it, so that a test can't pass by leaving an
    /// untouched level by mistake.
    /// </summary>
    private void Touch()
    {
        world.TouchCell(1, 1);
        Assert.True(world.Manager.isAttemptTouched);
    }

    /// <summary>
    /// Opens the settings from the in-level menu and waits out the show animation, so the popup's
    /// buttons can be pressed on return. It also pins that play is paused while the popup is open.
    /// </summary>
    private PopupSettings OpenSettings()
    {
        world.Click(Menu.btnSetting!);
        world.Runtime.RunFor(0.7f);
        var settings = world.Loaded<PopupSettings>()!;
        Assert.True(settings.IsShowing());
        Assert.False(world.Manager.isPlaying);
        return settings;
    }

    /// <summary>
    /// Looks the button up by its object name under the popup's container, so renaming the object
    /// in the scene makes these tests throw here.
    /// </summary>
    private static Tindle.Engine.UI.Button ButtonOf(Tindle.Game.Core.PopupBase popup, string name) =>
        popup.container!.Find(name)!.GameObject.GetComponent<Tindle.Engine.UI.Button>()!;

    [Fact]
    public void Leaving_before_the_first_touch_gives_the_heart_back_and_keeps_the_streaks()
    {
        UserController.CurrentLevel = 60;
        WinStreakController.Instance!.ConsecutiveWin = 4;
        var island = TreasureIslandEventController.Instance!;
        island.CurrentLevel = 2;
        Play();
        // Entry takes one of five hearts and sets the running streak to zero; the streak of 4 is
        // parked until the attempt ends, and leaving untouched restores both.
        Assert.Equal((4, 0), (world.Hearts, WinStreakController.Instance.ConsecutiveWin));

        var settings = OpenSettings();
        world.Click(ButtonOf(settings, "Home"));
        world.Runtime.RunFor(0.6f);

        Assert.Equal(5, world.Hearts);
        Assert.Equal(4, WinStreakController.Instance.ConsecutiveWin);
        Assert.Equal(2, island.CurrentLevel);
        Assert.Equal([60], world.Quits);
        Assert.Equal(1, world.HomeEntries);
        Assert.False(settings.IsShowing());
        Assert.False(Quit.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_first_touch_the_quit_confirmation_asks_and_give_up_costs_the_heart()
    {
        Play();
        Touch();
        var settings = OpenSettings();
        world.Click(ButtonOf(settings, "Home"));
        world.Settle();

        Assert.True(Quit.GameObject.ActiveSelf);
        Assert.True(Quit.icons[0]!.ActiveSelf);
        // One press on give up is enough when only the heart is at stake; event progress raises
        // the number to two.
        Assert.Equal(1, Quit.maxClickGiveUp);
        Assert.Empty(world.Quits);

        world.Click(Quit.btnNo!);
        Assert.False(Quit.GameObject.ActiveSelf);
        // Declining the confirmation returns the player straight to play, not to the settings
        // popup.
        Assert.True(world.Manager.isPlaying);

        // The settings popup has finished hiding by the time the player presses again.
        world.Runtime.RunFor(0.5f);
        world.Click(Menu.btnSetting!);
        world.Runtime.RunFor(0.7f);
        world.Click(ButtonOf(settings, "Home"));
        world.Settle();
        world.Click(Quit.btnGiveUp!);

        // The interstitial break comes first: its panel, then the ad, then home.
        Assert.Empty(world.Quits);
        Assert.True(PopupAdsBreak.Instance!.content!.ActiveSelf);
        // The panel holds for two seconds, so 2.2 seconds brings the interstitial up; finishing it
        // is what lets the quit go through.
        world.Runtime.RunFor(2.2f);
        world.Ads.Finish(false);
        world.Runtime.StepFrames(2);
        Assert.Equal([60], world.Quits);
        Assert.Equal(1, world.HomeEntries);
        Assert.Equal(4, world.Hearts);
        Assert.False(Quit.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Infinite hearts take the heart out of the stakes. With neither event in progress the press
    /// on Home goes home without asking; island step 3 or a tower streak of 2 is enough to bring
    /// the confirmation up.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void With_infinite_hearts_the_quit_asks_only_when_an_event_has_progress_at_stake(bool island, bool tower, bool asks)
    {
        // Has to come before Play, so that the level is entered with infinite hearts already
        // running.
        world.Resources.AddInfiniteHeartDuration(60);

        // A running tower cycle, so entering home does not open a fresh one over the progress set here.
        SaveLoadGameData.SetEventEndTime(Clock.Now.AddHours(10), WinStreakEventController.Instance!.eventConfig.eventName);
        TreasureIslandEventController.Instance!.isEventStarted = true;
        TreasureIslandEventController.Instance.CurrentLevel = island ? 3 : 0;
        WinStreakEventController.Instance!.isEventStarted = true;
        WinStreakEventController.Instance.CurrentStreak = tower ? 2 : 0;
        Play();
        Touch();

        world.Click(ButtonOf(OpenSettings(), "Home"));
        world.Settle();

        Assert.Equal(asks, Quit.GameObject.ActiveSelf);
        Assert.Equal(asks ? 0 : 1, world.HomeEntries);
        if (asks)
        {
            // The heart's icon stays hidden because no heart can be lost, while the event progress
            // still demands two presses.
            Assert.False(Quit.icons[0]!.ActiveSelf);
            Assert.Equal(2, Quit.maxClickGiveUp);
        }
    }

    [Fact]
    public void With_island_progress_at_stake_the_first_give_up_shows_the_step_and_the_second_quits()
    {
        var island = TreasureIslandEventController.Instance!;
        island.isEventStarted = true;
        island.CurrentLevel = 3;
        Play();
        Touch();
        world.Click(ButtonOf(OpenSettings(), "Home"));
        world.Settle();

        // The first press only moves the popup from the heart's icon to the island's, with the
        // step that would be lost; nothing is quit yet.
        world.Click(Quit.btnGiveUp!);
        Assert.True(Quit.GameObject.ActiveSelf);
        Assert.True(Quit.icons[2]!.ActiveSelf);
        Assert.False(Quit.icons[0]!.ActiveSelf);
        Assert.Equal("3", Quit.treasureIslandText!.Text);
        Assert.Empty(world.Quits);

        // Without a ready interstitial the quit skips the ads break, so the result can be asserted
        // right after the click.
        world.Ads.InterstitialReady = false;
        world.Click(Quit.btnGiveUp!);
        Assert.Equal([60], world.Quits);
        // Quitting a touched level sends the island progress back to zero, unlike leaving before
        // the first touch.
        Assert.Equal(0, island.CurrentLevel);
    }

    /// <summary>
    /// The fill is the streak out of 15: 12 gives 0.8 and 4 gives 4/15. The last column counts
    /// milestones from one, and 0 means that none is reached, as with a streak of 4.
    /// </summary>
    [Theory]
    [InlineData(12, 0.8f, 2)]
    [InlineData(15, 1f, 3)]
    [InlineData(5, 1f / 3, 1)]
    [InlineData(4, 4f / 15, 0)]
    public void A_parked_streak_shows_the_warning_first_with_its_fill_and_highest_milestone(int streak, float fill, int milestone)
    {
        UserController.CurrentLevel = 60;
        StreakWithoutBoosters(streak);
        Play();
        Touch();
        world.Click(ButtonOf(OpenSettings(), "Home"));
        world.Settle();

        var warning = Warning;
        Assert.True(warning.GameObject.ActiveSelf);
        Assert.False(Quit.GameObject.ActiveSelf);
        Assert.Equal(fill, warning.fillImage!.FillAmount, 3);
        Assert.Equal(streak.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.txtCurrStreak!.Text);
        // The factor is 1/15, so the icon sits at the end of the fill: a streak of 12 puts it at
        // 0.8 of the bar's width.
        Assert.Equal(streak * 0.06666667f * warning.fillImage.RectTransform.Rect.Width, warning.imgIconCurrProgress!.AnchoredPosition.X, 2);
        var stones = new[] { warning.imgMileStone1Bg!, warning.imgMileStone2Bg!, warning.imgMileStone3Bg! };
        for (var i = 0; i < 3; i++)
        {
            // Just the highest milestone reached wears the archived icon. At a streak of 15 the
            // third stone has it, and the first two show the normal one.
            Assert.Same(i + 1 == milestone ? warning.archivedMileStoneIcon : warning.normalMileStoneIcon, stones[i].Sprite);
        }

        // Giving up here doesn't leave the level; it passes the player on to the quit
        // confirmation.
        world.Click(warning.btnGiveUp!);
        Assert.False(warning.GameObject.ActiveSelf);
        Assert.True(Quit.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_switches_flip_their_stored_setting_and_the_icons_follow()
    {
        Play(12);
        var menu = Menu;
        var callers = new List<bool>();
        // Counts the change events: the sound switch and the vibration switch each raise one,
        // hence two at the end.
        Tindle.Game.Core.EventManager.AddListener<Tindle.Game.Core.SoundSettingChangeEvent>(_ => callers.Add(true));
        Assert.False(menu.parentHidenButtons!.ActiveSelf);
        Assert.Same(menu.soundOnIcon, menu.soundIcon!.Sprite);

        menu.OnClickSoundSetting();
        menu.OnClickVibrationSetting();

        Assert.False(Tindle.Game.Sarnic.PlayerDataManager.GetSoundSetting());
        // Sound and music are stored apart, so switching the sound off must leave the music on.
        Assert.True(Tindle.Game.Sarnic.PlayerDataManager.GetMusicSetting());
        Assert.False(Tindle.Game.Sarnic.PlayerDataManager.GetVibrationSetting());
        Assert.Same(menu.soundOffIcon, menu.soundIcon.Sprite);
        Assert.Same(menu.musicOnIcon, menu.musicIcon!.Sprite);
        Assert.Same(menu.vibrationOffIcon, menu.vibrationIcon!.Sprite);
        Assert.Equal(2, callers.Count);

        // Each toggle wears its own setting's glyph, and on and off differ: six pictures, not two dots.
        Sprite?[] pictures = [menu.soundOnIcon, menu.soundOffIcon, menu.musicOnIcon, menu.musicOffIcon, menu.vibrationOnIcon, menu.vibrationOffIcon];
        Assert.Equal(6, pictures.Distinct().Count());
    }

    [Theory]
    [InlineData(TypeFailed.OUT_OF_TIME, false, false)]
    [InlineData(TypeFailed.OUT_OF_SPACE, true, false)]
    [InlineData(TypeFailed.OUT_OF_MOVE, false, true)]
    public void The_shop_bait_shows_in_a_level_with_no_home_popup_open_and_its_rows_by_the_failure(TypeFailed failed, bool removeRow, bool addMove)
    {
        // The hub counts as in game after a replay.
        Play(12);
        GameController.Instance!.ReplayLevel();
        GameController.Instance.typeFailed = failed;
        var panel = new Tindle.Engine.Objects.GameObject("Shop Panel");
        // Kept inactive while its parts and component are added, so the bait is set up only when
        // the panel is shown, with its fields and the failure type already in place.
        panel.SetActive(false);
        var parts = new[] { "Bait", "Remove Row", "Add Move" }.Select(n => new Tindle.Engine.Objects.GameObject(n, panel.Transform)).ToArray();
        panel.AddComponent<BaitSetup>(b => (b.baitGO, b.removeRow, b.addMove) = (parts[0], parts[1], parts[2]));

        panel.SetActive(true);
        world.Runtime.StepFrames(2);

        // The bait itself shows for all three failures; out of space adds the remove-row part, out
        // of move adds the add-move part, and out of time adds neither.
        Assert.Equal((true, removeRow, addMove), (parts[0].ActiveSelf, parts[1].ActiveSelf, parts[2].ActiveSelf));
    }

    [Fact]
    public void The_ads_break_below_the_interstitial_level_goes_on_at_once_without_coins()
    {
        var done = 0;
        // Level 14 is the last without a break, as the next test gets one at 15. The callback has
        // to run inside this call, since no frame is stepped before the count is checked.
        PopupAdsBreak.Instance!.ShowAdsBreak(14, () => done++);

        Assert.Equal(1, done);
        Assert.Equal(0, world.Resources.GetCoinQuantity());
        Assert.False(PopupAdsBreak.Instance.content!.ActiveSelf);
        Assert.Empty(world.Ads.Shown);
    }

    [Fact]
    public void The_ads_break_gives_five_coins_freezes_two_real_seconds_then_shows_the_interstitial()
    {
        var done = 0;
        var adsBreak = PopupAdsBreak.Instance!;
        adsBreak.ShowAdsBreak(15, () => done++);

        Assert.True(adsBreak.content!.ActiveSelf);
        Assert.Equal("+5", adsBreak.txtCoinReward!.Text);
        Assert.Equal(5, world.Resources.GetCoinQuantity());
        // Game time stands still during the panel, so its countdown must run on real time or it
        // would never end.
        Assert.Equal(0f, Time.TimeScale);

        world.Runtime.RunFor(1.5f);
        Assert.True(adsBreak.content.ActiveSelf);
        // 1.5 and 0.7 seconds make 2.2, which puts the two checks on either side of the two-second
        // hold.
        world.Runtime.RunFor(0.7f);
        Assert.False(adsBreak.content.ActiveSelf);
        Assert.Single(world.Ads.Shown);
        // The callback waits for the ad to finish, not for the panel to close; running it earlier
        // would move the game on behind the ad.
        Assert.Equal(0, done);

        world.Ads.Finish(false);
        world.Runtime.StepFrames(2);
        Assert.Equal(1, done);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_ads_break_still_goes_on_when_the_ad_is_gone_after_the_panel()
    {
        var done = 0;
        PopupAdsBreak.Instance!.ShowAdsBreak(15, () => done++);
        // The ad is withdrawn after the break has begun, so the panel ends with nothing to show.
        // The callback must still run and the time scale return to 1, or the game would stay
        // frozen.
        world.Ads.InterstitialReady = false;
        world.Runtime.RunFor(2.2f);

        Assert.Equal(1, done);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Entry leaves four of five hearts. Untouched, the restart returns one, so the popup shows 5,
    /// Play leaves 4, and the streak of 6 is parked again. Touched, the heart is spent: 4 at the
    /// popup, 3 in the level, and the parked streak is 0.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 4, 6)]
    [InlineData(true, 4, 3, 0)]
    public void Restart_clears_the_board_and_opens_the_pre_level_popup_whose_play_takes_the_heart(bool touched, int heartsAtPopup, int heartsInLevel, int parkedStreak)
    {
        UserController.CurrentLevel = 60;
        StreakWithoutBoosters(6);
        Play();
        if (touched)
        {
            Touch();
        }

        var settings = OpenSettings();
        world.Click(ButtonOf(settings, "Restart"));
        world.Runtime.RunFor(0.7f);
        var restart = world.Loaded<PopupRestart>()!;
        Assert.True(restart.IsShowing());

        // Level 60 passes the interstitial break first.
        world.Click(restart.restartButtonInPopup!);
        Assert.True(PopupAdsBreak.Instance!.content!.ActiveSelf);
        world.Runtime.RunFor(2.2f);
        world.Ads.Finish(false);
        world.Runtime.StepFrames(2);
        world.Settle();
        var popup = world.Home.selectBoosterPopup!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(PopupRestart.ShowFrom, popup.showFrom);
        // The board is already empty while the popup waits; Play fills it again.
        Assert.Empty(world.Manager.SnakeList);
        Assert.Equal(heartsAtPopup, world.Hearts);

        world.Click(popup.btnPlay!);
        world.Runtime.StepFrames(3);
        Assert.Equal(heartsInLevel, world.Hearts);
        Assert.True(world.Manager.isIngame);
        Assert.NotEmpty(world.Manager.SnakeList);
        Assert.Equal(parkedStreak, WinStreakController.Instance!.TempConsecutiveWin);
    }

    [Fact]
    public void Restart_without_a_heart_opens_the_add_heart_popup_and_the_level_stays()
    {
        Play(12);
        Touch();
        // The amount is a change, not a total: five fewer than the four left after entry, so
        // nothing remains to pay for the restart.
        world.Resources.SetResourceQuantity(-5, ResourceType.HEART);
        world.Click(ButtonOf(OpenSettings(), "Restart"));
        world.Runtime.RunFor(0.7f);
        var restart = world.Loaded<PopupRestart>()!;

        world.Click(restart.restartButtonInPopup!);
        world.Runtime.RunFor(0.6f);

        Assert.True(world.Home.addHeartPopup!.IsShowing);
        Assert.True(world.Home.addHeartPopup.needToGoHomeOnClose);
        Assert.False(restart.IsShowing());
        // With no heart to pay, the board must not be cleared, and the pre-level popup must not
        // open either.
        Assert.NotEmpty(world.Manager.SnakeList);
        Assert.False(world.Home.selectBoosterPopup!.GameObject.ActiveSelf);
    }
}
