using Tindle.Game.Flow;

namespace Tindle.Game.Backend;

/// <summary>The reward lines of a mail.</summary>
public class EmailRewards
{
    public List<ResourceReward> items = [];
}
