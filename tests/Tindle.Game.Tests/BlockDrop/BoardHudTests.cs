/*
 * Checks the board HUD by playing real levels in a headless world and reading what the buttons,
 * overlay and counters show. Most tests go through Start, which sets the level and the exact
 * hammer count, refreshes the tool buttons and lets the board settle; they then click or tap and
 * compare the HUD with the stored resource count. Tool tests follow a press from the button to the
 * overlay and on to the board, where one item is spent. The later tests drive the objective
 * counter and the win-streak gift frame by frame, because what matters there is the value at each
 * moment.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>The block-drop HUD: tool buttons with counts and locks, the tool-use overlay, objective counters and the win-streak gifts.</summary>
public sealed class BoardHudTests : IDisposable
{
    /// <summary>
    /// Three blocks of different colours under an empty row, so nothing matches by itself and a
    /// count or a draw changes only through what the test does.
    /// </summary>
    private const string Board = ". . .\nRRRR GGGG BBBB";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own world, and
    /// Dispose takes it down before the next.
    /// </summary>
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so a test reads the HUD that is
    /// current after a level start.
    /// </summary>
    private static UIGamePlay Hud => UIGamePlay.Instance!;

    private static GameResourceManager Resources => GameResourceManager.Instance!;

    private static UIBoosterItem Hammer => Hud.GetUIBoosterItem(ResourceType.TOOL_ITEM1)!;

    private static UIUseBooster Overlay => Hud.uiUseBooster!;

    // The hammer unlocks on level 5: level, count, then locked, plus badge and count shown.
    [Theory]
    [InlineData(4, 3, true, false, false)]
    [InlineData(5, 0, false, true, false)]
    [InlineData(5, 3, false, false, true)]
    [InlineData(30, 12, false, false, true)]
    public void A_tool_button_shows_its_lock_its_count_or_its_plus_badge(int level, int count, bool locked, bool plus, bool shown)
    {
        Start(level, count);

        Assert.Equal(locked, Hammer.lockedContent!.ActiveSelf);
        Assert.Equal(!locked, Hammer.unlockedContent!.ActiveSelf);
        // ActiveInHierarchy also takes in the parents: at level 4 with a count of 3, neither badge
        // nor number may be visible, even if its own flag were left on.
        Assert.Equal(plus, Hammer.iconPlus!.ActiveInHierarchy);
        Assert.Equal(shown, Hammer.txtQuantity!.GameObject.ActiveInHierarchy);
        if (shown)
        {
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), Hammer.txtQuantity.Text);
        }
    }

    // Each tool unlocks by the block-drop level played, or by the player's snail level once that is past the
    // tool's unlock level: block-drop level, snail level, tool, locked.
    [Theory]
    [InlineData(4, 1, ResourceType.TOOL_ITEM1, true)]
    [InlineData(5, 1, ResourceType.TOOL_ITEM1, false)]
    [InlineData(14, 1, ResourceType.TOOL_ITEM3, true)]
    [InlineData(20, 1, ResourceType.TOOL_ITEM3, false)]
    [InlineData(19, 1, ResourceType.TOOL_ITEM4, true)]
    [InlineData(20, 1, ResourceType.TOOL_ITEM4, false)]
    [InlineData(4, 4, ResourceType.TOOL_ITEM1, true)]
    [InlineData(4, 5, ResourceType.TOOL_ITEM1, false)]
    [InlineData(1, 30, ResourceType.TOOL_ITEM4, false)]
    [InlineData(1, 19, ResourceType.TOOL_ITEM4, true)]
    public void The_tools_unlock_by_the_block_drop_level_played_or_a_snail_level_past_theirs(int level, int snailLevel, ResourceType tool, bool locked)
    {
        // CurrentLevel plays the snail level here, while the argument of world.Start is the
        // block-drop level. With 1 and 30 the fourth tool is open through the snail level alone;
        // with 1 and 19 neither level reaches it. SetupBoosters is not called, so the start itself
        // has to bring the locks up to date.
        UserController.CurrentLevel = snailLevel;
        Assert.True(world.Start(level));
        world.Settle();

        var button = Hud.GetUIBoosterItem(tool)!;
        Assert.Equal(locked, button.IsLocked);
        Assert.Equal(locked, button.lockedContent!.ActiveSelf);
        Assert.Equal(!locked, button.unlockedContent!.ActiveSelf);
    }

    [Fact]
    public void Plus_opens_the_tools_buy_popup_on_the_board_and_a_grant_shows_in_the_count_at_once()
    {
        Start(9, 0);

        world.Runtime.Click(Hammer.btnBooster!);
        var popup = BlockDropScene.BuyToolPopup!;
        Assert.True(popup.IsShowing);
        Assert.Equal(ResourceType.TOOL_ITEM1, popup.ShownType);
        Assert.True(popup.popupPanel!.GameObject.ActiveInHierarchy);
        // The popup scales in over scaleTime; the extra 0.1 s makes sure that is over before its
        // close button is pressed.
        world.Runtime.RunFor(popup.scaleTime + 0.1f);
        world.Runtime.Click(popup.closeButton!);
        Assert.False(popup.IsShowing);

        // The quantity passed in is a change, not a total: the count was 0, so adding 10 gives 10.
        // No refresh follows, which means the button has to react to the change by itself.
        Resources.SetResourceQuantity(10, ResourceType.TOOL_ITEM1);
        Assert.Equal("10", Hammer.txtQuantity!.Text);
        Assert.True(Hammer.txtQuantity.GameObject.ActiveInHierarchy);
        Assert.False(Hammer.iconPlus!.ActiveInHierarchy);
    }

    [Fact]
    public void A_tool_taken_for_a_rewarded_ad_on_the_board_is_granted_and_nothing_is_logged_as_an_error()
    {
        // The fake platform goes in before the level starts, so the ad request later on reaches it
        // and is recorded in Ads.Shown.
        var platform = Tindle.Engine.Platform.Testing.FakePlatform.Install(world.Runtime.Platform);
        Start(9, 0);
        world.Runtime.Click(Hammer.btnBooster!);
        var popup = BlockDropScene.BuyToolPopup!;
        world.Runtime.RunFor(popup.scaleTime + 0.1f);

        world.Runtime.Click(popup.btnWatchAds!);
        world.Runtime.StepFrames(5);
        // The popup may close itself after the grant or stay open. Either is accepted, and
        // pressing close only while it shows keeps the click from landing on something else.
        if (popup.IsShowing)
        {
            world.Runtime.Click(popup.closeButton!);
        }

        world.Runtime.StepFrames(2);
        Assert.Single(platform.Ads.Shown, s => s.Kind == Tindle.Engine.Platform.AdKind.Rewarded);
        Assert.True(Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1) > 0);
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level == Tindle.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_shuffle_is_pressed_on_its_level_and_mixes_the_board_for_one_shuffle()
    {
        // A snail level of 1 leaves the unlock to the block-drop level 20 alone.
        UserController.CurrentLevel = 1;
        Assert.True(world.Start(20));
        world.Settle();
        var shuffle = Hud.GetUIBoosterItem(ResourceType.TOOL_ITEM4)!;
        // Adds the difference to the present quantity, so the count is 2 whatever the world began
        // with.
        Resources.SetResourceQuantity(2 - Resources.GetResourceQuantity(ResourceType.TOOL_ITEM4), ResourceType.TOOL_ITEM4);
        var before = world.Draw();

        world.Runtime.Click(shuffle.btnBooster!);

        // The shuffle needs no target cell: the press alone makes the board busy and takes the
        // count from 2 to 1. The new layout is compared only after the board has settled.
        Assert.True(BoardController.IsBusy);
        Assert.Equal(1, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM4));
        Assert.Equal("1", shuffle.txtQuantity!.Text);
        world.Settle();
        Assert.NotEqual(before, world.Draw());
    }

    [Fact]
    public void The_tutorial_of_a_tool_is_due_on_its_unlock_level_only_until_it_is_done()
    {
        HammerTutorialNotSeen();
        Start(5, 2);
        Assert.True(Hammer.IsTutorialDue);

        UIBoosterItem.SetDoneTutorial(ResourceType.TOOL_ITEM1);
        // The done mark is only stored data; the refresh lets the button take it in before it is
        // asked again.
        Hud.SetupBoosters();
        Assert.False(Hammer.IsTutorialDue);

        Start(6, 2);
        Assert.False(Hammer.IsTutorialDue);
    }

    // Level, count, board: a tap opens the overlay only on an unlocked tool with a count on a board with items.
    [Theory]
    [InlineData(4, 3, Board, false, null)]
    [InlineData(9, 0, Board, false, null)]
    [InlineData(9, 3, ". . .\n. . .", false, UIBoosterItem.NOT_AVAILABLE)]
    [InlineData(9, 3, Board, true, null)]
    public void A_tap_on_a_tool_button_opens_the_overlay_only_when_the_tool_can_be_used(int level, int count, string board, bool opens, string? notice)
    {
        Start(level, count, board);

        world.Runtime.Click(Hammer.btnBooster!);

        Assert.Equal(opens, Hud.IsShowingUseBooster);
        // Opening the overlay costs nothing. The count drops only when the tool is fired at a
        // cell, so it must be unchanged in all four cases.
        Assert.Equal(count, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));
        // With no notification on screen the lookup gives null, which is just what the cases
        // without a notice expect.
        Assert.Equal(notice, EngineObject.FindFirstObjectByType<InGameNotification>()?.txtMessage?.Text);
        if (opens)
        {
            Assert.Equal("Hammer", Overlay.txtToolName!.Text);
            Assert.True(Overlay.btnClose!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_on_the_board_fires_the_tool_there_and_spends_one_and_a_tap_off_it_spends_nothing()
    {
        Start(9, 3);
        world.Runtime.Click(Hammer.btnBooster!);
        // Outside a tutorial, a tap away from the board cancels: the overlay closes, the board
        // stays idle and the count is still 3.
        TapOffBoard();
        Assert.False(Hud.IsShowingUseBooster);
        Assert.False(BoardController.IsBusy);
        Assert.Equal(3, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));

        world.Runtime.Click(Hammer.btnBooster!);
        Tap(world.View.GetWorldPosition(1, 0));
        Assert.False(Hud.IsShowingUseBooster);
        Assert.True(BoardController.IsBusy);
        Assert.Equal(2, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));
        Assert.Equal("2", Hammer.txtQuantity!.Text);
        world.Settle();
        // Cell (1, 0) is the middle of the bottom row. The hammer hits a cross, so the blocks at
        // (0, 0) and (2, 0) go too and the board ends up empty.
        Assert.Equal(". . .\n. . .", world.Draw());
    }

    [Fact]
    public void During_a_tools_tutorial_only_a_board_cell_is_taken_and_the_first_use_finishes_the_tutorial()
    {
        HammerTutorialNotSeen();
        Start(5, 3);
        world.Runtime.Click(Hammer.btnBooster!);
        Assert.True(Overlay.IsProcessTutorial);
        Assert.False(Overlay.btnClose!.GameObject.ActiveSelf);
        Assert.True(Overlay.imgTutorialShadow!.GameObject.ActiveSelf);

        // The same tap cancels the tool outside the tutorial. Here the overlay has to stay open
        // with nothing spent, as its close button is hidden too.
        TapOffBoard();
        Assert.True(Hud.IsShowingUseBooster);
        Assert.Equal(3, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));

        Tap(world.View.GetWorldPosition(1, 0));
        Assert.False(Hud.IsShowingUseBooster);
        Assert.Equal(2, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));
        Assert.True(UIBoosterItem.IsDoneTutorial(ResourceType.TOOL_ITEM1));
    }

    [Fact]
    public void An_objective_counts_down_through_each_value_with_its_flash_and_a_second_count_takes_over_the_first()
    {
        Start(1, 0);
        var item = Hud.uiObjectiveItems[0];
        item.Setup(ObjectiveType.JELLY, 10);
        var shown = new List<int>();
        // Notes the amount only when it differs from the last one noted, so frames that show the
        // same value add one entry between them.
        void Watch()
        {
            if (shown.Count == 0 || shown[^1] != item.Amount)
            {
                shown.Add(item.Amount);
            }
        }

        item.UpdateAmountDisplayWithAnim(10, 7);
        for (var i = 0; i < 3; i++)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            Watch();
        }

        // Called after only three frames, to take over a count from 10 to 7 with one that goes on
        // to 5.
        item.UpdateAmountDisplayWithAnim(7, 5);
        var frames = 0;
        // The limit of 60 frames makes a count that never ends fail the checks below instead of
        // hanging the test.
        while (item.IsCounting && frames < 60)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            Watch();
            frames++;
        }

        // Each value once, always down, ending on the second call's value 0.1 s after it.
        Assert.Equal(shown.OrderDescending(), shown);
        Assert.Equal(shown.Distinct(), shown);
        Assert.Equal(5, shown[^1]);
        Assert.Equal("5", item.txtAmount!.Text);
        // Five to eight frames leave room for rounding around that 0.1 s.
        Assert.InRange(frames, 5, 8);
        Assert.True(item.fxArchiveObjective!.GameObject.ActiveSelf);

        // At zero the number is hidden and the complete icon takes its place.
        item.UpdateAmountDisplayWithAnim(5, 0);
        world.Runtime.StepFrames(20);
        Assert.False(item.txtAmount.GameObject.ActiveSelf);
        Assert.True(item.imgIconComplete!.ActiveSelf);
    }

    [Fact]
    public void A_win_streak_gift_of_moves_lands_in_the_moves_counter_at_the_levels_start_and_adds_them()
    {
        // The streak is kept only past level 54.
        UserController.CurrentLevel = 60;
        // Set before the level starts, since the gift belongs to the start. StartLevel is called
        // directly because Start would set another level and settle the board, and the moves must
        // be read before any frame runs.
        PlayerDataManager.SetConsecutiveWinStreak(5);
        var level = Level(Board);
        Assert.True(BlockDropScene.StartLevel(level, "streak", new Random(1)));
        var moves = world.Hub.Move;
        var anim = Hud.winStreakRewardShowUpAnim!;

        // The table gives two moves from five wins on: the gift pops up, waits and hops in before they count.
        world.Runtime.StepFrames(60);
        Assert.Equal("+2", anim.txtMoveAmount!.Text);
        Assert.True(anim.MoveGift!.Parent!.GameObject.ActiveSelf);
        Assert.Equal(moves, world.Hub.Move);

        // Halfway, the gift was visible but the counter unchanged; after these further 60 frames
        // the two moves are in and the gift is hidden.
        world.Runtime.StepFrames(60);
        Assert.Equal(moves + 2, world.Hub.Move);
        Assert.False(anim.MoveGift.Parent.GameObject.ActiveSelf);
        Assert.Equal((moves + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.movesText!.Text);
    }

    [Theory]
    [InlineData(WinStreakRewardType.START_BOOSTER1, 0)]
    [InlineData(WinStreakRewardType.BONUS_DICE, 0)]
    [InlineData(WinStreakRewardType.BONUS_MOVE, 3)]
    public void Only_a_move_gift_adds_moves(WinStreakRewardType kind, int added)
    {
        Start(1, 0);
        var anim = Hud.winStreakRewardShowUpAnim!;
        // A table of one tier that begins at 0 and holds one reward, so the result depends on the
        // kind of reward and not on the game's own data.
        anim.rewardData = new WinStreakMoveAndDiceData { tiers = [new WinStreakMoveTier { tier = 0, rewards = [new WinStreakRewardElement { TypeReward = kind, Amount = 3 }] }] };
        // Read once Start has settled, so the difference below comes from the show run by hand on
        // the next lines.
        var moves = world.Hub.Move;

        anim.StartCoroutine(anim.IEShow());
        world.Runtime.StepFrames(120);

        Assert.Equal(moves + added, world.Hub.Move);
        Assert.False(anim.MoveGift!.Parent!.GameObject.ActiveSelf);
        Assert.False(anim.DiceGift!.Parent!.GameObject.ActiveSelf);
    }

    private static Tindle.Game.BlockDrop.DataLevel Level(string board)
    {
        var level = BlockBoards.Level(board);
        // An objective of 50 is far more than these small boards can give, so clearing the board
        // with a tool doesn't win the level in the middle of a test.
        level.Objectives[ObjectiveType.JELLY] = 50;
        return level;
    }

    /// <summary>
    /// Brings the HUD to a known state. The level is set before the start because locks depend on
    /// it, and the buttons are refreshed after the count is changed.
    /// </summary>
    private void Start(int currentLevel, int count, string board = Board)
    {
        UserController.CurrentLevel = currentLevel;
        Assert.True(world.Start(Level(board)));
        // Turns the wanted total into a change: holding 3 and wanting 0 passes -3. This lets a
        // test call Start twice without the counts adding up.
        Resources.SetResourceQuantity(count - Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1), ResourceType.TOOL_ITEM1);
        Hud.SetupBoosters();
        world.Settle();
    }

    // The test world counts every tutorial as seen; these cases need the hammer's still to come.
    private static void HammerTutorialNotSeen() =>
        Tindle.Engine.Persistence.Prefs.SetInt(TutorialSaveLoad.KeyOf(Tindle.Game.BlockDrop.Tutorial.TutorialType.TOOL_ITEM1), 0);

    // The middle of the counters at the top, far from the board.
    private void TapOffBoard() => world.Runtime.Click(new Vector2(world.Runtime.Screen.Width / 2f, world.Runtime.Screen.Height - 40f));

    /// <summary>
    /// Presses and releases at the screen position of a world point, with a frame after each, so
    /// the input code sees the press and the release as separate events.
    /// </summary>
    private void Tap(Vector3 world3)
    {
        var at = world.ScreenOf(world3);
        world.Runtime.PointerDown(at);
        world.Runtime.Step(BlockDropWorld.Frame);
        world.Runtime.PointerUp(at);
        world.Runtime.Step(BlockDropWorld.Frame);
    }
}
