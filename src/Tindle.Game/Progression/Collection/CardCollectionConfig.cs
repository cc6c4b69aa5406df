using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>
/// The collection's designer data ("Configs/CardCollectionConfig"): the albums, the pack kinds, the tokens a
/// duplicate pays per rarity, the season length and the token boxes. A set of more than ten cards would give
/// ids that collide with the next set's, a pack whose rates can never pick a card would roll for ever, and a
/// pack of no cards has no first line for its guarantee: each refuses the whole record when it loads.
/// </summary>
public class CardCollectionConfig : ICheckedRecord
{
    public const string FileName = "CardCollectionConfig";

    public CardCollectionData[] allCollection = [];
    public CardBundle[] allBundle = [];
    public int[] TokenThroughCard = [];
    public int durationInDays = 1;
    public TokenBox[] allTokenBox = [];

    public static CardCollectionConfig Load() => ConfigManager.LoadRecord(FileName, () => new CardCollectionConfig());

    /// <summary>Whether some roll of the pack can pick a card of the collection: a rarity with cards and a rate above 0.</summary>
    public static bool CanGiveCard(CardBundle bundle, IReadOnlyList<AllCardsBaseOnRarity> rarityLists)
    {
        foreach (var rate in bundle.RateList)
        {
            var r = (int)rate.typeRare;
            if (rate.theRate > 0 && r >= 0 && r < rarityLists.Count && rarityLists[r].allCards.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    public string? FindProblem()
    {
        if (durationInDays < 1)
        {
            return "durationInDays must be 1 or more";
        }

        for (var c = 0; c < allCollection.Length; c++)
        {
            var sets = allCollection[c].allCardsSet;
            for (var s = 0; s < sets.Length; s++)
            {
                if (sets[s].allCards.Length > NewCollectionController.MaxCardsPerSet)
                {
                    return $"allCollection[{c}].allCardsSet[{s}] has {sets[s].allCards.Length} cards; a set holds at most {NewCollectionController.MaxCardsPerSet}";
                }
            }

            var lists = NewCollectionController.BuildRarityLists(allCollection[c]);
            for (var b = 0; b < allBundle.Length; b++)
            {
                if (allBundle[b].totalPull < 1)
                {
                    return $"allBundle[{b}] ({allBundle[b].BundleName}) has totalPull {allBundle[b].totalPull}; a pack holds at least one card";
                }

                if (!CanGiveCard(allBundle[b], lists))
                {
                    return $"allBundle[{b}] ({allBundle[b].BundleName}) can never give a card of allCollection[{c}]";
                }
            }
        }

        foreach (var box in allTokenBox)
        {
            if (box.coinGain.Length != 2 || box.coinGain[1] <= box.coinGain[0])
            {
                return "a token box's coinGain must be two numbers [x, y) with y above x";
            }
        }

        return null;
    }
}
