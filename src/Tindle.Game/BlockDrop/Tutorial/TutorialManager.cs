using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using GridPosition = Tindle.Game.Puzzle.GridPosition;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>
/// The board's one-time tutorials: the drag hints of the first level, the tool tutorials on a tool's unlock
/// level, and one popup per objective kind. A request waits while the level start holds tutorials back; the
/// level start in turn waits while a popup is on screen (the drag hints run beside play and hold nothing).
/// </summary>
public partial class TutorialManager : Behaviour
{
    public const string DRAG_COLUMN_FAILED = "Failed to get target drag column, return 0 instead: {0}";

    /// <summary>How long the hand takes to slide from the waiting block to the target column.</summary>
    public const float DRAG_HAND_DURATION = 1.1f;

    /// <summary>The hand's start, in the canvas, below the waiting block's centre (the fingertip on the block).</summary>
    public static readonly Vector2 DRAG_HAND_OFFSET = new(10, -30);

    private static readonly GridPosition[] Tool1Shape = [new(0, 0), new(-1, 0), new(0, -1), new(0, 1), new(1, 0)];

    private static TutorialManager? _instance;

    private readonly HashSet<TutorialType> _tutorialInProcess = [];

    public int requestBlockTutorial;
    public List<int> tutorialDragBlockToColumns = [0, 5, 4];
    public ObjectTemplate? moveHereContentTemplate;
    public ObjectTemplate? dragToMoveContentTemplate;
    public ObjectTemplate? tutorialInfoBoxTemplate;
    public GridPosition tool1SelectedGridPos;
    public GridPosition tool2SelectedGridPos;
    public ObjectTemplate? tutorialPopupExplainObjectiveTemplate;
    public Dictionary<TutorialType, ObjectiveTutorialData> ObjectiveTutorialDatas = [];

    /// <summary>The canvas the hints, the info box and the popups are made under; the level hub's game canvas when unset.</summary>
    public RectTransform? canvasRoot;

    private RectTransform? _moveHereContent;
    private RectTransform? _dragToMoveContent;
    private Vector2 _placedTarget;
    private RectTransform? _dragHand;
    private int _activeIndex;
    private int _objectiveRequestsWaiting;
    private TutorialInfoBox? _tutorialInfoBox;
    private Action? _actionClose;

    static TutorialManager() => StaticState.Register(static () => _instance = null);

    public static TutorialManager? Instance => _instance;

    public bool IsBlockTutorial => requestBlockTutorial > 0;

    /// <summary>
    /// Whether a tutorial that holds the level start is on screen. The drag hints are left out: they show while the
    /// player plays and end with a drop, so a start never waits on them.
    /// </summary>
    public bool IsProcessTutorial
    {
        get
        {
            foreach (var type in _tutorialInProcess)
            {
                if (type != TutorialType.DRAG_BLOCK)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int DragStep => _activeIndex;

    public RectTransform? MoveHereContent => _moveHereContent;

    public RectTransform? DragToMoveContent => _dragToMoveContent;

    public TutorialInfoBox? InfoBox => _tutorialInfoBox.IsAlive() ? _tutorialInfoBox : null;

    private RectTransform? CanvasRoot =>
        canvasRoot ?? GameController.Instance?.gameCanvas?.Transform as RectTransform ?? UIGamePlay.Instance?.Transform as RectTransform;

    /// <summary>The requesters' form: an objective tutorial for the kind, unless it was seen.</summary>
    public static void RequestObjectiveTutorial(ObjectiveType objectiveType)
    {
        var type = TutorialSaveLoad.OfObjective(objectiveType);
        if (type != TutorialType.NONE && !TutorialSaveLoad.IsDoneTutorial(type))
        {
            _instance?.ShowTutorial(type);
        }
    }

    /// <summary>The objective tutorials of the candy and fish among a block's quarter keys.</summary>
    public static void RequestPartTutorials(IReadOnlyList<string?> subItemKeys)
    {
        ArgumentNullException.ThrowIfNull(subItemKeys);
        foreach (var key in subItemKeys)
        {
            if (key == BramboConstant.CANDY_KEY)
            {
                RequestObjectiveTutorial(ObjectiveType.CANDY);
            }
            else if (key == BramboConstant.FISH_KEY)
            {
                RequestObjectiveTutorial(ObjectiveType.FISH);
            }
        }
    }

    /// <summary>Starts the tutorial of the kind; it waits while tutorials are held back.</summary>
    public void ShowTutorial(TutorialType tutorialType) => StartCoroutine(IEShowTutorial(tutorialType));

    public void RequestBlockTutorial() => requestBlockTutorial++;

    public void ReleaseBlockTutorial() => requestBlockTutorial = Math.Max(0, requestBlockTutorial - 1);

    public void SetProcessTutorial(TutorialType type) => _tutorialInProcess.Add(type);

    public void ReleaseProcessTutorial(TutorialType type) => _tutorialInProcess.Remove(type);

    public bool IsTutorialInProcess(TutorialType type) => _tutorialInProcess.Contains(type);

    // ---- drag hints ----

    public void ShowDragHint(bool isShow) => _dragToMoveContent?.GameObject.SetActive(isShow);

    /// <summary>The column the current step points at; a step past the list or off the board is reported and column 0 used.</summary>
    public int GetTargetDragColumn()
    {
        var width = BoardController.Instance?.ViewBoard?.BoardSizeX ?? int.MaxValue;
        if (_activeIndex < 0 || _activeIndex >= tutorialDragBlockToColumns.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, DRAG_COLUMN_FAILED, $"step {_activeIndex} of {tutorialDragBlockToColumns.Count}"));
            return 0;
        }

        var column = tutorialDragBlockToColumns[_activeIndex];
        if (column < 0 || column >= width)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, DRAG_COLUMN_FAILED, $"column {column} is off a board {width} wide"));
            return 0;
        }

        return column;
    }

    /// <summary>The tutorial block was dropped: both hints go and the next step comes; after the last the tutorial is done.</summary>
    public void DoneCurrentDragTargetIndex()
    {
        HideDragHints();
        _activeIndex++;
        if (_activeIndex >= tutorialDragBlockToColumns.Count)
        {
            FinishDragTutorial();
        }
    }

    /// <summary>
    /// A new level's start: drag hints left from a level that ended mid-tutorial go, and the tutorial begins again
    /// from its first step the next time its level is played.
    /// </summary>
    public void EndUnfinishedDragTutorial()
    {
        if (!IsTutorialInProcess(TutorialType.DRAG_BLOCK))
        {
            return;
        }

        HideDragHints();
        _activeIndex = 0;
        ReleaseProcessTutorial(TutorialType.DRAG_BLOCK);
        UIGamePlay.Instance?.contentBottom?.GameObject.SetActive(true);
    }

    /// <summary>
    /// A level ends (won, lost, or left for another level): its tutorials end with it. The drag hints go as
    /// <see cref="EndUnfinishedDragTutorial"/> says; a tool's info box goes and its button returns to the tool bar.
    /// </summary>
    public void EndLevelTutorials()
    {
        EndUnfinishedDragTutorial();
        _actionClose?.Invoke();
    }

    // ---- tool tutorials ----

    /// <summary>The cells a tool's tutorial points at: the hammer's cross, the bow's row, the cannon's column; none for others.</summary>
    public List<GridPosition> GetEffectGridPos(TutorialType type)
    {
        var cells = new List<GridPosition>();
        if (BoardController.Instance?.ViewBoard is not { } board)
        {
            return cells;
        }

        switch (type)
        {
            case TutorialType.TOOL_ITEM1:
                foreach (var offset in Tool1Shape)
                {
                    var cell = new GridPosition(tool1SelectedGridPos.x + offset.x, tool1SelectedGridPos.y + offset.y);
                    if (board.IsPositionOnBoard(cell))
                    {
                        cells.Add(cell);
                    }
                }

                break;
            case TutorialType.TOOL_ITEM2:
                for (var x = 0; x < board.BoardSizeX && board.IsPositionOnBoard(tool2SelectedGridPos); x++)
                {
                    cells.Add(new GridPosition(x, tool2SelectedGridPos.y));
                }

                break;
            case TutorialType.TOOL_ITEM3:
                for (var y = 0; y < board.BoardSizeY && board.IsPositionOnBoard(tool2SelectedGridPos); y++)
                {
                    cells.Add(new GridPosition(tool2SelectedGridPos.x, y));
                }

                break;
        }

        return cells;
    }

    public void SetHighLightGrids(TutorialType type, bool isHighlight)
    {
        if (BoardController.Instance?.ViewBoard is not { } board)
        {
            return;
        }

        foreach (var cell in GetEffectGridPos(type))
        {
            board[cell].SetHighlight(isHighlight);
        }
    }

    public bool IsGridPosValid(TutorialType type, GridPosition gridPos) => GetEffectGridPos(type).Contains(gridPos);

    /// <summary>The tool button was pressed while its info box showed: the box goes and the button returns to its place.</summary>
    public void OnClickClose() => _actionClose?.Invoke();

    protected override void Awake() => _instance = this;

    protected override void Start() => EventManager.AddListener<SRDeactiveTutorialBuildingEvent>(SRDeactiveTutorial);

    protected override void OnDestroy()
    {
        EventManager.RemoveListener<SRDeactiveTutorialBuildingEvent>(SRDeactiveTutorial);
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private IEnumerator IEShowTutorial(TutorialType type)
    {
        // A tool's info box also waits for the objective popups asked for before or with it and on screen: laid
        // over a popup, it covered the popup's Continue button.
        var isTool = type is >= TutorialType.TOOL_ITEM1 and <= TutorialType.TOOL_ITEM4;
        var isObjective = type is >= TutorialType.OBJECTIVE_CANDY and <= TutorialType.OBJECTIVE_GLASS;
        if (isObjective)
        {
            _objectiveRequestsWaiting++;
        }

        while (requestBlockTutorial > 0 || (isTool && (IsProcessTutorial || _objectiveRequestsWaiting > 0)))
        {
            yield return null;
        }

        if (isObjective)
        {
            _objectiveRequestsWaiting--;
        }

        switch (type)
        {
            case TutorialType.DRAG_BLOCK:
                ShowDragStep();
                break;
            case >= TutorialType.TOOL_ITEM1 and <= TutorialType.TOOL_ITEM4:
                ShowToolTutorial(type);
                break;
            case TutorialType.BUILDING_FEATURE_HOME:
                ShowHomeArrow();
                break;
            case TutorialType.BUILDING_FEATURE_IN_PROGRESS:
                StartInProgressArrow();
                break;
            case >= TutorialType.OBJECTIVE_CANDY and <= TutorialType.OBJECTIVE_GLASS:
                // Asked for again before this request ran (two boxes set up in one frame): it was shown once already.
                if (!TutorialSaveLoad.IsDoneTutorial(type))
                {
                    ShowObjectivePopup(type);
                }

                break;
        }
    }

    private void ShowDragStep()
    {
        if (TutorialSaveLoad.IsDoneTutorial(TutorialType.DRAG_BLOCK))
        {
            return;
        }

        SetProcessTutorial(TutorialType.DRAG_BLOCK);
        UIGamePlay.Instance?.contentBottom?.GameObject.SetActive(false);
        if (_activeIndex >= tutorialDragBlockToColumns.Count)
        {
            FinishDragTutorial();
            return;
        }

        if (CanvasRoot is not { } root || BoardController.Instance?.ViewBoard is not { } board)
        {
            return;
        }

        _moveHereContent ??= moveHereContentTemplate?.Instantiate(root).Transform as RectTransform;
        _dragToMoveContent ??= dragToMoveContentTemplate?.Instantiate(root).Transform as RectTransform;
        _dragHand ??= _dragToMoveContent?.Find("Hand") as RectTransform;
        PlaceDragHints(root, board);
    }

    // The hints follow the board when the camera fits it again (the banner ad came or went).
    protected override void LateUpdate()
    {
        if (_moveHereContent is { GameObject.ActiveSelf: true } && CanvasRoot is { } root && BoardController.Instance?.ViewBoard is { } board
            && Vector2.DistanceSquared(DragTarget(root, board), _placedTarget) > 0.25f)
        {
            PlaceDragHints(root, board);
        }
    }

    private Vector2 DragTarget(RectTransform root, ViewBoard board) => CanvasPoint(root, board.GetWorldPosition(GetTargetDragColumn(), board.BoardSizeY));

    private void PlaceDragHints(RectTransform root, ViewBoard board)
    {
        var target = _placedTarget = DragTarget(root, board);
        var spawn = EngineObject.FindFirstObjectByType<InputController>()?.SpawnPosition ?? board.GetWorldPosition(board.BoardSizeX / 2, board.BoardSizeY);
        var from = CanvasPoint(root, spawn);
        if (_moveHereContent is { } moveHere)
        {
            moveHere.GameObject.SetActive(true);
            moveHere.SetAsLastSibling();
            moveHere.AnchoredPosition = target;
        }

        if (_dragToMoveContent is { } drag)
        {
            drag.GameObject.SetActive(true);
            drag.SetAsLastSibling();
            drag.AnchoredPosition = from;
            if (_dragHand is { } hand)
            {
                Tween.Kill(hand);
                hand.AnchoredPosition = DRAG_HAND_OFFSET;
                hand.TweenAnchorPos(DRAG_HAND_OFFSET + (target - from), DRAG_HAND_DURATION).SetEase(Ease.InOutSine)
                    .SetLoops(-1, LoopType.Restart).SetOwner(hand.GameObject);
            }
        }
    }

    private void HideDragHints()
    {
        if (_dragHand is not null)
        {
            Tween.Kill(_dragHand);
        }

        _moveHereContent?.GameObject.SetActive(false);
        ShowDragHint(false);
    }

    private void FinishDragTutorial()
    {
        HideDragHints();
        UIGamePlay.Instance?.contentBottom?.GameObject.SetActive(true);
        ReleaseProcessTutorial(TutorialType.DRAG_BLOCK);
        TutorialSaveLoad.SetDoneTutorial(TutorialType.DRAG_BLOCK);
    }

    private void ShowToolTutorial(TutorialType type)
    {
        var resource = (ResourceType)(int)type;
        if (UIGamePlay.Instance?.GetUIBoosterItem(resource) is not { } item || CanvasRoot is not { } root)
        {
            Log.Warning($"No tool button for the tutorial {type}");
            return;
        }

        _actionClose?.Invoke();
        if (!_tutorialInfoBox.IsAlive())
        {
            _tutorialInfoBox = tutorialInfoBoxTemplate?.Instantiate(root).GetComponent<TutorialInfoBox>();
        }

        if (_tutorialInfoBox is not { } box)
        {
            return;
        }

        box.Transform.SetAsLastSibling();
        var parent = item.Transform.Parent;
        var siblingIndex = item.Transform.SiblingIndex;
        var config = GameResourceManager.Instance?.GetToolBoosterConfig(resource);
        box.Setup(item.Transform.TransformPoint(new Vector3(0, 250, 0)), config?.usageDescription ?? string.Empty);
        item.Transform.SetParent(box.Transform, true);
        var button = item.GetComponent<Button>();
        button?.OnClick.AddListener(OnClickClose);
        _actionClose = () =>
        {
            _actionClose = null;
            if (item.IsAlive())
            {
                item.Transform.SetParent(parent, true);
                item.Transform.SiblingIndex = siblingIndex;
            }

            button?.OnClick.RemoveListener(OnClickClose);
            if (box.IsAlive())
            {
                Destroy(box.GameObject);
            }

            _tutorialInfoBox = null;
        };
    }

    private void ShowObjectivePopup(TutorialType type)
    {
        TutorialSaveLoad.SetDoneTutorial(type);
        if (!ObjectiveTutorialDatas.TryGetValue(type, out var data) || CanvasRoot is not { } root
            || tutorialPopupExplainObjectiveTemplate?.Instantiate(root).GetComponent<TutorialPopupExplainObjective>() is not { } popup)
        {
            return;
        }

        SetProcessTutorial(type);
        popup.Transform.SetAsLastSibling();
        popup.Setup(data, () => ReleaseProcessTutorial(type));
    }

    // A world point as the anchored position of a child centred in the canvas.
    private static Vector2 CanvasPoint(RectTransform root, Vector3 world)
    {
        if (Engine.Rendering.Camera.Main is not { } camera)
        {
            return Vector2.Zero;
        }

        // The camera counts pixels from the top, the canvas from the bottom.
        var screen = camera.WorldToScreenPoint(world);
        var point = new Vector2(screen.X, camera.PixelHeight - screen.Y);
        return root.ScreenPointToLocalPoint(point, out var local) ? local - root.Rect.Center : Vector2.Zero;
    }
}
