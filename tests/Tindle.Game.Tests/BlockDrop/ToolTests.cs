using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>The four tools on hand-made boards: the cells each one strikes, in what order, and how the board settles.</summary>
public sealed class ToolTests : IDisposable
{
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    private GameResourceManager Resources => GameResourceManager.Instance!;

    // Tool, tapped cell, board before and after, JELLY parts and wooden boxes counted.
    public static TheoryData<ResourceType, int, int, string, string, int, int> Uses => new()
    {
        // The hammer in a corner strikes the cell, the one above and the one to its right (boxes never fall).
        { ResourceType.TOOL_ITEM1, 0, 0, ". . .\nW1 W1 W1\nW0 W1 W1", ". . .\nW0 W1 W1\n. W0 W1", 0, 1 },

        // The hammer in the middle of a block board empties its cross; the red above falls onto the red below and
        // the pair matches in the settling's cascade.
        { ResourceType.TOOL_ITEM1, 1, 1, ". . .\nRRRR BBBB GGGG\nBBBB RRRR BBBB\nRRRR GGGG RRRR", ". . .\n. . .\n. . GGGG\n. . RRRR", 7, 0 },

        // The bow empties the whole row, blocks and boxes alike; the row below is left as it was.
        { ResourceType.TOOL_ITEM2, 1, 1, ". . .\nRRBB W0 GGBB\nRRRR GGGG BBBB", ". . .\n. . .\nRRRR GGGG BBBB", 4, 1 },

        // The cannon empties the whole column, whatever cell of it was tapped; its neighbours stay.
        { ResourceType.TOOL_ITEM3, 1, 2, ". . .\nRRRR BBBB GGGG\nGGGG W1 RRRR\nBBBB RRRR GGGG", ". . .\nRRRR . GGGG\nGGGG W0 RRRR\nBBBB . GGGG", 2, 0 },

        // A cannon up a column of nothing still flies and settles, and strikes nothing.
        { ResourceType.TOOL_ITEM3, 0, 0, ". .\n. RRRR\n. GGGG", ". .\n. RRRR\n. GGGG", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Each_cell_tool_strikes_its_cells_once_and_the_board_settles(ResourceType tool, int x, int y, string board, string after, int jellies, int boxes)
    {
        Start(board);
        var jelly = world.Hub.GetObjectiveRemain(ObjectiveType.JELLY);
        var box = world.Hub.GetObjectiveRemain(ObjectiveType.WOODEN_BOX);

        Use(tool, x, y);

        Assert.Equal(after, world.Draw());
        Assert.Equal(jelly - jellies, world.Hub.GetObjectiveRemain(ObjectiveType.JELLY));
        Assert.Equal(box - boxes, world.Hub.GetObjectiveRemain(ObjectiveType.WOODEN_BOX));
        Assert.False(BoardController.IsBusy);
        Assert.Equal(1, world.Board.FinishedToolUses);
        Assert.Equal(0, world.Board.Combo);
    }

    // The frame each cell first changes: the bow's arrow passes left to right, the cannon's bullet bottom to top,
    // the hammer strikes all at once.
    [Theory]
    [InlineData(ResourceType.TOOL_ITEM2, 2, 0, ". . . .\nW0 W1 W0 W1", new[] { 4, 5, 6, 7 }, false)]
    [InlineData(ResourceType.TOOL_ITEM3, 0, 3, ". .\nW1 .\nW0 .\nW1 .", new[] { 6, 4, 2 }, false)]
    [InlineData(ResourceType.TOOL_ITEM1, 1, 1, ". . .\n. W1 .\nW1 W1 W1\n. W1 .", new[] { 7, 6, 10, 4, 8 }, true)]
    public void A_sweep_strikes_in_order_of_its_flight_and_a_shape_all_at_one_impact(ResourceType tool, int x, int y, string board, int[] cellsInOrder, bool together)
    {
        Start(board);
        var first = world.Draw().Replace("\n", " ", StringComparison.Ordinal).Split(' ');
        var changedAt = new int?[first.Length];
        var boxes = world.Hub.GetObjectiveRemain(ObjectiveType.WOODEN_BOX);

        Fire(tool, x, y);
        for (var frame = 0; frame < 400; frame++)
        {
            var now = world.Draw().Replace("\n", " ", StringComparison.Ordinal).Split(' ');
            for (var i = 0; i < now.Length; i++)
            {
                changedAt[i] ??= now[i] != first[i] ? frame : null;
            }

            world.Runtime.Step(BlockDropWorld.Frame);
        }

        var frames = cellsInOrder.Select(i => changedAt[i] ?? -1).ToArray();
        Assert.All(frames, f => Assert.True(f >= 0, $"a cell was never struck: {string.Join(", ", frames)}"));
        for (var i = 1; i < frames.Length; i++)
        {
            Assert.True(frames[i] >= frames[i - 1], $"struck out of order: {string.Join(", ", frames)}");
        }

        Assert.Equal(together, frames[0] == frames[^1]);

        // One hit each, although the flight calls back many times: only the boxes on their last layer broke.
        Assert.Equal(boxes - first.Count(c => c == "W0"), world.Hub.GetObjectiveRemain(ObjectiveType.WOODEN_BOX));
    }

    [Fact]
    public void A_part_the_arrow_passed_is_struck_once_though_its_removal_still_runs()
    {
        Start(". . .\nRRBB RRBB RRBB");
        var jelly = world.Hub.GetObjectiveRemain(ObjectiveType.JELLY);
        Fire(ResourceType.TOOL_ITEM2, 0, 0);
        world.Settle();

        // Six parts in the row, six counted: every update of the arrow that passes them again strikes nothing.
        Assert.Equal(jelly - 6, world.Hub.GetObjectiveRemain(ObjectiveType.JELLY));
    }

    [Fact]
    public void A_cannon_over_an_empty_column_keeps_the_board_busy_for_its_whole_flight()
    {
        Start(". .\n. RRRR");
        Fire(ResourceType.TOOL_ITEM3, 0, 0);
        var busy = 0;
        while (BoardController.IsBusy && busy < 1000)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            busy++;
        }

        // Flight, fire and return (1.575 s), 0.5 s before the settling, then the fall and its empty pass.
        Assert.InRange(busy * BlockDropWorld.Frame, 2.1f, 2.6f);
    }

    [Fact]
    public void The_shuffle_button_spends_one_shuffle_and_every_block_lands_in_a_cell_that_held_one()
    {
        Start(". . . .\nRRRR . BBBB W1\nGGGG BBBB . RRRR");
        var cells = BlockCells();
        var blocks = BlockLetters();
        Resources.SetResourceQuantity(3, ResourceType.TOOL_ITEM4);

        world.Runtime.Click(Button(ResourceType.TOOL_ITEM4).btnBooster!);

        // The blocks are dealt at once (their flights follow); the box stays where it stood.
        Assert.True(BoardController.IsBusy);
        Assert.Equal(cells, BlockCells());
        Assert.Equal(blocks, BlockLetters());
        Assert.Equal("W1", world.Draw().Split('\n')[1].Split(' ')[3]);
        world.Settle();

        Assert.Equal(2, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM4));
        Assert.Equal(1, world.Board.FinishedToolUses);
        Assert.Equal(0, world.Board.Combo);
    }

    [Theory]
    [InlineData(". .\nRRRR W1")]
    [InlineData(". .\nW1 .")]
    public void A_shuffle_with_fewer_than_two_blocks_moves_nothing_spends_nothing_and_leaves_the_board_free(string board)
    {
        Start(board);
        var before = world.Draw();
        Resources.SetResourceQuantity(3, ResourceType.TOOL_ITEM4);

        Assert.False(world.Board.TryUseBoosterShuffle());
        world.Runtime.Click(Button(ResourceType.TOOL_ITEM4).btnBooster!);

        Assert.False(BoardController.IsBusy);
        Assert.Equal(before, world.Draw());
        Assert.Equal(3, Resources.GetResourceQuantity(ResourceType.TOOL_ITEM4));
    }

    private void Start(string board)
    {
        // Past every tool's unlock level, and none of their tutorials due.
        UserController.CurrentLevel = 25;
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[ObjectiveType.WOODEN_BOX] = 20;
        Assert.True(world.Start(level));
        world.Settle();
    }

    private void Fire(ResourceType tool, int x, int y)
    {
        var cell = new GridPosition(x, y);
        switch (tool)
        {
            case ResourceType.TOOL_ITEM1:
                world.Board.HandleBoosterDestroyByShape(cell);
                break;
            case ResourceType.TOOL_ITEM2:
                world.Board.HandleBoosterDestroyHorizontal(cell);
                break;
            default:
                world.Board.HandleBoosterDestroyVertical(cell);
                break;
        }
    }

    private void Use(ResourceType tool, int x, int y)
    {
        Fire(tool, x, y);
        Assert.True(BoardController.IsBusy);
        world.Settle();
    }

    private UIBoosterItem Button(ResourceType tool) => UIGamePlay.Instance!.GetUIBoosterItem(tool)!;

    private List<(int, int)> BlockCells()
    {
        var cells = new List<(int, int)>();
        for (var x = 0; x < world.View.BoardSizeX; x++)
        {
            for (var y = 0; y < world.View.BoardSizeY; y++)
            {
                if (world.View[x, y].Item is Tindle.Game.BlockDrop.Model.IParentItem)
                {
                    cells.Add((x, y));
                }
            }
        }

        return cells;
    }

    private List<string> BlockLetters() => [.. world.Draw().Replace("\n", " ", StringComparison.Ordinal).Split(' ').Where(c => c.Length == 4 && c.All(BlockBoards.Keys.ContainsKey)).Order(StringComparer.Ordinal)];
}
