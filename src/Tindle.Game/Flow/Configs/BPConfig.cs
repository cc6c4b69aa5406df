namespace Tindle.Game.Flow;

/// <summary>The season pass: one free and one paid reward per level, the price text and the bonus bank.</summary>
public class BPConfig
{
    public RewardData[] freeReward = [];
    public RewardData[] paidReward = [];
    public string DefaultPriceForBp = string.Empty;
    public int daysInSeason = 30;
    public int maxDeposit = 5000;
    public int depositPerLevel = 200;
    public int bonusPerday = 5;
    public RewardData bonusReward = new([]);
}
