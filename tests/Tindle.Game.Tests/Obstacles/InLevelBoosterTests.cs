/*
 * Plays the three in-level boosters through a BoosterWorld, which each test creates and disposes
 * itself. A test gives stock, starts a level, calls TryUseBooster and, for the hammer and the
 * pick-up, taps a cell to choose the target. The boosters differ in when they charge: the hammer
 * and the pick-up on a valid tap, the freeze at the end of its animation. Several tests therefore
 * cut in with a popup or a new level while an animation runs, then check stock, clock and
 * isPlaying. The last two tests cover the tool button's level lock and its buy-or-use choice.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>The hammer, the time freeze and the pick-up, played on real levels.</summary>
public class InLevelBoosterTests
{
    // A wall at playable (2, 1), that is grid (3, 2).
    private static readonly string[] Walled =
    [
        ".....",
        ".....",
        ".Aa#.",
        "..1..",
    ];

    /// <summary>
    /// With nothing to break, the hammer must not enter its preparation, so the player keeps the
    /// charge and sees a toast.
    /// </summary>
    [Fact]
    public void A_board_without_inner_walls_gets_the_toast_and_no_preparation()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 1);
        world.Start(20, BoosterBarTests.Open);

        world.Boosters.TryUseBooster(BoosterType.WallBreaker);

        Assert.False(world.Boosters.isPreparingToUseHammer);
        Assert.Equal(BoosterManager.NO_BREAKABLE_WALL_TOAST, world.Game.Controller.featureTutorialToast!.tutorialText!.Text);
        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM1));
    }

    [Fact]
    public void The_hammer_hints_the_wall_ignores_a_floor_tap_and_breaks_the_tapped_wall_after_its_swing()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 1);
        world.Start(20, Walled);
        // The '#' is fourth in the third of four rows, and y counts up from the bottom row, so the
        // wall is cell (4, 2), the one tapped below.
        var wall = GridManager.Instance!.GetCell(4, 2)!;
        Assert.True(BoosterManager.IsBreakable(wall));

        world.Boosters.TryUseBooster(BoosterType.WallBreaker);
        Assert.True(world.Boosters.isPreparingToUseHammer);
        Assert.Single(world.Boosters.activeHammerHints);
        Assert.All(world.Boosters.boosterButtons, b => Assert.False(b.boosterButton!.Interactable));
        // A second use during preparation is only logged; the preparation and its hint carry on.
        world.Boosters.TryUseBooster(BoosterType.WallBreaker);
        Assert.True(world.Runtime.LogLines!.Contains("Can't use when hammer is being prepared."));

        // A tap on plain floor is refused without ending the preparation, so the player can aim
        // again at no cost.
        world.Tap(1, 1);
        Assert.True(world.Runtime.LogLines.Contains("Selected wall is not breakable."));
        Assert.True(world.Boosters.isPreparingToUseHammer);

        world.Tap(4, 2);
        Assert.False(world.Boosters.isPreparingToUseHammer);
        Assert.Empty(world.Boosters.activeHammerHints);
        // The charge and the saved values are written on the tap, well before the wall falls.
        Assert.Equal(0, world.Stock(ResourceType.TOOL_ITEM1));
        Assert.Equal(1, Prefs.GetInt("WallBreaker"));
        Assert.Equal(1, Prefs.GetInt(BoosterManager.COMPLETE_HAMMER_TUTORIAL_KEY));
        // The level is held during the swing, so the clock cannot run while the player waits for
        // the hit.
        Assert.False(world.Manager.isPlaying);

        // The hit falls between 2.8 s and 3.2 s after the tap; the other hammer tests choose their
        // waits around that window.
        world.Runtime.RunFor(2.8f);
        Assert.True(wall.IsWallCell);
        world.Runtime.RunFor(0.4f);
        Assert.False(wall.IsWallCell);
        Assert.True(world.Manager.isPlaying);
    }

    /// <summary>
    /// Both boosters set the level playing again when their animation ends, and that must not
    /// override a popup opened in the meantime.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.WallBreaker)]
    [InlineData(BoosterType.TimeFrozen)]
    public void The_pause_popup_opened_during_a_booster_animation_keeps_the_level_paused_past_its_end(BoosterType booster)
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 1);
        world.Give(ResourceType.TOOL_ITEM2, 1);
        world.Start(20, Walled);
        // The clock runs only once the first snail has been touched and the level is playing;
        // setting both flags here spares the test a real drag.
        world.Manager.IsFirstSnakeTouched = true;
        world.Manager.isPlaying = true;
        world.Runtime.RunFor(0.5f);
        var wall = GridManager.Instance!.GetCell(4, 2)!;

        world.Boosters.TryUseBooster(booster);
        if (booster == BoosterType.WallBreaker)
        {
            world.Tap(4, 2);
        }

        world.Runtime.Click(EngineObject.FindFirstObjectByType<PopupSetting>()!.btnSetting!);
        // Lets the popup finish opening, still well inside either animation, before the times are
        // read.
        world.Runtime.RunFor(0.7f);
        var paused = PopupManager.Instance!.GetPopup<PopupSettings>()!;
        Assert.True(paused.IsShowing());
        var time = world.Manager.timeRemaining;
        var frozen = world.Manager.timeFrozenRemaining;

        // Together with the 0.7 s above this makes 4.2 s, past the end of both the swing and the
        // freeze animation.
        world.Runtime.RunFor(3.5f);

        Assert.False(world.Manager.isPlaying);
        Assert.Equal(time, world.Manager.timeRemaining);
        Assert.Equal(frozen, world.Manager.timeFrozenRemaining);
        // The booster still takes effect under the popup: the hammer case expects the wall gone,
        // the freeze case expects it standing.
        Assert.Equal(booster != BoosterType.WallBreaker, wall.IsWallCell);
        Assert.Equal(0, world.Stock(booster == BoosterType.WallBreaker ? ResourceType.TOOL_ITEM1 : ResourceType.TOOL_ITEM2));

        paused.OnButtonResumeClick();
        world.Runtime.RunFor(1f);
        Assert.True(world.Manager.isPlaying);
        // Either value may be the one that falls, because a running freeze holds the level clock
        // and uses up its own time instead.
        Assert.True(world.Manager.timeRemaining < time || world.Manager.timeFrozenRemaining < frozen);
    }

    [Fact]
    public void A_popup_closed_during_the_hammer_swing_leaves_the_level_held_until_the_hit()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 1);
        world.Start(20, Walled);
        world.Manager.IsFirstSnakeTouched = true;
        world.Manager.isPlaying = true;
        world.Boosters.TryUseBooster(BoosterType.WallBreaker);
        world.Tap(4, 2);

        world.Runtime.Click(EngineObject.FindFirstObjectByType<PopupSetting>()!.btnSetting!);
        world.Runtime.RunFor(0.7f);
        // Resuming would normally set the level playing, but the swing has lasted only 0.7 s and
        // still holds it.
        PopupManager.Instance!.GetPopup<PopupSettings>()!.OnButtonResumeClick();
        var time = world.Manager.timeRemaining;
        // 1.7 s into the swing, the clock and the snail control panel must still be off; the 1.5 s
        // below bring it to 3.2 s, past the hit.
        world.Runtime.RunFor(1f);

        Assert.False(world.Manager.isPlaying);
        Assert.Equal(time, world.Manager.timeRemaining);
        Assert.False(world.Manager.snakeControllerPanel!.GameObject.ActiveSelf);
        world.Runtime.RunFor(1.5f);
        Assert.True(world.Manager.isPlaying);
        Assert.True(world.Manager.snakeControllerPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hammer_swing_outliving_its_level_breaks_nothing_on_the_next()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 1);
        world.Start(20, Walled);
        world.Boosters.TryUseBooster(BoosterType.WallBreaker);
        world.Tap(4, 2);

        // The new level has a wall on the same cell, so a leftover hit would show up as a broken
        // wall.
        world.Start(21, Walled);
        world.Runtime.RunFor(3.5f);

        Assert.True(GridManager.Instance!.GetCell(4, 2)!.IsWallCell);
        // Nobody has touched a snail on the new level, so only the old swing's ending could have
        // set it playing.
        Assert.False(world.Manager.isPlaying);
    }

    [Fact]
    public void Leaving_the_hammer_preparation_charges_nothing()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 1);
        world.Start(20, Walled);
        world.Boosters.TryUseBooster(BoosterType.WallBreaker);

        // Leaving removes the hints and gives the snail control panel back, so dragging works
        // again.
        world.Boosters.ExitUseHammer();

        Assert.Empty(world.Boosters.activeHammerHints);
        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM1));
        Assert.True(world.Manager.snakeControllerPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_freeze_holds_the_clock_charges_at_the_end_of_its_animation_and_refuses_a_second_use()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM2, 2);
        world.Start(20, BoosterBarTests.Open);
        world.Manager.IsFirstSnakeTouched = true;
        world.Manager.isPlaying = true;
        var time = world.Manager.timeRemaining;
        var activations = 0;
        // Counts the activation event, which comes before the charge: at 1.6 s it has been raised
        // once while both charges are still there.
        BoosterManager.OnIcePlayerActivated += () => activations++;

        world.Boosters.TryUseBooster(BoosterType.TimeFrozen);
        world.Runtime.RunFor(1.6f);
        Assert.Equal((2, 1), (world.Stock(ResourceType.TOOL_ITEM2), activations));
        Assert.True(world.Boosters.freezeTimeBackground!.GameObject.ActiveSelf);
        // 2.1 s after the press the animation is over: one charge is gone, the background has
        // reached its full alpha and the level plays on.
        world.Runtime.RunFor(0.5f);
        Assert.Equal(BoosterManager.ICE_LAYER_ALPHA, world.Boosters.freezeTimeBackground!.Alpha, 3);

        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM2));
        Assert.Equal(1, Prefs.GetInt("TimeFrozen"));
        Assert.True(world.Manager.isPlaying);
        // The range allows for the short time between the start of the ten-second freeze and this
        // check.
        Assert.InRange(world.Manager.timeFrozenRemaining, 9.8f, 10f);
        Assert.Equal(time, world.Manager.timeRemaining, 2);

        // The second charge is still in stock, so the refusal comes from the running freeze and
        // not from a lack of stock.
        world.Boosters.TryUseBooster(BoosterType.TimeFrozen);
        Assert.True(world.Runtime.LogLines!.Contains("Can't use booster when time is frozen."));
        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM2));

        // Outlasts the ten seconds, so the freeze is at exactly 0 and the level clock has moved
        // again.
        world.Runtime.RunFor(10.2f);
        Assert.Equal(0f, world.Manager.timeFrozenRemaining);
        Assert.True(world.Manager.timeRemaining < time);
        // The frozen background outlives the freeze by a short fade and is switched off only after
        // it.
        world.Runtime.RunFor(0.6f);
        Assert.False(world.Boosters.freezeTimeBackground!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_freeze_whose_level_is_cleared_mid_animation_charges_nothing_and_sets_nothing_playing()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM2, 1);
        world.Start(20, BoosterBarTests.Open);
        world.Boosters.TryUseBooster(BoosterType.TimeFrozen);

        // Replaces the level before the animation reaches its charge; 2.5 s later that charge must
        // not have come through, nor may the freeze still count as in use.
        world.Start(21, BoosterBarTests.Open);
        world.Runtime.RunFor(2.5f);

        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM2));
        Assert.False(world.Manager.isPlaying);
        Assert.False(world.Boosters.isUsingTimeFrozen);
    }

    [Fact]
    public void The_pick_up_points_at_pickable_snails_and_houses_the_tapped_one_for_one_charge()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM3, 1);
        world.Start(20,
            ".....",
            ".Aa..",
            ".....",
            "Bb.12");
        // A copy, because housing a snail removes it from snakeList and shifts the indexes.
        var snails = world.Manager.snakeList.ToList();

        world.Boosters.TryUseBooster(BoosterType.PickUp);
        // Both snails have a free hole of their colour, so each gets an arrow.
        Assert.Equal(2, world.Boosters.activePickUpHints.Count);
        Assert.False(world.Manager.snakeControllerPanel!.GameObject.ActiveSelf);

        // An empty cell picks nothing and leaves the preparation on; (2, 3) below is a cell of the
        // first snail.
        world.Tap(5, 3);
        Assert.True(world.Boosters.IsPreparingPickUp);
        world.Tap(2, 3);

        Assert.False(world.Boosters.IsPreparingPickUp);
        Assert.Empty(world.Boosters.activePickUpHints);
        Assert.Equal(0, world.Stock(ResourceType.TOOL_ITEM3));
        // The pick-up leaves its saved value at 0, where the hammer and the freeze set theirs to
        // 1.
        Assert.Equal(0, Prefs.GetInt("PickUp"));
        Assert.DoesNotContain(snails[0], world.Manager.snakeList);
        Assert.True(world.Manager.snakeControllerPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_snail_whose_hole_is_iced_gets_no_arrow_and_no_charge()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM3, 1);
        world.Start(20, BoosterBarTests.Open);
        var hole = world.Manager.remainingHoles[0];
        // Ice is set straight on the hole's cell after the start, which blocks the hole without a
        // level record and without an entry in the manager's ice list.
        GridManager.Instance!.GetCell(hole.X, hole.Y)!.Ice = new Tindle.Engine.Objects.GameObject("Ice").AddComponent<Ice>();

        world.Boosters.TryUseBooster(BoosterType.PickUp);
        Assert.Empty(world.Boosters.activePickUpHints);
        Assert.False(world.Manager.CanPickUpToHole(world.Manager.snakeList[0]));

        world.Boosters.ExitPickUpPrepareMode();
        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM3));
    }

    [Fact]
    public void A_picked_snail_whose_hole_went_meanwhile_is_not_charged()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM3, 1);
        world.Start(20, BoosterBarTests.Open);
        world.Boosters.TryUseBooster(BoosterType.PickUp);
        Assert.Single(world.Boosters.activePickUpHints);
        // The arrow was given while the hole was open and the hole is iced only afterwards, so the
        // check has to be made again on the tap.
        var hole = world.Manager.remainingHoles[0];
        GridManager.Instance!.GetCell(hole.X, hole.Y)!.Ice = new Tindle.Engine.Objects.GameObject("Ice").AddComponent<Ice>();

        world.Tap(2, 3);

        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM3));
        Assert.Single(world.Manager.snakeList);
        // A failed pick ends the preparation too, but leaves the stock and the snail as they were.
        Assert.False(world.Boosters.IsPreparingPickUp);
        Assert.True(world.Runtime.LogLines!.Contains("No free hole for snake " + world.Manager.snakeList[0].GameObject.Name + ": nothing charged."));
    }

    /// <summary>
    /// The first two rows pin the first tool's unlock at level 5: locked at 4, open at 5. The
    /// others only bound theirs: above 9 for the second tool, at most 15 for the third.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.TOOL_ITEM1, 4, true)]
    [InlineData(ResourceType.TOOL_ITEM1, 5, false)]
    [InlineData(ResourceType.TOOL_ITEM2, 9, true)]
    [InlineData(ResourceType.TOOL_ITEM3, 15, false)]
    public void A_tool_button_is_locked_below_its_fixed_level(ResourceType type, int level, bool locked)
    {
        using var world = new BoosterWorld();
        UserController.CurrentLevel = level;
        var button = new Tindle.Engine.Objects.GameObject("Tool").AddComponent<ToolItemButton>(b => b.ItemType = type);

        Assert.Equal(locked, button.IsLocked());
        Assert.Equal((20, 1), (ToolItemButton.UnlockLevel(ResourceType.START_BOOSTER1), ToolItemButton.UnlockLevel(ResourceType.COIN)));
    }

    [Fact]
    public void A_tool_button_opens_the_buy_popup_without_stock_and_uses_the_tool_through_the_hub_with_it()
    {
        using var world = new BoosterWorld();
        UserController.CurrentLevel = 20;
        var popup = world.Boosters.buyToolBoosterPopup!;
        var button = new Tindle.Engine.Objects.GameObject("Tool").AddComponent<ToolItemButton>(b =>
        {
            b.ItemType = ResourceType.TOOL_ITEM2;
            b.buyToolBoosterPopup = popup;
        });
        var used = new List<ResourceType>();
        GameController.OnUseTool += used.Add;

        // With no stock the button opens the buy popup for its own type and raises no use event.
        button.OnUseTool();
        Assert.Equal(ResourceType.TOOL_ITEM2, popup.ShownType);
        Assert.Empty(used);

        world.Give(ResourceType.TOOL_ITEM2, 2);
        // With two in stock the same press raises the event once and leaves one.
        button.OnUseTool();
        Assert.Equal(new[] { ResourceType.TOOL_ITEM2 }, used);
        Assert.Equal(1, world.Stock(ResourceType.TOOL_ITEM2));
    }
}
