/*
 * Event settings plus wheel rewards and points; unlockLevel stays 10 unless set.
 */
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Flow;

public class LuckyWheelConfig : EventConfig
{
    public List<LuckyWheelRewardData> rewards = [];
    public List<int> pointsRequired = [];
}
