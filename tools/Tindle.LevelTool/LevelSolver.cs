using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.LevelTool;

/// <summary>
/// Plays levels headless on the real gameplay scene: the game's own loader, path finder, move rules and housing
/// decide every step, the solver only chooses which snail to grab by which end and where to pull it, as a
/// player's press, drag and release would. It houses whichever snail reaches a hole of its colour by the
/// shortest path; when none can, it waits for what is still happening on the board (a key in flight, ice
/// breaking, a rope being cut), and then tries to slide a moving block or pull one snail out of the way,
/// replaying the moves so far to take a try back. The game time it reports is the countdown's, at the auto-move speed of the game.
/// </summary>
public sealed class LevelSolver : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames one move may take before the solver calls it stuck (the longest path is far shorter).</summary>
    private const int MAX_MOVE_FRAMES = 900;

    /// <summary>Frames stepped at a time while the solver waits for the board to change.</summary>
    private const int WAIT_STEP_FRAMES = 15;

    /// <summary>Seconds the solver waits, with no move to make, before it slides a block or pulls a snail out of the
    /// way; the wait ends sooner once this long has passed since the last housing (see MayStillChange). A key flies
    /// for 1.3 s, the scissors cut a rope within 1.2 s and a cover lifts within 0.8 s.</summary>
    private const float MAX_WAIT_SECONDS = 2f;

    /// <summary>Seconds the solver waits for a lock whose key is on its way: after the key's flight the chain
    /// breaks link by link, so a long chained snail opens well after <see cref="MAX_WAIT_SECONDS"/>.</summary>
    private const float MAX_UNLOCK_WAIT_SECONDS = 8f;

    /// <summary>Moves out of the way tried at most in one level; each failed try replays the moves so far.</summary>
    private const int MAX_DETOUR_TRIES = 40;

    /// <summary>Targets tried for one snail end when it is pulled out of the way.</summary>
    private const int DETOUR_TARGETS_PER_END = 3;

    /// <summary>Largest distance of a move out of the way.</summary>
    private const int DETOUR_REACH = 5;

    /// <summary>Moves after which a play is given up (a level never needs as many).</summary>
    private const int MAX_MOVES = 200;

    /// <summary>Seconds after its last hit that a cover block may still stand (it shakes before it lifts).</summary>
    private const float COVER_LIFT_SECONDS = 0.8f;

    /// <summary>Seconds after its carrier was housed that a rope may still stand (the scissors fly and cut).</summary>
    private const float ROPE_CUT_SECONDS = 1.2f;

    private static readonly GridPosition[] Steps = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];

    private readonly string dataFolder;
    private readonly Runtime runtime;
    private readonly Queue<GridPosition> floodQueue = new();

    // What the solver keeps off (see UpdateStanding): the cells, the rope carriers in rope order, and when each
    // carrier was seen housed.
    private readonly HashSet<GridPosition> standing = [];
    private readonly List<SnakeIngameData?> carriers = [];
    private readonly Dictionary<SnakeIngameData, float> carrierHoused = [];

    // The lock types whose key a snail carried at the level's start.
    private readonly HashSet<LockType> keyTypes = [];
    private bool[,] flood = new bool[0, 0];
    private int quietSince;
    private int fillsSeen;
    private int housings;
    private int fillsLeftBefore;
    private float lastHousingTime;

    /// <param name="contentRoot">The content folder to load levels and configurations from; by default the
    /// "content" folder next to the program.</param>
    public LevelSolver(string? contentRoot = null)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "tindle-solver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)),
            DataFolder = dataFolder,
            ContentRoot = contentRoot,
            CaptureLog = false,
            MinimumLogLevel = LogLevel.Error,
        });
        GameplayScene.Register(runtime);
        runtime.Scenes.LoadScene(GameplayScene.SceneName);
        runtime.StepFrames(1);

        // The solver plays as a player who knows every feature: a feature's tutorial popup would take the presses
        // meant for the board.
        foreach (var feature in Manager.featureUnlockConfig?.FeatureUnlockElements ?? [])
        {
            UserController.MarkLevelShowFeatureTutorial(feature.LevelUnlock);
        }
    }

    private static GameplayManager Manager => GameplayManager.Instance!;

    /// <summary>Whether the solver may slide moving blocks; off, it shows whether a level needs a slide at all.</summary>
    public bool SlidesBlocks { get; set; } = true;

    /// <summary>Plays the shipped level of this number, as the level store reads it.</summary>
    public SolveResult Solve(int level) => Play(level);

    /// <summary>Plays a level record (added where the store looks for its number, enciphered as shipped).</summary>
    public SolveResult Solve(LevelData level) => AsAuthored(level, () => Play(level.levelIndex));

    private SolveResult AsAuthored(LevelData level, Func<SolveResult> play)
    {
        GameplayScene.AddLevel(runtime, level.levelIndex, level);

        // A number past the last authored level would be looped onto a shipped one: for this play it is authored.
        var store = LevelDataManager.Instance!;
        var last = store.maxLevelNow;
        store.maxLevelNow = Math.Max(last, level.levelIndex);
        try
        {
            return play();
        }
        finally
        {
            store.maxLevelNow = last;
        }
    }

    /// <summary>Plays a pointer script of a shipped level (<see cref="SolverScript"/>'s lines) from a fresh start, through
    /// pointer events; <paramref name="beforePress"/> sees the board before each press.</summary>
    public SolveResult Replay(int level, IReadOnlyList<string> script, Action<int>? beforePress = null) =>
        ScriptReplay.Play(runtime, level, script, beforePress);

    /// <summary>Plays a pointer script of a level record (added where the store looks for its number, as <see cref="Solve(LevelData)"/> does).</summary>
    public SolveResult Replay(LevelData level, IReadOnlyList<string> script) =>
        AsAuthored(level, () => ScriptReplay.Play(runtime, level.levelIndex, script));

    public void Dispose()
    {
        runtime.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private SolveResult Play(int level)
    {
        var plan = new List<SolverMove>();
        if (!Restart(level, plan))
        {
            return Failed(level, plan, "the level does not load");
        }

        var detourTries = 0;
        var waited = 0f;
        while (Manager.remainingHoles.Count > 0)
        {
            if (Manager.isAttemptDecided)
            {
                return Failed(level, plan, "time ran out");
            }

            if (plan.Count >= MAX_MOVES)
            {
                return Failed(level, plan, "no win within " + MAX_MOVES.ToString(CultureInfo.InvariantCulture) + " moves");
            }

            if (FindHousingMove() is { } move)
            {
                var fills = FillsLeft();
                plan.Add(Execute(move) with { WaitFrames = (int)MathF.Round(waited / Frame), Houses = FillsLeft() < fills });
                waited = 0f;
                continue;
            }

            if (MayStillChange(waited))
            {
                runtime.StepFrames(WAIT_STEP_FRAMES, Frame);
                waited += WAIT_STEP_FRAMES * Frame;
                continue;
            }

            // Stuck: slide a block or pull one snail out of the way so that another can reach its hole; a try that
            // opens nothing is taken back by replaying the moves so far.
            var found = false;
            foreach (var detour in SlidesBlocks ? [.. SlideMoves(), .. DetourMoves()] : DetourMoves())
            {
                if (detourTries++ >= MAX_DETOUR_TRIES)
                {
                    break;
                }

                var holesBefore = Manager.remainingHoles.Count;
                var fills = FillsLeft();
                var done = Execute(detour) with { WaitFrames = (int)MathF.Round(waited / Frame) };
                if (Manager.remainingHoles.Count < holesBefore || FindHousingMove() is not null)
                {
                    plan.Add(done with { Houses = FillsLeft() < fills });
                    found = true;
                    break;
                }

                // Back to where the try started: the moves so far, then the wait that led to the try.
                Restart(level, plan);
                runtime.StepFrames((int)MathF.Round(waited / Frame), Frame);
            }

            if (!found)
            {
                return Failed(level, plan, "stuck: no snail can reach a hole of its colour");
            }

            waited = 0f;
        }

        return new SolveResult
        {
            Level = level,
            Won = true,
            Moves = plan,
            PlayTime = Manager.playTime,
            LevelTime = LevelTime(),
        };
    }

    private static float LevelTime() =>
        Manager.currentLevelData is { } data ? GameplayManager.CountdownOf(data) : 0f;

    private static SolveResult Failed(int level, List<SolverMove> plan, string why) => new()
    {
        Level = level,
        Won = false,
        Moves = plan,
        PlayTime = Manager.playTime,
        LevelTime = LevelTime(),
        Failure = why,
    };

    // Starts the level afresh and plays the moves so far again; the game steps the same fixed frames each time,
    // so the board comes back to the same state.
    private bool Restart(int level, List<SolverMove> plan)
    {
        Manager.StartLevel(level);
        runtime.StepFrames(2, Frame);
        if (Manager.currentLevelData is null)
        {
            return false;
        }

        quietSince = Time.FrameCount;
        fillsSeen = FillsLeft();
        carriers.Clear();
        carrierHoused.Clear();
        keyTypes.Clear();
        foreach (var snake in Manager.snakeList)
        {
            if (snake.IsHoldingKey && snake.LockType != LockType.None)
            {
                keyTypes.Add(snake.LockType);
            }
        }

        housings = 0;
        lastHousingTime = 0f;
        fillsLeftBefore = FillsLeft();
        foreach (var rope in Manager.currentLevelData.ropeDatas ?? [])
        {
            carriers.Add(rope.snakeIndex >= 0 && rope.snakeIndex < Manager.snakeList.Count ? Manager.snakeList[rope.snakeIndex] : null);
        }

        // Each move again after the wait it had, so the board stands as a scripted replay of the plan finds it.
        foreach (var move in plan)
        {
            runtime.StepFrames(move.WaitFrames, Frame);
            Execute(move);
        }

        return true;
    }

    // A press on the grip, a drag to the target and a release, as a player's pointer makes them; the snail then
    // runs its path at the game's auto-move speed. The move comes back with the grabbed end's cell and the frames
    // the path took, which is what a scripted pointer needs to play it.
    private SolverMove Execute(SolverMove move)
    {
        if (move.IsSlide)
        {
            return ExecuteSlide(move);
        }

        var manager = Manager;
        if (move.Snail >= manager.snakeList.Count || PressableEnd(manager.snakeList[move.Snail], move.ByTail) is not { } grip)
        {
            return move;
        }

        var from = BoardPointer.CellUnder(grip.Transform.Position);
        return move with { Grip = from, Frames = Press(from, move.Target) };
    }

    // The end a player can take hold of: shown, open, its snail free, and the first thing the game's own ray cast
    // meets through the centre of the cell the end is drawn on (where a scripted press lands).
    private static Endpoint? PressableEnd(SnakeIngameData snake, bool byTail)
    {
        if ((byTail ? snake.realTail : snake.realHead) is not { IsActiveEnd: true } grip || Camera.Main is not { } camera)
        {
            return null;
        }

        var cell = BoardPointer.CellUnder(grip.Transform.Position);
        return BoardPointer.CellPixel(cell.x, cell.y) is { } pixel && Physics.Raycast(camera.ScreenPointToRay(pixel), out var hit)
            && ReferenceEquals(hit.GameObject, grip.GameObject) ? grip : null;
    }

    // Down on the grip's cell, a move to the target's cell and up there, through the pointer events the desktop
    // program sends and at the pixels the live camera shows the cells at, spaced as the pointer script spaces
    // them; then the frames until the path has run out.
    private int Press(GridPosition grip, GridPosition target)
    {
        if (BoardPointer.CellPixel(grip.x, grip.y) is not { } down)
        {
            return 0;
        }

        BoardPointer.Send(runtime, PointerPhase.Down, down);
        runtime.StepFrames(SolverScript.STEP_FRAMES, Frame);
        var up = down;
        if (target != grip && BoardPointer.CellPixel(target.x, target.y) is { } to)
        {
            up = to;
            BoardPointer.Send(runtime, PointerPhase.Move, up);
        }

        runtime.StepFrames(SolverScript.STEP_FRAMES, Frame);
        BoardPointer.Send(runtime, PointerPhase.Up, up);
        var frames = 0;
        runtime.RunUntil(() => frames++ >= 0 && !Manager.isAutoMoving, MAX_MOVE_FRAMES, Frame);
        runtime.StepFrames(1, Frame);
        return frames;
    }

    // The move that houses a snail soonest: a press for a snail already next to its hole, else the shortest path
    // of any free snail end to a cell next to an open hole of its colour.
    private SolverMove? FindHousingMove()
    {
        var manager = Manager;
        if (GridManager.Instance?.Grid is not { } grid || manager.pathFinder is not { } finder)
        {
            return null;
        }

        UpdateStanding();
        SolverMove? best = null;
        var bestLength = int.MaxValue;
        for (var i = 0; i < manager.snakeList.Count; i++)
        {
            var snake = manager.snakeList[i];
            if (!IsMovable(snake))
            {
                continue;
            }

            var holes = OpenHoles(snake, grid);
            if (holes.Count == 0)
            {
                continue;
            }

            var original = snake.CurrentHead;
            foreach (var byTail in new[] { false, true })
            {
                if (PressableEnd(snake, byTail) is not { } grip)
                {
                    continue;
                }

                snake.CheckHeadLogic(grip);
                var head = snake.GetHeadPosition();
                if (IsNextToOpenHole(head, holes))
                {
                    Restore(snake, original);
                    return new SolverMove(i, byTail, head);
                }

                Flood(snake, grid);
                foreach (var target in TargetsNextTo(holes, head, grid))
                {
                    var path = finder.FindPath(head, target, snake, grid);
                    if (path.Count > 0 && path.Count < bestLength && !CrossesStanding(path))
                    {
                        best = new SolverMove(i, byTail, target);
                        bestLength = path.Count;
                        break;
                    }
                }
            }

            Restore(snake, original);
        }

        return best;
    }

    // Moves of one snail end to a free cell nearby, farthest first, for when no snail can reach its hole.
    private List<SolverMove> DetourMoves()
    {
        var manager = Manager;
        var moves = new List<SolverMove>();
        if (GridManager.Instance?.Grid is not { } grid || manager.pathFinder is not { } finder)
        {
            return moves;
        }

        UpdateStanding();
        foreach (var i in DetourOrder())
        {
            var snake = manager.snakeList[i];
            if (!IsMovable(snake))
            {
                continue;
            }

            var original = snake.CurrentHead;
            foreach (var byTail in new[] { false, true })
            {
                if (PressableEnd(snake, byTail) is not { } grip)
                {
                    continue;
                }

                snake.CheckHeadLogic(grip);
                var head = snake.GetHeadPosition();
                Flood(snake, grid);
                var targets = new List<GridPosition>();
                for (var x = 0; x < grid.GetLength(0); x++)
                {
                    for (var y = 0; y < grid.GetLength(1); y++)
                    {
                        var d = Math.Abs(x - head.x) + Math.Abs(y - head.y);
                        if (d >= 2 && d <= DETOUR_REACH && flood[x, y] && grid[x, y] is { } cell && cell.GetTraversable(snake))
                        {
                            targets.Add(new GridPosition(x, y));
                        }
                    }
                }

                targets.Sort((a, b) => Distance(b, head).CompareTo(Distance(a, head)));
                var taken = 0;
                foreach (var target in targets)
                {
                    if (taken == DETOUR_TARGETS_PER_END)
                    {
                        break;
                    }

                    if (finder.FindPath(head, target, snake, grid) is { Count: > 0 } path && !CrossesStanding(path))
                    {
                        moves.Add(new SolverMove(i, byTail, target));
                        taken++;
                    }
                }
            }

            Restore(snake, original);
        }

        return moves;
    }

    #region Moving-block slides

    /// <summary>Frames a slid block is given to come to rest against what stops it.</summary>
    private const int MAX_SLIDE_FRAMES = 120;

    // A press on the block's upper-left cell, a drag to the cell past its resting place and a release, as the
    // pointer does it: the block follows the finger on its free axes until a fenced cell stops it, and on release
    // it rests on the cell under its corner.
    private SolverMove ExecuteSlide(SolverMove move)
    {
        var manager = Manager;
        if (manager.movingBlockManager?.movingBlocks is not { } blocks || move.Block >= blocks.Count || !blocks[move.Block].IsAlive())
        {
            return move;
        }

        var block = blocks[move.Block];
        if (BoardPointer.CellPixel(move.Grip.x, move.Grip.y) is not { } down || BoardPointer.CellPixel(move.Drag.x, move.Drag.y) is not { } to)
        {
            return move;
        }

        BoardPointer.Send(runtime, PointerPhase.Down, down);
        runtime.StepFrames(SolverScript.STEP_FRAMES, Frame);
        if (!ReferenceEquals(manager.currentMovingBlock, block))
        {
            BoardPointer.Send(runtime, PointerPhase.Up, down);
            runtime.StepFrames(1, Frame);
            return move;
        }

        BoardPointer.Send(runtime, PointerPhase.Move, to);
        var frames = SolverScript.STEP_FRAMES;
        var last = block.Transform.Position;
        for (var f = 0; f < MAX_SLIDE_FRAMES; f++)
        {
            runtime.StepFrames(1, Frame);
            frames++;
            var now = block.Transform.Position;
            if (System.Numerics.Vector3.DistanceSquared(now, last) < 1e-8f)
            {
                break;
            }

            last = now;
        }

        BoardPointer.Send(runtime, PointerPhase.Up, to);
        runtime.StepFrames(1, Frame);
        return move with { Frames = frames };
    }

    // Every block pushed as far as it goes in each direction it may slide. The drag's cell lies on the row (or
    // column) through the block's centre, so that a block free on both axes is not pulled off that line; a
    // block of an even size across such a slide has no cell there and is not slid that way.
    private List<SolverMove> SlideMoves()
    {
        var moves = new List<SolverMove>();
        var manager = Manager;
        if (GridManager.Instance?.Grid is not { } grid || manager.movingBlockManager?.movingBlocks is not { } blocks)
        {
            return moves;
        }

        for (var b = 0; b < blocks.Count; b++)
        {
            var block = blocks[b];
            if (!block.IsAlive() || !block.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            int w = block.Data.width, h = block.Data.height;
            foreach (var step in Steps)
            {
                var horizontal = step.x != 0;
                if (horizontal ? !block.IsHorizontal || (block.IsVertical && h % 2 == 0) : !block.IsVertical || (block.IsHorizontal && w % 2 == 0))
                {
                    continue;
                }

                var travel = 0;
                while (BlockFits(block, block.X + (step.x * (travel + 1)), block.Y + (step.y * (travel + 1)), grid))
                {
                    travel++;
                }

                if (travel == 0)
                {
                    continue;
                }

                var to = new GridPosition(block.X + (step.x * travel), block.Y + (step.y * travel));
                var drag = step switch
                {
                    { x: > 0 } => new GridPosition(to.x + w, to.y - ((h - 1) / 2)),
                    { x: < 0 } => new GridPosition(to.x - 1, to.y - ((h - 1) / 2)),
                    { y: > 0 } => new GridPosition(to.x + ((w - 1) / 2), to.y + 1),
                    _ => new GridPosition(to.x + ((w - 1) / 2), to.y - h),
                };
                moves.Add(SolverMove.Slide(b, new GridPosition(block.X, block.Y), to, drag));
            }
        }

        return moves;
    }

    // Whether the block fits with its upper-left cell at (x, y): no cell of it fenced, as the drag fences them.
    private static bool BlockFits(MovingBlock block, int x, int y, Cell?[,] grid)
    {
        for (var dx = 0; dx < block.Data.width; dx++)
        {
            for (var dy = 0; dy < block.Data.height; dy++)
            {
                if (GridManager.CellAt(grid, x + dx, y - dy) is not { IsPaddingCell: false } cell
                    || cell.ColorId != Cell.NO_COLOR
                    || (cell.IsOccupied && !IsUnder(block, cell.X, cell.Y)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool IsUnder(MovingBlock block, int x, int y) =>
        x >= block.X && x < block.X + block.Data.width && y <= block.Y && y > block.Y - block.Data.height;

    #endregion

    // Whether the board may still change by itself. Everything that does (a key in flight, ice breaking, a rope
    // cut, a cover lifting, a nested snail coming out) follows a housing: once the wait has outlasted the last
    // housing (or the level's start), there is nothing to wait for.
    private bool MayStillChange(float waited)
    {
        var fills = FillsLeft();
        if (fills != fillsSeen)
        {
            fillsSeen = fills;
            quietSince = Time.FrameCount;
        }

        if (waited < MAX_UNLOCK_WAIT_SECONDS && IsUnlocking())
        {
            return true;
        }

        return waited < MAX_WAIT_SECONDS && (Time.FrameCount - quietSince) * Frame < MAX_WAIT_SECONDS;
    }

    // Whether a lock is being opened: a snail still chained whose key was on the board and has left it with its
    // carrier, so the key is flying over or the chain is breaking.
    private bool IsUnlocking()
    {
        var snakes = Manager.snakeList;
        return snakes.Exists(s => s.IsAlive() && GameplayManager.IsLocked(s) && keyTypes.Contains(s.LockType)
            && !snakes.Exists(k => k.IsAlive() && k.IsHoldingKey && k.LockType == s.LockType));
    }

    // The snails in the order their moves out of the way are tried: first those that seal a hole taking another
    // colour now, whose snail is free to come (the hole has no free cell beside it, and the snail lies on one),
    // then those merely lying next to such a hole, then the others, each group in list order. A failed try costs a replay of the moves so
    // far, so the likely ones go first.
    private static List<int> DetourOrder()
    {
        var manager = Manager;
        var grid = GridManager.Instance?.Grid;
        var groups = new[] { new List<int>(), new List<int>(), new List<int>() };
        for (var i = 0; i < manager.snakeList.Count; i++)
        {
            var snake = manager.snakeList[i];
            var rank = 2;
            foreach (var hole in manager.remainingHoles)
            {
                if (!hole.IsAlive() || hole.ColorId == snake.colorId
                    || !snake.SnakeState.Exists(p => Math.Abs(p.x - hole.X) + Math.Abs(p.y - hole.Y) == 1)
                    || !manager.snakeList.Exists(s => s.colorId == hole.ColorId && !s.IsFreezed))
                {
                    continue;
                }

                var open = grid is not null && Array.Exists(Steps, d => GridManager.CellAt(grid, hole.X + d.x, hole.Y + d.y) is { IsOccupied: false, IsPaddingCell: false });
                rank = Math.Min(rank, open ? 1 : 0);
            }

            groups[rank].Add(i);
        }

        return [.. groups[0], .. groups[1], .. groups[2]];
    }

    // The cells that a standing cover block or rope holds by the game's rules: a cover block hides and blocks its
    // whole rectangle until it has taken its hits and shaken, a rope blocks its pillars and the cells between
    // until its carrier is housed and the scissors have cut it. The solver keeps off them, so that a solution
    // never leans on an obstacle letting a snail through where the full game would not.
    private void UpdateStanding()
    {
        var manager = Manager;
        var now = manager.playTime;
        var filled = FillsLeft();
        if (filled < fillsLeftBefore)
        {
            housings += fillsLeftBefore - filled;
            lastHousingTime = now;
        }

        fillsLeftBefore = filled;
        standing.Clear();
        if (manager.currentLevelData is not { } level)
        {
            return;
        }

        foreach (var cover in level.coverBlockDatas ?? [])
        {
            if (housings < cover.hp || (housings - 1 < cover.hp && now - lastHousingTime < COVER_LIFT_SECONDS))
            {
                for (var x = Math.Min(cover.upperLeftCell.x, cover.lowerRightCell.x); x <= Math.Max(cover.upperLeftCell.x, cover.lowerRightCell.x); x++)
                {
                    for (var y = Math.Min(cover.upperLeftCell.y, cover.lowerRightCell.y); y <= Math.Max(cover.upperLeftCell.y, cover.lowerRightCell.y); y++)
                    {
                        standing.Add(new GridPosition(x, y));
                    }
                }
            }
        }

        var ropes = level.ropeDatas ?? [];
        for (var i = 0; i < ropes.Count && i < carriers.Count; i++)
        {
            var rope = ropes[i];
            var carrier = carriers[i];
            if (carrier is not null && !manager.snakeList.Contains(carrier))
            {
                carrierHoused.TryAdd(carrier, now);
                if (now - carrierHoused[carrier] >= ROPE_CUT_SECONDS)
                {
                    continue;
                }
            }

            var dx = Math.Sign(rope.pillar2.x - rope.pillar1.x);
            var dy = Math.Sign(rope.pillar2.y - rope.pillar1.y);
            for (var p = rope.pillar1; ; p = new GridPosition(p.x + dx, p.y + dy))
            {
                standing.Add(p);
                if (p == rope.pillar2 || (dx == 0 && dy == 0))
                {
                    break;
                }
            }
        }
    }

    // Colours the holes still take, their queues included; one fewer for every snail housed.
    private static int FillsLeft()
    {
        var left = 0;
        foreach (var hole in Manager.remainingHoles)
        {
            left += 1 + hole.StackedColorIds.Count;
        }

        return left;
    }

    private bool CrossesStanding(List<List<GridPosition>> path)
    {
        if (standing.Count == 0)
        {
            return false;
        }

        foreach (var state in path)
        {
            if (state.Exists(standing.Contains))
            {
                return true;
            }
        }

        return false;
    }

    // Looking at both ends turns the snail round; it is turned back so that the board is as a player left it.
    private static void Restore(SnakeIngameData snake, Endpoint? head)
    {
        if (head is not null)
        {
            snake.CheckHeadLogic(head);
        }
    }

    // A snail the player can grab: on the board, shown (not under a cover block) and held by neither lock nor ice.
    private bool IsMovable(SnakeIngameData snake) =>
        snake.IsAlive() && snake.GameObject.ActiveInHierarchy && !snake.IsFreezed && snake.SnakeLength > 0 && !snake.SnakeState.Exists(standing.Contains);

    // The holes that take this snail now: its colour, shown, and no ice on the hole's cell.
    private List<Hole> OpenHoles(SnakeIngameData snake, Cell?[,] grid)
    {
        var holes = new List<Hole>();
        foreach (var hole in Manager.remainingHoles)
        {
            if (hole.IsAlive() && hole.GameObject.ActiveInHierarchy && hole.ColorId == snake.colorId && !standing.Contains(new GridPosition(hole.X, hole.Y))
                && GridManager.CellAt(grid, hole.X, hole.Y) is { Ice: null, IsOccupied: true } cell && ReferenceEquals(cell.Hole, hole))
            {
                holes.Add(hole);
            }
        }

        return holes;
    }

    private static bool IsNextToOpenHole(GridPosition head, List<Hole> holes)
    {
        foreach (var hole in holes)
        {
            if (Math.Abs(hole.X - head.x) + Math.Abs(hole.Y - head.y) == 1)
            {
                return true;
            }
        }

        return false;
    }

    // The free cells next to the holes that the grabbed end can reach at all (by the flood), nearest first, within
    // the drag's reach.
    private List<GridPosition> TargetsNextTo(List<Hole> holes, GridPosition head, Cell?[,] grid)
    {
        var targets = new List<GridPosition>();
        foreach (var hole in holes)
        {
            foreach (var step in Steps)
            {
                var p = new GridPosition(hole.X + step.x, hole.Y + step.y);
                if (p != head && Distance(p, head) <= GameplayManager.MAX_TARGET_DISTANCE && IsInside(p, grid) && flood[p.x, p.y]
                    && grid[p.x, p.y] is { IsPaddingCell: false } && !targets.Contains(p))
                {
                    targets.Add(p);
                }
            }
        }

        targets.Sort((a, b) => Distance(a, head).CompareTo(Distance(b, head)));
        return targets;
    }

    // The cells the grabbed end could reach if the rest of the board stood still: a cheap bound that spares the
    // path finder the searches that cannot succeed.
    private void Flood(SnakeIngameData snake, Cell?[,] grid)
    {
        var width = grid.GetLength(0);
        var height = grid.GetLength(1);
        if (flood.GetLength(0) != width || flood.GetLength(1) != height)
        {
            flood = new bool[width, height];
        }
        else
        {
            Array.Clear(flood);
        }

        var body = snake.ConnectedSnake?.CurrentState ?? snake.SnakeState;
        var start = snake.GetHeadPosition();
        flood[start.x, start.y] = true;
        floodQueue.Clear();
        floodQueue.Enqueue(start);
        while (floodQueue.TryDequeue(out var p))
        {
            foreach (var step in Steps)
            {
                var q = new GridPosition(p.x + step.x, p.y + step.y);
                if (!IsInside(q, grid) || flood[q.x, q.y] || grid[q.x, q.y] is not { IsPaddingCell: false } cell)
                {
                    continue;
                }

                if (cell.GetTraversable(snake) || body.Contains(q))
                {
                    flood[q.x, q.y] = true;
                    floodQueue.Enqueue(q);
                }
            }
        }
    }

    private static bool IsInside(GridPosition p, Cell?[,] grid) => p.x >= 0 && p.y >= 0 && p.x < grid.GetLength(0) && p.y < grid.GetLength(1);

    private static int Distance(GridPosition a, GridPosition b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);
}
