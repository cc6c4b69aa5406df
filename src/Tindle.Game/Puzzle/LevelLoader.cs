/*
 * Fills five lists owned by the caller with components built from a level record, while the loader
 * itself keeps hold of just the chain groups. LoadLevel first empties the board through
 * DestroyAllThings, then looks up each recorded position in GridManager and hands the cell to a
 * Create method. Cells carry the shared state: walls, holes, snails and rocks mark their cell
 * occupied, and holes and rocks are refused on an occupied one, so the build order decides who
 * wins a contested cell. Snail bodies are not finished when a call returns, because coroutines go
 * on updating them for some frames. The grid must exist before a level is loaded.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Turns a level record into the board's objects, in a fixed order (walls, holes, snails with locks, keys and
/// chains, groups, tail directions, ice, colour cells, rocks, cover blocks, ropes, moving blocks, barriers), and
/// tears a board down. The one place snails are made: the running level and the snail cutter use it too.
/// </summary>
public class LevelLoader : SingletonThroughScene<LevelLoader>
{
    /// <summary>Frames a newly made snail's body settles over.</summary>
    public const int SETTLE_FRAMES = 15;

    /// <summary>Scale the head of a snail that grew in starts from, and the seconds it takes to pop to full size.</summary>
    public const float HEAD_POP_FROM = 0.3f;

    public const float HEAD_POP_SECONDS = 0.25f;

    /// <summary>Frames before a key moves under the head object.</summary>
    public const int KEY_REPARENT_FRAMES = 60;

    /// <summary>
    /// Height above the head for the key and, equally, for the lock of a chained snail.
    /// </summary>
    public const float KEY_HEIGHT = 0.192f;
    /// <summary>
    /// Applies to the built-in endpoint; a connected endpoint template brings its own collider.
    /// </summary>
    public const float GRIP_RADIUS = 0.4f;
    public const string CELL_LAYER = "Cell";

    /// <summary>
    /// Templates may stay unset. Snails, holes, ice, rocks, keys, locks and chain pieces then get
    /// an object built in code, and the component each needs is added when the instance lacks it.
    /// </summary>
    public ObjectTemplate? snakeIngameDataTemplate;
    public ObjectTemplate? holeTemplate;
    public ObjectTemplate? iceTemplate;
    public ObjectTemplate? rockTemplate;
    /// <summary>
    /// Has no fallback here: it goes to the cover block manager as it is, null included.
    /// </summary>
    public ObjectTemplate? coverBlockTemplate;
    public ObjectTemplate? silverChainKeyTemplate;
    public ObjectTemplate? silverChainLockTemplate;
    public ObjectTemplate? silverChainPieceTemplate;
    public ObjectTemplate? goldChainKeyTemplate;
    public ObjectTemplate? goldChainLockTemplate;
    public ObjectTemplate? goldChainPieceTemplate;
    public IntToMaterialMapping? holeColorMapping;

    /// <summary>Colour id to the sprite of a queued hole's next-colour mark.</summary>
    public IntToSprite2DMapping? holeMarkMapping;
    public IntToMaterialMapping? snakeSkinMapping;
    public IntToMaterialMapping? snakeHeadMapping;
    /// <summary>
    /// Source of the snail configuration; without it a new snail keeps the configuration it already
    /// has.
    /// </summary>
    public GameplayManager? gameplayManager;
    /// <summary>
    /// The three obstacle managers are optional: a level loads without them and its cover blocks,
    /// ropes or moving blocks are passed over.
    /// </summary>
    public CoverBlockManager? coverBlockManager;
    public RopeManager? ropeManager;
    public MovingBlockManager? movingBlockManager;
    public bool IsInGameMode = true;

    /// <summary>
    /// Makes the body view of a new snail. The scene connects the full view here; without one a snail is drawn
    /// as plain balls (<see cref="PlainSnakeBodyView"/>).
    /// </summary>
    public Func<SnakeIngameData, ISnakeBodyView>? snakeViewFactory;

    /// <summary>The grip every snail's two ends are made of: an end-point with a ball collider.</summary>
    public ObjectTemplate? endpointTemplate;

    /// <summary>
    /// Kept here because no caller's list holds the groups; DestroyAllThings empties it together
    /// with those lists.
    /// </summary>
    private readonly List<ConnectedSnake> groups = [];
    /// <summary>
    /// The mesh and the three materials are made at first use and then shared by the objects that
    /// need them.
    /// </summary>
    private Mesh? boxMesh;
    private Material? floorMaterial;
    private Material? floorAltMaterial;
    private Material? wallMaterial;

    /// <summary>The chain groups the last load made.</summary>
    public IReadOnlyList<ConnectedSnake> Groups => groups;

    /// <summary>
    /// Empties the lists before filling them, so the caller can pass the same ones for each level.
    /// A null level still clears the board and leaves the lists empty.
    /// </summary>
    public void LoadLevel(LevelData? levelData, List<Wall> walls, List<Hole> holes, List<SnakeIngameData> snakeIngameDatas, List<Ice> iceIngameDatas, List<Rock> rockIngameDatas)
    {
        DestroyAllThings(walls, holes, snakeIngameDatas, iceIngameDatas, rockIngameDatas);
        if (levelData is null)
        {
            Log.Warning("No level data found to load.");
            return;
        }

        // Unlike the teardown, loading relies on a live GridManager with a built grid; there is no
        // fallback for a missing one.
        var gridManager = GridManager.Instance!;
        var grid = gridManager.Grid!;
        foreach (var cell in gridManager.activeCells)
        {
            // Clears the colour both as stored and as drawn, since teardown resets occupancy and
            // links but not colours.
            cell.ColorId = Cell.NO_COLOR;
            cell.ApplyColor(Cell.NO_COLOR);
            EnsureCellCollider(cell);
        }

        if (levelData.wallPosition is { } wallPositions)
        {
            foreach (var p in wallPositions)
            {
                // Positions outside the grid are skipped, so a level written for a larger board
                // still loads.
                if (gridManager.GetCell(p) is not { } cell)
                {
                    continue;
                }

                // Marking the wall occupied is what keeps holes and rocks off it further down.
                cell.IsOccupied = true;
                cell.IsWallCell = true;
                cell.ColorId = Cell.NO_COLOR;
                cell.Name = string.Format(CultureInfo.InvariantCulture, "Cell_Wall_{0}_{1}", p.x, p.y);
            }
        }

        // Has to follow the marking above, because the floor of a cell is coloured by its wall
        // flag.
        LayWalls(walls, grid);

        if (levelData.holeLevelDatas is { } holeDatas)
        {
            foreach (var data in holeDatas)
            {
                // The pattern fails for a missing cell as well as for an occupied one. CreateHole
                // occupies its cell, so of two holes on one position the first stays and the
                // second is dropped.
                if (gridManager.GetCell(data.holePosition) is not { IsOccupied: false } cell)
                {
                    continue;
                }

                var hole = CreateHole(cell, data);
                holes.Add(hole);
            }

            Log.Info("Level Loaded successfully with levelLoader.");
        }

        if (levelData.snakeLevelDatas is { } snakeDatas)
        {
            // One snail is added per record, even for a record without positions, so a snail's
            // index in the list equals its record's index. The peel lookup and the connected lists
            // below depend on that.
            for (var i = 0; i < snakeDatas.Count; i++)
            {
                var record = snakeDatas[i];
                // A grey entry names by index the record it covers. That snail is drawn white and
                // gets no nested colours, while the true colours stay in the record cloned at the
                // end of the loop.
                var white = levelData.greySnakeDatas?.Find(g => g.peelIndex == i);
                var colour = white is null ? record.colorId : LevelCheck.WHITE_SNAKE_COLOR;
                // Copied because the snail keeps the list it is given; sharing it would let
                // changes on the snail reach the level record.
                List<int>? nested = white is null ? record.stackedColorIds is null ? null : [.. record.stackedColorIds] : null;
                var snake = CreateSnakeByPosition(colour, record.snakePositions ?? [], nested, true);
                // A snail with no grey entry gets 0 hit points added and a peel index of -1.
                snake.AddHP(white?.hp ?? 0);
                snake.peelIndex = white?.peelIndex ?? -1;
                snakeIngameDatas.Add(snake);
                snake.LockType = record.lockType;
                snake.IsHoldingKey = record.isHoldingKey;
                // The lock type and key flag must be set by now, as CreateChainLockKey reads both
                // from the snail.
                if (record.lockType != LockType.None)
                {
                    CreateChainLockKey(snake);
                }

                // Replaces the shorter record that CreateSnakeByPosition sets for a snail with
                // stacked colours. The clone keeps the loaded level separate from the snail.
                snake.SnakeLevelData = record.Clone();
            }
        }

        if (levelData.connectedSnakesList is { } connected)
        {
            foreach (var indices in connected)
            {
                var members = new List<SnakeIngameData>();
                foreach (var index in indices)
                {
                    // Indices with no snail are dropped one by one, and the group is made if two
                    // or more remain. With 3 snails, [0, 2, 7] connects snails 0 and 2, while [1,
                    // 7] connects nothing.
                    if (index >= 0 && index < snakeIngameDatas.Count)
                    {
                        members.Add(snakeIngameDatas[index]);
                    }
                }

                if (members.Count >= 2)
                {
                    ConnectSnakes(members);
                }
            }
        }

        foreach (var snake in snakeIngameDatas)
        {
            snake.SetTailDirection();
        }

        if (levelData.icePositions is { } ices)
        {
            foreach (var data in ices)
            {
                // Ice asks just for an existing cell, not a free one, because it is meant to lie
                // over a snail.
                if (gridManager.GetCell(data.position) is not { } cell)
                {
                    continue;
                }

                var ice = CreateIce(cell, data);
                iceIngameDatas.Add(ice);
                cell.Ice = ice;
                // Works because the snails are already built: the first one whose cells include
                // the ice position is frozen.
                var frozen = snakeIngameDatas.Find(s => s.SnakeState.Contains(data.position));
                if (frozen is not null)
                {
                    ice.Freeze(frozen);
                    // The match above proves the snail has at least one cell. Ice on the first
                    // cell is the leading one; for cells A, B, C that is the ice on A.
                    ice.isLeadingIce = frozen.SnakeState[0] == data.position;
                }

                ice.SetText();
            }
        }

        if (levelData.colorCellDatas is { Count: > 0 } colourCells)
        {
            foreach (var data in colourCells)
            {
                // Padding cells are never coloured. An occupied cell is accepted, so a colour may
                // lie beneath a snail.
                if (gridManager.GetCell(data.position) is { IsPaddingCell: false } cell)
                {
                    cell.ApplyColor(data.ColorId);
                }
            }
        }

        if (levelData.rockPositions is { } rocks)
        {
            foreach (var data in rocks)
            {
                // Snails have claimed their cells by now, so a rock placed on a snail, hole, wall
                // or earlier rock is left out.
                if (gridManager.GetCell(data.position) is not { IsOccupied: false } cell)
                {
                    continue;
                }

                rockIngameDatas.Add(CreateRock(cell, data));
            }
        }

        coverBlockManager?.Reset();
        if (levelData.coverBlockDatas is { Count: > 0 } covers)
        {
            coverBlockManager?.CreateCoverBlocks(covers, gameplayManager, coverBlockTemplate);
        }

        ropeManager?.ClearRope();
        if (levelData.ropeDatas is { Count: > 0 } ropes)
        {
            // Ropes are given the finished snail list, so they have to come after the snails.
            foreach (var rope in ropes)
            {
                ropeManager?.CreateRope(rope, snakeIngameDatas);
            }
        }

        // Runs even when the level has no ropes, over the full snail list.
        ropeManager?.EnsureAtMostOneScissor(snakeIngameDatas);
        movingBlockManager?.LoadMovingBlocksFromLevelData(levelData);

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Level {0} loaded successfully.", levelData.levelIndex));
        if (levelData.barrierDatas is { Count: > 0 } barriers)
        {
            foreach (var barrier in barriers)
            {
                BarrierManager.Instance?.CreateBarrier(barrier);
            }
        }
    }

    /// <summary>
    /// Can be called on an empty or half-built board: a missing grid, wall generator or manager is
    /// passed over, and so are objects already destroyed.
    /// </summary>
    public void DestroyAllThings(List<Wall> walls, List<Hole> holes, List<SnakeIngameData> snakeIngameDatas, List<Ice> iceIngameDatas, List<Rock> rockIngameDatas)
    {
        if (GridManager.Instance is { } gridManager && gridManager.IsAlive())
        {
            foreach (var cell in gridManager.activeCells)
            {
                // Cells outlive the level, so each link to an object about to be destroyed is cut
                // here. An occupied flag left set would make the next level refuse holes and rocks
                // there.
                cell.IsOccupied = false;
                cell.Hole = null;
                cell.Ice = null;
                cell.OccupyingSnake = null;
            }
        }

        if (WallGenerator.Instance is { } generator && generator.IsAlive())
        {
            generator.ClearAllWalls(walls);
        }

        DestroyAll(holes);
        DestroyAll(snakeIngameDatas);
        DestroyAll(iceIngameDatas);
        DestroyAll(rockIngameDatas);
        DestroyAll(groups);
        coverBlockManager?.Reset();
        ropeManager?.ClearRope();
        movingBlockManager?.Reset();
    }

    /// <summary>Every wall cell of the grid gets its piece, the padding ring too, with the border walls; every cell its floor.</summary>
    public void LayWalls(List<Wall> walls, Cell?[,] grid)
    {
        WallGenerator.Instance?.GenerateWalls(walls, grid);
        // With no grid manager the loop runs over an empty list and no floor is laid.
        foreach (var cell in GridManager.Instance?.activeCells ?? [])
        {
            DressFloor(cell, grid);
        }
    }

    /// <summary>
    /// Builds one snail on the given cells without checking whether they are free; a snail made
    /// later takes over the cells it shares. The snail keeps the stackedColors list itself, so pass
    /// a list nothing else will change. With isImmediate the body is there at once; otherwise it
    /// grows in over half a second and its tail opens afterwards.
    /// </summary>
    public SnakeIngameData CreateSnakeByPosition(int colorId, List<GridPosition> snakePositions, List<int>? stackedColors, bool isImmediate)
    {
        var go = snakeIngameDataTemplate?.Instantiate(Transform) ?? new GameObject("Snake", Transform);
        var snake = go.GetComponent<SnakeIngameData>() ?? go.AddComponent<SnakeIngameData>();
        go.Transform.Position -= new Vector3(0f, 0.04f, 0f);
        snake.colorId = colorId;
        if (stackedColors is not null)
        {
            snake.stackedColorIds = stackedColors;
            // This record gets its own copy of the colours, so it keeps the starting stack while
            // the snail's list may change.
            snake.SnakeLevelData = new SnakeLevelData { colorId = colorId, stackedColorIds = [.. stackedColors] };
        }

        if (gameplayManager?.snakeConfig is { } config)
        {
            snake.snakeConfig = config;
        }

        // Must come before the view and the endpoints are set up, because the steps below work
        // from these cells.
        snake.SnakeState = [.. snakePositions];
        // Resolved from right to left: the snail's own template wins, then the loader's, and the
        // built-in one is made once and remembered on the loader.
        snake.endpointTemplate ??= endpointTemplate ??= MakeEndpointTemplate();
        // A view the snail already carries is kept. The factory is asked next, and the plain view
        // is added if there is no factory or it returns null.
        var view = snake.snakeVisual ??= snakeViewFactory?.Invoke(snake) ?? go.AddComponent<PlainSnakeBodyView>(v => v.snake = snake);
        view.InitSnakeLength();
        if (stackedColors is { Count: > 0 })
        {
            view.EnsureStackLinesCount(stackedColors.Count);
        }

        // Colour 3 with stack 1, 2 on four cells gives Snake_3,1,2_4; without a stack it is
        // Snake_3,_4.
        go.Name = string.Format(CultureInfo.InvariantCulture, "Snake_{0},{1}_{2}", colorId, string.Join(",", stackedColors ?? []), snakePositions.Count);
        snake.InitEndpoint();
        view.UpdateSplineBasedOnData();

        // The curve is padded past both end cells: the offset picks the part the tube covers, or the body sits
        // half a cell toward its head until its first move.
        view.Offset = view.GetOffset();
        if (isImmediate)
        {
            view.UpdateMeshBasedOnSpline(true);
            StartCoroutine(UpdateMeshByFrame(snake, SETTLE_FRAMES, () => Settle(snake)));
            snake.BringHeadOut();
        }
        else
        {
            // While it grows in neither end takes a press: both open together when the head comes out.
            SetTailOpen(snake, false);
            view.GrowSnakeWithAnimation(false, 0.5f, Ease.Linear, () =>
            {
                // The snail may have been destroyed during the half second of growing, for
                // instance by another level load.
                if (snake.IsAlive())
                {
                    StartCoroutine(UpdateMeshByFrame(snake, SETTLE_FRAMES, () => Settle(snake)));
                    snake.BringHeadOut();
                    SetTailOpen(snake, true);
                    PopHead(snake);
                }
            });
        }

        view.SetColor(snakeSkinMapping?.GetValue(colorId));
        view.SetHeadColor(snakeHeadMapping?.GetValue(colorId));
        view.RegisterEvent();
        foreach (var p in snake.SnakeState)
        {
            // Positions outside the grid stay part of the snail but claim no cell.
            if (GridManager.Instance?.GetCell(p) is { } cell)
            {
                cell.OccupyingSnake = snake;
                cell.IsOccupied = true;
            }
        }

        return snake;
    }

    /// <summary>
    /// Gives a snail either a key or a lock with its chain, never both. LockType and IsHoldingKey
    /// must be set beforehand; each lock type other than None and Gold is shown as silver.
    /// </summary>
    public void CreateChainLockKey(SnakeIngameData snake)
    {
        if (snake.LockType == LockType.None)
        {
            return;
        }

        var gold = snake.LockType == LockType.Gold;
        // A snail without a real head falls back to its own position.
        var headPosition = (snake.realHead?.Transform.Position ?? snake.Transform.Position) + new Vector3(0f, KEY_HEIGHT, 0f);
        if (snake.IsHoldingKey)
        {
            var parent = snake.realHead?.Transform ?? snake.Transform;
            var key = Make(gold ? goldChainKeyTemplate : silverChainKeyTemplate, parent, () => MakeKey(parent));
            key.Transform.Position = headPosition;
            key.Transform.Rotation = Quaternion.Identity;
            snake.KeyChainGO = key;
            if (snake.HeadTransform is { } head)
            {
                // The key starts under the real head and moves to the head object later;
                // SetParentDelay gives up if either is gone by then.
                StartCoroutine(SetParentDelay(key.Transform, head, KEY_REPARENT_FRAMES));
            }

            return;
        }

        // A direction needs a head and at least two cells. Otherwise it is zero: the lock sits
        // straight above the head and keeps its rotation, as a zero vector gives nothing to look
        // along.
        var direction = snake.realHead is not null && snake.SnakeLength >= 2 ? -snake.HeadDirection : Vector3.Zero;
        var lockObject = Make(gold ? goldChainLockTemplate : silverChainLockTemplate, snake.Transform, () => MakeBox("Lock", snake.Transform, 0.35f, Color.FromBytes(230, 190, 60)));
        lockObject.Transform.Position = headPosition + (direction * 0.5f);
        if (direction != Vector3.Zero)
        {
            lockObject.Transform.Rotation = MathX.LookRotation(direction);
        }

        snake.ChainLock = lockObject;
        // Set before the curve is checked, so the snail is held even if no chain pieces can be
        // laid.
        snake.IsFreezed = true;
        if (snake.snakeVisual is not { } view || view.CurveLength <= 0f)
        {
            Log.Warning("Snake visual or spline is null, cannot create chain pieces");
            return;
        }

        var length = snake.SnakeLength;
        // Lays length minus 2 pieces, so none for a snail of one or two cells. With length 5, k
        // runs from 1 to 3: the pieces sit at 0.4, 0.6 and 0.8 of the curve and take their
        // tangents at 0.25, 0.5 and 0.75.
        for (var k = 1; k <= length - 2; k++)
        {
            var piece = Make(gold ? goldChainPieceTemplate : silverChainPieceTemplate, snake.Transform, () => MakeBox("ChainPiece", snake.Transform, 0.18f, Color.FromBytes(180, 180, 190)));
            piece.Transform.Position = view.EvaluatePosition((k + 1) / (float)length);
            var tangent = view.EvaluateTangent(k / (float)(length - 1));
            // A tangent of almost no length has no usable direction, so the piece keeps the
            // rotation it was made with.
            if (tangent.LengthSquared() > SnakeIngameData.ZERO_TANGENT)
            {
                piece.Transform.Rotation = MathX.LookRotation(tangent);
            }

            snake.ChainPieces.Add(piece);
        }
    }

    /// <summary>
    /// Joins snails into one group in list order; fewer than two make no group. The group is
    /// remembered by the loader and destroyed at the next teardown.
    /// </summary>
    public void ConnectSnakes(List<SnakeIngameData> snakeList)
    {
        if (snakeList.Count < 2)
        {
            return;
        }

        var group = new GameObject("ConnectedSnake", Transform).AddComponent<ConnectedSnake>();
        foreach (var snake in snakeList)
        {
            group.AddSnake(snake);
        }

        foreach (var snake in snakeList)
        {
            StartCoroutine(UpdateMeshByFrame(snake, SETTLE_FRAMES, null));
        }

        // Called once the group has all its members.
        group.SetUpLength();
        groups.Add(group);
    }

    /// <summary>
    /// Makes a white snail on the cells of an existing one, with the same lock or key; a null or
    /// destroyed source gives null. The source is not removed, but its cells now name the new snail
    /// as occupant. The result joins no list here, so the caller must add it to the one passed to
    /// DestroyAllThings if teardown is to destroy it.
    /// </summary>
    public SnakeIngameData? CreateGreySnakeFromExisting(SnakeIngameData? source, int hp, bool isImmediate)
    {
        if (!source.IsAlive())
        {
            return null;
        }

        var snake = CreateSnakeByPosition(LevelCheck.WHITE_SNAKE_COLOR, [.. source!.SnakeState], null, isImmediate);
        if (hp > 0)
        {
            snake.AddHP(hp);
        }

        snake.LockType = source.LockType;
        snake.IsHoldingKey = source.IsHoldingKey;
        if (snake.LockType != LockType.None)
        {
            CreateChainLockKey(snake);
        }

        return snake;
    }

    /// <summary>
    /// Clears the shown blocks before anything else, so null or an empty list just removes the
    /// preview. The manager receives a new list rather than the caller's.
    /// </summary>
    public void RenderCoverBlocksPreview(List<CoverBlockData>? datas)
    {
        if (coverBlockManager is null)
        {
            return;
        }

        coverBlockManager.Reset();
        if (datas is { Count: > 0 })
        {
            coverBlockManager.CreateCoverBlocks([.. datas], gameplayManager, coverBlockTemplate);
        }
    }

    public void RenderMovingBlocksPreview(List<MovingBlockData>? datas)
    {
        if (movingBlockManager is null)
        {
            return;
        }

        movingBlockManager.Reset();
        if (datas is { Count: > 0 })
        {
            // The manager takes a whole level, so the blocks are wrapped in one that holds nothing
            // else.
            movingBlockManager.LoadMovingBlocksFromLevelData(new LevelData { movingBlockDatas = [.. datas] });
        }
    }

    /// <summary>After each of the next frames: the curve follows the cells and the head goes to its rest.</summary>
    public IEnumerator UpdateMeshByFrame(SnakeIngameData snake, int frameCount, Action? onCompleted)
    {
        // The alive check follows the wait because the snail can be destroyed between frames; the
        // coroutine then ends without another callback.
        while (frameCount > 0)
        {
            yield return new WaitForEndOfFrame();
            if (!snake.IsAlive() || snake.snakeVisual is not { } view)
            {
                yield break;
            }

            view.UpdateSplineBasedOnData();
            view.MoveHead(snake.SnakeToFollow is not null ? view.GetPositionAtPaddingPlusReduce() : view.GetHeadSnapPosition());
            frameCount--;
            // Invoked after every updated frame, not once at the end: with 15 frames it runs up to
            // 15 times, so a callback must bear being repeated.
            onCompleted?.Invoke();
        }
    }

    /// <summary>
    /// Waits the given number of frames, then reparents if both objects still exist; a count of 0
    /// reparents without waiting.
    /// </summary>
    public IEnumerator SetParentDelay(Transform child, Transform parent, int frame)
    {
        for (var i = 0; i < frame; i++)
        {
            yield return null;
        }

        if (child.IsAlive() && parent.IsAlive())
        {
            child.SetParent(parent, true);
        }
    }

    /// <summary>Gives a cell the collider the board's ray casts look for, on the cell layer, once.</summary>
    public static void EnsureCellCollider(Cell cell)
    {
        var plate = cell.innerPlane ?? cell.Transform.Find("InnerPlane");
        if (plate is null)
        {
            plate = new GameObject("InnerPlane", cell.Transform).Transform;
            cell.innerPlane = plate;
        }

        if (plate.GameObject.GetComponent<BoxCollider>() is null)
        {
            var layer = LayerMask.NameToLayer(CELL_LAYER);
            // A negative result means the layer is not defined; layer 0 is used then.
            plate.GameObject.Layer = layer < 0 ? 0 : layer;
            plate.GameObject.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(1f, 0.1f, 1f);
                // Half the height of 0.1 downwards, so the box spans -0.1 to 0 and its top is
                // level with the plate's origin.
                c.Center = new Vector3(0f, -0.05f, 0f);
            });
        }
    }

    protected override void OnAwake()
    {
    }

    // Without a cell view the board still shows: a plain tile per cell, darker for walls and the padding ring.
    private void DressFloor(Cell cell, Cell?[,] grid)
    {
        if (cell.innerPlane is not { } plate || cell.GetComponent<CellView>() is not null)
        {
            return;
        }

        var existing = plate.GameObject.GetComponent<Renderer>();
        // A renderer that does not show one of the loader's own floor meshes belongs to someone
        // else and is left alone. An own floor is dressed again, so a cell that became a wall in a
        // new level changes its look.
        if (existing is not null && (existing is not MeshRenderer mine || !CellFloorMeshes.IsFloor(mine.Mesh)))
        {
            return;
        }

        var floorMesh = CellFloorMeshes.For(new Vector3(0.94f, 0.06f, 0.94f), grid, cell.X, cell.Y);
        floorMaterial ??= new Material(Color.FromBytes(222, 214, 196), "PlainFloor");
        floorAltMaterial ??= new Material(Color.FromBytes(206, 198, 180), "PlainFloorAlt");
        wallMaterial ??= new Material(Color.FromBytes(70, 84, 110), "PlainWall");
        var floor = plate.GameObject.GetComponent<MeshRenderer>() ?? plate.GameObject.AddComponent<MeshRenderer>();
        floor.Mesh = floorMesh;
        // Walls and padding share the dark material. Other cells alternate like a chessboard: (2,
        // 4) sums to 6 and gets the first floor colour, (2, 3) sums to 5 and gets the other.
        floor.SharedMaterial = cell.IsWallCell || cell.IsPaddingCell ? wallMaterial : (cell.X + cell.Y) % 2 == 0 ? floorMaterial : floorAltMaterial;
        cell.FloorRenderer = floor;
    }

    private static void SetTailOpen(SnakeIngameData snake, bool open)
    {
        if (snake.realTail is { } tail)
        {
            tail.ColliderEnabled = open;
        }
    }

    // The head of a snail that grew in pops out: the moment its ends can be taken shows.
    private static void PopHead(SnakeIngameData snake)
    {
        if (snake.HeadTransform is not { } head)
        {
            return;
        }

        head.LocalScale = new Vector3(HEAD_POP_FROM);
        // OutBack overshoots full size briefly before coming to rest, which makes the pop.
        head.TweenScale(1f, HEAD_POP_SECONDS).SetEase(Ease.OutBack).SetOwner(snake);
    }

    /// <summary>
    /// Runs after each settling frame, so its steps can be repeated. It shows the tail arrow,
    /// except on a cut piece, and has a group realign a snail that follows or is followed by
    /// another.
    /// </summary>
    private void Settle(SnakeIngameData snake)
    {
        if (!snake.IsAlive())
        {
            return;
        }

        if (!snake.IsCutPiece)
        {
            snake.TailArrow?.GameObject.SetActive(true);
        }

        if (snake.SnakeToFollow is not null || snake.SnakeFollowMe is not null)
        {
            snake.ConnectedSnake?.UpdateSnakeAtTwoSide();
        }
    }

    /// <summary>
    /// Also links cell and hole and marks the cell occupied, but does not check that the cell was
    /// free; LoadLevel does that.
    /// </summary>
    public Hole CreateHole(Cell cell, HoleLevelData data)
    {
        var go = holeTemplate?.Instantiate(Transform) ?? HoleLook.Build(Transform);
        go.Transform.Position = cell.Transform.Position;
        go.Transform.Rotation = Quaternion.Identity;
        var hole = go.GetComponent<Hole>() ?? go.AddComponent<Hole>();
        hole.intToSpriteMapping ??= holeMarkMapping;
        hole.ColorId = data.colorId;
        // A null queue leaves the component's own list in place; a given one is copied so the
        // level record stays unchanged.
        if (data.stackedColorIds is { } queue)
        {
            hole.StackedColorIds = [.. queue];
        }

        cell.Hole = hole;
        cell.IsOccupied = true;
        hole.X = cell.X;
        hole.Y = cell.Y;
        hole.SetColor(HoleMaterial(data.colorId));
        return hole;
    }

    /// <summary>The hole material of a colour: the table's, else a plain one in the colour.</summary>
    public Material HoleMaterial(int colorId) =>
        holeColorMapping?.GetValue(colorId) ?? new Material(PlainSnakeBodyView.ColorOf(colorId) * new Color(0.7f, 0.7f, 0.7f), "PlainHole");

    /// <summary>
    /// Leaves the cell's occupied flag and Ice link alone; LoadLevel sets the link, freezes the
    /// snail and writes the text afterwards.
    /// </summary>
    public Ice CreateIce(Cell cell, IceLevelData data)
    {
        var go = iceTemplate?.Instantiate(Transform) ?? MakeBox("Ice", Transform, 0.9f, new Color(0.7f, 0.9f, 1f, 0.6f));
        go.Transform.Position = cell.Transform.Position;
        go.Transform.Rotation = Quaternion.Identity;
        var ice = go.GetComponent<Ice>() ?? go.AddComponent<Ice>();
        _ = go.GetComponent<ShakeAction>() ?? go.AddComponent<ShakeAction>();
        ice.X = cell.X;
        ice.Y = cell.Y;
        ice.HP = data.hp;
        return ice;
    }

    /// <summary>
    /// Claims the cell, unlike CreateIce, and expects the caller to have checked that it is free.
    /// </summary>
    public Rock CreateRock(Cell cell, RockLevelData data)
    {
        var go = rockTemplate?.Instantiate(Transform) ?? MakeBox("Rock", Transform, 0.8f, Color.FromBytes(120, 110, 100));
        go.Transform.Position = cell.Transform.Position;
        go.Transform.Rotation = Quaternion.Identity;
        var rock = go.GetComponent<Rock>() ?? go.AddComponent<Rock>();
        _ = go.GetComponent<ShakeAction>() ?? go.AddComponent<ShakeAction>();
        rock.X = cell.X;
        rock.Y = cell.Y;
        cell.IsOccupied = true;
        rock.HP = data.hp;
        // Follows the hit points, so the text is set with the rock's value in place.
        rock.SetText();
        rock.SetColor(data.colorId, data.isColorRock);
        return rock;
    }

    private GameObject MakeBox(string name, Transform parent, float size, Color color)
    {
        var go = new GameObject(name, parent);
        boxMesh ??= MeshShapes.Box(1f);
        var look = new GameObject("Look", go.Transform);
        // The scale sits on a child so that the root stays unscaled for whatever is attached to
        // it. Size 0.9 gives a look 0.9 wide and 0.45 high, raised by 0.225, half its height.
        look.Transform.LocalScale = new Vector3(size, size * 0.5f, size);
        look.Transform.LocalPosition = new Vector3(0f, size * 0.25f, 0f);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = boxMesh;
            r.SharedMaterial = new Material(color, name);
        });
        return go;
    }

    // A key object is looked up as the first child of its first child: keep that shape.
    private GameObject MakeKey(Transform parent)
    {
        var key = new GameObject("Key", parent);
        var holder = new GameObject("KeyHolder", key.Transform);
        _ = MakeBox("KeyModel", holder.Transform, 0.25f, Color.FromBytes(250, 210, 70));
        return key;
    }

    /// <summary>
    /// The fallback is a delegate so that its object is built just when no template supplies one.
    /// </summary>
    private static GameObject Make(ObjectTemplate? template, Transform parent, Func<GameObject> fallback) =>
        template?.Instantiate(parent) ?? fallback();

    private static ObjectTemplate MakeEndpointTemplate() => new("Endpoint", parent =>
    {
        var go = new GameObject("Endpoint", parent);
        go.AddComponent<SphereCollider>(c => c.Radius = GRIP_RADIUS);
        go.AddComponent<Endpoint>();
        return go;
    });

    /// <summary>
    /// Skips entries already destroyed elsewhere and clears the list, so the caller is not left
    /// holding dead components.
    /// </summary>
    private static void DestroyAll<T>(List<T> list)
        where T : Component
    {
        foreach (var item in list)
        {
            if (item.IsAlive())
            {
                Destroy(item.GameObject);
            }
        }

        list.Clear();
    }
}
