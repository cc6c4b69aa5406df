/*
 * Event settings for a race against bots; each topRewards entry is a complete reward.
 */
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Flow;

public class RaceEventConfig : EventConfig
{
    public int levelsRequired;
    public int botProgressTime;
    public List<RaceEventBotConfig> botConfigs = [];
    public List<RewardData> topRewards = [];
}
