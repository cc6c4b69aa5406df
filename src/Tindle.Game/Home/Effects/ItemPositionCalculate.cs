using System.Numerics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Home;

/// <summary>
/// Where reward cells stand: rows of at most <see cref="maxColumn"/> cells, each row centred, later rows above
/// (<see cref="up"/>) or below, and cells away from a row's middle a little lower, so every row makes an arch.
/// </summary>
public sealed class ItemPositionCalculate
{
    public float diffX;
    public float diffY;
    public float rowDiffY;
    public bool up;
    public int maxColumn = 3;

    /// <summary>
    /// The world position of cell <paramref name="id"/> of <paramref name="totalItem"/> around a centre, the rows
    /// centred as a block. The spacing is taken from the screen's size and kept in this layout.
    /// </summary>
    public Vector3 GetItemPositionAtCenter(Vector3 centerPos, int id, int totalItem)
    {
        diffX = 0.3f * Screen.Width;
        diffY = 0.1f * Screen.Height;
        rowDiffY = 0.2f * Screen.Height;
        var c = Math.Max(1, maxColumn);
        var row = id / c;
        var col = id % c;
        var k = CellsInRow(row, totalItem, c);
        if (k == 0)
        {
            k = c;
        }

        var half = (k - 1) * 0.5f;
        var dir = up ? 1f : -1f;
        var rows = MathF.Ceiling(totalItem / (float)c);
        var x = centerPos.X + (diffX * (col - half));
        var y = centerPos.Y + (rowDiffY * row * dir) - (diffY * MathF.Abs(col - half)) - ((rows - 1) * rowDiffY * 0.5f * dir);
        return new Vector3(x, y, centerPos.Z);
    }

    /// <summary>The offset of cell <paramref name="id"/> from the layout's centre with the stored spacing; row 0 on the centre line.</summary>
    public Vector3 GetItemPosition(int id, int totalItem)
    {
        var c = Math.Max(1, maxColumn);
        var row = id / c;
        var col = id % c;
        var k = CellsInRow(row, totalItem, c);
        var x = col - ((k - 1) * 0.5f);
        var y = (up ? rowDiffY : -rowDiffY) * row;
        return new Vector3(x * diffX, y - (diffY * MathF.Abs(x)), 0f);
    }

    private static int CellsInRow(int row, int total, int c) => row < total / c ? c : total % c;
}
