using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// Finds matches on the sub-cell grid, where every cell is split into its 2x2 quarters: each quarter is labelled
/// with a number for its part's key and one for its block, and a parallel job compares every quarter with its four
/// neighbours. The state is static and serves whichever board is examined; each labelling rebuilds it, so the
/// board on screen and the model board take turns. Main thread only, apart from the job it waits for at once.
/// </summary>
public static class MatchFinder
{
    /// <summary>Sub-cells per batch of the parallel job.</summary>
    public const int BATCH_SIZE = 64;

    /// <summary>
    /// The fewest batches worth handing to worker threads. Below it the batches run on the main thread: waking the
    /// workers costs more than a small board's whole search (on the largest shipped board, 8x11, a search takes about
    /// 5 µs alone and 15 µs in parallel, and the look-ahead, hundreds of searches, would no longer fit in a frame).
    /// </summary>
    public const int MIN_PARALLEL_BATCHES = 8;

    private const int _idOffset = 5;

    private static readonly List<string> _itemIds = [];
    private static readonly List<IParentItem> _parentItemIds = [];
    private static int[]? _idBoard;
    private static int[]? _parentIdBoard;
    private static bool[]? _matchResults;
    private static bool[]? _matchNeighbours;
    private static int _boardSizeX;
    private static int _boardSizeY;

    static MatchFinder() => Tindle.Engine.Loop.StaticState.Register(static () =>
    {
        Dispose();
        IsParallel = true;
        ParallelMinBatches = MIN_PARALLEL_BATCHES;
    });

    /// <summary>Runs the job over worker threads when the board has enough batches (the default), or always on the calling thread.</summary>
    public static bool IsParallel { get; set; } = true;

    /// <summary>The fewest batches run on worker threads; <see cref="MIN_PARALLEL_BATCHES"/> unless a measurement sets it.</summary>
    public static int ParallelMinBatches { get; set; } = MIN_PARALLEL_BATCHES;

    /// <summary>Sizes the sub-board for a board and allocates its arrays for the life of the board.</summary>
    public static void Init(IBoard board, int subItemBoardSize)
    {
        _boardSizeX = board.BoardSizeX * subItemBoardSize;
        _boardSizeY = board.BoardSizeY * subItemBoardSize;
        var size = _boardSizeX * _boardSizeY;
        _idBoard = new int[size];
        _parentIdBoard = new int[size];
        _matchResults = new bool[size];
        _matchNeighbours = new bool[size];
    }

    public static void Dispose()
    {
        _idBoard = null;
        _parentIdBoard = null;
        _matchResults = null;
        _matchNeighbours = null;
        _itemIds.Clear();
        _parentItemIds.Clear();
    }

    /// <summary>
    /// The key of every sub-cell as the last labelling saw it (none where no matchable quarter lies), into an array
    /// of the sub-board's size; the sub-board's width.
    /// </summary>
    public static int CopyKeyLabels(string?[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var ids = _idBoard ?? [];
        for (var i = 0; i < ids.Length && i < keys.Length; i++)
        {
            keys[i] = ids[i] == 0 ? null : _itemIds[ids[i] - _idOffset];
        }

        return _boardSizeX;
    }

    /// <summary>How many times a board was labelled (each search of a board labels it first): a count of the work done.</summary>
    public static long Labellings { get; private set; }

    /// <summary>Labels every matchable quarter of the board with its key's and its block's number.</summary>
    public static void UpdateBoardState(IBoard board)
    {
        Labellings++;
        EnsureSized(board);
        _itemIds.Clear();
        _parentItemIds.Clear();
        Array.Clear(_idBoard!);
        Array.Clear(_parentIdBoard!);
        for (var x = 0; x < board.BoardSizeX; x++)
        {
            for (var y = 0; y < board.BoardSizeY; y++)
            {
                if (Helper.GetParentItemInBoard(board, x, y) is not { } block)
                {
                    continue;
                }

                var cobwebs = (block as ICobweb)?.CobwebSubGridPos;
                var blockNumber = -1;
                var size = block.BoardSize;

                // A part covers several quarters: its key's number is looked up once.
                ISubItem? lastPart = null;
                var keyNumber = -1;
                for (var qx = 0; qx < size; qx++)
                {
                    for (var qy = 0; qy < size; qy++)
                    {
                        if ((cobwebs is { Count: > 0 } && cobwebs.Contains(new GridPosition(qx, qy))) || block[qx, qy] is not { } part)
                        {
                            continue;
                        }

                        if (!ReferenceEquals(part, lastPart))
                        {
                            lastPart = part;
                            keyNumber = part is IMatchable matchable ? KeyNumber(matchable.MatchId) : -1;
                        }

                        if (keyNumber < 0)
                        {
                            continue;
                        }

                        if (blockNumber < 0)
                        {
                            blockNumber = _parentItemIds.Count + _idOffset;
                            _parentItemIds.Add(block);
                        }

                        var index = Helper.GetIndexFromGridPos((x * size) + qx, (y * size) + qy, _boardSizeX);
                        _parentIdBoard![index] = blockNumber;
                        _idBoard![index] = keyNumber + _idOffset;
                    }
                }
            }
        }
    }

    // The number of a key, given the next one when it is new.
    private static int KeyNumber(string key)
    {
        for (var i = 0; i < _itemIds.Count; i++)
        {
            if (ReferenceEquals(_itemIds[i], key) || string.Equals(_itemIds[i], key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        _itemIds.Add(key);
        return _itemIds.Count - 1;
    }

    /// <summary>
    /// The matched sub-cells, one per distinct part, and the sub-cells next to the matched parts, where obstacles
    /// take hits. The board must have been labelled just before.
    /// </summary>
    public static List<GridPosition> FindMatches(IBoard board, out List<GridPosition> neighbours)
    {
        var matched = new List<GridPosition>();
        neighbours = [];
        var kept = new List<GridPosition>();
        FindMatches(board, matched, neighbours, kept, []);
        return kept;
    }

    /// <summary>
    /// As above into lists of the caller's (each emptied first): the matched sub-cells found, the neighbours, the
    /// kept sub-cell of each distinct part, and the parts seen.
    /// </summary>
    public static void FindMatches(IBoard board, List<GridPosition> matched, List<GridPosition> neighbours, List<GridPosition> kept, List<ISubItem> parts)
    {
        EnsureSized(board);
        Array.Clear(_matchResults!);
        Array.Clear(_matchNeighbours!);
        var job = new FindMatchesJob
        {
            ItemIdBoard = _idBoard!,
            ParentIdBoard = _parentIdBoard!,
            MatchResults = _matchResults!,
            MatchNeighbours = _matchNeighbours!,
            BoardSizeX = _boardSizeX,
            BoardSizeY = _boardSizeY,
        };
        var length = _boardSizeX * _boardSizeY;
        var batches = (length + BATCH_SIZE - 1) / BATCH_SIZE;
        if (IsParallel && batches >= ParallelMinBatches)
        {
            RunInParallel(job, length, batches);
        }
        else
        {
            job.ExecuteBatch(0, length);
        }

        matched.Clear();
        neighbours.Clear();
        for (var i = 0; i < length; i++)
        {
            if (_matchResults![i])
            {
                matched.Add(Helper.GetGridPosFromIndex(i, _boardSizeX));
            }

            if (_matchNeighbours![i])
            {
                neighbours.Add(Helper.GetGridPosFromIndex(i, _boardSizeX));
            }
        }

        Reduce(board, matched, kept, parts);
    }

    // On worker threads; apart from the search, so its closure is made only when the workers run.
    private static void RunInParallel(FindMatchesJob job, int length, int batches) =>
        Parallel.For(0, batches, batch => job.ExecuteBatch(batch * BATCH_SIZE, Math.Min(length, (batch + 1) * BATCH_SIZE)));

    // One sub-cell per part: the first matched quarter of each part is kept.
    private static void Reduce(IBoard board, List<GridPosition> matched, List<GridPosition> kept, List<ISubItem> parts)
    {
        kept.Clear();
        parts.Clear();
        foreach (var position in matched)
        {
            if (!Helper.TryGetSubItemInBoard(board, position, out var part) || part is null || parts.Contains(part))
            {
                continue;
            }

            parts.Add(part);
            kept.Add(position);
        }
    }

    // A board of another size than the last one initialised gets arrays of its own.
    private static void EnsureSized(IBoard board)
    {
        if (_idBoard is null || board.BoardSizeX * BramboConstant.BOARD_CELL_SIZE != _boardSizeX
            || board.BoardSizeY * BramboConstant.BOARD_CELL_SIZE != _boardSizeY)
        {
            Init(board, BramboConstant.BOARD_CELL_SIZE);
        }
    }
}

/// <summary>
/// The comparison of every labelled quarter with its neighbours. Workers only read the id arrays; a quarter's match
/// flag is written only by the worker that handles it, and neighbour flags are only ever set to true, so the
/// order of the workers' writes does not matter.
/// </summary>
public struct FindMatchesJob
{
    // The quarter itself and its eight surroundings: every quarter of its part within a 2x2 block.
    private static readonly (int X, int Y)[] _parentDirs = [(0, 0), (0, -1), (-1, 0), (1, 0), (0, 1), (-1, 1), (1, 1), (-1, -1), (1, -1)];
    private static readonly (int X, int Y)[] _neighbourDirs = [(0, -1), (-1, 0), (1, 0), (0, 1)];
    private static readonly (int X, int Y)[] _matchDirs = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    public int[] ItemIdBoard;
    public int[] ParentIdBoard;
    public bool[] MatchResults;
    public bool[] MatchNeighbours;
    public int BoardSizeX;
    public int BoardSizeY;

    public readonly void ExecuteBatch(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            Execute(i);
        }
    }

    public readonly void Execute(int index)
    {
        var id = ItemIdBoard[index];
        if (id == 0)
        {
            return;
        }

        var px = index % BoardSizeX;
        var py = index / BoardSizeX;
        var parent = ParentIdBoard[index];
        foreach (var (dx, dy) in _matchDirs)
        {
            var nx = px + dx;
            var ny = py + dy;
            if (!OnBoard(nx, ny))
            {
                continue;
            }

            var n = nx + (ny * BoardSizeX);
            if (ItemIdBoard[n] == id && ParentIdBoard[n] != parent)
            {
                MatchResults[index] = true;
                MarkNeighbours(px, py, id, parent);
            }
        }
    }

    private readonly void MarkNeighbours(int px, int py, int id, int parent)
    {
        foreach (var (ox, oy) in _parentDirs)
        {
            var mx = px + ox;
            var my = py + oy;
            if (!OnBoard(mx, my))
            {
                continue;
            }

            var m = mx + (my * BoardSizeX);
            if (ItemIdBoard[m] != id || ParentIdBoard[m] != parent)
            {
                continue;
            }

            foreach (var (dx, dy) in _neighbourDirs)
            {
                var nx = mx + dx;
                var ny = my + dy;
                if (OnBoard(nx, ny) && ParentIdBoard[nx + (ny * BoardSizeX)] != parent)
                {
                    MatchNeighbours[nx + (ny * BoardSizeX)] = true;
                }
            }
        }
    }

    private readonly bool OnBoard(int x, int y) => x >= 0 && x < BoardSizeX && y >= 0 && y < BoardSizeY;
}
