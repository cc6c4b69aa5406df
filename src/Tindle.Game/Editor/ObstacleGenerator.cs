/*
 * Turns button clicks, keys and pointer events into edits of the level, according to the current
 * edit mode. Start wires the buttons and builds the key table; clicks and keys then meet in
 * OnSwitchMode, which stores the mode, raises the mode event, shows the matching panels and
 * settles Put or Delete. Pointer handlers send each event to the Process method of
 * currentEditMode, and those methods find their cell through PickCell. The modes share
 * currentEditMode, isPutMode, the chosen colour and the object lists. GameplayManager's events,
 * held only while this behaviour is enabled, bring the editor back after a play-test.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

/// <summary>
/// The level editor: edit modes with their buttons and keys, the Put/Delete switch, the colour picker, the
/// option panels, the pointer on the board and the level under edit. It works on the gameplay scene's own
/// grid, loader and obstacle managers. Snails, obstacles, ropes and blocks, and saving are in the other files.
/// </summary>
public partial class ObstacleGenerator : Behaviour
{
    public const int WHITE = LevelCheck.WHITE_SNAKE_COLOR;

    /// <summary>Ray lengths of the cell pick: short in Wall, Ice and Rock modes, long elsewhere.</summary>
    public const float SHORT_RAY = 1111f;
    public const float LONG_RAY = 11111f;

    /// <summary>
    /// Positions here are dropdown indexes: index 2 gives Hard. Start turns the current difficulty
    /// into an index and the dropdown's listener turns an index back, so this order must agree with
    /// the dropdown's options, which Start does not fill.
    /// </summary>
    public static readonly Difficulty[] DifficultyOrder = [Difficulty.Normal, Difficulty.Medium, Difficulty.Hard, Difficulty.VeryHard, Difficulty.SuperHard];

    public IntToMaterialMapping? snakeHeadMapping;
    public IntToMaterialMapping? snakeSkinMapping;
    public Canvas? levelEditorCanvas;
    public InputField? HPInputField;
    public IntToMaterialMapping? holeColorMapping;
    public ObjectTemplate? colorPickerButtonTemplate;
    public RectTransform? colorPickerButtonContainer;
    public int cellLayerMask = Physics.AllLayers;
    public EditMode currentEditMode = EditMode.None;
    public bool isEditting = true;
    public int currentColorId = 1;
    public bool isPutMode = true;
    /// <summary>
    /// The mode SwitchDeleteOrPutMode saw last; comparing it with currentEditMode tells a repeated
    /// press from a change of mode.
    /// </summary>
    public EditMode oldEditMode = EditMode.None;

    /// <summary>
    /// One flag per mode, each overwritten with isPutMode by SwitchDeleteOrPutMode. Until its first
    /// call only wall, rock, ice and hole are true, so change isPutMode through that method to keep
    /// them in step.
    /// </summary>
    public bool isPuttingWall = true;
    public bool isPuttingRock = true;
    public bool isPuttingIce = true;
    public bool isPuttingHole = true;
    public bool isPuttingSnake;
    public bool isPuttingNestedSnake;
    public bool isPuttingConnectedSnake;
    public bool isPuttingLockSnake;
    public bool isPuttingCoverBlock;
    public bool isPuttingRope;
    public bool isPuttingGreySnake;
    public bool isPuttingColorCell;
    public bool isPuttingMovingBlock;
    public bool isPuttingNestedHole;

    /// <summary>
    /// SnakeAt searches this list from the front, so where two living snails hold the same cell,
    /// the earlier entry is the one picked.
    /// </summary>
    public readonly List<SnakeIngameData> snakeIngameDatas = [];
    public readonly List<Hole> holes = [];
    public readonly List<Ice> ices = [];
    public readonly List<Rock> rocks = [];
    public readonly List<Wall> walls = [];

    public Button? snakeButton;
    public Button? holeButton;
    public Button? wallButton;
    public Button? iceButton;
    public Button? blockButton;
    public Button? nestedButton;
    public Button? connectedButton;
    public Button? lockButton;
    public Button? coverBlockButton;
    public Button? ropeButton;
    public Button? greySnakeButton;
    public Button? colorCellButton;
    public Button? movingBlockButton;
    public Button? nestedHoleButton;
    public Button? putDeleteButton;
    public Label? putDeleteText;

    public GameObject? hitpointInputFieldGO;
    public GameObject? colorPickerGO;
    public GameObject? lockOptionsGO;
    public GameObject? ropeScissorsGO;
    public GameObject? movingBlockOptionsGO;
    public Toggle? deleteAllToggle;
    public Toggle? lockToggle;
    public Dropdown? lockOptionsDropdown;
    public Dropdown? difficultyDropdown;
    public Difficulty currentDifficulty = Difficulty.Normal;

    /// <summary>The editor's camera object: shown while editing, hidden during a play-test.</summary>
    public CameraController? editorCamera;

    /// <summary>Order of the colour buttons; ids not listed follow, by id.</summary>
    public List<int> colorDisplayOrder = [9, 21, 4, 1, 22, 7, 27, 5, 6, 18, 8, 20, 2, 11, 16, 13, 15, 12, 17, 14, 24, 25, 10, 26, 3, 23, 19];

    /// <summary>
    /// Empty until Start fills it, which is why the key handlers check its length. Its order is the
    /// order of the Left and Right keys and of the digits.
    /// </summary>
    public (EditMode Mode, Button? Button)[] modeButtons = [];

    /// <summary>
    /// Runs index for index with the options of the lock dropdown; FillLockDropdown refills both
    /// together, and SelectLockTypeIndex relies on it.
    /// </summary>
    private readonly List<LockType> lockTypeChoices = [];
    private LockType selectedLockType = LockType.Gold;

    /// <summary>
    /// The registered reset drops the subscribers of both static events, which would otherwise keep
    /// references to objects beyond their scene. It has to be done in this class, since an event
    /// can be set to null only by the type that declares it.
    /// </summary>
    static ObstacleGenerator() => StaticState.Register(static () =>
    {
        OnColorSelected = null;
        OnButtonModeSelected = null;
    });

    /// <summary>Raised on every colour choice.</summary>
    public static event Action<int>? OnColorSelected;

    /// <summary>Raised on every mode switch.</summary>
    public static event Action<EditMode>? OnButtonModeSelected;

    public LockType SelectedLockType => selectedLockType;

    public IReadOnlyList<LockType> LockTypeChoices => lockTypeChoices;

    /// <summary>
    /// Searched again on each read and null when the scene has no grid, so a replaced grid is
    /// picked up without any cached reference to renew.
    /// </summary>
    private static GridManager? Grid => EngineObject.FindFirstObjectByType<GridManager>();

    private static LevelLoader? Loader => EngineObject.FindFirstObjectByType<LevelLoader>();

    /// <summary>
    /// This and the handlers below are what Start wires to the mode buttons. A click on the button
    /// of the mode already active still goes through OnSwitchMode, and so flips Put and Delete.
    /// </summary>
    public void OnSnakeButtonClicked() => OnSwitchMode(EditMode.Snake);

    public void OnHoleButtonClicked() => OnSwitchMode(EditMode.Hole);

    public void OnWallButtonClicked() => OnSwitchMode(EditMode.Wall);

    public void OnIceButtonClicked() => OnSwitchMode(EditMode.Ice);

    /// <summary>
    /// The block button stands for Rock mode; moving blocks have a button and a mode of their own.
    /// </summary>
    public void OnBlockButtonClicked() => OnSwitchMode(EditMode.Rock);

    public void OnNestedButtonClicked() => OnSwitchMode(EditMode.Nested);

    public void OnConnectedButtonClicked() => OnSwitchMode(EditMode.Connected);

    public void OnLockButtonClicked() => OnSwitchMode(EditMode.Lock);

    public void OnCoverBlockButtonClicked() => OnSwitchMode(EditMode.CoverBlock);

    public void OnRopeButtonClicked() => OnSwitchMode(EditMode.Rope);

    public void OnGreySnakeButtonClicked() => OnSwitchMode(EditMode.Grey);

    public void OnColorCellButtonClicked() => OnSwitchMode(EditMode.ColorCell);

    public void OnMovingBlockButtonClicked() => OnSwitchMode(EditMode.MovingBlock);

    public void OnNestedHoleButtonClicked() => OnSwitchMode(EditMode.NestedHole);

    /// <summary>
    /// The mode is stored first because the panels and the Put/Delete comparison read
    /// currentEditMode. Example: in Snake with Put, pressing Snake again gives Delete; pressing
    /// Hole next keeps Delete and only records Hole as the last mode.
    /// </summary>
    public void OnSwitchMode(EditMode mode)
    {
        currentEditMode = mode;
        OnButtonModeSelected?.Invoke(mode);
        SwitchToEditMode();
        SwitchDeleteOrPutMode();
        RefreshDeleteAllToggle();
        switch (mode)
        {
            case EditMode.MovingBlock:
                selectedMovingBlock = null;
                break;
            case EditMode.Rope:
                EnterRopeModeUI();
                break;
            case EditMode.Connected:
                RefreshConnectedPreview();
                break;
        }
    }

    /// <summary>Shows the option panels of the current mode and hides the others.</summary>
    public void SwitchToEditMode()
    {
        // Wall and None match no condition below, so they hide the panels altogether. A new mode
        // that needs colours or hit points must be added to the matching pattern here.
        var mode = currentEditMode;
        colorPickerGO?.SetActive(mode is EditMode.Snake or EditMode.Hole or EditMode.Nested or EditMode.ColorCell or EditMode.NestedHole);
        hitpointInputFieldGO?.SetActive(mode is EditMode.Ice or EditMode.Rock or EditMode.CoverBlock or EditMode.Grey);
        lockOptionsGO?.SetActive(mode == EditMode.Lock);
        ropeScissorsGO?.SetActive(mode == EditMode.Rope);
        movingBlockOptionsGO?.SetActive(mode == EditMode.MovingBlock);
        linkMarkerContainer?.GameObject.SetActive(mode == EditMode.Connected);
    }

    /// <summary>A press in the same mode flips Put and Delete; the first press after a mode switch keeps it.</summary>
    public void SwitchDeleteOrPutMode()
    {
        // Tab and the Put/Delete button come here directly with the mode unchanged, so they flip.
        // OnSwitchMode comes here after storing its mode, so a real change takes the other branch.
        if (oldEditMode == currentEditMode)
        {
            isPutMode = !isPutMode;
        }
        else
        {
            oldEditMode = currentEditMode;
        }

        isPuttingWall = isPuttingRock = isPuttingIce = isPuttingHole = isPuttingSnake = isPuttingNestedSnake = isPutMode;
        isPuttingConnectedSnake = isPuttingLockSnake = isPuttingCoverBlock = isPuttingRope = isPuttingGreySnake = isPutMode;
        isPuttingColorCell = isPuttingMovingBlock = isPuttingNestedHole = isPutMode;
        if (putDeleteText is not null)
        {
            putDeleteText.Text = isPutMode ? "Put" : "Delete";
        }

        // These two modes carry the start of a gesture from one pointer event to the next. It is
        // dropped here so that a gesture begun under Put is not completed under Delete, or the
        // reverse.
        if (currentEditMode == EditMode.Connected)
        {
            connectDragStart = null;
            pendingDeleteSnake = null;
        }
        else if (currentEditMode == EditMode.CoverBlock)
        {
            cbFirstCorner = null;
        }

        // Needed here, after the flip, because Tab and the Put/Delete button do not pass through
        // OnSwitchMode and the toggle's visibility depends on isPutMode.
        RefreshDeleteAllToggle();
    }

    /// <summary>Rebuilds the colour buttons from the hole colours, in display order.</summary>
    public void GenerateColorPickerButton()
    {
        if (colorPickerButtonTemplate is null || colorPickerButtonContainer is null)
        {
            return;
        }

        // The children are copied to an array first, so the loop does not walk a collection while
        // its members are being destroyed.
        foreach (var child in colorPickerButtonContainer.Children.ToArray())
        {
            Destroy(child.GameObject);
        }

        foreach (var id in OrderedColorIds())
        {
            var go = colorPickerButtonTemplate.Instantiate(colorPickerButtonContainer);
            var button = go.GetComponent<ColorPickerButton>() ?? go.AddComponent<ColorPickerButton>();
            button.SetColorId(id);
            button.SetIndicator(false);
            // An id without a material keeps its button in the row, but the button gets neither a
            // colour nor a click handler, and a warning names the id.
            if (holeColorMapping?.GetValue(id) is not { } material)
            {
                Tindle.Engine.Diagnostics.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ColorId {0} has no usable look.", id));
                continue;
            }

            button.SetColor(material.Color);
            button.OnColorButtonClicked += OnColorButtonClicked;
            go.GetComponent<Button>()?.OnClick.AddListener(button.Click);
        }
    }

    /// <summary>The colour ids of the picker: listed ones in list order, the others after them by id.</summary>
    public List<int> OrderedColorIds()
    {
        // Only ids present in the mapping get a button; a listed id without a mapping is left out,
        // and no mapping gives an empty list. Unlisted ids share the rank int.MaxValue and are
        // then sorted by id. Example: ids 1, 9, 30 and 28 rank 3, 0, max and max, which gives 9,
        // 1, 28, 30.
        var ids = holeColorMapping?.Mappings?.Select(p => p.Key).Distinct().ToList() ?? [];
        int Rank(int id)
        {
            var at = colorDisplayOrder.IndexOf(id);
            return at < 0 ? int.MaxValue : at;
        }

        return colorDisplayOrder.Count == 0
            ? [.. ids.Order()]
            : [.. ids.OrderBy(Rank).ThenBy(id => id)];
    }

    /// <summary>
    /// The id is stored before the event is raised, so a subscriber that reads currentColorId
    /// already finds the new colour.
    /// </summary>
    public void OnColorButtonClicked(int id)
    {
        currentColorId = id;
        OnColorSelected?.Invoke(id);
    }

    public void SelectLockTypeIndex(int index)
    {
        // An index outside the list is ignored and the previous lock type stays selected.
        if (index >= 0 && index < lockTypeChoices.Count)
        {
            selectedLockType = lockTypeChoices[index];
        }
    }

    /// <summary>
    /// Mode None has no case, so presses do nothing until a mode is chosen.
    /// </summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (!TakesPointer(e))
        {
            return;
        }

        switch (currentEditMode)
        {
            case EditMode.Snake: ProcessSnakeMode(e); break;
            case EditMode.Hole: ProcessHoleMode(e); break;
            case EditMode.Wall: ProcessWallMode(e); break;
            case EditMode.Ice: ProcessIceMode(e); break;
            case EditMode.Rock: ProcessRockMode(e); break;
            case EditMode.Nested: ProcessNestedSnakeMode(e); break;
            case EditMode.Connected: ProcessConnectedPointerDown(e); break;
            case EditMode.Lock: ProcessLockMode(e); break;
            case EditMode.CoverBlock: ProcessCoverBlockMode(e); break;
            case EditMode.Rope: ProcessRopePointerDown(e); break;
            case EditMode.Grey: ProcessGreySnakeMode(e); break;
            case EditMode.ColorCell: ProcessColorCellMode(e); break;
            case EditMode.MovingBlock: ProcessMovingBlockMode(e); break;
            case EditMode.NestedHole: ProcessNestedHoleMode(e); break;
        }
    }

    /// <summary>
    /// Snake, Hole, Wall and Ice run the same method as on the press, so one stroke can cover
    /// several cells. Those methods must therefore cope with repeated events over the same cell.
    /// The other modes ignore drags.
    /// </summary>
    public void OnPointerDrag(PointerEventData e)
    {
        if (!TakesPointer(e))
        {
            return;
        }

        switch (currentEditMode)
        {
            case EditMode.Snake: ProcessSnakeMode(e); break;
            case EditMode.Hole: ProcessHoleMode(e); break;
            case EditMode.Wall: ProcessWallMode(e); break;
            case EditMode.Ice: ProcessIceMode(e); break;
        }
    }

    /// <summary>
    /// Snake mode gets its CreateSnake call here, once per release, after ProcessSnakeMode has run
    /// for the press and the drags. Connected, CoverBlock, Rope and MovingBlock pair the press with
    /// this release and see nothing in between.
    /// </summary>
    public void OnPointerUp(PointerEventData e)
    {
        if (!TakesPointer(e))
        {
            return;
        }

        switch (currentEditMode)
        {
            case EditMode.Snake: CreateSnake(); break;
            case EditMode.Connected: ProcessConnectedPointerUp(e); break;
            case EditMode.CoverBlock: ProcessCoverBlockPointerUp(e); break;
            case EditMode.Rope: ProcessRopePointerUp(e); break;
            case EditMode.MovingBlock: ProcessMovingBlockPointerUp(e); break;
        }
    }

    /// <summary>The cell under the pointer, through the main camera and the cells' colliders; none when missed.</summary>
    public Cell? PickCell(PointerEventData e)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }

        var length = currentEditMode is EditMode.Wall or EditMode.Ice or EditMode.Rock ? SHORT_RAY : LONG_RAY;
        var ray = camera.ScreenPointToRay(GameplayManager.ToScreenPoint(e.Position));
        // The collider sits on a child of the cell, so the Cell component is looked up on the
        // parent of what was hit. A hit without a parent, or whose parent has no Cell, counts as a
        // miss.
        return Physics.Raycast(ray, out var hit, length, cellLayerMask) ? hit.Transform.Parent?.GameObject.GetComponent<Cell>() : null;
    }

    /// <summary>The first snail whose cells hold the picked cell.</summary>
    public SnakeIngameData? GetSnakeAtPointer(PointerEventData e) =>
        PickCell(e) is { } cell ? SnakeAt(new GridPosition(cell.X, cell.Y)) : null;

    /// <summary>
    /// Entries that are no longer alive can remain in the list, so they are skipped before their
    /// cells are compared.
    /// </summary>
    public SnakeIngameData? SnakeAt(GridPosition p) => snakeIngameDatas.Find(s => s.IsAlive() && s.SnakeState.Contains(p));

    protected override void Awake() => GenerateColorPickerButton();

    protected override void OnEnable()
    {
        GameplayManager.OnLevelEditorOpened += OnLevelEditorOpened;
        GameplayManager.OnGameplayEnded += OnPlayTestEnded;
    }

    /// <summary>
    /// Must mirror OnEnable exactly: a handler left subscribed would keep reacting while the editor
    /// is disabled, and enabling again would make it run twice per event.
    /// </summary>
    protected override void OnDisable()
    {
        GameplayManager.OnLevelEditorOpened -= OnLevelEditorOpened;
        GameplayManager.OnGameplayEnded -= OnPlayTestEnded;
    }

    protected override void Start()
    {
        // Editing shows the editor's camera and canvas; the level's own come back for a play-test.
        FindFirstObjectByType<IngameCameraController>()?.GameObject.SetActive(false);
        FindFirstObjectByType<GameplayController>()?.SetActiveInGameCanvas(false);
        if (Loader is { } loader)
        {
            loader.IsInGameMode = false;
        }

        // A board to paint on from the first frame: the grid field's size when no level has made one yet.
        if (Grid is { activeCells.Count: 0 })
        {
            ApplySizeToGrid();
        }

        Grid?.ResetCells();
        Wire(snakeButton, OnSnakeButtonClicked);
        Wire(holeButton, OnHoleButtonClicked);
        Wire(wallButton, OnWallButtonClicked);
        Wire(iceButton, OnIceButtonClicked);
        Wire(blockButton, OnBlockButtonClicked);
        Wire(nestedButton, OnNestedButtonClicked);
        Wire(connectedButton, OnConnectedButtonClicked);
        Wire(lockButton, OnLockButtonClicked);
        Wire(coverBlockButton, OnCoverBlockButtonClicked);
        Wire(ropeButton, OnRopeButtonClicked);
        Wire(greySnakeButton, OnGreySnakeButtonClicked);
        Wire(colorCellButton, OnColorCellButtonClicked);
        Wire(movingBlockButton, OnMovingBlockButtonClicked);
        Wire(nestedHoleButton, OnNestedHoleButtonClicked);
        Wire(putDeleteButton, SwitchDeleteOrPutMode);
        ropeManager = Loader?.ropeManager;
        // The button references are copied here, so assigning a button field later does not change
        // what the keys press. Digits 1 to 8 reach Snake through Lock; the remaining six modes are
        // reached by key only with Left and Right.
        modeButtons =
        [
            (EditMode.Snake, snakeButton), (EditMode.Hole, holeButton), (EditMode.Wall, wallButton), (EditMode.Ice, iceButton),
            (EditMode.Rock, blockButton), (EditMode.Nested, nestedButton), (EditMode.Connected, connectedButton), (EditMode.Lock, lockButton),
            (EditMode.CoverBlock, coverBlockButton), (EditMode.Rope, ropeButton), (EditMode.Grey, greySnakeButton),
            (EditMode.ColorCell, colorCellButton), (EditMode.MovingBlock, movingBlockButton), (EditMode.NestedHole, nestedHoleButton),
        ];
        if (difficultyDropdown is { } difficulty)
        {
            // IndexOf gives -1 for a difficulty missing from the order, and Max turns that into 0,
            // Normal. The value is set without notifying, so only a later choice by the user
            // changes currentDifficulty.
            difficulty.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DifficultyOrder, currentDifficulty)));
            difficulty.OnValueChanged.RemoveAllListeners();
            difficulty.OnValueChanged.AddListener(i => currentDifficulty = DifficultyOrder[Math.Clamp(i, 0, DifficultyOrder.Length - 1)]);
        }

        FillLockDropdown();
        // Raised directly so that mode ticks clear without a mode switch. OnSwitchMode(None) would
        // find None already recorded as the last mode and flip Put to Delete.
        OnButtonModeSelected?.Invoke(EditMode.None);
        SwitchToEditMode();
        RefreshDeleteAllToggle();
    }

    protected override void LateUpdate() => UpdateLinkMarkers();

    protected override void Update()
    {
        // Runs before the text-field check, so it goes on while the user is typing.
        FinishWinCheck();
        var input = Runtime.Current.Input;
        // While an input field is selected the shortcuts are off; otherwise typing a hit point
        // value such as 3 would also switch to Wall mode.
        if (UiSystem.Current.Events.CurrentSelected?.GetComponent<InputField>() is not null)
        {
            return;
        }

        if (input.GetKeyDown(Key.Right))
        {
            SwitchModeByOffset(+1);
        }
        else if (input.GetKeyDown(Key.Left))
        {
            SwitchModeByOffset(-1);
        }

        if (input.GetKeyDown(Key.Tab))
        {
            SwitchDeleteOrPutMode();
        }

        // Digit0 + digit relies on the digit keys having consecutive values. Digit 3 gives index
        // 2, Wall; the lowest digit pressed in a frame wins and ends the loop.
        for (var digit = 1; digit <= 8; digit++)
        {
            if (input.GetKeyDown(Key.Digit0 + digit))
            {
                SwitchModeByIndex(digit - 1);
                break;
            }
        }

        // Shift works only where RefreshDeleteAllToggle shows the toggle, so the option cannot
        // change while it is hidden.
        if ((input.GetKeyDown(Key.LeftShift) || input.GetKeyDown(Key.RightShift))
            && currentEditMode == EditMode.Snake && !isPutMode && deleteAllToggle is { } all && all.GameObject.ActiveSelf)
        {
            all.IsOn = !all.IsOn;
        }
    }

    /// <summary>
    /// Old listeners are removed so that a click runs its action once. With a mode button wired
    /// twice, the second OnSwitchMode call would see an unchanged mode and flip Put and Delete. A
    /// missing button is skipped.
    /// </summary>
    private static void Wire(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
    }

    /// <summary>
    /// The common gate of the three pointer handlers: nothing passes while isEditting is false, and
    /// events of button 1 are refused in any mode.
    /// </summary>
    private bool TakesPointer(PointerEventData e) => isEditting && e.Button != 1;

    private void SwitchModeByOffset(int offset)
    {
        if (modeButtons.Length == 0)
        {
            return;
        }

        var at = Array.FindIndex(modeButtons, m => m.Mode == currentEditMode);
        // C#'s % keeps the sign of a negative number, so the length is added and the remainder
        // taken again. With 14 entries, Left from 0 gives -1, then 13; Right from 13 gives 0. A
        // mode not in the table counts as position 0, so from None Right leads to Hole, at index
        // 1.
        var next = (((at < 0 ? 0 : at) + offset) % modeButtons.Length + modeButtons.Length) % modeButtons.Length;
        ChooseEntry(next);
    }

    private void SwitchModeByIndex(int index)
    {
        if (modeButtons.Length > 0)
        {
            ChooseEntry(Math.Clamp(index, 0, modeButtons.Length - 1));
        }
    }

    // A mode chosen by key runs its button's click, so the button's own handler switches.
    private void ChooseEntry(int index)
    {
        // Because this acts like a click, a digit for the mode already active flips Put and Delete
        // too.
        var (mode, button) = modeButtons[index];
        if (button is not null)
        {
            button.OnClick.Invoke();
        }
        else
        {
            OnSwitchMode(mode);
        }
    }

    private void FillLockDropdown()
    {
        lockTypeChoices.Clear();
        // None is left out, so the first option is a real lock type and dropdown indexes are not
        // the enumeration's values. Gold is the starting choice, or index 0 if Gold is not in the
        // list.
        lockTypeChoices.AddRange(Enum.GetValues<LockType>().Where(t => t != LockType.None).Order());
        var gold = lockTypeChoices.IndexOf(LockType.Gold);
        var start = gold < 0 ? 0 : gold;
        if (lockTypeChoices.Count > 0)
        {
            selectedLockType = lockTypeChoices[start];
        }

        if (lockOptionsDropdown is { } dropdown)
        {
            dropdown.Options.Clear();
            dropdown.AddOptions(lockTypeChoices.Select(t => t.ToString()));
            // Setting the value does not notify, so selectedLockType is assigned separately above;
            // both use the same start index and must stay together.
            dropdown.SetValueWithoutNotify(start);
            dropdown.OnValueChanged.RemoveAllListeners();
            dropdown.OnValueChanged.AddListener(SelectLockTypeIndex);
        }

        if (lockToggle is not null)
        {
            lockToggle.IsOn = true;
        }
    }

    /// <summary>
    /// Only the toggle's visibility changes; its IsOn value survives being hidden and applies again
    /// when the toggle returns.
    /// </summary>
    private void RefreshDeleteAllToggle() =>
        deleteAllToggle?.GameObject.SetActive(currentEditMode == EditMode.Snake && !isPutMode);

    private void OnLevelEditorOpened()
    {
        // The loader leaves game mode before LoadLevel is called at the end, so the level is
        // loaded with the flag already set for editing.
        if (Loader is { } loader)
        {
            loader.IsInGameMode = false;
        }

        levelEditorCanvas?.GameObject.SetActive(true);
        editorCamera?.GameObject.SetActive(true);
        LoadLevel();
    }

    // The cell's floor under a picked cell shows white until the snail is made or refused.
    private static readonly Material PickMaterial = new(Color.White, "EditorPick") { Unlit = true };
    /// <summary>
    /// Built at the first tint and then shared by all marks, as the material is.
    /// </summary>
    private static Mesh? pickMesh;

    /// <summary>
    /// The mark is a child of the cell found by its name, so no separate record is kept. Tinting a
    /// tinted cell, or clearing a plain one, changes nothing.
    /// </summary>
    private static void TintPicked(Cell cell, bool on)
    {
        var mark = cell.Transform.Find("EditorPick");
        if (!on)
        {
            if (mark is not null)
            {
                Destroy(mark.GameObject);
                // Switched off as well as destroyed, so the mark stops showing at once, whenever
                // the destruction itself takes effect.
                mark.GameObject.SetActive(false);
            }

            return;
        }

        if (mark is not null)
        {
            return;
        }

        var go = new GameObject("EditorPick", cell.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = pickMesh ??= MeshShapes.Box(new Vector3(0.9f, 0.02f, 0.9f));
            r.SharedMaterial = PickMaterial;
        });
    }
}
