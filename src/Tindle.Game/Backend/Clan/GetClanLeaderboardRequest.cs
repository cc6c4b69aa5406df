namespace Tindle.Game.Backend;

/// <summary>One page of the clan leaderboard; country "all" for the world list.</summary>
public class GetClanLeaderboardRequest : TavrinRequestCommon
{
    public string? countryCode;

    public int limit;

    public int skip;
}
