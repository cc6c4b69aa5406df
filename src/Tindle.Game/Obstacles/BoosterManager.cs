using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The in-level boosters: the bar of buttons with their amounts and locks, the availability rule, the refusal
/// (buy popup and pause), the charge and the consumed step. The hammer, the time freeze, the pick-up and the
/// tutorials are the other parts of this class.
/// </summary>
public partial class BoosterManager : SingletonBase<BoosterManager>
{
    /// <summary>The bar's vertical position once the no-ads bundle is bought.</summary>
    public const float NO_ADS_BAR_Y = 175f;

    public const float BOARD_MOVE_TIME = 0.5f;

    public GameplayManager? gameplayManager;
    public BoosterConfig boosterConfig = new();
    public RectTransform? hammerPrepareBoard;
    public RectTransform? pickUpPrepareBoard;
    public RectTransform? boosterButtonContainer;
    public RectTransform? boosterButtonWrapper;
    public ObjectTemplate? boosterButtonPrefab;
    public Image? freezeTimeBackground;
    public string? handSpriteReference;
    public WavingHand? wavingHand;
    public Dropdown? boosterTypeDropdown;
    public InputField? amountToAddText;
    public string tutorialKeyPrefix = "BoosterTutorialShown";

    /// <summary>The buy popup on the level's canvas (the home screen's one is hidden during a level).</summary>
    public BuyToolBoosterPopup? buyToolBoosterPopup;

    public List<BoosterButton> boosterButtons = [];
    public Vector2 originalHammerBoardAnchorPos;
    public Vector2 originalBoosterButtonWrapperAnchorPos;
    public bool isBoosterButtonMovedDown;

    private bool buttonsMade;

    static BoosterManager() => StaticState.Register(static () => OnIcePlayerActivated = null);

    /// <summary>Raised when the time freeze's ice layer comes on.</summary>
    public static event Action? OnIcePlayerActivated;

    private GameplayManager? Gameplay => gameplayManager.IsAlive() ? gameplayManager : GameplayManager.Instance;

    // ---- stock ----

    /// <summary>The stock of an in-level booster; 0 (logged) for a type the bar does not hold.</summary>
    public int GetBoosterAmount(BoosterType type)
    {
        if (boosterConfig.InLevel(type) is not { } booster)
        {
            Log.Warning("No in-level booster " + type + " in the booster configuration: its amount is 0");
            return 0;
        }

        return GameResourceManager.Instance?.GetResourceQuantity(booster.resourceType, -1) ?? 0;
    }

    /// <summary>Adds a signed amount to an in-level booster's stock; a type the bar does not hold is logged and left.</summary>
    public void AddBooster(BoosterType type, int amount) => Add(boosterConfig.InLevel(type), type, amount, "in-level");

    /// <summary>Adds a signed amount to a pre-level booster's stock; a type not listed is logged and left.</summary>
    public void AddPreBooster(BoosterType type, int amount) => Add(boosterConfig.PreLevel(type), type, amount, "pre-level");

    // ---- use ----

    public BoosterAvailableState IsAvailableBooster(BoosterType type)
    {
        if (type == BoosterType.WallBreaker && isPreparingToUseHammer)
        {
            Log.Info("Can't use when hammer is being prepared.");
            return BoosterAvailableState.ThisBoosterIsAlreadyInUse;
        }

        if (type == BoosterType.TimeFrozen)
        {
            var remaining = Gameplay?.timeFrozenRemaining ?? 0f;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "isUsingTimeFrozen: {0}, timeFrozenRemaining: {1}", isUsingTimeFrozen, remaining));
            if (isUsingTimeFrozen || remaining > 0f)
            {
                Log.Info("Can't use booster when time is frozen.");
                return BoosterAvailableState.ThisBoosterIsAlreadyInUse;
            }
        }

        return GetBoosterAmount(type) <= 0 ? BoosterAvailableState.NotEnoughResource : BoosterAvailableState.Available;
    }

    /// <summary>The one entry for a player's use: the availability rule, then the booster's start. Nothing is charged here.</summary>
    public void TryUseBooster(BoosterType type)
    {
        var state = IsAvailableBooster(type);
        if (state != BoosterAvailableState.Available)
        {
            OnBoosterNotAvailable(type, state);
            return;
        }

        switch (type)
        {
            case BoosterType.WallBreaker:
                PrepareToUseHammer();
                break;
            case BoosterType.TimeFrozen:
                UseTimeFrozen();
                break;
            case BoosterType.PickUp:
                PrepareToUsePickUp();
                break;
        }
    }

    public void OnBoosterNotAvailable(BoosterType type, BoosterAvailableState state)
    {
        if (state == BoosterAvailableState.ThisBoosterIsAlreadyInUse)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "This booster is already in use {0}.", type));
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Not enough resource to use this booster {0}.", type));
        if (boosterConfig.InLevel(type) is { } booster)
        {
            var popup = buyToolBoosterPopup.IsAlive() ? buyToolBoosterPopup : UIHomeController.Instance?.popupBuyToolBooster;
            popup?.Show(booster.resourceType);
        }

        Gameplay?.Pause(false);
    }

    /// <summary>Reports the use to the level hub and writes the amount now held under the type's name.</summary>
    public void OnBoosterConsumed(BoosterType type)
    {
        GameController.RaiseUseTool(type switch
        {
            BoosterType.PickUp => ResourceType.TOOL_ITEM3,
            BoosterType.TimeFrozen => ResourceType.TOOL_ITEM2,
            _ => ResourceType.TOOL_ITEM1,
        });
        if (ButtonOf(type) is not { } button)
        {
            return;
        }

        var amount = Math.Max(0, GetBoosterAmount(type));
        Prefs.SetInt(type.ToString(), amount);
        Prefs.Save();
        button.UpdateAmount(amount);
    }

    /// <summary>
    /// Enables or disables every bar button's control. A button whose booster is not unlocked on the running
    /// level stays off: the many callers that switch the bar back on (every continue, every board hidden)
    /// would otherwise make a locked booster usable.
    /// </summary>
    public void SetButtonsEnable(bool isEnable)
    {
        foreach (var button in boosterButtons)
        {
            if (button.boosterButton is { } control)
            {
                control.Interactable = isEnable && IsUnlockedOnThisLevel(button.boosterType);
            }
        }
    }

    /// <summary>Whether the running level is at or past the booster's unlock level (true without a level).</summary>
    public bool IsUnlockedOnThisLevel(BoosterType type) =>
        Gameplay?.currentLevelData is not { } level || boosterConfig.InLevel(type) is not { } booster || level.levelIndex >= booster.levelUnlocked;

    /// <summary>The name a bar button shows under its icon.</summary>
    public static string DisplayName(BoosterType type) => type switch
    {
        BoosterType.WallBreaker => "Hammer",
        BoosterType.TimeFrozen => "Freeze",
        BoosterType.PickUp => "Pick Up",
        BoosterType.ExtraTime => "Extra Time",
        BoosterType.VeruzCutter => "Cutter",
        _ => type.ToString(),
    };

    /// <summary>The bar button of a type, or none.</summary>
    public BoosterButton? ButtonOf(BoosterType type) => boosterButtons.Find(b => b.boosterType == type);

    public void CheckIfBoosterUnlocked(int level)
    {
        foreach (var booster in boosterConfig.boosters)
        {
            if (ButtonOf(booster.boosterType) is not { } button)
            {
                continue;
            }

            button.SetIcon(booster.icon);
            var amount = BoosterUtilities.Amount(booster.boosterType);
            if (level < booster.levelUnlocked)
            {
                button.SetInteractable(false, amount > 0, boosterConfig.lockedFrame);
                button.SetUnlockLevel(booster.levelUnlocked);
            }
            else
            {
                button.SetInteractable(true, amount > 0, boosterConfig.unlockedFrame);
            }

            button.UpdateAmount(amount);
        }
    }

    /// <summary>Lowers the bar to its no-ads place once the no-ads bundle is bought; it never moves back.</summary>
    public void CheckNoAds()
    {
        if (isBoosterButtonMovedDown || !SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED) || boosterButtonWrapper is not { } bar)
        {
            return;
        }

        bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, NO_ADS_BAR_Y);
        originalBoosterButtonWrapperAnchorPos = bar.AnchoredPosition;
        isBoosterButtonMovedDown = true;
    }

    // ---- debug ----

    /// <summary>Adds 5 of each in-level booster.</summary>
    public void AddBooster()
    {
        AddBooster(BoosterType.TimeFrozen, 5);
        AddBooster(BoosterType.WallBreaker, 5);
        AddBooster(BoosterType.PickUp, 5);
    }

    public void AddBoosterInEditor()
    {
        var type = (BoosterType)(boosterTypeDropdown?.Value ?? 0);
        var amount = int.TryParse(amountToAddText?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n != 0 ? n : 1;
        BoosterUtilities.Add(type, amount);
        ButtonOf(type)?.UpdateAmount(Math.Max(0, GetBoosterAmount(type)));
    }

    /// <summary>Starts the time freeze without the availability rule; other types do nothing.</summary>
    public void UseBooster(BoosterType type)
    {
        if (type == BoosterType.TimeFrozen)
        {
            UseTimeFrozen();
        }
    }

    public void ShowHandTutorial()
    {
    }

    /// <summary>Runs an action after a number of frames.</summary>
    public Coroutine DelaySetSize(int frames, Action action) => StartCoroutine(DelayAction(frames, action));

    // ---- life cycle ----

    protected override void Start()
    {
        InitializeButtons();
        if (hammerPrepareBoard is not null)
        {
            originalHammerBoardAnchorPos = hammerPrepareBoard.AnchoredPosition;
        }

        if (boosterButtonWrapper is not null)
        {
            originalBoosterButtonWrapperAnchorPos = boosterButtonWrapper.AnchoredPosition;
        }

        foreach (var board in new[] { hammerPrepareBoard, pickUpPrepareBoard })
        {
            if (board?.GetComponentInChildren<Button>() is { } first)
            {
                first.OnClick.AddListener(() => SoundController.Instance?.PlayDefaultButtonSound());
            }
        }

        freezeTimeBackground?.GameObject.SetActive(false);
        CheckNoAds();
    }

    protected override void OnEnable()
    {
        GameplayManager.OnGameplayEnded += OnGameplayEnded;
        GameResourceManager.OnResourceUpdateWithType += OnResourceUpdated;
        GameplayManager.OnLevelStarted += OnLevelStarted;
        GameplayManager.OnFreezeTimeEnded += OnFreezeTimeEnded;
    }

    protected override void OnDisable()
    {
        GameplayManager.OnGameplayEnded -= OnGameplayEnded;
        GameResourceManager.OnResourceUpdateWithType -= OnResourceUpdated;
        GameplayManager.OnLevelStarted -= OnLevelStarted;
        GameplayManager.OnFreezeTimeEnded -= OnFreezeTimeEnded;
        foreach (var button in boosterButtons)
        {
            button.OnTextSetToAutoSize -= OnBoosterButtonTextSetToAutoSize;
        }
    }

    /// <summary>Announces that the time freeze's ice layer came on.</summary>
    protected static void RaiseIcePlayerActivated() => OnIcePlayerActivated?.Invoke();

    private static IEnumerator DelayAction(int frames, Action action)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        action();
    }

    private void InitializeButtons()
    {
        if (buttonsMade || boosterButtonContainer is null)
        {
            return;
        }

        buttonsMade = true;
        var editorChild = boosterButtonContainer.ChildCount > 0 ? boosterButtonContainer.GetChild(0) : null;
        foreach (var booster in boosterConfig.boosters)
        {
            var made = boosterButtonPrefab?.Instantiate(boosterButtonContainer) ?? GameObject.CreateWith<RectTransform>("BoosterButton", boosterButtonContainer);
            var button = made.GetComponent<BoosterButton>() ?? made.AddComponent<BoosterButton>();
            button.boosterType = booster.boosterType;
            button.UpdateAmount(BoosterUtilities.Amount(booster.boosterType));
            boosterButtons.Add(button);
            button.SetIcon(booster.icon);
            made.Name = "BoosterButton " + booster.boosterType;
            if (button.nameText is not null)
            {
                button.nameText.Text = DisplayName(booster.boosterType);
            }

            button.OnTextSetToAutoSize += OnBoosterButtonTextSetToAutoSize;
        }

        // The container's own first child (placed with the bar) ends up after the buttons.
        editorChild?.SetAsLastSibling();
    }

    private void OnBoosterButtonTextSetToAutoSize(BoosterButton sized)
    {
        Log.Info("======Start Set Font size for other buttons");
        foreach (var button in boosterButtons)
        {
            if (button == sized || button.AmountText is not { } label)
            {
                continue;
            }

            label.AutoSize = false;
            DelaySetSize(1, () =>
            {
                if (sized.AmountText is { } source && label.IsAlive())
                {
                    label.FontSize = source.RenderedFontSize;
                }
            });
        }

        Log.Info("======End Set Font size for other buttons");
    }

    private void OnResourceUpdated(ResourceType type)
    {
        var booster = boosterConfig.boosters.Find(b => b.resourceType == type);
        if (booster is null || ButtonOf(booster.boosterType) is not { } button)
        {
            return;
        }

        button.UpdateAmount(Math.Max(0, GetBoosterAmount(booster.boosterType)));
    }

    private void OnLevelStarted(LevelData level)
    {
        EndBoosterGuide();
        SetButtonsEnable(true);
        UIHomeController.Instance?.CheckShowPopupUnlockBoosterInGame(CheckShowBoosterGuide);
        CheckIfBoosterUnlocked(level.levelIndex);
        CheckNoAds();
        PrepareTutorialHand();
    }

    private void OnGameplayEnded(GameplayResult result)
    {
        EndBoosterGuide();
        ExitUseHammer();
        SetButtonsEnable(false);
    }

    private void Add(Booster? booster, BoosterType type, int amount, string list)
    {
        if (booster is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "No {0} booster {1} in the booster configuration: {2} not added", list, type, amount));
            return;
        }

        GameResourceManager.Instance?.SetResourceQuantity(amount, booster.resourceType, -1, false);
    }
}
