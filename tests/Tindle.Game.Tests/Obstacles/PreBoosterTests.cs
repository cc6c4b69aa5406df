/*
 * Runs the boosters chosen before a level, the snail cutter and the booster tutorials in a
 * BoosterWorld whose clock moves just when a test steps it. A test gives stock, starts a level,
 * calls the booster code and then runs the time by fixed amounts to look at a stage of the
 * animation. UsePreboosters holds the level while its animations play and gives it back
 * afterwards, so checks on time, stock and snail lengths depend on how far the clock has run.
 * Stock has to be given before the use that charges it.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>The pre-level boosters, the cutter and the booster tutorials.</summary>
public class PreBoosterTests
{
    /// <summary>
    /// Three snails of 4, 3 and 6 cells, two of them long enough to cut. Rows are written from the
    /// top and y counts from 1 at the bottom, so snail a ends at (4, 4).
    /// </summary>
    private static readonly string[] Long =
    [
        "Aaaa.Bbb.",
        ".........",
        "Cccccc...",
        "...123...",
    ];

    [Fact]
    public void Extra_time_charges_at_once_adds_its_multiple_and_releases_the_held_level()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.START_BOOSTER1, 2);
        world.Start(20, BoosterBarTests.Open);
        var time = world.Manager.timeRemaining;

        // The first map is the multiple, the second the amount to charge. One clock is worth 3
        // seconds, so a multiple of 2 adds 6, while the stock of 2 drops by 1.
        world.PreBoosters.UsePreboosters([BoosterType.ExtraTime], new() { [BoosterType.ExtraTime] = 2 }, new() { [BoosterType.ExtraTime] = 1 });
        Assert.True(world.PreBoosters.IsHolding);
        Assert.All(world.Boosters.boosterButtons, b => Assert.False(b.boosterButton!.Interactable));
        // At 0.6 s the clock is still on screen, so the stock check proves that the charge does
        // not wait for the animation to end.
        world.Runtime.RunFor(0.6f);
        Assert.Equal(1, world.Stock(ResourceType.START_BOOSTER1));
        Assert.NotNull(world.PreBoosters.clockRef);

        world.Runtime.RunFor(3f);
        Assert.Equal(time + 6f, world.Manager.timeRemaining, 3);
        Assert.False(world.PreBoosters.IsHolding);
        Assert.True(world.Manager.snakeControllerPanel!.GameObject.ActiveSelf);
        Assert.Contains(world.Boosters.boosterButtons, b => b.boosterButton!.Interactable);

        // The hold gives the level back, but its countdown waits for the first snail touch.
        Assert.True(world.Manager.isPlaying);
        var held = world.Manager.timeRemaining;
        world.Runtime.RunFor(1f);
        Assert.Equal(held, world.Manager.timeRemaining);
    }

    [Fact]
    public void Two_pre_boosters_stand_one_unit_apart_centred_under_the_mid_point()
    {
        using var world = new BoosterWorld();
        world.Start(20, Long);

        // Null maps are allowed, and each kind then counts once. With two kinds the places lie
        // half a unit to either side of the mid point.
        world.PreBoosters.UsePreboosters([BoosterType.ExtraTime, BoosterType.VeruzCutter], null, null);
        // Long enough for both objects to exist, short enough that neither has finished and gone.
        world.Runtime.RunFor(0.52f);
        var mid = IngameCameraController.Instance!.GetMidPointBetweenAandB();
        var clock = world.PreBoosters.clockRef!.Transform.Position;
        var scissor = world.PreBoosters.scissorRef![0].Transform.Position;

        // Both fly the same path from their places: the row's spacing and centre hold all along.
        Assert.Equal(1f, scissor.X - clock.X, 3);
        Assert.Equal(mid.X, (scissor.X + clock.X) / 2f, 1);
    }

    [Fact]
    public void A_level_playing_before_the_hold_plays_again_after_it()
    {
        using var world = new BoosterWorld();
        world.Start(20, BoosterBarTests.Open);
        world.Manager.isPlaying = true;

        // Even an empty list pauses the level: isPlaying drops inside the call and comes back
        // within two frames, as there is no animation to wait for.
        world.PreBoosters.UsePreboosters([], null, null);
        Assert.False(world.Manager.isPlaying);
        world.Runtime.StepFrames(2);

        Assert.True(world.Manager.isPlaying);
        Assert.False(world.PreBoosters.IsHolding);
    }

    [Fact]
    public void Unknown_kinds_and_a_missing_multiplier_map_neither_throw_nor_hold_the_level()
    {
        using var world = new BoosterWorld();
        world.Start(20, BoosterBarTests.Open);
        var time = world.Manager.timeRemaining;

        // PickUp is not a pre-level booster, so it is logged and passed over, and the clock behind
        // it in the list still runs. With no multiplier map it counts once and adds 3 seconds.
        world.PreBoosters.UsePreboosters([BoosterType.PickUp, BoosterType.ExtraTime], null, null);
        world.Runtime.RunFor(3.5f);

        Assert.True(world.Runtime.LogLines!.Contains("PreBoosterType not handled: PickUp"));
        Assert.Equal(time + 3f, world.Manager.timeRemaining, 3);
        Assert.False(world.PreBoosters.IsHolding);
    }

    /// <summary>
    /// Starting another level is what clears the boosters here. A routine that outlived the clear
    /// would act on the new board, so the test looks for extra seconds and shortened snails there.
    /// </summary>
    [Fact]
    public void A_clear_mid_animation_stops_every_routine_and_takes_every_object_off_the_board()
    {
        using var world = new BoosterWorld();
        world.Start(20, Long);
        world.PreBoosters.UsePreboosters([BoosterType.ExtraTime, BoosterType.VeruzCutter], new() { [BoosterType.ExtraTime] = 1, [BoosterType.VeruzCutter] = 2 }, null);
        world.Runtime.RunFor(2.8f);
        // Copied into a list of its own, because the clear leaves scissorRef empty and the old
        // scissors must still be checked afterwards.
        var scissors = world.PreBoosters.scissorRef!.ToList();
        Assert.Equal(2, scissors.Count);

        world.Start(21, BoosterBarTests.Open);
        var time = world.Manager.timeRemaining;
        world.Runtime.RunFor(3f);

        Assert.All(scissors, s => Assert.False(s.ActiveInHierarchy));
        Assert.Empty(world.PreBoosters.scissorRef!);
        // An exact match is right: no snail has been touched, so the new level's countdown has not
        // begun, and any difference would be a bonus from the old level.
        Assert.Equal(time, world.Manager.timeRemaining);
        // Each snail on this board starts with 2 cells, so a late cut would show as a shorter one.
        Assert.All(world.Manager.snakeList, s => Assert.Equal(2, s.SnakeLength));
    }

    [Fact]
    public void The_cutter_shortens_distinct_long_snails_and_counts_once_for_the_hold()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.START_BOOSTER2, 1);
        world.Start(20, Long);
        var lengths = world.Manager.snakeList.Select(s => s.SnakeLength).ToList();
        Assert.Equal(new[] { 4, 3, 6 }, lengths);

        // The multiple of 2 sends the cutter to two different snails, yet the hold is charged 1,
        // not 2.
        world.PreBoosters.UsePreboosters([BoosterType.VeruzCutter], new() { [BoosterType.VeruzCutter] = 2 }, new() { [BoosterType.VeruzCutter] = 1 });
        // Stops before the cut is over, while the first scissor still shows the multiple as its
        // label and the level is still held.
        world.Runtime.RunFor(2.4f);
        var label = world.PreBoosters.scissorRef![0].Transform.Find(PreBoosterManager.AMOUNT_TEXT)!.GameObject.GetComponent<Tindle.Engine.Rendering.TextRenderer>()!;
        Assert.Equal("x2", label.Text);
        Assert.True(world.PreBoosters.IsHolding);

        world.Runtime.RunFor(1.5f);
        // From 4, 3 and 6 cells the two long snails lose one each. The snail of 3 is too short and
        // stays whole, and no snail is cut twice.
        Assert.Equal(new[] { 3, 3, 5 }, world.Manager.snakeList.Select(s => s.SnakeLength));
        Assert.Equal(0, world.Stock(ResourceType.START_BOOSTER2));
        Assert.False(world.PreBoosters.IsHolding);
        // The snipped cell, once the end of snail a on the top row, must be free for others to
        // enter.
        Assert.False(GridManager.Instance!.GetCell(4, 4)!.IsOccupied);
    }

    /// <summary>
    /// The multiple asks for two cuts but the board has one snail longer than 3 cells. That one is
    /// cut from 4 to 3, and since the request could not be met in full the stock of 1 is left
    /// alone.
    /// </summary>
    [Fact]
    public void More_copies_than_cuttable_snails_send_one_scissor_and_charge_nothing()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.START_BOOSTER2, 1);
        world.Start(20, "Aaaa.", ".....", "Bbb..", "..12.");

        world.PreBoosters.UsePreboosters([BoosterType.VeruzCutter], new() { [BoosterType.VeruzCutter] = 2 }, new() { [BoosterType.VeruzCutter] = 1 });
        world.Runtime.RunFor(4f);

        Assert.Equal(new[] { 3, 3 }, world.Manager.snakeList.Select(s => s.SnakeLength));
        Assert.Equal(1, world.Stock(ResourceType.START_BOOSTER2));
    }

    /// <summary>
    /// The first row is frozen, the second is both short and white (colour 10000), and the third
    /// meets none of these conditions, which makes it the one row expected to be cuttable.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 10000)]
    [InlineData(false, false, 1)]
    public void Frozen_white_and_short_snails_are_not_cuttable(bool frozen, bool shortSnail, int colour)
    {
        using var world = new BoosterWorld();
        // The boards differ by one cell: 3 cells is too short to cut, 4 is the least that can be.
        world.Start(20, shortSnail ? "Aaa.." : "Aaaa.", ".....", "...1.");
        var snail = world.Manager.snakeList[0];
        snail.IsFreezed = frozen;
        snail.colorId = colour;

        Assert.Equal(!frozen && !shortSnail && colour != 10000, PreBoosterManager.IsCuttable(snail));
    }

    [Fact]
    public void The_debug_cut_snips_the_last_cell_and_the_piece_vanishes_a_second_later()
    {
        using var world = new BoosterWorld();
        world.Start(20, Long);
        var snail = world.Manager.snakeList[2];

        // Cut acts at once, without the scissors' flight, so the length and the piece can be
        // checked before any time has run.
        snail.Cut();
        // The piece is found by its name among the loader's children, because it is kept out of
        // snakeList: it must not count as a snail of the level.
        var piece = LevelLoader.Instance!.Transform.Children.Select(c => c.GameObject.GetComponent<SnakeIngameData>())
            .FirstOrDefault(s => s is not null && s.GameObject.Name.StartsWith("CutPieceOfSnake", StringComparison.Ordinal));
        Assert.Equal(5, snail.SnakeLength);
        Assert.NotNull(piece);
        Assert.DoesNotContain(piece, world.Manager.snakeList);

        world.Runtime.RunFor(1.2f);
        Assert.False(piece!.IsAlive());
    }

    [Fact]
    public void The_cut_piece_hops_off_the_snails_end_lies_on_the_board_and_puffs_above_it()
    {
        using var world = new BoosterWorld();
        world.Start(20, Long);
        var snail = world.Manager.snakeList[2];
        // Both positions are read before the cut, which shortens SnakeState and would make these
        // indexes point at other cells.
        var end = SnakeIngameData.CellWorldPosition(snail.SnakeState[^1]);
        var kept = SnakeIngameData.CellWorldPosition(snail.SnakeState[^2]);

        snail.Cut();
        var piece = LevelLoader.Instance!.Transform.Children.Select(c => c.GameObject.GetComponent<SnakeIngameData>())
            .First(s => s is not null && s.GameObject.Name.StartsWith("CutPieceOfSnake", StringComparison.Ordinal))!;
        var start = piece.Transform.Position; // already off the end: the drop starts as the piece is made
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // Steps through 0.7 s frame by frame to catch the lowest and highest point of the hop; one
        // long run would show its end alone.
        for (var t = 0f; t < 0.7f; t += 1f / 60f)
        {
            world.Runtime.Step(1f / 60f);
            lowest = MathF.Min(lowest, piece.Transform.Position.Y);
            highest = MathF.Max(highest, piece.Transform.Position.Y);

            // The piece is no snail a player can take: it never shows a tail arrow, not even once it settles.
            Assert.False(piece.TailArrow!.GameObject.ActiveInHierarchy, $"the cut piece shows its tail arrow at {t:0.00} s");
        }

        // Moved away from the body that stays, toward (and past) the snipped cell.
        var outward = Vector3.Normalize(end - kept);
        // The piece's transform is an offset from its cells, so the drawn centre is that offset
        // plus the middle of its two cells. Its distance from the middle of the last two cells
        // before the cut, measured along the snail's end direction, must equal moveFactor.
        var drawn = piece.Transform.Position + ((SnakeIngameData.CellWorldPosition(piece.SnakeState[0]) + SnakeIngameData.CellWorldPosition(piece.SnakeState[1])) / 2f);
        Assert.Equal(world.PreBoosters.moveFactor, Vector3.Dot(drawn - ((kept + end) / 2f), outward), 3);
        // With the lowest and the final height both equal to the start, the piece rises, comes
        // back to the board and does not sink through it.
        Assert.Equal(start.Y, lowest, 3);
        Assert.True(highest > start.Y + 0.2f, $"the piece does not visibly leave the snail: {highest}");
        Assert.Equal(start.Y, piece.Transform.Position.Y, 3);

        // About 1.2 s after the cut, the piece has vanished and exactly one puff must have taken
        // its place.
        world.Runtime.RunFor(0.5f);
        var puff = Assert.Single(EngineObject.FindObjectsByType<Tindle.Engine.Rendering.ParticleEmitter>(), e => e.GameObject.Name.StartsWith("CutPieceDisappearEffect", StringComparison.Ordinal));
        Assert.True(puff.Transform.Position.Y >= BoardViewTemplates.BODY_RADIUS - 0.001f, $"the puff is under the board's top: {puff.Transform.Position}");
        // Measured from the last cell that stays toward the snipped one, so a puff over the
        // remaining body would fail.
        Assert.True(Vector3.Dot(puff.Transform.Position - kept, outward) > 0.5f, $"the puff is not at the snipped end: {puff.Transform.Position}");
        // The puff takes the snail's colour: its template is white, which would not show on the light board.
        Assert.Equal(ColorPalette.Load().BodyColor(snail.colorId), puff.StartColor);

        // And it is out: its particles, in that colour, stand on the board on the frames that follow.
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.True(puff.GameObject.ActiveInHierarchy && puff.ParticleCount > 0, $"no puff particle on frame {frame}");
            Assert.Equal(puff.StartColor, puff.Particles[0].Color);
            world.Runtime.Step(1f / 60f);
        }
    }

    [Fact]
    public void The_hammer_tutorial_waves_on_the_unlock_level_until_the_first_hammer_use()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 2);
        UserController.CurrentLevel = 5;
        // Level 5 matches CurrentLevel, and the nine rows are needed because the hand points at
        // cell (5, 9), the top right corner of this board. The wall to break is at (4, 2).
        world.Start(5, ".....", ".....", ".....", ".....", ".....", ".....", ".....", ".Aa#.", "..1..");

        world.Boosters.TryUseBooster(BoosterType.WallBreaker);
        Assert.True(world.Boosters.wavingHand!.IsWaving);
        var cell = GridManager.Instance!.GetCell(5, 9)!;
        // The hand lives on the canvas and the cell in the world, so the cell's position has to be
        // converted before the two can be compared.
        Assert.Equal(GameplayController.WorldSpaceToCanvasPosition(cell.Transform.Position), ((Tindle.Engine.UI.RectTransform)world.Boosters.wavingHand.Transform).AnchoredPosition);
        // Leaving without breaking a wall just hides the hand. The tutorial is marked as done by
        // the tap on a wall below, after which it is no longer needed.
        world.Boosters.ExitUseHammer();
        Assert.False(world.Boosters.wavingHand.IsWaving);

        world.Boosters.TryUseBooster(BoosterType.WallBreaker);
        world.Tap(4, 2);
        Assert.False(world.Boosters.wavingHand.IsWaving);
        Assert.Equal(1, Prefs.GetInt(BoosterManager.COMPLETE_HAMMER_TUTORIAL_KEY));
        Assert.False(world.Boosters.NeedToShowHammerTutorialHand());
    }

    // The hammer's tutorial comes on its unlock level, shipped as it is: the press on the hammer must find a
    // wall to break there, and the hand waves over one.
    [Fact]
    public void On_the_shipped_hammer_level_the_pressed_hammer_shows_its_hand_over_a_breakable_wall()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 2);
        UserController.CurrentLevel = 5;
        world.Game.Start(LevelJson.Read(Tindle.Game.Tests.Content.ShippedLevels.Source(5)));
        world.Manager.isPlaying = true;

        // Goes through the real button instead of TryUseBooster, so a button that is locked or not
        // wired up would fail here too.
        world.Runtime.Click(world.Boosters.ButtonOf(BoosterType.WallBreaker)!.boosterButton!);

        Assert.True(world.Boosters.isPreparingToUseHammer, "the hammer was refused on its own tutorial level");
        Assert.False(world.Runtime.LogLines!.Contains(BoosterManager.NO_BREAKABLE_WALL_TOAST));
        Assert.True(world.Boosters.wavingHand!.IsWaving);
        // The level's own data must keep a breakable wall on the tutorial cell; changing that wall
        // in level 5 breaks the tutorial.
        Assert.True(BoosterManager.IsBreakable(GridManager.Instance!.GetCell(BoosterManager.HAMMER_TUTORIAL_CELL)!));
    }

    [Fact]
    public void The_first_use_guide_shows_once_and_goes_with_the_first_click()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM2, 1);
        world.Start(20, BoosterBarTests.Open);
        var button = world.Boosters.ButtonOf(BoosterType.TimeFrozen)!;

        // The shown flag is saved as the guide opens, not when it is clicked away. That is why the
        // second call further down shows nothing.
        world.Boosters.ShowTutorial(BoosterType.TimeFrozen);
        Assert.Equal(1, Prefs.GetInt("BoosterTutorialShownTimeFrozen"));
        Assert.True(world.Boosters.handTutorial!.ActiveSelf);
        Assert.True(button.HasClickListeners);

        // The click both hides the hand and removes the listener that the guide put on the button,
        // so later clicks do not run the guide's code again.
        button.OnClick();
        Assert.False(world.Boosters.handTutorial.ActiveSelf);
        Assert.False(button.HasClickListeners);

        world.Boosters.ShowTutorial(BoosterType.TimeFrozen);
        Assert.False(world.Boosters.handTutorial.ActiveSelf);
    }
}
