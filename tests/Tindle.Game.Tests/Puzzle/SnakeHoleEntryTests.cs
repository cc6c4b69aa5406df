/*
 * Checks how a snail's body leaves the board along a temporary curve that ends below a hole.
 * StraightSnail builds a snail with grips, spline and mesh; the tests then start the slide on its
 * view and step frames, reading the view's progress and the positions of grip and head model. Both
 * ways in are covered: the plain slide and the booster's arc through a raised middle point.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Puzzle;
using static Tindle.Game.Tests.Puzzle.BoardFixture;

namespace Tindle.Game.Tests.Puzzle;

public sealed class SnakeHoleEntryTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A straight 4-cell snail led by its real head at (1, 1), its hole just left of it at (0, 1).</summary>
    private static (SnakeIngameData Snake, SnakeVisual View) StraightSnail()
    {
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());
        grid.InitializeGrid(6, 1, 1, 1);
        // Cells are listed head first, so the real head starts at x 2 and the real tail at x 5.
        var snake = PlaceSnake(grid, 'a', Cells("2,1 3,1 4,1 5,1"));
        snake.GameObject.AddComponent<TubeRenderer>();
        var view = snake.GameObject.AddComponent<SnakeVisual>();
        snake.InitEndpoint();
        view.InitSnakeLength();
        view.UpdatePointToRender();
        snake.BringHeadOut();
        view.UpdateSplineBasedOnData();
        view.UpdateMeshBasedOnSpline(true);
        return (snake, view);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_body_slides_over_the_hole_and_down_in_its_time_with_a_callback_per_cell(bool byBooster)
    {
        var (snake, view) = StraightSnail();
        var hole = new Vector3(1, 0, 1);
        // The booster's arc passes halfway between head and hole, two units up: from x 2 to x 1
        // that is (1.5, 2, 1).
        var middle = byBooster ? ((snake.realHead!.Transform.Position + hole) / 2f) + new Vector3(0, 2, 0) : Vector3.Zero;
        var dots = 0;
        var done = false;
        var maxRatio = 0f;
        var headTrail = float.NaN;

        // The end depth is -(4 + 1) = -5, one unit more than the snail is long.
        view.MoveSnakeAlongCustomSpline(hole, -(snake.SnakeLength + 1), () => done = true, () => dots++, middle, byBooster);
        var curve = view.currentCustomSpline!;
        var length = curve.Spline.GetLength();
        // The four cells of the body are taken off the curve before timing: a curve of 10 would
        // last 6 * 0.35 = 2.1 seconds.
        Assert.Equal((length - 4) * 0.35f, view.slideDuration, 1e-3f);
        Assert.False(snake.tailArrow!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, -5, 1), curve.Spline.Knots[^1].Position);

        var frames = 0;
        // The frame cap makes a slide that never finishes fail below instead of hanging the run.
        while (!done && frames < 2000)
        {
            world.Runtime.Step(1f / 60f);
            frames++;
            maxRatio = Math.Max(maxRatio, view.currentSnakeLengthRatio);
            // Sampled only while the slide runs, so the last value before the end is kept. The NaN
            // start fails the check if no sample was taken.
            if (byBooster && !done)
            {
                headTrail = Vector3.Distance(snake.realHead!.Transform.Position, snake.HeadTransform!.Position);
            }
        }

        Assert.True(done);
        Assert.Equal(view.slideDuration, frames / 60f, 0.05f);
        Assert.InRange(dots, 1, 4);
        Assert.True(maxRatio <= 0.8f);
        Assert.Null(view.currentCustomSpline);
        var containers = new List<SplineContainer>();
        snake.GameObject.GetComponents(containers);
        Assert.Single(containers);
        Assert.Equal(new Vector3(1, -5, 1), snake.CurrentHead!.Transform.Position);
        if (byBooster)
        {
            Assert.Equal(0.1f, headTrail, 1e-3f);
        }
    }

    [Fact]
    public void A_snail_held_by_its_real_tail_keeps_its_head_model_at_the_trailing_end()
    {
        var (snake, view) = StraightSnail();
        // Taking the real tail reverses the body, so x 5 now leads towards the hole at x 6.
        snake.CheckHeadLogic(snake.realTail!);
        var hole = new Vector3(6, 0, 1);
        view.MoveSnakeAlongCustomSpline(hole, -5, null, null, Vector3.Zero, false);

        world.Runtime.StepFrames(20);
        var n = view.numberOfSegments;
        var trailing = view.Render!.Transform.TransformPoint(view.Render.Points[n - 1]);
        var leading = view.Render.Transform.TransformPoint(view.Render.Points[0]);
        Assert.True(Vector3.Distance(snake.HeadTransform!.Position, trailing) < Vector3.Distance(snake.HeadTransform.Position, leading));
    }
}
