using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

/// <summary>
/// The home screen's controller and the one door to it: it switches between home and a level (both canvases
/// stay loaded; only which one shows changes), holds the popups many features share with one show operation
/// each, queues the automatic offers on entering home, and raises the booster-unlock popups.
/// </summary>
public partial class UIHomeController : Behaviour
{
    public const string HOME_SCENE_PATH = "Scenes/Home";

    /// <summary>How often an overlay waiting for the screen to be free looks again (real time).</summary>
    public const float FreeScreenPollSeconds = 0.1f;

    // How often, in seconds of real time, a waiting reward looks whether the tutorial popup is gone.
    private const float TUTORIAL_POLL = 0.1f;

    public const string CloudInState = "fx_cloud";
    public const string CloudOutState = "Fx_cloud Reverse";

    private static UIHomeController? instance;

    private readonly Queue<Action> waitingForFreeScreen = new();
    private Action? pollFreeScreen;

    public Canvas? canvasHome;
    public SelectBoosterPopup? selectBoosterPopup;
    public AddHeartPopup? addHeartPopup;
    public BuyToolBoosterPopup? popupBuyToolBooster;
    public RewardPopup? rewardPopup;
    public OpenChestPopup? popupChestReward;
    public ChestInfoBubble? chestInfoBubble;
    public ChestInfoBubble? chestInfoBubbleCanvasCam;
    public ChestInfoBubble? chestInfoBubbleCanvasCam1;
    public NotificationPopup? notiPopup;
    public UnlockBoosterIngamePopup? unlockBoosterIngamePopup;
    public UnlockBoosterStartgamePopup? unlockBoosterStartgamePopup;
    public PopupRate? popupRate;

    /// <summary>Whether home offers the rate popup on entry (at level 10, once). The game leaves it off; the
    /// "rate-popup" fixture scene turns it on.</summary>
    public bool offerRatePopup;
    public HomeScroller? homeScroller;
    public ScreenHomeController? screenHomeController;
    public Canvas? canvasFixedHeight;

    /// <summary>The cloud transition: its animator plays <see cref="CloudInState"/> and <see cref="CloudOutState"/>.</summary>
    public Animator? nextAreaFx;

    /// <summary>Seconds after the clouds start coming in at which they cover the screen, and the whole run's length.</summary>
    public float nextAreaStartHideFxTime = 0.6f;
    public float nextAreaFxTime = 1.2f;

    /// <summary>The settings button and the settings panel it opens.</summary>
    public Button? settingButton;
    public UISetting? settingPanel;

    /// <summary>The popups of features not built yet; each opens when it is set.</summary>
    public RVBasePopUp? luckyWheelPopup;
    public RVBasePopUp? endlessTreasurePopup;
    public RVBasePopUp? noAdsAndSpecialAdsPopup;
    public RVBasePopUp? uIIntroGetIngredient;

    /// <summary>The parents of the home popups: under the normal canvas, and under the fixed-height one.</summary>
    public Transform? containerPopup;
    public Transform? containerPopupFixedHeight;

    /// <summary>The toast line that <see cref="ShowNotification"/> spawns, and the overlay it shows on (above home and the level).</summary>
    public ObjectTemplate? notificationTemplate;
    public RectTransform? notificationParent;

    static UIHomeController() => StaticState.Register(static () =>
    {
        instance = null;
        HasPlayedInGame = false;
        OnRegisterShowUnlockBoosterInGamePopup = null;
    });

    public static UIHomeController? Instance => instance;

    /// <summary>A level was entered in this run.</summary>
    public static bool HasPlayedInGame { get; private set; }

    /// <summary>Raised right after the tool-unlock popup shows.</summary>
    public static Action? OnRegisterShowUnlockBoosterInGamePopup { get; set; }

    public HomeScroller? HomeScroller => homeScroller;

    public Canvas? HomeCanvas => canvasHome;

    public Button? BuildButton => screenHomeController?.BuildButton;

    /// <summary>The last short toast shown.</summary>
    public string? LastNotification { get; private set; }

    /// <summary>Home music, the home canvas, the automatic offers and the rate popup where offered, then the home
    /// refresh that shows the queue.</summary>
    public void EnterHome()
    {
        SoundController.Instance?.PlayHomeMusic();
        canvasHome?.GameObject.SetActive(true);
        SetEndlessTreasurePopup(true);
        RegisterShowPopupInSequence();
        if (offerRatePopup)
        {
            TryRegisterShowPopupRate();
        }

        screenHomeController?.UpdateHomeUI();
    }

    /// <summary>Hides home and readies the level's camera and streaks; the caller starts the level.</summary>
    public void EnterGameplay()
    {
        canvasHome?.GameObject.SetActive(false);
        HasPlayedInGame = true;
        IngameCameraController.Instance?.ApplyCameraMode(true);
        GameController.Instance?.StartLevel_();
        SetEndlessTreasurePopup(false);
        Log.Info("Enter gameplay at level " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void RefreshHomeUI() => screenHomeController?.UpdateHomeUI();

    /// <summary>Opens the pre-level popup for the current level; <paramref name="showFrom"/> says who opened it.</summary>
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
        if ((selectBoosterPopup ?? SelectBoosterPopup.Instance) is { } popup)
        {
            popup.OnStartLevel = onStartLevel;
        }

        ShowPopupPlay(showFrom);
    }

    public void HidePopupPlay() => (selectBoosterPopup ?? SelectBoosterPopup.Instance)?.Hide();

    /// <summary>The pre-level popup's booster buttons show the counts after a purchase or a gift.</summary>
    public void UpdateAllButtonBooster() => (selectBoosterPopup ?? SelectBoosterPopup.Instance)?.UpdateAllButtonBooster();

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

    public void ShowBuyToolBoosterPopup(ResourceType type) => popupBuyToolBooster?.Show(type);

    /// <summary>
    /// The one place a granted reward is shown. The reward popup opens over any open popup and rolls the reward's
    /// cells out; <paramref name="onClosed"/> runs when the player closes it. At home, while the display queue
    /// has entries waiting, a timed effect on screen or an ad playing, the reward joins the queue behind them
    /// instead, so it is seen on its own; a feature's tutorial popup makes it wait until it is gone, so that the two
    /// never stand over each other. More close callbacks may be added to the returned popup (SetOnClose).
    /// </summary>
    public RewardPopup? ShowReward(RewardData rewardData, bool fallback, Action? onClosed)
    {
        if (rewardPopup is null)
        {
            Log.Warning("The reward popup is not in the scene");
            return null;
        }

        if (IsTutorialPopupOpen())
        {
            Log.Info("The reward waits for the tutorial popup to close");
            Tween.DelayedCall(TUTORIAL_POLL, () => ShowReward(rewardData, fallback, onClosed), realtime: true).SetOwner(this);
            return rewardPopup;
        }

        if (screenHomeController is { HoldsBackReward: true } queue)
        {
            Log.Info("A reward waits its turn in the home display queue");
            queue.RegisterShowStep(() => OpenReward(rewardData, fallback, onClosed));
            return rewardPopup;
        }

        return OpenReward(rewardData, fallback, onClosed);
    }

    /// <summary>The reward popup is in the scene, so a grant asking for it is shown and its close callback runs.</summary>
    public bool CanShowReward => rewardPopup is not null;

    /// <summary>A feature's tutorial popup is shown, or still on its way out.</summary>
    public static bool IsTutorialPopupOpen() =>
        FindFirstObjectByType<PopupManager>()?.GetPopup<PopupFeatureTutorial>() is { } tutorial && tutorial.IsAlive() && (tutorial.IsShowing() || tutorial.GameObject.ActiveInHierarchy);

    /// <summary>Shows the chest popup: the chest of the type opens and the reward rolls out of it.</summary>
    public OpenChestPopup? ShowChestReward(RewardData rewardData, bool fallback, ChestType chestType, int chestId)
    {
        if (popupChestReward is null)
        {
            Log.Warning("The chest popup is not in the scene");
            return null;
        }

        popupChestReward.Show();
        popupChestReward.InitOpenChestPopup(rewardData, fallback, chestType, chestId);
        return popupChestReward;
    }

    public void ShowChestInfo(Vector3 position, List<ResourceReward> rewards) => chestInfoBubble?.Show(position, rewards);

    public void ShowChestInfoCanvasCam(Vector3 position, List<ResourceReward> rewards) => chestInfoBubbleCanvasCam?.Show(position, rewards);

    public void ShowChestInfoCanvasCam1(Vector3 position, List<ResourceReward> rewards) => chestInfoBubbleCanvasCam1?.Show(position, rewards);

    public void ShowNotification(string message)
    {
        LastNotification = message;
        Log.Info("Toast: " + message);
        if (notiPopup is not null)
        {
            notiPopup.Show(message);
        }
        else if (notificationParent is not null && SimplePool.Spawn<Notification>(notificationTemplate) is { } toast)
        {
            toast.Init(message, notificationParent.Position, notificationParent);
        }
    }

    /// <summary>At level 10, once: the rate popup joins the home display queue.</summary>
    public bool TryRegisterShowPopupRate()
    {
        if (UserController.CurrentLevel != 10 || Tindle.Engine.Persistence.Prefs.GetInt(PopupRate.STATUS_SHOW_RATE_POPUP, 0) == 1)
        {
            return false;
        }

        screenHomeController?.RegisterShowPopup(popupRate);
        return true;
    }

    /// <summary>The settings button: the settings panel with its music, sound and vibration switches.</summary>
    public void OnClickSetting()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        ShowSettingPopup();
    }

    public void ShowSettingPopup() => settingPanel?.Show();

    public void ShowUIIntroGetIngredient() => ShowOrLog(uIIntroGetIngredient, "the building feature's intro");

    public void ShowIntroductionLuckyWheel()
    {
        ShowOrLog(luckyWheelPopup, "the lucky wheel's intro");
        SoundController.Instance?.PlayDefaultButtonSound();
    }

    public void ShowEndlessTreasurePopup() => ShowOrLog(endlessTreasurePopup, "the endless treasure");

    public void ShowNoAdsAndSpecialAdsPopup() => ShowOrLog(noAdsAndSpecialAdsPopup ?? ShopController.Instance?.popupNoAds, "the no-ads offer");

    /// <summary>Puts the endless-treasure popup under the fixed-height container at home, under the normal one in a level, on top.</summary>
    public void SetEndlessTreasurePopup(bool inHome)
    {
        if (endlessTreasurePopup is null)
        {
            return;
        }

        endlessTreasurePopup.Transform.SetParent(inHome ? containerPopupFixedHeight : containerPopup, worldPositionStays: false);
        endlessTreasurePopup.Transform.SetAsLastSibling();
    }

    public void SetCanvasFixedHeightSortingOrder(int order)
    {
        if (canvasFixedHeight is not null)
        {
            canvasFixedHeight.SortingOrder = order;
        }
    }

    /// <summary>Takes a feature's popup into the home popup container, filling it.</summary>
    public void InsertPopup(RVBasePopUp? popup)
    {
        if (popup is null)
        {
            return;
        }

        popup.Transform.SetParent(containerPopup, worldPositionStays: false);
        popup.Transform.LocalScale = Vector3.One;
        popup.Transform.LocalRotation = Quaternion.Identity;
        if (popup.Transform is RectTransform rect)
        {
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>No home popup is open: no child of the popup container is active.</summary>
    public bool IsNoPopupActive()
    {
        if (containerPopup is null)
        {
            return true;
        }

        foreach (var child in containerPopup.Children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>At a level that brings a tool or the start boosters, their gift popup, once.</summary>
    public void CheckShowPopupUnlockBoosterInGame(Action? onPopupClosed)
    {
        RegisterShowUnlockBoosterInGamePopup(onPopupClosed);
        RegisterShowUnlockBoosterStartGamePopup();
    }

    /// <summary>A popup of either kind is open (or being created): an overlay that comes now would stand with it.</summary>
    public static bool IsAnyPopupOpen() => RVBasePopUp.IsAnyOpen() || PopupManager.Instance is { IsAnyShowing: true };

    public void RegisterShowUnlockBoosterInGamePopup(Action? onPopupClosed)
    {
        ResourceType? tool = UserController.CurrentLevel switch
        {
            5 => ResourceType.TOOL_ITEM1,
            10 => ResourceType.TOOL_ITEM2,
            15 => ResourceType.TOOL_ITEM3,
            _ => null,
        };
        if (tool is not { } type || PlayerDataManager.GetStatusReceiveBoosterIngame(type))
        {
            return;
        }

        // Over the level, but after whatever the level's start opened (its feature's picture) has closed.
        ShowWhenScreenFree(() =>
        {
            ShowBoosterUnlockInGame(type, onPopupClosed);
            OnRegisterShowUnlockBoosterInGamePopup?.Invoke();
        });
    }

    public void RegisterShowUnlockBoosterStartGamePopup()
    {
        if (UserController.CurrentLevel == 20 && !PlayerDataManager.GetStatusReceiveBoosterStartgame())
        {
            ShowWhenScreenFree(ShowBoosterUnlockStartGame);
        }
    }

    /// <summary>
    /// The tool's gift popup; <paramref name="onClosed"/> runs once its gift is taken and the reward popup of the
    /// grant is closed.
    /// </summary>
    public void ShowBoosterUnlockInGame(ResourceType tool, Action? onClosed)
    {
        Log.Info("Show the unlock popup of " + tool);
        if (unlockBoosterIngamePopup is not { } popup)
        {
            Log.Warning("The tool-unlock popup is not in the scene");
            return;
        }

        popup.Init(tool);
        popup.Show();
        popup.actionOnClosed = onClosed;
    }

    /// <summary>The start boosters' gift popup.</summary>
    public void ShowBoosterUnlockStartGame()
    {
        Log.Info("Show the unlock popup of the start boosters");
        if (unlockBoosterStartgamePopup is null)
        {
            Log.Warning("The start-booster gift popup is not in the scene");
            return;
        }

        unlockBoosterStartgamePopup.Show();
    }

    /// <summary>Dormant: the scene transition does nothing.</summary>
    public void ShowIngameSceneTransition(Action? hidingAction, Action? afterAction)
    {
    }

    /// <summary>
    /// The cloud transition, a frame-spread routine for the caller to start: the clouds come in, and once they cover
    /// the screen <paramref name="hidingAction"/> changes what lies under them; they part again, and
    /// <paramref name="afterAction"/> runs when they are gone.
    /// </summary>
    public IEnumerator TransitionFx(Action? hidingAction, Action? afterAction)
    {
        nextAreaFx?.GameObject.SetActive(true);
        nextAreaFx?.Play(CloudInState);
        yield return new WaitForSeconds(nextAreaStartHideFxTime);
        hidingAction?.Invoke();
        yield return new WaitForSeconds(nextAreaFxTime - nextAreaStartHideFxTime);
        nextAreaFx?.Play(CloudOutState);
        yield return new WaitForSeconds(nextAreaFxTime);
        nextAreaFx?.GameObject.SetActive(false);
        afterAction?.Invoke();
    }

    protected override void Awake()
    {
        instance ??= this;
        settingButton?.OnClick.AddListener(OnClickSetting);
        this.Listen<Action<RewardGrant>>(a => GameResourceManager.RewardGranted += a, a => GameResourceManager.RewardGranted -= a, ShowGranted);
    }

    /// <summary>
    /// Home's one reward display: every grant is shown here, once, as it asked: the reward popup (through the
    /// display queue; its card packs revealed when it closes), or the lines rising from the pressed claim (card packs
    /// revealed after the last).
    /// </summary>
    private void ShowGranted(RewardGrant grant)
    {
        if (instance != this || grant.Data is not { } reward)
        {
            return;
        }

        if (grant.ShowPopup && grant.ClanRank is { } rank)
        {
            ShowAsked(grant, () => Tindle.Game.Social.ClanManager.Instance?.popupClanTournamentComplete?.InitPopup(rank, [.. reward.rewards]));
        }
        else if (grant.ShowPopup && grant.Chest is { } chest)
        {
            ShowAsked(grant, () => ShowChestReward(reward, grant.Fallback, chest.Type, chest.Id));
        }
        else if (grant.ShowPopup && grant.AtHome && screenHomeController is { } queue)
        {
            queue.RegisterShowStep(() => OpenReward(reward, grant.Fallback, grant.OnClosed));
        }
        else if (grant.ShowPopup && grant.ShowAfter > 0)
        {
            Tween.DelayedCall(grant.ShowAfter, () => ShowReward(reward, grant.Fallback, grant.OnClosed), realtime: true).SetOwner(this);
        }
        else if (grant.ShowPopup)
        {
            ShowReward(reward, grant.Fallback, grant.OnClosed);
        }
        else if (grant.FlyFrom is { } from)
        {
            HomeFXController.Instance?.SpawnFlyUpRewardItemFX(from.Parent, from.Position, reward);
        }
    }

    // A grant decided away from home waits in the display queue for home with nothing open over it; others show now.
    private void ShowAsked(RewardGrant grant, Action show)
    {
        if (grant.AtHome && screenHomeController is { } queue)
        {
            queue.RegisterShowStep(show);
        }
        else
        {
            show();
        }
    }

    protected override void Start()
    {
        rewardPopup?.RegisterEvents();
        popupChestReward?.RegisterEvents();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Overlays asked for together wait for each other: each runs once no popup is open, in the order asked. The
    // home canvas is hidden during a level, so the wait runs on real-time delayed calls rather than a routine.
    private void ShowWhenScreenFree(Action show)
    {
        waitingForFreeScreen.Enqueue(show);
        if (waitingForFreeScreen.Count == 1)
        {
            PollFreeScreenLater();
        }
    }

    private void PollFreeScreenLater() => Tween.DelayedCall(FreeScreenPollSeconds, pollFreeScreen ??= PollFreeScreen, realtime: true);

    private void PollFreeScreen()
    {
        if (!this.IsAlive() || waitingForFreeScreen.Count == 0)
        {
            return;
        }

        if (!IsAnyPopupOpen())
        {
            waitingForFreeScreen.Dequeue()();
        }

        if (waitingForFreeScreen.Count > 0)
        {
            PollFreeScreenLater();
        }
    }

    private RewardPopup OpenReward(RewardData rewardData, bool fallback, Action? onClosed)
    {
        var popup = rewardPopup!;
        popup.Show();
        popup.InitPopup(rewardData, fallback, animRollOut: true);
        popup.SetOnClose(onClosed);
        return popup;
    }

    private static void ShowOrLog(RVBasePopUp? popup, string what)
    {
        if (popup is null)
        {
            Log.Info("Show " + what);
            return;
        }

        popup.Show();
    }
}
