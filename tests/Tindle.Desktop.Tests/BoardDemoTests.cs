using System.Numerics;
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;

namespace Tindle.Desktop.Tests;

/// <summary>The board demo without a window: the pointer drives it through the camera's rays.</summary>
public class BoardDemoTests
{
    [Fact]
    public void Holding_a_snails_head_drags_it_along_free_cells_under_the_pointer()
    {
        using var runtime = Demo(out var camera, out var board);
        var yellow = board.Snails[2];
        Assert.Equal([(1, 1), (1, 2), (2, 2), (3, 2), (3, 1)], yellow.Cells);

        runtime.PointerDown(Screen(camera, yellow.HeadModel.Position));
        runtime.Step(1f / 60f);
        Assert.Same(yellow, board.Held);

        // Down one cell, then right along the bottom row.
        runtime.PointerMove(Screen(camera, new Vector3(1, 0, 0)));
        runtime.Step(1f / 60f);
        Assert.Equal([(1, 0), (1, 1), (1, 2), (2, 2), (3, 2)], yellow.Cells);

        runtime.PointerMove(Screen(camera, new Vector3(4, 0, 0)));
        runtime.Step(1f / 60f);
        Assert.Equal((4, 0), yellow.Head);
        Assert.Equal(5, yellow.Cells.Count);

        // Let go: the pointer no longer moves it, and the tube settles onto the cells.
        runtime.PointerUp(Screen(camera, new Vector3(4, 0, 0)));
        runtime.PointerMove(Screen(camera, new Vector3(0, 0, 0)));
        runtime.StepFrames(60);
        Assert.Null(board.Held);
        Assert.Equal((4, 0), yellow.Head);
        Assert.True(Vector3.Distance(new Vector3(4, DemoSnail.Height, 0), yellow.Tube.Points[0]) < 0.01f);
    }

    [Fact]
    public void A_snail_held_by_its_tail_moves_tail_first_and_never_into_another_snail()
    {
        using var runtime = Demo(out var camera, out var board);
        var red = board.Snails[0];

        // The red snail's tail is at (2, 4); the blue snail holds (4, 4).
        var tail = red.Cells[^1];
        runtime.PointerDown(Screen(camera, new Vector3(tail.X, DemoSnail.Height, tail.Y)));
        runtime.Step(1f / 60f);
        Assert.Same(red, board.Held);
        Assert.Equal((2, 4), red.Head);

        runtime.PointerMove(Screen(camera, new Vector3(5, 0, 4)));
        runtime.Step(1f / 60f);
        Assert.Equal([(3, 4), (2, 4), (2, 5), (2, 6), (1, 6)], red.Cells);
    }

    [Fact]
    public void A_press_on_an_empty_cell_holds_nothing()
    {
        using var runtime = Demo(out var camera, out var board);

        runtime.PointerDown(Screen(camera, new Vector3(0, 0, 0)));
        runtime.Step(1f / 60f);

        Assert.Null(board.Held);
    }

    [Fact]
    public void A_frame_of_dragging_allocates_nothing_once_warm()
    {
        using var runtime = Demo(out var camera, out var board);
        var yellow = board.Snails[2];
        runtime.PointerDown(Screen(camera, yellow.HeadModel.Position));
        Vector2[] path = [Screen(camera, new Vector3(1, 0, 0)), Screen(camera, new Vector3(5, 0, 0)), Screen(camera, new Vector3(5, 0, 3)), Screen(camera, new Vector3(0, 0, 3))];

        // The first step grows the snail's lists once.
        runtime.PointerMove(path[0]);
        runtime.StepFrames(30);
        Assert.Equal((1, 0), yellow.Head);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 120; frame++)
        {
            runtime.PointerMove(path[1 + (frame / 40)]);
            runtime.Step(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((0, 3), yellow.Head);
    }

    private static Runtime Demo(out Camera camera, out DemoBoard board)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        BoardDemo.Register(runtime);
        runtime.Scenes.LoadScene(BoardDemo.SceneName);
        runtime.StepFrames(2);
        camera = Camera.Main!;
        board = EngineObject.FindFirstObjectByType<DemoBoard>()!;
        return runtime;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
