using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.LevelTool;

/// <summary>
/// Plays levels headless on the real gameplay scene: the game's own loader, path finder, move rules and housing
/// decide every step, the solver only chooses which snail to grab by which end and where to pull it, as a
/// player's press, drag and release would. It houses whichever snail reaches a hole of its colour by the
/// shortest path; when none can, it waits for what is still happening on the board (a key in flight, ice
/// breaking, a rope being cut), and then tries to pull one snail out of the way, replaying the moves so far
/// to take a try back. The game time it reports is the countdown's, at the auto-move speed of the game.
/// </summary>
public sealed class LevelSolver : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames one move may take before the solver calls it stuck (the longest path is far shorter).</summary>
    private const int MAX_MOVE_FRAMES = 900;

    /// <summary>Frames stepped at a time while the solver waits for the board to change.</summary>
    private const int WAIT_STEP_FRAMES = 6;

    /// <summary>Seconds the solver waits, with no move to make, before it pulls a snail out of the way.</summary>
    private const float MAX_WAIT_SECONDS = 4f;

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
    private bool[,] flood = new bool[0, 0];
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

    /// <summary>Plays the shipped level of this number, as the level store reads it.</summary>
    public SolveResult Solve(int level) => Play(level);

    /// <summary>Plays a level record (added where the store looks for its number, enciphered as shipped).</summary>
    public SolveResult Solve(LevelData level)
    {
        GameplayScene.AddLevel(runtime, level.levelIndex, level);

        // A number past the last authored level would be looped onto a shipped one: for this play it is authored.
        var store = LevelDataManager.Instance!;
        var last = store.maxLevelNow;
        store.maxLevelNow = Math.Max(last, level.levelIndex);
        try
        {
            return Play(level.levelIndex);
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
                plan.Add(Execute(move) with { WaitFrames = (int)MathF.Round(waited / Frame) });
                waited = 0f;
                continue;
            }

            if (waited < MAX_WAIT_SECONDS)
            {
                runtime.StepFrames(WAIT_STEP_FRAMES, Frame);
                waited += WAIT_STEP_FRAMES * Frame;
                continue;
            }

            // Stuck: pull one snail out of the way so that another can reach its hole; a try that opens nothing
            // is taken back by replaying the moves so far.
            var found = false;
            foreach (var detour in DetourMoves())
            {
                if (detourTries++ >= MAX_DETOUR_TRIES)
                {
                    break;
                }

                var holesBefore = Manager.remainingHoles.Count;
                var done = Execute(detour) with { WaitFrames = (int)MathF.Round(waited / Frame) };
                if (Manager.remainingHoles.Count < holesBefore || FindHousingMove() is not null)
                {
                    plan.Add(done);
                    found = true;
                    break;
                }

                Restart(level, plan);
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
        Manager.currentLevelData is { } data ? data.time < GameplayManager.MIN_LEVEL_TIME ? GameplayManager.DEFAULT_LEVEL_TIME : data.time : 0f;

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

        carriers.Clear();
        carrierHoused.Clear();
        housings = 0;
        lastHousingTime = 0f;
        fillsLeftBefore = FillsLeft();
        foreach (var rope in Manager.currentLevelData.ropeDatas ?? [])
        {
            carriers.Add(rope.snakeIndex >= 0 && rope.snakeIndex < Manager.snakeList.Count ? Manager.snakeList[rope.snakeIndex] : null);
        }

        foreach (var move in plan)
        {
            Execute(move);
        }

        return true;
    }

    // A press on the grip, a drag to the target and a release, as a player's pointer makes them; the snail then
    // runs its path at the game's auto-move speed. The move comes back with the grabbed end's cell and the frames
    // the path took, which is what a scripted pointer needs to play it.
    private SolverMove Execute(SolverMove move)
    {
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
        for (var i = 0; i < manager.snakeList.Count; i++)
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
