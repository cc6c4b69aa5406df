namespace Tindle.Game.Backend;

/// <summary>Reports a claimed reward: milestones 1 to 3, or 4 for the end of a season.</summary>
public class UpdateTournamentRewardRequest : TavrinRequestCommon
{
    public int idReward;

    public int seasonId;
}
