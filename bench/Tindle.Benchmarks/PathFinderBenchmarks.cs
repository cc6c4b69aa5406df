using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Benchmarks;

/// <summary>
/// The path finder on a 12 x 16 board with 12 snails: a search that spends its whole budget (the target is a
/// free cell walled in at the bottom right), an ordinary drag of a few cells, a hit of the frame cache, and the
/// multi-strategy search toward the walled-in cell, where the search, every via point of the body and the
/// shortened body all fail: its worst case.
/// </summary>
[MemoryDiagnoser]
public class PathFinderBenchmarks
{
    private static readonly string[] Board =
    [
        "##############",
        "#Aaaa....Bbbb#",
        "#............#",
        "#..Ccc...Ddd.#",
        "#............#",
        "#Eee....Fff..#",
        "#............#",
        "#...Ggg...Hh.#",
        "#............#",
        "#Iii....Jjjj.#",
        "#............#",
        "#..Kkk.......#",
        "#............#",
        "#L...........#",
        "#l.......###.#",
        "#l.......#.#.#",
        "#........###.#",
        "##############",
    ];

    private static readonly GridPosition WalledIn = new(10, 2);
    private static readonly GridPosition FewCellsAway = new(6, 5);

    private Runtime runtime = null!;
    private BoardFixture board = null!;
    private PathFinder finder = null!;
    private SnakeIngameData snake = null!;
    private readonly List<List<GridPosition>> held = [];

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1, CaptureLog = false });
        board = BoardFixture.Parse(Board);
        finder = new GameObject("PathFinder").AddComponent<PathFinder>();
        snake = board['I'];
        if (SearchAtBudget() != 0 || finder.LastPopCount != PathFinder.MAX_POPS)
        {
            throw new InvalidOperationException($"The walled-in search should spend its budget, it made {finder.LastPopCount} pops");
        }

        if (OrdinaryDrag() == 0 || CacheHit() == 0)
        {
            throw new InvalidOperationException("The ordinary drag should find a path");
        }

        if (AllStrategiesFail() != 0)
        {
            throw new InvalidOperationException("No strategy should reach the walled-in cell");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int SearchAtBudget() => finder.FindPath(snake.GetHeadPosition(), WalledIn, snake, board.Array).Count;

    [Benchmark]
    public int OrdinaryDrag() => finder.FindPath(snake.GetHeadPosition(), FewCellsAway, snake, board.Array).Count;

    // The frame never advances here, so after the first call every call is a hit.
    [Benchmark]
    public int CacheHit() => finder.FindPathCached(snake.GetHeadPosition(), FewCellsAway, snake, board.Array).Count;

    // As a drag asks: into the path it holds, whose old states go back to the finder (0 B once warm).
    [Benchmark]
    public int CacheHitIntoHeldPath()
    {
        finder.FindPathCached(snake.GetHeadPosition(), FewCellsAway, snake, board.Array, held);
        return held.Count;
    }

    [Benchmark]
    public int AllStrategiesFail() => finder.FindOptimalPath(snake.GetHeadPosition(), WalledIn, snake, board.Array).Count;
}
