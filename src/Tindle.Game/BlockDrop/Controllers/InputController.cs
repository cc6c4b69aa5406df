using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop.Controllers;

/// <summary>
/// The block that waits above the board: it is made when the board is idle, follows the pointer sideways over the
/// columns while dragged (the column under it lit), and is dropped into that column on release. A release over a
/// full column puts it back at its spawn point.
/// </summary>
public class InputController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The arrow's size under the waiting block.</summary>
    public const float ARROW_SCALE = 0.6f;

    /// <summary>The most frames in a row a new block waits for the board's batches to stand still.</summary>
    public const int MOST_WAITED_FRAMES = 3;

    /// <summary>Where the arrow stands in the waiting block's frame: under it.</summary>
    public static readonly Vector3 ArrowOffset = new(0, -0.75f, 0);

    public Camera? camera;
    public Transform? blockArrow;

    private Vector3 _spawnPosition;
    private int m_currentHighlightRow = -1;
    private bool _dragging;
    private int _stillFrames;
    private long _seenBatchWork;
    private int _changedFrames;
    private Matrix4x4 _lastPlace;

    /// <summary>The waiting block's view; none when no block waits.</summary>
    public Transform? View { get; private set; }

    public Vector3 SpawnPosition => _spawnPosition;

    private Camera? _camera => Camera.Main ?? camera;

    public void SetSpawnPosition(Vector3 spawnPosition) => _spawnPosition = spawnPosition;

    public void ResetViewPosition()
    {
        if (View.IsAlive())
        {
            View.Position = _spawnPosition;
        }
    }

    public void Clear()
    {
        if (View is null)
        {
            return;
        }

        if (blockArrow.IsAlive())
        {
            blockArrow.SetParent(Transform);
            blockArrow.GameObject.SetActive(false);
        }

        Destroy(View.GameObject);
        View = null;
    }

    /// <summary>
    /// A new block waits at the spawn point when none does, the board is idle and the level runs: it grows in,
    /// the arrow under it. Its choice may take a few frames; each call goes on with it.
    /// </summary>
    public void RequestCreateViewItem()
    {
        if (View is not null || BoardController.IsBusy || BoardController.Instance is not { } board
            || GameController.Instance is { IsLevelOver: true } || board.ViewBoard is null)
        {
            return;
        }

        if (board.RequestCreateItemInSteps() is not ViewParentItem block)
        {
            return;
        }

        View = block.Transform;
        View.Position = _spawnPosition;
        block.Show();
        if (blockArrow.IsAlive())
        {
            blockArrow.SetParent(View, false);
            blockArrow.GameObject.SetActive(true);
            blockArrow.LocalScale = new Vector3(ARROW_SCALE);
            blockArrow.LocalPosition = ArrowOffset;
            if (_camera is { } cam)
            {
                blockArrow.Rotation = cam.Transform.Rotation;
            }
        }

        block.SetActiveJellyEffect(true);
        if (BlockDropScene.PlayingLevel == TutorialSaveLoad.LEVEL_SHOW_DRAG_BLOCK_TUTORIAL && !TutorialSaveLoad.IsDoneTutorial(TutorialType.DRAG_BLOCK))
        {
            TutorialManager.Instance?.ShowTutorial(TutorialType.DRAG_BLOCK);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The block is dragged from where it waits: a press elsewhere (a tap on a column) moves nothing.
        _dragging = View is not null && !BoardController.IsBusy && IsOnWaitingBlock(eventData.Position);
        if (_dragging)
        {
            ShowDragHint(false);
            Follow(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_dragging)
        {
            Follow(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        Follow(eventData.Position);
        Highlight(-1);
        if (View is null || BoardController.Instance is not { } board)
        {
            return;
        }

        var local = board.Transform.InverseTransformPoint(View.Position);
        if (board.TryFillElement(local, View.GameObject))
        {
            if (blockArrow.IsAlive())
            {
                blockArrow.SetParent(Transform);
                blockArrow.GameObject.SetActive(false);
            }

            View = null;

            // The block the hints pointed at is down: the next step (or the end) of the drag tutorial.
            if (TutorialManager.Instance is { } tutorials && tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK))
            {
                tutorials.DoneCurrentDragTargetIndex();
            }

            return;
        }

        ResetViewPosition();
        ShowDragHint(true);
    }

    protected override void Update()
    {
        // The window shades its static layer on a frame whose batches changed and smooths it on the next: the
        // new block, whose choice is the heaviest update of a drop, waits for a frame that does neither (a few
        // frames at most, should the batches change frame after frame).
        var work = BoardController.Instance?.BatchWork ?? 0;
        _changedFrames = work != _seenBatchWork ? _changedFrames + 1 : 0;
        _seenBatchWork = work;
        if (_changedFrames == 0 || _changedFrames > MOST_WAITED_FRAMES)
        {
            RequestCreateViewItem();
        }

        JoinBoardWhenStill();
    }

    // The waiting block is made beside the board's batch; once it has stood still as long as a moved member of
    // the batch must before it merges again, it joins the board (on a frame of its own, not the one that made it).
    private void JoinBoardWhenStill()
    {
        if (View is null || _dragging || BoardController.Instance is not { ViewBoard: { } board } controller || View.Parent == board.Root)
        {
            _stillFrames = 0;
            return;
        }

        var place = View.LocalToWorldMatrix;
        _stillFrames = place == _lastPlace ? _stillFrames + 1 : 0;
        _lastPlace = place;
        if (_stillFrames >= StaticBatch.REJOIN_FRAMES)
        {
            controller.JoinBoard(View);
            _stillFrames = 0;
        }
    }

    // The hand of the drag tutorial rests while the player drags, and shows again when the block comes back.
    private static void ShowDragHint(bool isShow)
    {
        if (TutorialManager.Instance is { } tutorials && tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK))
        {
            tutorials.ShowDragHint(isShow);
        }
    }

    // The block follows the pointer's x over the board (kept over its columns) at the spawn row's height and depth.
    private void Follow(Vector2 screen)
    {
        if (View is null || _camera is not { } cam || BoardController.Instance?.ViewBoard is not { } board)
        {
            return;
        }

        var depth = cam.WorldToScreenPoint(_spawnPosition).Z;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, depth));
        var left = board.GetWorldPosition(0, 0).X;
        var right = board.GetWorldPosition(board.BoardSizeX - 1, 0).X;
        View.Position = new Vector3(Math.Clamp(world.X, left, right), _spawnPosition.Y, _spawnPosition.Z);
        Highlight(board.WorldToCell(View.Position).x);
    }

    // Within a cell of the waiting block, measured at its depth: the block and the rim a finger covers.
    private bool IsOnWaitingBlock(Vector2 screen)
    {
        if (View is null || _camera is not { } cam || BoardController.Instance?.ViewBoard is not { } board)
        {
            return false;
        }

        // The pointer's position is in the UI's upward units; the camera's screen points run down.
        var depth = cam.WorldToScreenPoint(View.Position).Z;
        var world = cam.ScreenToWorldPoint(new Vector3(Tindle.Game.Puzzle.GameplayManager.ToScreenPoint(screen), depth));
        var cell = board.BoardSizeX > 1 ? board.GetWorldPosition(1, 0).X - board.GetWorldPosition(0, 0).X : 1f;
        return Math.Abs(world.X - View.Position.X) <= cell && Math.Abs(world.Y - View.Position.Y) <= cell;
    }

    private void Highlight(int column)
    {
        if (column == m_currentHighlightRow || BoardController.Instance?.ViewBoard is not { } board)
        {
            return;
        }

        board.SetHighlightRow(m_currentHighlightRow, false);
        m_currentHighlightRow = column;
        board.SetHighlightRow(column, true);
    }
}
