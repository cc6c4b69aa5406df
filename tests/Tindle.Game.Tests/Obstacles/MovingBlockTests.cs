/*
 * Drags moving blocks with simulated presses and checks where they stop, which cells they hold and
 * what the manager leaves behind. A press on a block frees its cells and fills virtualWalls with
 * the other taken cells; moving the finger slides the block along its allowed axis against those
 * fences; the release settles it on a cell and empties the fences. Position x and z match the
 * grid's x and y, and a block's X and Y name its upper-left cell, while its transform sits at the
 * centre of its footprint.
 */
using System.Numerics;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>
/// Covers resting position, dragging, release, tinting and clearing a level mid-drag.
/// </summary>
public sealed class MovingBlockTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    private MovingBlockManager Blocks => MovingBlockManager.Instance!;

    private static Cell Cell(int x, int y) => GridManager.Instance!.GetCell(x, y)!;

    // Seven by seven free cells (grid 1..7), a wall at (6, 4) and a snail with its hole along the bottom.
    private void Start(params MovingBlockData[] blocks)
    {
        var level = LevelFixture.Parse(5, 60,
            ".......",
            ".......",
            ".......",
            ".....#.",
            ".......",
            ".......",
            "Aa....1");
        level.movingBlockDatas = [.. blocks];
        game.Start(level);
    }

    /// <summary>
    /// x and y give the upper-left cell; width runs to the right and height runs down, so a height
    /// of 3 from y = 6 covers 6, 5 and 4.
    /// </summary>
    private static MovingBlockData Block(int x, int y, int width, int height, bool horizontal, bool vertical) =>
        new() { position = new GridPosition(x, y), width = width, height = height, isHorizontal = horizontal, isVertical = vertical };

    /// <summary>
    /// Leaves the finger down: the block needs the half second to catch up, and the caller decides
    /// when to release.
    /// </summary>
    private void Hold(float x, float y, float toX, float toY)
    {
        game.Press(x, y);
        game.MoveTo(toX, toY);
        game.Runtime.RunFor(0.5f);
    }

    [Theory]
    [InlineData(3, 5, 2, 1, true, false, 3.5f, 5f)]
    [InlineData(2, 6, 1, 3, false, true, 2f, 5f)]
    public void A_block_rests_on_its_cells_from_the_upper_left_one(int x, int y, int w, int h, bool horizontal, bool vertical, float cx, float cz)
    {
        Start(Block(x, y, w, h, horizontal, vertical));
        var block = Blocks.movingBlocks.Single();

        // The centre lies half of (size - 1) from the first cell: width 2 from x = 3 gives 3.5,
        // height 3 from y = 6 gives 5.
        Assert.Equal(new Vector3(cx, 0.5f, cz), block.Transform.Position);
        for (var c = 0; c < w; c++)
        {
            for (var r = 0; r < h; r++)
            {
                Assert.True(Cell(x + c, y - r).IsOccupied);
            }
        }

        Assert.False(Cell(x + w, y).IsOccupied);
        Assert.Equal(new Vector3(x, 0.5f, y), block.cellDetector!.Position);
        Assert.Equal(horizontal, block.horizontalLine!.GameObject.ActiveSelf);
        Assert.Equal(vertical, block.verticalLine!.GameObject.ActiveSelf);
        var line = horizontal ? block.horizontalLine : block.verticalLine;
        // The line is 0.1 shorter than the block's length in cells, with that length held to 1..3:
        // 1.9 for the first row, 2.9 for the second.
        Assert.Equal(Math.Clamp(horizontal ? w : h, 1, 3) - 0.1f, MovingBlockManager.LineLength(line), 4);
    }

    [Fact]
    public void A_block_on_both_axes_shows_the_arrow_heads_of_one_cell_only()
    {
        Start(Block(3, 5, 2, 2, true, true));
        var block = Blocks.movingBlocks.Single();

        // A 2 by 2 block would give 1.9 on one axis; with both axes on, the line counts as one
        // cell, so it is 1 - 0.1 = 0.9.
        Assert.Equal(0.9f, MovingBlockManager.LineLength(block.horizontalLine), 4);
        Assert.False(block.horizontalLine!.Find("Sprite")!.GameObject.ActiveSelf);
        Assert.Equal(0.55f, block.horizontalLine.Find("ArrowRight")!.LocalPosition.X, 4);
    }

    [Fact]
    public void A_held_block_frees_its_cells_and_fences_every_other_taken_cell()
    {
        Start(Block(3, 5, 2, 1, true, false));
        // A coloured cell that nothing occupies, to show that colour alone is enough to fence a
        // cell.
        Cell(5, 2).ApplyColor(3);

        game.Press(3.5f, 5f);

        Assert.Same(Blocks.movingBlocks[0], game.Manager.currentMovingBlock);
        Assert.False(Cell(3, 5).IsOccupied);
        Assert.False(Cell(4, 5).IsOccupied);
        // Cell.NO_COLOR needs its full name because the helper method Cell hides the type here.
        // The comparison uses sets, since the order of the fences does not matter.
        var expected = GridManager.Instance!.activeCells
            .Where(c => (c.IsOccupied || c.IsPaddingCell || c.ColorId != Tindle.Game.Puzzle.Cell.NO_COLOR) && !(c.Y == 5 && c.X is 3 or 4))
            .Select(c => new GridPosition(c.X, c.Y))
            .ToHashSet();
        Assert.Equal(expected, Blocks.virtualWalls.ToHashSet());
        // One named example of each reason: padding at (0, 0), colour at (5, 2), the wall at (6,
        // 4).
        Assert.Contains(new GridPosition(0, 0), Blocks.virtualWalls);
        Assert.Contains(new GridPosition(5, 2), Blocks.virtualWalls);
        Assert.Contains(new GridPosition(6, 4), Blocks.virtualWalls);
        game.Release();
        Assert.Empty(Blocks.virtualWalls);
    }

    [Fact]
    public void A_horizontal_block_follows_the_finger_in_x_only_and_stops_at_a_wall()
    {
        Start(Block(2, 4, 2, 1, true, false));
        var block = Blocks.movingBlocks[0];

        Hold(2.5f, 4f, 6.5f, 7f);
        // The wall at x = 6 stops the right-hand cell at 5, so the block covers 4 and 5 and its
        // centre is 4.5; the finger's climb to 7 leaves z at 4.
        Assert.Equal(4.5f, block.Transform.Position.X, 3);
        Assert.Equal(4f, block.Transform.Position.Z, 3);
        game.Release();
        game.Runtime.RunFor(0.3f);

        Assert.Equal((4, 4), (block.X, block.Y));
        Assert.Equal(new Vector3(4.5f, 0.5f, 4f), block.Transform.Position);
        Assert.True(Cell(4, 4).IsOccupied && Cell(5, 4).IsOccupied);
        Assert.False(Cell(2, 4).IsOccupied || Cell(3, 4).IsOccupied);
        Assert.Equal(1, game.Manager.blockMoveCount);
    }

    [Fact]
    public void A_vertical_block_never_slides_into_the_padding_ring_or_a_snail()
    {
        Start(Block(1, 4, 1, 2, false, true));
        var block = Blocks.movingBlocks[0];

        Hold(1f, 3.5f, 1f, -3f);
        // The snail holds (1, 1), so the block can go no lower than cells 2 and 3, centre 2.5.
        // Going up, row 7 is the last before the padding, which gives cells 6 and 7, centre 6.5.
        Assert.Equal(2.5f, block.Transform.Position.Z, 3);
        game.MoveTo(1f, 12f);
        game.Runtime.RunFor(0.6f);
        Assert.Equal(6.5f, block.Transform.Position.Z, 3);
        game.Release();

        // No time passes after the release: X, Y and the occupied cells are settled at once, and
        // only the transform needs a moment to glide into place.
        Assert.Equal((1, 7), (block.X, block.Y));
        Assert.True(Cell(1, 1).IsOccupied);
        Assert.True(Cell(1, 7).IsOccupied && Cell(1, 6).IsOccupied);
        Assert.False(Cell(1, 4).IsOccupied || Cell(1, 3).IsOccupied);
    }

    [Fact]
    public void A_block_released_between_two_cells_lands_on_the_cell_under_its_detector()
    {
        Start(Block(2, 4, 2, 1, true, false));
        var block = Blocks.movingBlocks[0];

        Hold(2.5f, 4f, 3.7f, 4f);
        Assert.Equal(3.7f, block.Transform.Position.X, 2);
        game.Release();
        game.Runtime.RunFor(0.3f);

        // The block moved 1.2 to the right, so its detector went from 2 to 3.2, which is over cell
        // 3; the centre then settles at 3.5.
        Assert.Equal(3, block.X);
        Assert.Equal(3.5f, block.Transform.Position.X, 3);
    }

    [Fact]
    public void A_block_released_over_no_cell_goes_back_to_its_last_cell()
    {
        Start(Block(2, 4, 2, 1, true, false));
        var block = Blocks.movingBlocks[0];

        game.Press(2.5f, 4f);
        // Puts the block off the board directly, which no drag could do because of the fences.
        block.Transform.Position = new Vector3(-30f, 0.5f, -30f);
        game.Release();
        game.Runtime.RunFor(0.3f);

        Assert.Equal((2, 4), (block.X, block.Y));
        Assert.Equal(new Vector3(2.5f, 0.5f, 4f), block.Transform.Position);
        Assert.True(Cell(2, 4).IsOccupied && Cell(3, 4).IsOccupied);
        // A release that falls back to the old cell still counts as a move.
        Assert.Equal(1, game.Manager.blockMoveCount);
    }

    [Fact]
    public void The_footprint_under_the_detector_is_tinted_and_padding_cells_are_not()
    {
        Start(Block(2, 4, 2, 1, true, false), Block(5, 3, 1, 3, false, true));
        var horizontal = Blocks.movingBlocks[0];
        var blink = Cell(1, 1).cellConfig!.blinkColor;

        Hold(2.5f, 4f, 3.5f, 4f);
        Assert.Equal([Cell(3, 4), Cell(4, 4)], Blocks.coloredCells);
        Assert.Equal(blink, Cell(4, 4).FloorColor);
        game.Release();
        Assert.Empty(Blocks.coloredCells);
        Assert.NotEqual(blink, Cell(4, 4).FloorColor);

        // Called directly with the bottom cell as the upper-left one: a height of 3 would reach
        // below the board, so only (5, 1) may be tinted.
        Blocks.ColorCellsInRange(Cell(5, 1), Blocks.movingBlocks[1]);
        Assert.Equal([Cell(5, 1)], Blocks.coloredCells);
        Assert.Equal(3, horizontal.X);
    }

    [Fact]
    public void A_press_on_a_block_takes_no_snail_lying_next_to_it()
    {
        var level = LevelFixture.Parse(5, 60,
            ".....",
            ".....",
            ".B...",
            ".b...",
            "....2");
        level.movingBlockDatas = [Block(2, 4, 2, 1, true, false)];
        game.Start(level);

        // The block lies on (2, 4) and the snail's nearest cell is (2, 3), right below the press,
        // so the block has to win over a nearby snail.
        game.Press(2f, 4f);

        Assert.NotNull(game.Manager.currentMovingBlock);
        Assert.Null(game.Manager.currentSnake);
        Assert.False(game.Manager.isAutoMoving);
        game.Release();
    }

    [Fact]
    public void A_level_cleared_while_a_block_is_held_drops_the_drag()
    {
        Start(Block(2, 4, 2, 1, true, false));
        game.Press(2.5f, 4f);

        game.Start(LevelFixture.Parse(6, 60,
            ".....",
            "Aa..1"));

        // Clearing the level must drop the held block, or the release below would settle it on the
        // new board, occupy cells there and count a move.
        Assert.Null(game.Manager.currentMovingBlock);
        Assert.Empty(Blocks.movingBlocks);
        game.Release();
        Assert.False(Cell(2, 2).IsOccupied);
        Assert.Equal(0, game.Manager.blockMoveCount);
    }
}
