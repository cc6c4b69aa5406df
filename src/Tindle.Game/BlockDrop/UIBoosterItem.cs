using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// One tool button of the block-drop board's bottom bar: its count, a plus badge when the player has none, the
/// locked look below its unlock level, and on that level its first-use tutorial. A tap that passes every check
/// opens the use overlay for a cell tool, or shuffles the board at once for the shuffle.
/// </summary>
public class UIBoosterItem : Behaviour
{
    public const string NOT_AVAILABLE = "Not available!";

    public Button? btnBooster;
    public ResourceType boosterType;
    public Label? txtQuantity;
    public GameObject? iconPlus;
    public GameObject? unlockedContent;
    public GameObject? lockedContent;

    private ToolBoosterConfigSO? _config;

    public Button? BtnBooster => btnBooster;

    public ResourceType BoosterType => boosterType;

    public ToolBoosterConfigSO? Config => _config ??= GameResourceManager.Instance?.GetToolBoosterConfig(boosterType);

    /// <summary>The level from which the tool may be used: its description's, else the game's table.</summary>
    public int LevelUnlock => Config?.LevelUnlock ?? GameGlobalConfig.GetUnlockLevelOfItemType(boosterType);

    /// <summary>
    /// Locked below its unlock level: the block-drop level on the board opens it, and so does the player's own
    /// progress through the snail levels when that is further.
    /// </summary>
    public bool IsLocked => Math.Max(PlayedLevel, UserController.CurrentLevel) < LevelUnlock;

    /// <summary>The block-drop level on the board; for a level given as a record, the player's level.</summary>
    public static int PlayedLevel => BlockDropScene.PlayingLevel > 0 ? BlockDropScene.PlayingLevel : UserController.CurrentLevel;

    /// <summary>Set when the HUD was set up on the tool's unlock level with its tutorial not yet done.</summary>
    public bool IsTutorialDue { get; private set; }

    /// <summary>Set once this button has started its tool's tutorial.</summary>
    public bool TutorialShown { get; private set; }

    /// <summary>True once the tool's tutorial was finished by a use inside it.</summary>
    public static bool IsDoneTutorial(ResourceType tool) => TutorialSaveLoad.IsDoneTutorial(TutorialOf(tool));

    public static void SetDoneTutorial(ResourceType tool) => TutorialSaveLoad.SetDoneTutorial(TutorialOf(tool));

    /// <summary>The tool tutorials share their numbers with the tools.</summary>
    private static TutorialType TutorialOf(ResourceType tool) => (TutorialType)(int)tool;

    public void Setup()
    {
        ReloadBoosterDisplay();
        SetupTutorial();
    }

    /// <summary>The locked look below the unlock level; otherwise the count, or the plus badge when there is none.</summary>
    public void ReloadBoosterDisplay()
    {
        var locked = IsLocked;
        lockedContent?.SetActive(locked);
        unlockedContent?.SetActive(!locked);

        // A padlock takes no press: the button is off until the tool unlocks.
        if (btnBooster is not null)
        {
            btnBooster.Interactable = !locked;
        }

        var count = GameResourceManager.Instance?.GetResourceQuantity(boosterType) ?? 0;
        if (txtQuantity is not null)
        {
            txtQuantity.Text = count.ToString(CultureInfo.InvariantCulture);
            txtQuantity.GameObject.SetActive(count > 0);
        }

        iconPlus?.SetActive(count <= 0);
    }

    /// <summary>On the tool's unlock level, the first time: an info box points at this button until the tool is used.</summary>
    public void SetupTutorial()
    {
        IsTutorialDue = PlayedLevel == LevelUnlock && !IsDoneTutorial(boosterType);
        var tutorial = TutorialOf(boosterType);
        if (IsTutorialDue && !TutorialShown && TutorialSaveLoad.IsTool(tutorial))
        {
            TutorialShown = true;
            TutorialManager.Instance?.ShowTutorial(tutorial);
        }
    }

    /// <summary>
    /// A tap: nothing while locked, while the board is busy or while its next block is chosen; with none of the
    /// tool, the buy-tool popup; on an empty board, "Not available!". A cell tool then waits in the use overlay for
    /// its cell; the shuffle runs at once and spends one shuffle only when it took place.
    /// </summary>
    public void OnClickBooster()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (IsLocked || BoardController.IsBusy || BoardController.Instance is { IsChoosingBlock: true })
        {
            return;
        }

        if ((GameResourceManager.Instance?.GetResourceQuantity(boosterType) ?? 0) <= 0)
        {
            BlockDropScene.BuyToolPopup?.Show(boosterType);
            return;
        }

        if (BoardController.Instance is not { } board || !board.CheckToolAvailable())
        {
            UIGamePlay.Instance?.ShowInGameNotification(NOT_AVAILABLE);
            return;
        }

        if (boosterType != ResourceType.TOOL_ITEM4)
        {
            UIGamePlay.Instance?.ShowUseBooster(boosterType);
            return;
        }

        if (board.TryUseBoosterShuffle())
        {
            GameController.Instance?.OnAfterUseTool(boosterType);
        }
        else
        {
            UIGamePlay.Instance?.ShowInGameNotification(NOT_AVAILABLE);
        }
    }

    protected override void Start() => btnBooster?.OnClick.AddListener(OnClickBooster);

    // A grant, a purchase or a use elsewhere shows in the count at once.
    protected override void OnEnable() => GameResourceManager.OnResourceUpdate += ReloadBoosterDisplay;

    protected override void OnDisable() => GameResourceManager.OnResourceUpdate -= ReloadBoosterDisplay;

    protected override void OnDestroy() => btnBooster?.OnClick.RemoveListener(OnClickBooster);
}
