using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// Draws levels from the ingredients of the hand-made ones (snails as random walks, holes on free cells, nested
/// colours, queued holes, keys and locks, chains, white snails, ice, rocks, colour rocks, barriers, cover blocks,
/// moving blocks, ropes, colour floors) with board, snails and obstacles growing along the levels, and keeps a
/// board of each level that the solver wins. Levels ask for more thought as they go: snails are drawn lying in
/// front of a hole that takes another colour first, so that they must step aside, and every few levels a wall
/// with a door shut by a moving block cuts the board in two; of the boards won, the first whose solution needs
/// the wanted number of moves that house no snail (and, behind a door, the slide) is kept; the levels with a
/// difficulty banner want more of them. The countdown is then set from a player's pace (<see cref="PlayerPace"/>).
/// </summary>
public sealed class LevelGenerator
{
    private const int PADDING = 1;

    /// <summary>The countdown a board is solved with before its own is set.</summary>
    private const int SOLVING_TIME = 900;

    private static readonly GridPosition[] Steps = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];

    private readonly GeneratorSettings settings;
    private readonly LevelSolver solver;

    public LevelGenerator(GeneratorSettings settings, LevelSolver solver)
    {
        this.settings = settings;
        this.solver = solver;
    }

    /// <summary>The moves housing no snail that the solution of this level should need.</summary>
    public int WantedThinkingMoves(int number) => (int)MathF.Round(Lerp(settings.ThinkingMoves, Progress(number)))
        + DifficultyOf(number, Progress(number)) switch
        {
            Difficulty.Hard => settings.BannerThinkingMoves.Hard,
            Difficulty.SuperHard or Difficulty.VeryHard => settings.BannerThinkingMoves.Peak,
            _ => 0,
        };

    /// <summary>The part of the countdown this level leaves to a player who makes no mistake.</summary>
    public float SpareOf(int number) => Lerp(settings.Spare, Progress(number));

    /// <summary>Whether this level's board is cut by a wall whose door a moving block shuts.</summary>
    public bool HasDoor(int number) => settings.DoorEvery > 0 && number % settings.DoorEvery == settings.DoorAt;

    /// <summary>The level of this number with the solver's result, or null when no board was won.</summary>
    public (LevelData Level, SolveResult Result)? Generate(int number)
    {
        var random = new Random(settings.Seed + number);
        var wanted = WantedThinkingMoves(number);
        var door = HasDoor(number);
        (LevelData Level, SolveResult Result)? best = null;
        var won = 0;
        for (var attempt = 0; attempt < settings.TriesPerLevel && won < settings.Candidates; attempt++)
        {
            if (Draw(number, random, door, wanted) is not { } level
                || LevelCheck.FindFirstProblem(level) is not null || LevelCheck.FindFirstUnwinnableProblem(level, null) is not null)
            {
                continue;
            }

            level.time = SOLVING_TIME;
            var result = solver.Solve(level);
            if (!result.Won || result.Moves.Count < level.snakeLevelDatas!.Count || (door && !NeedsSlide(level, result)) || !ReplaysToAWin(level, result))
            {
                continue;
            }

            won++;
            if (best is null || result.ThinkingMoves > best.Value.Result.ThinkingMoves)
            {
                best = (level, result);
            }

            if (result.ThinkingMoves >= wanted)
            {
                break;
            }
        }

        if (best is not var (chosen, solution))
        {
            return null;
        }

        var t = Progress(number);
        chosen.time = PlayerPace.Countdown(PlayerPace.Estimate(solution, settings), SpareOf(number), solution.PlayTime);
        chosen.difficulty = DifficultyOf(number, t);
        return best;
    }

    // The solution written as a player's pointer script and played again from a fresh start wins too: a board
    // whose win hangs on the solver's own timing is not shipped.
    private bool ReplaysToAWin(LevelData level, SolveResult result)
    {
        var script = new List<string>();
        SolverScript.AddSteps(result.Moves, SolverScript.REPLAY_START, script);
        return solver.Replay(level, script).Won;
    }

    // A solution that slides a block, where the solver without slides cannot win.
    private bool NeedsSlide(LevelData level, SolveResult result)
    {
        if (result.Slides == 0)
        {
            return false;
        }

        solver.SlidesBlocks = false;
        try
        {
            return !solver.Solve(level).Won;
        }
        finally
        {
            solver.SlidesBlocks = true;
        }
    }

    // Every tenth level is a peak, every fifth a step up; the classes rise with the level.
    private static Difficulty DifficultyOf(int number, float t) => (number % 10, t) switch
    {
        (0, > 0.6f) => Difficulty.VeryHard,
        (0, _) => Difficulty.SuperHard,
        (5, _) => Difficulty.Hard,
        (7, > 0.3f) => Difficulty.Medium,
        (3, > 0.7f) => Difficulty.Medium,
        _ => Difficulty.Normal,
    };

    private float Progress(int number) => settings.Last == settings.First ? 1f : Math.Clamp((number - settings.First) / (float)(settings.Last - settings.First), 0f, 1f);

    private static int Lerp((int From, int To) range, float t) => (int)MathF.Round(range.From + ((range.To - range.From) * t));

    private static float Lerp((float From, float To) range, float t) => range.From + ((range.To - range.From) * t);

    private LevelData? Draw(int number, Random random, bool door, int barred)
    {
        var t = Progress(number);
        var width = Lerp(settings.Width, t) + random.Next(0, 2);
        var height = width + random.Next(1, 4);
        var board = new Board(width, height);
        var level = new LevelData
        {
            levelIndex = number,
            gridWidth = width,
            gridHeight = height,
            paddingX = PADDING,
            paddingY = PADDING,
            wallPosition = [],
            snakeLevelDatas = [],
            holeLevelDatas = [],
        };
        bool Chance((float From, float To) range) => random.NextDouble() < Lerp(range, t);

        if (door)
        {
            AddDoor(level, board, random);
        }

        // Walls first, a few short runs, so the snails and holes are placed around them.
        if (Chance(settings.Walls))
        {
            var runs = random.Next(1, 2 + (int)(3 * t));
            for (var i = 0; i < runs; i++)
            {
                var start = board.RandomFree(random);
                var step = Steps[random.Next(4)];
                var length = random.Next(1, 4);
                for (var k = 0; k < length && start is { } p; k++)
                {
                    var q = new GridPosition(p.x + (step.x * k), p.y + (step.y * k));
                    if (board.IsFree(q))
                    {
                        board.Wall(q);
                        level.wallPosition.Add(Shift(q));
                    }
                }
            }
        }

        var snailCount = Lerp(settings.Snails, t) + random.Next(0, 2);
        var longest = Lerp(settings.SnailLength, t);
        var colours = Math.Min(settings.Colours, 1 + snailCount);
        var snakes = new List<List<GridPosition>>();
        var chainAt = Chance(settings.Chain) ? random.Next(snailCount) : -1;
        for (var i = 0; i < snailCount; i++)
        {
            var length = random.Next(2, longest + 1);
            if (i == chainAt)
            {
                // A chain: one walk cut into two snails, the first one's last cell next to the second one's first.
                if (board.Walk(random, length + 2) is not { } walk)
                {
                    return null;
                }

                var cut = random.Next(2, walk.Count - 1);
                snakes.Add(walk.GetRange(0, cut));
                snakes.Add(walk.GetRange(cut, walk.Count - cut));
                (level.connectedSnakesList ??= []).Add([snakes.Count - 2, snakes.Count - 1]);
                continue;
            }

            if (board.Walk(random, length) is not { } cells)
            {
                return null;
            }

            snakes.Add(cells);
        }

        // Colours are dealt from a shuffled deck, so a colour repeats only once every colour is in play.
        var deck = Enumerable.Range(1, colours).ToList();
        Shuffle(deck, random);
        foreach (var cells in snakes)
        {
            level.snakeLevelDatas.Add(new SnakeLevelData
            {
                colorId = deck[level.snakeLevelDatas.Count % deck.Count],
                stackedColorIds = [],
                snakePositions = [.. cells.Select(Shift)],
            });
        }

        var records = level.snakeLevelDatas;
        foreach (var snake in records)
        {
            if (Chance(settings.Nested) && random.Next(3) == 0)
            {
                // The inner snail shows a colour of its own, not its shell's.
                var inner = deck[random.Next(deck.Count)];
                snake.stackedColorIds!.Add(inner == snake.colorId ? deck[(deck.IndexOf(inner) + 1) % deck.Count] : inner);
            }
        }

        // One hole for every colour a snail brings, nested ones included; some holes take two in a queue.
        var demands = new List<int>();
        foreach (var snake in records)
        {
            demands.Add(snake.colorId);
            demands.AddRange(snake.stackedColorIds!);
        }

        Shuffle(demands, random);
        var queued = Chance(settings.QueuedHole) && demands.Count >= 3;
        for (var i = 0; i < demands.Count; i++)
        {
            if (board.RandomHoleCell(random) is not { } cell)
            {
                return null;
            }

            board.Take(cell);
            var hole = new HoleLevelData { colorId = demands[i], holePosition = Shift(cell) };
            if (queued && i + 1 < demands.Count && demands[i + 1] != demands[i])
            {
                hole.stackedColorIds = [demands[++i]];
                queued = false;
            }

            level.holeLevelDatas.Add(hole);
        }

        for (var k = 0; k < barred; k++)
        {
            if (AddBarredHole(level, board, random, settings.Colours, snakes) is null)
            {
                return null;
            }
        }

        // A snail that starts next to a hole of its colour would be housed by a touch: no puzzle in that.
        foreach (var snake in records)
        {
            var ends = new[] { snake.snakePositions![0], snake.snakePositions[^1] };
            if (level.holeLevelDatas.Exists(h => h.colorId == snake.colorId && Array.Exists(ends, e => Math.Abs(e.x - h.holePosition.x) + Math.Abs(e.y - h.holePosition.y) == 1)))
            {
                return null;
            }
        }

        var plain = Enumerable.Range(0, records.Count).Where(i => level.connectedSnakesList?.Exists(g => g.Contains(i)) != true).ToList();
        Shuffle(plain, random);
        var next = 0;
        int? Pick() => next < plain.Count ? plain[next++] : null;

        if (Chance(settings.KeyAndLock) && plain.Count >= 3 && Pick() is { } key && Pick() is { } locked)
        {
            var type = random.Next(2) == 0 ? LockType.Silver : LockType.Gold;
            records[key].lockType = type;
            records[key].isHoldingKey = true;
            records[locked].lockType = type;
        }

        if (Chance(settings.White) && Pick() is { } white)
        {
            (level.greySnakeDatas ??= []).Add(new GreySnakeData { hp = random.Next(1, 3), peelIndex = white });
        }

        if (Chance(settings.Ice) && Pick() is { } frozen)
        {
            var cells = snakes[frozen];
            (level.icePositions ??= []).Add(new IceLevelData { hp = random.Next(1, 3), position = Shift(cells[random.Next(cells.Count)]) });
        }

        if (Chance(settings.Ice) && random.Next(2) == 0)
        {
            var hole = level.holeLevelDatas[random.Next(level.holeLevelDatas.Count)];
            (level.icePositions ??= []).Add(new IceLevelData { hp = 1, position = hole.holePosition });
        }

        if (Chance(settings.Rock))
        {
            var count = random.Next(1, 2 + (int)(2 * t));
            for (var i = 0; i < count && board.RandomFree(random) is { } p; i++)
            {
                board.Take(p);
                (level.rockPositions ??= []).Add(new RockLevelData { hp = random.Next(1, 4), position = Shift(p) });
            }
        }

        if (Chance(settings.ColourRock) && board.RandomFree(random) is { } colourRock)
        {
            board.Take(colourRock);
            (level.rockPositions ??= []).Add(new RockLevelData
            {
                hp = 1,
                position = Shift(colourRock),
                isColorRock = true,
                colorId = records[random.Next(records.Count)].colorId,
            });
        }

        if (Chance(settings.Barrier) && board.RandomFree(random) is { } barrierBase)
        {
            var direction = Steps[random.Next(4)];
            var hp = random.Next(1, 3);
            var cells = Enumerable.Range(0, hp + 1).Select(k => new GridPosition(barrierBase.x + (direction.x * k), barrierBase.y + (direction.y * k))).ToList();
            if (cells.TrueForAll(board.IsFree))
            {
                cells.ForEach(board.Take);
                (level.barrierDatas ??= []).Add(new BarrierData { position = Shift(barrierBase), direction = direction, hp = hp });
            }
        }

        if (Chance(settings.Cover) && board.RandomFree(random) is { } corner)
        {
            // Over free cells and holes only: a hidden snail would be a snail the player cannot see to plan for.
            var w = random.Next(2, 4);
            var h = random.Next(1, 3);
            var area = new List<GridPosition>();
            for (var x = corner.x; x < corner.x + w; x++)
            {
                for (var y = corner.y; y < corner.y + h; y++)
                {
                    area.Add(new GridPosition(x, y));
                }
            }

            if (area.TrueForAll(p => board.IsFree(p) || (board.IsInside(p) && level.holeLevelDatas.Exists(hole => hole.holePosition == Shift(p)))))
            {
                area.ForEach(p => board.TakeIfFree(p));
                (level.coverBlockDatas ??= []).Add(new CoverBlockData
                {
                    hp = random.Next(1, 3),
                    upperLeftCell = Shift(new GridPosition(corner.x, corner.y + h - 1)),
                    lowerRightCell = Shift(new GridPosition(corner.x + w - 1, corner.y)),
                });
            }
        }

        if (!door && Chance(settings.MovingBlock) && board.RandomFree(random) is { } blockCell)
        {
            var horizontal = random.Next(2) == 0;
            var other = horizontal ? new GridPosition(blockCell.x + 1, blockCell.y) : new GridPosition(blockCell.x, blockCell.y - 1);
            if (board.IsFree(other))
            {
                board.Take(blockCell);
                board.Take(other);
                (level.movingBlockDatas ??= []).Add(new MovingBlockData
                {
                    position = Shift(blockCell),
                    width = horizontal ? 2 : 1,
                    height = horizontal ? 1 : 2,
                    isHorizontal = horizontal,
                    isVertical = !horizontal,
                });
            }
        }

        if (Chance(settings.Rope) && board.RandomFree(random) is { } pillar)
        {
            var step = Steps[random.Next(4)];
            var span = random.Next(2, 5);
            var cells = Enumerable.Range(0, span + 1).Select(k => new GridPosition(pillar.x + (step.x * k), pillar.y + (step.y * k))).ToList();
            if (cells.TrueForAll(board.IsFree))
            {
                cells.ForEach(board.Take);
                (level.ropeDatas ??= []).Add(new RopeData { snakeIndex = random.Next(records.Count), pillar1 = Shift(cells[0]), pillar2 = Shift(cells[^1]) });
            }
        }

        if (Chance(settings.ColourCell))
        {
            var count = random.Next(1, 4);
            var colour = records[random.Next(records.Count)].colorId;
            for (var i = 0; i < count && board.RandomFree(random) is { } p; i++)
            {
                (level.colorCellDatas ??= []).Add(new ColorCellData { position = Shift(p), ColorId = colour });
                board.Take(p);
            }
        }

        return level;
    }

    private static GridPosition Shift(GridPosition p) => new(p.x + PADDING, p.y + PADDING);

    private static GridPosition Unshift(GridPosition p) => new(p.x - PADDING, p.y - PADDING);

    // A wall across the board at one row, with a gap of three cells: a block of two shuts the door on the gap's
    // first cell and can slide into the third, a pocket walled above and below, which opens the door.
    private static void AddDoor(LevelData level, Board board, Random random)
    {
        var row = random.Next(2, board.Height - 2);
        var gap = random.Next(0, board.Width - 2);
        var walls = new List<GridPosition>
        {
            new(gap + 1, row - 1),
            new(gap + 2, row - 1),
            new(gap + 1, row + 1),
            new(gap + 2, row + 1),
        };
        for (var x = 0; x < board.Width; x++)
        {
            if (x < gap || x > gap + 2)
            {
                walls.Add(new GridPosition(x, row));
            }
        }

        foreach (var wall in walls)
        {
            board.Wall(wall);
            level.wallPosition!.Add(Shift(wall));
        }

        for (var x = gap; x <= gap + 2; x++)
        {
            board.Take(new GridPosition(x, row));
        }

        (level.movingBlockDatas ??= []).Add(new MovingBlockData { position = Shift(new GridPosition(gap, row)), width = 2, height = 1, isHorizontal = true });
    }

    // Moves a hole of a plain colour into a nook (a cell with one free neighbour, or two around a free corner) and
    // lays a short snail of another colour over the nook's mouth; the hole takes its own colour first and the
    // snail's second, so the snail must step aside for the hole's first snail and then come back.
    private static SnakeLevelData? AddBarredHole(LevelData level, Board board, Random random, int colours, List<List<GridPosition>> snakes)
    {
        var holes = level.holeLevelDatas!.Where(h => h.stackedColorIds is not { Count: > 0 }).ToList();
        if (holes.Count == 0)
        {
            return null;
        }

        var hole = holes[random.Next(holes.Count)];
        var unused = Enumerable.Range(1, colours).Where(c => !level.holeLevelDatas!.Exists(h => h.colorId == c)).ToList();
        if (unused.Count == 0)
        {
            return null;
        }

        var cells = new List<GridPosition>();
        for (var x = 0; x < board.Width; x++)
        {
            for (var y = 0; y < board.Height; y++)
            {
                cells.Add(new GridPosition(x, y));
            }
        }

        Shuffle(cells, random);
        foreach (var nook in cells)
        {
            if (!board.IsFree(nook) || MouthOf(nook, board, random) is not { } mouth)
            {
                continue;
            }

            board.Free(Unshift(hole.holePosition));
            board.Take(nook);
            mouth.ForEach(board.Take);
            hole.holePosition = Shift(nook);
            // A colour no hole takes first: with a hole open for it elsewhere the snail would leave for that one and
            // free the nook without a thought.
            var colour = unused[random.Next(unused.Count)];

            hole.stackedColorIds = [colour];
            var snake = new SnakeLevelData { colorId = colour, stackedColorIds = [], snakePositions = [.. mouth.Select(Shift)] };
            level.snakeLevelDatas!.Add(snake);
            snakes.Add(mouth);
            return snake;
        }

        return null;
    }

    // The cells of a snail that shuts the nook: a walk of two or three from its one free neighbour, or the two
    // free neighbours and the free corner between them; null for a cell that is no nook. Every other neighbour
    // of a nook is a wall or off the board, so nothing that moves away later opens another way in.
    private static List<GridPosition>? MouthOf(GridPosition nook, Board board, Random random)
    {
        var around = Steps.Select(s => new GridPosition(nook.x + s.x, nook.y + s.y)).ToList();
        var free = around.Where(board.IsFree).ToList();
        if (free.Count + around.Count(board.IsShut) != around.Count)
        {
            return null;
        }

        if (free.Count == 1)
        {
            var mouth = new List<GridPosition> { free[0] };
            var length = random.Next(2, 4);
            while (mouth.Count < length)
            {
                var last = mouth[^1];
                var next = Steps.Select(s => new GridPosition(last.x + s.x, last.y + s.y)).Where(p => p != nook && board.IsFree(p) && !mouth.Contains(p)).ToList();
                if (next.Count == 0)
                {
                    break;
                }

                mouth.Add(next[random.Next(next.Count)]);
            }

            return mouth.Count >= 2 ? mouth : null;
        }

        if (free.Count == 2 && free[0].x != free[1].x && free[0].y != free[1].y)
        {
            var corner = new GridPosition(free[0].x == nook.x ? free[1].x : free[0].x, free[0].y == nook.y ? free[1].y : free[0].y);
            return board.IsFree(corner) ? [free[0], corner, free[1]] : null;
        }

        return null;
    }

    private static void Shuffle<T>(List<T> list, Random random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // The playable cells while a board is drawn, in playable coordinates (no padding).
    private sealed class Board
    {
        private readonly bool[,] taken;
        private readonly bool[,] walls;

        public Board(int width, int height)
        {
            Width = width;
            Height = height;
            taken = new bool[width, height];
            walls = new bool[width, height];
        }

        public int Width { get; }

        public int Height { get; }

        public bool IsInside(GridPosition p) => p.x >= 0 && p.y >= 0 && p.x < Width && p.y < Height;

        public bool IsFree(GridPosition p) => IsInside(p) && !taken[p.x, p.y];

        public void Take(GridPosition p) => taken[p.x, p.y] = true;

        public void Free(GridPosition p) => taken[p.x, p.y] = false;

        public void Wall(GridPosition p)
        {
            Take(p);
            walls[p.x, p.y] = true;
        }

        /// <summary>Off the board or a wall: shut for good, whatever moves.</summary>
        public bool IsShut(GridPosition p) => !IsInside(p) || walls[p.x, p.y];

        public void TakeIfFree(GridPosition p)
        {
            if (IsFree(p))
            {
                Take(p);
            }
        }

        public GridPosition? RandomFree(Random random)
        {
            for (var i = 0; i < 50; i++)
            {
                var p = new GridPosition(random.Next(Width), random.Next(Height));
                if (IsFree(p))
                {
                    return p;
                }
            }

            return null;
        }

        // A free cell with at least two free neighbours, on the rim more often than not, so a snail can come next to it.
        public GridPosition? RandomHoleCell(Random random)
        {
            for (var i = 0; i < 80; i++)
            {
                var rim = i < 40 && random.Next(3) > 0;
                var p = rim ? RimCell(random) : new GridPosition(random.Next(Width), random.Next(Height));
                if (IsFree(p) && Steps.Count(s => IsFree(new GridPosition(p.x + s.x, p.y + s.y))) >= (rim ? 1 : 2))
                {
                    return p;
                }
            }

            return null;
        }

        // A self-avoiding walk of free cells, taken when it reaches the length.
        public List<GridPosition>? Walk(Random random, int length)
        {
            for (var attempt = 0; attempt < 30; attempt++)
            {
                if (RandomFree(random) is not { } start)
                {
                    return null;
                }

                var cells = new List<GridPosition> { start };
                var straight = Steps[random.Next(4)];
                while (cells.Count < length)
                {
                    var last = cells[^1];
                    var options = Steps.Select(s => new GridPosition(last.x + s.x, last.y + s.y)).Where(p => IsFree(p) && !cells.Contains(p)).ToList();
                    if (options.Count == 0)
                    {
                        break;
                    }

                    // Snails run straight more often than they turn.
                    var ahead = new GridPosition(last.x + straight.x, last.y + straight.y);
                    var next = options.Contains(ahead) && random.Next(3) > 0 ? ahead : options[random.Next(options.Count)];
                    straight = next - last;
                    cells.Add(next);
                }

                if (cells.Count == length)
                {
                    cells.ForEach(Take);
                    return cells;
                }
            }

            return null;
        }

        private GridPosition RimCell(Random random) => random.Next(4) switch
        {
            0 => new GridPosition(random.Next(Width), 0),
            1 => new GridPosition(random.Next(Width), Height - 1),
            2 => new GridPosition(0, random.Next(Height)),
            _ => new GridPosition(Width - 1, random.Next(Height)),
        };
    }
}
