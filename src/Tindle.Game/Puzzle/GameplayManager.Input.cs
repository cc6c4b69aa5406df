/*
 * Turns pointer events on the board panel into moves of snails and blocks. A press sets
 * currentSnake or currentMovingBlock, and a drag fills currentPath with whole body states, one
 * list of cells per step. While isAutoMoving is set, Update calls ProcessAutoMove once a frame; it
 * carries the grip towards the first state and commits that state through SetNewSnakeState, which
 * moves the cell occupancy and tests for a matching hole. Otherwise FollowPointer keeps the grip
 * of a selected, unfrozen snail under the pointer. currentSnakeAutoMoving is held apart from
 * currentSnake so that a move goes on after the pointer is released.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Puzzle;

// Pointer input and snail moves: presses select a grip (or the grip next to a pressed cell), drags start
// auto-moves along searched paths, the grip travels at a fixed speed and the state follows the grip.
public partial class GameplayManager
{
    /// <summary>Manhattan distance past which a drag target is ignored.</summary>
    public const int MAX_TARGET_DISTANCE = 15;

    /// <summary>Frames a snail's body settles over after a move.</summary>
    public const int SETTLE_FRAMES = 15;

    private const float CELL_RAY_LENGTH = 10000f;
    private const float GRIP_SEARCH_DISTANCE = 0.75f;
    /// <summary>
    /// Distance at which the grip counts as arrived. The step is capped at the distance left, so
    /// the grip lands on the target in one frame and the state is dropped in a later one.
    /// </summary>
    private const float ON_TARGET = 0.02f;

    /// <summary>
    /// The order decides which grip wins when several lie beside the pressed cell, as the search
    /// stops at the first match.
    /// </summary>
    private static readonly Vector3[] GripSearchDirections = [Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX];

    /// <summary>
    /// Where the pointer's ray last met the cell layer; SlideHead projects this point onto the line
    /// from neck to head.
    /// </summary>
    private Vector3 lastCellHitPoint;

    /// <summary>A UI point of the board panel (y up) as a screen point of the cameras (y down).</summary>
    public static Vector2 ToScreenPoint(Vector2 uiPoint) => new(uiPoint.X, Runtime.Current.Screen.Height - uiPoint.Y);

    /// <summary>
    /// Casts the same ray twice: first against whatever is in front, to find a grip or block, then
    /// against the cell layer alone, to find the cell even when a piece covers it. A frozen snail's
    /// grip is not selected.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(ToScreenPoint(eventData.Position));
        if (Physics.Raycast(ray, out var hit))
        {
            // Needed before the cell test: a press that hits a block but no cell returns early,
            // and Update would then hand the block an old worldPosition.
            UpdatePointerPosition(ray);
            if (hit.GameObject.GetComponent<Endpoint>() is { SnakeData: { IsFreezed: false } } endpoint)
            {
                Select(endpoint);
            }
            else if (hit.GameObject.GetComponent<MovingBlock>() is { } block)
            {
                SelectMovingBlock(block);
            }
        }

        if (!Physics.Raycast(ray, out var cellHit, CELL_RAY_LENGTH, cellLayerMask))
        {
            return;
        }

        lastCellHitPoint = cellHit.Point;
        // The collider hit belongs to a child object, so the Cell is looked up on its parent.
        if (cellHit.Transform.Parent?.GameObject.GetComponent<Cell>() is { } cell)
        {
            currentCell = cell;

            // A press on a moving block drags the block only: no snail next to the cell under it comes along.
            if (currentSnake is null && currentMovingBlock is null)
            {
                SearchGripNextTo(cell);
            }
        }

        UpdatePointerPosition(ray);
    }

    /// <summary>
    /// worldPosition is refreshed before the snail is checked, because a dragged block follows it
    /// with no snail selected. The rest picks a target cell for the snail and tries the path search
    /// and the cross rule in an order that depends on that cell.
    /// </summary>
    public void OnPointerDrag(PointerEventData eventData)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(ToScreenPoint(eventData.Position));
        UpdatePointerPosition(ray);
        if (currentSnake is not { } snake)
        {
            return;
        }

        if (!Physics.Raycast(ray, out var cellHit, CELL_RAY_LENGTH, cellLayerMask)
            || cellHit.Transform.Parent?.GameObject.GetComponent<Cell>() is not { } cell)
        {
            return;
        }

        lastCellHitPoint = cellHit.Point;
        targetPosition = new GridPosition(cell.X, cell.Y);
        if (snake.SnakeLength == 0 || targetPosition == snake.GetHeadPosition())
        {
            return;
        }

        currentCell = cell;
        // A chained snail aimed at a cell it can't enter, and that its chain doesn't cover, tries
        // the cross rule first. In the other cases the search goes first and the cross rule is the
        // fallback.
        if (!cell.GetTraversable(snake) && !snake.IsPlacingOn(cell) && snake.ConnectedSnake is { } chain
            && !chain.GetCurrentState().Contains(targetPosition) && CrossRule(snake))
        {
            return;
        }

        FindAutoMovePath(targetPosition, snake);
        // FindAutoMovePath leaves currentPath alone when it refuses a target, so steps remaining
        // from an earlier drag also count here and keep the cross rule out.
        if (currentPath.Count > 0)
        {
            return;
        }

        CrossRule(snake);
    }

    /// <summary>
    /// The block is released before currentMovingBlock is cleared, since DeselectMovingBlock reads
    /// it. Clearing currentCell tells a running move that the pointer is up, so it ends by settling
    /// the body.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        DeselectMovingBlock();
        currentCell = null;
        currentMovingBlock = null;
        if (currentSnake is not null)
        {
            Deselect();
        }
    }

    public void Select(Endpoint endpoint)
    {
        if (endpoint.SnakeData is not { } snake)
        {
            return;
        }

        if (!isFirstSnakeTouched)
        {
            isPlaying = true;
            isAttemptTouched = true;
            // Goes through the property, not the field, so that listeners hear of it. Update runs
            // the countdown only with both this flag and isPlaying set; AddTime clears the flag,
            // so the next selection starts the clock again.
            IsFirstSnakeTouched = true;
            if (currentLevelData?.levelIndex == 1)
            {
                GameplayController.Instance?.StopTutorialHand();
            }
        }

        currentSnake = snake;
        snake.CheckHeadLogic(endpoint);
        snake.ConnectedSnake?.SetUpLength();
        // A snail already beside an open hole of its colour is housed by the press itself, with no
        // move. The cell must be occupied and free of ice, and its hole active.
        if (FindHoleCell(snake) is { } m && m.IsOccupied && m.Ice is null && m.Hole is { } hole && hole.GameObject.ActiveInHierarchy)
        {
            TakeOutSnake(snake, hole, false, false);

            // A hole that stays for its next colour keeps its cell: only a hole that left frees it.
            if (m.Hole is null)
            {
                m.IsOccupied = false;
            }

            Deselect();
        }
    }

    /// <summary>
    /// The head is snapped only when no move is running; during one the grip is still travelling,
    /// and ProcessAutoMove settles the body at the end.
    /// </summary>
    public void Deselect()
    {
        if (currentSnake is not null && !isAutoMoving)
        {
            currentSnake.snakeVisual?.SnapHead(null, null);
        }

        currentSnake = null;
    }

    /// <summary>
    /// Once currentMovingBlock is set, Update passes the block and worldPosition to the manager
    /// each frame. The virtual wall enabled here stays until DeselectMovingBlock clears it.
    /// </summary>
    public void SelectMovingBlock(MovingBlock block)
    {
        currentMovingBlock = block;
        movingBlockManager?.EnableVirtualWall(block);
        movingBlockManager?.SetOccupiedUnderMovingBlock(block, false);
        movingBlockManager?.OnMovingBlockSelected(block);
        block.OnSelected();
    }

    /// <summary>
    /// Finds the landing cell with a ray cast 2 units down from the block's detector, or from the
    /// block itself when it has none. Without a manager the fit test is skipped, as null == false
    /// is false. The caller must clear currentMovingBlock. Each release of a block adds to
    /// blockMoveCount, even one that puts it back where it was.
    /// </summary>
    public void DeselectMovingBlock()
    {
        if (currentMovingBlock is { } block)
        {
            var from = block.cellDetector?.Position ?? block.Transform.Position;
            Cell? cell = null;
            if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 2f, cellLayerMask))
            {
                cell = hit.Transform.Parent?.GameObject.GetComponent<Cell>();
            }

            // Released where no cell lies under its corner, or where it would not fit, the block goes back to the
            // cells it came from.
            if (cell is null || movingBlockManager?.CanPlaceAt(block, cell) == false)
            {
                cell = GridManager.Instance?.GetCell(block.X, block.Y);
            }

            if (cell is not null)
            {
                if (movingBlockManager is not null)
                {
                    movingBlockManager.SnapTo(block, cell);
                }
                else
                {
                    block.X = cell.X;
                    block.Y = cell.Y;
                }
            }

            block.OnDeselected();
            movingBlockManager?.OnMovingBlockDeselected();
            blockMoveCount++;
        }

        movingBlockManager?.ClearVirtualWall();
    }

    /// <summary>
    /// Searches a path for the grip and starts the move. A refused target returns before anything
    /// changes, so a move already running goes on. An empty search result still sets isAutoMoving,
    /// and the next ProcessAutoMove stops it.
    /// </summary>
    public void FindAutoMovePath(GridPosition target, SnakeIngameData snake)
    {
        // Index 0 is the head and -1 means off the body. Cells 1 and 2 stay valid targets, so a
        // short pull back is searched, while cell 3 and beyond are refused.
        var index = snake.SnakeState.IndexOf(target);
        if (index > 2)
        {
            return;
        }

        var gridManager = GridManager.Instance;
        if (gridManager?.Grid is not { } grid || gridManager.GetCell(target) is not { } cell)
        {
            return;
        }

        var chainState = snake.ConnectedSnake?.GetCurrentState();
        if (chainState is not null && snake.ConnectedSnake!.snakeIngameDatas.Count > 0)
        {
            var chainIndex = chainState.IndexOf(target);
            // In a chain the target may lie on the first member only: with a length of 4, joined
            // indexes 0 to 3 pass and 4 is refused.
            if (chainIndex > snake.ConnectedSnake.snakeIngameDatas[0].SnakeLength - 1)
            {
                return;
            }
        }

        var body = chainState ?? snake.SnakeState;
        if (!cell.GetTraversable(snake) && !body.Contains(target))
        {
            return;
        }

        var head = snake.GetHeadPosition();
        // From (0, 0), a target at (10, 5) is 15 away and passes; (10, 6) is 16 away and is
        // refused.
        if (Math.Abs(head.x - target.x) + Math.Abs(head.y - target.y) > MAX_TARGET_DISTANCE || pathFinder is null)
        {
            return;
        }

        pathFinder.FindPathCached(head, target, snake, grid, currentPath);
        currentSnakeAutoMoving = currentSnake;
        isAutoMoving = true;
    }

    /// <summary>
    /// Advances the move by one frame. The first cell of each state is where the grip goes, and a
    /// state whose length differs from the current body (the joined one for a chain) stops the
    /// move, since it could not be copied cell for cell.
    /// </summary>
    public void ProcessAutoMove(SnakeIngameData snake, List<List<GridPosition>> path)
    {
        var body = snake.ConnectedSnake?.GetCurrentState() ?? snake.SnakeState;
        if (path.Count == 0 || !AllStatesHave(path, body.Count) || snake.CurrentHead is not { } grip)
        {
            StopAutoMove();
            return;
        }

        var next = path[0];
        var target = SnakeIngameData.CellWorldPosition(next[0]);
        var g = grip.Transform.Position;
        var gFlat = g with { Y = 0f };
        var distance = Vector3.Distance(gFlat, target);
        // A state also counts as reached when the pointer rests on the head's own cell. It leaves
        // the path now, but this frame's step still aims at it, as next and target were read
        // before.
        var reached = distance < ON_TARGET || (currentCell is not null && snake.SnakeLength > 0 && IsCellAt(currentCell, snake.GetHeadPosition()));
        if (reached)
        {
            path.RemoveAt(0);
        }

        if (path.Count > 0)
        {
            // Move by what is left at most: a step divided by the distance left is NaN once the grip is there.
            var step = Math.Min(Time.DeltaTime * autoMovingSpeed, distance);
            // At speed 15 and 1/60 s a step is 0.25 units. With 0.1 left, the step becomes 0.1,
            // the ratio 1, and the grip lands exactly on the target.
            newHeadPos = distance > 0f ? gFlat + ((target - gFlat) * (step / distance)) : target;
            // Distances are measured at height 0, so the grip's own height is put back here.
            newHeadPos.Y = g.Y;
            MoveHeadImmediate(snake, newHeadPos);
            // The state is committed once the grip is above its first cell, which can be before it
            // arrives. SameCells keeps later frames over that cell from committing again, which
            // would repeat the haptic pulse and the move count.
            if (Physics.Raycast(newHeadPos + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, float.PositiveInfinity, cellLayerMask)
                && hit.Transform.Parent?.GameObject.GetComponent<Cell>() is { } cell && cell.X == next[0].x && cell.Y == next[0].y
                && !SameCells(next, body))
            {
                SetNewSnakeState(snake, next);
            }

            // Committing a state can send the snail into a hole, so its visuals are touched only
            // if it is still alive.
            if (!snake.IsAlive())
            {
                RecycleReached(path, next, reached);
                return;
            }

            snake.snakeVisual?.UpdateSpline();
            snake.ConnectedSnake?.MoveTheRestSnakeOffset(snake);
        }

        // Comes after the last use of next, because the finder may reuse the list. The state has
        // already left the path, so this is where it is handed back.
        RecycleReached(path, next, reached);

        if (path.Count == 0 && isAutoMoving)
        {
            // With the pointer still down no settling is needed: isAutoMoving goes false and
            // FollowPointer takes over in the same Update.
            if (currentCell is null)
            {
                StartSettle(snake);
            }

            StopAutoMove();
        }
    }

    /// <summary>
    /// Frees the old cells before taking the new ones. Moving from (1,0),(0,0) to (2,0),(1,0)
    /// clears (1,0) and then takes it again; the other order would leave it free under the body.
    /// </summary>
    public void SetNewSnakeState(SnakeIngameData snake, List<GridPosition> newSnakeState)
    {
        if (!snake.IsAlive())
        {
            return;
        }

        if (snake.ConnectedSnake is { } chain)
        {
            SetOccupiedByState(chain.GetCurrentState(), false);
            chain.UpdateState(newSnakeState);
        }
        else
        {
            SetOccupiedByState(snake.SnakeState, false);

            // Copied into the snail's own list: path states may come from the finder's per-frame cache.
            snake.SnakeState.Clear();
            snake.SnakeState.AddRange(newSnakeState);
        }

        SetOccupiedByState(newSnakeState, true);
        if (FindHoleCell(snake) is { } m && m.IsOccupied && m.Ice is null && m.Hole is { } hole && hole.GameObject.ActiveInHierarchy)
        {
            Deselect();
            TakeOutSnake(snake, hole, false, false);
        }
    }

    /// <summary>
    /// The pulse and the move count belong to the occupying call, so a freeing and occupying pair
    /// counts as one move.
    /// </summary>
    public void SetOccupiedByState(List<GridPosition> state, bool isOccupied)
    {
        if (isOccupied)
        {
            Haptic(HapticPulse.Light);
            veruzMoveCount++;
        }

        var gridManager = GridManager.Instance;
        foreach (var p in state)
        {
            if (gridManager?.GetCell(p) is { } cell)
            {
                // Falls back to the auto-moving snail because currentSnake is null once the
                // pointer is released.
                cell.OccupyingSnake = isOccupied ? currentSnake ?? currentSnakeAutoMoving : null;
                cell.IsOccupied = isOccupied;
            }
        }
    }

    /// <summary>
    /// Redraws the body at the end of each of frameCount frames. The snail may be destroyed during
    /// a wait, so it is checked after each one. onCompleted runs after each frame's update, not
    /// once at the end.
    /// </summary>
    public IEnumerator UpdateMeshByCurrentState(SnakeIngameData snake, int frameCount, Action? onCompleted)
    {
        while (frameCount > 0)
        {
            yield return new WaitForEndOfFrame();
            if (!snake.IsAlive() || snake.snakeVisual is not { } view)
            {
                yield break;
            }

            view.UpdateSpline();
            view.MoveHead(snake.SnakeToFollow is not null ? view.GetPositionAtPaddingPlusReduce() : view.GetHeadSnapPosition());
            frameCount--;
            onCompleted?.Invoke();
        }
    }

    public void EnterBoosterPreparation()
    {
        SetPanelVisible(false);
        Deselect();
        currentSnakeAutoMoving = null;
        isAutoMoving = false;
    }

    public void ExitBoosterPreparation() => SetPanelVisible(true);

    public Cell? FindCross(int x, int y) => currentSnake is null ? null : pathFinder?.FindClosestCellOnCross(x, y, currentSnake);

    /// <summary>
    /// Steps on from point2 by the offset from point1: (2,3) and (3,3) give the cell at (4,3).
    /// </summary>
    public Cell? GetAdjacentCellOnDirection(GridPosition point1, GridPosition point2)
    {
        if (point1 == point2)
        {
            return null;
        }

        return GridManager.Instance?.GetCell(point2 + (point2 - point1));
    }

    /// <summary>
    /// Drops the point onto the line from point1 to point2 and limits it to that stretch, plus half
    /// a unit past point2 when nothing blocks. From (0,0,0) to (1,0,0), a head at (1.8,0,0.4) gives
    /// x = 1.5, or x = 1 with an obstacle. Equal points return point1, avoiding a division by zero.
    /// </summary>
    public static Vector3 ProjectPointOnLine(Vector3 point1, Vector3 point2, Vector3 head, bool hasObstacleOpposite)
    {
        var line = point2 - point1;
        var length = line.Length();
        if (length <= 0f)
        {
            return point1;
        }

        var u = line / length;
        var t = Math.Clamp(Vector3.Dot(head - point1, u), 0f, hasObstacleOpposite ? length : length + 0.5f);
        return point1 + (u * t);
    }

    /// <summary>
    /// Solves for the ray's meeting point with the board plane. With the plane at height 0, an
    /// origin 10 up and a direction y of -0.5, t is 20. A parallel ray, or a plane behind the
    /// origin, leaves worldPosition as it was.
    /// </summary>
    public void UpdatePointerPosition(Ray ray)
    {
        var d = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathX.Approximately(d, 0f))
        {
            return;
        }

        var t = -(Vector3.Dot(ray.Origin, plane.Normal) + plane.D) / d;
        if (t > 0f)
        {
            worldPosition = ray.Origin + (ray.Direction * t);
        }
    }

    /// <summary>A debug aid: the path from the snail's head to a cell, shown on the board.</summary>
    public List<List<GridPosition>> FindPath(GridPosition destination, SnakeIngameData snake)
    {
        if (GridManager.Instance?.Grid is not { } grid || pathFinder is null || snake.SnakeLength == 0)
        {
            return [];
        }

        var path = pathFinder.FindPath(snake.GetHeadPosition(), destination, snake, grid);
        StartCoroutine(DrawSnakePath(path));
        return path;
    }

    public List<List<GridPosition>> FindPath(Cell cellDestination) =>
        currentSnake is null ? [] : FindPath(new GridPosition(cellDestination.X, cellDestination.Y), currentSnake);

    /// <summary>Lights each state's cells in turn, <see cref="timeEachStep"/> seconds each.</summary>
    public IEnumerator DrawSnakePath(List<List<GridPosition>> path)
    {
        var grid = GridManager.Instance;
        foreach (var state in path)
        {
            foreach (var p in state)
            {
                grid?.GetCell(p)?.SetActivePathIndicator(true);
            }

            yield return new WaitForSeconds(timeEachStep);
            foreach (var p in state)
            {
                grid?.GetCell(p)?.SetActivePathIndicator(false);
            }
        }
    }

    /// <summary>
    /// Lets a press beside a grip pull the snail to the pressed cell. Each ray looks at the first
    /// thing it hits, and a frozen grip is passed over for the next direction.
    /// </summary>
    private void SearchGripNextTo(Cell cell)
    {
        raycastDistance = GRIP_SEARCH_DISTANCE;
        var origin = cell.Transform.Position + new Vector3(0f, 0.1f, 0f);
        foreach (var direction in GripSearchDirections)
        {
            if (!Physics.Raycast(origin, direction, out var hit, raycastDistance)
                || hit.GameObject.GetComponent<Endpoint>() is not { SnakeData: { IsFreezed: false } snake } endpoint)
            {
                continue;
            }

            Select(endpoint);
            // Select may have housed the snail and deselected it at once, in which case there is
            // nothing left to move.
            if (currentSnake is null || GridManager.Instance?.Grid is not { } grid || pathFinder is null)
            {
                return;
            }

            SetCurrentPath(pathFinder.FindPath(snake.GetHeadPosition(), new GridPosition(cell.X, cell.Y), snake, grid));
            currentSnakeAutoMoving = snake;
            isAutoMoving = true;
            return;
        }
    }

    // True when the rule acted (a slide or a new path); false when it left the drag to the path search.
    private bool CrossRule(SnakeIngameData snake)
    {
        // Replaces an awkward target by the closest cell on the cross around the snail. The head's
        // own cell slides the grip, a cell other than the pointer's becomes the new target, and
        // the pointer's own cell is left to the caller. True is returned even if the new target is
        // then refused.
        if (FindCross(targetPosition.x, targetPosition.y) is not { } c || snake.SnakeLength == 0)
        {
            return false;
        }

        var head = snake.GetHeadPosition();
        if (Vector3.Distance(c.Transform.Position, SnakeIngameData.CellWorldPosition(head)) >= maxDistanceFindCross)
        {
            return false;
        }

        if (c.X == head.x && c.Y == head.y)
        {
            SlideHead(snake);
            return true;
        }

        if (c != currentCell)
        {
            targetPosition = new GridPosition(c.X, c.Y);
            FindAutoMovePath(targetPosition, snake);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Moves the grip towards the pointer along the line from neck to head without changing the
    /// body's cells or their occupancy. That line needs two cells. A missing cell beyond the head
    /// counts as blocked, so the grip stays on the board.
    /// </summary>
    private void SlideHead(SnakeIngameData snake)
    {
        if (snake.SnakeLength < 2)
        {
            return;
        }

        var neck = snake.SnakeState[1];
        var head = snake.SnakeState[0];
        var beyond = GetAdjacentCellOnDirection(neck, head);
        var blocked = beyond is null || beyond.IsOccupied;
        newHeadPos = ProjectPointOnLine(SnakeIngameData.CellWorldPosition(neck), SnakeIngameData.CellWorldPosition(head), lastCellHitPoint with { Y = 0f }, blocked);
        if (snake.snakeVisual is { } view)
        {
            view.MoveHead(newHeadPos);
        }
        else if (snake.CurrentHead is { } grip)
        {
            grip.Transform.Position = newHeadPos;
        }
    }

    /// <summary>
    /// Over the head's cell the grip follows the pointer; over another cell the snail lies on, it
    /// returns to the head's cell. Elsewhere it is left to the drag handler.
    /// </summary>
    private void FollowPointer(SnakeIngameData snake)
    {
        snake.snakeVisual?.UpdateSpline();
        if (currentCell is null || snake.SnakeLength == 0)
        {
            return;
        }

        if (IsCellAt(currentCell, snake.GetHeadPosition()))
        {
            newHeadPos = worldPosition;
            snake.snakeVisual?.MoveHead(newHeadPos);
        }
        else if (snake.IsPlacingOn(currentCell))
        {
            snake.snakeVisual?.MoveHead(SnakeIngameData.CellWorldPosition(snake.GetHeadPosition()));
            Log.Info("Current cell is not the same as snake head position, not moving head");
        }
    }

    private void StartSettle(SnakeIngameData snake)
    {
        StartCoroutine(UpdateMeshByCurrentState(snake, SETTLE_FRAMES, null));
        if (snake.ConnectedSnake is { } chain)
        {
            foreach (var member in chain.snakeIngameDatas)
            {
                if (member != snake)
                {
                    StartCoroutine(UpdateMeshByCurrentState(member, SETTLE_FRAMES, null));
                }
            }
        }
    }

    private void StopAutoMove()
    {
        currentSnakeAutoMoving = null;
        isAutoMoving = false;
    }

    /// <summary>
    /// Refills the existing list instead of replacing it. The old states go back first, so the path
    /// passed in must not be currentPath itself.
    /// </summary>
    private void SetCurrentPath(List<List<GridPosition>> path)
    {
        ClearCurrentPath();
        currentPath.AddRange(path);
    }

    // The current path's states go back to the finder, which hands them out again for the next search.
    private void ClearCurrentPath()
    {
        if (pathFinder is { } finder)
        {
            finder.Recycle(currentPath);
        }
        else
        {
            currentPath.Clear();
        }
    }

    // A state the grip has reached and the snail has copied goes back to the finder (states of a path the
    // caller passed in stay the caller's).
    private void RecycleReached(List<List<GridPosition>> path, List<GridPosition> state, bool reached)
    {
        // Compares references: only the manager's own list holds states owed to the finder.
        if (reached && path == currentPath)
        {
            pathFinder?.Recycle(state);
        }
    }

    private static void MoveHeadImmediate(SnakeIngameData snake, Vector3 position)
    {
        if (snake.snakeVisual is { } view)
        {
            view.MOveHeadImmediate(position);
        }
        else if (snake.CurrentHead is { } grip)
        {
            grip.Transform.Position = position;
        }
    }

    private static Cell? FindHoleCell(SnakeIngameData snake) =>
        snake.SnakeLength == 0 ? null : GridManager.Instance?.GetCell(snake.GetHeadPosition())?.GetCellMatchedInNeighbors(snake.colorId);

    private static bool IsCellAt(Cell cell, GridPosition p) => cell.X == p.x && cell.Y == p.y;

    /// <summary>
    /// An empty path also returns true, so the caller tests for that separately.
    /// </summary>
    private static bool AllStatesHave(List<List<GridPosition>> path, int count)
    {
        foreach (var state in path)
        {
            if (state.Count != count)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Order matters: the same cells listed from tail to head are a different state.
    /// </summary>
    private static bool SameCells(List<GridPosition> a, List<GridPosition> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }
}
