using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Shop;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// Treasure island: the player joins a crowd of 100 and climbs seven steps by winning levels in a row. Every won
/// step drops part of the crowd; a lost level drops the player and the island starts again at step 1. The 6 to 8
/// who reach the treasure share the coin pot; the share is granted the moment the treasure is reached, and the
/// next climb starts from the first step.
/// </summary>
[RecordedGrant("island treasure")]
public class TreasureIslandEventController : EventController
{
    public const string DefaultName = "TreasureIsland";
    public const int TARGET_LEVEL = 7;
    public const int USER_START_COUNT = 100;

    /// <summary>The avatars of the crowd scene; the first is the player.</summary>
    public const int CrowdAvatars = 21;

    /// <summary>The step at which the treasure stands.</summary>
    public const int TreasureStep = TARGET_LEVEL + 1;

    private static TreasureIslandEventController? instance;
    private int curLevel = -1;
    private int lastDisplayedLevel = -1;
    private int playersLeft = -1;

    /// <summary>In-memory copy of the stored started flag.</summary>
    public bool isEventStarted;

    /// <summary>The step parked when a level is entered (memory only).</summary>
    public int TempConsecutiveWin;

    public int savedLevel;
    public int savedPlayers;

    static TreasureIslandEventController() => StaticState.Register(static () => instance = null);

    public static TreasureIslandEventController? Instance => instance.IsAlive() ? instance : null;

    public TreasureIslandEventPopup? Popup => popupEvent as TreasureIslandEventPopup;

    public int RewardCoin => (eventConfig as TreasureIslandEventConfig)?.rewardCoin ?? 0;

    /// <summary>The step, stored under TREASURE_ISLAND_EVENT_CURRENT_LEVEL: 1 at the start, 8 at the treasure, 0 when dropped out.</summary>
    public int CurrentLevel
    {
        get => curLevel > 0 ? curLevel : curLevel = SaveLoadGameData.GetIntValue(SaveKey.TREASURE_ISLAND_EVENT_CURRENT_LEVEL, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.TREASURE_ISLAND_EVENT_CURRENT_LEVEL, curLevel = value);
    }

    public int LastDisplayedLevel
    {
        get => lastDisplayedLevel > 0 ? lastDisplayedLevel : lastDisplayedLevel = SaveLoadGameData.GetIntValue(SaveKey.TREASURE_ISLAND_EVENT_LAST_DISPLAY_LEVEL, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.TREASURE_ISLAND_EVENT_LAST_DISPLAY_LEVEL, lastDisplayedLevel = value);
    }

    public int PlayersLeft
    {
        get => playersLeft > 0 ? playersLeft : playersLeft = SaveLoadGameData.GetIntValue(SaveKey.TREASURE_ISLAND_EVENT_PLAYERS_LEFT, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.TREASURE_ISLAND_EVENT_PLAYERS_LEFT, playersLeft = value);
    }

    /// <summary>The first-reach profile report of this island was sent.</summary>
    public bool Top1Count
    {
        get => SaveLoadGameData.GetBoolValue(SaveKey.TREASURE_ISLAND_EVENT_TOP1_COUNT);
        set => SaveLoadGameData.SetBoolValue(SaveKey.TREASURE_ISLAND_EVENT_TOP1_COUNT, value);
    }

    /// <summary>The level just played ended the climb: the player dropped out or reached the treasure.</summary>
    public bool IsMatchEnded => TempConsecutiveWin != 0 && (CurrentLevel == 0 || CurrentLevel > TARGET_LEVEL);

    public bool IsCheckWin => TempConsecutiveWin != 0 && CurrentLevel > TARGET_LEVEL;

    /// <summary>The coins each survivor gets: the pot divided among the crowd left (0 without a crowd).</summary>
    public int Share => PlayersLeft > 0 ? RewardCoin / PlayersLeft : 0;

    public override void StartEvent()
    {
        if (!IsEventActive())
        {
            UIHomeController.Instance?.ShowNotification(EndedToast);
            return;
        }

        FirebaseController.Instance?.OnEvent("start_treasure_island_event");
        CurrentLevel = 1;
        PlayersLeft = USER_START_COUNT;
        LastDisplayedLevel = 1;
        Top1Count = false;
        SetStarted(true);
        Popup?.ShowStartNewMatch();
        Popup?.SetPlayersLeftText(USER_START_COUNT);
    }

    public override void OpenEvent()
    {
        base.OpenEvent();
        isEventStarted = false;
    }

    public override void OnPlayerWinLevel()
    {
        if (!isEventStarted)
        {
            return;
        }

        var parked = TempConsecutiveWin;

        // After the treasure (its share already paid) a win begins a new climb from the first step.
        if (parked > TARGET_LEVEL || CurrentLevel > TARGET_LEVEL)
        {
            parked = 1;
            CurrentLevel = 0;
            PlayersLeft = USER_START_COUNT;
        }

        var target = parked == 0 ? 1 : parked + 1;
        var step = Math.Max(CurrentLevel, target);
        CurrentLevel = step;
        LastDisplayedLevel = step - 1;
        if (step > TARGET_LEVEL)
        {
            ReachTreasure();
        }
        else
        {
            PlayersLeft = Math.Max(0, PlayersLeft - Rng.Range(10, 16));
        }
    }

    public override void OnPlayerLoseLevel()
    {
        EventManager.Broadcast(new UpdateNotificationOfButton(TypeEventButton.TreasureIsland), "OnPlayerLoseLevel");
        if (!IsEventActive() || !isEventStarted || IsMatchEnded)
        {
            return;
        }

        savedPlayers = PlayersLeft;
        PlayersLeft = CurrentLevel == TARGET_LEVEL ? Rng.Range(6, 9) : Math.Max(0, PlayersLeft - Rng.Range(10, 16));
        savedLevel = CurrentLevel;
        CurrentLevel = 0;
    }

    public override void OnPlayerContinueLevel()
    {
        if (!IsEventActive() || !isEventStarted)
        {
            return;
        }

        CurrentLevel = savedLevel;
        PlayersLeft = savedPlayers;
        savedLevel = 0;
        savedPlayers = 0;
    }

    public override void ShowStartEventPopup()
    {
        Popup?.Show();
        Popup?.ShowStartPopup();
    }

    public override void CheckUpdateEventAfterGame()
    {
        if (IsEventActive() && isEventStarted && LastDisplayedLevel != CurrentLevel)
        {
            ScreenHomeController.Instance?.RegisterShowPopup(Popup);
        }
    }

    /// <summary>Begins the island again at its first step with a fresh crowd (after the treasure was shown).</summary>
    public void StartNewClimb()
    {
        CurrentLevel = 1;
        LastDisplayedLevel = 1;
        PlayersLeft = USER_START_COUNT;
    }

    public void EndCurrentMatch() => SetStarted(false);

    protected override void Awake()
    {
        instance ??= this;
        isEventStarted = IsPlayerStarted;
    }

    protected override void Start()
    {
        base.Start();
        Popup?.SetPlayersLeftText(PlayersLeft);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    private void SetStarted(bool started)
    {
        isEventStarted = started;
        IsPlayerStarted = started;
    }

    // The share is granted here, where the step is stored, so closing the game before the screen shows it loses
    // nothing; home shows it when the player is next there, after the level's result.
    private void ReachTreasure()
    {
        PlayersLeft = Rng.Range(6, 9);
        GameResourceManager.Instance?.ReceiveResourceRewardAtHome(new RewardData([new ResourceReward(ResourceType.COIN, Share, -1, false)]), false);
        if (!Top1Count)
        {
            Top1Count = true;
            ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { top1IslandEvtCount = 1 }, true);
        }
    }
}
