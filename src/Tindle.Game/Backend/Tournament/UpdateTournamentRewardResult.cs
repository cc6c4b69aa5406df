namespace Tindle.Game.Backend;

/// <summary>The row after a reward report.</summary>
public class UpdateTournamentRewardResult : TavrinResultCommon
{
    public UpdateTournamentRewardEntry? Update;
}
