/*
 * Builds the collection that the card tests share. Config turns a table of rarities into one album
 * and five packs, Add puts a controller with that configuration into the world, Own hands out
 * copies and Lines flattens a pulled pack for comparison. Card ids follow from position, set × 10
 * + place, so the shape of the table decides which ids a test may use.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>Small collections for the card tests: sets given as rarities, one pack per kind with chosen rates.</summary>
public static class CardFixture
{
    /// <summary>Set 0: Bronze 0, Bronze 1, Silver 2; set 1: Bronze 10, Silver 11, Gold 12.</summary>
    public static readonly CardRarity[][] TwoSets =
    [
        [CardRarity.Bronze, CardRarity.Bronze, CardRarity.Silver],
        [CardRarity.Bronze, CardRarity.Silver, CardRarity.Gold],
    ];

    public static CardCollectionConfig Config(CardRarity[][] sets, CardRarity[]? packRarities = null, int pull = 3, int[]? tokens = null)
    {
        // Entry i is the one rarity pack i rolls, so an array passed in needs five entries. By
        // default Red alone rolls Gold.
        var rarities = packRarities ?? [CardRarity.Bronze, CardRarity.Bronze, CardRarity.Bronze, CardRarity.Bronze, CardRarity.Gold];
        // The order here is the pack index the tests use: Brown is 0, Purple 3, Red 4.
        var kinds = new[] { CardBundleType.Brown, CardBundleType.Green, CardBundleType.Blue, CardBundleType.Purple, CardBundleType.Red };
        return new CardCollectionConfig
        {
            allCollection =
            [
                new CardCollectionData
                {
                    CollectionName = "Test Album",
                    rewards = [new ResourceReward(ResourceType.COIN, 1000, false)],
                    bonusRewards = [new ResourceReward(ResourceType.COIN, 50, false)],
                    allCardsSet = [.. sets.Select((cards, s) => new CardSetData
                    {
                        setName = "Set " + s,
                        allRewardsData = [new RewarCollectionEventData(RewardType.COIN, 100 + s, 0)],
                        allCards = [.. cards.Select((r, c) => new CardData { myRarity = r, nameOfCard = $"Card {s}-{c}" })],
                    })],
                },
            ],
            allBundle = [.. kinds.Select((k, i) => new CardBundle
            {
                cardBundleType = k,
                BundleName = k + " Pack",
                totalPull = pull,
                RateList = [new RarityTypeRate { typeRare = rarities[i], theRate = 100 }],
            })],
            TokenThroughCard = tokens ?? [1, 3, 10],
            durationInDays = 30,
        };
    }

    /// <summary>
    /// The configuration is applied in the AddComponent callback, so callers can own cards or queue
    /// packs without stepping a frame first.
    /// </summary>
    public static NewCollectionController Add(CardCollectionConfig config) =>
        new GameObject("Collection").AddComponent<NewCollectionController>(c => c.Apply(config));

    public static NewCollectionController Add() => Add(Config(TwoSets));

    /// <summary>Owns one copy of each card given.</summary>
    public static void Own(NewCollectionController collection, params int[] cards)
    {
        // Repeating an id adds copies: 1, 1, 1 gives three of card 1.
        foreach (var card in cards)
        {
            collection.AddCardNumber(card, 1);
        }
    }

    /// <summary>
    /// An ammount of 1 marks a card that was new in the pack and 0 a duplicate.
    /// </summary>
    public static (int Ammount, int Card)[] Lines(BundleData pack) => [.. pack.idOfCardHasPulled.Select(l => (l.ammount, l.rewardId))];
}
