using Tindle.Engine.Diagnostics;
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
/// The race against four simulated rivals. Each won level moves the player one step towards the finish; each rival
/// moves by chance when the player wins, when the player loses, and on a clock tick every
/// <see cref="RaceEventConfig.botProgressTime"/> minutes. The first three at the finish win the rewards of their
/// place, paid as soon as the race is decided; the race screen shows the podium later.
/// </summary>
[RecordedGrant("race place")]
public partial class RaceEventController : EventController
{
    public const string DefaultName = "RaceEvent";
    public const int BotCount = 4;
    public const int Lanes = BotCount + 1;
    public const int PaidPlaces = 3;

    // The rivals' avatar and frame ranges when no profile is there to offer its own.
    public const int DefaultAvatarCount = 8;
    public const int DefaultFrameCount = 4;

    /// <summary>The player's entry in <see cref="GetCurrentRanks"/>.</summary>
    public const int PlayerIndex = -1;

    public const int ConditionWin = 0;
    public const int ConditionLose = 1;
    public const int ConditionTime = 2;

    // Whether the place of the current race has been paid (set at the decision, cleared at the next start).
    public const string RewardPaidKey = "RACE_EVENT_REWARD_PAID";

    private static RaceEventController? instance;

    public readonly List<int> savedProgressBots = [];
    public readonly List<DateTime> savedLastProgressTime = [];
    public bool isEventStarted;
    public List<RaceEventBotData> botsData = [];
    public RewardData? finalReward;

    private readonly List<int> newFinishers = [];
    private int? curLevel;
    private int? lastDisplayedLevel;
    private DateTime? lastBotCheckProgressTime;
    private int? playerRacePos;
    private int? playerRank;
    private int? countPlayerWin;
    private DateTime? lastPlayerProgressTime;
    private string? reportedProblem;

    static RaceEventController() => StaticState.Register(static () => instance = null);

    public static RaceEventController? Instance => instance.IsAlive() ? instance : null;

    public RaceEventPopup? popupEventRace => popupEvent as RaceEventPopup;

    public RaceEventConfig configEventRace => eventConfig as RaceEventConfig ?? FallbackConfig;

    public int CurLevel
    {
        get => curLevel ??= SaveLoadGameData.GetIntValue(SaveKey.RACE_EVENT_CURRENT_LEVEL, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.RACE_EVENT_CURRENT_LEVEL, (curLevel = value).Value);
    }

    public int LastDisplayedLevel
    {
        get => lastDisplayedLevel ??= SaveLoadGameData.GetIntValue(SaveKey.RACE_EVENT_LAST_DISPLAY_LEVEL, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.RACE_EVENT_LAST_DISPLAY_LEVEL, (lastDisplayedLevel = value).Value);
    }

    public DateTime LastBotCheckProgressTime
    {
        get => lastBotCheckProgressTime ??= SaveLoadGameData.GetExactDateValue(SaveKey.RACE_EVENT_LAST_BOT_CHECK_PROGRESS_TIME);
        set => SaveLoadGameData.SetExactDateValue(SaveKey.RACE_EVENT_LAST_BOT_CHECK_PROGRESS_TIME, (lastBotCheckProgressTime = value).Value);
    }

    /// <summary>The player's lane, 0..4.</summary>
    public int PlayerRacePos
    {
        get => playerRacePos ??= Math.Clamp(SaveLoadGameData.GetIntValue(SaveKey.RACE_EVENT_PLAYER_RACE_POS, 0), 0, Lanes - 1);
        set => SaveLoadGameData.SetIntValue(SaveKey.RACE_EVENT_PLAYER_RACE_POS, (playerRacePos = value).Value);
    }

    /// <summary>The player's final place, 0 while racing.</summary>
    public int PlayerRank
    {
        get => playerRank ??= SaveLoadGameData.GetIntValue(SaveKey.RACE_EVENT_PLAYER_RANK, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.RACE_EVENT_PLAYER_RANK, (playerRank = value).Value);
    }

    /// <summary>Wins counted while no race runs, towards the invitation to race.</summary>
    public int CountPlayerWin
    {
        get => countPlayerWin ??= SaveLoadGameData.GetIntValue(SaveKey.RACE_EVENT_COUNT_PLAYER_WIN, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.RACE_EVENT_COUNT_PLAYER_WIN, (countPlayerWin = value).Value);
    }

    public DateTime LastPlayerProgressTime
    {
        get => lastPlayerProgressTime ??= SaveLoadGameData.GetExactDateValue(SaveKey.RACE_EVENT_LAST_PLAYER_PROGRESS_TIME);
        set => SaveLoadGameData.SetExactDateValue(SaveKey.RACE_EVENT_LAST_PLAYER_PROGRESS_TIME, (lastPlayerProgressTime = value).Value);
    }

    public bool IsRewardPaid
    {
        get => SaveLoadGameData.GetBoolValue(RewardPaidKey);
        set => SaveLoadGameData.SetBoolValue(RewardPaidKey, value);
    }

    public bool IsMatchEnded => PlayerRank > 0 || GetHighestAchievableRank() > PaidPlaces;

    private static RaceEventConfig FallbackConfig { get; } = new() { eventName = DefaultName, unlockLevel = GameGlobalConfig.NEVER };

    /// <summary>
    /// What keeps this configuration from running a race (too few rivals or distinct bot names, a tick below a
    /// minute), or none. Such a race never opens and cannot start.
    /// </summary>
    public string? ConfigProblem()
    {
        if (LiveEventConfigs.RaceProblem(configEventRace) is { } problem)
        {
            return problem;
        }

        var names = Bootstrap.Instance?.botNames ?? [];
        var player = UserController.UserName;
        var distinct = names.Where(n => IsRivalName(n, player)).Distinct(StringComparer.Ordinal).Count();
        return distinct < BotCount
            ? $"the bot names hold {distinct} distinct names besides the player's; the race needs at least {BotCount}"
            : null;
    }

    // The race's own level gate holds wherever activity and opening are decided, not only at start.
    public override bool IsEventActive() => base.IsEventActive() && UserController.IsRaceEventUnlocked();

    public override bool IsEventAvailableForOpen() =>
        UserController.IsRaceEventUnlocked() && base.IsEventAvailableForOpen() && IsConfigUsable();

    public override void StartEvent()
    {
        if (!IsEventActive())
        {
            UIHomeController.Instance?.ShowNotification(EndedToast);
            return;
        }

        if (!IsConfigUsable())
        {
            UIHomeController.Instance?.ShowNotification("The race is not available right now.");
            return;
        }

        FirebaseController.Instance?.OnEvent("start_race_event");
        var now = Clock.Now;
        CurLevel = 0;
        LastDisplayedLevel = 0;
        PlayerRacePos = Rng.Range(0, Lanes);
        PlayerRank = 0;
        LastPlayerProgressTime = now;
        LastBotCheckProgressTime = now;
        finalReward = null;
        IsRewardPaid = false;
        SaveLoadGameData.SetBoolValue(SaveKey.RACE_EVENT_TOP1_COUNT, false);
        savedProgressBots.Clear();
        savedLastProgressTime.Clear();

        var configs = Enumerable.Range(0, configEventRace.botConfigs.Count).ToArray();
        GlobalFunction.Shuffle(configs);
        var names = Bootstrap.Instance?.botNames ?? [];
        botsData = [];
        for (var i = 0; i < BotCount; i++)
        {
            botsData.Add(new RaceEventBotData
            {
                avatarId = Rng.Range(0, ProfileController.Instance?.avatarItems.Count ?? DefaultAvatarCount),
                frameId = Rng.Range(0, ProfileController.Instance?.frameItems.Count ?? DefaultFrameCount),
                botName = DrawName(names),
                configId = configs[i],
                lastProgressTime = DateTime.MinValue,
            });
        }

        SaveBotsData();
        SetStarted(true);
        popupEventRace?.InitEventPlayers();
        popupEventRace?.Show();
    }

    public override void OnPlayerWinLevel()
    {
        if (!isEventStarted)
        {
            CountPlayerWin += 1;
            return;
        }

        CheckUpdateBotProgressTime();
        var required = configEventRace.levelsRequired;
        var now = Clock.Now;
        if (CurLevel < required)
        {
            CurLevel += 1;
            LastPlayerProgressTime = now;
            if (CurLevel == required)
            {
                PlayerRank = GetHighestAchievableRank();
                if (PlayerRank is 1 or 2)
                {
                    ClosePodiumBehindPlayer(now);
                }
            }
        }

        UpdateBotProgress(ConditionWin, now);
        PayIfDecided();
    }

    public override void OnPlayerLoseLevel()
    {
        if (!isEventStarted)
        {
            return;
        }

        CheckUpdateBotProgressTime();
        UpdateBotProgress(ConditionLose, Clock.Now);
        PayIfDecided();
    }

    /// <summary>Undoes the rivals' steps of the last loss.</summary>
    public override void OnPlayerContinueLevel()
    {
        if (!IsEventActive() || !isEventStarted)
        {
            return;
        }

        for (var i = 0; i < savedProgressBots.Count; i++)
        {
            var bot = botsData[savedProgressBots[i]];
            bot.level = Math.Max(0, bot.level - 1);
            bot.rank = 0;
            bot.lastProgressTime = savedLastProgressTime[i];
        }

        SaveBotsData();
    }

    public override void OpenEventPopup()
    {
        if (botsData.Count > 0)
        {
            base.OpenEventPopup();
        }
        else
        {
            popupEventRace?.StartEventCustomize();
        }
    }

    public override void ShowStartEventPopup() => popupEventRace?.Show();

    public override void CheckUpdateEventAfterGame()
    {
        if (!IsEventActive())
        {
            return;
        }

        if (!isEventStarted && CountPlayerWin >= 3)
        {
            CountPlayerWin = 0;
            ScreenHomeController.Instance?.RegisterShowPopup(popupEventRace);
        }
        else if (isEventStarted && botsData.Count > 0 && IsMatchEnded)
        {
            ScreenHomeController.Instance?.RegisterShowPopup(popupEventRace);
        }
    }

    /// <summary>Processes the clock ticks that fell due since the last processed one.</summary>
    public void CheckUpdateBotProgressTime()
    {
        if (!IsEventActive() || !isEventStarted || botsData.Count < BotCount)
        {
            return;
        }

        var step = TimeSpan.FromMinutes(Math.Max(1, configEventRace.botProgressTime)).Ticks;
        var last = LastBotCheckProgressTime;
        var now = Clock.Now;
        if (now <= last)
        {
            return;
        }

        var due = (now - last).Ticks / step;
        if (due < 1)
        {
            return;
        }

        AdvanceOnTicks(last, step, due);
        LastBotCheckProgressTime = new DateTime(last.Ticks + (due * step), last.Kind);
    }

    /// <summary>Moves the rivals that pass their draw for the condition; new finishers of this step get the next places in random order.</summary>
    public void UpdateBotProgress(int conditionType, DateTime progressTime)
    {
        if (conditionType == ConditionLose)
        {
            savedProgressBots.Clear();
            savedLastProgressTime.Clear();
        }

        var required = configEventRace.levelsRequired;
        newFinishers.Clear();
        for (var i = 0; i < botsData.Count; i++)
        {
            var bot = botsData[i];
            if (bot.level >= required)
            {
                continue;
            }

            var rate = Rate(bot, conditionType);
            if (rate >= Rng.Value)
            {
                if (conditionType == ConditionLose)
                {
                    savedProgressBots.Add(i);
                    savedLastProgressTime.Add(bot.lastProgressTime);
                }

                bot.level += 1;
                bot.lastProgressTime = progressTime;
                if (bot.level == required)
                {
                    newFinishers.Add(i);
                }
            }
        }

        PlaceNewFinishers();
        SaveBotsData();
    }

    /// <summary>The five racers, best first: bot indices 0..3 and <see cref="PlayerIndex"/> for the player.</summary>
    public List<int> GetCurrentRanks()
    {
        var ranks = new List<int>(Lanes);
        for (var i = 0; i < botsData.Count; i++)
        {
            var bot = botsData[i];
            var at = ranks.FindIndex(j => Behind(botsData[j], bot.level, bot.rank, bot.lastProgressTime));
            ranks.Insert(at < 0 ? ranks.Count : at, i);
        }

        var steps = CurLevel;
        var rank = PlayerRank;
        var when = LastPlayerProgressTime;
        var player = ranks.FindIndex(j => Behind(botsData[j], steps, rank, when));
        ranks.Insert(player < 0 ? ranks.Count : player, PlayerIndex);
        return ranks;
    }

    // Whether a listed rival ranks behind a racer of these steps, place and date: fewer steps, or the same steps and a
    // later date. Two racers with places are ordered by their places, which a date read back at whole seconds may tie.
    private static bool Behind(RaceEventBotData listed, int level, int rank, DateTime when) =>
        listed.level < level
        || (listed.level == level && (listed.rank > 0 && rank > 0 ? listed.rank > rank : listed.lastProgressTime > when));

    /// <summary>1 + the highest place already given.</summary>
    public int GetHighestAchievableRank()
    {
        var highest = PlayerRank;
        foreach (var bot in botsData)
        {
            highest = Math.Max(highest, bot.rank);
        }

        return highest + 1;
    }

    /// <summary>Closes a decided race (the race screen calls it when it shows one): the next race may start.</summary>
    public void EndCurrentMatch()
    {
        SetStarted(false);
        PayIfDecided();

        // No race runs now: the button shows no place.
        btnOpenEvent?.raceEventButton?.UpdatePosition();
        EventManager.Broadcast(new UpdateNotificationOfButton(TypeEventButton.Race), "EndCurrentMatch");
    }

    /// <summary>The reward of the player's place; the first-place report goes to the profile once per race.</summary>
    public RewardData? GetTopReward()
    {
        var place = PlayerRank;
        if (place < 1 || place > Math.Min(PaidPlaces, configEventRace.topRewards.Count))
        {
            return null;
        }

        if (place == 1 && !SaveLoadGameData.GetBoolValue(SaveKey.RACE_EVENT_TOP1_COUNT))
        {
            SaveLoadGameData.SetBoolValue(SaveKey.RACE_EVENT_TOP1_COUNT, true);
            ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { top1RaceEvtCount = 1 }, true);
        }

        return finalReward ??= new RewardData(configEventRace.topRewards[place - 1].rewards.ConvertAll(r => r.Clone()));
    }

    public void SaveBotsData()
    {
        for (var i = 0; i < botsData.Count; i++)
        {
            SaveLoadGameData.SetRaceEventBotData(i, botsData[i]);
        }
    }

    public void LoadBotsData()
    {
        botsData = [];
        var configs = configEventRace.botConfigs.Count;
        for (var i = 0; i < BotCount; i++)
        {
            var bot = SaveLoadGameData.GetRaceEventBotData(i);

            // A stored record out of this configuration's range is brought back inside it.
            bot.configId = configs == 0 ? 0 : Math.Clamp(bot.configId, 0, configs - 1);
            bot.level = Math.Clamp(bot.level, 0, Math.Max(0, configEventRace.levelsRequired));
            botsData.Add(bot);
        }
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        isEventStarted = IsPlayerStarted;
    }

    protected override void Start()
    {
        base.Start();
        btnOpenEvent?.GameObject.SetActive(UserController.IsRaceEventUnlocked() && btnOpenEvent.GameObject.ActiveSelf);
        if (IsEventActive() && isEventStarted)
        {
            LoadBotsData();
            popupEventRace?.InitEventPlayers();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Stores the started flag and its in-memory copy together.</summary>
    private void SetStarted(bool started)
    {
        isEventStarted = started;
        IsPlayerStarted = started;
    }

    public override void OpenEvent()
    {
        base.OpenEvent();
        isEventStarted = false;
    }

    private bool IsConfigUsable()
    {
        var problem = ConfigProblem();
        if (problem is not null && problem != reportedProblem)
        {
            Log.Error("Race event configuration refused: " + problem);
        }

        reportedProblem = problem;
        return problem is null;
    }

    // The player finished first or second: the racers right behind take the remaining paid places at once.
    private void ClosePodiumBehindPlayer(DateTime now)
    {
        var ranks = GetCurrentRanks();
        for (var p = PlayerRank; p < PaidPlaces; p++)
        {
            if (p >= ranks.Count || ranks[p] == PlayerIndex)
            {
                continue;
            }

            var bot = botsData[ranks[p]];
            bot.rank = p + 1;
            bot.level = configEventRace.levelsRequired;
            bot.lastProgressTime = now.AddMilliseconds(p);
        }

        SaveBotsData();
    }

    // The place is paid the moment the race is decided, whether or not the screen is ever shown; home shows the
    // reward when the player is next there, after the level's result or the race screen.
    private void PayIfDecided()
    {
        if (botsData.Count == 0 || !IsMatchEnded || IsRewardPaid)
        {
            return;
        }

        IsRewardPaid = true;
        if (GetTopReward() is { } reward)
        {
            GameResourceManager.Instance?.ReceiveResourceRewardAtHome(reward, true);
            Log.Info("Race place " + PlayerRank + " paid");
        }
    }

    private void PlaceNewFinishers()
    {
        for (var n = newFinishers.Count - 1; n > 0; n--)
        {
            var k = Rng.Range(0, n + 1);
            (newFinishers[k], newFinishers[n]) = (newFinishers[n], newFinishers[k]);
        }

        foreach (var i in newFinishers)
        {
            botsData[i].rank = GetHighestAchievableRank();
        }

        newFinishers.Clear();
    }

    private float Rate(RaceEventBotData bot, int conditionType)
    {
        var configs = configEventRace.botConfigs;
        if (bot.configId < 0 || bot.configId >= configs.Count)
        {
            return 0;
        }

        var config = configs[bot.configId];
        return conditionType switch
        {
            ConditionWin => config.playerWinProgressRate,
            ConditionLose => config.playerLoseProgressRate,
            _ => config.timeProgressRate,
        };
    }

    // A rival never carries the player's own name, whatever its letter case.
    private static bool IsRivalName(string name, string player) =>
        !string.IsNullOrWhiteSpace(name) && !string.Equals(name.Trim(), player.Trim(), StringComparison.OrdinalIgnoreCase);

    private string DrawName(string[] names)
    {
        // The configuration was checked for four distinct names besides the player's, so this draw ends.
        var player = UserController.UserName;
        while (true)
        {
            var name = names[Rng.Range(0, names.Length)];
            if (IsRivalName(name, player) && !botsData.Exists(b => b.botName == name))
            {
                return name;
            }
        }
    }
}
