namespace Tindle.Game.Backend;

/// <summary>One page of the player leaderboard of a statistic; country "all" for the world list.</summary>
public class GetLeaderboardRequest : TavrinRequestCommon
{
    public Dictionary<string, string>? CustomTags;

    public int? MaxResultsCount;

    /// <summary>Which profile fields to return; never set.</summary>
    public object? ProfileConstraints;

    public int StartPosition;

    public string? StatisticName;

    public int? Version;

    public string? CountryCode;
}
