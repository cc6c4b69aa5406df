using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Benchmarks;

/// <summary>
/// The snail bodies of a large board (32 x 16 cells, 26 six-cell snails, every third with a nested colour)
/// while one snail is dragged: the dragged snail's curve and tube rebuilt in place for one frame, and a whole
/// frame of the board (every body view's head turn and idle clock, every cell's feedback) with that drag.
/// Only the dragged snail's meshes are rebuilt.
/// </summary>
[MemoryDiagnoser]
public class SnakeVisualBenchmarks
{
    private const int SnailsPerRow = 4;
    private const int Letters = 26;

    private static readonly ObjectTemplate StackLine = new("StackLine", parent =>
    {
        var o = new GameObject("StackLine", parent);
        o.AddComponent<TubeRenderer>();
        return o;
    });

    private Runtime runtime = null!;
    private SnakeVisual dragged = null!;
    private Vector3 rest;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        var board = BoardFixture.Parse(Rows());
        var skins = ColorPalette.Load().BodyMapping();
        foreach (var (letter, snake) in board.Snakes)
        {
            if ((letter - 'a') % 3 == 0)
            {
                snake.stackedColorIds = [(letter - 'a' + 2) % 8 + 1];
            }

            snake.GameObject.AddComponent<TubeRenderer>();
            var view = snake.GameObject.AddComponent<SnakeVisual>(v =>
            {
                v.stackLineTemplate = StackLine;
                v.snakeSkinMapping = skins;
            });
            snake.InitEndpoint();
            view.InitSnakeLength();
            view.EnsureStackLinesCount(snake.stackedColorIds?.Count ?? 0);
            view.UpdatePointToRender();
            snake.BringHeadOut();
            view.MOveHeadImmediate(view.GetHeadSnapPosition());
            view.UpdateSplineBasedOnData();
            view.Offset = view.GetOffset();
            view.UpdateMeshBasedOnSpline(true);
        }

        dragged = (SnakeVisual)board['a'].snakeVisual!;
        rest = dragged.GetHeadSnapPosition();
        for (var i = 0; i < 120; i++)
        {
            DragOneSnail();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>The grip pulled back and forth over its first cell; the curve and both tubes follow.</summary>
    [Benchmark]
    public void DragOneSnail()
    {
        frame++;
        var pull = MathF.Sin(frame * 0.1f) * 0.45f;
        dragged.MoveHead(rest + new Vector3(pull, 0, 0));
        dragged.UpdateSpline();
    }

    [Benchmark]
    public void BoardFrameWhileDragging()
    {
        DragOneSnail();
        runtime.Step(1f / 60f);
    }

    /// <summary>Rows of "Aaaaaa.." runs, four snails to a row with an empty row between, inside a wall ring.</summary>
    private static string[] Rows()
    {
        const int width = (SnailsPerRow * 8) + 2;
        var rows = new List<string> { new('#', width) };
        var letter = 0;
        while (letter < Letters)
        {
            var row = "#";
            for (var i = 0; i < SnailsPerRow; i++)
            {
                row += letter < Letters ? char.ToUpperInvariant((char)('a' + letter)) + new string((char)('a' + letter), 5) + ".." : "........";
                letter++;
            }

            rows.Add(row + "#");
            rows.Add("#" + new string('.', width - 2) + "#");
        }

        rows.Add(new string('#', width));
        return [.. rows];
    }
}
