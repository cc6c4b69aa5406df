/*
 * Checks the rules of the board model: how parts regrow into emptied quarters, how items fall, and
 * the helpers for positions, splits and a bird's way up. Boards and blocks are built from drawings
 * by BlockBoards and drawn again for comparison. Quarter k of a block lies at (k % 2, k / 2),
 * counted from the lower left, so "YRRB" has Y at the lower left and B at the upper right. A
 * TestWorld is opened where ExpandStrategy.Expand runs, and one test reads its log.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

public sealed class ExpandShiftTests
{
    /// <summary>
    /// Where two parts could fill the gap, the one above or below wins over the one beside it: in
    /// "_GRB" the red above grows down and the green to the right stays, giving "RGRB".
    /// </summary>
    public static TheoryData<string, string, bool> Regrowths => new()
    {
        // the block with its collapsed quarters as _ | after regrowth | changed
        { "__BB", "BBBB", true },
        { "_GRB", "RGRB", true },
        { "BBR_", "BBRR", true },
        { "B_BR", "BRBR", true },
        { "RB_G", "RBRG", true },
        { "RRRR", "RRRR", false },
    };

    [Theory]
    [MemberData(nameof(Regrowths))]
    public void Parts_regrow_as_rectangles_into_emptied_quarters(string before, string after, bool changed)
    {
        using var world = new TestWorld();
        // Emptied quarters are first built as Y, a letter no row uses, so they belong to no
        // neighbouring part.
        var block = new VirtualParentItem(2, BlockBoards.Quarters(before.Replace('_', 'Y')));
        for (var k = 0; k < 4; k++)
        {
            if (before[k] == '_')
            {
                var part = block[k % 2, k / 2]!;
                // A quarter is recorded twice, in the part's shape and in the block's slot, and
                // both have to be cleared for the block to be consistent.
                part.Shape.Remove(new GridPosition(k % 2, k / 2));
                block[k % 2, k / 2] = null;
            }
        }

        Assert.Equal(changed, ExpandStrategy.Expand(block));
        Assert.Equal(after, BlockBoards.DrawBlock(block));
        // Confirms that shapes and slots still agree after growing, which the drawing alone would
        // not show.
        Assert.True(ExpandStrategy.CheckValid(block, "after regrowth"));
    }

    [Fact]
    public void A_quarter_no_part_can_grow_into_stops_the_passes_with_an_error()
    {
        using var world = new TestWorld();
        // Lower left is empty and the only part next to it lies on the diagonal: every rectangle from it takes in
        // the blue upper right.
        var block = new VirtualParentItem(2, BlockBoards.Quarters("YRRB"));
        block[0, 0] = null;

        // False means nothing grew. The loop has to give up by itself here, because another pass
        // would find the same gap again.
        Assert.False(ExpandStrategy.Expand(block));
        Assert.Equal("_RRB", BlockBoards.DrawBlock(block));
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Error && e.Message == "Force break expand loop");
    }

    [Fact]
    public void A_grown_part_in_the_model_earns_a_point_per_quarter_gained()
    {
        using var world = new TestWorld();
        // The points are kept statically on BoardSimulator, so Init runs before anything is
        // counted.
        BoardSimulator.Init(1, 1);
        var block = new VirtualParentItem(2, BlockBoards.Quarters("YYBB"));
        // Fetched before the slots are set to null, since its shape must be cleared as well. The
        // upper BB then gains two quarters, hence 2 points.
        var lower = block[0, 0]!;
        block[0, 0] = block[1, 0] = null;
        lower.Shape.Clear();

        ExpandStrategy.Expand(block);

        Assert.Equal(2, BoardSimulator.ObjectivePoint[ObjectiveType.JELLY]);
    }

    /// <summary>
    /// The drawing after the fall leaves out the empty rows on top. In the third row the block
    /// drops from height 3 to height 1, just above S0, so the longest fall is 2. W0 and I0 stay put
    /// even with an empty cell beneath them.
    /// </summary>
    public static TheoryData<string, string, int> Falls => new()
    {
        // bottom row last | after the fall | longest fall
        { "RRRR\n.\nW0\n.", "RRRR\nW0\n.", 1 },
        { "RRRR\n.\nBBBB\nW0", "RRRR\nBBBB\nW0", 1 },
        { "RRRR\n.\n.\nS0", "RRRR\nS0", 2 },
        { "BBBB\nRRRR", "BBBB\nRRRR", 0 },
        { "RRRR\nI0:GGGG\n.", "RRRR\nI0:GGGG\n.", 0 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void Items_fall_into_empty_slots_and_rest_on_locked_ones(string drawing, string after, int longest)
    {
        var board = BlockBoards.Board(drawing);
        var moved = new List<int>();

        Assert.Equal(longest, ShiftStrategy.TryShiftDownItems(board, false, moved));

        // Puts the missing empty rows back on top: 4 rows before and 3 after means one line of "."
        // is added.
        var expected = BlockBoards.Board(string.Concat(Enumerable.Repeat(".\n", drawing.Split('\n').Length - after.Split('\n').Length)) + after);
        Assert.Equal(BlockBoards.Draw(expected), BlockBoards.Draw(board));
        // The list of moved items must be empty exactly when the longest fall is 0.
        Assert.Equal(longest == 0, moved.Count == 0);
    }

    [Fact]
    public void One_column_falls_and_tells_the_room_left_above_it()
    {
        var board = BlockBoards.Board("""
            RRRR .
            . .
            BBBB .
            . .
            """);

        // The return value is the room above the stack and not the distance fallen: two blocks in
        // four rows leave 2, and the empty column gives 4 although nothing moves.
        Assert.Equal(2, ShiftStrategy.TryShiftDownItemsAt(board, 0, false));
        Assert.Equal(4, ShiftStrategy.TryShiftDownItemsAt(board, 1, false));
        Assert.Equal("BBBB", BlockBoards.DrawBlock((IParentItem)board[0, 0].Item!));
    }

    [Theory]
    [InlineData(7, 4, 3, 1)]
    [InlineData(0, 4, 0, 0)]
    [InlineData(12, 5, 2, 2)]
    public void Indices_and_grid_positions_convert_both_ways(int index, int width, int x, int y)
    {
        // Index 7 at width 4 is x = 7 % 4 = 3 and y = 7 / 4 = 1. For blocks two cells wide, (3, 1)
        // then lies in parent (1, 0) at local (1, 1).
        Assert.Equal(new GridPosition(x, y), Helper.GetGridPosFromIndex(index, width));
        Assert.Equal(index, Helper.GetIndexFromGridPos(x, y, width));
        Assert.Equal(new GridPosition(x / 2, y / 2), Helper.GetParentGridPosition(2, new GridPosition(x, y)));
        Assert.Equal(new GridPosition(x % 2, y % 2), Helper.GetLocalGridPosition(2, new GridPosition(x, y)));
    }

    [Theory]
    [InlineData(ShapeSplitType.Full, "00 10 01 11")]
    [InlineData(ShapeSplitType.Ver, "00 01|10 11")]
    [InlineData(ShapeSplitType.Hor, "00 10|01 11")]
    [InlineData(ShapeSplitType.Hor_Down_Ver, "00 10|01|11")]
    [InlineData(ShapeSplitType.Hor_Up_Ver, "01 11|00|10")]
    [InlineData(ShapeSplitType.Ver_Left_Hor, "00 01|10|11")]
    [InlineData(ShapeSplitType.Ver_Right_Hor, "10 11|00|01")]
    [InlineData(ShapeSplitType.Ver_Hor, "00|10|01|11")]
    public void Each_split_gives_its_parts_in_order(ShapeSplitType split, string parts)
    {
        // Writes a cell as its x and y digits and sets parts apart with a bar, so the order of
        // parts and of cells within them is compared too.
        var drawn = string.Join("|", Helper.GetSubItemShapes(split, 2).Select(part => string.Join(" ", part.Select(p => $"{p.x}{p.y}"))));

        Assert.Equal(parts, drawn);
        // Splits exist only for blocks two quarters wide here; size 3 gives no parts instead of an
        // exception.
        Assert.Empty(Helper.GetSubItemShapes(split, 3));
    }

    [Fact]
    public void The_bounding_rectangle_takes_the_shape_and_the_added_cell()
    {
        // The corners (0, 1) and (1, 0) span the whole 2x2 square, listed row by row from the
        // bottom. An empty or null shape leaves just the added cell.
        Assert.Equal([new(0, 0), new(1, 0), new(0, 1), new(1, 1)], ExpandStrategy.GetRectangleShape([new(0, 1)], new GridPosition(1, 0)));
        Assert.Equal([new(1, 0)], ExpandStrategy.GetRectangleShape([], new GridPosition(1, 0)));
        Assert.Equal([new(1, 0)], ExpandStrategy.GetRectangleShape(null, new GridPosition(1, 0)));
    }

    [Fact]
    public void A_bird_sees_its_way_up_to_the_first_taken_cell()
    {
        var board = BlockBoards.Board("""
            . RRRR
            . .
            ^ ^
            """);

        Assert.True(Helper.IsBirdWayClear(board, new GridPosition(0, 0)));
        Assert.False(Helper.IsBirdWayClear(board, new GridPosition(1, 0)));
        // With nothing in the way the result is the cell just above the board, y = 3 on a board of
        // three rows, so it must not be used as an index without a check.
        Assert.Equal(new GridPosition(0, 3), Helper.GetBirdWayBlockGridPos(board, new GridPosition(0, 0)));
        Assert.Equal(new GridPosition(1, 2), Helper.GetBirdWayBlockGridPos(board, new GridPosition(1, 0)));
    }
}
