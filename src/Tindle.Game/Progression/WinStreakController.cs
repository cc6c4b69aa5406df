using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Progression;

/// <summary>The win streak and the start-of-level bonus of its tier.</summary>
public class WinStreakController : Behaviour
{
    private static WinStreakController? instance;

    /// <summary>A table kept for the block-drop board's start boosters; nothing reads it.</summary>
    public WinStreakRewardData winStreakRewardDataStartBoosters = new();

    public WinStreakRewardData winStreakRewardDataMoveAndDice = new();

    static WinStreakController() => StaticState.Register(static () => instance = null);

    public static WinStreakController? Instance => instance;

    /// <summary>The table in use.</summary>
    public WinStreakRewardData WinStreakRewardData => winStreakRewardDataMoveAndDice;

    public int ConsecutiveWin
    {
        get => PlayerDataManager.GetConsecutiveWinStreak();
        set => PlayerDataManager.SetConsecutiveWinStreak(value);
    }

    /// <summary>The streak parked while a level runs.</summary>
    public int TempConsecutiveWin
    {
        get => PlayerDataManager.GetTempConsecutiveWinStreak();
        set => PlayerDataManager.SetTempConsecutiveWinStreak(value);
    }

    /// <summary>The start boosters of the current streak's tier, each kind repeated by its amount.</summary>
    public List<ResourceType> GetStreakResourceBonus()
    {
        var bonus = new List<ResourceType>();
        foreach (var reward in winStreakRewardDataMoveAndDice.GetRewardElement(ConsecutiveWin))
        {
            if (reward.rewardType is ResourceType.START_BOOSTER1 or ResourceType.START_BOOSTER2)
            {
                for (var i = 0; i < reward.quantity; i++)
                {
                    bonus.Add(reward.rewardType);
                }
            }
        }

        return bonus;
    }

    /// <summary>One more win on both counters.</summary>
    public void Increase()
    {
        ConsecutiveWin++;
        TempConsecutiveWin++;
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
