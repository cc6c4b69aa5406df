/*
 * Tests a snail's view, the component that turns its cells, its grip position and its nested
 * colours into drawn tubes, and two of its static math helpers. A board is parsed from a text map,
 * and Dress gives the chosen snail its components and brings it to rest. Tests then move the grip,
 * change state or run frames, and compare the tube points, spline knots and offset with numbers
 * worked out from the cell coordinates. Cells are one unit apart, with z growing toward the top
 * line of the map. Animated behaviour advances only while the world's runtime is stepped.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;
using static Tindle.Game.Tests.Puzzle.BoardFixture;

namespace Tindle.Game.Tests.Puzzle;

public sealed class SnakeVisualTests : IDisposable
{
    private const float Tol = 1e-3f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this world, its runtime and
    /// its log lines are not shared between tests. Dispose closes it after each one.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private MemoryLogSink Logs => world.Runtime.LogLines!;

    /// <summary>
    /// The template itself is shared, but its factory builds a new object under the given parent on
    /// each call, so tubes are not shared between snails. The view renames its copies by index, as
    /// the StackLine_0 to StackLine_2 assertions show.
    /// </summary>
    private static readonly ObjectTemplate StackLineTemplate = new("StackLine", parent =>
    {
        var o = new GameObject("StackLine", parent);
        o.AddComponent<TubeRenderer>();
        return o;
    });

    /// <summary>Gives a fixture snail its view, grips and a body drawn at rest with the grip at its snap place.</summary>
    private static SnakeVisual Dress(SnakeIngameData snake, IntToMaterialMapping? skins = null)
    {
        snake.GameObject.AddComponent<TubeRenderer>();
        var view = snake.GameObject.AddComponent<SnakeVisual>(v =>
        {
            v.stackLineTemplate = StackLineTemplate;
            v.snakeSkinMapping = skins;
        });
        // The order matters from here on: the endpoints must exist before a grip can be brought
        // out and placed, and the segment count and stack tubes are prepared before anything is
        // drawn.
        snake.InitEndpoint();
        view.InitSnakeLength();
        // A snail without nested colours has a null list, which counts as zero tubes.
        view.EnsureStackLinesCount(snake.stackedColorIds?.Count ?? 0);
        view.UpdatePointToRender();
        snake.BringHeadOut();
        // Each step feeds the next: the grip's place decides which knots the spline keeps, the
        // offset is measured along that spline, and the mesh starts at the offset. Code that
        // changes the held end has to repeat these steps in the same order.
        view.MOveHeadImmediate(view.GetHeadSnapPosition());
        view.UpdateSplineBasedOnData();
        view.Offset = view.GetOffset();
        view.UpdateMeshBasedOnSpline(true);
        return view;
    }

    /// <summary>
    /// Tube points are stored in the tube's local space, so they are transformed before being
    /// compared with cell or grip positions.
    /// </summary>
    private static Vector3 TubePoint(SnakeVisual view, int i) => view.Render!.Transform.TransformPoint(view.Render.Points[i]);

    /// <summary>
    /// Sums the gaps between neighbouring points. An empty list, a single point or points that all
    /// coincide give 0, and the last case is how a collapsed tube is recognised before the grow-in.
    /// </summary>
    private static float PolylineLength(List<Vector3> points)
    {
        var sum = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            sum += Vector3.Distance(points[i - 1], points[i]);
        }

        return sum;
    }

    [Fact]
    public void A_four_cell_snail_gets_28_points_and_seven_tenths_of_its_curve()
    {
        var board = Parse(
            "######",
            "#Aaaa#",
            "######");
        var view = Dress(board['A']);

        // Seven points per cell: 4 * 7 = 28.
        Assert.Equal(28, view.numberOfSegments);
        Assert.Equal(28, view.PointsToRender!.Count);
        Assert.Equal(28, view.Render!.Points.Count);
        // The padded curve runs from x = 0.5 to 4.5, length 4, while the resting body covers 1.2
        // to 4.0, length 2.8, and 2.8 / 4 = 0.7.
        Assert.Equal(0.7f, view.maxVeruzLength, Tol);
    }

    [Fact]
    public void A_straight_snail_at_rest_draws_from_its_grip_to_its_tail_cell()
    {
        var board = Parse(
            "#######",
            "#Aaa..#",
            "#######");
        var snake = board['A'];
        var view = Dress(snake);

        // The grip sits on the first segment, so the head cell's knot gives way to the padded head point.
        var knots = view.Spline!.Spline.Knots;
        // Three cells plus a padded point at either end would make five knots; dropping the head
        // cell's own knot leaves four.
        Assert.Equal(4, knots.Count);
        Assert.Equal(new Vector3(0.5f, 0, 1), knots[0].Position);
        // The tail cell is at x = 3 and the cell behind it is free, so the curve is padded by half
        // a cell to 3.5. With the head padding at 0.5 its length is 3.
        Assert.Equal(new Vector3(3.5f, 0, 1), knots[^1].Position);
        Assert.Equal(3f, view.CurveLength, Tol);
        // The offset is a fraction of the curve, not a distance: the grip at 1.2 lies 0.7 units
        // past the start at 0.5, on a curve 3 long.
        Assert.Equal(0.7f / 3f, view.Offset, Tol);
        Assert.Equal(new Vector3(1.2f, 0, 1), snake.CurrentHead!.Transform.Position);

        var first = TubePoint(view, 0);
        var last = TubePoint(view, view.numberOfSegments - 1);
        Assert.Equal(1.2f, first.X, Tol);
        Assert.Equal(3f, last.X, Tol);
        // The body stops at the tail cell's centre and leaves the padding undrawn: 3.0 - 1.2 =
        // 1.8.
        Assert.Equal(1.8f, PolylineLength(view.Render!.Points), Tol);
        Assert.Equal(first, snake.HeadTransform!.Position);
        Assert.Equal(last, snake.tailArrow!.Transform.Position);
    }

    [Fact]
    public void With_no_free_cell_behind_the_tail_the_curve_runs_on_and_the_offset_is_held()
    {
        var board = Parse(
            "######",
            "##Aaa#",
            "######");
        var snake = board['A'];
        var view = Dress(snake);

        // The cells around the tail at x = 4 are walls or its own body, so no direction is found
        // and zero is returned. The curve still gets its half-cell padding, straight on to 4.5.
        Assert.Equal(Vector3.Zero, view.GetSmartTailDirection());
        Assert.Equal(new Vector3(4.5f, 0, 1), view.Spline!.Spline.Knots[^1].Position);

        // The grip dragged far forward would start the tube past its tail; it is held back.
        view.MOveHeadImmediate(new Vector3(-3f, 0, 1));
        view.UpdateSpline();
        Assert.Equal((view.maxOffset * 0.5f) + 0.2f, view.Offset, Tol);
    }

    [Fact]
    public void The_tail_pokes_out_straight_on_else_a_quarter_turn_counter_clockwise()
    {
        // The snail lies at z = 2 with its tail at x = 3. The cell at (4, 2) is a wall, (3, 3) in
        // the map line above is free, and (3, 1) below is a wall, so a clockwise turn would fail
        // the test.
        var board = Parse(
            "######",
            "#...##",
            "#.Aa##",
            "#..#.#",
            "######");
        var view = Dress(board['A']);

        // Straight on (x + 1) is a wall; a quarter turn counter-clockwise, (0, +1), is free.
        Assert.Equal(new Vector3(0, 0, 1), view.GetSmartTailDirection());
    }

    [Fact]
    public void Held_by_its_real_tail_the_head_model_stays_at_the_real_head_and_the_badge_moves_to_point_0()
    {
        var board = Parse(
            "#######",
            "#.Aaa.#",
            "#######");
        var snake = board['A'];
        // Colour, hit points and badge template are all in place before the snail is dressed and
        // RegisterEvent is called.
        snake.colorId = ColorPalette.WHITE;
        snake.HP = 3;
        snake.snakeConfig.whiteSnakeHPBadge = new ObjectTemplate("Badge", parent =>
        {
            var o = new GameObject("Badge", parent);
            GameObject.CreateWith<RectTransform>("Text", o.Transform).AddComponent<Label>();
            return o;
        });
        var view = Dress(snake);
        view.RegisterEvent();
        view.UpdateMeshBasedOnSpline(true);
        // While the real head is held, points count from the head, so the last point is at the
        // real tail, where the badge sits.
        Assert.Equal(TubePoint(view, view.numberOfSegments - 1), view.HPBadge!.Position);

        // Switching the held end to the real tail leaves the drawn geometry stale, so the grip,
        // spline, offset and mesh are redone in the order Dress uses.
        snake.CheckHeadLogic(snake.realTail!);
        view.MOveHeadImmediate(view.GetHeadSnapPosition());
        view.UpdateSplineBasedOnData();
        view.Offset = view.GetOffset();
        view.UpdateMeshBasedOnSpline(true);

        // Point 0 belongs to whichever end is held. With the tail held the numbering runs the
        // other way, so the head model takes point n - 1, and the badge, now at point 0, is still
        // on the real tail.
        var n = view.numberOfSegments;
        Assert.False(snake.IsHoldingRealHead);
        Assert.Equal(TubePoint(view, n - 1), snake.HeadTransform!.Position);
        Assert.Equal(TubePoint(view, 0), snake.tailArrow!.Transform.Position);
        Assert.Equal(TubePoint(view, 0), view.HPBadge.Position);

        // The head model sits at the real head cell's end of the body.
        Assert.True(Vector3.Distance(snake.HeadTransform.Position, new Vector3(2, 0, 1)) < 0.5f);
        Assert.Equal("3", view.HpText!.Text);
    }

    [Fact]
    public void The_badge_shows_the_hit_points_and_shrinks_away_at_zero()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = board['A'];
        snake.colorId = ColorPalette.WHITE;
        snake.HP = 3;
        snake.snakeConfig.whiteSnakeHPBadge = new ObjectTemplate("Badge", parent =>
        {
            var o = new GameObject("Badge", parent);
            GameObject.CreateWith<RectTransform>("Text", o.Transform).AddComponent<Label>();
            return o;
        });
        var view = Dress(snake);
        view.RegisterEvent();

        // Hit points go 3, 2, 0. The text changes within the call, while hiding at zero is
        // animated, so 0.6 seconds are run before the badge is expected to be inactive.
        snake.AddHP(-1);
        Assert.Equal("2", view.HpText!.Text);
        snake.AddHP(-2);
        world.Runtime.RunFor(0.6f);
        Assert.False(view.HPBadge!.GameObject.ActiveSelf);
        Assert.Equal(0f, view.HPBadge.LocalScale.X, Tol);
    }

    [Fact]
    public void Three_nested_colours_lie_on_three_tubes_the_first_on_top_and_shortest()
    {
        var board = Parse(
            "########",
            "#Aaaaa.#",
            "########");
        var snake = board['A'];
        snake.stackedColorIds = [3, 4, 5];
        var skins = ColorPalette.Load().BodyMapping();
        var view = Dress(snake, skins);

        var lines = view.StackLines;
        Assert.Equal(3, lines.Count);
        Assert.Equal(["StackLine_0", "StackLine_1", "StackLine_2"], lines.Select(l => l.GameObject.Name));
        Assert.Equal([0.20f, 0.20f, 0.22f], lines.Select(l => MathF.Round(l.Radius, 3)));
        // At rest the colours are laid on in reverse: colour 3, first in the list, wears the last
        // tube, and colour 5, last in the list, wears tube 0. A higher index means a shorter tube.
        Assert.Same(skins.GetValue(3), lines[2].Renderer.SharedMaterial);
        Assert.Same(skins.GetValue(5), lines[0].Renderer.SharedMaterial);
        Assert.True(PolylineLength(lines[2].Points) < PolylineLength(lines[1].Points));
        Assert.True(PolylineLength(lines[1].Points) < PolylineLength(lines[0].Points));
        Assert.Equal(3, view.GetActiveStackLinesCount());

        // During the grow-in the first nested colour takes the lowest tube.
        view.GrowSnakeGradually(false, 1f, true);
        Assert.Same(skins.GetValue(3), lines[0].Renderer.SharedMaterial);

        // Lowering the count is checked through the number of active tubes, not through the length
        // of the StackLines list.
        view.EnsureStackLinesCount(1);
        Assert.Equal(1, view.GetActiveStackLinesCount());
    }

    [Fact]
    public void Missing_template_and_skin_map_are_reported_and_draw_nothing_extra()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = board['A'];
        snake.stackedColorIds = [2];
        // Dress is not used here because it always supplies a stack line template.
        snake.GameObject.AddComponent<TubeRenderer>();
        var view = snake.GameObject.AddComponent<SnakeVisual>();
        snake.InitEndpoint();

        view.EnsureStackLinesCount(1);
        Assert.Empty(view.StackLines);
        Assert.True(Logs.Contains("stack line template is missing", LogLevel.Warning));

        // With the template supplied, a tube can be made, so the next thing missing is the skin
        // map, which is reported when InitializeVisual tries to colour it.
        view.stackLineTemplate = StackLineTemplate;
        view.EnsureStackLinesCount(1);
        view.InitializeVisual();
        Assert.True(Logs.Contains("SnakeSkinMapping is null! Cannot set stack line material.", LogLevel.Warning));
    }

    [Fact]
    public void A_dragged_grip_stretches_the_tube_and_the_snap_brings_it_back()
    {
        var board = Parse(
            "#######",
            "#Aaa..#",
            "#######");
        var snake = board['A'];
        var view = Dress(snake);
        var rest = view.GetHeadSnapPosition();
        Assert.Equal(new Vector3(1.2f, 0, 1), rest);

        // Pulled back over its own body by half a cell: the tube starts at the finger.
        for (var i = 0; i < 300; i++)
        {
            // MoveHead brings the grip toward the target over several frames rather than at once,
            // so the call is repeated for 300 frames, five seconds, until the grip is within 0.01
            // of 1.7.
            view.MoveHead(new Vector3(1.7f, 0, 1));
            view.UpdateSpline();
            world.Runtime.Step(1f / 60f);
        }

        Assert.Equal(1.7f, snake.CurrentHead!.Transform.Position.X, 0.01f);
        Assert.Equal(1.7f, TubePoint(view, 0).X, 0.05f);

        var done = false;
        view.SnapHead(() => done = true, null);
        // The grip is back at its rest place as soon as SnapHead returns, before any frame runs.
        // The callback comes later, and by then the offset has returned to 0.7 / 3.
        Assert.Equal(rest, snake.CurrentHead.Transform.Position);
        world.Runtime.RunUntil(() => done);
        Assert.True(done);
        Assert.Equal(0.7f / 3f, view.Offset, Tol);
    }

    [Fact]
    public void A_one_cell_snail_is_neither_snapped_nor_grown()
    {
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());
        grid.InitializeGrid(3, 3, 1, 1);
        var snake = PlaceSnake(grid, 'a', Cells("1,1"));
        var view = Dress(snake);
        var called = 0;

        // With a single cell the callback must still fire, and at once, since no frame is run
        // here; a caller waiting for the snap would otherwise hang. The grow call only has to
        // return without throwing.
        view.SnapHead(() => called++, null);
        view.GrowSnakeGradually(false, 1f, true);

        Assert.Equal(1, called);
    }

    [Fact]
    public void The_grow_in_runs_its_time_and_ends_with_the_whole_body_drawn()
    {
        var board = Parse(
            "#######",
            "#Aaaa.#",
            "#######");
        var snake = board['A'];
        var view = Dress(snake);
        // The reset collapses the tube to zero length, so the animation starts from nothing drawn.
        view.ResetSnakeForGrowthAnimation();
        Assert.Equal(0f, PolylineLength(view.Render!.Points), Tol);

        var done = false;
        view.GrowSnakeWithAnimation(false, 0.5f, Ease.Linear, () => done = true);
        Assert.True(view.IsGrowthAnimationActive());
        // Half of the 0.5 seconds has passed, so the callback must not have fired; the next 0.3
        // brings the total to 0.55, just past the end.
        world.Runtime.RunFor(0.25f);
        Assert.False(done);
        world.Runtime.RunFor(0.3f);
        Assert.True(done);
        Assert.False(view.IsGrowthAnimationActive());

        // Grown from the tail: the drawn part ends at b = 4 / 5 of the curve.
        view.GrowSnakeGradually(false, 1f, true);
        var expectedEnd = view.EvaluatePosition(0.8f);
        Assert.True(Vector3.Distance(expectedEnd, TubePoint(view, view.numberOfSegments - 1)) < 0.2f);
    }

    [Fact]
    public void The_head_turns_toward_the_body_and_picks_an_idle_animation_every_period()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = board['A'];
        var view = Dress(snake);
        var animator = new GameObject("Anim", snake.HeadTransform!).AddComponent<Animator>();

        // The first frame already picks an idle animation from 1 to 4 and sets the countdown to
        // its full 8 seconds.
        world.Runtime.Step(1f / 60f);
        var first = animator.GetInteger(SnakeVisual.IDLE_PARAMETER);
        Assert.InRange(first, 1, 4);
        Assert.Equal(8f, snake.timeLeftToChangeAnimation, Tol);

        world.Runtime.RunFor(1f);
        // The turn is gradual, so it gets a second to finish. A dot product above 0.99 means the
        // head is within about 8 degrees of the wanted direction.
        Assert.True(Vector3.Dot(snake.CurrentHead!.Transform.Forward, Vector3.Normalize(view.GetHeadVisualDirection())) > 0.99f);

        // Switching animation off freezes the countdown, so it is compared exactly, without a
        // tolerance.
        snake.SetAnimationPlaying(false);
        var left = snake.timeLeftToChangeAnimation;
        world.Runtime.RunFor(1f);
        Assert.Equal(left, snake.timeLeftToChangeAnimation);
    }

    [Fact]
    public void The_updater_rebuilds_its_tube_and_reports_a_missing_one()
    {
        var o = new GameObject("Line");
        var tube = o.AddComponent<TubeRenderer>();
        // The points go in before the updater is added, because the mesh is expected to be built
        // by the time AddComponent returns, with no frame run.
        tube.Points.AddRange([Vector3.Zero, Vector3.UnitX]);
        var updater = o.AddComponent<LineRenderer3DUpdater>();
        Assert.Same(tube, updater.Tube);
        Assert.True(tube.Mesh.VertexCount > 0);

        // An object without a tube is logged as an error and does not throw.
        new GameObject("Bare").AddComponent<LineRenderer3DUpdater>();
        Assert.True(Logs.Contains("tube component is missing", LogLevel.Error));
    }

    /// <summary>
    /// The second case has a negative lower bound: 0 lies halfway between -1 and 1, and halfway
    /// from 10 to 20 is 15.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(0f, -1f, 1f, 10f, 20f, 15f)]
    public void Map_rescales_linearly(float value, float fromMin, float fromMax, float toMin, float toMax, float expected) =>
        Assert.Equal(expected, SnakeVisual.Map(value, fromMin, fromMax, toMin, toMax), Tol);

    [Fact]
    public void RotateVector_turns_about_the_axis_and_ignores_a_zero_axis()
    {
        // The rotation is right-handed: a quarter turn about +Y takes +X to -Z. A zero axis has no
        // direction to normalise, so the vector comes back unchanged.
        var turned = SnakeVisual.RotateVector(Vector3.UnitX, Vector3.UnitY, 90f);
        Assert.Equal(-1f, turned.Z, Tol);
        Assert.Equal(Vector3.UnitX, SnakeVisual.RotateVector(Vector3.UnitX, Vector3.Zero, 90f));
    }
}
