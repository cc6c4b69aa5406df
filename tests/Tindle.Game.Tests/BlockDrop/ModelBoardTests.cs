/*
 * Checks the board model on its own, with no view: placing blocks, building their parts from
 * quarter keys, and filling a board from a level or another board. Blocks are compared by their
 * drawings or by the quarters their parts cover, written (x, y) from the lower left. The tests
 * that use BoardSimulator open a TestWorld and call Init first, because the simulator's board and
 * archive counts are static.
 */
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

public sealed class ModelBoardTests
{
    /// <summary>
    /// On this board of two columns, -1 and 2 lie outside, while column 0 is full up to its top
    /// row.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(0)]
    public void A_block_is_refused_off_the_board_and_on_a_taken_top_slot(int column)
    {
        var board = BlockBoards.Board("""
            RRRR .
            BBBB .
            """);
        var before = BlockBoards.Draw(board);

        Assert.False(board.FillAtRow(column, new VirtualParentItem(2, BlockBoards.Quarters("GGGG"))));
        // A refusal must leave the board as it was, not half filled.
        Assert.Equal(before, BlockBoards.Draw(board));
        Assert.True(board.FillAtRow(1, new VirtualParentItem(2, BlockBoards.Quarters("GGGG"))));
        // The block stays in the top row although (1, 0) below it is free: FillAtRow places it and
        // does not let it fall.
        Assert.Equal(new GridPosition(1, 1), board[1, 1].Item!.GridPosition);
    }

    /// <summary>
    /// Key index i covers quarter (i % 2, i / 2). In RRRB, red takes indexes 0, 1 and 2, so one
    /// part covers three quarters in an L. Parts come in the order their keys first appear.
    /// </summary>
    [Theory]
    [InlineData("RRBB", "RED", "(0, 0) (1, 0)", "BLUE", "(0, 1) (1, 1)")]
    [InlineData("RBRB", "RED", "(0, 0) (0, 1)", "BLUE", "(1, 0) (1, 1)")]
    [InlineData("RRRB", "RED", "(0, 0) (0, 1) (1, 0)", "BLUE", "(1, 1)")]
    public void A_block_from_keys_has_one_part_per_key_over_its_quarters(string keys, string first, string firstShape, string second, string secondShape)
    {
        var block = new VirtualParentItem(2, BlockBoards.Quarters(keys));
        var parts = Helper.GetDistinctSubItems(block);

        Assert.Equal([first, second], parts.Select(part => part.ItemId));
        Assert.Equal(firstShape, Shape(parts[0]));
        Assert.Equal(secondShape, Shape(parts[1]));
        Assert.All(parts, part => Assert.Same(block, part.Parent));
    }

    [Fact]
    public void New_blocks_make_every_key_a_plain_part_while_level_blocks_make_candy_and_fish()
    {
        // IsType accepts the exact type only, so a candy or fish part would fail here even if it
        // derived from VirtualSubItem.
        Assert.All(Helper.GetDistinctSubItems(new VirtualParentItem(2, BlockBoards.Quarters("CCFF"))), part => Assert.IsType<VirtualSubItem>(part));
        var placed = Helper.GetDistinctSubItems(VirtualParentItem.FromLevelKeys(BlockBoards.Quarters("CCFF")));
        Assert.IsType<VirtualSubItemCandy>(placed[0]);
        Assert.IsType<VirtualSubItemFish>(placed[1]);
    }

    [Fact]
    public void The_last_candy_is_taken_only_when_it_is_all_that_is_left()
    {
        using var world = new TestWorld();
        BoardSimulator.Init(1, 1);
        var half = VirtualParentItem.FromLevelKeys(BlockBoards.Quarters("CC__"));
        var whole = VirtualParentItem.FromLevelKeys(BlockBoards.Quarters("CCCC"));
        var empty = new VirtualParentItem(2, BlockBoards.Quarters("____"));
        // The quarters are set to null by hand, so IsEmpty and EmptyItemCount are checked on a
        // block that surely holds no parts.
        empty[0, 0] = empty[0, 1] = empty[1, 0] = empty[1, 1] = null;

        Assert.False(half.CheckLastItemIsCandy());
        Assert.True(whole.CheckLastItemIsCandy());
        // CheckLastItemIsCandy also archives the candy it takes. A count of 1 shows that the half
        // block added nothing and that the whole one counts once, not once per quarter.
        Assert.Equal(1, BoardSimulator.ObjectiveArchived[ObjectiveType.CANDY]);
        Assert.True(empty.IsEmpty);
        Assert.Equal(4, empty.EmptyItemCount);
    }

    [Fact]
    public void A_board_copied_twice_gives_equal_boards_of_fresh_twins()
    {
        using var world = new TestWorld();
        var source = BlockBoards.Board("""
            RRBB .    L:RB
            I1:GGRR W2 Xc:BBBB
            """);
        // The simulator's board gets the size of the drawing, three columns by two rows.
        BoardSimulator.Init(3, 2);
        var model = BoardSimulator.VirtualBoard!;

        model.FillGridItems(source);
        var first = BlockBoards.Draw(model);
        // Kept from the first fill, to show below that the second fill puts a new twin in the cell
        // instead of reusing this one.
        var firstBlock = model[0, 1].Item;
        model.FillGridItems(source);

        Assert.Equal(first, BlockBoards.Draw(model));
        Assert.Equal(BlockBoards.Draw(source), first);
        Assert.NotSame(firstBlock, model[0, 1].Item);
        Assert.NotSame(source[0, 1].Item, model[0, 1].Item);
        // The block in ice is locked, while the closed cover box is not.
        Assert.True(model[0, 0].IsLocked);
        Assert.False(model[2, 0].IsLocked);
    }

    [Fact]
    public void A_cobweb_record_lands_on_the_quarters_of_the_block_in_its_cell_or_its_container()
    {
        var level = BlockBoards.Level("RRBB I0:GGBB");
        // A key that is not null marks a webbed quarter: indexes 0 and 3 give (0, 0) and (1, 1).
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.COBWEB, GridPosition = new(0, 0), SubItemKeys = ["x", null, null, "x"] });
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.COBWEB, GridPosition = new(1, 0), SubItemKeys = [null, "x", null, null] });

        var board = VirtualBoard.FromLevel(level);

        Assert.Equal([new(0, 0), new(1, 1)], ((VirtualParentItem)board[0, 0].Item!).CobwebSubGridPos);
        // The web in cell (1, 0) belongs to the block inside the ice, so it is read through
        // GetInnerItem and not from the container.
        var inner = (VirtualParentItem)((IContainInnerItem)board[1, 0].Item!).GetInnerItem()!;
        Assert.Equal([new(1, 0)], inner.CobwebSubGridPos);
    }

    /// <summary>
    /// Sorting by x, then y, keeps the expected text independent of the order in which a part lists
    /// its quarters.
    /// </summary>
    private static string Shape(ISubItem part) => string.Join(" ", part.Shape.OrderBy(p => p.x).ThenBy(p => p.y));
}
