namespace Tindle.Game.Progression.Collection;

/// <summary>The percent weight of one rarity in a pack's roll.</summary>
public class RarityTypeRate
{
    public CardRarity typeRare;
    public float theRate;
}
