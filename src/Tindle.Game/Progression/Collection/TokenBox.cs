using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>A box bought with collection tokens; its price and cooldown grow with each purchase in a season.</summary>
public class TokenBox
{
    public List<RewarCollectionEventData> dataaa = [];

    /// <summary>The coins given: a uniform whole number in [x, y).</summary>
    public int[] coinGain = [0, 1];

    public int toolCount;
    public float CooldownTime;
    public float CooldownIncreament;
    public int totalPrice;
    public int PriceGainIncreament;
}
