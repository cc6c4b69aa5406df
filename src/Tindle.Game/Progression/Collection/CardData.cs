namespace Tindle.Game.Progression.Collection;

/// <summary>One card of a set: its rarity, name and star count (1-based).</summary>
public class CardData
{
    public CardRarity myRarity;
    public string nameOfCard = string.Empty;
    public int star = 1;
}
