using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Obstacles;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The running level: the board's objects of one attempt, the countdown (held by a time freeze and started by
/// the first snail touch), pointer input and snail moves, housing snails and the end of the attempt.
/// </summary>
public partial class GameplayManager : SingletonBase<GameplayManager>
{
    /// <summary>Levels whose time is below this run with <see cref="DEFAULT_LEVEL_TIME"/>.</summary>
    public const int MIN_LEVEL_TIME = 5;

    public const float DEFAULT_LEVEL_TIME = 360f;
    public const string LEVEL_MISSING_TEXT = "This level is not available yet. Please choose another level.";

    /// <summary>The toast of a level with no file: the developer build marks it as its own note.</summary>
    public static string LEVEL_MISSING_TOAST => DeveloperBuild.Enabled ? "Dev: " + LEVEL_MISSING_TEXT : LEVEL_MISSING_TEXT;
    public const string LEVEL_ONE_TOAST = "Put all snails in their hole before time runs out!";

    public SnakeIngameData? currentSnake;
    public Plane plane = new(Vector3.UnitY, 0f);
    public PathFinder? pathFinder;
    public float timeEachStep = 0.3f;
    public int cellLayerMask = Physics.AllLayers;
    public List<List<GridPosition>> currentPath = [];
    public IntToMaterialMapping? snakeSkinMapping;
    public IntToMaterialMapping? holeColorMapping;
    public IntToMaterialMapping? snakeHeadMapping;
    public List<Hole> remainingHoles = [];
    public float timeRemaining;
    public Graphic? snakeControllerPanel;
    public bool isPlaying;
    public bool isAutoMoving;
    public float autoMovingSpeed = 15f;
    public List<Wall> walls = [];
    public List<SnakeIngameData> snakeList = [];
    public List<Ice> iceList = [];
    public List<Rock> rockList = [];
    public LevelData? currentLevelData;
    public EaseCurve keyMoveCurve = EaseCurve.EaseInOut();
    public float keyMoveHeight = 2f;
    public float keyMoveDuration = 1f;
    public float keyRotationAngle = 360f;
    public SnakeConfig snakeConfig = new();
    public CoverBlockManager? coverBlockManager;
    public RopeManager? ropeManager;
    public MovingBlockManager? movingBlockManager;
    public float timeFrozenRemaining;
    public bool isFirstSnakeTouched;
    public bool isIngame;
    public float playTime;
    public List<float> timeAddedList = [];
    public bool isEndGameRaised;
    public FeatureUnlockConfig? featureUnlockConfig;
    public SnakeIngameData? currentSnakeAutoMoving;
    public Vector3 newHeadPos;
    public float raycastDistance = 0.6f;
    public MovingBlock? currentMovingBlock;
    public Cell? currentCell;
    public GridPosition targetPosition;
    public Vector3 worldPosition;
    public int veruzMoveCount;
    public int blockMoveCount;
    public float lockUnlockDuration = 0.25f;
    public float keyBreakInterval = 0.15f;
    public float maxDistanceFindCross = 1.5f;
    public float timeToFreeze;

    /// <summary>
    /// The player touched a snail in this attempt. Unlike <see cref="isFirstSnakeTouched"/> (the countdown's
    /// wait, which added time re-arms), only a new set-up clears it: a quit after a paid continue still counts
    /// as played.
    /// </summary>
    public bool isAttemptTouched;

    /// <summary>
    /// This attempt took a heart to start; a refund gives back only what was taken. Each start sets it from
    /// <see cref="heartTakenForNextStart"/>, so the levels that start without the pre-level popup (Next on the
    /// win screen, home's Play for the first levels) take none and refund none.
    /// </summary>
    public bool isHeartTaken;

    /// <summary>Set by whoever took a heart for the level about to start; the next <see cref="StartLevel"/> hands it to that attempt alone.</summary>
    public bool heartTakenForNextStart;

    /// <summary>The attempt's outcome is decided (last hole filled or time up); a continue does not reopen it.</summary>
    public bool isAttemptDecided;

    /// <summary>The global switch of the outline effect.</summary>
    public bool isOutlineOn = true;

    private DelayedCall? pendingWin;

    private readonly List<Housing> housingsInFlight = [];

    private int levelSession;

    // The level stands while the player paused it (a popup, the shop) or a booster's animation holds it, and
    // plays again only when both have let go: a hammer hit behind the pause popup leaves it paused.
    private bool isPaused;
    private int boosterHolds;
    private int panelHolds;

    static GameplayManager() => StaticState.Register(static () =>
    {
        OnGameplayEnded = null;
        OnTimeChanged = null;
        OnFreezeTimeChanged = null;
        OnLevelStarted = null;
        OnFirstSnakeTouchedChanged = null;
        OnLevelEditorOpened = null;
        OnTimeAdded = null;
        OnFreezeTimeEnded = null;
        OnFreezeTimeStarted = null;
    });

    public static event Action<GameplayResult>? OnGameplayEnded;

    public static event Action<float>? OnTimeChanged;

    public static event Action<float, float>? OnFreezeTimeChanged;

    public static event Action<LevelData>? OnLevelStarted;

    public static event Action<bool>? OnFirstSnakeTouchedChanged;

    public static event Action? OnLevelEditorOpened;

    public static event Action<float>? OnTimeAdded;

    public static event Action? OnFreezeTimeEnded;

    public static event Action<float>? OnFreezeTimeStarted;

    public List<SnakeIngameData> SnakeList
    {
        get => snakeList;
        set => snakeList = value;
    }

    public List<Hole> RemainingHoles
    {
        get => remainingHoles;
        set => remainingHoles = value;
    }

    public LevelData? CurrentLevelData
    {
        get => currentLevelData;
        set => currentLevelData = value;
    }

    public bool IsPlaying
    {
        get => isPlaying;
        set => isPlaying = value;
    }

    public float TimeFrozenRemaining
    {
        get => timeFrozenRemaining;
        set => timeFrozenRemaining = value;
    }

    public List<Wall> Walls
    {
        get => walls;
        set => walls = value;
    }

    public List<Rock> RockList
    {
        get => rockList;
        set => rockList = value;
    }

    public float PlayTime => playTime;

    public int RemainHole => remainingHoles.Count;

    /// <summary>
    /// Changes each time a level is cleared. A step deferred by a tween, a delay or a coroutine captures it when
    /// it starts and acts only while <see cref="IsLevelSession"/> still holds, so nothing finishing late touches
    /// the next level's grid or pools.
    /// </summary>
    public int LevelSession => levelSession;

    /// <summary>The seconds a level's countdown starts from: its time, or the default for a time below the minimum.</summary>
    public static float CountdownOf(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.time < MIN_LEVEL_TIME ? DEFAULT_LEVEL_TIME : level.time;
    }

    /// <summary>True while the level that <paramref name="session"/> was captured in is still on the board.</summary>
    public static bool IsLevelSession(int session) => Instance is { } manager && manager.IsAlive() && manager.levelSession == session;

    public bool IsFirstSnakeTouched
    {
        get => isFirstSnakeTouched;
        set
        {
            isFirstSnakeTouched = value;
            OnFirstSnakeTouchedChanged?.Invoke(value);
        }
    }

    public void StartLevel(int level)
    {
        ClearLevel();
        isHeartTaken = heartTakenForNextStart;
        heartTakenForNextStart = false;
        var levelData = LoadLevelData(level);
        if (levelData is null)
        {
            // The player paid to start a level that is not there: give back what was taken and leave the empty board.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Level {0} could not be loaded: going back home", level));
            RefundHeartIfTaken();
            if (GameController.Instance is { } hub)
            {
                // The board's toast goes with the gameplay canvas: the player sees it where they land.
                hub.GoBackToHome();
                UIHomeController.Instance?.ShowNotification(LEVEL_MISSING_TOAST);
            }

            return;
        }

        currentLevelData = levelData;
        Log.Info("Starting level: " + level.ToString(CultureInfo.InvariantCulture));
        AdsController.Instance?.ShowBannerAds();
        GameController.RaiseStartLevel(UserController.CurrentLevel);
        FirebaseController.Instance?.UpdatePlayLevelUserProperty(UserController.CurrentLevel);
        isEndGameRaised = false;
        Log.Info("isEndGameRaised : " + isEndGameRaised);
        SetUpLevel();
        ShowLevelHints(level);
    }

    public void ClearLevel()
    {
        GameplayController.Instance?.StopTutorialHand();
        HideFeaturePicture();

        levelSession++;
        isPlaying = false;
        isPaused = false;
        boosterHolds = 0;
        panelHolds = 0;
        pendingWin?.Cancel();
        pendingWin = null;
        if (GridManager.Instance is { } grid && grid.IsAlive())
        {
            grid.ClearGrid();
            grid.ResetCells();
        }

        foreach (var snake in snakeList)
        {
            if (snake.IsAlive())
            {
                Destroy(snake.GameObject);
            }
        }

        snakeList.Clear();
        if (WallGenerator.Instance is { } generator && generator.IsAlive())
        {
            generator.ClearAllWalls(walls);
        }

        DestroyObjects(remainingHoles);
        DestroyHousingsInFlight();
        DestroyObjects(iceList);
        DestroyObjects(rockList);
        coverBlockManager?.Reset();
        ropeManager?.ClearRope();
        movingBlockManager?.Reset();

        // A bar still retracting would otherwise stand on the home screen and finish on the next level's grid.
        BarrierManager.Instance?.Reset();
        rockList.Clear();
        currentSnake = null;
        currentSnakeAutoMoving = null;
        currentMovingBlock = null;
        ClearCurrentPath();
        isPlaying = false;
        isAutoMoving = false;
        isAttemptDecided = false;
        PreBoosterManager.Instance?.OnLevelCleared();
        BoosterManager.Instance?.EndBoosterGuide();
    }

    public LevelData? LoadLevelData(int level)
    {
        LevelData? data = null;
        LevelDataManager.Instance?.LoadLevelData(level, out data);
        if (data is null)
        {
            GameplayController.Instance?.ShowToastThenHide(LEVEL_MISSING_TOAST);
        }

        return data;
    }

    public void SetUpLevel()
    {
        BoosterManager.Instance?.ExitPickUpPrepareMode();
        BoosterManager.Instance?.ExitUseHammer();
        movingBlockManager?.Reset();
        BarrierManager.Instance?.Reset();
        SetPanelVisible(true);
        isPlaying = false;
        isAttemptDecided = false;
        isAttemptTouched = false;
        IsFirstSnakeTouched = false;
        var data = currentLevelData!;
        GridManager.Instance!.InitializeGrid(data.gridWidth, data.gridHeight, data.paddingX, data.paddingY);
        var loader = LevelLoader.Instance!;
        loader.LoadLevel(data, walls, remainingHoles, snakeList, iceList, rockList);
        timeRemaining = CountdownOf(data);
        OnTimeChanged?.Invoke(timeRemaining);
        if (timeFrozenRemaining > 0f)
        {
            timeFrozenRemaining = 0f;
            OnFreezeTimeEnded?.Invoke();
        }

        OnLevelStarted?.Invoke(data);
        IngameCameraController.Instance?.Fit();
        Haptic(HapticPulse.Medium);
        veruzMoveCount = 0;
        blockMoveCount = 0;
        playTime = 0f;
        isIngame = true;
        timeAddedList.Clear();
        SetPanelVisible(true);
    }

    public void Pause(bool isTurnOnOutline)
    {
        isOutlineOn = isTurnOnOutline;
        isPlaying = false;
        isPaused = true;
        SetPanelVisible(false);
    }

    public void Continue()
    {
        // Once the last hole is filled or the time is up, only added time reopens the attempt: a popup closing
        // in the win delay must not restart the clock.
        if (isAttemptDecided)
        {
            Log.Info("Continue ignored: the attempt has ended");
            return;
        }

        isPaused = false;
        if (boosterHolds > 0)
        {
            // A booster's animation still holds the level (a popup closed during the hammer's swing): it plays
            // again when that animation lets go.
            SetPanelVisible(panelHolds == 0);
            return;
        }

        isPlaying = true;
        isOutlineOn = true;
        SetPanelVisible(true);
        BoosterManager.Instance?.SetButtonsEnable(true);
    }

    /// <summary>
    /// A booster's animation holds the level still: the countdown and the freeze counter stand, and with
    /// <paramref name="hidePanel"/> the snail input is off too. <see cref="ReleaseBoosterHold"/> ends the hold.
    /// </summary>
    public void HoldForBooster(bool hidePanel)
    {
        boosterHolds++;
        isPlaying = false;
        if (hidePanel)
        {
            panelHolds++;
            isOutlineOn = true;
            SetPanelVisible(false);
        }
    }

    /// <summary>
    /// Ends a hold of <see cref="HoldForBooster"/>. True when nothing holds the level any more, so the booster may
    /// set it playing; false while another animation holds it or the player paused it meanwhile (the pause popup
    /// then sets it playing when it closes).
    /// </summary>
    public bool ReleaseBoosterHold(bool hidePanel)
    {
        boosterHolds = Math.Max(0, boosterHolds - 1);
        if (hidePanel)
        {
            panelHolds = Math.Max(0, panelHolds - 1);
        }

        return boosterHolds == 0 && !isPaused;
    }

    public void AddTime(float timeToAdd)
    {
        timeRemaining += timeToAdd;
        OnTimeChanged?.Invoke(timeRemaining);
        OnTimeAdded?.Invoke(timeToAdd);
        timeAddedList.Add(timeToAdd);
        isFirstSnakeTouched = false;
        GameController.OutOfTime = false;
        isEndGameRaised = false;
        isAttemptDecided = false;
        Log.Info("isEndGameRaised : " + isEndGameRaised);
    }

    public void FreezeTimer(float timeToFreeze)
    {
        OnFreezeTimeStarted?.Invoke(timeToFreeze);
        this.timeToFreeze = timeFrozenRemaining = timeToFreeze;
    }

    public void RaiseGameplayEnded(GameplayResult result)
    {
        if (currentLevelData?.levelIndex == 1)
        {
            GameplayController.Instance?.StopTutorialHand();
        }

        if (isEndGameRaised)
        {
            return;
        }

        isEndGameRaised = true;
        isAttemptDecided = true;
        HideFeaturePicture();
        Log.Info("isEndGameRaised : " + isEndGameRaised);
        if (currentSnake is not null)
        {
            currentSnake.snakeVisual?.SnapHead(null, null);
            Log.Info("Snap head of current snake on gameplay end");
        }
        else if (isAutoMoving && currentSnakeAutoMoving is not null)
        {
            currentSnakeAutoMoving.snakeVisual?.SnapHead(null, null);
            Log.Info("Snap head of current auto-moving snake on gameplay end");
        }

        result.playTime = playTime;
        result.veruzMoveCount = veruzMoveCount;
        result.blockMoveCount = blockMoveCount;
        result.TimeAddedList = [.. timeAddedList];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Gameplay ended. Veruz moves: {0}, Block moves: {1}, play time: {2}", veruzMoveCount, blockMoveCount, playTime));
        OnGameplayEnded?.Invoke(result);
    }

    public void Win()
    {
        Pause(false);
        RaiseGameplayEnded(NewResult(timeRemaining));
    }

    public void Lose()
    {
        Pause(false);
        RaiseGameplayEnded(NewResult(0f));
    }

    /// <summary>Gives back the heart this attempt took, once; nothing when it took none.</summary>
    public void RefundHeartIfTaken()
    {
        if (!isHeartTaken)
        {
            return;
        }

        isHeartTaken = false;
        GameResourceManager.Instance?.SetResourceQuantity(1, ResourceType.HEART);
    }

    public void OpenLevelEditor()
    {
        BoosterManager.Instance?.ExitPickUpPrepareMode();
        BoosterManager.Instance?.ExitUseHammer();
        isPlaying = false;
        GameplayController.Instance?.SetActiveInGameCanvas(false);
        IngameCameraController.Instance?.GameObject.SetActive(false);
        DestroyAllThings();
        if (!IsSceneLoaded("LevelEditor"))
        {
            Runtime.Current.Scenes.LoadSceneAsync("LevelEditor", Tindle.Engine.Scenes.LoadSceneMode.Additive);
        }
        else
        {
            OnLevelEditorOpened?.Invoke();
        }
    }

    public void DestroyAllThings() => LevelLoader.Instance?.DestroyAllThings(walls, remainingHoles, snakeList, iceList, rockList);

    public static bool IsSceneLoaded(string sceneName) => Runtime.Current.Scenes.IsLoaded(sceneName);

    public void ReCreateSnake()
    {
        foreach (var snake in snakeList)
        {
            if (snake.IsAlive())
            {
                SetOccupiedByState(snake.SnakeState, false);
                Destroy(snake.GameObject);
            }
        }

        DestroyObjects(remainingHoles);
        snakeList.Clear();
    }

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        if (cellLayerMask == Physics.AllLayers && LayerMask.NameToLayer(LevelLoader.CELL_LAYER) is >= 0 and var layer)
        {
            cellLayerMask = 1 << layer;
        }
    }

    protected override void Update()
    {
        if (isAutoMoving && currentSnakeAutoMoving is not null)
        {
            ProcessAutoMove(currentSnakeAutoMoving, currentPath);
        }

        if (currentSnake is not null && !currentSnake.IsFreezed && !isAutoMoving)
        {
            FollowPointer(currentSnake);
        }

        if (isPlaying && isFirstSnakeTouched && !isAttemptDecided)
        {
            RunCountdown(Time.DeltaTime);
        }

        if (currentMovingBlock is not null)
        {
            movingBlockManager?.Process(currentMovingBlock, worldPosition);
        }
    }

    private void RunCountdown(float dt)
    {
        playTime += dt;
        if (timeFrozenRemaining > 0f)
        {
            timeFrozenRemaining -= dt;
            OnFreezeTimeChanged?.Invoke(timeFrozenRemaining, timeToFreeze);
            if (timeFrozenRemaining < 0f)
            {
                timeFrozenRemaining = 0f;
                OnFreezeTimeEnded?.Invoke();
            }
        }

        if (timeFrozenRemaining > 0f)
        {
            return;
        }

        timeRemaining -= dt;
        OnTimeChanged?.Invoke(timeRemaining);
        if (timeRemaining <= 0f)
        {
            TimeUp();
        }
    }

    private void TimeUp()
    {
        SoundController.Instance?.PlayClockTimeOut();
        Log.Info("Time is up!");
        isAttemptDecided = true;
        var result = NewResult(0f);
        RaiseGameplayEnded(result);
        Pause(false);
        if (currentSnake is not null)
        {
            Deselect();
        }
    }

    private GameplayResult NewResult(float remaining) => new()
    {
        level = currentLevelData?.levelIndex ?? 0,
        timeRemaining = remaining,
        holeRemaing = remainingHoles.Count,
    };

    // A feature's picture belongs to its level: it goes with it, however the level ended, and at once, as the
    // screen under it may be switched off before a hide animation would end.
    private static void HideFeaturePicture()
    {
        if (PopupManager.Instance?.GetPopup<PopupFeatureTutorial>() is { } picture && picture.GameObject.ActiveSelf)
        {
            picture.HideImmediately();
        }
    }

    private void ShowLevelHints(int level)
    {
        var controller = GameplayController.Instance;
        var element = featureUnlockConfig?.GetFeatureUnlockElementAtLevel(level);
        if (element is not null)
        {
            if (!UserController.LevelsShowFeatureTutorial.Contains(level))
            {
                PopupManager.Instance?.Show<PopupFeatureTutorial>(popup =>
                {
                    popup.SetUp(element);
                    UserController.MarkLevelShowFeatureTutorial(level);
                }, null);
            }

            controller?.ShowFeatureTutorialToast(element.toastDescription);
            return;
        }

        if (level == 1)
        {
            controller?.ShowFeatureTutorialToast(LEVEL_ONE_TOAST);
            StartCoroutine(PlayTutorial());
            return;
        }

        controller?.HideFeatureTutorialToast();
    }

    private IEnumerator PlayTutorial()
    {
        yield return null;
        yield return null;
        var snake = snakeList.Find(s => s.colorId == 1);
        var hole = snake is null ? null : remainingHoles.Find(h => h.ColorId == snake.colorId);
        if (snake?.realHead is { } head && hole is not null)
        {
            GameplayController.Instance?.PlayTutorialHand(head.Transform.Position, hole.Transform.Position);
        }
    }

    private void SetPanelVisible(bool visible)
    {
        if (snakeControllerPanel is not null)
        {
            snakeControllerPanel.GameObject.SetActive(visible);
        }
    }

    private static void Haptic(HapticPulse pulse) => SoundController.Instance?.OnTaptic((int)pulse);

    private static void DestroyObjects<T>(List<T> list)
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
