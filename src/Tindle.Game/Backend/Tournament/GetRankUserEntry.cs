namespace Tindle.Game.Backend;

/// <summary>The player's reward state: rewards 1 to 3 the milestone claims, reward 4 the final rank of a past season.</summary>
public class GetRankUserEntry
{
    public string? _id;

    public string? userId;

    public string? seasonId;

    public int reward1;

    public int reward2;

    public int reward3;

    public int reward4;
}
