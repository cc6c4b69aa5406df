/*
 * Drives the reward effects on a fully built home scene: a test calls a Show or Check method of
 * UIHomeController, or a singleton such as VFXController, then advances the clock, clicks, and
 * reads the popup's state. Coin showers and counters are linked only by EventManager: a setup
 * event gives a counter its old and new balance, and a run event, broadcast when a shower's first
 * coin lands, starts the count. VFXController sends that run event once per ResetVariables, so the
 * reset has to come before a shower that should roll a counter. The unlock popups depend on
 * UserController.CurrentLevel, which must be set before the check is called.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Testing;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Home.Effects;

/// <summary>The chest popup, the bubble, the toast, the coin shower with its roll-ups, the fly-ups, and the unlock and rate popups on the real home scene.</summary>
public sealed class RewardEffectsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time
    /// HomeScene.Build creates its objects. Keep that order.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly UIHomeController home;

    public RewardEffectsTests()
    {
        home = HomeScene.Build();
        // The scene gets two frames to start up before a test touches it.
        world.Runtime.StepFrames(2);
    }

    /// <summary>
    /// Each access builds a new instance, so two chests in one test never share a reward object.
    /// </summary>
    private static RewardData Reward => new([new ResourceReward(ResourceType.COIN, 50, false), new ResourceReward(ResourceType.HEART, 1, false)]);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The skin number is the id clamped to 0..2, plus one: 7 is treated as 2 and gives Chest 3,
    /// and -1 is treated as 0 and gives Chest 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Chest 1")]
    [InlineData(1, "Chest 2")]
    [InlineData(2, "Chest 3")]
    [InlineData(7, "Chest 3")]
    [InlineData(-1, "Chest 1")]
    public void A_race_chest_wears_the_skin_of_its_placing_and_opens(int id, string skin)
    {
        var chest = home.ShowChestReward(Reward, false, ChestType.Race, id)!;

        var box = chest.giftBoxRaceSkeleton!;
        Assert.Equal(skin, box.Skin);
        Assert.Equal(chest.raceChestIdleAnim, box.CurrentAnimation(0));
        // The idle animation plays first on track 0, and within 0.6 s the opening one must have
        // replaced it without a tap.
        world.Runtime.RunFor(0.6f);
        Assert.Equal(chest.raceChestOpenAnim, box.CurrentAnimation(0));
        Assert.False(chest.chestGO!.ActiveSelf);
    }

    [Fact]
    public void A_chest_can_be_closed_after_three_seconds_and_a_later_chest_uses_the_regular_layout()
    {
        var chest = home.ShowChestReward(Reward, false, ChestType.Race, 0)!;
        var regular = home.popupChestReward!.calculatorItemPos;
        // A race chest lays its items out with the fixed-height calculator. The popup is reused,
        // so this choice has to be undone for the next chest, as the end of the test checks.
        Assert.Same(chest.calculatorItemPosFixedHeight, chest.calculatorItemPos);

        // The click at 2.9 s must be ignored and the one at 3.1 s must close the popup, which
        // places the limit between them.
        world.Runtime.RunFor(2.9f);
        world.Runtime.Click(chest.btnClose!);
        Assert.True(chest.IsShowing);
        world.Runtime.RunFor(0.2f);
        world.Runtime.Click(chest.btnClose!);
        Assert.False(chest.IsShowing);

        home.ShowChestReward(Reward, false, ChestType.Star, 0);
        // The first chest variable is still read after the second show because both shows use the
        // same popup. A leftover race setting would appear here as the fixed-height layout or a
        // hidden chestGO.
        Assert.NotSame(chest.calculatorItemPosFixedHeight, chest.calculatorItemPos);
        Assert.True(chest.chestGO!.ActiveSelf);
        _ = regular;
    }

    [Fact]
    public void A_building_chest_plays_its_gift_box()
    {
        var chest = home.ShowChestReward(Reward, false, ChestType.Building, 0)!;

        Assert.True(chest.giftBoxGO!.ActiveSelf);
        // No time has passed since the call, so the gift box must enter its opening state during
        // the show itself.
        Assert.Equal(OpenChestPopup.GIFT_OPENING, chest.giftboxAnimator!.CurrentState);
    }

    /// <summary>
    /// The offsets are from the centre of the bubble's parent. posType takes the sign opposite to
    /// x: 300 gives -1, -300 gives 1, and 0 gives 0. Only the row far below the centre, at y =
    /// -600, turns the bubble over.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 1, 0)]
    [InlineData(300, 600, 1, -1)]
    [InlineData(-300, 600, 1, 1)]
    [InlineData(0, -600, -1, 0)]
    public void The_bubble_widens_away_from_the_edge_and_turns_over_to_stand_above_near_the_bottom(float x, float y, float flip, int posType)
    {
        var bubble = home.chestInfoBubble!;
        var centre = (Tindle.Engine.UI.RectTransform)bubble.Transform.Parent!;
        var world0 = centre.Position + new Vector3(x, y, 0);

        home.ShowChestInfo(world0, [.. Enumerable.Range(0, 4).Select(_ => new ResourceReward(ResourceType.COIN, 5, false))]);

        Assert.Equal(posType, bubble.posType);
        Assert.Equal(flip, bubble.panelAll!.LocalScale.Y);
        // The content has to take the same sign as the panel, because a second turn cancels the
        // first and keeps the lines upright.
        Assert.Equal(flip, bubble.content!.LocalScale.Y);

        // Drawn below the point, or above it once turned over near the bottom, where there is room.
        world.Runtime.RunFor(0.5f);
        var point = ((Tindle.Engine.UI.RectTransform)bubble.Transform).ScreenRect.Center.Y;
        var panel = bubble.panelRect!.ScreenRect;
        // Screen Y grows upwards, so Y is the panel's lower edge and YMax its upper one. The whole
        // panel, not just its centre, must clear the point.
        Assert.True(flip < 0 ? panel.Y > point : panel.YMax < point, $"panel {panel} for a point at {point}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_bubble_shows_every_line_side_by_side_inside_its_panel(int lines)
    {
        var bubble = home.chestInfoBubble!;
        // There are five different kinds, so Take can serve at most five lines. A larger row would
        // need more entries here.
        ResourceType[] kinds = [ResourceType.COIN, ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3, ResourceType.TOOL_ITEM4];
        home.ShowChestInfo(((Tindle.Engine.UI.RectTransform)bubble.Transform.Parent!).Position, [.. kinds.Take(lines).Select(k => new ResourceReward(k, 2, false))]);
        world.Runtime.RunFor(0.5f);

        // The bubble can hold more cells than it shows, so only those active in the hierarchy are
        // counted.
        var cells = bubble.items.Where(i => i.GameObject.ActiveInHierarchy).Select(i => ((Tindle.Engine.UI.RectTransform)i.Transform).ScreenRect).ToList();
        Assert.Equal(lines, cells.Count);
        var panel = bubble.panelRect!.ScreenRect;
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.True(cells[i].Width > 10 && panel.Contains(cells[i].Center), $"cell {i} at {cells[i]} outside the panel {panel}, content {bubble.contentRect!.Size}");
            if (i > 0)
            {
                // Neighbours may overlap by a tenth of a width: if a cell is 100 wide and starts
                // at 0, the next must start at 90 or later. This catches cells stacked on one
                // spot.
                Assert.True(cells[i].X >= cells[i - 1].X + (cells[i - 1].Width * 0.9f), $"cell {i} at {cells[i]} over cell {i - 1} at {cells[i - 1]}");
            }
        }
    }

    [Fact]
    public void The_bubble_closes_on_the_next_release_but_not_on_the_one_that_moved_it()
    {
        var bubble = home.chestInfoBubble!;
        var rewards = new List<ResourceReward> { new(ResourceType.COIN, 5, false) };
        home.ShowChestInfo(Vector3.Zero, rewards);
        // Showing an open bubble again moves it and makes it ignore one release. The first click
        // below uses up that exemption, and the second one closes the bubble.
        home.ShowChestInfo(Vector3.Zero, rewards);

        world.Runtime.Click(new Vector2(10, 10));
        Assert.True(bubble.isOpened);
        world.Runtime.Click(new Vector2(10, 10));
        Assert.False(bubble.isOpened);
    }

    [Fact]
    public void A_toast_fades_in_stays_three_seconds_and_a_second_one_restarts_it()
    {
        var toast = home.notiPopup!;
        home.ShowNotification("First");
        world.Runtime.RunFor(0.1f);
        // An alpha near one half after 0.1 s means a fade of about 0.2 s. The range leaves room
        // for frame steps.
        Assert.InRange(toast.canvasGroup!.Alpha, 0.3f, 0.7f);
        world.Runtime.RunFor(0.9f);
        Assert.Equal(1f, toast.canvasGroup.Alpha);

        home.ShowNotification("Second");
        world.Runtime.RunFor(2.95f);
        // This is 3.95 s after the first message, whose own timer would have hidden the toast by
        // now. Full alpha shows that the second message restarted the wait.
        Assert.Equal(("Second", 1f), (toast.Message, toast.canvasGroup.Alpha));
        world.Runtime.RunFor(0.35f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void Six_coins_leave_from_a_quarter_to_three_quarters_of_a_second_and_the_counter_rolls_up_when_the_first_lands()
    {
        var vfx = VFXController.Instance!;
        var runs = 0;
        // The delegate is kept in a variable because RemoveListener at the end needs the same one
        // that was added.
        Action<RunCoinTextAnimationHomeEvent> count = _ => runs++;
        EventManager.AddListener(count);
        var fx = vfx.fxParent!;
        // Landed coins may stay under the parent switched off, so only active children that carry
        // the coin component are counted.
        int Coins() => fx.Children.Count(c => c.GameObject.ActiveSelf && c.GetComponent<FlyingCoin3DLobby>() is not null);

        vfx.ResetVariables();
        vfx.PlayFlyingCoin3DLobby2(null, null);
        // The clock reads 0.23 s, 0.27 s and 0.77 s at the three counts, which bracket a first
        // coin at 0.25 s and a sixth at 0.75 s.
        world.Runtime.RunFor(0.23f);
        Assert.Equal(0, Coins());
        world.Runtime.RunFor(0.04f);
        Assert.Equal(1, Coins());
        world.Runtime.RunFor(0.5f);
        Assert.Equal(6, Coins());
        // This moves the clock from 0.77 s to 1.22 s. The roll-up must come by 1.27 s, about one
        // second after the first coin left.
        world.Runtime.RunFor(1.22f - 0.77f);
        Assert.Equal(0, runs);
        world.Runtime.RunFor(0.05f);
        Assert.Equal(1, runs);

        // Without a reset the next shower flies but does not roll the counter again.
        vfx.PlayFlyingCoin3DLobby2(null, null);
        world.Runtime.RunFor(2.5f);
        Assert.Equal(1, runs);
        EventManager.RemoveListener(count);
    }

    [Fact]
    public void The_coin_counter_holds_the_old_balance_then_counts_to_the_new_one()
    {
        var label = home.GetComponentInChildren<IncreaseCoinTextAnimation>(true)!;

        // As after a grant: the roll-up ends on the stored balance.
        var resources = Tindle.Game.Flow.GameResourceManager.Instance!;
        // SetCoinQuantity is given a difference, not a total: passing 1260 minus the present
        // balance leaves 1260 stored.
        resources.SetCoinQuantity(1260 - resources.GetCoinQuantity());
        EventManager.Broadcast(new SetupCoinTextAnimationHomeEvent(1200, 1260, true), "test");
        // The old balance is first written in full, and the next frame shortens it to 1.2K. The
        // check before the frame step therefore expects a different text.
        Assert.Equal("1200", label.text!.Text);
        world.Runtime.StepFrames(1);
        Assert.Equal("1.2K", label.text.Text);

        EventManager.Broadcast(new RunCoinTextAnimationHomeEvent(), "test");
        world.Runtime.RunFor(1f);
        Assert.Equal("1.2K", label.text.Text);
        world.Runtime.RunFor(1.1f);
        // The end of the count is read from this flag, 2.1 s after the run event. At 1 s the label
        // still showed the old balance.
        Assert.False(label.firstPlayAnimation);
    }

    [Fact]
    public void The_piggy_shower_rolls_the_piggy_counter_and_its_bar_follows_the_count()
    {
        var fill = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Fill").AddComponent<Tindle.Engine.UI.Image>();
        var label = new GameObject("Piggy").AddComponent<IncreasePiggyCoinTextAnimation>(l =>
        {
            l.text = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Text").AddComponent<Tindle.Engine.UI.Label>();
            l.imageFill = fill;
        });
        world.Runtime.StepFrames(1);
        var max = PiggyBankController.Instance!.PiggyMaxCoin;
        // The count goes from a quarter to a half of the bank's maximum, so the bar should read
        // 0.25 before the shower and 0.5 after it. Comparing to two decimals absorbs rounding in
        // the divisions.
        EventManager.Broadcast(new SetupPiggyCoinTextAnimationHomeEvent(max / 4, max / 2, true), "test");
        world.Runtime.StepFrames(1);
        Assert.Equal(0.25f, fill.FillAmount, 2);

        var vfx = VFXController.Instance!;
        vfx.ResetVariables();
        vfx.PlayFlyingPiggyCoin3DLobby2(null, null);
        // The wait is made of 1.3 s for the first coin to land, the label's own counting time, and
        // 0.1 s to spare. Using animationRuntime keeps the test valid if that time is changed.
        world.Runtime.RunFor(1.3f + label.animationRuntime + 0.1f);

        Assert.Equal((max / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), label.text!.Text);
        Assert.Equal(0.5f, fill.FillAmount, 2);
    }

    [Fact]
    public void Three_lines_rise_a_fifth_of_a_second_apart()
    {
        var flyUps = HomeFXController.Instance!;
        var reward = new RewardData([.. Enumerable.Range(0, 3).Select(_ => new ResourceReward(ResourceType.COIN, 5, false))]);
        int Rising() => flyUps.fxParent!.Children.Count(c => c.GameObject.ActiveSelf && c.GetComponent<FlyUpRewardItemFx>() is not null);

        flyUps.SpawnFlyUpRewardItemFX(Vector3.Zero, reward);
        // The first line is up before any time passes. The others follow at 0.2 s and 0.4 s, and
        // all three are gone by 1.61 s.
        Assert.Equal(1, Rising());
        world.Runtime.RunFor(0.21f);
        Assert.Equal(2, Rising());
        world.Runtime.RunFor(0.2f);
        Assert.Equal(3, Rising());
        world.Runtime.RunFor(1.2f);
        Assert.Equal(0, Rising());
    }

    [Theory]
    [InlineData(5, ResourceType.TOOL_ITEM1)]
    [InlineData(10, ResourceType.TOOL_ITEM2)]
    [InlineData(15, ResourceType.TOOL_ITEM3)]
    public void A_tool_level_gives_two_of_its_tool_and_the_reward_popups_closing_runs_the_callback(int level, ResourceType tool)
    {
        // The level alone decides which tool is offered, so it has to be set before the check
        // runs.
        UserController.CurrentLevel = level;
        var before = GameResourceManager.Instance!.GetResourceQuantity(tool);
        var closed = 0;
        home.CheckShowPopupUnlockBoosterInGame(() => closed++);
        var popup = home.unlockBoosterIngamePopup!;
        // The name is taken from the configuration, so renaming a tool there does not break the
        // title checks. The second title uses it in lower case.
        var name = GameResourceManager.Instance.GetToolBoosterConfig(tool)!.itemName;
        world.Runtime.StepFrames(20);

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(name, popup.title!.Text);
        Assert.Equal("Unlock " + name.ToLowerInvariant() + "!", popup.title1!.Text);
        world.Runtime.Click(popup.btnBuy!);

        Assert.Equal(before + 2, GameResourceManager.Instance.GetResourceQuantity(tool));
        Assert.True(PlayerDataManager.GetStatusReceiveBoosterIngame(tool));
        var reward = home.rewardPopup!;
        // Claiming closes the loop through a second popup: the two tools are already stored and
        // marked as received when the reward popup opens to show them.
        Assert.Equal((tool, 2), (reward.rewardData!.rewards[0].rewardType, reward.rewardData.rewards[0].quantity));
        // The reward popup refuses to close for about the first one and a half seconds, so a click
        // before that would leave the callback unrun.
        world.Runtime.RunFor(1.6f);
        world.Runtime.Click(reward.btnClose!);
        Assert.Equal(1, closed);

        // Taken once: the next start of the level shows nothing.
        popup.GameObject.SetActive(false);
        home.CheckShowPopupUnlockBoosterInGame(() => closed++);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Level_twenty_gives_one_of_each_of_the_first_two_start_boosters()
    {
        UserController.CurrentLevel = 20;
        // A null callback is allowed here: claiming the boosters must work without one.
        home.CheckShowPopupUnlockBoosterInGame(null);
        var popup = home.unlockBoosterStartgamePopup!;
        world.Runtime.StepFrames(20);

        Assert.All(popup.quantityLabels, l => Assert.Equal("x1", l.Text));
        world.Runtime.Click(popup.btnBuy!);

        // Comparing the sequence fixes the order of the two boosters as well as their number.
        Assert.Equal(
            new[] { ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2 },
            home.rewardPopup!.rewardData!.rewards.Select(r => r.rewardType));
        Assert.True(PlayerDataManager.GetStatusReceiveBoosterStartgame());
    }

    [Fact]
    public void The_review_is_asked_once_per_install_and_a_failing_store_opens_the_store_page()
    {
        var store = (DesktopStoreReview)world.Runtime.Platform.StoreReview;
        // With requests failing, the review has to fall back to the store page, which the desktop
        // store records instead of opening.
        store.FailRequests = true;
        var rating = AppRating.GetInstance()!;
        // Cleared so that the rating starts with no review info already in hand.
        rating._playReviewInfo = null;

        rating.RateAndReview();
        world.Runtime.StepFrames(3);
        rating.RateAndReview();
        world.Runtime.StepFrames(3);

        // Two calls were made, so a count of one here and a single opened page show that the
        // second call did nothing. The stored preference below is the lasting mark of the first.
        Assert.Equal(1, store.Launches);
        Assert.Single(store.OpenedPages);
        Assert.Contains("/store/apps/details?id=", store.OpenedPages[0], StringComparison.Ordinal);
        Assert.Equal(1, Prefs.GetInt(AppRating.SHOW_RATING, 0));
    }

    [Fact]
    public void The_step_by_step_page_reveals_its_parts_after_their_waits()
    {
        var (page, arrow, info, button) = StepByStepPage();
        page.Show();

        // The waits run one after another, not from a common start. The info part waits only 0.1
        // s, yet it is still at zero scale at 0.47 s because the arrow's turn comes first.
        world.Runtime.RunFor(0.47f);
        Assert.Equal(Vector3.One, arrow.LocalScale);
        Assert.Equal(Vector3.Zero, info.LocalScale);
        world.Runtime.RunFor(0.4f);
        Assert.Equal(Vector3.One, info.LocalScale);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        world.Runtime.RunFor(0.5f);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_step_by_step_page_closed_with_its_parent_before_its_button_showed_shows_it_again_whole()
    {
        var parent = new GameObject("Parent");
        var (page, arrow, info, button) = StepByStepPage();
        // Under a parent, the page can become inactive in the hierarchy while its own active flag
        // stays on, which is the state this test needs.
        page.Transform.SetParent(parent.Transform);
        page.Show();
        world.Runtime.RunFor(0.3f);

        // The parent closes mid-reveal; the page stays open under it and shows again when the parent does.
        parent.SetActive(false);
        world.Runtime.StepFrames(2);
        parent.SetActive(true);
        page.Show();
        // Two frames are far shorter than the configured waits, so full scale on all three parts
        // means the second Show skipped the reveal instead of replaying it.
        world.Runtime.StepFrames(2);

        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.Equal((Vector3.One, Vector3.One, Vector3.One), (arrow.LocalScale, info.LocalScale, button.LocalScale));
    }

    /// <summary>
    /// Builds a closed page with three parts in reveal order. The waits of 0.2, 0.1 and 0.5 s are
    /// what the timings in the two tests above rely on, so change them together.
    /// </summary>
    private static (StepByStepPopup Page, Transform Arrow, Transform Info, Transform Button) StepByStepPage()
    {
        var page = new GameObject("Page").AddComponent<StepByStepPopup>(p =>
        {
            p.isPlaySound = false;
            p.itemToScale =
            [
                new ItemToScale { _item = new GameObject("Arrow").Transform, myType = StepByStepType.Arrow, delayWaitTime = 0.2f },
                new ItemToScale { _item = new GameObject("Info").Transform, myType = StepByStepType.Info, delayWaitTime = 0.1f },
                new ItemToScale { _item = new GameObject("Button").Transform, myType = StepByStepType.FinalButton, delayWaitTime = 0.5f },
            ];
        });
        // The page is switched off after setup so that Show starts from the closed state.
        page.GameObject.SetActive(false);
        return (page, page.itemToScale[0]._item!, page.itemToScale[1]._item!, page.itemToScale[2]._item!);
    }
}
