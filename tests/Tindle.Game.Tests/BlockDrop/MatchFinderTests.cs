/*
 * Checks which parts MatchFinder pairs up across block borders and which obstacles those matches
 * hit. Each test draws a board and runs it through Search, which prepares the static finder and
 * returns one sub-cell per matched part plus the quarters around them. Helper then turns the
 * sub-cells into parts and the neighbours into items to hit. Sub-cells count quarters over the
 * whole board, two to a cell each way, with y growing upwards.
 */
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

public sealed class MatchFinderTests
{
    /// <summary>
    /// Keys fill a block lower left, lower right, upper left, upper right, and the last row drawn
    /// is y 0. In the third board the reds are sub-cells (1, 2) and (2, 1), touching only at a
    /// corner, so nothing matches; in the fifth, blue (1, 2) lies right above blue (1, 1).
    /// </summary>
    public static TheoryData<string, string> Boards => new()
    {
        // board | the keys of the matched parts, by their first matched sub-cell
        { "GRBB RGGG", "RED RED" },
        { "RRBB", "" },
        { "BRGG .\n. GBRY", "" },
        { "RG__ GGGG", "GREEN GREEN" },
        { "BBBR\nGGRB", "BLUE BLUE" },
        { "CCBB CCGG", "" },
        { "RRRR Xc:RRRR", "" },
        { "RRRR Xo:RRRR", "RED RED" },
        { "RRRR I0:RRRR", "" },
        { "RRRR W0 RRRR", "" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Parts_match_a_part_of_their_key_in_another_block_across_a_border(string drawing, string matched)
    {
        var board = BlockBoards.Board(drawing);

        Assert.Equal(matched, string.Join(" ", Find(board, out _)));
    }

    [Fact]
    public void The_quarters_around_a_matched_part_are_its_neighbours_and_none_of_its_own()
    {
        // Lower right of the left block and lower left of the right block are red; the box is not next to them.
        var board = BlockBoards.Board("""
            . . W0
            GRBB RGGG .
            """);

        Find(board, out var neighbours);

        // Each red quarter sees the other block's red quarter; its own block's quarters are not neighbours.
        Assert.Equal([new(1, 0), new(2, 0)], neighbours);
        Assert.Empty(Helper.GetDistinctStatefulItemsInBoard(board, neighbours, Helper.GetDistinctSubItemsInBoard(board, Search(board, out _))));
    }

    [Fact]
    public void A_cobweb_keeps_its_quarter_out_but_the_part_still_matches_by_its_other_quarter()
    {
        var level = BlockBoards.Level("BRBR RBRB");
        // Key index 1 is the lower right quarter, so the reds still meet in the upper row, (1, 1)
        // against (2, 1).
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.COBWEB, GridPosition = new(0, 0), SubItemKeys = [null, "x", null, null] });
        var board = VirtualBoard.FromLevel(level);

        Assert.Equal("RED RED", string.Join(" ", Find(board, out _)));
        // This record joins the first one in the level, so the rebuilt board has webs on both red
        // quarters at the border.
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.COBWEB, GridPosition = new(0, 0), SubItemKeys = [null, null, null, "x"] });
        Assert.Equal(string.Empty, string.Join(" ", Find(VirtualBoard.FromLevel(level), out _)));
    }

    public static TheoryData<string, string> Hits => new()
    {
        // A glass of red touching two collapsing red parts takes two hits; a wooden box touching three parts takes one.
        { "RRRR L:RR RRRR\nRRRR . RRRR", "GLASS GLASS" },
        { "RRRR W1 RRRR\nRRRR RRRR RRRR", "WOODEN_BOX" },
        { "BBBB L:RR BBBB\nBBBB . BBBB", "" },
        { "RRRR O0:R RRRR\nRRRR RRRR .", "BOOK BOOK" },
        { "RRRR Xc:GGGG\nRRRR .", "COVER_BOX" },
    };

    /// <summary>
    /// In the book case the right-hand block touches no other red, so it does not collapse; only
    /// the blocks left of and below the book do, which makes two hits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void Obstacles_next_to_collapsing_parts_are_hit_once_or_once_per_part_of_their_key(string drawing, string hits)
    {
        var board = BlockBoards.Board(drawing);
        var matched = Search(board, out var neighbours);
        var parts = Helper.GetDistinctSubItemsInBoard(board, matched);

        var items = Helper.GetDistinctStatefulItemsInBoard(board, neighbours, parts);

        // An item stands in the list once per hit, so a repeated name means repeated hits.
        Assert.Equal(hits, string.Join(" ", items.Select(item => ((IItem)item).ObjectiveType)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Serial_and_parallel_searches_agree_and_labels_are_renumbered_every_update(bool parallel)
    {
        using var world = new TestWorld();
        MatchFinder.IsParallel = parallel;
        // The widest board a level may have, eight rows of it: enough batches for the worker threads.
        var random = new Random(7);
        // The fixed seed gives the same board on every run.
        var rows = Enumerable.Range(0, 8).Select(_ => string.Join(" ", Enumerable.Range(0, DataLevel.MAX_BOARD_SIZE).Select(_ => new string([.. Enumerable.Range(0, 4).Select(_ => "RGBY"[random.Next(4)])]))));
        var board = BlockBoards.Board(string.Join("\n", rows));
        // Four sub-cells per cell must fill the minimum number of batches, or the comparison may
        // not reach the parallel path.
        Assert.True(board.BoardSizeX * board.BoardSizeY * 4 >= MatchFinder.MIN_PARALLEL_BATCHES * MatchFinder.BATCH_SIZE);

        var found = Search(board, out var neighbours);
        MatchFinder.IsParallel = !parallel;
        var again = Search(board, out var againNeighbours);

        // Two empty results would agree without proving anything. The list comparisons below also
        // check order.
        Assert.NotEmpty(found);
        Assert.Equal(again, found);
        Assert.Equal(againNeighbours, neighbours);
    }

    private static List<string> Find(IBoard board, out List<GridPosition> neighbours) => Search(board, out neighbours).ConvertAll(p => Key(board, p));

    /// <summary>
    /// The calls must keep this order: Init, UpdateBoardState, FindMatches. Repeating all three
    /// lets a test search the same board again.
    /// </summary>
    private static List<GridPosition> Search(IBoard board, out List<GridPosition> neighbours)
    {
        MatchFinder.Init(board, BramboConstant.BOARD_CELL_SIZE);
        MatchFinder.UpdateBoardState(board);
        return MatchFinder.FindMatches(board, out neighbours);
    }

    /// <summary>
    /// No expected string holds "?", so a matched sub-cell without a part fails the test.
    /// </summary>
    private static string Key(IBoard board, GridPosition subCell) =>
        Helper.TryGetSubItemInBoard(board, subCell, out var part) ? part!.ItemId : "?";
}
