/*
 * Tests MatrixHelper, which turns square matrices, compares shapes within their frames, trims
 * empty rows and columns, finds the angle between two shapes and collects regions of equal cells.
 * In the number matrices 0 is an empty cell. Turning changes the matrix passed in, so the shared L
 * shapes are cloned before a test turns them.
 */
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class MatrixHelperTests
{
    public static TheoryData<int[,], int[,]> Turns => new()
    {
        { new[,] { { 1, 2 }, { 3, 4 } }, new[,] { { 3, 1 }, { 4, 2 } } },
        { new[,] { { 1, 2, 3 }, { 4, 5, 6 }, { 7, 8, 9 } }, new[,] { { 7, 4, 1 }, { 8, 5, 2 }, { 9, 6, 3 } } },
        {
            new[,] { { 1, 2, 3, 4 }, { 5, 6, 7, 8 }, { 9, 10, 11, 12 }, { 13, 14, 15, 16 } },
            new[,] { { 13, 9, 5, 1 }, { 14, 10, 6, 2 }, { 15, 11, 7, 3 }, { 16, 12, 8, 4 } }
        },
        { new[,] { { 5 } }, new[,] { { 5 } } },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void QuarterTurnIsClockwise(int[,] matrix, int[,] expected)
    {
        MatrixHelper.Rotate90Degrees(matrix);
        Assert.Equal(expected, matrix);
    }

    [Fact]
    public void FiveByFiveFollowsTheCoordinateRule()
    {
        var matrix = new int[5, 5];
        for (var i = 0; i < 25; i++)
        {
            // Each cell holds its own index, 5 * row + column, so after the turn a value tells
            // where it came from.
            matrix[i / 5, i % 5] = i;
        }

        MatrixHelper.Rotate90Degrees(matrix);

        for (var i = 0; i < 25; i++)
        {
            var (r, c) = MatrixHelper.GetRotatedCoordinates(i / 5, i % 5, 5);
            Assert.Equal(i, matrix[r, c]);
        }

        // A clockwise turn takes (r, c) to (c, n - 1 - r), so (2, 1) with n = 5 lands on (1, 5 - 1
        // - 2) = (1, 2).
        Assert.Equal((1, 2), MatrixHelper.GetRotatedCoordinates((2, 1), 5));
    }

    /// <summary>
    /// LTopLeft and TallL are the same four-cell L, one column apart. LBottomRight has only three
    /// cells, so it is a different shape and not a shifted copy.
    /// </summary>
    private static readonly int[,] LTopLeft = { { 1, 0, 0 }, { 1, 0, 0 }, { 1, 1, 0 } };
    private static readonly int[,] LBottomRight = { { 0, 0, 0 }, { 0, 1, 0 }, { 0, 1, 1 } };
    private static readonly int[,] TallL = { { 0, 1, 0 }, { 0, 1, 0 }, { 0, 1, 1 } };

    [Fact]
    public void SameShapeAnywhereInEqualFramesIsEqual()
    {
        Assert.True(MatrixHelper.ArrayEqual(LTopLeft, TallL));
        Assert.False(MatrixHelper.ArrayEqual(LTopLeft, LBottomRight));
        Assert.False(MatrixHelper.ArrayEqual(LTopLeft, new[,] { { 1, 0 }, { 1, 0 }, { 1, 1 } }));
        // Both hold 1 and 2 in reading order, so only their dimensions tell them apart.
        Assert.False(MatrixHelper.MatrixEqual(new[,] { { 1, 2 } }, new[,] { { 1 }, { 2 } }));
    }

    [Fact]
    public void DropsEmptyRowsAndColumnsInsideAndOut()
    {
        // The empty row and column between filled ones go as well as those at the edge. The 0 in
        // the result stays because its row holds 3 and its column holds 2.
        Assert.Equal(
            new[,] { { 1, 2 }, { 3, 0 } },
            MatrixHelper.DropZeroRowsAndColumns(new[,] { { 0, 0, 0, 0 }, { 0, 1, 0, 2 }, { 0, 0, 0, 0 }, { 0, 3, 0, 0 } }));
        Assert.Equal(new int[0, 0], MatrixHelper.DropZeroRowsAndColumns(new int[3, 3]));
    }

    [Fact]
    public void AngleOfAMatchingTurnAndOfNone()
    {
        var shape = (int[,])LTopLeft.Clone();
        var table = (int[,])LTopLeft.Clone();
        MatrixHelper.Rotate90Degrees(table);

        // The first argument is turned in place and left as it matched, which is why shape equals
        // table afterwards.
        Assert.True(MatrixHelper.CalculateAngle(shape, table, out var angle));
        Assert.Equal(90, angle);
        Assert.Equal(table, shape);

        var square = new[,] { { 1, 1 }, { 1, 1 } };
        var other = (int[,])LTopLeft.Clone();
        // Without a match the angle ends at 360, a full turn, and the matrix is back as it was.
        Assert.False(MatrixHelper.CalculateAngle(other, new[,] { { 1, 1, 1 }, { 1, 1, 1 }, { 0, 0, 0 } }, out angle));
        Assert.Equal(360, angle);
        Assert.Equal(LTopLeft, other);
        Assert.True(MatrixHelper.CalculateAngle(square, new[,] { { 1, 1 }, { 1, 1 } }, out angle));
        Assert.Equal(0, angle);
    }

    [Fact]
    public void RegionFillVisitsDepthFirstInStepOrder()
    {
        string[,] matrix = { { "a", "a", "b" }, { "a", "b", "b" }, { "a", "a", "a" } };
        var visited = new bool[3, 3];
        var cells = new List<(int x, int y)>();

        MatrixHelper.RecuriveShape(matrix, visited, "a", 0, 0, cells);

        // Here x is the row and y the column. The fill goes down column 0, then along row 2, and
        // only then comes back to (0, 1); a breadth-first fill would reach that cell much earlier.
        Assert.Equal([(0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (0, 1)], cells);
        Assert.False(visited[0, 2]);
    }

    /// <summary>
    /// Row -1 and column 3 lie outside the 1 by 3 matrix and must give false, not an exception; (0,
    /// 2) is inside but holds "b".
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(0, 3, false)]
    [InlineData(0, 2, false)]
    [InlineData(0, 0, true)]
    public void ValidCellIsInsideAndOfTheId(int row, int col, bool expected) =>
        Assert.Equal(expected, MatrixHelper.IsValid(new[,] { { "a", "a", "b" } }, "a", row, col));

    [Fact]
    public void FirstNonEmptyColumnAndRow()
    {
        // Despite the names, the result is the first column or row with a non-zero cell. An
        // all-zero matrix gives the number of columns or rows, one past the last index.
        Assert.Equal(1, MatrixHelper.GetLeftMostZeroColumn(LBottomRight));
        Assert.Equal(1, MatrixHelper.GetTopMostZeroRow(LBottomRight));
        Assert.Equal(4, MatrixHelper.GetLeftMostZeroColumn(new int[2, 4]));
        Assert.Equal(2, MatrixHelper.GetTopMostZeroRow(new int[2, 4]));
    }
}
