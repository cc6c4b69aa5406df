using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// A board drawn as text, top row first (the top row has the largest y). The outer ring is the padding.
/// Inside: '.' a free cell, '#' a wall, an upper-case letter the head of a snail and the same letter in lower
/// case its body (walked from the head, so a body must not touch itself sideways), a digit a floor cell of
/// that colour. Snail 'a' has colour 1, 'b' colour 2, and so on.
/// </summary>
public sealed class BoardFixture
{
    private BoardFixture(GridManager grid, Dictionary<char, SnakeIngameData> snakes)
    {
        Grid = grid;
        Snakes = snakes;
    }

    public GridManager Grid { get; }

    public Cell?[,] Array => Grid.Grid!;

    public Dictionary<char, SnakeIngameData> Snakes { get; }

    /// <summary>The snail drawn with this letter.</summary>
    public SnakeIngameData this[char letter] => Snakes[char.ToLowerInvariant(letter)];

    public Cell Cell(int x, int y) => Grid.GetCell(x, y)!;

    public static BoardFixture Parse(params string[] rows)
    {
        var height = rows.Length;
        var width = rows[0].Length;
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());
        grid.InitializeGrid(width - 2, height - 2, 1, 1);
        char At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? ' ' : rows[height - 1 - y][x];

        var snakes = new Dictionary<char, SnakeIngameData>();
        for (var y = 1; y < height - 1; y++)
        {
            for (var x = 1; x < width - 1; x++)
            {
                var c = At(x, y);
                var cell = grid.GetCell(x, y)!;
                if (c == '#')
                {
                    cell.IsWallCell = true;
                    cell.IsOccupied = true;
                }
                else if (char.IsDigit(c))
                {
                    cell.ApplyColor(c - '0');
                }
                else if (char.IsUpper(c))
                {
                    snakes[char.ToLowerInvariant(c)] = PlaceSnake(grid, c, WalkBody(At, x, y));
                }
            }
        }

        return new BoardFixture(grid, snakes);
    }

    /// <summary>A snail of the given colour on the cells, marked on the grid.</summary>
    public static SnakeIngameData PlaceSnake(GridManager grid, char letter, List<GridPosition> cells, int? colorId = null)
    {
        var snake = new GameObject("Snake_" + letter).AddComponent<SnakeIngameData>(s =>
        {
            s.colorId = colorId ?? (char.ToLowerInvariant(letter) - 'a' + 1);
            s.SnakeState = cells;
        });
        foreach (var p in cells)
        {
            var cell = grid.GetCell(p)!;
            cell.OccupyingSnake = snake;
            cell.IsOccupied = true;
        }

        return snake;
    }

    /// <summary>Cells written as "x,y x,y ...".</summary>
    public static List<GridPosition> Cells(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(',')).Select(p => new GridPosition(int.Parse(p[0]), int.Parse(p[1])))];

    /// <summary>States written as "x,y x,y | x,y x,y"; the empty text is the empty path.</summary>
    public static List<List<GridPosition>> Path(string text) =>
        [.. text.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Cells)];

    public static string Show(List<List<GridPosition>> path) =>
        string.Join(" | ", path.Select(s => string.Join(" ", s.Select(p => $"{p.x},{p.y}"))));

    private static List<GridPosition> WalkBody(Func<int, int, char> at, int x, int y)
    {
        var body = char.ToLowerInvariant(at(x, y));
        var cells = new List<GridPosition> { new(x, y) };
        while (true)
        {
            var last = cells[^1];
            var next = new[] { (0, 1), (0, -1), (-1, 0), (1, 0) }
                .Select(d => new GridPosition(last.x + d.Item1, last.y + d.Item2))
                .Where(p => at(p.x, p.y) == body && !cells.Contains(p))
                .ToList();
            if (next.Count == 0)
            {
                return cells;
            }

            if (next.Count > 1)
            {
                throw new ArgumentException($"The body of snail {body} branches at {last}");
            }

            cells.Add(next[0]);
        }
    }
}
