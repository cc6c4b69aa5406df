using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>One seasonal album: its sets, totals shown on the page and its completion rewards.</summary>
public class CardCollectionData
{
    public CardSetData[] allCardsSet = [];
    public string CollectionName = string.Empty;
    public int totalGold;
    public int totalToolEach;
    public List<ResourceReward> rewards = [];

    /// <summary>Given instead of an avatar once every collection avatar is owned.</summary>
    public List<ResourceReward> bonusRewards = [];

    public int GetToTalCard()
    {
        var total = 0;
        foreach (var set in allCardsSet)
        {
            total += set.allCards.Length;
        }

        return total;
    }

    public int GetIndexOfSet(CardSetData mySet) => Array.IndexOf(allCardsSet, mySet);
}
