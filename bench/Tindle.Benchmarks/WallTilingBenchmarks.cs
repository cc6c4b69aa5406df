using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Benchmarks;

/// <summary>
/// Tiling walks every cell of the board and gives each wall cell a piece from the pool, so a level load grows
/// with the board (10 × 10 and 46 × 46 playable cells, every fifth cell a wall, padding 2). The pool is warm:
/// a load and clear should make no new objects.
/// </summary>
[MemoryDiagnoser]
public class WallTilingBenchmarks
{
    private readonly List<Wall> walls = [];
    private Runtime runtime = null!;
    private WallGenerator generator = null!;
    private Cell?[,] grid = null!;

    [Params(10, 46)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        var manager = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());
        manager.InitializeGrid(Size, Size, 2, 2);
        grid = manager.Grid!;
        var i = 0;
        foreach (var cell in grid)
        {
            if (cell is not null && !cell.IsPaddingCell && i++ % 5 == 0)
            {
                cell.IsWallCell = true;
            }
        }

        generator = manager.GameObject.AddComponent<WallGenerator>(w => w.UseBuiltInPieces());
        generator.GenerateWalls(walls, grid);
        generator.ClearAllWalls(walls);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int GenerateAndClear()
    {
        generator.GenerateWalls(walls, grid);
        var count = walls.Count;
        generator.ClearAllWalls(walls);
        return count;
    }
}
