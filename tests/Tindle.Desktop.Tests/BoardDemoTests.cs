/*
 * Loads the demo scene into an engine runtime and plays it by pointer calls, each followed by a
 * step that lets the game react before the state is read. Demo builds the runtime and hands out
 * the camera and board; Screen turns a world point into a pointer position through that camera.
 * Tests speak in board cells, which Board and Cells translate to and from the padded grid. The
 * camera and GridManager.Instance are reached through statics, so they are read only after Demo
 * has loaded the scene.
 */
using System.Numerics;
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop.Tests;

/// <summary>The board demo without a window: the pointer drives the game's snails through the camera's rays.</summary>
public class BoardDemoTests
{
    /// <summary>
    /// Offset between board and grid coordinates on both axes: board cell (4, 0) is grid cell (4 +
    /// P, P).
    /// </summary>
    private const int P = BoardDemo.Padding;

    [Fact]
    public void Holding_a_snails_head_drags_it_along_free_cells_under_the_pointer()
    {
        using var runtime = Demo(out var camera, out var board);
        var yellow = board.Snails[2];
        Assert.Equal([(1, 1), (1, 2), (2, 2), (3, 2), (3, 1)], Cells(yellow));

        runtime.PointerDown(Screen(camera, yellow.HeadTransform!.Position));
        runtime.Step(1f / 60f);
        Assert.Same(yellow, board.Held);

        // Down one cell, then right along the bottom row.
        runtime.PointerMove(Screen(camera, Board(1, 0)));
        runtime.Step(1f / 60f);
        // Each segment takes the cell of the one ahead, so the head enters (1, 0) and the old end
        // (3, 1) is freed.
        Assert.Equal([(1, 0), (1, 1), (1, 2), (2, 2), (3, 2)], Cells(yellow));

        runtime.PointerMove(Screen(camera, Board(4, 0)));
        runtime.Step(1f / 60f);
        // A single step carries the head three cells, from (1, 0) to (4, 0), so a drag is not
        // limited to one cell a frame.
        Assert.Equal((4, 0), Cells(yellow)[0]);
        Assert.Equal(5, yellow.SnakeLength);
        Assert.True(GridManager.Instance!.GetCell(4 + P, 0 + P)!.IsOccupied);
        Assert.False(GridManager.Instance.GetCell(3 + P, 1 + P)!.IsOccupied);

        // Let go: the pointer no longer moves it, the grip snaps back and the tube settles onto the cells.
        runtime.PointerUp(Screen(camera, Board(4, 0)));
        // Sent after the release on purpose: the head must still be at (4, 0) after the second of
        // frames that lets the view settle.
        runtime.PointerMove(Screen(camera, Board(0, 0)));
        runtime.StepFrames(60);
        Assert.Null(board.Held);
        Assert.Equal((4, 0), Cells(yellow)[0]);
        var view = board.ViewOf(yellow);
        Assert.True(Vector3.Distance(Flat(view.GetHeadSnapPosition()), Flat(yellow.HeadTransform.Position)) < 0.1f);
    }

    [Fact]
    public void A_snail_held_by_its_tail_moves_tail_first_and_never_into_another_snail()
    {
        using var runtime = Demo(out var camera, out var board);
        var red = board.Snails[0];

        // The red snail's tail is at (2, 4); the blue snail holds (4, 4).
        runtime.PointerDown(Screen(camera, red.tailArrow!.Transform.Position));
        runtime.Step(1f / 60f);
        Assert.Same(red, board.Held);
        Assert.False(red.IsHoldingRealHead);
        // SnakeState starts at the held end, so gripping the tail puts the tail's cell first and
        // the real head last.
        Assert.Equal((2, 4), Cells(red)[0]);

        // The target lies beyond the blue snail's (4, 4), so red can advance only to (3, 4).
        runtime.PointerMove(Screen(camera, Board(5, 4)));
        runtime.Step(1f / 60f);
        Assert.Equal([(3, 4), (2, 4), (2, 5), (2, 6), (1, 6)], Cells(red));

        // The head model stays at the real head, now the far end.
        runtime.StepFrames(30);
        // Neighbouring cells are one unit apart, so a tolerance of 0.8 still tells (1, 6) from the
        // cells next to it.
        Assert.True(Vector3.Distance(Flat(red.HeadTransform!.Position), Board(1, 6)) < 0.8f);
    }

    [Fact]
    public void A_press_on_an_empty_cell_holds_nothing()
    {
        using var runtime = Demo(out var camera, out var board);

        runtime.PointerDown(Screen(camera, Board(0, 0)));
        runtime.Step(1f / 60f);

        Assert.Null(board.Held);
    }

    [Fact]
    public void The_snails_wear_the_palette_and_the_nested_colour_lies_on_top()
    {
        using var runtime = Demo(out _, out var board);
        var palette = ColorPalette.Load();
        var red = board.Snails[0];
        var view = board.ViewOf(red);

        Assert.Equal(palette.BodyColor(1), view.Render!.Renderer.SharedMaterial!.Color);
        Assert.Equal(1, view.GetActiveStackLinesCount());
        Assert.Equal(palette.BodyColor(4), view.StackLines[0].Renderer.SharedMaterial!.Color);
        Assert.Equal(2, GridManager.Instance!.GetCell(0 + P, 0 + P)!.ColorId);
    }

    [Fact]
    public void A_frame_of_dragging_allocates_nothing_once_warm()
    {
        using var runtime = Demo(out var camera, out var board);
        var yellow = board.Snails[2];
        runtime.PointerDown(Screen(camera, yellow.HeadTransform!.Position));
        Vector2[] path = [Screen(camera, Board(1, 0)), Screen(camera, Board(5, 0)), Screen(camera, Board(5, 3)), Screen(camera, Board(0, 3))];

        // The first trip grows the lists and the curve's tables once.
        runtime.PointerMove(path[0]);
        runtime.StepFrames(30);
        Assert.Equal((1, 0), Cells(yellow)[0]);
        for (var frame = 0; frame < 120; frame++)
        {
            // Forty frames for each of path[1] to path[3]; path[0] was used above.
            runtime.PointerMove(path[1 + (frame / 40)]);
            runtime.Step(1f / 60f);
        }

        Assert.Equal((0, 3), Cells(yellow)[0]);

        // The HUD's countdown writes its text once a second: not part of the drag.
        EngineObject.FindFirstObjectByType<DemoHud>()!.GameObject.SetActive(false);
        // Built before the first counter reading, so the array and the camera's projections stay
        // out of the measurement.
        Vector2[] back = [Screen(camera, Board(0, 5)), Screen(camera, Board(1, 4)), Screen(camera, Board(1, 5))];
        // Counts this thread's allocations only, and never falls when garbage is collected, so the
        // difference is what the loop allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 120; frame++)
        {
            runtime.PointerMove(back[frame / 40]);
            runtime.Step(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the snail really moved during the measured frames; a drag that did nothing would
        // also allocate nothing.
        Assert.NotEqual((0, 3), Cells(yellow)[0]);
    }

    /// <summary>
    /// Board coordinates in SnakeState's order, held end first during a drag.
    /// </summary>
    private static List<(int X, int Y)> Cells(SnakeIngameData snake) => [.. snake.SnakeState.Select(p => (p.x - P, p.y - P))];

    private static Vector3 Board(int x, int y) => new(x + P, 0, y + P);

    /// <summary>
    /// Drops the height, so distances compare positions on the board plane only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. Frames are stepped after loading
    /// and before the camera and board are looked up, as both come from the scene.
    /// </summary>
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
