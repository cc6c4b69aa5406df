using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// A level drawn as text, top row first, playable cells only (a padding ring of one cell is added, so the
/// character at column c, row r from the bottom stands at grid (c + 1, r + 1)). '.' a free cell, '#' a wall,
/// an upper-case letter a snail's head and the same letter in lower case its body, a digit a hole of that
/// colour. Snail 'a' has colour 1, 'b' colour 2, and so on.
/// </summary>
public static class LevelFixture
{
    public static LevelData Parse(int levelIndex, int time, params string[] rows)
    {
        var height = rows.Length;
        var width = rows[0].Length;
        char At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? ' ' : rows[height - 1 - y][x];
        var level = new LevelData
        {
            levelIndex = levelIndex,
            time = time,
            gridWidth = width,
            gridHeight = height,
            paddingX = 1,
            paddingY = 1,
            wallPosition = [],
            snakeLevelDatas = [],
            holeLevelDatas = [],
        };
        var heads = new SortedDictionary<char, (int X, int Y)>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = At(x, y);
                if (c == '#')
                {
                    level.wallPosition.Add(new GridPosition(x + 1, y + 1));
                }
                else if (char.IsDigit(c))
                {
                    level.holeLevelDatas.Add(new HoleLevelData { colorId = c - '0', holePosition = new GridPosition(x + 1, y + 1) });
                }
                else if (char.IsUpper(c))
                {
                    heads[c] = (x, y);
                }
            }
        }

        foreach (var (letter, (hx, hy)) in heads)
        {
            var body = char.ToLowerInvariant(letter);
            var cells = new List<(int X, int Y)> { (hx, hy) };
            while (true)
            {
                var last = cells[^1];
                var next = new[] { (0, 1), (0, -1), (-1, 0), (1, 0) }
                    .Select(d => (X: last.X + d.Item1, Y: last.Y + d.Item2))
                    .FirstOrDefault(p => At(p.X, p.Y) == body && !cells.Contains(p), (X: -1, Y: -1));
                if (next.X < 0)
                {
                    break;
                }

                cells.Add(next);
            }

            level.snakeLevelDatas.Add(new SnakeLevelData
            {
                colorId = body - 'a' + 1,
                stackedColorIds = [],
                snakePositions = [.. cells.Select(p => new GridPosition(p.X + 1, p.Y + 1))],
            });
        }

        return level;
    }
}
