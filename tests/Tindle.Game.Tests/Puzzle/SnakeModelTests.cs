/*
 * Covers the snail's data model on small text boards: its cell list, the two grips at its ends,
 * cutting, hit points, and chains of snails that move as one body. Boards come from Parse,
 * WithGrips readies a snail for grabbing, and Chain links several in order, after which the tests
 * grab a grip, cut or set a new state and compare the cells. LineBodyView replaces the rendered
 * curve with a straight line through the cells, so offsets and directions can be worked out by
 * hand.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;
using static Tindle.Game.Tests.Puzzle.BoardFixture;

namespace Tindle.Game.Tests.Puzzle;

public sealed class SnakeModelTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private MemoryLogSink Logs => world.Runtime.LogLines!;

    /// <summary>
    /// InitEndpoint has to come first, as it creates the grips. It leaves the head and the tail
    /// arrow hidden, so the head is brought out and the arrow switched on afterwards. The same
    /// snail is returned so that the call can be nested.
    /// </summary>
    private static SnakeIngameData WithGrips(SnakeIngameData snake)
    {
        snake.InitEndpoint();
        snake.BringHeadOut();
        snake.tailArrow!.GameObject.SetActive(true);
        return snake;
    }

    /// <summary>
    /// Links the snails in argument order: the first one leads and each later one follows the one
    /// before it.
    /// </summary>
    private static ConnectedSnake Chain(params SnakeIngameData[] members)
    {
        var chain = new GameObject("ConnectedSnake").AddComponent<ConnectedSnake>();
        foreach (var member in members)
        {
            chain.AddSnake(member);
        }

        return chain;
    }

    [Fact]
    public void Grips_stand_at_the_two_ends_with_the_head_grip_and_markers_hidden()
    {
        // In a drawing the column is x and the row is y, the capital is the head and the same
        // letter in lower case the body. This snail covers (1,1) to (3,1), and cell (x, y) stands
        // at world position (x, 0, y).
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = board['A'];

        snake.InitEndpoint();

        Assert.Same(snake.realHead, snake.CurrentHead);
        Assert.Same(snake.realTail, snake.CurrentTail);
        Assert.Equal("Endpoint- RealHead", snake.realHead!.Name);
        Assert.Same(snake, snake.realHead.SnakeData);
        Assert.Same(snake, snake.realTail!.SnakeData);
        Assert.Equal(new Vector3(1, 0, 1), snake.realHead.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 1), snake.realTail.Transform.Position);
        Assert.False(snake.realHead.GameObject.ActiveSelf);
        Assert.False(snake.HeadTransform!.GameObject.ActiveSelf);
        Assert.False(snake.tailArrow!.GameObject.ActiveSelf);
        Assert.Same(snake.Transform, snake.HeadTransform.Parent);
        Assert.Same(snake.Transform, snake.tailArrow.Transform.Parent);
        Assert.True(snake.IsHoldingRealHead);
    }

    /// <summary>
    /// The rows fit a lift of nothing without nested colours, and otherwise of their number plus 4,
    /// in units of stackLineSpace: with 0.5, two colours give 3 and three give 3.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 6f)]
    [InlineData(3, 7f)]
    public void The_tail_arrow_is_lifted_above_the_nested_colours(int nested, float lift)
    {
        var board = Parse(
            "#####",
            "#Aa.#",
            "#####");
        var snake = board['A'];
        // Spacing and nested colours must be set before InitEndpoint, which works out the lift.
        snake.snakeConfig.stackLineSpace = 0.5f;
        snake.stackedColorIds = [.. Enumerable.Range(2, nested)];

        snake.InitEndpoint();

        // The lift sits on the arrow's first child, so the arrow object itself can stay at the
        // cell's height.
        Assert.Equal(lift * 0.5f, snake.tailArrow!.Transform.GetChild(0).LocalPosition.Y, 5);
    }

    [Fact]
    public void Grabbing_the_real_tail_reverses_the_snail_and_grabbing_it_again_changes_nothing()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = WithGrips(board['A']);
        var tail = snake.realTail!;

        // The leading cell comes first in the list, so taking the other end means reversing the
        // cells and swapping the current grips. The real head and tail keep their identity.
        snake.CheckHeadLogic(tail);

        Assert.Equal("3,1 2,1 1,1", Show([snake.SnakeState]));
        Assert.Same(tail, snake.CurrentHead);
        Assert.Same(snake.realHead, snake.CurrentTail);
        Assert.False(snake.IsHoldingRealHead);

        // The real tail is the current head by now, so a second grab must not turn the snail back.
        snake.CheckHeadLogic(tail);
        Assert.Equal("3,1 2,1 1,1", Show([snake.SnakeState]));
        Assert.Same(tail, snake.CurrentHead);
    }

    [Fact]
    public void Grabbing_the_far_end_of_a_chain_turns_the_whole_chain_round()
    {
        // a then b then c along the row; the player grabs c's real tail at (7,1).
        var board = Parse(
            "##########",
            "#AaBbCcc.#",
            "##########");
        var (a, b, c) = (WithGrips(board['A']), WithGrips(board['B']), WithGrips(board['C']));
        var chain = Chain(a, b, c);

        c.CheckHeadLogic(c.realTail!);

        // Both levels turn round: the order of the members and the cells inside each of them.
        // Reversing just one would tear the body apart at the joints.
        Assert.Equal([c, b, a], chain.snakeIngameDatas);
        Assert.Equal("7,1 6,1 5,1 4,1 3,1 2,1 1,1", Show([chain.CurrentState]));
        Assert.Equal(new GridPosition(7, 1), chain.CurrentState[0]);
        // The first cell of the chain and the first cell of its leading member must stay the same
        // cell.
        Assert.Equal(chain.CurrentState[0], chain.snakeIngameDatas[0].SnakeState[0]);
        Assert.Equal("4,1 3,1", Show([b.SnakeState]));
        Assert.Equal("2,1 1,1", Show([a.SnakeState]));
        // Members that were not touched are switched too, so the whole chain is led by real tails.
        Assert.All(new[] { a, b, c }, s => Assert.Same(s.realTail, s.CurrentHead));
        // The links follow the new order: the grabbed snail follows nobody, and the old leader has
        // nobody behind it.
        Assert.Null(c.SnakeToFollow);
        Assert.Same(c, b.SnakeToFollow);
        Assert.Same(b, a.SnakeToFollow);
        Assert.Null(a.SnakeFollowMe);
        Assert.Equal(chain.CurrentState, chain.GetCurrentState());
    }

    [Fact]
    public void Only_the_outer_ends_of_a_chain_can_be_grabbed()
    {
        var board = Parse(
            "##########",
            "#AaBbCcc.#",
            "##########");
        var (a, b, c) = (WithGrips(board['A']), WithGrips(board['B']), WithGrips(board['C']));

        // The returned chain is not needed; adding the members is what switches the colliders and
        // models checked below.
        Chain(a, b, c);

        // A grip between two members must not be grabbable, or the chain could be pulled apart
        // from the middle. That leaves the first member's head and the last member's tail.
        Assert.True(a.realHead!.ColliderEnabled);
        Assert.False(a.realTail!.ColliderEnabled);
        Assert.False(b.realHead!.ColliderEnabled || b.realTail!.ColliderEnabled);
        Assert.False(c.realHead!.ColliderEnabled);
        Assert.True(c.realTail!.ColliderEnabled);
        // The models follow the same rule as the colliders: a head at the front, an arrow at the
        // back and nothing at the joints.
        Assert.True(a.HeadTransform!.GameObject.ActiveSelf);
        Assert.False(a.tailArrow!.GameObject.ActiveSelf);
        Assert.False(b.HeadTransform!.GameObject.ActiveSelf || b.tailArrow!.GameObject.ActiveSelf);
        Assert.False(c.HeadTransform!.GameObject.ActiveSelf);
        Assert.True(c.tailArrow!.GameObject.ActiveSelf);
        Assert.True(Logs.Contains("isCurrentHeadIsRealHead: True"));
    }

    [Fact]
    public void A_new_chain_state_is_cut_back_into_the_members()
    {
        var board = Parse(
            "##########",
            "#AaaBbbb.#",
            "##########");
        var (a, b) = (board['A'], board['B']);
        var chain = Chain(a, b);
        // The chain one step further on: a new leading cell in front and the old last cell (7,1)
        // gone, still seven cells in all.
        var next = Cells("1,2 1,1 2,1 3,1 4,1 5,1 6,1");

        chain.UpdateState(next);

        // The list is dealt out by member length, the first three cells to a and the next four to
        // b.
        Assert.Equal("1,2 1,1 2,1", Show([a.SnakeState]));
        Assert.Equal("3,1 4,1 5,1 6,1", Show([b.SnakeState]));
        // Emptying the caller's list must not reach the chain, so the chain has to hold its own
        // copy.
        next.Clear();
        Assert.Equal(7, chain.CurrentState.Count);
    }

    /// <summary>
    /// The name only labels a failure. In the first row the body runs towards +x, so its tail grip
    /// faces -x; reversed, the far end is on the left and the grip faces +x.
    /// </summary>
    [Theory]
    [InlineData("body running right, tail at the right end", "#Aaa.#", -1f, 0f, 0f, true)]
    [InlineData("a reversed snail turns its other grip", "#Aaa.#", 1f, 0f, 0f, false)]
    [InlineData("a curve of one point leaves the grip alone", "#A...#", 0f, 0f, 1f, true)]
    public void The_tail_grip_faces_back_along_the_body_at_its_far_end(string name, string row, float fx, float fy, float fz, bool holdingHead)
    {
        var board = Parse("######", row, "######");
        var snake = board['A'];
        if (row.Contains('a', StringComparison.Ordinal))
        {
            WithGrips(snake);
        }
        else
        {
            // A one-cell snail: its two grips stand on the same cell.
            snake.InitEndpoint();
        }

        if (!holdingHead)
        {
            snake.CheckHeadLogic(snake.realTail!);
        }

        snake.snakeVisual = new LineBodyView(snake);
        // A known starting rotation, whose forward is (0, 0, 1). The one-point row expects exactly
        // this value, which shows that the grip was not turned.
        snake.CurrentTail!.Transform.Rotation = System.Numerics.Quaternion.Identity;

        snake.SetTailDirection();

        // The curve runs from the leading cell to the last one; the tail grip looks back into the body.
        var forward = snake.CurrentTail.Transform.Forward;
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-4f, $"{name}: {forward}");
    }

    [Fact]
    public void The_other_members_of_a_chain_are_drawn_as_far_along_their_curves_as_the_dragged_grip_is_along_its_own()
    {
        var board = Parse(
            "############",
            "#AaBbbbCc...#",
            "############");
        var (a, b, c) = (WithGrips(board['A']), WithGrips(board['B']), WithGrips(board['C']));
        var chain = Chain(a, b, c);
        // ToArray matters: the query creates views as it runs, and enumerating it again would put
        // new ones on the snails with their counters at zero.
        var views = new[] { a, b, c }.Select(s => (LineBodyView)(s.snakeVisual = new LineBodyView(s))).ToArray();

        // a's curve starts at its leading cell (1,1); the grip has been pulled half a cell off it.
        a.CurrentHead!.Transform.Position = new Vector3(0.5f, 0, 1);
        chain.MoveTheRestSnakeOffset(a);

        // b's curve is 3 long: 0.5 / 3; c's is 1 long: 0.5.
        Assert.Equal(0f, views[0].Offset);
        // The distance is shared, not the fraction: half a cell is 0.5 / 3 of b's curve, and that
        // puts its grip at 3 + 0.5 = 3.5.
        Assert.Equal(0.5f / 3f, views[1].Offset, 5);
        Assert.Equal(0.5f, views[2].Offset, 5);
        Assert.Equal(new Vector3(3.5f, 0, 1), b.CurrentHead!.Transform.Position);
        Assert.Equal(new Vector3(7.5f, 0, 1), c.CurrentHead!.Transform.Position);
        // The dragged snail is the source of the offset and is left as it was, which is also why
        // its two counters below stay at 0.
        Assert.Equal(new Vector3(0.5f, 0, 1), a.CurrentHead.Transform.Position);
        Assert.Equal([0, 1, 1], views.Select(v => v.Rebuilds));
        Assert.Equal([0, 1, 1], views.Select(v => v.EasedUpdates));
    }

    [Fact]
    public void A_member_whose_curve_has_no_length_is_drawn_from_its_start()
    {
        var board = Parse(
            "#######",
            "#AaBb.#",
            "#######");
        var (a, b) = (WithGrips(board['A']), WithGrips(board['B']));
        var chain = Chain(a, b);
        a.snakeVisual = new LineBodyView(a);
        // Flat reports a length of 0, so dividing the pulled half cell by it would give infinity.
        // The offset must be 0 instead, with the grip on the first cell.
        var flat = new LineBodyView(b) { Flat = true };
        b.snakeVisual = flat;
        a.CurrentHead!.Transform.Position = new Vector3(0.5f, 0, 1);

        chain.MoveTheRestSnakeOffset(a);

        Assert.Equal(0f, flat.Offset);
        Assert.Equal(new Vector3(3, 0, 1), b.CurrentHead!.Transform.Position);
    }

    [Fact]
    public void Removing_the_second_of_two_makes_the_first_a_plain_snail_again()
    {
        var board = Parse(
            "########",
            "#AaBbb.#",
            "########");
        var (a, b) = (WithGrips(board['A']), WithGrips(board['B']));
        var chain = Chain(a, b);
        // Confirms that the chain had switched this grip off; without it, finding the grip on
        // after the removal would prove nothing.
        Assert.False(a.realTail!.ColliderEnabled);

        chain.RemoveSnake(b);

        // A chain of one is no chain: the remaining member is released too, and both of its ends
        // can be grabbed again.
        Assert.Null(a.ConnectedSnake);
        Assert.Null(b.ConnectedSnake);
        Assert.Null(a.SnakeFollowMe);
        Assert.Null(b.SnakeToFollow);
        Assert.True(a.realHead!.ColliderEnabled && a.realTail.ColliderEnabled);
        Assert.True(a.HeadTransform!.GameObject.ActiveSelf && a.tailArrow!.GameObject.ActiveSelf);
        Assert.Equal("1,1 2,1", Show([chain.CurrentState]));
    }

    [Fact]
    public void Cutting_one_cell_off_the_tail_frees_its_cell()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = WithGrips(board['A']);

        snake.CutSnakeFromTail(1);

        Assert.Equal("1,1 2,1", Show([snake.SnakeState]));
        // The board is updated with the snail: the cell cut off is free for others, while the new
        // last cell stays occupied and the tail grip moves onto it.
        Assert.False(board.Cell(3, 1).IsOccupied);
        Assert.True(board.Cell(2, 1).IsOccupied);
        Assert.Equal(new Vector3(2, 0, 1), snake.CurrentTail!.Transform.Position);
        Assert.True(Logs.Contains("Đã cắt 1 đơn vị từ đuôi. Chiều dài mới: 2"));
    }

    /// <summary>
    /// A length of 0 changes nothing. A cut that would leave fewer than two cells logs a warning
    /// and is limited: four asked of four still takes two, and one asked of two takes none.
    /// </summary>
    [Theory]
    [InlineData("two cells, one asked", "AaX", 1, "Không thể cắt 1 đơn vị. Rắn chỉ có 2 đơn vị. Phải giữ ít nhất 2 đơn vị.", 2)]
    [InlineData("nothing asked", "AaaX", 0, "Length phải lớn hơn 0", 3)]
    [InlineData("too many asked", "AaaaX", 4, "Không thể cắt 4 đơn vị. Rắn chỉ có 4 đơn vị. Phải giữ ít nhất 2 đơn vị.", 2)]
    public void A_snail_always_keeps_two_cells(string name, string row, int length, string warning, int left)
    {
        // The X marks one empty cell behind the tail, and the walls add one column on either side:
        // "AaX" becomes a board five wide.
        var board = Parse(
            new string('#', row.Length + 2),
            "#" + row.Replace('X', '.') + "#",
            new string('#', row.Length + 2));
        var snake = board['A'];

        snake.CutSnakeFromTail(length);

        Assert.True(left == snake.SnakeLength, name);
        Assert.True(Logs.Contains(warning, LogLevel.Warning), name);
    }

    [Fact]
    public void Cutting_the_last_member_of_a_chain_shortens_the_chain_state()
    {
        var board = Parse(
            "########",
            "#AaBbb.#",
            "########");
        var (a, b) = (WithGrips(board['A']), WithGrips(board['B']));
        var chain = Chain(a, b);

        // The cut is made on the member, not on the chain, so the member has to pass it on: 2 + 3
        // cells become 4 in the chain's state.
        b.CutSnakeFromTail(1);

        Assert.Equal("1,1 2,1 3,1 4,1", Show([chain.CurrentState]));
    }

    [Fact]
    public void Hit_point_changes_are_announced_while_the_snail_is_active()
    {
        var board = Parse(
            "#####",
            "#Aa.#",
            "#####");
        var snake = board['A'];
        var heard = new List<int>();
        snake.OnHPChanged += heard.Add;
        // Raises the points to 1, which is the first value heard; the next call takes them back to
        // 0. Adding 0 is no change and is not announced.
        snake.AddHP(1);

        snake.AddHP(-1);
        snake.AddHP(0);
        snake.GameObject.SetActive(false);
        // An inactive snail ignores the change altogether: nothing is announced and the points
        // stay at 0.
        snake.AddHP(5);

        Assert.Equal([1, 0], heard);
        Assert.Equal(0, snake.HP);
    }

    /// <summary>
    /// The direction runs from the head to the cell behind it. In "aA" the head is at x 2 and the
    /// body at x 1, which gives -1.
    /// </summary>
    [Theory]
    [InlineData("Aa", 1f, 0f)]
    [InlineData("aA", -1f, 0f)]
    public void Head_direction_points_into_the_body(string row, float dx, float dz)
    {
        var board = Parse("####", "#" + row + "#", "####");

        Assert.Equal(new Vector3(dx, 0, dz), board['A'].HeadDirection);
    }

    [Fact]
    public void Queries_of_the_cells()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = board['A'];

        Assert.Equal(3, snake.SnakeLength);
        Assert.Equal(new GridPosition(1, 1), snake.GetHeadPosition());
        // Counts from the tail, starting at 0 for the last cell.
        Assert.Equal(new GridPosition(3, 1), snake.GetFromTailPosition(0));
        Assert.Equal(new GridPosition(2, 1), snake.GetFromTailPosition(1));
        Assert.True(snake.IsPlacingOn(board.Cell(2, 1)));
        Assert.False(snake.IsPlacingOn(board.Cell(4, 1)));
        // A snail without cells has no direction and must answer with zero instead of failing.
        Assert.Equal(Vector3.Zero, new GameObject("Empty").AddComponent<SnakeIngameData>().HeadDirection);
    }

    [Fact]
    public void Grips_move_to_the_ends_at_the_end_of_the_frame_after_the_snail_is_enabled()
    {
        var board = Parse(
            "######",
            "#Aaa.#",
            "######");
        var snake = WithGrips(board['A']);
        snake.GameObject.SetActive(false);
        // Changed while the snail is inactive, so the grips still stand at the old ends, x 1 and x
        // 3, until it is enabled.
        snake.SnakeState = Cells("2,1 3,1 4,1");

        snake.GameObject.SetActive(true);
        // The grips move at the end of a frame, so checking right after SetActive would be too
        // early.
        world.Runtime.StepFrames(1);

        Assert.Equal(new Vector3(2, 0, 1), snake.CurrentHead!.Transform.Position);
        Assert.Equal(new Vector3(4, 0, 1), snake.CurrentTail!.Transform.Position);
    }

    [Fact]
    public void The_defaults_of_the_snail_settings()
    {
        var config = new SnakeConfig();

        // The two tuples are matched by position, so a setting added or moved on one side needs
        // the same change on the other.
        Assert.Equal(
            (7, 0.1f, 0.05f, 0.22f, 20f, 1f, 8f, 0.2f, 0.5f, 0.75f, 0.5f, 5, 0.35f, 0.1f, 0.02f),
            (config.numberOfSegmentsPerDot, config.startStackedlineDecrease, config.stackLengthReduction, config.stackLineRadius,
             config.snakeHeadLerpSpeed, config.bodyLerpSpeed, config.durationAnimationChange, config.snakeLengthReduce,
             config.splinePadding, config.whiteSnakeSkinFadeDuration, config.scaleOutBadgeDuration, config.offsetToEndOffTail,
             config.moveIntoHoleMultiplier, config.backFactorForHeadTranform, config.stacklineRadiusReduction));
    }

    /// <summary>A body curve that is the straight polyline through the cells' world positions, leading cell first.</summary>
    private sealed class LineBodyView(SnakeIngameData snake) : ISnakeBodyView
    {
        /// <summary>
        /// Gives the curve no length and holds positions at the first cell, although the snail
        /// keeps its cells.
        /// </summary>
        public bool Flat { get; init; }

        public float Offset { get; set; }

        public int Rebuilds { get; private set; }

        public int EasedUpdates { get; private set; }

        /// <summary>
        /// Neighbouring cells are one unit apart, so four cells make a length of 3. The lower bound
        /// keeps an empty list from giving -1.
        /// </summary>
        public float CurveLength => Flat ? 0f : Math.Max(0, snake.SnakeState.Count - 1);

        /// <summary>
        /// Maps t from 0 to 1 onto the steps between cells and blends the two neighbours. With four
        /// cells, t = 0.5 / 3 gives 0.5, halfway from the first cell to the second. The snail needs
        /// at least one cell, as the first is read unconditionally.
        /// </summary>
        public Vector3 EvaluatePosition(float t)
        {
            var cells = snake.SnakeState;
            if (cells.Count < 2 || Flat)
            {
                return SnakeIngameData.CellWorldPosition(cells[0]);
            }

            var along = Math.Clamp(t, 0f, 1f) * (cells.Count - 1);
            // At t = 1 the index would be the last cell, which has no next one. Held one lower,
            // the blend factor becomes 1 and the result is still the last cell.
            var i = Math.Min((int)along, cells.Count - 2);
            return Vector3.Lerp(SnakeIngameData.CellWorldPosition(cells[i]), SnakeIngameData.CellWorldPosition(cells[i + 1]), along - i);
        }

        /// <summary>
        /// The step between the two cells around t, pointing from the leading end to the tail. Flat
        /// has no effect here.
        /// </summary>
        public Vector3 EvaluateTangent(float t)
        {
            var cells = snake.SnakeState;
            if (cells.Count < 2)
            {
                // With one cell there is no direction; the zero vector is what makes
                // SetTailDirection leave the grip alone.
                return Vector3.Zero;
            }

            var along = Math.Clamp(t, 0f, 1f) * (cells.Count - 1);
            var i = Math.Min((int)along, cells.Count - 2);
            return SnakeIngameData.CellWorldPosition(cells[i + 1]) - SnakeIngameData.CellWorldPosition(cells[i]);
        }

        /// <summary>
        /// Nothing to reverse: the curve is read from the snail's cells on each call, so it turns
        /// round with them.
        /// </summary>
        public void ReverseLists()
        {
        }

        public void RebuildFromCells()
        {
        }

        public void SetLength(float? fraction)
        {
        }

        public void UpdateSplineBasedOnData() => Rebuilds++;

        public void UpdateMeshBasedOnSpline(bool isImmediate)
        {
            // Only eased updates are counted, so a test can tell them from immediate ones.
            if (!isImmediate)
            {
                EasedUpdates++;
            }
        }

        // What the running level asks of a view beyond the model's curve: nothing these tests read.
        public float GetOffset() => Offset;

        public void InitSnakeLength()
        {
        }

        public void EnsureStackLinesCount(int count)
        {
        }

        public void UpdateSpline()
        {
        }

        public void MoveHead(Vector3 target)
        {
        }

        public void MOveHeadImmediate(Vector3 target)
        {
        }

        public Vector3 GetHeadSnapPosition() => Vector3.Zero;

        public void SnapHead(Action? onCompleted, Action? onUpdate)
        {
        }

        public Vector3 GetPositionAtPaddingPlusReduce() => Vector3.Zero;

        public void GrowSnakeWithAnimation(bool fromHead, float duration, Tindle.Engine.Tweening.Ease ease, Action? onComplete)
        {
        }

        public void InitializeVisual()
        {
        }

        public void HideAllStackLines()
        {
        }

        public void RegisterEvent()
        {
        }

        public void SetColor(Tindle.Engine.Rendering.Material? material)
        {
        }

        public void SetHeadColor(Tindle.Engine.Rendering.Material? material)
        {
        }

        public void MoveSnakeAlongCustomSpline(Vector3 holePosition, float endY, Action? onComplete, Action? onOneDotCompleted, Vector3 middlePoint, bool isByBooster)
        {
        }
    }
}
