/*
 * Event settings with milestone rewards; ConfigRecordCheck refuses a null list or entry.
 */
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Flow;

public class WinStreakEventConfig : EventConfig
{
    public List<WinStreakEventRewardData> rewardMilestones = [];
}
