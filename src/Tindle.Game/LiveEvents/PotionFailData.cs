namespace Tindle.Game.LiveEvents;

/// <summary>The failed potion orders: one colour list per order.</summary>
public class PotionFailData
{
    public List<List<int>> failedOrders = [];
}
