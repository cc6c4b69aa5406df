namespace Tindle.Game.Sarnic;

/// <summary>Square-matrix quarter turns, shape comparison and region fill (row index first).</summary>
public static class MatrixHelper
{
    /// <summary>The four unit steps (x, y): up, down, right, left.</summary>
    public static readonly (int x, int y)[] dirs = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    /// <summary>Clockwise quarter turn of a square matrix in place: [r, c] moves to [c, n − 1 − r].</summary>
    public static void Rotate90Degrees<T>(T[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        Rotate(0, matrix.GetLength(0) - 1, matrix);
    }

    /// <summary>Quarter turn of the ring from min to max, inner rings first.</summary>
    public static void Rotate<T>(int min, int max, T[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        if (max - min - 1 > 1)
        {
            Rotate(min + 1, max - 1, matrix);
        }

        for (var j = 0; j <= max - min - 1; j++)
        {
            int i = max - j, a = min + j;
            var top = matrix[min, i];
            matrix[min, i] = matrix[a, min];
            var right = matrix[i, max];
            matrix[i, max] = top;
            var bottom = matrix[max, a];
            matrix[max, a] = right;
            matrix[a, min] = bottom;
        }
    }

    public static (int x, int y) GetRotatedCoordinates(int x, int y, int matrixSize) => (y, matrixSize - 1 - x);

    public static (int x, int y) GetRotatedCoordinates((int x, int y) cell, int matrixSize) =>
        (cell.y, matrixSize - 1 - cell.x);

    /// <summary>Same sizes and equal elements in row-major order.</summary>
    public static bool MatrixEqual<T>(T[,] a, T[,] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Rank != b.Rank || a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1))
        {
            return false;
        }

        var comparer = EqualityComparer<T>.Default;
        for (var r = 0; r < a.GetLength(0); r++)
        {
            for (var c = 0; c < a.GetLength(1); c++)
            {
                if (!comparer.Equals(a[r, c], b[r, c]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The rows and the columns that hold a non-zero entry, in order (inner empty ones dropped too).</summary>
    public static int[,] DropZeroRowsAndColumns(int[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        var rows = new List<int>();
        var cols = new List<int>();
        for (var r = 0; r < matrix.GetLength(0); r++)
        {
            for (var c = 0; c < matrix.GetLength(1); c++)
            {
                if (matrix[r, c] != 0)
                {
                    rows.Add(r);
                    break;
                }
            }
        }

        for (var c = 0; c < matrix.GetLength(1); c++)
        {
            for (var r = 0; r < matrix.GetLength(0); r++)
            {
                if (matrix[r, c] != 0)
                {
                    cols.Add(c);
                    break;
                }
            }
        }

        var result = new int[rows.Count, cols.Count];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < cols.Count; c++)
            {
                result[r, c] = matrix[rows[r], cols[c]];
            }
        }

        return result;
    }

    /// <summary>Frames of the same size holding the same shape, wherever it sits in them.</summary>
    public static bool ArrayEqual(int[,] a, int[,] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1))
        {
            return false;
        }

        return MatrixEqual(DropZeroRowsAndColumns(a), DropZeroRowsAndColumns(b));
    }

    /// <summary>
    /// Turns the square shape a quarter at a time until it matches the table's; true with the angle turned.
    /// After a failure the shape is back where it started and the angle is 360.
    /// </summary>
    public static bool CalculateAngle(int[,] rotateShape, int[,] tableShape, out int angle)
    {
        angle = 0;
        while (angle < 360)
        {
            if (ArrayEqual(rotateShape, tableShape))
            {
                return true;
            }

            Rotate90Degrees(rotateShape);
            angle += 90;
        }

        return false;
    }

    /// <summary>Flood fill of the region of <paramref name="id"/> from (row, col), depth first in the order of <see cref="dirs"/>.</summary>
    public static void RecuriveShape(string[,] matrix, bool[,] visited, string id, int row, int col, List<(int x, int y)> shapes)
    {
        ArgumentNullException.ThrowIfNull(visited);
        ArgumentNullException.ThrowIfNull(shapes);
        shapes.Add((row, col));
        visited[row, col] = true;
        foreach (var (x, y) in dirs)
        {
            int r = row + y, c = col + x;
            if (IsValid(matrix, id, r, c) && !visited[r, c])
            {
                RecuriveShape(matrix, visited, id, r, c, shapes);
            }
        }
    }

    public static bool IsValid(string[,] matrix, string id, int row, int col)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        return row >= 0 && row < matrix.GetLength(0) && col >= 0 && col < matrix.GetLength(1)
            && matrix[row, col] == id;
    }

    /// <summary>The first column from the left with a non-zero entry; the column count when none has one.</summary>
    public static int GetLeftMostZeroColumn(int[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        for (var c = 0; c < matrix.GetLength(1); c++)
        {
            for (var r = 0; r < matrix.GetLength(0); r++)
            {
                if (matrix[r, c] != 0)
                {
                    return c;
                }
            }
        }

        return matrix.GetLength(1);
    }

    /// <summary>The first row from the top with a non-zero entry; the row count when none has one.</summary>
    public static int GetTopMostZeroRow(int[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        for (var r = 0; r < matrix.GetLength(0); r++)
        {
            for (var c = 0; c < matrix.GetLength(1); c++)
            {
                if (matrix[r, c] != 0)
                {
                    return r;
                }
            }
        }

        return matrix.GetLength(0);
    }
}
