using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>One prize of the lucky wheel: its reward line and its relative chance.</summary>
public class LuckyWheelRewardData
{
    public ResourceReward reward = new();
    public int weight;
}
