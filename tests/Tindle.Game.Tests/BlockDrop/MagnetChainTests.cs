using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>Magnet pairs pulled hit by hit on the simulator's board: where the ends go, what stays and what is archived.</summary>
public sealed class MagnetChainTests
{
    // The ends hit in order ("H" the end on the left, "T" the one on the right), the row left and the MAGNETs archived.
    [Theory]
    [InlineData("M = = M", "H", ". M = M", 0)]
    // Each end's twin pulls along its own copy of the chain, so one hit on each end of four cells leaves both standing.
    [InlineData("M = = M", "HT", ". M M .", 0)]
    [InlineData("M = = M", "HH", ". . . .", 2)]
    [InlineData("M M", "H", ". .", 2)]
    [InlineData("M = = = = M", "HT", ". M = = M .", 0)]
    // Both ends of a meeting pair in one hit list: the second hit finds its end gone and counts nothing more.
    [InlineData("M M", "HT", ". .", 2)]
    [InlineData("M = M", "TH", ". . .", 2)]
    public void Each_hit_pulls_its_end_one_cell_along_the_chain_and_a_pair_is_archived_twice_when_the_ends_meet(string row, string hits, string after, int archived)
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(row);
        BoardSimulator.Init(level.BoardSizeX, level.BoardSizeY);
        var board = BoardSimulator.VirtualBoard!;
        board.FillGridItems(VirtualBoard.FromLevel(level));
        var head = (IStatefulItem)board[0, 0].Item!;
        var tail = (IStatefulItem)board[level.BoardSizeX - 1, 0].Item!;

        foreach (var hit in hits)
        {
            Assert.True((hit == 'H' ? head : tail).NextState());
        }

        Assert.Equal(after, BlockBoards.Draw(board));
        Assert.Equal(archived, BoardSimulator.ObjectiveArchived.GetValueOrDefault(ObjectiveType.MAGNET));
        BoardSimulator.Clear();
    }

    [Theory]
    [InlineData(0, 0, MagnetBodyType.HEAD)]
    [InlineData(2, 0, MagnetBodyType.TAIL)]
    [InlineData(1, 0, MagnetBodyType.NONE)]
    public void An_end_is_the_head_on_the_chains_first_cell_and_the_tail_on_its_last(int x, int y, MagnetBodyType expected)
    {
        GridPosition[] chain = [new(0, 0), new(1, 0), new(2, 0)];

        Assert.Equal(expected, MagnetChain.GetBodyType(new GridPosition(x, y), chain));
        Assert.Equal(MagnetBodyType.NONE, MagnetChain.GetBodyType(new GridPosition(0, 0), []));
    }

    // A field piece's shape follows where its chain neighbours lie.
    [Theory]
    [InlineData(1, 1, "0,1 1,1 1,2", ViewMagneticFieldItem.Direction.Up | ViewMagneticFieldItem.Direction.Left)]
    [InlineData(1, 1, "1,0 1,1 1,2", ViewMagneticFieldItem.Direction.Up | ViewMagneticFieldItem.Direction.Down)]
    [InlineData(1, 1, "0,1 1,1 2,1", ViewMagneticFieldItem.Direction.Left | ViewMagneticFieldItem.Direction.Right)]
    [InlineData(1, 1, "1,0 1,1 2,1", ViewMagneticFieldItem.Direction.Down | ViewMagneticFieldItem.Direction.Right)]
    public void A_field_piece_reads_its_neighbours_on_the_chain(int x, int y, string chain, ViewMagneticFieldItem.Direction expected)
    {
        var cells = chain.Split(' ').Select(c => c.Split(',')).Select(p => new GridPosition(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();

        Assert.Equal(expected, ViewMagneticFieldItem.GetSpriteDirectionMask(new GridPosition(x, y), cells));
    }
}
