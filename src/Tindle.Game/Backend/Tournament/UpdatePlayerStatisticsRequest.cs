namespace Tindle.Game.Backend;

/// <summary>New values of the player's statistics.</summary>
public class UpdatePlayerStatisticsRequest : TavrinRequestCommon
{
    public Dictionary<string, string>? CustomTags;

    public List<StatisticUpdate>? Statistics;
}
