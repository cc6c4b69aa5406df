using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>A milestone of the win-streak tower: the floor that reaches it and what it pays.</summary>
public class WinStreakEventRewardData
{
    public int streakRequired;
    public RewardData reward = new([]);
}
