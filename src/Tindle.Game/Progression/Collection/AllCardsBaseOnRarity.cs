namespace Tindle.Game.Progression.Collection;

/// <summary>The card ids of one rarity, in set order then card order.</summary>
public class AllCardsBaseOnRarity
{
    public List<int> allCards = [];
    public CardRarity myRarity;
}
