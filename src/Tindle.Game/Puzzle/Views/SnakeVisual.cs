/*
 * Turns the cell list of a SnakeIngameData into the tube, head, tail and badge seen on the board.
 * A refresh runs in a fixed order: knots from the cells, the start offset from the grip, sampled
 * points, the tube eased toward them, and the nested tubes last. Sampling goes through one shared
 * list, pointsToRender, so a result must be used before the next sampling call. On the body curve
 * point 0 lies at the grip's end, which is the real head or the real tail depending on
 * IsHoldingRealHead. LateUpdate repeats the refresh for resting snails and stands back while a
 * slide or the grow-in tween draws the body.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Draws one snail: a tube swept along a curve through its cells (padded past both ends), the head model at
/// the real head, the arrow at the real tail, one thinner tube per nested colour and the white snail's badge.
/// The curve starts where the grabbed grip stands, so dragging stretches the tube and a snap eases it back.
/// Every list is made once and overwritten in place; it is remade only when the number of points changes.
/// </summary>
public partial class SnakeVisual : Behaviour, ISnakeBodyView
{
    /// <summary>
    /// Point count used until UpdatePointToRender derives one from the number of cells.
    /// </summary>
    public const int DEFAULT_SEGMENTS = 10;
    public const float SNAP_DURATION = 0.2f;
    public const string IDLE_PARAMETER = "Idle";
    /// <summary>
    /// Vectors no longer than this count as having no direction, because normalizing them would
    /// give NaN or noise.
    /// </summary>
    private const float TINY = 0.00001f;

    /// <summary>Frames a resting snail keeps easing onto its cells after it changed: the tube is there well before.</summary>
    private const int REST_FRAMES = 45;

    /// <summary>How far the grip of a resting snail may stand from its rest before the body is drawn again.</summary>
    private const float REST_TOLERANCE = 0.05f;

    public TubeRenderer? render;
    /// <summary>
    /// Point count shared by pointsToRender, the body tube and the nested tubes; the copy loops
    /// pair them index by index, so change it through UpdatePointToRender.
    /// </summary>
    public int numberOfSegments = DEFAULT_SEGMENTS;
    public SnakeIngameData? snakeIngameData;
    public SplineContainer? spline;
    public bool showDebug = true;
    public MeshRenderer? snakeRenderer;
    /// <summary>
    /// Set only while the slide into a hole runs. Update and LateUpdate test it so that they do not
    /// pull the grip or the body back to the board curve.
    /// </summary>
    public SplineContainer? currentCustomSpline;
    public float currentOffset;
    public float currentSnakeLengthRatio;
    /// <summary>
    /// Share of the body curve that the tube covers, as a curve parameter range and not in world
    /// units.
    /// </summary>
    public float maxVeruzLength;

    /// <summary>Template of a nested-colour tube: an object with a tube on it.</summary>
    public ObjectTemplate? stackLineTemplate;

    public IntToMaterialMapping? snakeSkinMapping;
    public List<TubeRenderer> stackLines = [];
    public SnakeConfig snakeConfig = new();
    public Transform? HPBadge;
    public Label? hpText;
    public Transform? Scissor;
    public List<Vector3>? pointsToRender;
    /// <summary>
    /// Curve parameter per world unit, the inverse of the curve length. It turns a distance on the
    /// board into an offset along the curve, and it goes stale when the knots change.
    /// </summary>
    public float maxOffset;

    private float offset;
    private Tween growTween;
    /// <summary>
    /// Current value of the grow-in tween, kept in a field because the tween reads its start value
    /// from here.
    /// </summary>
    private float growProgress;
    private bool growFromHead;
    private Animator? headAnimator;
    /// <summary>
    /// Guards the HP event so that repeated RegisterEvent calls add one handler, and OnDisable
    /// removes only what was added.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Hash of the cells and the leading end as LateUpdate last saw them; a different value means
    /// the snail changed and must settle again.
    /// </summary>
    private int restSignature;
    private int restFramesLeft;
    private GameplayManager? manager;
    /// <summary>
    /// Remembers that the search was made even when it found nothing, since a null manager alone
    /// could not tell the two apart.
    /// </summary>
    private bool managerLooked;

    public List<Vector3>? PointsToRender
    {
        get => pointsToRender;
        set => pointsToRender = value;
    }

    public TubeRenderer? Render
    {
        get => render;
        set => render = value;
    }

    public SplineContainer? Spline
    {
        get => spline;
        set => spline = value;
    }

    public float Offset
    {
        get => offset;
        set => offset = value;
    }

    public List<TubeRenderer> StackLines => stackLines;

    public Label? HpText
    {
        get => hpText;
        set => hpText = value;
    }

    /// <summary>The body curve's length in world units (the snail object is never scaled).</summary>
    public float CurveLength => spline?.Spline.GetLength() ?? 0f;

    private SnakeIngameData? Snake => snakeIngameData;

    private int CellCount => snakeIngameData?.SnakeState.Count ?? 0;

    /// <summary>
    /// Share of the remaining way to cover this frame. Speed 30 at 0.02 s gives 0.6, and at 0.05 s
    /// the 1.5 is clamped to 1, so a slow frame lands on the target and does not overshoot it.
    /// </summary>
    private static float EaseFactor(float speed) => MathX.Clamp01(Time.DeltaTime * speed);

    /// <summary>
    /// Drops the height, so a grip held above the board is measured against cells on the plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public Vector3 EvaluatePosition(float t) => spline?.EvaluatePosition(t) ?? Vector3.Zero;

    public Vector3 EvaluateTangent(float t) => spline?.EvaluateTangent(t) ?? Vector3.Zero;

    // ---- Length and sampling ----

    public void InitSnakeLength()
    {
        var cells = CellCount;
        // A body of n cells spans n - 1 steps between centres, less the pull-in at the head. With
        // 4 cells and a snakeLengthReduce of 0.2 this gives (4 - 1 - 0.2) / 4 = 0.7. No cells
        // gives 0, which avoids the division by zero.
        maxVeruzLength = cells == 0 ? 0f : (cells - 1 - snakeConfig.snakeLengthReduce) / cells;
    }

    public void SetSnakeLength(float length) => maxVeruzLength = length;

    /// <summary>
    /// A null fraction goes back to the length derived from the cells.
    /// </summary>
    public void SetLength(float? fraction)
    {
        if (fraction is { } value)
        {
            SetSnakeLength(value);
        }
        else
        {
            InitSnakeLength();
        }
    }

    public void UpdatePointToRender()
    {
        // The point count follows the cell count, so this must run after cells are added or
        // removed. For example, 4 cells at 5 segments each give 20 points.
        numberOfSegments = CellCount * snakeConfig.numberOfSegmentsPerDot;
        pointsToRender ??= new List<Vector3>(numberOfSegments);
        Resize(pointsToRender, numberOfSegments, Vector3.Zero);
    }

    public void UpdateMaxOffset()
    {
        var length = CurveLength;
        // A missing or empty curve gives 0, which GetOffset reads as not yet measured.
        maxOffset = length > 0f ? 1f / length : 0f;
    }

    /// <summary>Samples <see cref="numberOfSegments"/> world points from offset over range (cut at the curve's end). The same list every call.</summary>
    public List<Vector3> GetPointsOnSpline(float from, float range)
    {
        if (pointsToRender is null)
        {
            UpdatePointToRender();
        }

        var points = pointsToRender!;
        // The range is shortened at the curve's end while the point count stays the same, so the
        // points only move closer together. From 0.5 with range 0.7 the span becomes 0.5.
        var span = Math.Min(from + range, 1f) - from;
        var n = numberOfSegments;
        for (var i = 0; i < n && i < points.Count; i++)
        {
            // Dividing by n - 1 puts the last sample exactly on the end of the span: n = 5, from
            // 0.1, span 0.8 gives 0.1, 0.3, 0.5, 0.7, 0.9. A single point would divide by zero, so
            // it takes the start.
            var t = n > 1 ? (span * i / (n - 1)) + from : from;
            points[i] = EvaluatePosition(t);
        }

        return points;
    }

    // ---- The body curve ----

    public void UpdateSpline()
    {
        // The order of these steps matters: the offset is measured against the new curve's start,
        // and the mesh is sampled from that offset.
        spline?.Spline.SetTangentMode(TangentMode.Linear);
        UpdateSplineBasedOnData();
        Offset = GetOffset();
        UpdateMeshBasedOnSpline(false);
    }

    /// <summary>
    /// Rebuilds the knots from the cells, grip end first, and adds a padding knot beyond each end
    /// so that the tube has curve to slide along. It does not redraw anything.
    /// </summary>
    public void UpdateSplineBasedOnData()
    {
        if (spline is null || snakeIngameData is not { } snake)
        {
            return;
        }

        var curve = spline.Spline;
        curve.Clear();
        var state = snake.SnakeState;
        foreach (var cell in state)
        {
            curve.Add(new BezierKnot(SnakeIngameData.CellWorldPosition(cell)));
        }

        // Without cells the curve stays empty, and the padding methods below would index into an
        // empty list.
        if (state.Count == 0)
        {
            return;
        }

        // True when the grip stands beside the stretch between the first two cell centres, meaning
        // it was pulled back toward the body. A grip exactly on the first centre counts too, since
        // the test includes both ends.
        var isHeadOn = state.Count >= 2 && snake.CurrentHead is { } grip
            && IsProjectionOnSegment(Flat(grip.Transform.Position), Cell(state[0]), Cell(state[1]));
        if (isHeadOn && snake.SnakeToFollow is null)
        {
            // The padding knot is then measured from the second cell and reaches past the first
            // one. Keeping the first cell's knot would hold the curve on that centre although the
            // grip has moved off it. A chain follower keeps the knot, because its padding starts
            // from that cell.
            curve.RemoveAt(0);
        }

        curve.Insert(0, GetPaddingHeadPosition(isHeadOn), TangentMode.AutoSmooth);
        // A one-cell snail has no body direction, so it gets no tail padding.
        if (state.Count >= 2)
        {
            curve.Add(GetPaddingTailPosition(), TangentMode.AutoSmooth);
        }

        // The knots changed the length, so the parameter per unit must be measured again before
        // GetOffset uses it.
        UpdateMaxOffset();
    }

    /// <summary>
    /// Needs snail data with at least one cell. The result decides where the curve starts, and so
    /// which way the leading end bends.
    /// </summary>
    public Vector3 GetPaddingHeadPosition(bool isHeadOn)
    {
        var snake = snakeIngameData!;
        var state = snake.SnakeState;
        // A follower in a chain aims its leading end at the last cell of the snail ahead and
        // ignores its own grip, so the two bodies line up. If both cells coincide there is no
        // direction and the cell itself is used.
        if (snake.SnakeToFollow is { SnakeState.Count: > 0 } followed)
        {
            var p = Cell(state[0]);
            var q = Cell(followed.SnakeState[^1]);
            var d = q - p;
            return d.LengthSquared() > 0f ? p + (Vector3.Normalize(d) * (snakeConfig.splinePadding + 0.5f)) : p;
        }

        // The direction runs from the base cell through the grip, so dragging the grip sideways
        // swings the curve's start with it. A grip exactly on the base gives no direction, and the
        // knot falls on the base cell.
        var baseCell = isHeadOn && state.Count >= 2 ? Cell(state[1]) : Cell(state[0]);
        var grip = snake.CurrentHead is { } head ? Flat(head.Transform.Position) : baseCell;
        var u = NormalizeOrZero(grip - baseCell);
        // The extra unit makes up for starting one cell further back. With padding 0.5 the knot
        // lies 1.5 from the second cell, which on a straight body of cells one unit apart is 0.5
        // beyond the first.
        var pad = isHeadOn ? snakeConfig.splinePadding + 1f : snakeConfig.splinePadding;
        return baseCell + (u * pad);
    }

    public Vector3 GetPaddingTailPosition()
    {
        var state = snakeIngameData!.SnakeState;
        var p = Cell(state[^1]);
        var q = state.Count >= 2 ? Cell(state[^2]) : p;
        var v = GetSmartTailDirection();
        // No follower and no free neighbour: the curve still needs an end, so it runs straight on
        // from the last two cells.
        if (v.LengthSquared() < SnakeIngameData.ZERO_TANGENT)
        {
            v = p - q;
        }

        return p + (v * snakeConfig.splinePadding);
    }

    /// <summary>Which way the tail end of the curve pokes out: toward a follower, else into the first free cell ahead, left or right.</summary>
    public Vector3 GetSmartTailDirection()
    {
        if (snakeIngameData is not { SnakeState.Count: > 1 } snake)
        {
            return Vector3.Zero;
        }

        var state = snake.SnakeState;
        var last = state[^1];
        // A follower wins over free cells, so the tail bends toward the snail behind it even
        // though that cell is occupied.
        if (snake.SnakeFollowMe is { SnakeState.Count: > 0 } follower)
        {
            var f = follower.SnakeState[0] - last;
            return NormalizeOrZero(new Vector3(f.x, 0f, f.y));
        }

        // The step from the last but one cell to the last is the direction in which the tail
        // leaves the body.
        var d = last - state[^2];
        Span<GridPosition> candidates = stackalloc GridPosition[3];
        GetPossibleTailDirections(d, candidates);
        foreach (var c in candidates)
        {
            // The first valid candidate wins, so going straight on is preferred to a turn.
            if (IsValidTailPosition(new GridPosition(last.x + c.x, last.y + c.y)))
            {
                return new Vector3(c.x, 0f, c.y);
            }
        }

        // Zero has a meaning for the callers: GetPaddingTailPosition falls back to straight on,
        // and GetOffset limits how far the tube may slide.
        return Vector3.Zero;
    }

    /// <summary>Straight on, a quarter turn counter-clockwise, a quarter turn clockwise.</summary>
    public static void GetPossibleTailDirections(GridPosition d, Span<GridPosition> into)
    {
        // The span must hold three entries, and their order is the order of preference. For d =
        // (1, 0) they are (1, 0), (0, 1) and (0, -1).
        into[0] = d;
        into[1] = new GridPosition(-d.y, d.x);
        into[2] = new GridPosition(d.y, -d.x);
    }

    public bool IsValidTailPosition(GridPosition pos)
    {
        // A position without a cell cannot take the tail, and neither can one when no grid exists.
        if (GridManager.Instance?.GetCell(pos) is not { } cell || snakeIngameData is not { } snake)
        {
            return false;
        }

        // A cell still marked as occupied by this same snail passes here; the check of SnakeState
        // below then rejects it only if the body still lies on it.
        if (cell.IsOccupied && !ReferenceEquals(cell.OccupyingSnake, snake))
        {
            return false;
        }

        return !snake.SnakeState.Contains(pos);
    }

    /// <summary>Whether c projects onto the segment a..b (inclusive).</summary>
    public static bool IsProjectionOnSegment(Vector3 c, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        // Two equal ends have no direction to project on, and the division below would be by zero.
        if (l2 <= 0f)
        {
            return false;
        }

        // The position along the segment as a fraction of its length; the distance to the side
        // does not count. For a = (0, 0, 0), b = (1, 0, 0) and c = (0.3, 0, 0.8) it is 0.3, so c
        // counts as on the segment.
        var s = Vector3.Dot(c - a, ab) / l2;
        return s is >= 0f and <= 1f;
    }

    /// <summary>The curve parameter where the tube starts: where the grip stands.</summary>
    public float GetOffset()
    {
        // With one cell or no grip there is nothing to slide along, so the tube starts at the
        // curve's start.
        if (snakeIngameData is not { SnakeState.Count: >= 2 } snake || snake.CurrentHead is null)
        {
            return 0f;
        }

        if (maxOffset == 0f)
        {
            UpdateMaxOffset();
        }

        // The straight distance from the curve's start to the grip stands in for the distance
        // along the curve. On a curve 4 units long, a grip 0.7 from the start gives 0.7 * 0.25 =
        // 0.175.
        var o = Vector3.Distance(Flat(snake.CurrentHead.Transform.Position), Flat(EvaluatePosition(0f))) * maxOffset;
        // An exact comparison is enough, since a blocked tail returns Vector3.Zero itself.
        if (GetSmartTailDirection() != Vector3.Zero)
        {
            return o;
        }

        // Nothing free behind the tail: the tube may not slide past it.
        return Math.Clamp(o, 0f, (maxOffset * 0.5f) + snakeConfig.snakeLengthReduce);
    }

    // ---- Drawing ----

    public void UpdateMeshBasedOnSpline(bool isImmediate)
    {
        if (render is null || snakeIngameData is not { SnakeState.Count: > 0 } snake)
        {
            return;
        }

        // This is the shared list, so everything below that reads points must run before the
        // nested tubes are sampled.
        var points = GetPointsOnSpline(Offset, maxVeruzLength);
        var n = numberOfSegments;
        var tube = render.Points;
        if (tube.Count != n)
        {
            Resize(tube, n, Vector3.Zero);
        }

        // Immediate drawing puts each point on its target. Otherwise each covers a share of the
        // remaining way, so the tube trails the curve for some frames.
        var k = isImmediate ? 1f : EaseFactor(snakeConfig.bodyLerpSpeed);
        var tubeTransform = render.Transform;
        for (var i = 0; i < n; i++)
        {
            // Samples are in world space and tube points in the tube's own space, so the target is
            // converted before the two are blended.
            var target = tubeTransform.InverseTransformPoint(points[i]);
            tube[i] = isImmediate ? target : tube[i] + ((target - tube[i]) * k);
        }

        // The ends take their facing from two neighbouring points, so a shorter tube cannot place
        // them.
        if (n >= 2)
        {
            // The tail grip is put on the tube as drawn, not on the curve, so it stays attached
            // while the body is still easing. Its turn uses the curve's points, the direction in
            // which the body is heading.
            var last = tubeTransform.TransformPoint(tube[n - 1]);
            MoveTail(last);
            PlaceEnds(snake, tubeTransform);
            TurnTail(snake, points[n - 2], points[n - 1]);
        }

        render.Rebuild();
        // Must come last: sampling the nested tubes overwrites the list that points refers to.
        UpdateStackLines(Offset, isImmediate);
    }

    /// <summary>Head model at the real head facing out of the body, arrow at the real tail facing in, badge near the real tail.</summary>
    private void PlaceEnds(SnakeIngameData snake, Transform tubeTransform)
    {
        var tube = render!.Points;
        var n = tube.Count;
        // Number of points between the badge and the real tail, by integer division. An offset of
        // 10 with 5 segments per cell gives 2, so in a tube of 20 points the badge sits at index
        // 17, or at 2 when the tail leads.
        var k = snakeConfig.numberOfSegmentsPerDot > 0 ? snakeConfig.offsetToEndOffTail / snakeConfig.numberOfSegmentsPerDot : 0;
        var first = tubeTransform.TransformPoint(tube[0]);
        var second = tubeTransform.TransformPoint(tube[1]);
        var last = tubeTransform.TransformPoint(tube[n - 1]);
        var beforeLast = tubeTransform.TransformPoint(tube[n - 2]);
        int badgeIndex;
        // Point 0 is the grip's end, so head model and arrow swap ends when the player holds the
        // tail.
        if (snake.IsHoldingRealHead)
        {
            Place(snake.HeadTransform, first, first - second);
            Place(snake.tailArrow?.Transform, last, beforeLast - last);
            badgeIndex = n - 1 - k;
        }
        else
        {
            Place(snake.HeadTransform, last, last - beforeLast);
            Place(snake.tailArrow?.Transform, first, second - first);
            badgeIndex = k;
        }

        PlaceHpBadge(badgeIndex);
    }

    // The badge on the tube as drawn, at the point of this index.
    private void PlaceHpBadge(int badgeIndex)
    {
        if (HPBadge is not null && render is { Points.Count: > 0 } drawn)
        {
            // The clamp keeps the badge on the tube when it has fewer points than the offset asks
            // for.
            HPBadge.Position = drawn.Transform.TransformPoint(drawn.Points[Math.Clamp(badgeIndex, 0, drawn.Points.Count - 1)]);
        }
    }

    private void TurnTail(SnakeIngameData snake, Vector3 beforeLast, Vector3 last)
    {
        if (snake.CurrentTail is not { } tail)
        {
            return;
        }

        var direction = NormalizeOrZero(beforeLast - last);
        // Coinciding points give no direction, so the tail keeps its rotation.
        if (direction == Vector3.Zero)
        {
            return;
        }

        var forward = tail.Transform.Forward;
        var turned = forward + ((direction - forward) * EaseFactor(snakeConfig.bodyLerpSpeed));
        // Blending two opposite directions can cancel out to about zero, and no rotation can be
        // built from that, so the turn is skipped for this frame.
        if (turned.LengthSquared() > SnakeIngameData.ZERO_TANGENT)
        {
            tail.Transform.Rotation = MathX.LookRotation(turned);
        }
    }

    /// <summary>
    /// Moves a part and turns it to face a direction. A null part is skipped, and a facing close to
    /// zero changes only the position.
    /// </summary>
    private static void Place(Transform? part, Vector3 at, Vector3 facing)
    {
        if (part is null)
        {
            return;
        }

        part.Position = at;
        if (facing.LengthSquared() > SnakeIngameData.ZERO_TANGENT)
        {
            part.Rotation = MathX.LookRotation(facing);
        }
    }

    /// <summary>Tube points = the curve's knots, then rebuild.</summary>
    public void UpdateMesh()
    {
        if (render is null || spline is null)
        {
            return;
        }

        var knots = spline.Spline.Knots;
        // The tube now has one point per knot and not numberOfSegments; the next
        // UpdateMeshBasedOnSpline sees the difference and resizes it.
        Resize(render.Points, knots.Count, Vector3.Zero);
        for (var i = 0; i < knots.Count; i++)
        {
            render.Points[i] = knots[i].Position;
        }

        render.Rebuild();
    }

    /// <summary>
    /// Flips samples and tube together, so that index 0 becomes the other end in both. The tube's
    /// points stay where they are in space, and easing goes on from there when the leading end
    /// changes.
    /// </summary>
    public void ReverseLists()
    {
        pointsToRender?.Reverse();
        render?.Points.Reverse();
    }

    /// <summary>
    /// Full redraw after the cells changed. Length and point count come first because the sampling
    /// depends on both, and the tube is drawn at once so that it does not ease over from its old
    /// shape.
    /// </summary>
    public void RebuildFromCells()
    {
        InitSnakeLength();
        UpdatePointToRender();
        render?.Points.Clear();
        UpdateSplineBasedOnData();
        UpdateMaxOffset();
        Offset = GetOffset();
        UpdateMeshBasedOnSpline(true);
        // The grip may still stand off its rest place. The snap brings it there and keeps
        // redrawing for SNAP_DURATION, so the work goes on after this method returns.
        SnapHead(null, null);
    }

    /// <summary>Nested tubes, curve and tube rebuilt at once.</summary>
    public void InitializeVisual()
    {
        // Tubes for the nested colours must exist and be active before the draw at the end, which
        // places those it finds and creates none.
        EnsureStackLinesCount(snakeIngameData?.stackedColorIds?.Count ?? 0);
        InitSnakeLength();
        UpdatePointToRender();
        UpdateSplineBasedOnData();
        UpdateMaxOffset();
        Offset = GetOffset();
        UpdateMeshBasedOnSpline(true);
    }

    // ---- Grips ----

    public void MoveHead(Vector3 target)
    {
        if (snakeIngameData?.CurrentHead is not { } head)
        {
            return;
        }

        var p = head.Transform.Position;
        var k = EaseFactor(snakeConfig.snakeHeadLerpSpeed);
        // Only X and Z move, so the grip keeps its height. The step is a share of the remaining
        // way, so the method has to be called every frame to arrive.
        head.Transform.Position = new Vector3(p.X + ((target.X - p.X) * k), p.Y, p.Z + ((target.Z - p.Z) * k));
        // A chained snail lets the chain pull its other members after this grip.
        snakeIngameData.ConnectedSnake?.MoveTheRestSnakeOffset(snakeIngameData);
    }

    /// <summary>
    /// Same as MoveHead without easing: the grip lands on the target in this call, at its own
    /// height, and the chain follows.
    /// </summary>
    public void MOveHeadImmediate(Vector3 target)
    {
        if (snakeIngameData?.CurrentHead is not { } head)
        {
            return;
        }

        head.Transform.Position = target with { Y = head.Transform.Position.Y };
        snakeIngameData.ConnectedSnake?.MoveTheRestSnakeOffset(snakeIngameData);
    }

    /// <summary>
    /// Keeps the tail grip's own height and does nothing when there is no grip.
    /// </summary>
    public void MoveTail(Vector3 target)
    {
        if (snakeIngameData?.CurrentTail is { } tail)
        {
            tail.Transform.Position = target with { Y = tail.Transform.Position.Y };
        }
    }

    /// <summary>Rest place of the grip: 0.2 into the head cell toward the body when the real head leads, the cell's centre otherwise.</summary>
    public Vector3 GetHeadSnapPosition()
    {
        // Needs snail data with at least one cell.
        var state = snakeIngameData!.SnakeState;
        var p = Cell(state[0]);
        if (snakeIngameData.IsHoldingRealHead && state.Count >= 2)
        {
            // The real head rests slightly back from its cell's centre. With the head at (2, 0,
            // 0), the next cell at (1, 0, 0) and a reduce of 0.2, that is (1.8, 0, 0).
            return p + (NormalizeOrZero(Cell(state[1]) - p) * snakeConfig.snakeLengthReduce);
        }

        return p;
    }

    public void SnapHead(Action? onCompleted, Action? onUpdate)
    {
        // A snail of one cell or none has nothing to settle: the callback runs at once and
        // onUpdate is not called.
        if (CellCount <= 1)
        {
            onCompleted?.Invoke();
            return;
        }

        StartCoroutine(SnapRoutine(onCompleted, onUpdate));
    }

    public void SnapHead(Vector3 position)
    {
        if (snakeIngameData?.CurrentHead is not { } head)
        {
            return;
        }

        var grip = head.Transform;
        // Here the grip itself glides to the position, and each tween step rebuilds curve and tube
        // from where it stands. The height is taken from the grip, so the tween runs in the plane.
        Tween.To(grip, static g => g.Position, static (g, v) => g.Position = v, position with { Y = grip.Position.Y }, SNAP_DURATION)
            .SetEase(Engine.Tweening.Ease.OutCubic)
            .OnUpdate(UpdateSpline);
    }

    private IEnumerator SnapRoutine(Action? onCompleted, Action? onUpdate)
    {
        // Fixed when the routine starts; cells that change during the snap do not move the target.
        var end = GetHeadSnapPosition();
        for (var elapsed = 0f; elapsed < SNAP_DURATION; elapsed += Time.DeltaTime)
        {
            // The grip is put on its rest place in every frame, including the first. The visible
            // glide comes from the tube, which UpdateSpline eases toward the new curve.
            MOveHeadImmediate(end);
            UpdateSpline();
            onUpdate?.Invoke();
            yield return null;
        }

        // The loop may end after a long frame, so grip and curve are set once more before the
        // callback runs.
        MOveHeadImmediate(end);
        UpdateSpline();
        onCompleted?.Invoke();
    }

    /// <summary>The curve's direction at its start: the leading grip turns toward it.</summary>
    public Vector3 GetHeadVisualDirection() => EvaluateTangent(0f);

    /// <summary>Rest place of the leading grip of a snail that follows another in a chain.</summary>
    public Vector3 GetPositionAtPaddingPlusReduce()
    {
        if (spline is null)
        {
            Log.Warning("Spline is null!");
            return Vector3.Zero;
        }

        var length = CurveLength;
        // The distance from the curve's start as a share of its length. With padding 0.5, reduce
        // 0.2 and length 3.5 it is 0.2; on a shorter curve the clamp stops at the end.
        var t = length > 0f ? MathX.Clamp01((snakeConfig.splinePadding + snakeConfig.snakeLengthReduce) / length) : 0f;
        return EvaluatePosition(t);
    }

    // ---- Nested-colour tubes ----

    public void EnsureStackLinesCount(int n)
    {
        var height = snakeConfig.startStackLineOffsetY;
        var created = 0;
        while (stackLines.Count < n)
        {
            var before = stackLines.Count;
            CreateNewStackLine(height + (created * snakeConfig.stackLineSpace));
            created++;
            // Without a template no tube is added, and the loop would never end.
            if (stackLines.Count == before)
            {
                break;
            }
        }

        for (var i = 0; i < stackLines.Count; i++)
        {
            // Surplus tubes are hidden and kept, so they can be used again when the count rises.
            stackLines[i].GameObject.SetActive(i < n);
        }
    }

    public void CreateNewStackLine(float offsetUp)
    {
        if (stackLineTemplate is null)
        {
            Log.Warning("The stack line template is missing: no nested-colour tube made for " + GameObject.Name);
            return;
        }

        var lineObject = stackLineTemplate.Instantiate(Transform);
        var line = lineObject.GetComponent<TubeRenderer>() ?? lineObject.AddComponent<TubeRenderer>();
        line.Radius = snakeConfig.stackLineRadius;
        lineObject.Name = "StackLine_" + stackLines.Count;
        lineObject.Transform.SetLocalPositionAndRotation(new Vector3(0f, offsetUp, 0f), Quaternion.Identity);
        // A template that already brings points keeps them; UpdateStackLinePositions corrects the
        // count later.
        if (line.Points.Count == 0)
        {
            Resize(line.Points, numberOfSegments, Vector3.Zero);
        }

        stackLines.Add(line);
        // Only the newest tube keeps the full radius. All are set again because the one that was
        // last before has just lost that place: with three tubes, 0 and 1 are thinner and 2 is
        // full.
        if (stackLines.Count >= 2)
        {
            for (var i = 0; i < stackLines.Count; i++)
            {
                stackLines[i].Radius = i < stackLines.Count - 1
                    ? snakeConfig.stackLineRadius - snakeConfig.stacklineRadiusReduction
                    : snakeConfig.stackLineRadius;
            }
        }
    }

    /// <summary>The first nested colour lies on the top tube and is the shortest; all end at the real head.</summary>
    public void UpdateStackLines(float mainSnakeOffset, bool isImmediate)
    {
        var nested = snakeIngameData?.stackedColorIds;
        if (nested is null || nested.Count == 0)
        {
            HideAllStackLines();
            return;
        }

        var m = stackLines.Count;
        var holdingHead = snakeIngameData!.IsHoldingRealHead;
        for (var i = 0; i < nested.Count && i < m; i++)
        {
            // Colours and tubes run in opposite order: with three tubes, colour 0 goes on tube 2
            // and colour 2 on tube 0.
            var j = m - 1 - i;
            // Higher tubes cover less of the curve, but at least 0.1. With a body range of 0.7, a
            // decrease of 0.05 and a reduction of 0.1, tube 0 gets 0.65 and tube 2 gets 0.45.
            var r = Math.Max(maxVeruzLength - snakeConfig.startStackedlineDecrease - (snakeConfig.stackLengthReduction * j), 0.1f);
            // With the head leading, the tubes start just behind the body's start. With the tail
            // leading, the start is worked out backwards, so that start plus range falls the same
            // distance short of the body's far end whatever the tube's length.
            var s = holdingHead
                ? snakeConfig.startStackLineOffsetAlongSnakeBody + mainSnakeOffset
                : maxVeruzLength + mainSnakeOffset - r - snakeConfig.startStackLineOffsetAlongSnakeBody;
            var targets = GetPointsOnSpline(s, r);
            // Samples run from the grip's end, so they are turned round here to make point 0 lie
            // at the real head in both cases.
            if (!holdingHead)
            {
                targets.Reverse();
            }

            UpdateStackLineMaterial(stackLines[j], nested[i]);
            UpdateStackLinePositions(stackLines[j], targets, isImmediate);
        }
    }

    public void UpdateStackLineMaterial(TubeRenderer line, int colorId)
    {
        if (snakeSkinMapping is null)
        {
            Log.Warning("SnakeSkinMapping is null! Cannot set stack line material.");
            return;
        }

        // A colour without a material leaves the tube in what it wears.
        if (snakeSkinMapping.GetValue(colorId) is { } material)
        {
            line.Renderer.SharedMaterial = material;
        }
    }

    public void UpdateStackLinePositions(TubeRenderer? line, List<Vector3>? targets, bool isImmediate)
    {
        if (line is null || targets is null)
        {
            return;
        }

        var points = line.Points;
        if (points.Count != numberOfSegments)
        {
            Resize(points, numberOfSegments, Vector3.Zero);
            // With no segments the emptied tube is rebuilt once, so that its former mesh does not
            // stay visible.
            if (numberOfSegments == 0)
            {
                line.Rebuild();
                return;
            }
        }

        // Taken into the snail object's space, not the tube's own: the tube's local lift raises it onto the body.
        var k = isImmediate ? 1f : EaseFactor(snakeConfig.bodyLerpSpeed);
        var snailTransform = Transform;
        for (var i = 0; i < targets.Count && i < numberOfSegments; i++)
        {
            var target = snailTransform.InverseTransformPoint(targets[i]);
            points[i] = isImmediate ? target : points[i] + ((target - points[i]) * k);
        }

        line.Rebuild();
    }

    public void UpdateStackLinePositionsSmooth(TubeRenderer? line, List<Vector3>? targets) => UpdateStackLinePositions(line, targets, false);

    /// <summary>
    /// Hides the tubes without destroying them. EnsureStackLinesCount or UpdateStackLinesGradually
    /// shows them again; UpdateStackLines only moves their points.
    /// </summary>
    public void HideAllStackLines()
    {
        foreach (var line in stackLines)
        {
            if (line.GameObject.ActiveSelf)
            {
                line.GameObject.SetActive(false);
            }
        }
    }

    public void ResetStackLinesAfterHoleAnimation() => HideAllStackLines();

    public void CleanupStackLines()
    {
        foreach (var line in stackLines)
        {
            // When the snail is being destroyed its child tubes may already be gone, so each is
            // checked first.
            if (line.IsAlive())
            {
                Destroy(line.GameObject);
            }
        }

        stackLines.Clear();
    }

    public int GetActiveStackLinesCount()
    {
        var count = 0;
        foreach (var line in stackLines)
        {
            if (line.GameObject.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    // ---- Grow-in ----

    public void GrowSnakeWithAnimation(bool fromHead, float duration, Ease ease, Action? onComplete)
    {
        // Two growth tweens would write the same progress and tube, so a running one is ended
        // first.
        StopGrowthAnimation();
        growFromHead = fromHead;
        growProgress = 0f;
        growTween = Tween.To(this, static v => v.growProgress, static (v, p) =>
            {
                // Each tween step stores the progress for the getter and draws the body at that
                // length, eased.
                v.growProgress = p;
                v.GrowSnakeGradually(v.growFromHead, p, false);
            }, 1f, duration)
            .SetEase(ease)
            .SetOwner(this);
        if (onComplete is not null)
        {
            growTween.OnComplete(onComplete);
        }
    }

    public void GrowSnakeGradually(bool fromHead, float progress, bool isImmediate)
    {
        if (render is null || snakeIngameData is not { SnakeState.Count: > 1 } snake)
        {
            return;
        }

        var n = snake.SnakeState.Count;
        // Growth treats the curve as n + 1 units and runs from half a unit in (a) to one unit
        // before the end (b). For 4 cells a = 0.1 and b = 0.8, so the full body covers 0.7.
        var a = 1f / ((n + 1) * 2f);
        var b = n / (n + 1f);
        var p = MathX.Clamp01(progress) * (b - a);
        // From the head the start stays fixed and the far end advances; otherwise the end stays at
        // b and the start moves back. At progress 0.5 with 4 cells the tube covers 0.1 to 0.45, or
        // 0.45 to 0.8.
        var start = fromHead ? a : b - p;
        var points = GetPointsOnSpline(start, p);
        var tube = render.Points;
        var tubeTransform = render.Transform;
        if (tube.Count != numberOfSegments)
        {
            var lastCell = snake.SnakeState[^1];
            // Clearing first makes every point start at the last cell; a plain resize would keep
            // the old ones where they were.
            tube.Clear();
            Resize(tube, numberOfSegments, tubeTransform.InverseTransformPoint(new Vector3(lastCell.x, 0f, lastCell.y)));
        }

        var k = isImmediate ? 1f : EaseFactor(snakeConfig.bodyLerpSpeed);
        for (var i = 0; i < tube.Count && i < points.Count; i++)
        {
            var target = tubeTransform.InverseTransformPoint(points[i]);
            tube[i] = isImmediate ? target : tube[i] + ((target - tube[i]) * k);
        }

        if (points.Count >= 2)
        {
            // Tail place and turn are read from the samples here, before the nested tubes
            // overwrite the shared list.
            MoveTail(points[^1]);
            TurnTail(snake, points[^2], points[^1]);
        }

        render.Rebuild();
        UpdateStackLinesGradually(fromHead, start, p, false);
    }

    public void UpdateStackLinesGradually(bool fromHead, float from, float range, bool isImmediate)
    {
        var nested = snakeIngameData?.stackedColorIds;
        if (nested is null || nested.Count == 0)
        {
            HideAllStackLines();
            return;
        }

        for (var i = 0; i < nested.Count && i < stackLines.Count; i++)
        {
            // The floor of 0.05 matters early in the growth, when the body's range is still
            // smaller than the decreases taken from it.
            var r = Math.Max(range - snakeConfig.startStackedlineDecrease - (snakeConfig.stackLengthReduction * (i + 1)), 0.05f);
            var s = fromHead
                ? snakeConfig.startStackLineOffsetAlongSnakeBody + from
                : from + range - r - snakeConfig.startStackLineOffsetAlongSnakeBody;
            var line = stackLines[i];
            // ResetSnakeForGrowthAnimation leaves these tubes hidden, so they are shown again with
            // the first step that draws them.
            if (!line.GameObject.ActiveSelf)
            {
                line.GameObject.SetActive(true);
            }

            var targets = GetPointsOnSpline(s, r);
            if (!fromHead && !snakeIngameData!.IsHoldingRealHead)
            {
                targets.Reverse();
            }

            UpdateStackLineMaterial(line, nested[i]);
            UpdateStackLinePositions(line, targets, isImmediate);
        }
    }

    public void ResetSnakeForGrowthAnimation()
    {
        if (render is null)
        {
            return;
        }

        // Gathers the whole tube in the first cell, so that the easing of the growth starts from a
        // single spot. Without cells the world origin is used.
        var first = CellCount > 0 ? SnakeIngameData.CellWorldPosition(snakeIngameData!.SnakeState[0]) : Vector3.Zero;
        var local = render.Transform.InverseTransformPoint(first);
        for (var i = 0; i < render.Points.Count; i++)
        {
            render.Points[i] = local;
        }

        render.Rebuild();
        HideAllStackLines();
    }

    public bool IsGrowthAnimationActive() => growTween.IsActive;

    /// <summary>
    /// Leaves the tube as it was last drawn. Once the tween is inactive, LateUpdate may settle the
    /// body again.
    /// </summary>
    public void StopGrowthAnimation()
    {
        if (growTween.IsActive)
        {
            growTween.Kill();
        }

        growTween = default;
    }

    // ---- The white snail's badge ----

    public void RegisterEvent()
    {
        if (snakeIngameData is not { } snake)
        {
            return;
        }

        // May be called repeatedly: the handler is added once, and the badge below is made only
        // while there is none.
        if (!subscribed)
        {
            snake.OnHPChanged += HandleHPChanged;
            subscribed = true;
        }

        if (snake.colorId == ColorPalette.WHITE && HPBadge is null && snakeConfig.whiteSnakeHPBadge is { } template)
        {
            var badge = template.Instantiate(Transform);
            HPBadge = badge.Transform;

            // Made after the tube was drawn (a snail turned white): near the real tail at once, as a move puts it.
            if (render is { Points.Count: >= 2 } drawn)
            {
                // Must match the offset in PlaceEnds, or the badge would jump at the next redraw.
                var k = snakeConfig.numberOfSegmentsPerDot > 0 ? snakeConfig.offsetToEndOffTail / snakeConfig.numberOfSegmentsPerDot : 0;
                PlaceHpBadge(snake.IsHoldingRealHead ? drawn.Points.Count - 1 - k : k);
            }

            hpText = badge.GetComponentInChildren<Label>(true);
            if (hpText is not null)
            {
                hpText.Text = snake.HP.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    public void HideHpBadge() => HPBadge?.GameObject.SetActive(false);

    /// <summary>Shows the HP badge of a snail that turned white after it was built (the level editor's grey mode).</summary>
    public void ShowHpBadge()
    {
        RegisterEvent();
        if (HPBadge is { } badge)
        {
            // HandleHPChanged may have shrunk the badge to nothing and switched it off, so scale
            // and active state are both restored.
            badge.LocalScale = System.Numerics.Vector3.One;
            badge.GameObject.SetActive(true);
        }

        if (hpText is not null && snakeIngameData is { } snake)
        {
            // A badge that already existed may still show an old number, as RegisterEvent writes
            // the text only when it makes the badge.
            hpText.Text = snake.HP.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // The badge made just now stands at the snail's origin until the tube places it: the tube is drawn (or
        // placed again) now, not at the snail's next move, which at rest never comes.
        if (HPBadge is not null && snakeIngameData is { SnakeState.Count: > 0 })
        {
            UpdateMeshBasedOnSpline(isImmediate: true);
        }
    }

    public void HandleHPChanged(int hp)
    {
        if (hp > 0)
        {
            if (hpText is not null)
            {
                hpText.Text = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            return;
        }

        if (HPBadge is { } badge)
        {
            // At zero or below, the text keeps its last number while the badge shrinks, and the
            // object is switched off only when the shrinking is done.
            badge.TweenScale(0f, snakeConfig.scaleOutBadgeDuration)
                .SetOwner(this)
                .OnComplete(() => badge.GameObject.SetActive(false));
        }
    }

    public void SetColor(Material? material)
    {
        if (snakeRenderer is not null)
        {
            snakeRenderer.SharedMaterial = material;
        }
    }

    /// <summary>The head model's material: the snail's own head parts take it.</summary>
    public void SetHeadColor(Material? material)
    {
        if (material is not null)
        {
            snakeIngameData?.SetHeadColor(material);
        }
    }

    /// <summary>
    /// Fades body and head from the materials they wear to <paramref name="body"/> and <paramref name="head"/>: each
    /// wears a copy of its old material whose colour runs to the new one (the shared materials stay as they are for
    /// the other snails), then the new material itself.
    /// </summary>
    public void FadeColor(Material? body, Material? head, float duration)
    {
        // Without a duration there is nothing to blend, so both materials are set directly and no
        // copies are made.
        if (duration <= 0f)
        {
            SetColor(body);
            SetHeadColor(head);
            return;
        }

        if (body is not null && snakeRenderer is { } renderer)
        {
            // A renderer without a material starts from the target itself, so its colour does not
            // visibly change.
            var fading = new Material(renderer.SharedMaterial ?? body) { Name = body.Name + " (fading)" };
            renderer.SharedMaterial = fading;
            Tween.To(fading, static m => m.Color, static (m, c) => m.Color = c, body.Color, duration)
                .SetOwner(this)
                .OnComplete(() =>
                {
                    // If something else gave the body a material during the fade, that one stays.
                    if (renderer.SharedMaterial == fading)
                    {
                        renderer.SharedMaterial = body;
                    }
                });
        }

        if (head is not null && snakeIngameData is { } snake)
        {
            // Looks for the material on the head's skin, inactive parts included. If any step
            // finds nothing, the copy is made from the target.
            var worn = snake.HeadTransform?.GetComponentInChildren<HeadSkin>(true)?.GetComponent<MeshRenderer>()?.SharedMaterial;
            var fading = new Material(worn ?? head) { Name = head.Name + " (fading)" };
            snake.SetHeadColor(fading);
            Tween.To(fading, static m => m.Color, static (m, c) => m.Color = c, head.Color, duration)
                .SetOwner(this)
                .OnComplete(() => snake.SetHeadColor(head));
        }
    }

    public void SetSnakeSkinMapping(IntToMaterialMapping mapping) => snakeSkinMapping = mapping;

    // ---- Helpers ----

    public static float Map(float value, float fromMin, float fromMax, float toMin, float toMax) =>
        ((value - fromMin) * (toMax - toMin) / (fromMax - fromMin)) + toMin;

    public static Vector3 RotateVector(Vector3 vector, Vector3 axis, float angleDegrees)
    {
        // CreateFromAxisAngle needs an axis of unit length; one too short to normalize leaves the
        // vector unrotated.
        var unit = axis.Length() > TINY ? Vector3.Normalize(axis) : Vector3.Zero;
        if (unit == Vector3.Zero)
        {
            return vector;
        }

        // The angle is converted to radians. Turning (1, 0, 0) by 90 degrees about the Y axis
        // gives (0, 0, -1).
        return Vector3.Transform(vector, Quaternion.CreateFromAxisAngle(unit, angleDegrees * MathF.PI / 180f));
    }

    private static Vector3 Cell(GridPosition p) => SnakeIngameData.CellWorldPosition(p);

    private static Vector3 NormalizeOrZero(Vector3 v) => v.Length() > TINY ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// Changes the length in place: surplus entries are cut from the end, and only added ones take
    /// the fill, so the points already drawn keep their positions for easing.
    /// </summary>
    private static void Resize(List<Vector3> list, int count, Vector3 fill)
    {
        if (list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }

        while (list.Count < count)
        {
            list.Add(fill);
        }
    }

    // ---- Life cycle and the head's own motion ----

    protected override void Awake()
    {
        // References set beforehand are kept and only the empty ones are looked up. The curve is
        // the only part created when missing.
        render ??= GetComponent<TubeRenderer>();
        snakeIngameData ??= GetComponent<SnakeIngameData>();
        spline ??= GetComponent<SplineContainer>() ?? GameObject.AddComponent<SplineContainer>();
        snakeRenderer ??= render?.Renderer;
        if (snakeIngameData is not null)
        {
            snakeIngameData.snakeVisual = this;
            // Takes over the snail's configuration in place of the default one made with the
            // field.
            snakeConfig = snakeIngameData.snakeConfig;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed && snakeIngameData is not null)
        {
            snakeIngameData.OnHPChanged -= HandleHPChanged;
            // Cleared so that a later RegisterEvent can subscribe again; enabling the object does
            // not do so by itself.
            subscribed = false;
        }
    }

    protected override void OnDestroy() => CleanupStackLines();

    /// <summary>The leading grip turns toward the body's direction; the head picks an idle animation now and then.</summary>
    protected override void Update()
    {
        if (snakeIngameData is not { } snake)
        {
            return;
        }

        // During a slide the coroutine places the grip itself, so this turn would work against it.
        if (snake.CurrentHead is { } head && spline is not null && currentCustomSpline is null)
        {
            var tangent = EvaluateTangent(0f);
            if (tangent.LengthSquared() >= SnakeIngameData.ZERO_TANGENT)
            {
                var forward = head.Transform.Forward;
                var turned = forward + ((Vector3.Normalize(tangent) - forward) * EaseFactor(snake.rotateHeadSpeed));
                if (turned.LengthSquared() > SnakeIngameData.ZERO_TANGENT)
                {
                    head.Transform.Rotation = MathX.LookRotation(turned);
                }
            }
        }

        if (snake.isPlayingAnimation)
        {
            snake.timeLeftToChangeAnimation -= Time.DeltaTime;
            // While no animator is found the timer stays below zero, and the search is repeated in
            // the next frame.
            if (snake.timeLeftToChangeAnimation <= 0f && HeadAnimator() is { } animator)
            {
                animator.SetInteger(IDLE_PARAMETER, Rng.Range(1, 5));
                snake.timeLeftToChangeAnimation = snake.snakeConfig.durationAnimationChange;
            }
        }
    }

    /// <summary>
    /// Keeps a snail that nobody moves drawn on its cells: when its cells or its leading end changed, or its grip
    /// stands off its rest, the curve is rebuilt and the grip eased to rest for a while, the way the settle after
    /// a move does. A move that ends early (a one-cell step, a chain partner housed, a nested snail revealed)
    /// would otherwise leave the tube where the last settle stopped it.
    /// </summary>
    protected override void LateUpdate()
    {
        // Leaves the body alone when something else draws it: a slide, the grow-in tween or the
        // mover. A single cell has no body to settle.
        if (snakeIngameData is not { SnakeState.Count: >= 2 } snake || spline is null || currentCustomSpline is not null
            || growTween.IsActive || !IsRestingOnBoard(snake))
        {
            return;
        }

        var signature = RestSignature(snake);
        var rest = RestPosition(snake);
        // A chain's members place each other's grips: only their cells tell when they moved.
        var offRest = snake.ConnectedSnake is null && snake.CurrentHead is { } grip && Vector3.DistanceSquared(Flat(grip.Transform.Position), Flat(rest)) > REST_TOLERANCE * REST_TOLERANCE;
        if (signature != restSignature || offRest)
        {
            // Any change starts the full countdown again, so a snail that keeps changing keeps
            // being redrawn.
            restSignature = signature;
            restFramesLeft = REST_FRAMES;
        }

        if (restFramesLeft <= 0)
        {
            return;
        }

        restFramesLeft--;
        // The curve is drawn from where the grip stands now, and only then does the grip take its
        // next step to rest; the following frame shows that step.
        UpdateSpline();
        MoveHead(rest);
    }

    private Vector3 RestPosition(SnakeIngameData snake) =>
        snake.SnakeToFollow is not null ? GetPositionAtPaddingPlusReduce() : GetHeadSnapPosition();

    // A snail of the running level that nobody moves: the held snail, the auto-moving one and the members of
    // their chain are drawn by the mover, a housed one by its slide, and a board without a level by its owner.
    private bool IsRestingOnBoard(SnakeIngameData snake)
    {
        // Looked up once: a board without a running level (a demo, the editor) has none, and asking the singleton
        // for it would report the miss every frame.
        if (!managerLooked)
        {
            manager = FindFirstObjectByType<GameplayManager>();
            managerLooked = true;
        }

        // Snails not in the manager's list are left alone as well, for example when no level is
        // running.
        if (!manager.IsAlive() || !manager!.snakeList.Contains(snake))
        {
            return false;
        }

        // The auto-moving snail counts only while isAutoMoving is set, so a reference left from an
        // earlier move does not keep it from settling.
        return !IsSameBody(manager.currentSnake, snake) && !(manager.isAutoMoving && IsSameBody(manager.currentSnakeAutoMoving, snake));
    }

    /// <summary>
    /// True for the moved snail itself and for members of its chain. The chain must exist, since
    /// otherwise two unchained snails would match through their null chains.
    /// </summary>
    private static bool IsSameBody(SnakeIngameData? moved, SnakeIngameData snake) =>
        moved is not null && (ReferenceEquals(moved, snake) || (moved.ConnectedSnake is { } chain && ReferenceEquals(chain, snake.ConnectedSnake)));

    private static int RestSignature(SnakeIngameData snake)
    {
        var h = snake.IsHoldingRealHead ? 1 : 2;
        foreach (var p in snake.SnakeState)
        {
            // Cell order counts, so a reversed body gives a different value: with the head
            // leading, (2, 3), (2, 4) gives 63586 and the reverse 63616. Overflow may wrap, as
            // only equality is tested.
            h = unchecked((h * 31) + (p.x * 977) + p.y);
        }

        return h;
    }

    private Animator? HeadAnimator()
    {
        // Searched on first need and then kept; while nothing is found, each call searches again.
        if (headAnimator is null && snakeIngameData?.HeadTransform is { } model)
        {
            headAnimator = model.GetComponentInChildren<Animator>(true);
        }

        return headAnimator;
    }
}
