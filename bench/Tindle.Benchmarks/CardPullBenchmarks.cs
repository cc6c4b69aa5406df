using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Progression.Collection;

namespace Tindle.Benchmarks;

/// <summary>
/// One Red pack pulled into an album where every card is owned: each pull reads card counts from the store and
/// the pity rule walks every rarity list for a missing card, so the cost grows with the album (6 or 30 sets of 9).
/// The queue is emptied after each pull, so its stored text stays one pack long.
/// </summary>
[MemoryDiagnoser]
public class CardPullBenchmarks
{
    private Runtime runtime = null!;
    private NewCollectionController collection = null!;

    [Params(6, 30)]
    public int Sets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        var rarities = new[] { CardRarity.Bronze, CardRarity.Silver, CardRarity.Gold };
        var config = new CardCollectionConfig
        {
            allCollection =
            [
                new CardCollectionData
                {
                    allCardsSet = [.. Enumerable.Range(0, Sets).Select(_ => new CardSetData
                    {
                        allCards = [.. Enumerable.Range(0, 9).Select(c => new CardData { myRarity = rarities[c % 3] })],
                    })],
                },
            ],
            allBundle = [.. Enumerable.Range(0, 5).Select(i => new CardBundle
            {
                cardBundleType = (CardBundleType)(i + 1),
                RateList = [new RarityTypeRate { typeRare = CardRarity.Bronze, theRate = 60 }, new RarityTypeRate { typeRare = CardRarity.Silver, theRate = 30 },
                    new RarityTypeRate { typeRare = CardRarity.Gold, theRate = 10 }],
            })],
            TokenThroughCard = [1, 3, 10],
        };
        collection = new GameObject("Collection").AddComponent<NewCollectionController>(c => c.Apply(config));
        for (var s = 0; s < Sets; s++)
        {
            for (var c = 0; c < 9; c++)
            {
                collection.AddCardNumber(NewCollectionController.ConvertToIdCard(s, c), 1);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int PullARedPackOfDuplicates()
    {
        collection.QueueBundleData(4);
        var lines = collection.StackIAPReward.Rewards[0].idOfCardHasPulled.Count;
        collection.StackIAPReward.Rewards.Clear();
        return lines;
    }
}
