using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Benchmarks;

/// <summary>
/// Picking up a moving block walks the whole board for the cells that block its drag, so the cost grows with
/// the board (10 × 10 and 30 × 30 playable cells, every third cell occupied).
/// </summary>
[MemoryDiagnoser]
public class MovingBlockBenchmarks
{
    private Runtime runtime = null!;
    private MovingBlockManager manager = null!;
    private MovingBlock block = null!;

    [Params(10, 30)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());
        grid.InitializeGrid(Size, Size, 1, 1);
        var i = 0;
        foreach (var cell in grid.Grid!)
        {
            if (cell is not null && !cell.IsPaddingCell && i++ % 3 == 0)
            {
                cell.IsOccupied = true;
            }
        }

        manager = new GameObject("Moving Blocks").AddComponent<MovingBlockManager>();
        manager.LoadMovingBlocksFromLevelData(new LevelData
        {
            movingBlockDatas = [new MovingBlockData { position = new GridPosition(2, 4), width = 2, height = 2, isHorizontal = true }],
        });
        block = manager.movingBlocks[0];
        manager.EnableVirtualWall(block);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int EnableVirtualWall()
    {
        manager.EnableVirtualWall(block);
        return manager.virtualWalls.Count;
    }
}
