namespace Tindle.Game.Progression.Collection;

/// <summary>One kind of card pack: its rarity rates and the number of cards it deals.</summary>
public class CardBundle
{
    public CardBundleType cardBundleType;
    public RarityTypeRate[] RateList = [];
    public string BundleName = string.Empty;
    public int totalPull = 9;
}
