using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>One set of a collection: its cards (at most <see cref="NewCollectionController.MaxCardsPerSet"/>), name and reward.</summary>
public class CardSetData
{
    public CardData[] allCards = [];
    public string setName = string.Empty;

    /// <summary>The set's reward; its first line is the one shown on the tile and the set page.</summary>
    public List<RewarCollectionEventData> allRewardsData = [];

    public int GetIdOfCard(CardData cardDat) => Array.IndexOf(allCards, cardDat);
}
