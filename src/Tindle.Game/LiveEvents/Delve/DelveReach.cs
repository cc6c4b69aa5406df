namespace Tindle.Game.LiveEvents.Delve;

/// <summary>
/// Which blocks of the mine's window can be dug: a block of the top row always can; any other block can when a
/// chain of open (empty or ruin) blocks, stepping by the listed neighbour offsets, leads from it to the top row.
/// A flood fill that never visits a block twice, so an enclosed open region costs its size, not its paths.
/// </summary>
public sealed class DelveReach
{
    private readonly bool[] visited;
    private readonly int[] queue;

    public DelveReach(int width, int height, IReadOnlyList<(int Column, int Row)> neighbours)
    {
        Width = width;
        Height = height;
        Neighbours = neighbours;
        visited = new bool[width * height];
        queue = new int[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Column and row offsets that count as neighbours.</summary>
    public IReadOnlyList<(int Column, int Row)> Neighbours { get; }

    /// <summary>Whether the block at <paramref name="id"/> of <paramref name="blocks"/> (row by row from the top) can be dug.</summary>
    public bool IsReachable(IReadOnlyList<MineBlockData> blocks, int id)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        var cells = Width * Height;
        if (id < 0 || id >= cells || blocks.Count < cells)
        {
            return false;
        }

        if (id < Width)
        {
            return true;
        }

        Array.Clear(visited);
        visited[id] = true;
        queue[0] = id;
        int head = 0, tail = 1;
        while (head < tail)
        {
            var at = queue[head++];
            int column = at % Width, row = at / Width;
            for (var i = 0; i < Neighbours.Count; i++)
            {
                var (dc, dr) = Neighbours[i];
                int c = column + dc, r = row + dr;
                if (c < 0 || c >= Width || r < 0 || r >= Height)
                {
                    continue;
                }

                var next = (r * Width) + c;
                if (visited[next] || !blocks[next].IsOpen)
                {
                    continue;
                }

                if (r == 0)
                {
                    return true;
                }

                visited[next] = true;
                queue[tail++] = next;
            }
        }

        return false;
    }
}
