/*
 * Tournament rewards by rank and milestone; a reward left out of the JSON stays an empty
 * RewardData, while ConfigRecordCheck refuses an explicit null.
 */
namespace Tindle.Game.Flow;

public class TournamentRewardConfigSO
{
    public RewardData rewardForTop1 = new([]);
    public RewardData rewardForTop2 = new([]);
    public RewardData rewardForTop3 = new([]);
    public RewardData rewardForTop10 = new([]);
    public RewardData rewardForTop20 = new([]);
    public RewardData milestone1_Data = new([]);
    public RewardData milestone2_Data = new([]);
    public RewardData milestone3_Data = new([]);
}
