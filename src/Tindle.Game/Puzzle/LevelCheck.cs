namespace Tindle.Game.Puzzle;

/// <summary>
/// The consistency check of a level document: everything the board builder relies on. It names the first
/// problem it finds, or none for a sound level.
/// </summary>
public static class LevelCheck
{
    public const int WHITE_SNAKE_COLOR = 10000;

    /// <summary>
    /// The most cells a side of the board may have, padding included. The camera fits the whole board on the
    /// screen, and the grid builds a cell object for every cell, so a larger board is unplayable long before it
    /// runs out of memory.
    /// </summary>
    public const int MAX_BOARD_SIDE = 50;

    /// <summary>The fewest cells of a snail: its two ends, by either of which it is dragged.</summary>
    public const int MIN_SNAKE_CELLS = 2;

    /// <summary>The first problem of the level, or null when it is sound.</summary>
    public static string? FindFirstProblem(LevelData level)
    {
        if (level.difficulty is < Difficulty.Normal or > Difficulty.Medium)
        {
            return $"difficulty {(int)level.difficulty} is not between 0 and 4";
        }

        if (level.time < 0)
        {
            return $"time {level.time} is negative";
        }

        if (level.gridWidth < 1 || level.gridHeight < 1)
        {
            return $"grid size {level.gridWidth} x {level.gridHeight} has no playable cell";
        }

        if (level.paddingX < 0 || level.paddingY < 0)
        {
            return $"padding {level.paddingX}, {level.paddingY} is negative";
        }

        // In 64 bits: a padding near the 32-bit limit would wrap into a small board.
        var columns = level.gridWidth + (2L * level.paddingX);
        var rows = level.gridHeight + (2L * level.paddingY);
        if (columns > MAX_BOARD_SIDE || rows > MAX_BOARD_SIDE)
        {
            return $"board of {columns} x {rows} cells (padding included) is larger than {MAX_BOARD_SIDE} cells a side";
        }

        // Everything below reads the records without looking for null again.
        if (NullElementProblem(level) is { } nullElement)
        {
            return nullElement;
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
            if (group.Count < 2)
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

        return WallAndHoleProblem(level, board, claimed) ?? CellProblems(level, board) ?? ObstacleRecordProblem(level, board, claimed)
            ?? LineOverSnailOrHoleProblem(level, claimed);
    }

    // A null record inside a list: the loader and the obstacle managers read every element.
    private static string? NullElementProblem(LevelData level) =>
        NullIn(level.snakeLevelDatas, "snakeLevelDatas")
        ?? NullIn(level.holeLevelDatas, "holeLevelDatas")
        ?? NullIn(level.icePositions, "icePositions")
        ?? NullIn(level.rockPositions, "rockPositions")
        ?? NullIn(level.connectedSnakesList, "connectedSnakesList")
        ?? NullIn(level.greySnakeDatas, "greySnakeDatas")
        ?? NullIn(level.coverBlockDatas, "coverBlockDatas")
        ?? NullIn(level.ropeDatas, "ropeDatas")
        ?? NullIn(level.colorCellDatas, "colorCellDatas")
        ?? NullIn(level.movingBlockDatas, "movingBlockDatas")
        ?? NullIn(level.barrierDatas, "barrierDatas");

    private static string? NullIn<T>(List<T>? list, string name)
        where T : class
    {
        var index = list?.IndexOf(null!) ?? -1;
        return index < 0 ? null : $"element {index} of {name} is null";
    }

    private static string? SnakeProblem(SnakeLevelData snake, int index, Board board, Dictionary<GridPosition, int> claimed, bool isWhite)
    {
        var cells = snake.snakePositions;
        if (cells is null || cells.Count == 0)
        {
            return $"snail {index} has no cells";
        }

        // A snail is dragged by its two ends and never shortened below two cells; one cell has no body to drag.
        if (cells.Count < MIN_SNAKE_CELLS)
        {
            return $"snail {index} has one cell, and a snail has at least {MIN_SNAKE_CELLS}";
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

        if (snake.lockType is < LockType.None or > LockType.Diamond)
        {
            return $"snail {index} lock type {(int)snake.lockType} is not between 0 and 4";
        }

        return null;
    }

    // Walls and holes take their cells before the snails, and the loader skips a hole on a cell that is already
    // taken, so these levels would load with a snail on a wall or a hole, or with a hole missing.
    private static string? WallAndHoleProblem(LevelData level, Board board, Dictionary<GridPosition, int> snails)
    {
        var walls = new HashSet<GridPosition>();
        foreach (var wall in level.wallPosition ?? [])
        {
            if (!board.Contains(wall))
            {
                return $"wall {wall} is outside the board";
            }

            if (snails.TryGetValue(wall, out var snail))
            {
                return $"wall {wall} is on a cell of snail {snail}";
            }

            if (!walls.Add(wall))
            {
                return $"wall {wall} is listed twice";
            }
        }

        var holes = new HashSet<GridPosition>();
        foreach (var hole in level.holeLevelDatas ?? [])
        {
            var p = hole.holePosition;
            if (!board.Contains(p))
            {
                return $"hole {p} is outside the board";
            }

            if (snails.TryGetValue(p, out var snail))
            {
                return $"hole {p} is on a cell of snail {snail}";
            }

            if (walls.Contains(p))
            {
                return $"hole {p} is on a wall";
            }

            if (!holes.Add(p))
            {
                return $"hole {p} is listed twice";
            }
        }

        return null;
    }

    private static string? CellProblems(LevelData level, Board board)
    {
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

        if (CoverAndMovingBlockProblem(level, board) is { } blockProblem)
        {
            return blockProblem;
        }

        foreach (var barrier in level.barrierDatas ?? [])
        {
            var p = barrier.position;
            var d = barrier.direction;
            if (barrier.hp < 0 || !board.Contains(p)
                || !board.Contains(p.x + ((long)barrier.hp * d.x), p.y + ((long)barrier.hp * d.y)))
            {
                return $"barrier at {p} is outside the board";
            }

            // Without a step every one of its cells is the first one, and nothing bounds the hit points.
            if (barrier.hp > 0 && d == default)
            {
                return $"barrier at {p} has no direction";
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

    // Lids and moving blocks. A lid's corners must be cells of the board. A moving block must stand on free
    // playable cells only: picking it up frees the cells under it, so a block over the padding ring, a wall,
    // a hole, a rock, a snail or another block would open those cells to the snails.
    private static string? CoverAndMovingBlockProblem(LevelData level, Board board)
    {
        foreach (var cover in level.coverBlockDatas ?? [])
        {
            if (!board.Contains(cover.upperLeftCell) || !board.Contains(cover.lowerRightCell))
            {
                return $"cover block {cover.upperLeftCell} to {cover.lowerRightCell} is outside the board";
            }

            if (cover.hp < 0)
            {
                return $"cover block {cover.upperLeftCell} to {cover.lowerRightCell} has negative hit points {cover.hp}";
            }
        }

        var taken = new Dictionary<GridPosition, string>();
        foreach (var wall in level.wallPosition ?? [])
        {
            taken.TryAdd(wall, "a wall");
        }

        foreach (var hole in level.holeLevelDatas ?? [])
        {
            taken.TryAdd(hole.holePosition, "a hole");
        }

        foreach (var rock in level.rockPositions ?? [])
        {
            taken.TryAdd(rock.position, "a rock");
        }

        var snakes = level.snakeLevelDatas ?? [];
        for (var i = 0; i < snakes.Count; i++)
        {
            foreach (var p in snakes[i].snakePositions ?? [])
            {
                taken.TryAdd(p, $"snail {i}");
            }
        }

        var blocks = level.movingBlockDatas ?? [];
        for (var b = 0; b < blocks.Count; b++)
        {
            var block = blocks[b];
            var p = block.position;
            if (block.width < 1 || block.height < 1 || !board.Contains(p)
                || !board.Contains(p.x + (long)block.width - 1, p.y - (long)block.height + 1))
            {
                return $"moving block at {p} ({block.width} x {block.height}) is outside the board";
            }

            for (var c = 0; c < block.width; c++)
            {
                for (var r = 0; r < block.height; r++)
                {
                    var cell = new GridPosition(p.x + c, p.y - r);
                    if (!board.IsPlayable(cell))
                    {
                        return $"moving block at {p} ({block.width} x {block.height}) reaches cell {cell} of the padding ring";
                    }

                    if (!taken.TryAdd(cell, $"moving block {b}"))
                    {
                        return $"moving block at {p} ({block.width} x {block.height}) lies on cell {cell} of {taken[cell]}";
                    }
                }
            }
        }

        return null;
    }

    #region Ice, rock and barrier records

    // Ice and rock break only when a hit leaves them at exactly 0, so one that starts below 1 never breaks and
    // a snail it freezes or a hole it covers stays shut. A barrier blocks its base cell and frees it at the end:
    // a base on the padding, a wall, a hole or a snail would hand that cell to the snails, and a step that is not
    // one of the four unit steps would skip cells.
    private static string? ObstacleRecordProblem(LevelData level, Board board, Dictionary<GridPosition, int> snails)
    {
        foreach (var ice in level.icePositions ?? [])
        {
            if (ice.hp < 1)
            {
                return $"ice {ice.position} has hit points {ice.hp}, below 1: it would never break";
            }
        }

        foreach (var rock in level.rockPositions ?? [])
        {
            if (rock.hp < 1)
            {
                return $"rock {rock.position} has hit points {rock.hp}, below 1: it would never break";
            }
        }

        var walls = new HashSet<GridPosition>(level.wallPosition ?? []);
        var holes = new HashSet<GridPosition>();
        foreach (var hole in level.holeLevelDatas ?? [])
        {
            holes.Add(hole.holePosition);
        }

        foreach (var barrier in level.barrierDatas ?? [])
        {
            var p = barrier.position;
            var d = barrier.direction;
            if (!board.IsPlayable(p))
            {
                return $"barrier at {p} has its base outside the playable area";
            }

            if (walls.Contains(p))
            {
                return $"barrier at {p} has its base on a wall";
            }

            if (holes.Contains(p))
            {
                return $"barrier at {p} has its base on a hole";
            }

            if (snails.TryGetValue(p, out var snail))
            {
                return $"barrier at {p} has its base on a cell of snail {snail}";
            }

            if (barrier.hp > 0 && Math.Abs((long)d.x) + Math.Abs((long)d.y) != 1)
            {
                return $"barrier at {p} has direction {d}, not one of (1, 0), (-1, 0), (0, 1), (0, -1)";
            }
        }

        return null;
    }

    #endregion

    #region Rope lines and barrier bars

    // A rope blocks every cell of its line and a barrier every cell of its bar until the line goes. A snail lying
    // under one would free that cell as it moves off, opening a way through the standing line; a hole under one
    // could never be entered. Both records run after the checks above, so pillars share a row or a column and a
    // bar has a unit step.
    private static string? LineOverSnailOrHoleProblem(LevelData level, Dictionary<GridPosition, int> snails)
    {
        var holes = new HashSet<GridPosition>();
        foreach (var hole in level.holeLevelDatas ?? [])
        {
            holes.Add(hole.holePosition);
        }

        foreach (var rope in level.ropeDatas ?? [])
        {
            foreach (var cell in Obstacles.RopeManager.LineCells(rope))
            {
                if (LineCellProblem(cell, snails, holes) is { } what)
                {
                    return $"rope {rope.pillar1} to {rope.pillar2} crosses {what}";
                }
            }
        }

        foreach (var barrier in level.barrierDatas ?? [])
        {
            for (var k = 1; k <= barrier.hp; k++)
            {
                var cell = new GridPosition(barrier.position.x + (k * barrier.direction.x), barrier.position.y + (k * barrier.direction.y));
                if (LineCellProblem(cell, snails, holes) is { } what)
                {
                    return $"barrier at {barrier.position} has its bar over {what}";
                }
            }
        }

        return null;
    }

    private static string? LineCellProblem(GridPosition cell, Dictionary<GridPosition, int> snails, HashSet<GridPosition> holes) =>
        snails.TryGetValue(cell, out var snail) ? $"cell {cell} of snail {snail}"
        : holes.Contains(cell) ? $"the hole at {cell}"
        : null;

    #endregion

    #region What a level needs to be won

    /// <summary>
    /// The first reason why a sound level (one <see cref="FindFirstProblem"/> passes) cannot be played to a win as
    /// its designer meant, or null. A colour the palette lacks, a snail or hole whose colour has no partner, a lock
    /// whose key no snail carries, a rock the loader would drop, a level number the store never asks for. The level
    /// tools refuse these; the running game builds such a level all the same. <paramref name="palette"/> is the set
    /// of colour ids the board can draw, or null to leave colours unchecked.
    /// </summary>
    public static string? FindFirstUnwinnableProblem(LevelData level, IReadOnlySet<int>? palette)
    {
        if (level.levelIndex < 1)
        {
            return $"level index {level.levelIndex} is not a level number (1 or more)";
        }

        return (palette is null ? null : PaletteProblem(level, palette)) ?? ColourPartnerProblem(level) ?? KeyProblem(level) ?? RockCellProblem(level);
    }

    private static string? PaletteProblem(LevelData level, IReadOnlySet<int> palette)
    {
        var snakes = level.snakeLevelDatas ?? [];
        for (var i = 0; i < snakes.Count; i++)
        {
            foreach (var colour in ColoursOf(snakes[i]))
            {
                if (!palette.Contains(colour))
                {
                    return $"snail {i} colour {colour} is not in the palette";
                }
            }
        }

        foreach (var hole in level.holeLevelDatas ?? [])
        {
            foreach (var colour in ColoursOf(hole))
            {
                if (!palette.Contains(colour))
                {
                    return $"hole {hole.holePosition} colour {colour} is not in the palette";
                }
            }
        }

        foreach (var rock in level.rockPositions ?? [])
        {
            if (rock.isColorRock && !palette.Contains(rock.colorId))
            {
                return $"colour rock {rock.position} colour {rock.colorId} is not in the palette";
            }
        }

        foreach (var cell in level.colorCellDatas ?? [])
        {
            if (!palette.Contains(cell.ColorId))
            {
                return $"colour cell {cell.position} colour {cell.ColorId} is not in the palette";
            }
        }

        return null;
    }

    // Every colour a snail brings (its own, then each nested one as it comes out) needs a hole that takes it, and
    // every time a hole takes a colour a snail of that colour must be housed: the level is won only when each
    // hole has taken all of its colours.
    private static string? ColourPartnerProblem(LevelData level)
    {
        var brought = new Dictionary<int, int>();
        var taken = new Dictionary<int, int>();
        foreach (var snake in level.snakeLevelDatas ?? [])
        {
            foreach (var colour in ColoursOf(snake))
            {
                brought[colour] = brought.GetValueOrDefault(colour) + 1;
            }
        }

        foreach (var hole in level.holeLevelDatas ?? [])
        {
            foreach (var colour in ColoursOf(hole))
            {
                taken[colour] = taken.GetValueOrDefault(colour) + 1;
            }
        }

        var snakes = level.snakeLevelDatas ?? [];
        for (var i = 0; i < snakes.Count; i++)
        {
            foreach (var colour in ColoursOf(snakes[i]))
            {
                if (!taken.ContainsKey(colour))
                {
                    return $"snail {i} colour {colour} has no hole of its colour";
                }
            }
        }

        foreach (var hole in level.holeLevelDatas ?? [])
        {
            foreach (var colour in ColoursOf(hole))
            {
                if (taken[colour] > brought.GetValueOrDefault(colour))
                {
                    return $"hole {hole.holePosition} colour {colour}: the holes wait for colour {colour} {taken[colour]} times, and snails bring it only {brought.GetValueOrDefault(colour)} times";
                }
            }
        }

        return null;
    }

    // A locked snail opens only when a carrier of its key type is housed.
    private static string? KeyProblem(LevelData level)
    {
        var snakes = level.snakeLevelDatas ?? [];
        for (var i = 0; i < snakes.Count; i++)
        {
            var snake = snakes[i];
            if (snake.lockType != LockType.None && !snake.isHoldingKey
                && !snakes.Exists(s => s.isHoldingKey && s.lockType == snake.lockType))
            {
                return $"snail {i} is locked ({snake.lockType}) and no snail carries its key";
            }
        }

        return null;
    }

    // The loader makes no rock on a cell that walls, holes, snails or an earlier rock have taken.
    private static string? RockCellProblem(LevelData level)
    {
        var taken = new Dictionary<GridPosition, string>();
        foreach (var wall in level.wallPosition ?? [])
        {
            taken.TryAdd(wall, "a wall");
        }

        foreach (var hole in level.holeLevelDatas ?? [])
        {
            taken.TryAdd(hole.holePosition, "a hole");
        }

        var snakes = level.snakeLevelDatas ?? [];
        for (var i = 0; i < snakes.Count; i++)
        {
            foreach (var p in snakes[i].snakePositions ?? [])
            {
                taken.TryAdd(p, $"a cell of snail {i}");
            }
        }

        foreach (var rock in level.rockPositions ?? [])
        {
            if (!taken.TryAdd(rock.position, "another rock"))
            {
                return $"rock {rock.position} is on {taken[rock.position]}: it would not be made";
            }
        }

        return null;
    }

    private static IEnumerable<int> ColoursOf(SnakeLevelData snake) => [snake.colorId, .. snake.stackedColorIds ?? []];

    private static IEnumerable<int> ColoursOf(HoleLevelData hole) => [hole.colorId, .. hole.stackedColorIds ?? []];

    #endregion

    private readonly struct Board(LevelData level)
    {
        private readonly int width = level.gridWidth + (2 * level.paddingX);
        private readonly int height = level.gridHeight + (2 * level.paddingY);
        private readonly int snakeCount = level.snakeLevelDatas?.Count ?? 0;
        private readonly LevelData level = level;

        public bool Contains(GridPosition p) => Contains(p.x, p.y);

        // Far corners are worked out in 64 bits, so a huge width or step cannot wrap back onto the board.
        public bool Contains(long x, long y) => x >= 0 && y >= 0 && x < width && y < height;

        public bool IsPlayable(GridPosition p) =>
            p.x >= level.paddingX && p.x < level.paddingX + level.gridWidth
            && p.y >= level.paddingY && p.y < level.paddingY + level.gridHeight;

        public bool IsSnakeIndex(int index) => index >= 0 && index < snakeCount;
    }
}
