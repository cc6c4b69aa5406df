namespace Tindle.Game.Puzzle;

/// <summary>
/// The consistency check of a level document: everything the board builder relies on. It names the first
/// problem it finds, or none for a sound level.
/// </summary>
public static class LevelCheck
{
    public const int WHITE_SNAKE_COLOR = 10000;

    /// <summary>The first problem of the level, or null when it is sound.</summary>
    public static string? FindFirstProblem(LevelData level)
    {
        if (level.difficulty is < Difficulty.Normal or > Difficulty.Medium)
        {
            return $"difficulty {(int)level.difficulty} is not between 0 and 4";
        }

        if (level.gridWidth < 1 || level.gridHeight < 1)
        {
            return $"grid size {level.gridWidth} x {level.gridHeight} has no playable cell";
        }

        if (level.paddingX < 0 || level.paddingY < 0)
        {
            return $"padding {level.paddingX}, {level.paddingY} is negative";
        }

        var board = new Board(level);
        var snakes = level.snakeLevelDatas ?? [];
        var white = new HashSet<int>();
        foreach (var grey in level.greySnakeDatas ?? [])
        {
            if (!board.IsSnakeIndex(grey.peelIndex))
            {
                return $"white snail names snail {grey.peelIndex}, which does not exist";
            }

            if (grey.hp < 0)
            {
                return $"white snail {grey.peelIndex} has negative hit points {grey.hp}";
            }

            white.Add(grey.peelIndex);
        }

        var claimed = new Dictionary<GridPosition, int>();
        for (var i = 0; i < snakes.Count; i++)
        {
            if (SnakeProblem(snakes[i], i, board, claimed, white.Contains(i)) is { } problem)
            {
                return problem;
            }
        }

        foreach (var group in level.connectedSnakesList ?? [])
        {
            // A group of fewer than two snails is ignored by the loader.
            if (group is null || group.Count < 2)
            {
                continue;
            }

            foreach (var index in group)
            {
                if (!board.IsSnakeIndex(index))
                {
                    return $"connected group names snail {index}, which does not exist";
                }
            }
        }

        return CellProblems(level, board);
    }

    private static string? SnakeProblem(SnakeLevelData snake, int index, Board board, Dictionary<GridPosition, int> claimed, bool isWhite)
    {
        if (snake is null)
        {
            return $"snail {index} is null";
        }

        var cells = snake.snakePositions;
        if (cells is null || cells.Count == 0)
        {
            return $"snail {index} has no cells";
        }

        for (var c = 0; c < cells.Count; c++)
        {
            var p = cells[c];
            if (!board.IsPlayable(p))
            {
                return $"snail {index} cell {p} is outside the playable area";
            }

            if (c > 0 && Math.Abs(p.x - cells[c - 1].x) + Math.Abs(p.y - cells[c - 1].y) != 1)
            {
                return $"snail {index} cells {cells[c - 1]} and {p} are not orthogonally adjacent";
            }

            if (!claimed.TryAdd(p, index))
            {
                return claimed[p] == index
                    ? $"snail {index} lies twice on cell {p}"
                    : $"snail {index} and snail {claimed[p]} both lie on cell {p}";
            }
        }

        if (snake.stackedColorIds is null && !isWhite)
        {
            return $"snail {index} has no stackedColorIds list";
        }

        return null;
    }

    private static string? CellProblems(LevelData level, Board board)
    {
        foreach (var wall in level.wallPosition ?? [])
        {
            if (!board.Contains(wall))
            {
                return $"wall {wall} is outside the board";
            }
        }

        foreach (var hole in level.holeLevelDatas ?? [])
        {
            if (!board.Contains(hole.holePosition))
            {
                return $"hole {hole.holePosition} is outside the board";
            }
        }

        foreach (var rock in level.rockPositions ?? [])
        {
            if (!board.Contains(rock.position))
            {
                return $"rock {rock.position} is outside the board";
            }
        }

        foreach (var ice in level.icePositions ?? [])
        {
            if (!board.Contains(ice.position))
            {
                return $"ice {ice.position} is outside the board";
            }
        }

        foreach (var cell in level.colorCellDatas ?? [])
        {
            if (!board.Contains(cell.position))
            {
                return $"colour cell {cell.position} is outside the board";
            }
        }

        foreach (var cover in level.coverBlockDatas ?? [])
        {
            if (!board.Contains(cover.upperLeftCell) || !board.Contains(cover.lowerRightCell))
            {
                return $"cover block {cover.upperLeftCell} to {cover.lowerRightCell} is outside the board";
            }
        }

        foreach (var block in level.movingBlockDatas ?? [])
        {
            var p = block.position;
            var far = new GridPosition(p.x + block.width - 1, p.y - block.height + 1);
            if (block.width < 1 || block.height < 1 || !board.Contains(p) || !board.Contains(far))
            {
                return $"moving block at {p} ({block.width} x {block.height}) is outside the board";
            }
        }

        foreach (var barrier in level.barrierDatas ?? [])
        {
            var last = new GridPosition(barrier.position.x + (barrier.hp * barrier.direction.x), barrier.position.y + (barrier.hp * barrier.direction.y));
            if (barrier.hp < 0 || !board.Contains(barrier.position) || !board.Contains(last))
            {
                return $"barrier at {barrier.position} is outside the board";
            }
        }

        foreach (var rope in level.ropeDatas ?? [])
        {
            if (!board.Contains(rope.pillar1) || !board.Contains(rope.pillar2))
            {
                return $"rope pillars {rope.pillar1} and {rope.pillar2} are outside the board";
            }

            if (rope.pillar1 == rope.pillar2 || (rope.pillar1.x != rope.pillar2.x && rope.pillar1.y != rope.pillar2.y))
            {
                return $"rope pillars {rope.pillar1} and {rope.pillar2} are not two cells of one row or column";
            }

            if (!board.IsSnakeIndex(rope.snakeIndex))
            {
                return $"rope names snail {rope.snakeIndex}, which does not exist";
            }
        }

        return null;
    }

    private readonly struct Board(LevelData level)
    {
        private readonly int width = level.gridWidth + (2 * level.paddingX);
        private readonly int height = level.gridHeight + (2 * level.paddingY);
        private readonly int snakeCount = level.snakeLevelDatas?.Count ?? 0;
        private readonly LevelData level = level;

        public bool Contains(GridPosition p) => p.x >= 0 && p.y >= 0 && p.x < width && p.y < height;

        public bool IsPlayable(GridPosition p) =>
            p.x >= level.paddingX && p.x < level.paddingX + level.gridWidth
            && p.y >= level.paddingY && p.y < level.paddingY + level.gridHeight;

        public bool IsSnakeIndex(int index) => index >= 0 && index < snakeCount;
    }
}
