namespace Tindle.Game.Progression.Collection;

/// <summary>The queue of opened packs not yet shown, oldest first.</summary>
public class StackIAPReward
{
    public List<BundleData> Rewards = [];
}
