using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Benchmarks;

/// <summary>
/// One frame of a large level (a 20 × 20 board, 40 snails, 40 holes) in the real gameplay scene: at rest, with
/// a snail held and the pointer wiggling on its head, and with the snail dragged one cell back and forth.
/// Every figure is a whole frame: engine (input routing, behaviour walk, coroutines, tweens) and game.
/// </summary>
[MemoryDiagnoser]
public class GameplayDragBenchmarks
{
    private const float Frame = 1f / 60f;
    private Runtime runtime = null!;
    private Vector2 head;
    private Vector2 headNudged;
    private Vector2 nextCell;
    private Vector2 back;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        runtime.Screen.Resize(1080, 1920);
        GameplayScene.Register(runtime);
        runtime.Scenes.LoadScene(GameplayScene.SceneName);
        runtime.StepFrames(1);
        GameplayScene.AddLevel(runtime, 4, LargeLevel());
        GameplayController.Instance!.StartLevel(4);
        runtime.StepFrames(30);

        // The first snail lies on (2, 2)..(4, 2), head first; the row above it is free. The drag goes up a cell
        // and back onto the cell it left (a step back onto the body).
        head = ScreenOf(2, 2);
        headNudged = head + new Vector2(14, 2);
        nextCell = ScreenOf(2, 3);
        back = head;
        runtime.PointerDown(head);
        runtime.Step(Frame);
        runtime.PointerMove(headNudged);
        runtime.StepFrames(5);

        // A figure of a board that did not load, or of a pointer that holds nothing, would measure nothing.
        var manager = GameplayManager.Instance!;
        if (manager.SnakeList.Count != 40 || manager.currentSnake != manager.SnakeList[0])
        {
            throw new InvalidOperationException($"The large level is not in play: {manager.SnakeList.Count} snails, held: {manager.currentSnake?.Name ?? "none"}");
        }

        for (var i = 0; i < 3; i++)
        {
            var moves = manager.veruzMoveCount;
            DraggedSnailFrame();
            if (manager.veruzMoveCount < moves + 2)
            {
                throw new InvalidOperationException($"The dragged snail did not go out and back ({manager.veruzMoveCount - moves} steps)");
            }
        }

        // The held frame wiggles on the head where the drag left it.
        var at = manager.currentSnake!.GetHeadPosition();
        head = ScreenOf(at.x, at.y);
        headNudged = head + new Vector2(14, 2);
        runtime.PointerMove(head);
        runtime.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void RestingFrame() => runtime.Step(Frame);

    [Benchmark]
    public void HeldSnailFrame()
    {
        runtime.PointerMove((frame++ & 1) == 0 ? head : headNudged);
        runtime.Step(Frame);
    }

    /// <summary>Sixteen frames: the snail is dragged one cell out and, eight frames later, back.</summary>
    [Benchmark(OperationsPerInvoke = 16)]
    public void DraggedSnailFrame()
    {
        for (var i = 0; i < 16; i++)
        {
            if (i == 0 || i == 8)
            {
                runtime.PointerMove(i == 0 ? nextCell : back);
            }

            runtime.Step(Frame);
        }
    }

    private static Vector2 ScreenOf(int x, int y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, y));
        return new Vector2(s.X, s.Y);
    }

    private static LevelData LargeLevel()
    {
        var level = new LevelData
        {
            levelIndex = 4,
            time = 600,
            gridWidth = 20,
            gridHeight = 20,
            paddingX = 1,
            paddingY = 1,
            wallPosition = [],
            snakeLevelDatas = [],
            holeLevelDatas = [],
        };

        // Rows of three-cell snails with a free row between, the holes along the top.
        for (var row = 0; row < 8; row++)
        {
            for (var k = 0; k < 5; k++)
            {
                var x = 2 + (k * 4);
                var y = 2 + (row * 2);
                level.snakeLevelDatas.Add(new SnakeLevelData
                {
                    colorId = 1 + ((row + k) % 6),
                    stackedColorIds = [],
                    snakePositions = [new(x, y), new(x + 1, y), new(x + 2, y)],
                });
            }
        }

        for (var i = 0; i < 40; i++)
        {
            level.holeLevelDatas.Add(new HoleLevelData { colorId = 1 + (i % 6), holePosition = new(1 + (i % 20), 19 + (i / 20)) });
        }

        return level;
    }
}
