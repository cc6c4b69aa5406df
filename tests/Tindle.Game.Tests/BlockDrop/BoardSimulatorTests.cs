using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;

namespace Tindle.Game.Tests.BlockDropModel;

public sealed class BoardSimulatorTests
{
    public static TheoryData<string, string, int, int, string, string> Drops => new()
    {
        // board | dropped keys | column | depth | archived | points (kinds in order of first count)
        { "RRRR\nBBBB", "GGGG", 0, 0, "", "" },
        { ". .\nBBBB .", "GGGG", 1, 0, "", "" },
        { ". .\nBBBB .", "BBBB", 0, 1, "JELLY 2", "" },
        // The red pair collapses, the blue block falls next to the other blue and a second step follows.
        { ". . .\n. BBBB .\nBBBB RRRR .", "RRRR", 2, 2, "JELLY 4", "" },
        { ". .\n^ .", "GGGG", 0, 0, "", "BIRD -4" },
        { ". .\n. BBBB\n^ RRRR", "BBBB", 1, 1, "JELLY 2", "" },
        // Half of the left block goes: its upper red part grows back down over two quarters.
        { ". .\nBBRR .", "BBBB", 1, 1, "JELLY 2", "JELLY 2" },
        { ". .\nRRRR W0", "RRRR", 0, 1, "JELLY 2, WOODEN_BOX 1", "WOODEN_BOX 1" },
        { ". .\nRRRR S1", "RRRR", 0, 1, "JELLY 2", "STATUE 1" },
        // Ice used up frees its block; a candy-only block is collected at once.
        { ". .\nRRRR I0:CCCC", "RRRR", 0, 1, "JELLY 2, ICED_CONTAINER 1, CANDY 1", "ICED_CONTAINER 1" },
        // The freed blue block matches the dropped one's neighbour on the next step.
        { ". . .\nRRRR I0:BBBB BBBB", "RRRR", 0, 2, "JELLY 4, ICED_CONTAINER 1", "ICED_CONTAINER 1" },
        // A bush loses a flower per hit and is archived when the last hit takes the bush itself.
        { ". .\nRRRR U1", "RRRR", 0, 1, "JELLY 2", "BUSH 1" },
        { ". .\nRRRR U0", "RRRR", 0, 1, "JELLY 2, BUSH 1", "BUSH 1" },
        // A bird hit with nothing above it flies off; one with a block above stays, and earns no points either way.
        { ". .\nRRRR ^", "RRRR", 0, 1, "JELLY 2, BIRD 1", "" },
        { ". .\n. GGGG\nRRRR ^", "RRRR", 0, 1, "JELLY 2", "" },
        // Grass under a matched block takes one hit.
        { ". .\nRRRR+g0 .", "RRRR", 0, 1, "JELLY 2, GRASS 1", "GRASS 1" },
        { ". .\nRRRR+g1 .", "RRRR", 0, 1, "JELLY 2", "GRASS 1" },
        // A hit on a magnet end pulls it; the ends of a short chain meet at once and both are archived.
        { ". . .\nRRRR M M", "RRRR", 0, 1, "JELLY 2, MAGNET 2", "MAGNET 1" },
        { ". . . .\nRRRR M = M", "RRRR", 0, 1, "JELLY 2, MAGNET 2", "MAGNET 1" },
        { ". . . . .\nRRRR M = = M", "RRRR", 0, 1, "JELLY 2", "MAGNET 1" },
        // A screw counts every screw that turns out.
        { ". .\nRRRR K1:GGGG", "RRRR", 0, 1, "JELLY 2, SCREW 1", "SCREW 1" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_simulated_drop_tells_its_cascade_depth_and_objective_counts(string drawing, string keys, int column, int depth, string archived, string points)
    {
        using var world = new TestWorld();
        var board = BlockBoards.Board(drawing);
        var data = Simulate(board, keys, column);

        Assert.Equal(depth, data.Depth);
        Assert.Equal(archived, Describe(data.ObjectiveArchived));
        Assert.Equal(points, Describe(data.ObjectivePoint));
    }

    [Theory]
    [InlineData(5, 2, "JELLY 4")]
    [InlineData(2, 2, "JELLY 4")]
    [InlineData(1, 1, "JELLY 2")]
    public void A_cascade_stops_counting_at_the_depth_limit_and_runs_no_step_beyond(int maxDepth, int depth, string archived)
    {
        using var world = new TestWorld();
        var board = BlockBoards.Board(". . .\n. BBBB .\nBBBB RRRR .");

        var data = Simulate(board, "RRRR", 2, maxDepth);

        Assert.Equal(depth, data.Depth);
        Assert.Equal(archived, Describe(data.ObjectiveArchived));
    }

    [Fact]
    public void A_bottom_block_left_all_fish_is_taken_and_the_count_goes_on_from_there()
    {
        using var world = new TestWorld();
        // The red half of the fish block collapses, the fish regrows over the block and leaves on the bottom row;
        // the blue block above it falls onto the other blue.
        var board = BlockBoards.Board("""
            . . .
            . BBBB .
            . FFRR BBBB
            """);

        var data = Simulate(board, "RRRR", 0);

        Assert.Equal(2, data.Depth);
        Assert.Equal("JELLY 4, FISH 1", Describe(data.ObjectiveArchived));
    }

    [Fact]
    public void Each_simulation_starts_from_the_board_and_earlier_records_keep_their_counts()
    {
        using var world = new TestWorld();
        var board = BlockBoards.Board(". .\nRRRR W0");
        var before = BlockBoards.Draw(board);

        var first = Simulate(board, "RRRR", 0);
        var second = Simulate(board, "GGGG", 0);

        Assert.Equal(before, BlockBoards.Draw(board));
        Assert.Equal("JELLY 2, WOODEN_BOX 1", Describe(first.ObjectiveArchived));
        Assert.Equal(string.Empty, Describe(second.ObjectiveArchived));
    }

    [Fact]
    public void Cover_boxes_listen_only_during_their_own_simulation_and_flip_only_there()
    {
        using var world = new TestWorld();
        var board = BlockBoards.Board(". .\n. Xc:RRRR");
        var boardBox = (VirtualCoverBoxItem)board[1, 0].Item!;

        // A green drop: the box opens in the model, nothing matches, and only that model's box listens.
        for (var i = 0; i < 20; i++)
        {
            Simulate(board, "GGGG", 0);
            Assert.Equal(1, BoardSimulator.MoveEventListenerCount);
        }

        Assert.True(boardBox.IsCovering);
        Assert.False(boardBox.IsListening);

        // Closed, the box hides its red block; the move opens it and the second cascade matches it.
        var data = Simulate(board, "RRRR", 0);
        Assert.Equal(1, data.Depth);
        Assert.Equal("JELLY 2, COVER_BOX 1", Describe(data.ObjectiveArchived));
        Assert.Equal(0, BoardSimulator.MoveEventListenerCount);

        Simulate(board, "GGGG", 0);
        BoardSimulator.Clear();
        Assert.Equal(0, BoardSimulator.MoveEventListenerCount);
    }

    [Fact]
    public void Grass_under_a_matched_block_takes_its_hit_once_and_is_gone_when_used_up()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". .\n. .\nRRRR RRRR");
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.GRASS, GridPosition = new(1, 0) });
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.GRASS, GridPosition = new(0, 1), ItemLevel = 1 });
        var board = VirtualBoard.FromLevel(level);

        var data = Simulate(board, "BBBB", 0);

        Assert.Equal("JELLY 2, GRASS 1", Describe(data.ObjectiveArchived));
        Assert.Equal("GRASS 1", Describe(data.ObjectivePoint));
        Assert.Equal([new(0, 1)], BoardSimulator.VirtualBoard!.VirtualGrassItemDict.Keys);
        Assert.Equal(2, board.VirtualGrassItemDict.Count);

        board.ExpandGrassByShape(new(0, 0), [new(0, 0), new(0, 1), new(-1, 0), new(1, 0)]);
        Assert.Equal(3, board.VirtualGrassItemDict.Count);
        Assert.Equal(2, board.VirtualGrassItemDict[new(0, 0)].RemainState);
        Assert.Equal(1, board.VirtualGrassItemDict[new(0, 1)].RemainState);
    }

    [Fact]
    public void An_item_broken_in_a_step_takes_no_more_hits_in_it()
    {
        using var world = new TestWorld();
        // A one-colour glass at its last pane, touched by two collapsing red parts: it breaks once, counted once.
        var board = BlockBoards.Board(". . .\nRRRR L:R RRRR\nRRRR GGGG RRRR");
        var glass = (VirtualGlassItem)board[1, 1].Item!;
        glass.NextState();

        var data = Simulate(board, "GGGG", 1);

        Assert.Equal(1, data.ObjectiveArchived[ObjectiveType.GLASS]);
        Assert.Equal(1, data.ObjectivePoint[ObjectiveType.GLASS]);
    }

    [Fact]
    public void The_board_simulated_from_a_level_plays_the_first_drops_of_its_playthrough()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". . .\n. . .\nRRBB GGRR BBGG");
        level.Objectives[ObjectiveType.JELLY] = 2;
        level.PresetSpawnBlocks.Add(BlockBoards.Quarters("GGGG"));

        var play = new BoardPlaythrough(level, seed: 1);

        Assert.True(play.Play());
        Assert.Equal(1, play.Moves);
        // The green block goes onto the green top of the right block; that one grows back blue.
        Assert.Equal(". . .\n. . .\nRRBB GGRR BBBB", BlockBoards.Draw(play.Board));
    }

    private static ItemGenerator.SimulateData Simulate(IBoard board, string keys, int column, int maxDepth = ItemGenerator._maxDepth)
    {
        var data = new ItemGenerator.SimulateData(column, BlockBoards.Quarters(keys));
        BoardSimulator.SimulateFillBoardAt(board, maxDepth, data);
        return data;
    }

    private static string Describe(Dictionary<ObjectiveType, int> counts) =>
        string.Join(", ", counts.Where(pair => pair.Value != 0).Select(pair => $"{pair.Key} {pair.Value}"));
}
