using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Editor.DevTools;

/// <summary>A developer's test of a card reward: <see cref="ClaimReward"/> grants <see cref="data"/> with the reward popup. Nothing in a player's build.</summary>
public class TestReceiveCard : Behaviour
{
    /// <summary>The reward to grant, set where the component is placed.</summary>
    public RewardData? data;

    public void ClaimReward()
    {
        if (DeveloperBuild.Enabled && data is not null)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(data, true, false, null);
        }
    }
}
