namespace Tindle.Game.Backend;

/// <summary>The player's reward state in a season.</summary>
public class GetRankUserRequest : TavrinRequestCommon
{
    public int seasonId;
}
