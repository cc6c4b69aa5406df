using System.Globalization;
using Kestrum.Utilities;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

/// <summary>
/// The home screen. So far it shows the home canvas with the player's level, coins and hearts and a play
/// button; its pages, side buttons and offers come later.
/// </summary>
public class UIHomeController : Behaviour
{
    private static UIHomeController? instance;

    public Canvas? canvasHome;
    public Label? levelText;
    public Label? playButtonText;
    public Button? playButton;
    public Label? coinText;
    public Label? heartText;
    public Label? heartTimeText;
    public Transform? popupContainer;
    public BuyToolBoosterPopup? popupBuyToolBooster;
    public AddHeartPopup? addHeartPopup;
    public RewardPopup? rewardPopup;
    public SelectBoosterPopup? selectBoosterPopup;

    /// <summary>The toast line that <see cref="ShowNotification"/> spawns, and the overlay it shows on (above home and the level).</summary>
    public ObjectTemplate? notificationTemplate;
    public RectTransform? notificationParent;

    /// <summary>The settings button and the settings panel it opens.</summary>
    public Button? settingButton;
    public UISetting? settingPanel;

    private float nextTimerRefresh;

    static UIHomeController() => StaticState.Register(static () => instance = null);

    public static UIHomeController? Instance => instance;

    /// <summary>A level was entered from home in this run.</summary>
    public bool PlayedLevelThisRun { get; private set; }

    /// <summary>The last short toast shown.</summary>
    public string? LastNotification { get; private set; }

    /// <summary>Shows the home canvas and refreshes it.</summary>
    public void EnterHome()
    {
        canvasHome?.GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the home canvas and hands over to the level.</summary>
    public void EnterGameplay()
    {
        canvasHome?.GameObject.SetActive(false);
        PlayedLevelThisRun = true;
        GameController.Instance?.StartLevel_();
        Log.Info("Enter gameplay at level " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The play button: levels 1 to 3 go straight into the level, later ones through the pre-level popup.</summary>
    public void OnClickPlay()
    {
        var level = UserController.CurrentLevel;
        var gameplay = GameplayController.Instance;
        if (GameplayController.IsShowPopupPlay())
        {
            ShowPopupPlay(SelectBoosterPopup.FromHome);
            return;
        }

        if (gameplay is null)
        {
            Log.Warning("The gameplay scene is not loaded: level " + level.ToString(CultureInfo.InvariantCulture) + " cannot start");
            return;
        }

        Log.Info("Start level " + level.ToString(CultureInfo.InvariantCulture));
        EnterGameplay();
        gameplay.StartLevel(level);
    }

    /// <summary>Opens the pre-level popup for the current level; <paramref name="showFrom"/> says who opened it ("home" or empty).</summary>
    public void ShowPopupPlay(string showFrom)
    {
        var popup = selectBoosterPopup ?? SelectBoosterPopup.Instance;
        if (popup is null)
        {
            Log.Warning("The pre-level popup is not in the scene");
            return;
        }

        Log.Info("Show the pre-level popup for level " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture) + " from " + showFrom);
        popup.Show();
        popup.showFrom = showFrom;
    }

    /// <summary>Opens the pre-level popup with a step that its Play runs first.</summary>
    public void ShowPopupPlay(Action? onStartLevel, string showFrom)
    {
        var popup = selectBoosterPopup ?? SelectBoosterPopup.Instance;
        if (popup is not null)
        {
            popup.OnStartLevel = onStartLevel;
        }

        ShowPopupPlay(showFrom);
    }

    /// <summary>Opens the add-heart popup with the flag that says whether closing it in a level goes home.</summary>
    public void ShowAddHeartPopup(bool needToGoHomeOnClose)
    {
        if (addHeartPopup is null)
        {
            Log.Warning("The add-heart popup is not in the scene");
            return;
        }

        addHeartPopup.Show();
        addHeartPopup.needToGoHomeOnClose = needToGoHomeOnClose;
    }

    /// <summary>Shows the reward popup for a reward, with <paramref name="onClosed"/> among its close callbacks.</summary>
    public RewardPopup? ShowReward(RewardData rewardData, bool fallback, Action? onClosed)
    {
        if (rewardPopup is null)
        {
            Log.Warning("The reward popup is not in the scene");
            return null;
        }

        rewardPopup.Show(rewardData, fallback);
        rewardPopup.AddCloseCallback(onClosed);
        return rewardPopup;
    }

    public void ShowNotification(string message)
    {
        LastNotification = message;
        Log.Info("Toast: " + message);
        if (notificationParent is not null && SimplePool.Spawn<Notification>(notificationTemplate) is { } toast)
        {
            toast.Init(message, notificationParent.Position, notificationParent);
        }
    }

    /// <summary>The settings button: the settings panel with its music, sound and vibration switches.</summary>
    public void OnClickSetting()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        settingPanel?.Show();
    }

    public void ShowNoAdsAndSpecialAdsPopup() => Log.Info("Show the no-ads offer");

    /// <summary>Any child of the home popup container is active.</summary>
    public bool HasAnyPopupActive()
    {
        if (popupContainer is null)
        {
            return false;
        }

        foreach (var child in popupContainer.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Rewrites the level, coin and heart texts.</summary>
    public void Refresh()
    {
        var level = UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelText is not null)
        {
            levelText.Text = "Level " + level;
        }

        if (playButtonText is not null)
        {
            playButtonText.Text = "Play";
        }

        var resources = GameResourceManager.Instance;
        if (resources is null)
        {
            return;
        }

        if (coinText is not null)
        {
            coinText.Text = resources.GetCoinQuantityText();
        }

        RefreshHearts(resources);
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
        }

        playButton?.OnClick.AddListener(OnClickPlay);
        settingButton?.OnClick.AddListener(OnClickSetting);
        GameResourceManager.OnResourceUpdate += Refresh;
    }

    protected override void Start() => EnterHome();

    // The heart countdown changes once a second; the texts are rebuilt only then.
    protected override void Update()
    {
        if (Time.UnscaledTime < nextTimerRefresh || GameResourceManager.Instance is not { } resources)
        {
            return;
        }

        nextTimerRefresh = Time.UnscaledTime + 1f;
        RefreshHearts(resources);
    }

    protected override void OnDestroy()
    {
        GameResourceManager.OnResourceUpdate -= Refresh;
        if (instance == this)
        {
            instance = null;
        }
    }

    private void RefreshHearts(GameResourceManager resources)
    {
        var infinite = resources.IsResourceCurrentlyInfinite(ResourceType.HEART);
        if (heartText is not null)
        {
            heartText.Text = infinite ? "Unlimited" : resources.GetResourceQuantity(ResourceType.HEART, -1).ToString(CultureInfo.InvariantCulture);
        }

        if (heartTimeText is not null)
        {
            heartTimeText.Text = infinite ? resources.GetInfiniteHeartRemainTimeText() : resources.GetRemainTimeUntilNextHeartRecoveryText();
        }
    }

    /// <summary>Stand-in, the least the booster buttons need: the home counters are refreshed after a booster purchase.</summary>
    public void UpdateAllButtonBooster() => Refresh();

    /// <summary>
    /// Stand-in, the least the booster bar needs: on the tools' unlock levels (5, 10, 15), while that level's
    /// tool was not received yet, it is marked received and the action (the first-use guide) runs.
    /// </summary>
    public void CheckShowPopupUnlockBoosterInGame(Action? onUnlockClosed)
    {
        ResourceType? tool = UserController.CurrentLevel switch
        {
            5 => ResourceType.TOOL_ITEM1,
            10 => ResourceType.TOOL_ITEM2,
            15 => ResourceType.TOOL_ITEM3,
            _ => null,
        };
        if (tool is not { } type || Sarnic.PlayerDataManager.GetStatusReceiveBoosterIngame(type))
        {
            return;
        }

        Sarnic.PlayerDataManager.SetStatusReceiveBoosterIngame(type, true);
        onUnlockClosed?.Invoke();
    }
}
