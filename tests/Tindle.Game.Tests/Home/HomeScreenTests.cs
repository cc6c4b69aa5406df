using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Home;

/// <summary>The home screen on the real scene: its display queue, play button, offers, unlock gifts, tabs, columns, bars and badges.</summary>
public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the world stands when
    /// HomeScene.Build needs it. xUnit makes a new instance of the class for each test case, so
    /// neither world nor scene is shared between cases.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly UIHomeController home;
    private readonly ScreenHomeController display;

    /// <summary>
    /// Steps two frames after the build, so tests start from a home that has already run rather
    /// than one just assembled.
    /// </summary>
    public HomeScreenTests()
    {
        home = HomeScene.Build();
        world.Runtime.StepFrames(2);
        display = home.screenHomeController!;
    }

    /// <summary>
    /// The number of blocks held on home's input, not a flag: 1 while a queue entry shows, 0 once
    /// the queue has run dry. A count that stays above 0 means an entry did not give its block
    /// back.
    /// </summary>
    private int Blocks => display.blockUserInteraction!.count;

    public void Dispose() => world.Dispose();

    // The starter bundle as the shop's record sells it: from a level on, until bought.
    private static int SellStarterFrom(int level)
    {
        ShopController.Instance!.shopConfig.starterBundle = new StarterBundleConfig { unlockLevel = level };
        // Handing the level back lets a caller set both sides in one line: CurrentLevel =
        // SellStarterFrom(3) puts the bundle's unlock level and the player's level at 3, the
        // lowest level that qualifies.
        return level;
    }

    /// <summary>
    /// Asking an empty queue must not take a block first: no entry would ever close to give it
    /// back, and the cover would stay over home.
    /// </summary>
    [Fact]
    public void An_empty_queue_shows_nothing_and_leaves_the_cover_down()
    {
        Assert.False(display.TryDisplayNextElement());
        Assert.Equal(0, Blocks);
        Assert.False(display.blockUserInteraction!.imgCover!.Enabled);
    }

    [Fact]
    public void Two_queued_popups_show_one_after_the_other_and_a_refresh_between_does_not_show_the_second()
    {
        // Both are made inactive, and registering them shows nothing; the first appears only with
        // the call to TryDisplayNextElement below.
        var (first, second) = (Popup("First"), Popup("Second"));
        display.RegisterShowPopup(first);
        display.RegisterShowPopup(second);

        Assert.True(display.TryDisplayNextElement());
        // Read as first shown, second not shown, one block held.
        Assert.Equal((true, false, 1), (first.GameObject.ActiveSelf, second.GameObject.ActiveSelf, Blocks));
        Assert.True(display.blockUserInteraction!.imgCover!.Enabled);

        // The cover takes the presses meant for home behind it: the play button starts nothing.
        world.Runtime.Click(display.btnPlay!);
        // HasPlayedInGame would turn true if the press had reached the play button, as it does for
        // a level that starts at once.
        Assert.False(UIHomeController.HasPlayedInGame);

        // A home refresh while the first shows keeps the second waiting.
        home.RefreshHomeUI();
        Assert.Equal((false, 1), (second.GameObject.ActiveSelf, Blocks));

        // Hiding the first is enough to bring the second, with no frame stepped between. The count
        // stays at 1 across the change, so home is not left open to a press between two popups,
        // nor is a second block piled on the first.
        first.Hide();
        Assert.Equal((true, 1), (second.GameObject.ActiveSelf, Blocks));
        second.Hide();
        // After the last entry the block is returned and nothing is pending, so the next
        // registration starts from a clean queue.
        Assert.Equal((0, 0), (Blocks, display.PendingCount));
        Assert.False(display.IsShowingEntry);
    }

    [Fact]
    public void A_queued_popup_that_is_gone_is_passed_over()
    {
        var gone = Popup("Gone");
        var next = Popup("Next");
        display.RegisterShowPopup(gone);
        display.RegisterShowPopup(null);
        display.RegisterShowPopup(next);
        // Destroyed only after it was registered, so the queue is left holding a dead reference.
        // Together with the null entry, that makes two entries to skip within a single call.
        EngineObject.DestroyImmediate(gone.GameObject);

        Assert.True(display.TryDisplayNextElement());
        Assert.True(next.GameObject.ActiveSelf);
        // One block for the popup that shows; a skipped entry that kept its own would push this to
        // 2 or 3.
        Assert.Equal(1, Blocks);
    }

    // A popup the player opened stands: the queue waits for it to close, and a reward given meanwhile waits
    // behind what was queued first.
    [Fact]
    public void The_queue_waits_while_any_popup_is_open_and_a_reward_waits_behind_queued_entries()
    {
        world.Runtime.RunFor(0.5f);
        // The settings panel is opened by its button and not through the queue, so the queue has
        // to notice popups it did not show itself.
        world.Runtime.Click(home.settingButton!);
        world.Runtime.RunFor(0.5f);
        Assert.True(home.settingPanel!.GameObject.ActiveSelf);

        var queued = Popup("Queued");
        display.RegisterShowPopup(queued);
        // A refresh is a moment at which the queue would otherwise move on; neither it nor the
        // three frames after it may bring the queued popup over the settings panel.
        home.RefreshHomeUI();
        world.Runtime.StepFrames(3);
        Assert.False(queued.GameObject.ActiveSelf);

        // ShowReward joins the same queue instead of opening over the settings. It comes after the
        // queued popup, so closing the panel must show that one first and leave the reward hidden.
        home.ShowReward(new RewardData([new ResourceReward(ResourceType.COIN, 100, false)]), false, null);
        Assert.False(home.rewardPopup!.GameObject.ActiveSelf);

        world.Runtime.Click(home.settingPanel.btnClose!);
        world.Runtime.StepFrames(2);
        // Nothing calls the queue here: it moves on by itself within two frames of the panel
        // closing.
        Assert.Equal((true, false), (queued.GameObject.ActiveSelf, home.rewardPopup.GameObject.ActiveSelf));

        queued.Hide();
        world.Runtime.StepFrames(2);
        Assert.True(home.rewardPopup.GameObject.ActiveSelf);
        world.Runtime.RunFor(2f);
        world.Runtime.Click(home.rewardPopup.btnClose!);
        world.Runtime.StepFrames(2);
        // The reward was the last entry, so its closing must leave no popup, no current entry and
        // no block.
        Assert.Equal((false, false, 0), (home.rewardPopup.GameObject.ActiveSelf, display.IsShowingEntry, Blocks));
    }

    // Back from a level with the race, the lucky wheel and the endless treasure all wanting to greet the player:
    // one popup at a time, each after the one before has closed.
    [Fact]
    public void Popups_that_greet_the_player_on_entering_home_come_one_at_a_time()
    {
        UserController.CurrentLevel = 60;
        // Going into a level and back makes this a return to home, which is when the events put
        // their greeting popups forward.
        home.EnterGameplay();
        home.EnterHome();
        var seen = new List<string>();
        // Ten rounds bound the loop, so a popup that kept coming back could not hang the test.
        // Each round lets half a second pass, checks that no more than one popup is open, notes
        // its name and closes it; a round with none open ends the loop.
        for (var round = 0; round < 10; round++)
        {
            world.Runtime.RunFor(0.5f);
            var open = OpenPopups();
            Assert.True(open.Count <= 1, "open together: " + string.Join(", ", open.Select(p => p.GameObject.Name)));
            if (open.Count == 0)
            {
                break;
            }

            seen.Add(open[0].GameObject.Name);
            open[0].Hide();
        }

        // Without this the test would pass on a home that greeted the player with nothing, where
        // the rule of one at a time is never put to use.
        Assert.True(seen.Count >= 2, "seen: " + string.Join(", ", seen));
    }

    /// <summary>
    /// Searches the scene by the popup base type instead of asking the queue, so a popup opened
    /// past the queue is counted too. ActiveInHierarchy leaves out one whose parent is hidden.
    /// </summary>
    private static List<RVBasePopUp> OpenPopups() =>
        [.. EngineObject.FindObjectsByType<RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy)];

    [Fact]
    public void A_timed_entry_of_no_time_moves_on_the_next_frame()
    {
        var started = 0;
        var popup = Popup("After");
        // The action runs once, within the call that shows the entry, but even a length of 0 keeps
        // the popup back until the next frame. The block stays at 1 through the change, first for
        // the effect and then for the popup.
        display.RegisterShowVfx(() => started++, 0);
        display.RegisterShowPopup(popup);

        Assert.True(display.TryDisplayNextElement());
        Assert.Equal((1, 1, false), (started, Blocks, popup.GameObject.ActiveSelf));
        world.Runtime.StepFrames(1);
        Assert.Equal((1, true), (Blocks, popup.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Hiding home breaks off the three-second entry, which must return its block at that moment.
    /// The four seconds run afterwards reach past the entry's own end, where a second release would
    /// take the count below 0 and a lost one would leave home covered.
    /// </summary>
    [Fact]
    public void A_timed_entry_cut_short_by_hiding_home_gives_back_its_block()
    {
        display.RegisterShowVfx(null, 3);
        display.TryDisplayNextElement();
        Assert.Equal(1, Blocks);

        display.GameObject.SetActive(false);
        Assert.Equal(0, Blocks);
        display.GameObject.SetActive(true);
        world.Runtime.RunFor(4);
        Assert.Equal(0, Blocks);
        Assert.False(display.IsShowingEntry);
    }

    /// <summary>
    /// Level 3 is the last that starts straight from the button and level 4 the first to open the
    /// popup, so the two middle cases hold the boundary from both sides.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_play_button_starts_levels_one_to_three_at_once_and_opens_the_popup_later(int level, bool popup)
    {
        UserController.CurrentLevel = level;
        home.EnterHome();
        Assert.Equal("Level " + level, display.textLevel!.Text);

        display.OnPressedButtonPlay();

        Assert.Equal(popup, world.Runtime.LogLines!.Contains("Show the pre-level popup for level " + level + " from home"));
        // The two outcomes exclude each other: either the popup is logged or play has begun. The
        // hearts stand at 5 in both, so the press itself takes none.
        Assert.Equal(!popup, UIHomeController.HasPlayedInGame);
        Assert.Equal(5, GameResourceManager.Instance!.GetResourceQuantity(ResourceType.HEART));
    }

    [Fact]
    public void Entering_home_queues_a_weekend_pack_shown_before_and_the_first_starter_offer()
    {
        var (sales, weekend) = Sales();
        // The pack runs for an hour from now, so it is live, and the flag marks its popup as
        // already shown once. This is the repeat offer, not the first showing at unlock.
        sales.WeekendPackCachedData = new DataPackSaleLimitTime { StartActiveDate = world.Runtime.Clock.Now, LifeTimeInSecond = 3600, IsShowPopupOnFirstUnlock = true };
        var shop = ShopController.Instance!;
        shop.popupStarterPack = Popup("Starter");
        UserController.CurrentLevel = SellStarterFrom(3);
        // Three lost levels is a count at which the lobby gate opens. Queueing the offers uses it
        // up, which is why it is expected back at 0 below.
        TavrinStatistic.SetIntField(UIHomeController.LOSE_LEVEL_COUNT, 3, StatsMode.Global);

        home.RegisterShowPopupInSequence();

        // Two offers were queued, the weekend pack and the starter. The session count goes up by
        // both, the starter's own count by one, and the weekend pack stands first in the queue.
        Assert.Equal((2, 2), (home._showPopupCount, display.PendingCount));
        Assert.Equal(0, TavrinStatistic.GetIntField(UIHomeController.LOSE_LEVEL_COUNT, StatsMode.Global));
        Assert.Equal(2, TavrinStatistic.GetIntField(UIHomeController.AUTO_SHOW_POPUP_COUNT, StatsMode.Session));
        Assert.Equal(1, TavrinStatistic.GetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, StatsMode.Global));
        display.TryDisplayNextElement();
        Assert.True(weekend.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two conditions meet here. 6 lost levels divide by three, so only the offers shown decide: 3
    /// leaves the gate open, 4 closes it. 4 lost levels do not divide by three. 0 does, yet the
    /// gate stays closed, so a player who has lost nothing gets no offer.
    /// </summary>
    [Theory]
    [InlineData(6, 4, false)] // the gate is closed after four offers in a run
    [InlineData(6, 3, true)]
    [InlineData(4, 0, false)] // not a multiple of three
    [InlineData(0, 0, false)]
    public void The_lobby_gate_opens_every_third_lost_level_while_few_offers_came(int lost, int shown, bool open)
    {
        TavrinStatistic.SetIntField(UIHomeController.LOSE_LEVEL_COUNT, lost, StatsMode.Global);
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_POPUP_COUNT, shown, StatsMode.Session);

        Assert.Equal(open, home.IsShowSalePackOnLobby());
    }

    [Fact]
    public void No_offer_is_queued_under_a_cap_of_nought()
    {
        var (sales, _) = Sales();
        // The milestone pack is live for an hour, so there is an offer to queue and only the cap
        // of 0 can keep it out.
        sales.MilestonePackCachedData = new DataPackSaleLimitTime { StartActiveDate = world.Runtime.Clock.Now, LifeTimeInSecond = 3600 };
        home._maxShowPopupCount = 0;

        home.RegisterShowPopupInSequence();

        Assert.Equal(0, display.PendingCount);
    }

    /// <summary>
    /// The count of interstitials decides: 7 is no multiple of five, so there is no offer and the
    /// count stays at 7. 10 is one, so the offer is registered and the count starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(7, false, 7)]
    [InlineData(10, true, 1)]
    public void The_no_ads_offer_comes_again_at_each_fifth_interstitial(int interstitials, bool offered, int after)
    {
        var ads = AdsController.Instance!;
        ads.LevelShowInter = 1;
        ads.ShowInterstitial(1, null);
        // Set after ShowInterstitial, so the count under test is the row's own whatever that call
        // did to it.
        ads.InterstitialDisplayedToShowPopupNoAds = interstitials;
        // Marks the first offer as already made, leaving the repeat at each fifth interstitial as
        // the case under test.
        TavrinStatistic.SetBoolField(UIHomeController.NO_ADS_SHOWN_ONCE, true, StatsMode.Global);
        UserController.CurrentLevel = 2;

        Assert.Equal(offered, home.TryRegisterShowPopupNoAds());
        Assert.Equal(after, ads.InterstitialDisplayedToShowPopupNoAds);
    }

    [Theory]
    [InlineData(5, ResourceType.TOOL_ITEM1)]
    [InlineData(10, ResourceType.TOOL_ITEM2)]
    [InlineData(15, ResourceType.TOOL_ITEM3)]
    [InlineData(20, null)]
    [InlineData(21, null)]
    public void The_unlock_gifts_come_at_their_levels_once(int level, ResourceType? tool)
    {
        UserController.CurrentLevel = level;
        var closed = 0;

        // Asked twice at the same level, with the gift taken in between: the callback count and
        // the log must both stand still the second time. Levels 5, 10 and 15 run the callback
        // once. Level 20 does not run it but sets the start-game booster status, and level 21 does
        // neither.
        home.CheckShowPopupUnlockBoosterInGame(() => closed++);
        TakeShownGift();
        Assert.Equal(tool is null ? 0 : 1, closed);
        Assert.Equal(level == 20, Tindle.Game.Sarnic.PlayerDataManager.GetStatusReceiveBoosterStartgame());
        home.CheckShowPopupUnlockBoosterInGame(() => closed++);
        TakeShownGift();
        Assert.Equal(tool is null ? 0 : 1, closed);
        Assert.Equal(tool is null ? 0 : 1, world.Runtime.LogLines!.Entries.Count(e => e.Message.StartsWith("Show the unlock popup of TOOL", StringComparison.Ordinal)));
    }

    // The player takes the gift of whichever unlock popup shows, then closes the reward popup of the grant.
    private void TakeShownGift()
    {
        world.Runtime.StepFrames(20);
        foreach (var button in new[] { home.unlockBoosterIngamePopup!.btnBuy!, home.unlockBoosterStartgamePopup!.btnBuy! })
        {
            // Of the two popups only one that is up is pressed. After the second check neither is,
            // so nothing is pressed and the callback count can't move.
            if (button.GameObject.ActiveInHierarchy)
            {
                world.Runtime.Click(button);
                // The reward popup follows the press on the gift; its close button is pressed only
                // after this wait.
                world.Runtime.RunFor(1.6f);
                world.Runtime.Click(home.rewardPopup!.btnClose!);
            }
        }
    }

    [Fact]
    public void Five_tabs_share_the_bar_and_a_page_move_moves_the_tab()
    {
        // The chosen tab is twice as wide as the others, so five tabs share the bar as six parts:
        // 1000 / 6 = 166.67 for each of the four others and 333.33 for the chosen one, 1000
        // together.
        Assert.Equal((166.67f, 333.33f), (MathF.Round(HomeBottomPanel.UnselectedWidth(1000, 5), 2), MathF.Round(2 * HomeBottomPanel.UnselectedWidth(1000, 5), 2)));
        var scroller = home.homeScroller!;
        var tabs = scroller.homeBottomPanel!;
        Assert.Equal((HomeScroller.MainPage, HomeScroller.MainPage), (scroller.CurrentPage, tabs.IdSelect));
        world.Runtime.RunFor(1);
        // Tab 2 is the main page's, chosen from the start, so after a second it stands at twice
        // the width of tab 0.
        Assert.Equal(2 * tabs.ListItemBottom[0].MyImage!.SizeDelta.X, tabs.ListItemBottom[2].MyImage!.SizeDelta.X, 2);

        world.Runtime.Click(tabs.ListItemBottom[HomeScroller.ClanPage].MyButton!);
        Assert.Equal((3, 3), (scroller.CurrentPage, tabs.IdSelect));

        // The settings button stands on the main page only, clear of the other pages' headers.
        Assert.False(home.settingButton!.GameObject.ActiveSelf);
        world.Runtime.RunFor(1);
        world.Runtime.Click(tabs.ListItemBottom[HomeScroller.MainPage].MyButton!);
        Assert.True(home.settingButton.GameObject.ActiveSelf);
        world.Runtime.RunFor(1);
        world.Runtime.Click(tabs.ListItemBottom[HomeScroller.ClanPage].MyButton!);

        // Beyond the last page: the pager stops there, no hook runs and the tab stays.
        scroller.LerpToPage(7);
        // Five pages run from 0 to 4, so a request for 7 ends on 4. The tab still reads 3, the
        // clan page the player last pressed.
        Assert.Equal((4, 3), (scroller.CurrentPage, tabs.IdSelect));
    }

    // The pager's own arrows move it a page from the main page, the tab and the page's feature along, and stand on
    // the main page only: the other pages are full of rows and tiles, and the tab bar brings the player back.
    [Fact]
    public void The_pagers_arrows_move_a_page_from_the_main_page_and_stand_there_only()
    {
        var scroller = home.homeScroller!;
        var tabs = scroller.homeBottomPanel!;
        var next = scroller.nextButton!.GetComponent<Button>()!;
        var previous = scroller.prevButton!.GetComponent<Button>()!;
        // Read through the hierarchy, so an arrow also counts as gone when it is a parent that has
        // been hidden.
        Assert.True(next.GameObject.ActiveInHierarchy && previous.GameObject.ActiveInHierarchy);

        // From the main page, 2, the next arrow leads to the clan page, 3; the previous one,
        // pressed after coming back, leads to the collection page.
        world.Runtime.Click(next);
        Assert.Equal((HomeScroller.ClanPage, HomeScroller.ClanPage), (scroller.CurrentPage, tabs.IdSelect));
        Assert.True(Tindle.Game.Social.ClanManager.Instance!.ClanUI!.Group!.ActiveInHierarchy, "the clan page was not opened");
        Assert.False(next.GameObject.ActiveInHierarchy || previous.GameObject.ActiveInHierarchy);

        world.Runtime.RunFor(1);
        world.Runtime.Click(tabs.ListItemBottom[HomeScroller.MainPage].MyButton!);
        Assert.True(next.GameObject.ActiveInHierarchy && previous.GameObject.ActiveInHierarchy);
        world.Runtime.RunFor(1);
        world.Runtime.Click(previous);
        Assert.Equal((HomeScroller.CollectionPage, HomeScroller.CollectionPage), (scroller.CurrentPage, tabs.IdSelect));
        Assert.False(next.GameObject.ActiveInHierarchy || previous.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_shop_page_takes_its_entries_off_the_purchase_path()
    {
        var scroller = home.homeScroller!;
        scroller.LerpToPage(HomeScroller.ShopPage);
        // Each entry is stored with its type in front, so this one becomes shop_page. That prefix
        // is how the shop's entries are told from the rest when the page is left.
        TavrinPathBuilder.AddToPath(PathType.SHOP, "page");
        TavrinPathBuilder.AddToPath(PathType.SHOP, "icon_coin");

        scroller.LerpToPage(HomeScroller.ClanPage);
        Assert.DoesNotContain(TavrinPathBuilder.Path, e => e.StartsWith("shop_", StringComparison.Ordinal));
        // Added while the clan page shows, then the pager goes to the shop: arriving must keep the
        // entry, as only leaving the shop clears them.
        TavrinPathBuilder.AddToPath(PathType.SHOP, "page");
        scroller.LerpToPage(HomeScroller.ShopPage);
        Assert.Contains("shop_page", TavrinPathBuilder.Path);
    }

    /// <summary>
    /// Each letter is the column a button lands in, in the order of insertion. A free button goes
    /// to the shorter column, and to the left when both are equal. In the second row the fixed one
    /// goes left (1:0), the next right (1:1), the next left (2:1) and the last right (2:2), giving
    /// LRLR.
    /// </summary>
    public static TheoryData<FixDirectionType[], string> Columns => new()
    {
        { [FixDirectionType.NONE, FixDirectionType.NONE], "LR" },
        { [FixDirectionType.LEFT, FixDirectionType.NONE, FixDirectionType.NONE, FixDirectionType.NONE], "LRLR" },
        { [FixDirectionType.RIGHT], "R" },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void The_columns_keep_fixed_buttons_on_their_side_and_put_free_ones_in_the_shorter(FixDirectionType[] fixes, string sides)
    {
        var balancer = Balancer(300, out var left, out _);
        var buttons = fixes.Select((f, i) =>
        {
            var b = UiParts.Rect("Button " + i, null);
            // The fixed side is set as the component is added, before InsertButton, which needs it
            // to choose the column.
            b.GameObject.AddComponent<HomeButtonConfig>(c => c.fixDirectionType = f);
            balancer.InsertButton(b);
            return b;
        }).ToList();
        world.Runtime.StepFrames(2);

        Assert.Equal(sides, string.Concat(buttons.Select(b => b.Parent == left ? 'L' : 'R')));
        Assert.True(balancer.IsBalanced);
    }

    /// <summary>
    /// 70 is the spacing Column starts with. Five buttons in a height of 900 end at spacing 25 and
    /// scale 0.85, while at 2000 they fit and nothing changes. No buttons in an area of no height
    /// must also leave the spacing alone.
    /// </summary>
    [Theory]
    [InlineData(900, 5, 25, 0.85f)]
    [InlineData(2000, 5, 70, 1f)]
    [InlineData(0, 0, 70, 1f)]
    public void The_taller_column_is_shrunk_step_by_step_until_it_fits(float height, int buttons, float spacing, float scale)
    {
        var balancer = Balancer(height, out var left, out var right);
        for (var i = 0; i < buttons; i++)
        {
            UiParts.Rect("Button " + i, left);
        }

        balancer.BalanceScaleAndSize();

        // The buttons all stand on the left, yet the empty right column must take the same
        // spacing, so that the two sides keep matching rows.
        Assert.Equal(spacing, left.GetComponent<VerticalLayoutGroup>()!.Spacing);
        Assert.Equal(spacing, right.GetComponent<VerticalLayoutGroup>()!.Spacing);
        Assert.All(left.Children, c => Assert.Equal(scale, c.LocalScale.X, 3));
    }

    [Fact]
    public void The_heart_bar_shows_full_then_the_infinite_icon_and_refreshes_once_a_second_however_often_it_is_shown()
    {
        var hearts = Component.FindFirstObjectByType<PlayerHeartBar>()!;
        world.Runtime.RunFor(0.1f);
        Assert.Equal("FULL", hearts.heartRecoverTimerText!.Text);

        GameResourceManager.Instance!.AddInfiniteHeartDuration(30);
        world.Runtime.RunFor(1.1f);
        Assert.False(hearts.heartNumberText!.GameObject.ActiveSelf);
        Assert.True(hearts.infiHeartIconImg!.ActiveSelf);
        Assert.False(hearts.addHeartBtn!.Interactable);

        // Each showing starts the bar's refresh anew. If hiding did not stop the one before, ten
        // of them would be left running.
        for (var i = 0; i < 10; i++)
        {
            hearts.GameObject.SetActive(false);
            hearts.GameObject.SetActive(true);
        }

        var refreshes = 0;
        // The x marks a label not yet refreshed. A refresh writes over it, is counted and the mark
        // is put back, so 180 frames with 3 refreshes make one in 60 frames.
        hearts.heartRecoverTimerText.Text = "x";
        for (var frame = 0; frame < 180; frame++)
        {
            world.Runtime.StepFrames(1);
            if (hearts.heartRecoverTimerText.Text != "x")
            {
                refreshes++;
                hearts.heartRecoverTimerText.Text = "x";
            }
        }

        Assert.Equal(3, refreshes);
        // Moves the clock past the end of the infinite hearts without running a frame; the 1.1
        // seconds after it give the once-a-second refresh time to come round and notice.
        world.Clock.Advance(TimeSpan.FromMinutes(31));
        world.Runtime.RunFor(1.1f);
        Assert.Equal(("5", "FULL", true), (hearts.heartNumberText.Text, hearts.heartRecoverTimerText.Text, hearts.addHeartBtn.Interactable));
    }

    [Fact]
    public void An_event_badge_whose_controller_never_comes_gives_up_after_five_seconds()
    {
        var button = new GameObject("Race Button");
        var badge = button.AddComponent<NotificationHomeButtonController>(b => b.type = TypeEventButton.Race);
        // With the controller gone the badge has something to wait for that never arrives. The
        // checks at 4.5 and 5.5 seconds lie on either side of its five-second limit.
        EngineObject.DestroyImmediate(RaceEventController.Instance!.GameObject);

        badge.Check();
        Assert.True(badge.isChecking);
        world.Runtime.RunFor(4.5f);
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Message == "Timeout waiting RaceEventController");
        world.Runtime.RunFor(1);
        Assert.Contains(world.Runtime.LogLines.Entries, e => e.Message == "Timeout waiting RaceEventController");
        Assert.False(badge.isChecking);
    }

    // The badge says which: red for rewards to take, its second picture for those the premium pass would open.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_season_pass_badge_shows_the_picture_of_what_waits(bool freeTaken, int picture)
    {
        // The premium reward of step 0 is untaken in both rows. With the free one untaken too,
        // picture 0 shows; with it taken, only the premium one waits and picture 1 shows. The
        // number is 1 either way, so the premium reward is not added to a waiting free one.
        SaveLoadGameData.SetBPFreeRewardStatus(0, freeTaken);
        var button = home.GetComponentInChildren<SeasonPassMenuButton>(includeInactive: true)!;
        // If both pictures were the same, the check for the right one below would pass whichever
        // was chosen.
        Assert.NotSame(button.notiSprites[0], button.notiSprites[1]);
        Assert.All(button.notiSprites, s => Assert.NotNull(s));

        button.CheckFairRewards();

        Assert.True(button.notiImage!.GameObject.ActiveSelf);
        Assert.Same(button.notiSprites[picture], button.notiImage.Sprite);
        Assert.Equal("1", button.notiText!.Text);
    }

    // With the first step's two rewards taken nothing waits, and the badge goes.
    [Fact]
    public void The_season_pass_badge_hides_when_nothing_waits()
    {
        var button = home.GetComponentInChildren<SeasonPassMenuButton>(includeInactive: true)!;
        // Switched on first, so that finding it off at the end is the work of CheckFairRewards and
        // not the state it started in.
        button.notiImage!.GameObject.SetActive(true);
        SaveLoadGameData.SetBPFreeRewardStatus(0, true);
        SaveLoadGameData.SetBPPremiumRewardStatus(0, true);

        button.CheckFairRewards();

        Assert.False(button.notiImage.GameObject.ActiveSelf);
    }

    // The card tab's badge: red without a count while the season's notice waits, else green with the new cards'
    // count, hidden with neither or before the collection opens. Pressing the tab takes the notice in, so a red
    // badge turns green with its count.
    [Theory]
    [InlineData(5, false, 0, "none", "none")]
    [InlineData(12, false, 5, "red", "green 5")]
    [InlineData(12, true, 2, "green 2", "green 2")]
    [InlineData(12, true, 0, "none", "none")]
    public void The_card_tabs_badge_shows_the_notice_or_the_new_cards(int level, bool noticeSeen, int newCards, string badge, string afterVisit)
    {
        UserController.CurrentLevel = level;
        var collection = Tindle.Game.Progression.Collection.NewCollectionController.Instance!;
        if (noticeSeen)
        {
            collection.HideNotifyAndMarkShown();
        }

        // Gives one copy each of cards 0 up to newCards - 1, so the badge's number counts
        // different new cards.
        for (var card = 0; card < newCards; card++)
        {
            Assert.True(collection.AddCardNumber(card, 1));
        }

        var tab = (CollectionHomeButton)home.homeScroller!.homeBottomPanel!.ListItemBottom[HomeScroller.CollectionPage];
        tab.CheckNotify();
        Assert.Equal(badge, Badge(tab));

        // CheckNotify is not called again after the press: opening the page must itself bring the
        // badge up to date.
        world.Runtime.Click(tab.MyButton!);
        Assert.Equal(HomeScroller.CollectionPage, home.homeScroller.CurrentPage);
        Assert.Equal(afterVisit, Badge(tab));
    }

    /// <summary>
    /// Puts the badge into one word for the theory's rows: none when hidden, the colour alone when
    /// the number is hidden, else colour and number, as in green 5. A picture that is neither of
    /// the tab's two gives other, which matches no row.
    /// </summary>
    private static string Badge(CollectionHomeButton tab)
    {
        var mark = tab.exclamationMarkImg!;
        if (!mark.GameObject.ActiveSelf)
        {
            return "none";
        }

        var colour = mark.Sprite == tab.redNotifyImg ? "red" : mark.Sprite == tab.greenNotifyImg ? "green" : "other";
        return tab.numberGifts!.GameObject.ActiveSelf ? colour + " " + tab.numberGifts.Text : colour;
    }

    // The potion event's tutorial opens on the first visit and from the info button, and reveals its parts in
    // turn, the button last; its button closes it.
    [Fact]
    public void The_potion_tutorial_steps_in_part_by_part_and_comes_back_from_the_info_button()
    {
        // The potion event, which the shipped record keeps closed, with its gate opened: home's refresh opens it
        // and shows its button, whose press and the start screen's Start bring the brew up.
        var potion = Component.FindFirstObjectByType<PotionCraftEventController>(includeInactive: true)!;
        var shipped = potion.EventConfig;
        // Keeps the shipped name, stages and final reward, so the brew has its real contents; the
        // unlock level of 1 is what opens the gate.
        potion.eventConfig = new PotionCraftEventConfig { eventName = shipped.eventName, unlockLevel = 1, duration = 72, cooldown = 48, stages = shipped.stages, finalReward = shipped.finalReward };
        home.RefreshHomeUI();
        world.Runtime.StepFrames(2);
        world.Runtime.Click(potion.btnOpenEvent!.btnOpen!);
        world.Runtime.StepFrames(30);
        world.Runtime.Click(potion.startPopup!.btnStartEvent!);
        world.Runtime.StepFrames(2);
        var popup = potion.PopupEvent!;
        Assert.True(popup.GameObject.ActiveInHierarchy, "The potion event's button and start screen did not open the brew");
        var steps = popup.popupTutorial!.GetComponent<StepByStepPopup>()!;
        Assert.True(steps.GameObject.ActiveInHierarchy);
        var parts = steps.itemToScale.Select(p => p._item!).ToList();
        Assert.Equal([StepByStepType.Arrow, StepByStepType.Info], steps.itemToScale.Take(2).Select(p => p.myType));
        Assert.Equal(StepByStepType.FinalButton, steps.itemToScale[^1].myType);
        Assert.All(parts, p => Assert.Equal(0f, p.LocalScale.X));

        // The parts grow from 0 to full size one after another. At half a second the first is done
        // while the last, the closing button, has not begun; at three and a half seconds in all
        // they are all full size.
        world.Runtime.RunFor(0.5f);
        Assert.Equal(1f, parts[0].LocalScale.X, 2);
        Assert.Equal(0f, parts[^1].LocalScale.X);
        world.Runtime.RunFor(3f);
        Assert.All(parts, p => Assert.Equal(1f, p.LocalScale.X, 2));

        world.Runtime.Click(popup.tutorialOk!);
        world.Runtime.StepFrames(2);
        Assert.False(steps.GameObject.ActiveInHierarchy);

        world.Runtime.Click(popup.btnInfo!);
        world.Runtime.StepFrames(2);
        Assert.True(steps.GameObject.ActiveInHierarchy);
        // The last part is back at 0, so the info button plays the steps from the start and does
        // not show the finished screen.
        Assert.Equal(0f, parts[^1].LocalScale.X);
    }

    private (PackSaleLimitTimeController Sales, RVBasePopUp Weekend) Sales()
    {
        var sales = PackSaleLimitTimeController.Instance ?? new GameObject("Sales").AddComponent<PackSaleLimitTimeController>();
        var weekend = Popup("Weekend");
        // Puts a bare popup in the place of the weekend pack's own, so that a test can tell by its
        // active state whether the queue showed that offer.
        sales._activeWeekendPackPopup = weekend;
        return (sales, weekend);
    }

    private ButtonLayoutBalancer Balancer(float height, out RectTransform left, out RectTransform right)
    {
        var area = UiParts.Rect("Area", null);
        area.SizeDelta = new System.Numerics.Vector2(220, height);
        left = Column(area, "Left");
        right = Column(area, "Right");
        // A lambda can't capture out parameters in C#, so the columns are copied to locals for the
        // configuring callback.
        var (l, r) = (left, right);
        return area.GameObject.AddComponent<ButtonLayoutBalancer>(b => (b.leftContainer, b.rightContainer) = (l, r));
    }

    private static RectTransform Column(RectTransform area, string name)
    {
        var column = UiParts.Rect(name, area);
        // The column fills the area, so the height given to Balancer is the room its buttons have
        // to fit in.
        column.Stretch();
        column.GameObject.AddComponent<VerticalLayoutGroup>(v => v.Spacing = 70);
        return column;
    }

    private RVBasePopUp Popup(string name)
    {
        // Sound and scaling are off: tests read a popup's active state straight after showing or
        // hiding it, often without stepping a frame.
        var popup = UiParts.Rect(name, home.containerPopup).GameObject.AddComponent<RVBasePopUp>(p => (p.isPlaySound, p.isScale) = (false, false));
        // Left inactive, since an open popup holds the queue back and one that started open would
        // block the very entries under test.
        popup.GameObject.SetActive(false);
        return popup;
    }

    [Fact]
    public void Toasts_come_at_most_once_a_second_and_clearing_takes_back_those_still_shown()
    {
        var toasts = NotificationManager.Instance!;
        var parent = UiParts.Rect("Toast Parent", home.containerPopup);
        // Lets more than a second pass first, so that the limit can't drop the first toast on
        // account of one shown earlier.
        world.Runtime.RunFor(1.1f);

        toasts.CreateNotification("first", System.Numerics.Vector3.Zero, parent);
        world.Runtime.RunFor(0.4f);
        toasts.CreateNotification("dropped", System.Numerics.Vector3.Zero, parent);
        Assert.Single(toasts.gos);
        // The toasts are asked for at 0, 0.4 and 1.1 seconds. The one at 0.4 falls within a second
        // of the first and is dropped, not put off, so the list goes from 1 to 2 and never holds
        // it.
        world.Runtime.RunFor(0.7f);
        toasts.CreateNotification("second", System.Numerics.Vector3.Zero, parent);
        Assert.Equal(2, toasts.gos.Count);

        // The first has faded and gone back by itself; clearing leaves it be and takes the second.
        world.Runtime.RunFor(5.5f);
        // The first toast is now 6.6 seconds old and the second 5.5. The faded one keeps its place
        // in the list, so ClearAll has to cope with an entry that has already gone back.
        Assert.False(toasts.gos[0].ActiveInHierarchy);
        toasts.ClearAll();
        Assert.Empty(toasts.gos);
        Assert.DoesNotContain(parent.Children, c => c.GameObject.ActiveSelf);
    }

    // Each caller gives the spawner a small marker as parent; the toast is as wide as its text, on one line.
    [Theory]
    [InlineData("add heart")]
    [InlineData("lucky wheel")]
    public void A_toast_is_as_wide_as_its_text_whatever_its_parent(string caller)
    {
        world.Runtime.RunFor(1.1f);
        if (caller == "add heart")
        {
            world.Runtime.Click(Component.FindFirstObjectByType<PlayerHeartBar>()!.addHeartBtn!);
            world.Runtime.RunFor(0.5f);
            world.Runtime.Click(home.addHeartPopup!.btnWatchAd!);
        }
        else
        {
            // The wheel opens at its level on home's refresh; its button opens it.
            var wheel = LuckyWheelController.Instance!;
            // Exactly the unlock level, the lowest at which the wheel opens, and set before the
            // refresh that reads it.
            UserController.CurrentLevel = wheel.eventConfig.unlockLevel;
            home.RefreshHomeUI();
            world.Runtime.RunFor(0.5f);
            world.Runtime.Click(wheel.btnOpenEvent!.btnOpen!);
            world.Runtime.RunFor(0.5f);
            Assert.True(wheel.popup!.GameObject.ActiveInHierarchy, "The wheel's button did not open the wheel");
            // With no points the spin can't be paid for, and the press brings the toast instead.
            wheel.CurrentPoint = 0;
            world.Runtime.Click(wheel.popup.btnSpin!);
        }

        world.Runtime.StepFrames(2);
        // Single also makes sure that the press led to exactly one toast.
        var toast = NotificationManager.Instance!.gos.Single().GetComponent<Notification>()!;
        Assert.Equal(1, toast.txt!.LineCount);
        // The text's box must be at least as wide as the text wants to be, whatever the width of
        // the parent marker. The message gives both widths when it is not.
        Assert.True(toast.txt.RectTransform.Rect.Width >= toast.txt.PreferredWidth, $"{toast.txt.RectTransform.Rect.Width} < {toast.txt.PreferredWidth}");
    }

    [Fact]
    public void A_limited_bundle_button_past_its_end_shows_ended_and_arms_no_timer()
    {
        var config = new LimitedBundleConfig { bundleName = "TestBundle" };
        // Stored under the bundle's name before the button is added, as the button reads its end
        // as soon as it is set up: the label and timer are checked with no frame stepped.
        SaveLoadGameData.SetDateValue(config.bundleName, world.Clock.Now.AddSeconds(2));
        var label = UiParts.Label(UiParts.Rect("Button", null), "Timer", string.Empty, 30, Engine.Mathematics.Color.White);
        var button = label.RectTransform.Parent!.GameObject.AddComponent<LimitedBundleMenuButton>(b => (b.bundleConfig, b.timerTxt) = (config, label));
        Assert.NotEqual(LimitedBundleMenuButton.EndedText, label.Text);
        Assert.True(button.updateTimeTween!.IsPending);

        // Three seconds take the clock past the end two seconds away. The timer armed earlier then
        // fires within the 1.1 seconds run, writes the ended text and must not arm itself again.
        world.Clock.Advance(TimeSpan.FromSeconds(3));
        world.Runtime.RunFor(1.1f);
        Assert.Equal(LimitedBundleMenuButton.EndedText, label.Text);
        Assert.False(button.updateTimeTween.IsPending);
    }

    [Fact]
    public void A_check_on_a_hidden_event_button_does_nothing_and_runs_once_it_shows_again()
    {
        var button = new GameObject("Race Button");
        var mark = new GameObject("Mark", button.Transform);
        var badge = button.AddComponent<NotificationHomeButtonController>(b => (b.type, b.exmarkGO, b.isActiveExmark) = (TypeEventButton.Race, mark, true));
        mark.SetActive(false);
        button.SetActive(false);

        badge.Check();
        // A check begun on a hidden button could leave isChecking set with nothing to finish it;
        // here it stays false, so the check after showing starts afresh and lights the mark.
        Assert.False(badge.isChecking);
        button.SetActive(true);
        badge.Check();
        world.Runtime.StepFrames(2);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void Entering_home_queues_the_offers_before_the_refresh_shows_them_and_a_level_moves_the_endless_treasure_popup()
    {
        var shop = ShopController.Instance!;
        shop.popupStarterPack = Popup("Starter");
        UserController.CurrentLevel = SellStarterFrom(3);
        home.endlessTreasurePopup = Popup("Endless Treasure");
        // A later sibling in the popup container. The endless treasure popup has to end up behind
        // it in the child order for the final check to show that it was moved to the end.
        Popup("Later");

        home.EnterHome();
        // EnterHome alone brings the starter up, with no call to the queue: had the refresh come
        // before the queueing, it would have found the queue empty.
        Assert.True(shop.popupStarterPack.GameObject.ActiveSelf);
        Assert.Equal(1, Blocks);
        Assert.Same(home.containerPopupFixedHeight, home.endlessTreasurePopup.Transform.Parent);

        home.EnterGameplay();
        Assert.False(home.canvasHome!.GameObject.ActiveSelf);
        Assert.True(UIHomeController.HasPlayedInGame);
        // The level takes the popup out of the fixed-height container and makes it the last child
        // of the ordinary one.
        Assert.Same(home.endlessTreasurePopup.Transform, home.containerPopup!.GetChild(home.containerPopup.ChildCount - 1));
    }
}
