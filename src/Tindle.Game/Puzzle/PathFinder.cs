using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Searches whole-body moves of a grabbed snail: an A* over (grabbed-end position, body) with the Manhattan
/// distance as estimate, dearer steps back onto the own body, a budget of 1000 pops, and a cache that lives
/// for one frame. The grid is read unchanged: the cells the snail covers now stay occupied for the whole search.
/// </summary>
public class PathFinder : Behaviour
{
    /// <summary>Pops after which a search gives up.</summary>
    public const int MAX_POPS = 1000;

    /// <summary>States a diagnostic prints of a path before it only counts the rest.</summary>
    private const int LOGGED_STATES = 5;

    public static readonly GridPosition Up = new(0, 1);
    public static readonly GridPosition Down = new(0, -1);
    public static readonly GridPosition Left = new(-1, 0);
    public static readonly GridPosition Right = new(1, 0);

    private static readonly GridPosition[] Steps = [Up, Down, Left, Right];
    private static Dictionary<PathCacheKey, List<List<GridPosition>>> pathCache = [];
    private static int lastFrameCleared = -1;

    /// <summary>Returned for every failure; callers only read it.</summary>
    public readonly List<List<GridPosition>> emptyList = [];

    private readonly PathOpenList open = new();
    private readonly HashSet<StateKey> closed = [];
    private readonly List<PathNode> neighbours = new(4);

    // Search nodes are reused from search to search: a path hands out copies of their states, never the nodes.
    private readonly Stack<PathNode> spareNodes = new();
    private readonly List<PathNode> liveNodes = [];

    // Path states and paths are reused too: those of the cache when it is cleared, and those a caller gives back.
    private readonly Stack<List<GridPosition>> spareStates = new();
    private readonly Stack<List<List<GridPosition>>> sparePaths = new();
    /// <summary>Pops after which this finder gives up; tests raise it to show a path exists.</summary>
    internal int popBudget = MAX_POPS;

    private int[] stamps = [];
    private int stamp;

    static PathFinder() => StaticState.Register(static () =>
    {
        pathCache = [];
        lastFrameCleared = -1;
    });

    /// <summary>Pops the last search made (for tests and benchmarks).</summary>
    internal int LastPopCount { get; private set; }

    /// <summary>Searches that the cache did not answer, since the program started (for tests and benchmarks).</summary>
    internal static int SearchCount { get; private set; }

    /// <summary>
    /// The states after the current one that bring the grabbed end from <paramref name="start"/> to
    /// <paramref name="end"/>, each a list of its own; empty when there is no path within the budget.
    /// </summary>
    public List<List<GridPosition>> FindPath(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        var path = new List<List<GridPosition>>();
        return FindPath(start, end, snake, grid, path) || path.Count > 0 ? path : emptyList;
    }

    /// <summary>
    /// <see cref="FindPath(GridPosition, GridPosition, SnakeIngameData, Cell?[,])"/> behind the one-frame cache.
    /// Every call hands out its own copy of the path, so a caller that consumes its states does not change what
    /// later calls in the frame receive.
    /// </summary>
    public List<List<GridPosition>> FindPathCached(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        var path = new List<List<GridPosition>>();
        FindPathCached(start, end, snake, grid, path);
        return path;
    }

    /// <summary>
    /// The cached search into <paramref name="path"/>: its old states go back to this finder's spares (so the
    /// caller must hold none of them elsewhere) and the new ones are copies taken from the spares, which keeps
    /// a drag that searches frame after frame off the garbage collector.
    /// </summary>
    public void FindPathCached(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid, List<List<GridPosition>> path)
    {
        if (Time.FrameCount != lastFrameCleared)
        {
            ClearCache();
            lastFrameCleared = Time.FrameCount;
        }

        Recycle(path);
        var own = snake.SnakeState;
        var hash = GetSnakeStateHash(own);
        if (!pathCache.TryGetValue(new PathCacheKey(start, end, own, hash), out var found))
        {
            found = sparePaths.Count > 0 ? sparePaths.Pop() : [];
            FindPath(start, end, snake, grid, found);
            var key = RentState();
            key.AddRange(own);
            pathCache[new PathCacheKey(start, end, key, hash)] = found;
        }

        foreach (var state in found)
        {
            var copy = RentState();
            copy.AddRange(state);
            path.Add(copy);
        }
    }

    /// <summary>Gives the path's states back to this finder's spares and empties it.</summary>
    public void Recycle(List<List<GridPosition>> path)
    {
        foreach (var state in path)
        {
            Recycle(state);
        }

        path.Clear();
    }

    /// <summary>Gives one state of a path this finder handed out back to its spares; the caller holds it no more.</summary>
    public void Recycle(List<GridPosition> state)
    {
        state.Clear();
        spareStates.Push(state);
    }

    /// <summary>
    /// The cell to steer toward when the pointer is on a cell the snail cannot enter: the nearest to the grabbed
    /// end of the first usable cell on each arm of the cross through the centre, and the centre itself.
    /// </summary>
    public Cell? FindClosestCellOnCross(int centerX, int centerY, SnakeIngameData snake) =>
        GridManager.Instance?.Grid is { } cells ? FindClosestCellOnCross(centerX, centerY, snake, cells) : null;

    public Cell? FindClosestCellOnCross(int centerX, int centerY, SnakeIngameData snake, Cell?[,] cells)
    {
        var width = cells.GetLength(0);
        var height = cells.GetLength(1);
        if (centerX < 0 || centerY < 0 || centerX >= width || centerY >= height)
        {
            return null;
        }

        var head = snake.GetHeadPosition();
        Cell? best = null;
        var bestDistance = float.MaxValue;
        Consider(FirstOnArm(centerX - 1, centerY, -1, 0));
        Consider(FirstOnArm(centerX + 1, centerY, 1, 0));
        Consider(FirstOnArm(centerX, centerY + 1, 0, 1));
        Consider(FirstOnArm(centerX, centerY - 1, 0, -1));
        if (IsValidCrossCell(new GridPosition(centerX, centerY), snake, cells))
        {
            Consider(cells[centerX, centerY]);
        }

        return best;

        Cell? FirstOnArm(int x, int y, int dx, int dy)
        {
            for (; x >= 0 && y >= 0 && x < width && y < height; x += dx, y += dy)
            {
                if (IsValidCrossCell(new GridPosition(x, y), snake, cells))
                {
                    return cells[x, y];
                }
            }

            return null;
        }

        void Consider(Cell? cell)
        {
            if (cell is null)
            {
                return;
            }

            var distance = GetHeuristic(head, new GridPosition(cell.X, cell.Y));
            if (distance < bestDistance)
            {
                best = cell;
                bestDistance = distance;
            }
        }
    }

    /// <summary>
    /// <see cref="FindPathWithMultipleStrategies"/>, with <see cref="emptyList"/> for every failure. The gameplay
    /// code searches with <see cref="FindPath"/> alone; these strategies are for tools and diagnostics.
    /// </summary>
    public List<List<GridPosition>> FindOptimalPath(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        var path = FindPathWithMultipleStrategies(start, end, snake, grid);
        return path.Count == 0 ? emptyList : path;
    }

    /// <summary>
    /// The backward sequence when the target is on the own body behind the leading end; else the search; else a
    /// search through a cell of the own body; else a search with the body shortened by up to three cells.
    /// Each fallback runs several searches, so this costs a multiple of <see cref="FindPath"/>.
    /// </summary>
    public List<List<GridPosition>> FindPathWithMultipleStrategies(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        var own = snake.SnakeState;
        if (own.IndexOf(end) > 0)
        {
            var backward = GenerateBackwardSequence(start, end, snake, grid);
            if (backward.Count > 0)
            {
                return backward;
            }
        }

        var path = FindPath(start, end, snake, grid);
        if (path.Count == 0)
        {
            path = FindPathViaIntermediatePoints(start, end, snake, grid);
        }

        if (path.Count == 0)
        {
            path = FindPathWithSnakeContraction(start, end, snake, grid);
        }

        return path;
    }

    /// <summary>
    /// A path that first walks the grabbed end onto a cell of the own body and searches on from there: the first
    /// body cell (from index 1, in body order) for which both legs succeed gives the two legs joined.
    /// </summary>
    public List<List<GridPosition>> FindPathViaIntermediatePoints(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        var own = snake.SnakeState;
        var vias = new List<GridPosition>();
        for (var i = 1; i < own.Count; i++)
        {
            if (FindPath(start, own[i], snake, grid).Count > 0)
            {
                vias.Add(own[i]);
            }
        }

        foreach (var via in vias)
        {
            var first = FindPath(start, via, snake, grid);
            if (first.Count == 0)
            {
                continue;
            }

            var standing = CreateSimulatedSnake(snake, first);
            var second = FindPath(via, end, standing, grid);
            if (second.Count > 0)
            {
                var joined = new List<List<GridPosition>>(first.Count + second.Count);
                joined.AddRange(first);
                joined.AddRange(second);
                return joined;
            }
        }

        return emptyList;
    }

    /// <summary>
    /// A path for the body shortened by 1, 2 or 3 cells at the tail (never below 2 cells): the first length that
    /// reaches the target gives the shortened states, one cell less each, followed by that length's path.
    /// </summary>
    public List<List<GridPosition>> FindPathWithSnakeContraction(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        var own = snake.SnakeState;
        var most = Math.Min(3, own.Count - 2);
        for (var c = 1; c <= most; c++)
        {
            var contracted = new List<List<GridPosition>> { own.GetRange(0, own.Count - c) };
            var path = FindPath(start, end, CreateSimulatedSnake(snake, contracted), grid);
            if (path.Count == 0)
            {
                continue;
            }

            var result = new List<List<GridPosition>>(c + path.Count);
            for (var removed = 1; removed <= c; removed++)
            {
                result.Add(own.GetRange(0, own.Count - removed));
            }

            result.AddRange(path);
            return result;
        }

        return emptyList;
    }

    /// <summary>
    /// A stand-alone snail on the last state of the sequence (the snail's own cells when it is empty), for
    /// searching on from there. It keeps the snail's colour: a stand-in of another colour would plan through
    /// colour cells the snail may not cross. It is in no chain and on no scene.
    /// </summary>
    public static SnakeIngameData CreateSimulatedSnake(SnakeIngameData snake, List<List<GridPosition>> sequence)
    {
        var state = sequence.Count > 0 ? sequence[^1] : snake.SnakeState;
        return new SnakeIngameData { SnakeState = [.. state], colorId = snake.colorId };
    }

    /// <summary>The grabbed end's positions from the start to the node, without the start.</summary>
    public static List<GridPosition> ReconstructPath(PathNode endNode)
    {
        var positions = new List<GridPosition>();
        for (var node = endNode; node is not null; node = node.parent)
        {
            positions.Add(node.position);
        }

        positions.Reverse();
        positions.RemoveAt(0);
        return positions;
    }

    /// <summary>Logs the backward sequence toward <paramref name="end"/>, state by state.</summary>
    public List<List<GridPosition>> TestBackwardSequence(GridPosition end, SnakeIngameData snake, Cell?[,]? grid = null)
    {
        Log.Info("=== TEST BACKWARD SEQUENCE ===");
        var sequence = GenerateBackwardSequence(snake.GetHeadPosition(), end, snake, grid);
        LogStates(sequence);
        return sequence;
    }

    /// <summary>Logs the searched path toward <paramref name="end"/>, its first five states at most.</summary>
    public List<List<GridPosition>> TestPathfindingWithDebug(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid)
    {
        Log.Info("=== PATHFINDING TEST DEBUG ===");
        var path = FindPath(start, end, snake, grid);
        LogStates(path);
        return path;
    }

    /// <summary>Logs two states and whether the step between them went back onto the body or forward.</summary>
    public static void DebugSnakeStateTransition(List<GridPosition> fromState, List<GridPosition> toState, string context)
    {
        Log.Info("=== SNAKE STATE TRANSITION DEBUG - " + context + " ===");
        LogState(0, fromState);
        LogState(1, toState);
        if (toState.Count == 0)
        {
            return;
        }

        var k = fromState.IndexOf(toState[0]);
        Log.Info(k >= 0
            ? string.Format(CultureInfo.InvariantCulture, "Move position found in from state at index: {0} (BACKWARD MOVE)", k)
            : "Move position not in from state (FORWARD MOVE)");
    }

    /// <summary>
    /// The states that walk the grabbed end back along the own body to <paramref name="end"/>, one body cell at a
    /// time, the tail regrown each time; empty when <paramref name="end"/> is not on the body or is its leading end.
    /// The tail grows into the cells of <paramref name="grid"/>, the current board when none is given.
    /// </summary>
    public List<List<GridPosition>> GenerateBackwardSequence(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,]? grid = null)
    {
        var result = new List<List<GridPosition>>();
        AddBackwardSequence(end, snake, grid ?? CurrentGrid, result);
        return result;
    }

    public static float GetHeuristic(GridPosition from, GridPosition to) => Math.Abs(from.x - to.x) + Math.Abs(from.y - to.y);

    public static int GetSnakeStateHash(List<GridPosition> state)
    {
        unchecked
        {
            var h = 17;
            foreach (var p in state)
            {
                h = (h * 31) + (p.x ^ (p.y << 2));
            }

            return h;
        }
    }

    /// <summary>The node's position and state hash as text.</summary>
    public static string GetNodeKey(PathNode node) => $"{node.position.x}_{node.position.y}_{GetSnakeStateHash(node.snakeState)}";

    /// <summary>The open node to expand next: lowest FCost, then lowest hCost, then the earliest in the list.</summary>
    public static PathNode? GetLowestCostNode(List<PathNode> nodes)
    {
        PathNode? best = null;
        foreach (var node in nodes)
        {
            if (best is null || node.FCost < best.FCost || (node.FCost == best.FCost && node.hCost < best.hCost))
            {
                best = node;
            }
        }

        return best;
    }

    /// <summary>Copies of the states from the start to the node, without the start state.</summary>
    public static List<List<GridPosition>> ReconstructStatePath(PathNode endNode)
    {
        var states = new List<List<GridPosition>>();
        for (var node = endNode; node is not null; node = node.parent)
        {
            states.Add([.. node.snakeState]);
        }

        states.Reverse();
        states.RemoveAt(0);
        return states;
    }

    // ReconstructStatePath into the path, with states taken from the spares.
    private void AddStatePath(PathNode endNode, List<List<GridPosition>> path)
    {
        var first = path.Count;
        for (var node = endNode; node.parent is not null; node = node.parent)
        {
            var state = RentState();
            state.AddRange(node.snakeState);
            path.Add(state);
        }

        path.Reverse(first, path.Count - first);
    }

    /// <summary>The nodes one step of the grabbed end away, in the order Up, Down, Left, Right.</summary>
    public List<PathNode> GetValidNeighborsAdvanced(PathNode node, Cell?[,] cells, GridPosition target, SnakeIngameData snake)
    {
        var result = new List<PathNode>(4);
        var body = GetBody(snake);
        AddNeighbours(node, target, snake, body, cells, result, pooled: false);
        return result;
    }

    /// <summary>
    /// The body after the grabbed end steps onto <paramref name="newHeadPos"/>; a backward step regrows the tail
    /// into the cells of <paramref name="grid"/>, the current board when none is given.
    /// </summary>
    public List<GridPosition> CalculateNewSnakeStateAdvanced(List<GridPosition> state, GridPosition newHeadPos, GridPosition lastDirection, SnakeIngameData snake, Cell?[,]? grid = null)
    {
        var next = new List<GridPosition>(state.Count);
        FillNewState(state, newHeadPos, snake, grid ?? CurrentGrid, next);
        return next;
    }

    /// <summary>A state is sound when it is not empty, has no cell twice and every two neighbours are one step apart.</summary>
    public bool ValidateSnakeState(List<GridPosition> state, string context) => Validate(state, default, default, context, null);

    public bool HasDuplicatePositions(List<GridPosition> state) => FindDuplicateByScan(state) >= 0;

    public bool IsValidMoveAdvanced(GridPosition newPos, List<GridPosition> newState, List<GridPosition> state, Cell? targetCell, SnakeIngameData snake)
    {
        if (targetCell is null || targetCell.IsPaddingCell)
        {
            return false;
        }

        if (!state.Contains(newPos))
        {
            return targetCell.GetTraversable(snake);
        }

        return targetCell.GetTraversable(snake) || GetBody(snake).Contains(newPos);
    }

    /// <summary>1 for a step forward, 1.5 back onto the own body, 0.3 more straight against the grabbed end's facing.</summary>
    public static float CalculateMoveCost(List<GridPosition> state, List<GridPosition> newState, GridPosition direction)
    {
        var cost = 1f;
        if (state.Contains(newState[0]))
        {
            cost = newState[0] == state[0] ? 1f : 1.5f;
        }

        if (direction == default || state.Count < 2)
        {
            return cost;
        }

        var facing = state[0] - state[1];
        if (facing != default && direction == -facing)
        {
            cost += 0.3f;
        }

        return cost;
    }

    /// <summary>
    /// Where the tail can grow one cell of <paramref name="grid"/> (the current board when none is given):
    /// straight on, else a quarter turn either way; none when blocked.
    /// </summary>
    public GridPosition? CalculateNewTailPosition(List<GridPosition> state, SnakeIngameData snake, Cell?[,]? grid = null)
    {
        grid ??= CurrentGrid;
        if (state.Count <= 1)
        {
            return null;
        }

        // The candidates of GetPossibleTailDirections, in its order, without making the array.
        var last = state[^1];
        var d = last - state[^2];
        for (var i = 0; i < 3; i++)
        {
            var c = i switch
            {
                0 => d,
                1 => new GridPosition(-d.y, d.x),
                _ => new GridPosition(d.y, -d.x),
            };
            var candidate = last + c;
            if (IsValidTailPosition(candidate, state, snake, grid))
            {
                return candidate;
            }
        }

        return null;
    }

    public static GridPosition[] GetPossibleTailDirections(GridPosition direction) =>
        [direction, new GridPosition(-direction.y, direction.x), new GridPosition(direction.y, -direction.x)];

    /// <summary>A free cell of <paramref name="grid"/> (the current board when none is given) off the state that the snail may enter.</summary>
    public bool IsValidTailPosition(GridPosition pos, List<GridPosition> state, SnakeIngameData snake, Cell?[,]? grid = null)
    {
        grid ??= CurrentGrid;
        if (grid is null || !IsInside(pos, grid) || state.Contains(pos))
        {
            return false;
        }

        var cell = grid[pos.x, pos.y];
        return cell is not null && !cell.IsPaddingCell && !cell.IsOccupied && cell.GetTraversable(snake);
    }

    /// <summary>Inside the cell array, with a cell there that is not padding.</summary>
    public static bool IsValidPosition(GridPosition pos, Cell?[,] cells) =>
        IsInside(pos, cells) && cells[pos.x, pos.y] is { IsPaddingCell: false };

    public static bool IsValidPosition(GridPosition pos) => GridManager.Instance?.Grid is { } cells && IsValidPosition(pos, cells);

    /// <summary>A cell the cross search may pick: on the own body, or enterable and at most 10 steps from the grabbed end.</summary>
    public static bool IsValidCrossCell(GridPosition pos, SnakeIngameData snake, Cell?[,] cells)
    {
        if (!IsValidPosition(pos, cells))
        {
            return false;
        }

        if (snake.SnakeState.Contains(pos))
        {
            return true;
        }

        return cells[pos.x, pos.y]!.GetTraversable(snake) && GetHeuristic(snake.GetHeadPosition(), pos) <= 10f;
    }

    private static Cell?[,]? CurrentGrid => GridManager.Instance?.Grid;

    private static List<GridPosition> GetBody(SnakeIngameData snake) => snake.ConnectedSnake?.CurrentState ?? snake.SnakeState;

    private static bool IsInside(GridPosition pos, Cell?[,] cells) =>
        pos.x >= 0 && pos.y >= 0 && pos.x < cells.GetLength(0) && pos.y < cells.GetLength(1);

    private static void LogStates(List<List<GridPosition>> states)
    {
        for (var i = 0; i < states.Count && i < LOGGED_STATES; i++)
        {
            LogState(i, states[i]);
        }

        if (states.Count > LOGGED_STATES)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "... và {0} states khác", states.Count - LOGGED_STATES));
        }
    }

    private static void LogState(int index, List<GridPosition> state) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "State {0}: [{1}]", index, string.Join(", ", state)));

    // True when the answer is a backward sequence (even an empty one); false when it is a search's path, which
    // is empty when there is none.
    private bool FindPath(GridPosition start, GridPosition end, SnakeIngameData snake, Cell?[,] grid, List<List<GridPosition>> path)
    {
        SearchCount++;
        LastPopCount = 0;
        var body = GetBody(snake);
        if (body.Contains(end) && (snake.SnakeState.Count == 0 || end != snake.SnakeState[0]))
        {
            AddBackwardSequence(end, snake, grid, path);
            return true;
        }

        var target = GridManager.CellAt(grid, end.x, end.y);
        if (target is null || target.IsPaddingCell || (!target.GetTraversable(snake) && !body.Contains(end)))
        {
            return false;
        }

        try
        {
            Search(start, end, snake, body, grid, path);
            return false;
        }
        finally
        {
            open.Clear();
            closed.Clear();
            foreach (var node in liveNodes)
            {
                Release(node);
            }

            liveNodes.Clear();
        }
    }

    private void AddBackwardSequence(GridPosition end, SnakeIngameData snake, Cell?[,]? grid, List<List<GridPosition>> path)
    {
        var body = GetBody(snake);
        var k = body.IndexOf(end);
        for (var i = 1; i <= k; i++)
        {
            var state = RentState();
            for (var j = i; j < body.Count; j++)
            {
                state.Add(body[j]);
            }

            RegrowTail(state, body.Count, snake, grid);
            path.Add(state);
        }
    }

    private List<GridPosition> RentState() => spareStates.Count > 0 ? spareStates.Pop() : [];

    private void ClearCache()
    {
        foreach (var (key, path) in pathCache)
        {
            Recycle(key.State);
            Recycle(path);
            sparePaths.Push(path);
        }

        pathCache.Clear();
    }

    private void Search(GridPosition start, GridPosition end, SnakeIngameData snake, List<GridPosition> body, Cell?[,] cells, List<List<GridPosition>> path)
    {
        var first = Rent();
        first.position = start;
        first.snakeState.AddRange(body);
        first.hCost = GetHeuristic(start, end);
        first.stateHash = GetSnakeStateHash(first.snakeState);
        liveNodes.Add(first);
        open.Add(first, KeyOf(first));
        var pops = 0;
        while (open.TryPop(out var node))
        {
            pops++;
            LastPopCount = pops;
            if (closed.Add(KeyOf(node)))
            {
                if (node.position == end)
                {
                    AddStatePath(node, path);
                    return;
                }

                neighbours.Clear();
                AddNeighbours(node, end, snake, body, cells, neighbours, pooled: true);
                foreach (var next in neighbours)
                {
                    var nextKey = KeyOf(next);
                    if (closed.Contains(nextKey))
                    {
                        Release(next);
                    }
                    else if (!open.TryGet(nextKey, out var existing))
                    {
                        liveNodes.Add(next);
                        open.Add(next, nextKey);
                    }
                    else if (next.gCost < existing.gCost)
                    {
                        liveNodes.Add(next);
                        open.Replace(existing, next, nextKey);
                    }
                    else
                    {
                        Release(next);
                    }
                }
            }

            if (pops >= popBudget || open.Count == 0)
            {
                break;
            }
        }
    }

    private static StateKey KeyOf(PathNode node) => new(node.position, node.snakeState, node.stateHash);

    private PathNode Rent()
    {
        var node = spareNodes.Count > 0 ? spareNodes.Pop() : new PathNode();
        node.snakeState.Clear();
        node.gCost = node.hCost = 0f;
        node.parent = null;
        node.lastDirection = default;
        node.removed = false;
        return node;
    }

    private void Release(PathNode node)
    {
        node.parent = null;
        spareNodes.Push(node);
    }

    // Backward when the grabbed end steps onto its own body (the cells ahead of it are dropped and the tail
    // grows back into free cells), otherwise forward (the new cell in front, the last one dropped).
    private void FillNewState(List<GridPosition> state, GridPosition newHeadPos, SnakeIngameData snake, Cell?[,]? cells, List<GridPosition> into)
    {
        var k = state.IndexOf(newHeadPos);
        if (k > 0)
        {
            for (var i = k; i < state.Count; i++)
            {
                into.Add(state[i]);
            }

            RegrowTail(into, state.Count, snake, cells);
            return;
        }

        into.Add(newHeadPos);
        for (var i = 0; i < state.Count - 1; i++)
        {
            into.Add(state[i]);
        }
    }

    private void AddNeighbours(PathNode node, GridPosition target, SnakeIngameData snake, List<GridPosition> body, Cell?[,] cells, List<PathNode> result, bool pooled)
    {
        var p = node.position;
        foreach (var d in Steps)
        {
            var q = p + d;
            if (!IsValidPosition(q, cells))
            {
                continue;
            }

            var state = node.snakeState;
            var next = pooled ? Rent() : new PathNode();
            var newState = next.snakeState;
            FillNewState(state, q, snake, cells, newState);
            var cell = cells[q.x, q.y]!;
            var move = Validate(newState, p, q, null, cells)
                && (state.Contains(q) ? cell.GetTraversable(snake) || body.Contains(q) : cell.GetTraversable(snake));
            if (!move)
            {
                if (pooled)
                {
                    Release(next);
                }

                continue;
            }

            next.position = q;
            next.gCost = node.gCost + CalculateMoveCost(state, newState, d);
            next.hCost = GetHeuristic(q, target);
            next.parent = node;
            next.lastDirection = d;
            next.stateHash = GetSnakeStateHash(newState);
            result.Add(next);
        }
    }

    private void RegrowTail(List<GridPosition> state, int length, SnakeIngameData snake, Cell?[,]? cells)
    {
        while (state.Count < length)
        {
            var tail = CalculateNewTailPosition(state, snake, cells);
            if (tail is not { } t || state.Contains(t))
            {
                return;
            }

            state.Add(t);
        }
    }

    // The context text is only built when the state fails, so sound states cost no formatting.
    private bool Validate(List<GridPosition> state, GridPosition from, GridPosition to, string? context, Cell?[,]? cells)
    {
        if (state.Count == 0)
        {
            Log.Warning("Snake state validation failed - Empty state. Context: " + (context ?? MoveContext(from, to)));
            LogFullState(state);
            return false;
        }

        var duplicate = cells is null ? FindDuplicateByScan(state) : FindDuplicate(state, cells);
        if (duplicate >= 0)
        {
            Log.Warning($"Snake state validation failed - Duplicate position {state[duplicate]} at index {duplicate}. Context: {context ?? MoveContext(from, to)}");
            LogFullState(state);
            return false;
        }

        for (var i = 1; i < state.Count; i++)
        {
            var distance = GetHeuristic(state[i - 1], state[i]);
            if (distance != 1f)
            {
                Log.Warning($"Snake state validation failed - Non-adjacent segments at {state[i - 1]} -> {state[i]} (distance: {distance}). Context: {context ?? MoveContext(from, to)}");
                LogFullState(state);
                return false;
            }
        }

        return true;
    }

    private static string MoveContext(GridPosition from, GridPosition to) => $"Move from {from} to {to}";

    private static void LogFullState(List<GridPosition> state) => Log.Warning("Full state: [" + string.Join(", ", state) + "]");

    // Index of the first repeated cell, or -1. Cells on the board are stamped in a scratch array; anything off
    // the board falls back to a plain scan.
    private int FindDuplicate(List<GridPosition> state, Cell?[,] cells)
    {
        var width = cells.GetLength(0);
        var height = cells.GetLength(1);
        var size = width * height;
        if (stamps.Length < size)
        {
            stamps = new int[size];
            stamp = 0;
        }

        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }

        for (var i = 0; i < state.Count; i++)
        {
            var p = state[i];
            if (p.x < 0 || p.y < 0 || p.x >= width || p.y >= height)
            {
                return FindDuplicateByScan(state);
            }

            var slot = (p.y * width) + p.x;
            if (stamps[slot] == stamp)
            {
                return i;
            }

            stamps[slot] = stamp;
        }

        return -1;
    }

    private static int FindDuplicateByScan(List<GridPosition> state)
    {
        for (var i = 1; i < state.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (state[i] == state[j])
                {
                    return i;
                }
            }
        }

        return -1;
    }
}
