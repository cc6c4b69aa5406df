namespace Tindle.Game.Backend;

/// <summary>The player's reward state in a season.</summary>
public class GetRankUserResult : TavrinResultCommon
{
    public GetRankUserEntry? raceHistory;
}
