using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Boosters;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Obstacles;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;

namespace Tindle.Game.Flow;

/// <summary>
/// The level hub: parks the streaks when a level is entered, runs the timed level-over sequence, shows the win or
/// lose screen through the gameplay canvas, takes the player home, and announces every level milestone through
/// its static events. The puzzle decides the outcome; the hub only hears it.
/// </summary>
public class GameController : Behaviour
{
    public const string DataLevelFolder = "UnencryptedLevels/";
    public const string DataLevelPathFormat = "{0}/DataLevel_{1}";
    public const float LevelOverDelay = 0.3f;
    public const float WinScreenDelay = 1.5f;

    private static GameController? instance;

    public Dictionary<int, DataLevel> dataLevelDict = [];
    public int move;
    public bool isLevelOver;
    public bool isLevelStarted;
    public Dictionary<ObjectiveType, int> objectives = [];
    public string timeStart = string.Empty;
    public TypeFailed typeFailed;
    public int countTarget;
    public UIGamePlay? gameplayUI;
    public GameObject? gameCanvas;
    public bool isInGame;
    public List<ResourceType> boostersUsed = [];

    /// <summary>The plate that brings a block-drop level's start boosters in.</summary>
    public ObjectTemplate? deliveryPlateTemplate;
    public GameplayManager? gameplayManager;

    // Each attempt ends once: a time-out followed by the shop closing while out of time runs the end again
    // (the offer shows again), but the level-end listeners must hear the attempt only once. A continue re-arms it.
    private bool levelEndRaised;

    static GameController() => StaticState.Register(static () =>
    {
        instance = null;
        OutOfTime = false;
        OnStartLevel = null;
        OnWinLevel = null;
        OnLoseLevel = null;
        OnQuitLevel = null;
        OnLevelEnd = null;
        OnTimeOut = null;
        OnReviveTimeOut = null;
        OnUseTool = null;
        OnBeforeEnterHome = null;
        OnAfterEnterHome = null;
        OnMoveEvent = null;
    });

    public static event Action<int>? OnStartLevel;

    public static event Action<int>? OnWinLevel;

    public static event Action<int>? OnLoseLevel;

    public static event Action<int, bool>? OnQuitLevel;

    public static event Action<LevelEndResult>? OnLevelEnd;

    public static event Action? OnTimeOut;

    public static event Action? OnReviveTimeOut;

    public static event Action<ResourceType>? OnUseTool;

    public static event Action? OnBeforeEnterHome;

    public static event Action? OnAfterEnterHome;

    public static event Action? OnMoveEvent;

    public static GameController? Instance => instance;

    /// <summary>A level has run out of time and has been neither continued nor left.</summary>
    public static bool OutOfTime { get; set; }

    public int Move => move;

    public bool IsLevelOver
    {
        get => isLevelOver;
        set => isLevelOver = value;
    }

    public bool IsLevelStarted
    {
        get => isLevelStarted;
        set => isLevelStarted = value;
    }

    public Dictionary<ObjectiveType, int> Objectives => objectives;

    public GameObject? GamePlayCanvas => gameCanvas;

    /// <summary>The block-drop board's level record for the current level, cached per key; none (logged) when it cannot be read.</summary>
    public DataLevel? DataLevel
    {
        get
        {
            var key = DataLevelKey(UserController.CurrentLevel);
            if (dataLevelDict.TryGetValue(key, out var cached))
            {
                return cached;
            }

            var level = ReadDataLevel(key);
            if (level is not null)
            {
                dataLevelDict[key] = level;
            }

            return level;
        }
    }

    // ---- raisers for the other parts of the road ----

    public static void RaiseStartLevel(int level) => OnStartLevel?.Invoke(level);

    public static void RaiseLoseLevel(int level) => OnLoseLevel?.Invoke(level);

    public static void RaiseWinLevel(int level) => OnWinLevel?.Invoke(level);

    public static void RaiseTimeOut() => OnTimeOut?.Invoke();

    public static void RaiseUseTool(ResourceType type) => OnUseTool?.Invoke(type);

    public static void RaiseBeforeEnterHome() => OnBeforeEnterHome?.Invoke();

    public static void RaiseAfterEnterHome() => OnAfterEnterHome?.Invoke();

    public static void RaiseQuitLevel(int level, bool byPlayer) => OnQuitLevel?.Invoke(level, byPlayer);

    public static void RaiseReviveTimeOut() => OnReviveTimeOut?.Invoke();

    public static void RaiseMoveEvent() => OnMoveEvent?.Invoke();

    /// <summary>Whether anything listens to the move event (the block-drop board waits for them after a drop).</summary>
    public static bool HasMoveListeners => OnMoveEvent is not null;

    // ---- block-drop keys ----

    /// <summary>Levels below 431 clamped to 1..430; later ones a deterministic pick among 50..430.</summary>
    public static int DataLevelKey(int currentLevel) =>
        currentLevel < 431 ? Math.Clamp(currentLevel, 1, 430) : GetHashLevel(currentLevel, 50, 430);

    public static int GetHashLevel(int level, int minVal, int maxVal)
    {
        var h = unchecked((uint)level * 2654435761u) & 0x7FFFFFFFu;
        return minVal + (int)(h % (uint)(maxVal - minVal + 1));
    }

    /// <summary>"UnencryptedLevels/DataLevel_N": the folder keeps its own trailing separator, so only one stands between.</summary>
    public static string DataLevelPath(int key) =>
        string.Format(CultureInfo.InvariantCulture, DataLevelPathFormat, DataLevelFolder.TrimEnd('/'), key);

    // ---- level entry and exit ----

    /// <summary>Parks the island step, the tower streak and the win streak: an entered level counts as a broken streak until won.</summary>
    public void StartLevel_()
    {
        levelEndRaised = false;
        if (TreasureIslandEventController.Instance is { } island)
        {
            island.TempConsecutiveWin = island.CurrentLevel;
            island.CurrentLevel = 0;
        }

        if (WinStreakEventController.Instance is { } tower)
        {
            tower.TempConsecutiveWin = tower.CurrentStreak;
            tower.CurrentStreak = 0;
        }

        if (WinStreakController.Instance is { } streak)
        {
            streak.TempConsecutiveWin = streak.ConsecutiveWin;
            streak.ConsecutiveWin = 0;
        }
    }

    /// <summary>Writes the three parked counters back unchanged (the level was left before the first touch).</summary>
    public void IntactWinningStreak()
    {
        if (TreasureIslandEventController.Instance is { } island)
        {
            island.CurrentLevel = island.TempConsecutiveWin;
        }

        if (WinStreakEventController.Instance is { } tower)
        {
            tower.CurrentStreak = tower.TempConsecutiveWin;
        }

        if (WinStreakController.Instance is { } streak)
        {
            streak.ConsecutiveWin = streak.TempConsecutiveWin;
        }
    }

    public void StartLevel()
    {
        AdsController.Instance?.ShowBannerAds();
        IsLevelOver = false;
        levelEndRaised = false;
        isInGame = true;
        FirebaseController.Instance?.UpdatePlayLevelUserProperty(UserController.CurrentLevel);
    }

    public void ClearLevel()
    {
        countTarget = 0;
        move = 0;
        IsLevelOver = false;
        IsLevelStarted = false;
        timeStart = string.Empty;
        boostersUsed.Clear();
        levelEndRaised = false;
    }

    public void ReplayLevel()
    {
        ClearLevel();
        StartLevel();
    }

    public void GoBackToHome()
    {
        OnBeforeEnterHome?.Invoke();
        Time.TimeScale = 1f;
        OutOfTime = false;
        AdsController.Instance?.HideBannerAds();
        ClearLevel();
        gameCanvas?.SetActive(false);
        var controller = GameplayController.Instance;
        controller?.HideUI();
        UIHomeController.Instance?.EnterHome();
        controller?.ClearLevel();
        if (BoosterManager.Instance is { } boosters)
        {
            boosters.ExitPickUpPrepareMode();
            boosters.ExitUseHammer();
        }

        if (GameplayManagerOrNull() is { } manager)
        {
            manager.isIngame = false;
        }

        isInGame = false;
        OnAfterEnterHome?.Invoke();
    }

    // ---- level end ----

    public void WinLevel()
    {
        gameplayUI?.BlockInteraction(true);
        if (!IsLevelOver)
        {
            StartLevelOver(true);
        }
    }

    public void LoseLevel()
    {
        // Looked up without the singleton's accessor: the block-drop board loses without any booster manager,
        // and the accessor would report that as an error.
        if (FindFirstObjectByType<BoosterManager>() is { } boosters)
        {
            boosters.ExitPickUpPrepareMode();
            boosters.ExitUseHammer();
        }

        gameplayUI?.BlockInteraction(false);
        if (!IsLevelOver)
        {
            StartLevelOver(false);
        }
    }

    /// <summary>On a time-out while the level runs: records it, raises the time-out and starts the loss; otherwise false.</summary>
    public bool CheckLose(bool outOfTime)
    {
        if (!outOfTime || IsLevelOver)
        {
            typeFailed = TypeFailed.DEFAULT;
            return false;
        }

        typeFailed = TypeFailed.OUT_OF_TIME;
        OutOfTime = true;
        OnTimeOut?.Invoke();
        LoseLevel();
        return true;
    }

    /// <summary>The end of an attempt: the win screen or the lose display, then the level-end event (once per attempt).</summary>
    public void EndMatch(bool isWin)
    {
        if (isWin)
        {
            OnWinLevel?.Invoke(UserController.CurrentLevel - 1);
            gameplayUI?.ShowWin();
            LuckyWheelController.Instance?.AddPoints(1);
            if (NewCollectionController.Instance is { } collection && collection.IsEventStarted())
            {
                collection.SetCollectionToken(1);
            }
        }
        else
        {
            gameplayUI?.ShowLose(typeFailed);
        }

        if (levelEndRaised)
        {
            return;
        }

        levelEndRaised = true;
        OnLevelEnd?.Invoke(new LevelEndResult(isWin, 0));
    }

    /// <summary>The out-of-time offer granted extra time: the level is open again for a later win or loss.</summary>
    public void AddTime()
    {
        typeFailed = TypeFailed.DEFAULT;
        IsLevelOver = false;
        levelEndRaised = false;
    }

    // ---- tools ----

    public void OnAfterUseTool(ResourceType type)
    {
        GameResourceManager.Instance?.SetResourceQuantity(-1, type);
        gameplayUI?.ReloadBoosterQuantity();
        OnUseTool?.Invoke(type);
    }

    public void UseTool(ResourceType type) => OnAfterUseTool(type);

    // ---- block-drop hooks ----

    public void ArchiveObjective(ObjectiveType objectiveType, int amount)
    {
        if (objectiveType == ObjectiveType.JELLY)
        {
            countTarget++;
        }

        if (!objectives.TryGetValue(objectiveType, out var count))
        {
            return;
        }

        objectives[objectiveType] = Math.Max(0, count + amount);
        var sum = 0;
        foreach (var remain in objectives.Values)
        {
            sum += remain;
        }

        if (sum <= 0)
        {
            WinLevel();
        }
    }

    public int GetObjectiveRemain(ObjectiveType objectiveType) => objectives.GetValueOrDefault(objectiveType);

    /// <summary>
    /// The block-drop board's level start: the HUD is set up while tutorials are held back (the popups asked for by
    /// the board's items and the tools come after it), then the start waits while a tutorial popup is on screen;
    /// the start boosters chosen for the level play last.
    /// </summary>
    public IEnumerator IEStartLevel()
    {
        var tutorials = TutorialManager.Instance;
        tutorials?.EndLevelTutorials();
        tutorials?.RequestBlockTutorial();
        var ui = gameplayUI ?? UIGamePlay.Instance;
        if (ui is not null)
        {
            ui.SetupObjectives(objectives);
            ui.UpdateMoveDisplay(move);
            ui.HideShowUseBooster();
            ui.SetupBoosters();
            ui.HideShowUpAnim();
            if (UserController.CurrentLevel >= 2)
            {
                yield return ui.IEWinStreakShowUp();
            }
        }

        tutorials?.ReleaseBlockTutorial();
        yield return null;
        while (TutorialManager.Instance is { IsProcessTutorial: true })
        {
            yield return null;
        }

        if (boostersUsed.Count > 0)
        {
            yield return IEHandleUseStartBoosters();
        }
    }

    public void MadeMove()
    {
        move--;
        TavrinStatistic.IncreaseIntField("move", 1, StatsMode.Level);
    }

    public void AddMove(int moves)
    {
        move += moves;
        (gameplayUI ?? UIGamePlay.Instance)?.UpdateMoveDisplay(move);
        ContinueLevel();
    }

    // A continue bought on a lost level: the loss is forgotten and the level is open for a later win or loss.
    private void ContinueLevel()
    {
        typeFailed = TypeFailed.DEFAULT;
        IsLevelOver = false;
        levelEndRaised = false;
    }

    public IEnumerator IECheckLose()
    {
        IsLevelOver = false;
        yield break;
    }

    // The block-drop tools' objects, set by the scene that plays the board; none elsewhere.
    public ObjectTemplate? bowTemplate;
    public ObjectTemplate? cannonTemplate;
    public ObjectTemplate? cannonBulletTemplate;
    public ObjectTemplate? hammerTemplate;
    public ObjectTemplate? toolShuffleTemplate;

    public ObjectTemplate? GetBowTemplate() => bowTemplate;

    public ObjectTemplate? GetCannonTemplate() => cannonTemplate;

    public ObjectTemplate? GetCannonBulletTemplate() => cannonBulletTemplate;

    public ObjectTemplate? GetHammerTemplate() => hammerTemplate;

    public ObjectTemplate? GetToolShuffleTemplate() => toolShuffleTemplate;

    public ObjectTemplate? GetDeliveryPlateTemplate() => deliveryPlateTemplate;

    public IEnumerator IEHandleUseStartBoosters() => StartBoosterSequence.IEHandleUseStartBoosters(this);

    /// <summary>The out-of-space continue: the board's two highest occupied rows are emptied and play goes on.</summary>
    public void ClearTwoHighestRows()
    {
        if (BoardController.Instance is { } board)
        {
            BoardClearing.ClearTwoHighestRows(board);
        }

        ContinueLevel();
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // The hub lives with the home screen; the gameplay canvas is in the gameplay scene loaded beside it.
        gameplayUI ??= UIGamePlay.Instance ?? FindFirstObjectByType<UIGamePlay>(true);
        gameplayManager ??= FindFirstObjectByType<GameplayManager>(true);
        gameCanvas ??= FindFirstObjectByType<GameplayController>(true)?.ingameCanvas?.GameObject;
        OnBeforeEnterHome?.Invoke();
        UIHomeController.Instance?.EnterHome();
        OnAfterEnterHome?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The block-drop level of a key, plain or enciphered; none (logged) when it cannot be read.</summary>
    public static DataLevel? ReadDataLevel(int key)
    {
        var path = DataLevelPath(key);
        try
        {
            var level = ParsePlain(path);
            if (level is null && AESEncryptionHelper.DecryptEncryptedJsonPath(path) is { } text && text.Length > 0)
            {
                level = DataLevel.FromJson(text);
            }

            if (level is null)
            {
                Log.Error("Error parsing file: " + path);
            }

            return level;
        }
        catch (Exception e) when (e is JsonException or CryptographicException or FormatException or IOException or NotSupportedException or InvalidDataException)
        {
            Log.Error("Error reading file: " + path + "\n" + e.Message);
            return null;
        }
    }

    // The plain text first; a text that is not JSON (it may be the enciphered form) counts as no level, while
    // JSON that is no playable level is an error of its own.
    private static DataLevel? ParsePlain(string path)
    {
        var asset = Resources.LoadText(path);
        if (asset is null || string.IsNullOrEmpty(asset.Text))
        {
            return null;
        }

        try
        {
            return DataLevel.FromJson(asset.Text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private GameplayManager? GameplayManagerOrNull() => gameplayManager ?? FindFirstObjectByType<GameplayManager>();

    private void StartLevelOver(bool isWin)
    {
        // Set inside the call, so a second win or loss in the same frame starts nothing.
        IsLevelOver = true;
        TutorialManager.Instance?.EndLevelTutorials();
        StartCoroutine(LevelOver(isWin));
    }

    private IEnumerator LevelOver(bool isWin)
    {
        yield return new WaitForSeconds(LevelOverDelay);
        SoundController.Instance?.OnTaptic((int)TypeTaptic.Medium);
        if (isWin)
        {
            // The heart comes back on every win, also when none was taken (infinite hearts, the direct starts).
            GameResourceManager.Instance?.SetResourceQuantity(1, ResourceType.HEART);
            if (WinStreakController.Instance is { } streak)
            {
                streak.ConsecutiveWin = streak.TempConsecutiveWin + 1;
            }

            BPController.Instance?.IncreasePoint(1);
            gameplayUI?.ShowLevelComplete(true);
            yield return new WaitForSeconds(WinScreenDelay);
        }

        EndMatch(isWin);
    }
}
