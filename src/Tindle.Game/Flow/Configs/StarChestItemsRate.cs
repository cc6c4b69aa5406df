namespace Tindle.Game.Flow;

/// <summary>How likely the star chest is to hold a given number of items.</summary>
public class StarChestItemsRate
{
    public int numberOfItems;
    public int rate;
}
