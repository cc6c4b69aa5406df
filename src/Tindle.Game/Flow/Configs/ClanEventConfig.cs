/*
 * Weekly and tournament clan rewards; weeklyEventTopReward is one flat list of lines, while
 * tournamentTopReward holds a whole list per entry.
 */
namespace Tindle.Game.Flow;

public class ClanEventConfig
{
    public List<int> weeklyEventMilestones = [];
    public List<ListRewardData> weeklyEventMilestoneReward = [];
    public List<ResourceReward> weeklyEventTopReward = [];
    public List<int> tournamentMilestones = [];
    public List<ListRewardData> tournamentMilestoneReward = [];
    public List<ListRewardData> tournamentTopReward = [];
}
