using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The win-streak tower: every won level climbs one floor, a loss drops the player to the ground. Floors that
/// carry a milestone can be claimed once the best floor of the cycle has reached them; the last milestone is the
/// top floor. The first won level starts the tower by itself.
/// </summary>
[RecordedGrant("tower floor")]
public class WinStreakEventController : EventController
{
    public const string DefaultName = "WinStreakEvent";

    private static WinStreakEventController? instance;
    private int curStreak = -1;
    private int highestStreak = -1;
    private int lastDisplayStreak = -1;

    /// <summary>In-memory copy of the stored started flag.</summary>
    public bool isEventStarted;

    /// <summary>The floor parked when a level is entered (memory only).</summary>
    public int TempConsecutiveWin;

    public int savedStreak;

    static WinStreakEventController() => StaticState.Register(static () => instance = null);

    public static WinStreakEventController? Instance => instance.IsAlive() ? instance : null;

    public WinStreakEventPopup? Popup => popupEvent as WinStreakEventPopup;

    public List<WinStreakEventRewardData> Milestones => (eventConfig as WinStreakEventConfig)?.rewardMilestones ?? [];

    /// <summary>The top floor: the last milestone's floor.</summary>
    public int HighestPossibleStreak => Milestones.Count == 0 ? 0 : Milestones[^1].streakRequired;

    /// <summary>The floor the player stands on, stored under WINSTREAK_EVENT_CURRENT_STREAK.</summary>
    public int CurrentStreak
    {
        get => curStreak >= 0 ? curStreak : curStreak = SaveLoadGameData.GetIntValue(SaveKey.WINSTREAK_EVENT_CURRENT_STREAK, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.WINSTREAK_EVENT_CURRENT_STREAK, curStreak = value);
    }

    /// <summary>The best floor of this cycle.</summary>
    public int HighestStreak
    {
        get => highestStreak >= 0 ? highestStreak : highestStreak = SaveLoadGameData.GetIntValue(SaveKey.WINSTREAK_EVENT_HIGHEST_STREAK, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.WINSTREAK_EVENT_HIGHEST_STREAK, highestStreak = value);
    }

    public int LastDisplayStreak
    {
        get => lastDisplayStreak >= 0 ? lastDisplayStreak : lastDisplayStreak = SaveLoadGameData.GetIntValue(SaveKey.WINSTREAK_EVENT_LAST_DISPLAY_STREAK, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.WINSTREAK_EVENT_LAST_DISPLAY_STREAK, lastDisplayStreak = value);
    }

    /// <summary>The best floor ever reached, over all cycles.</summary>
    public static int HighestWinningStreak
    {
        get => SaveLoadGameData.GetAmountValue(SaveKey.HIGHEST_WINNING_STREAK, 0, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.HIGHEST_WINNING_STREAK, value);
    }

    public static bool IsClaimed(int floor) => SaveLoadGameData.GetWinStreakEventRewardStatus(floor);

    /// <summary>The milestone of <paramref name="floor"/>, or none.</summary>
    public WinStreakEventRewardData? MilestoneAt(int floor) => Milestones.Find(m => m.streakRequired == floor);

    /// <summary>Milestones reached and not claimed yet (the home button's count).</summary>
    public int CountFairMileStone() => Milestones.Count(m => m.streakRequired <= HighestStreak && !IsClaimed(m.streakRequired));

    public override void OpenEvent()
    {
        base.OpenEvent();
        isEventStarted = false;
        CurrentStreak = 0;
        HighestStreak = 0;
        LastDisplayStreak = 0;
        foreach (var milestone in Milestones)
        {
            SaveLoadGameData.SetWinStreakEventRewardStatus(milestone.streakRequired, false);
        }
    }

    public override void StartEvent()
    {
        if (IsEventActive())
        {
            isEventStarted = true;
        }

        base.StartEvent();
    }

    public override void OnPlayerWinLevel()
    {
        if (!isEventStarted)
        {
            isEventStarted = true;
            IsPlayerStarted = true;
        }

        var top = HighestPossibleStreak;
        if (top <= 0 || CurrentStreak == top)
        {
            return;
        }

        var floor = Math.Min(top, TempConsecutiveWin + 1);
        CurrentStreak = floor;
        HighestStreak = Math.Max(HighestStreak, floor);
        if (HighestWinningStreak < floor)
        {
            HighestWinningStreak = floor;
        }

        CheckNotify();
    }

    public override void OnPlayerLoseLevel()
    {
        if (CurrentStreak == HighestPossibleStreak)
        {
            return;
        }

        savedStreak = CurrentStreak;
        CurrentStreak = 0;
    }

    public override void OnPlayerContinueLevel()
    {
        if (CurrentStreak == HighestPossibleStreak)
        {
            return;
        }

        CurrentStreak = savedStreak;
        savedStreak = 0;
    }

    /// <summary>
    /// Claims the milestone of <paramref name="floor"/>: false without one, before it is reached, or when claimed.
    /// The top floor's reward opens the reward popup; any other rises from <paramref name="flyFrom"/> (the pressed
    /// claim) when given. Card packs in it are revealed after either.
    /// </summary>
    public bool ClaimReward(int floor, RewardOrigin? flyFrom = null)
    {
        if (MilestoneAt(floor) is not { } milestone || milestone.reward.rewards.Count == 0 || IsClaimed(floor) || HighestStreak < floor)
        {
            return false;
        }

        SaveLoadGameData.SetWinStreakEventRewardStatus(floor, true);
        FirebaseController.Instance?.OnEvent(string.Format(CultureInfo.InvariantCulture, "claim_reward_winstreak_{0}", floor));
        var top = floor == HighestPossibleStreak;
        var reward = new RewardData(milestone.reward.rewards.ConvertAll(r => r.Clone()));
        if (!top && flyFrom is not null)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(reward, flyFrom);
        }
        else
        {
            GameResourceManager.Instance?.ReceiveResourceReward(reward, top, false, null);
        }

        CheckNotify();
        return true;
    }

    /// <summary>The lowest reached and unclaimed milestone floor, -1 when none.</summary>
    public int FindLowestUnclaimedRewardFloor()
    {
        var open = Claimable();
        return open.Count == 0 ? -1 : open.Min();
    }

    /// <summary>The reached and unclaimed milestone closest to <paramref name="from"/>, the higher one at equal distance; -1 when none.</summary>
    public int FindNearestUnclaimedReward(int from)
    {
        var best = -1;
        foreach (var floor in Claimable())
        {
            var d = Math.Abs(floor - from);
            if (best < 0 || d < Math.Abs(best - from) || (d == Math.Abs(best - from) && floor > best))
            {
                best = floor;
            }
        }

        return best;
    }

    protected override void Awake()
    {
        instance ??= this;
        isEventStarted = IsPlayerStarted;
    }

    protected override void Start()
    {
        base.Start();
        if (btnOpenEvent is not null && !UserController.IsWinStreakEventUnlocked())
        {
            btnOpenEvent.GameObject.SetActive(false);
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

    private List<int> Claimable() =>
        [.. Milestones.Where(m => m.streakRequired <= HighestStreak && !IsClaimed(m.streakRequired)).Select(m => m.streakRequired)];
}
