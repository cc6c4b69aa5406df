/*
 * Event settings with stages and a final reward that starts empty, not null.
 */
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Flow;

public class PotionCraftEventConfig : EventConfig
{
    public List<PotionCraftStage> stages = [];
    public RewardData finalReward = new([]);
}
