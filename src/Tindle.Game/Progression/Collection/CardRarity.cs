namespace Tindle.Game.Progression.Collection;

/// <summary>A card's rarity; the value is also the position of its rarity list.</summary>
public enum CardRarity
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
    None = 3,
}
