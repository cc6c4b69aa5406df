namespace Tindle.Game.Backend;

/// <summary>A tournament row after a reward report.</summary>
public class UpdateTournamentRewardEntry
{
    public string? _id;

    public string? userId;

    public string? seasonId;

    public int reward1;

    public int reward2;

    public int reward3;

    public int reward4;
}
