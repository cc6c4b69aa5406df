/*
 * Drives the popup that stands between the home play button and a level, through real clicks on a
 * home and a gameplay scene run side by side. A typical test sets stock, streak or level data
 * first, lets ClickHomePlay open the popup, picks boosters by type through Button, then clicks
 * Play and runs frames until the effect can be read. Results are read back from the shared
 * singletons: hearts, booster stock, added time and the cells left on the board. That order
 * matters, because the popup is meant to reflect the state found when it opens.
 */
using System.Numerics;
using Tindle.Engine.Platform.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Progression;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Puzzle.Screens;

public sealed class PreLevelPopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// world and Dispose tears it down afterwards.
    /// </summary>
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Finds the button by its booster type, so the tests do not depend on button order. Single
    /// throws when no button, or more than one, carries the type.
    /// </summary>
    private SelectBoosterButton Button(ResourceType type) => world.Home.selectBoosterPopup!.boosterButtons.Single(b => b.BoosterType == type);

    /// <summary>
    /// The levels sit on both sides of two thresholds: the banner is off at 9 and on from 10, and
    /// the streak panel is off at 54 and on from 55, where it takes the place of targetGO.
    /// </summary>
    [Theory]
    [InlineData(9, false, false)]
    [InlineData(10, false, true)]
    [InlineData(54, false, true)]
    [InlineData(55, true, true)]
    public void The_home_play_button_opens_the_popup_with_the_streak_panel_and_banner_of_the_level(int level, bool streakPanel, bool banner)
    {
        world.ClickHomePlay(level);
        var popup = world.Home.selectBoosterPopup!;

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("LEVEL " + level, popup.levelText!.Text);
        Assert.Equal(SelectBoosterPopup.FromHome, popup.showFrom);
        Assert.Equal(streakPanel, popup.winStreakPopupPlay!.GameObject.ActiveSelf);
        Assert.Equal(!streakPanel, popup.targetGO!.ActiveSelf);
        Assert.Equal(streakPanel ? 1 : 0, popup.winStreakPopupPlay.DisplayCount);
        Assert.Equal(banner, popup.packageBanner!.ActiveSelf);
        Assert.False(popup.useBoostersButton!.GameObject.ActiveSelf);
        // Opening the popup costs nothing; the heart goes only when Play is clicked.
        Assert.Equal(5, world.Hearts);
    }

    [Fact]
    public void From_level_ten_the_banner_shows_shop_bundles_in_turn_and_a_bundle_bought_from_it_leaves()
    {
        // Level 10 is the lowest level in these tests at which the banner is active.
        world.ClickHomePlay(10);
        var banner = world.PreLevel.packageBanner!.GetComponent<BannerController>()!;
        var panel = (RectTransform)world.PreLevel.popupPanel!.Transform;

        // A shop row under the panel, its buy button in reach.
        var first = ShownRow(banner);
        Assert.False(panel.ScreenRect.Overlaps(((RectTransform)first.Transform).ScreenRect));
        // The centre of the buy button has to lie inside the popup's own rectangle, or the
        // purchase click further down could not land on it.
        Assert.True(((RectTransform)world.PreLevel.Transform).ScreenRect.Contains(((RectTransform)first.BtnBuy!.Transform).ScreenRect.Center));

        // Every few seconds the next bundle.
        world.Runtime.RunFor(banner.liveDurationBeforeChangePage + 0.5f);
        var second = ShownRow(banner);
        // Comparing package ids needs at least two bundles in the banner; with a single one the
        // page would come round to itself.
        Assert.NotEqual(first.PackageId, second.PackageId);
        Assert.False(first.GameObject.ActiveInHierarchy);

        // Bought from its row, the bundle leaves the banner.
        world.Click(second.BtnBuy!);
        // The click only starts the purchase. The fake store holds it until it is completed here,
        // and the frames after that let the banner drop the bundle.
        world.Platform.Store.Complete(FakePurchaseOutcome.Succeed);
        world.Runtime.StepFrames(3);
        Assert.DoesNotContain(banner.Banners, b => b.Config.packageId == second.PackageId);
        // ShownRow also checks that the selected index still matches the visible row, which a
        // removal from the list could easily put out of step.
        Assert.NotEqual(second.PackageId, ShownRow(banner).PackageId);
    }

    // Dragged sideways by the given share of its width from its buy button, the banner's page follows the pointer;
    // let go, it turns (a fifth of the width or more) or slides back, and the press on the buy button buys nothing.
    [Theory]
    [InlineData(-0.4f, true)]
    [InlineData(0.4f, true)]
    [InlineData(-0.1f, false)]
    [InlineData(0.1f, false)]
    public void A_sideways_drag_on_the_banner_turns_its_page_or_lets_it_slide_back(float share, bool turns)
    {
        world.ClickHomePlay(10);
        var banner = world.PreLevel.packageBanner!.GetComponent<BannerController>()!;
        var first = ShownRow(banner);
        var rest = ((RectTransform)first.Transform).ScreenRect;
        var from = TestInput.Centre(first.BtnBuy!);
        // The travel is a signed share of the banner's width. On a banner 500 wide, -0.4 moves the
        // pointer 200 to the left and turns the page, while -0.1 moves it 50 and the page slides
        // back.
        var to = from + new Vector2(share * ((RectTransform)banner.Transform).ScreenRect.Width, 0);
        var runtime = world.Runtime;

        runtime.PointerDown(runtime.ToInput(from));
        runtime.StepFrames(1);
        // Eight moves with a frame after each make this a gradual drag instead of one jump. At i =
        // 8 the fraction is exactly 1, so the pointer ends on the target point.
        for (var i = 1; i <= 8; i++)
        {
            runtime.PointerMove(runtime.ToInput(Vector2.Lerp(from, to, i / 8f)));
            runtime.StepFrames(1);
        }

        // Held, the page stands where the pointer took it, and does not turn by itself.
        Assert.Equal(rest.Center.X + (to.X - from.X), ((RectTransform)first.Transform).ScreenRect.Center.X, 1f);
        runtime.RunFor(banner.liveDurationBeforeChangePage + 0.5f);
        Assert.Same(first, ShownRow(banner));

        runtime.PointerUp(runtime.ToInput(to));
        // The page needs SlideDuration to come to rest after the release; the extra tenth of a
        // second is margin for the position check.
        runtime.RunFor(BannerController.SlideDuration + 0.1f);
        var shown = ShownRow(banner);
        Assert.Equal(turns, shown.PackageId != first.PackageId);
        // Whichever row is shown now, new or old, must stand where the first one stood before the
        // drag, within one unit.
        Assert.Equal(rest.Center.X, ((RectTransform)shown.Transform).ScreenRect.Center.X, 1f);
        // The press began on the buy button, so a release mistaken for a click would have left a
        // request in the store.
        Assert.Empty(world.Platform.Store.Requests);
    }

    /// <summary>
    /// Returns the visible row only after checking that it exists, is active in the hierarchy and
    /// belongs to the bundle at SelectedIndex. Callers can therefore use the result without a null
    /// check, and an index that disagrees with the display fails here.
    /// </summary>
    private static ShopItem ShownRow(BannerController banner)
    {
        var row = banner.ShownItem;
        Assert.NotNull(row);
        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.Equal(banner.Banners[banner.SelectedIndex].Config.packageId, row.PackageId);
        return row;
    }

    /// <summary>
    /// Level 3 is driven as the upper end of the range. The click goes straight into the level, and
    /// isHeartTaken stays false, so no heart is owed back later.
    /// </summary>
    [Fact]
    public void The_first_three_levels_start_from_home_without_the_popup_or_a_heart()
    {
        world.ClickHomePlay(3);

        Assert.False(world.Home.selectBoosterPopup!.GameObject.ActiveSelf);
        Assert.True(world.Manager.isIngame);
        Assert.Equal(5, world.Hearts);
        Assert.False(world.Manager.isHeartTaken);
    }

    /// <summary>
    /// The last row casts 7 to the enum to stand for a class the popup does not know; it must be
    /// drawn with the Normal frames and no badge.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Normal, Difficulty.Normal, false)]
    [InlineData(Difficulty.Hard, Difficulty.Hard, true)]
    [InlineData(Difficulty.Medium, Difficulty.Medium, true)]
    [InlineData((Difficulty)7, Difficulty.Normal, false)]
    public void The_frames_follow_the_difficulty_and_an_unknown_class_shows_as_normal(Difficulty difficulty, Difficulty shown, bool badge)
    {
        world.AddLevel(30, difficulty);
        // The board is already in the store with its difficulty. Letting ClickHomePlay add one
        // would put in its own Normal board for the same level.
        world.ClickHomePlay(30, addLevel: false);
        var popup = world.Home.selectBoosterPopup!;

        Assert.Equal(shown, popup.ShownDifficulty);
        Assert.Same(popup.framesBorder[(int)shown], popup.bigBorder!.Sprite);
        Assert.Same(popup.framesTitle[(int)shown], popup.bgTitle!.Sprite);
        Assert.Equal(badge, popup.difficulityImg!.GameObject.ActiveSelf);
        if (badge)
        {
            // Normal has no badge, so the badge sprites start one class later than the frames: a
            // class with value 1 uses entry 0.
            Assert.Same(popup.framesTitleDifficulty[(int)shown - 1], popup.difficulityImg.Sprite);
        }
    }

    [Fact]
    public void Below_level_twenty_the_boosters_are_locked_and_ignore_taps()
    {
        // With three in stock, the locked look and the ignored tap cannot be put down to an empty
        // stock.
        world.Resources.SetResourceQuantity(3, ResourceType.START_BOOSTER1);
        world.ClickHomePlay(19);
        var button = Button(ResourceType.START_BOOSTER1);

        world.Click(button.btnSelect!);

        Assert.True(button.lockIcon!.ActiveSelf);
        Assert.False(button.quantityFrame!.ActiveSelf);
        Assert.False(button.imageIconBooster!.GameObject.ActiveSelf);
        Assert.False(button.BoosterSelected);
        // The tap must not fall through to the buy popup, which is where a tap on an unlocked
        // button without stock leads.
        Assert.Null(world.Home.popupBuyToolBooster!.ShownType);

        // The lock shows the unlock level, and the tap says when it unlocks, once: "Select boosters" stays in sight.
        Assert.Equal("Lv.20", button.textUnlockLevel!.Text);
        Assert.Equal("Unlocks at level 20", world.Home.LastNotification);
        Assert.Single(world.Runtime.LogLines!.Entries, e => e.Message.Contains("Unlocks at level 20", StringComparison.Ordinal));
        var popup = SelectBoosterPopup.Instance!;
        Assert.DoesNotContain(popup.GetComponentsInChildren<Tindle.Engine.UI.Label>(false), l => l.Text.Contains("Unlocks at level", StringComparison.Ordinal));
        Assert.Contains(popup.GetComponentsInChildren<Tindle.Engine.UI.Label>(false), l => l.Text == "Select boosters");
    }

    [Fact]
    public void A_booster_with_stock_toggles_and_one_without_opens_the_buy_popup()
    {
        world.Resources.SetResourceQuantity(2, ResourceType.START_BOOSTER1);
        world.ClickHomePlay(20);
        var stocked = Button(ResourceType.START_BOOSTER1);
        var empty = Button(ResourceType.START_BOOSTER2);
        // Sprite, visibility of the count and its text are compared as one tuple, since together
        // they make up the button's look.
        Assert.Equal((SelectBoosterButton.SpriteAvailable, true, "2"), (stocked.QuantitySpriteIndex, stocked.textQuantity!.GameObject.ActiveSelf, stocked.textQuantity.Text));
        Assert.Equal(SelectBoosterButton.SpriteEmpty, empty.QuantitySpriteIndex);

        world.Click(stocked.btnSelect!);
        Assert.True(stocked.BoosterSelected);
        // Selecting swaps the sprite and hides the count, so the number is out of sight while the
        // booster is picked.
        Assert.Equal((SelectBoosterButton.SpriteSelected, false), (stocked.QuantitySpriteIndex, stocked.textQuantity.GameObject.ActiveSelf));
        Assert.True(stocked.BGSelected!.ActiveSelf);

        world.Click(stocked.btnSelect!);
        Assert.False(stocked.BoosterSelected);
        Assert.Equal(SelectBoosterButton.SpriteAvailable, stocked.QuantitySpriteIndex);

        world.Click(empty.btnSelect!);
        Assert.False(empty.BoosterSelected);
        // The buy popup must open for the type that was tapped, not just open.
        Assert.Equal(ResourceType.START_BOOSTER2, world.Home.popupBuyToolBooster!.ShownType);

        // A purchase while the popup is open refreshes the button.
        world.Resources.SetResourceQuantity(1, ResourceType.START_BOOSTER2);
        // No frame runs between the stock change and this check, so the button has to refresh
        // within the call that changes the stock.
        Assert.Equal(SelectBoosterButton.SpriteAvailable, empty.QuantitySpriteIndex);
    }

    [Fact]
    public void Play_takes_one_heart_enters_the_level_and_plays_the_picked_booster_with_the_streak_bonus()
    {
        // A streak tier of two extra-time boosters, and the player picks a third from stock.
        var streak = WinStreakController.Instance!;
        // The tier of 3 is met by the three consecutive wins set below, which brings two boosters
        // on top of the one picked by hand.
        streak.winStreakRewardDataMoveAndDice.rewards.Add(new RewardTier { tier = 3, rewards = [new ResourceReward { rewardType = ResourceType.START_BOOSTER1, quantity = 2 }] });
        UserController.CurrentLevel = 60;
        streak.ConsecutiveWin = 3;
        world.Resources.SetResourceQuantity(2, ResourceType.START_BOOSTER1);
        world.ClickHomePlay(60);
        world.Click(Button(ResourceType.START_BOOSTER1).btnSelect!);

        world.Click(world.Home.selectBoosterPopup!.btnPlay!);
        // Counted before the boosters have run their course. Extra time must not shorten a snail,
        // so the same total is expected four seconds later.
        var cells = SnailCells();
        world.Runtime.RunFor(4f);

        Assert.False(world.Home.selectBoosterPopup!.GameObject.ActiveSelf);
        Assert.False(world.Home.canvasHome!.GameObject.ActiveSelf);
        Assert.True(world.Manager.isIngame);
        Assert.Equal(4, world.Hearts);
        Assert.True(world.Manager.isHeartTaken);
        // Play moves the running streak of 3 into the temporary counter and leaves 0 behind.
        Assert.Equal((0, 3), (streak.ConsecutiveWin, streak.TempConsecutiveWin));
        var boosters = PreBoosterManager.Instance!;
        // Two boosters from the streak and one picked make three additions of extraTimeDuration.
        Assert.Equal(3 * boosters.boosterConfig.extraTimeDuration, world.Manager.timeAddedList.Sum());
        Assert.Equal(cells, SnailCells());
        // Only the picked booster is paid from stock, 2 - 1 = 1; the two from the streak cost
        // nothing.
        Assert.Equal(1, world.Resources.GetResourceQuantity(ResourceType.START_BOOSTER1));
    }

    // The start boosters play in the order they first appear: the streak bonus's first, then the picked ones in
    // the popup's order (Extra Time, then Cutter). The first stands left of the second under the board.
    [Theory]
    [InlineData(false, true)] // both picked: the clock, then the scissors
    [InlineData(true, false)] // the streak brings the cutter, the player picks extra time: the scissors first
    public void The_start_boosters_play_in_the_order_they_first_appear(bool streakCutter, bool clockFirst)
    {
        var streak = WinStreakController.Instance!;
        UserController.CurrentLevel = 60;
        if (streakCutter)
        {
            streak.winStreakRewardDataMoveAndDice.rewards.Add(new RewardTier { tier = 3, rewards = [new ResourceReward { rewardType = ResourceType.START_BOOSTER2, quantity = 1 }] });
            streak.ConsecutiveWin = 3;
        }

        world.Resources.SetResourceQuantity(2, ResourceType.START_BOOSTER1);
        world.Resources.SetResourceQuantity(2, ResourceType.START_BOOSTER2);
        // The board that ClickHomePlay would add holds a two-cell snail, which has nothing to
        // spare for the cutter, so this test brings longer ones.
        GameplayScene.AddLevel(world.Runtime, 60, LevelFixture.Parse(60, 60, "Aaaaa..1", "........", "Bbbbb..2"));
        world.ClickHomePlay(60, addLevel: false);
        world.Click(Button(ResourceType.START_BOOSTER1).btnSelect!);
        // In the streak case the cutter must come from the reward alone; picking it too would blur
        // which source decides the order.
        if (!streakCutter)
        {
            world.Click(Button(ResourceType.START_BOOSTER2).btnSelect!);
        }

        world.Click(world.Home.selectBoosterPopup!.btnPlay!);
        var boosters = PreBoosterManager.Instance!;
        // Waits for both models, because the positions below read the clock and the first
        // scissors. The pattern rejects a missing list as well as an empty one.
        world.Runtime.RunUntil(() => boosters.clockRef is not null && boosters.scissorRef is { Count: > 0 }, maxFrames: 600);

        var clockX = boosters.clockRef!.Transform.Position.X;
        var scissorX = boosters.scissorRef![0].Transform.Position.X;
        Assert.True(clockFirst ? clockX < scissorX : scissorX < clockX, $"the clock at x {clockX}, the scissors at x {scissorX}");
    }

    [Fact]
    public void With_nothing_picked_and_no_streak_bonus_the_start_booster_step_still_runs_empty()
    {
        // Level 22 is past the booster unlock at 20 and below the streak panel at 55, so boosters
        // could be picked but none is.
        world.ClickHomePlay(22);
        world.Click(world.Home.selectBoosterPopup!.btnPlay!);
        world.Runtime.RunFor(0.2f);
        var cells = SnailCells();

        // Nothing to place: the count is 0 from the start and the hold ends on the next frame.
        var boosters = PreBoosterManager.Instance!;
        Assert.Equal(0, boosters.animationDoingCount);
        Assert.False(boosters.IsHolding);
        // More time passes before the last checks, so a booster that started late would still be
        // noticed.
        world.Runtime.RunFor(0.5f);
        Assert.Empty(world.Manager.timeAddedList);
        Assert.Equal(cells, SnailCells());
    }

    [Fact]
    public void An_infinite_booster_is_selected_for_good_plays_once_and_takes_no_stock()
    {
        // Real stock beside the infinite time makes a wrongly taken booster visible: the count
        // must still be 2 at the end.
        world.Resources.SetResourceQuantity(2, ResourceType.START_BOOSTER2);
        world.Resources.AddResourceInfiniteDuration(30, ResourceType.START_BOOSTER2);

        // A snail long enough for the cutter.
        GameplayScene.AddLevel(world.Runtime, 25, LevelFixture.Parse(25, 60, "Aaaaa...1"));
        world.ClickHomePlay(25, addLevel: false);
        var button = Button(ResourceType.START_BOOSTER2);
        Assert.Equal((true, SelectBoosterButton.SpriteUnlimited), (button.BoosterSelected, button.QuantitySpriteIndex));
        Assert.True(button.infiTimeFrame!.ActiveSelf);
        Assert.Equal(1, world.Home.selectBoosterPopup!.CountButtonsAlwaysActive());

        // A tap would deselect an ordinary picked booster; here the selection has to survive it.
        world.Click(button.btnSelect!);
        Assert.True(button.BoosterSelected);

        world.Click(world.Home.selectBoosterPopup!.btnPlay!);
        world.Runtime.StepFrames(3);
        // The total is taken a few frames into the level, before the cutter has done its work;
        // taken later, the comparison would have nothing to show.
        var cells = SnailCells();
        world.Runtime.RunFor(4f);
        Assert.True(SnailCells() < cells, "the cutter cut nothing");
        Assert.Equal(2, world.Resources.GetResourceQuantity(ResourceType.START_BOOSTER2));
    }

    [Fact]
    public void Without_a_heart_Play_opens_the_add_heart_popup_and_the_popup_stays()
    {
        // SetResourceQuantity adds its first argument to the stock, so -5 brings the five starting
        // hearts down to 0.
        world.Resources.SetResourceQuantity(-5, ResourceType.HEART);
        world.ClickHomePlay(8);

        world.Click(world.Home.selectBoosterPopup!.btnPlay!);

        Assert.Equal(0, world.Hearts);
        Assert.True(world.Home.addHeartPopup!.IsShowing);
        // The home screen is still behind the popup, so closing the offer needs no trip home.
        Assert.False(world.Home.addHeartPopup.needToGoHomeOnClose);
        Assert.True(world.Home.selectBoosterPopup!.GameObject.ActiveSelf);
        Assert.False(world.Manager.isIngame);
        Assert.True(world.Home.canvasHome!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_infinite_hearts_Play_takes_none_so_a_refund_gives_none()
    {
        // Three hearts, so that a heart wrongly given back would show.
        world.Resources.SetResourceQuantity(3 - world.Hearts, ResourceType.HEART);
        world.Resources.AddInfiniteHeartDuration(60);
        world.PlayFromHome(8);
        Assert.Equal(3, world.Hearts);

        // The refund depends on a heart having been taken. Play took none here, so a blind refund
        // would show as 4.
        world.Manager.RefundHeartIfTaken();

        Assert.Equal(3, world.Hearts);
    }

    [Fact]
    public void A_missing_level_gives_the_heart_back_goes_home_and_takes_no_picked_booster()
    {
        world.Resources.SetResourceQuantity(1, ResourceType.START_BOOSTER1);
        // Past the shipped levels, with the loop rule off: a level with no file.
        LevelDataManager.Instance!.maxLevelNow = 500;
        world.ClickHomePlay(377, addLevel: false);
        // There is no level data to read a difficulty from, and the popup falls back to Normal.
        Assert.Equal(Difficulty.Normal, world.Home.selectBoosterPopup!.ShownDifficulty);
        world.Click(Button(ResourceType.START_BOOSTER1).btnSelect!);

        world.Click(world.Home.selectBoosterPopup!.btnPlay!);
        world.Runtime.RunFor(1f);

        Assert.Equal(5, world.Hearts);
        Assert.False(world.Manager.isIngame);
        Assert.True(world.Home.canvasHome!.GameObject.ActiveSelf);
        // The booster was picked and Play was clicked, yet the stock is whole: a level that fails
        // to load must not use it up.
        Assert.Equal(1, world.Resources.GetResourceQuantity(ResourceType.START_BOOSTER1));
        Assert.Empty(world.Manager.timeAddedList);
    }

    [Fact]
    public void Closing_from_home_stays_home_and_closing_from_a_level_end_screen_goes_home()
    {
        world.ClickHomePlay(12);
        world.Click(world.Home.selectBoosterPopup!.closeButton!);
        Assert.False(world.Home.selectBoosterPopup!.GameObject.ActiveSelf);
        Assert.True(world.Home.canvasHome!.GameObject.ActiveSelf);
        // ClickHomePlay enters home by calling the home controller directly, which does not raise
        // the event HomeEntries counts. Closing the popup over the home screen must not raise it
        // either.
        Assert.Equal(0, world.HomeEntries);

        // From the win screen: the level is on screen behind the popup.
        world.PlayFromHome(12);
        var started = 0;
        // The callback counts level starts, and the second argument tells the popup it was opened
        // from a level's end, which decides where closing leads.
        world.Home.ShowPopupPlay(() => started++, "uiwin");
        world.Settle();
        world.Click(world.Home.selectBoosterPopup!.closeButton!);

        Assert.Equal(1, world.HomeEntries);
        Assert.True(world.Home.canvasHome.GameObject.ActiveSelf);
        Assert.False(world.Manager.isIngame);
        // Closing drops the start callback, so it cannot fire on a later showing.
        Assert.Null(world.Home.selectBoosterPopup!.OnStartLevel);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_new_calendar_day_resets_the_ad_view_counter()
    {
        world.ClickHomePlay(12);
        world.Home.selectBoosterPopup!.NumberOfAdViews = 3;
        world.Click(world.Home.selectBoosterPopup!.closeButton!);
        world.ClickHomePlay(12);
        // Reopening on the same day keeps the 3, which proves that the reset below comes from the
        // date and not from the reopening.
        Assert.Equal(3, world.Home.selectBoosterPopup!.NumberOfAdViews);

        world.Click(world.Home.selectBoosterPopup!.closeButton!);
        // A full day changes the calendar date whatever the clock's time of day was.
        world.World.Clock.Advance(TimeSpan.FromDays(1));
        world.ClickHomePlay(12);
        Assert.Equal(0, world.Home.selectBoosterPopup!.NumberOfAdViews);
    }

    /// <summary>
    /// Adds up the cells of the snails on the board. An unchanged sum means nothing was cut, a
    /// smaller one that the cutter worked.
    /// </summary>
    private int SnailCells() => world.Manager.SnakeList.Sum(snake => snake.SnakeLength);
}
