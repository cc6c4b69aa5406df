using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;
using GridPosition = Tindle.Game.Puzzle.GridPosition;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// The full-screen overlay shown while a cell tool waits for its target: the tool's name, how to use it and its
/// picture. A tap on a cell of the board fires the tool there and spends one; a tap anywhere else closes the
/// overlay and spends nothing. During the tool's tutorial only the tutorial's cells are taken and the overlay
/// cannot be closed.
/// </summary>
public class UIUseBooster : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Camera? camera;
    public Button? btnClose;
    public Image? imgTutorialShadow;
    public Label? txtToolName;
    public Label? txtToolUsageDesc;
    public Image? imgToolIcon;

    /// <summary>The tool pictures drawn in code, one shown at a time beside the texts.</summary>
    public Dictionary<ResourceType, GameObject> toolPictures = [];

    private int _pointerId = -1;
    private ResourceType _selectedBoosterType;
    private bool _isProcessTutorial;

    public ResourceType SelectedBoosterType => _selectedBoosterType;

    public bool IsProcessTutorial => _isProcessTutorial;

    /// <summary>
    /// The cells a tool's tutorial accepts; every cell of the board while the tutorials give none. The tutorial
    /// of a tool sets it when it starts.
    /// </summary>
    public Func<GridPosition, bool>? isTutorialCell;

    private Camera? _camera => Camera.Main ?? camera;

    public void Init(ResourceType boosterType)
    {
        _selectedBoosterType = boosterType;
        var config = GameResourceManager.Instance?.GetToolBoosterConfig(boosterType);
        if (config is not null)
        {
            if (txtToolName is not null)
            {
                txtToolName.Text = config.itemName;
            }

            if (txtToolUsageDesc is not null)
            {
                txtToolUsageDesc.Text = config.usageDescription;
            }

            if (imgToolIcon is not null && config.itemIconSprite is { } sprite)
            {
                imgToolIcon.Sprite = sprite;
            }
        }
        else
        {
            Log.Error("Tool booster config is null");
        }

        foreach (var (tool, picture) in toolPictures)
        {
            picture.SetActive(tool == boosterType);
        }

        imgTutorialShadow?.GameObject.SetActive(false);
        _isProcessTutorial = false;
        btnClose?.GameObject.SetActive(true);
        if (config is not null && UIBoosterItem.PlayedLevel == config.LevelUnlock && !UIBoosterItem.IsDoneTutorial(boosterType))
        {
            HandleTutorial(boosterType);
        }
    }

    /// <summary>The tool's tutorial: the board darkened but for its cells, and no way out but a use.</summary>
    public void HandleTutorial(ResourceType boosterType)
    {
        _selectedBoosterType = boosterType;
        _isProcessTutorial = true;
        btnClose?.GameObject.SetActive(false);
        imgTutorialShadow?.GameObject.SetActive(true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _pointerId = eventData.Button;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != _pointerId)
        {
            return;
        }

        _pointerId = -1;
        if (TryGetCell(eventData.Position, out var cell) && (!_isProcessTutorial || isTutorialCell?.Invoke(cell) != false))
        {
            HandleUseBooster(cell);
            GameController.Instance?.OnAfterUseTool(_selectedBoosterType);
            if (_isProcessTutorial)
            {
                UIBoosterItem.SetDoneTutorial(_selectedBoosterType);
                _isProcessTutorial = false;
            }

            UIGamePlay.Instance?.HideShowUseBooster();
            return;
        }

        if (!_isProcessTutorial)
        {
            UIGamePlay.Instance?.HideShowUseBooster();
        }
    }

    /// <summary>Fires the waiting tool on the cell: the hammer on it and its neighbours, the bow along its row, the cannon up its column.</summary>
    public void HandleUseBooster(GridPosition gridPosition)
    {
        if (BoardController.Instance is not { } board)
        {
            return;
        }

        switch (_selectedBoosterType)
        {
            case ResourceType.TOOL_ITEM1:
                board.HandleBoosterDestroyByShape(gridPosition);
                break;
            case ResourceType.TOOL_ITEM2:
                board.HandleBoosterDestroyHorizontal(gridPosition);
                break;
            case ResourceType.TOOL_ITEM3:
                board.HandleBoosterDestroyVertical(gridPosition);
                break;
        }
    }

    public void OnClickBtnClose() => UIGamePlay.Instance?.HideShowUseBooster();

    protected override void Start() => btnClose?.OnClick.AddListener(OnClickBtnClose);

    protected override void OnDestroy() => btnClose?.OnClick.RemoveListener(OnClickBtnClose);

    // The pointer seen on the board's plane: at the camera's distance from it.
    private bool TryGetCell(Vector2 screen, out GridPosition cell)
    {
        cell = default;
        if (_camera is not { } cam || BoardController.Instance is not { } board)
        {
            return false;
        }

        // The pointer's UI point counts up from the bottom, the camera's screen points down from the top.
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, cam.PixelHeight - screen.Y, MathF.Abs(cam.Transform.Position.Z)));
        return board.TryGetGridPosition(world, out cell);
    }
}
