/*
 * Checks how a card season starts, ends and rolls over, how the queue of packs survives storage,
 * and which rewards and card configurations are accepted. Progress is written straight into Prefs,
 * then a controller is built through CardFixture and stepped one frame, so its start code reads
 * what was seeded. The assertions then compare the controller's memory with the stored keys,
 * because the two can drift apart. A TestWorld with a fixed clock has to exist before anything
 * touches Prefs or a controller, and it is disposed at the end of each test.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Sarnic;
using static Tindle.Game.Tests.Progression.Collection.CardFixture;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>Seasons, the queue's storage, rewards and the cards that come from outside.</summary>
public class CardSeasonTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// Runs the seed before the controllers exist and steps the frame after both do, so their first
    /// frame finds the stored season. Seeding after this call changes only storage and leaves
    /// values already loaded into memory as they were.
    /// </summary>
    private static (NewCollectionController Collection, CollectionTokenController Boxes) StartSeason(TestWorld world, Action? seed = null)
    {
        UserController.CurrentLevel = 12;
        seed?.Invoke();
        var collection = Add();
        var boxes = collection.GameObject.AddComponent<CollectionTokenController>(t => t.allTokenBox = [new TokenBox { totalPrice = 50 }]);
        world.Runtime.StepFrames(1);
        return (collection, boxes);
    }

    // Progress of a season under way: counts, claims, tokens, a bought box, pity, a queued pack, completed sets.
    private static void SeedProgress()
    {
        Prefs.SetInt(NewCollectionController.CardKey(0), 3);
        Prefs.SetInt(NewCollectionController.ClaimSetKey(0), 1);
        Prefs.SetInt(NewCollectionController.ClaimRewardCollectionKey, 1);
        Prefs.SetInt(NewCollectionController.CollectionTokenKey, 40);
        Prefs.SetInt(CollectionTokenController.BoughtKeyPrefix + "0", 2);
        CacheDataUltils.SaveDate("TokenBoxDateEnd0", Now.AddHours(5));
        Prefs.SetFloat(NewCollectionController.GlobalNewCardChanceKey, 35);
        Prefs.SetInt(NewCollectionController.CollectionCompletedSetKey, 1);
        // One queued pack with bundle id 2 and a single pulled card; id 2 is what the later
        // assertion looks for to prove that the queue outlived the wipe.
        Prefs.SetString(NewCollectionController.RewardKey, "{\"Rewards\":[{\"idOfBundle\":2,\"idOfCardHasPulled\":[{\"rewardType\":500,\"ammount\":1,\"rewardId\":0}]}]}");
    }

    /// <summary>
    /// Splits the seeded values in two. Card counts, set and collection claims, tokens and bought
    /// boxes must be back at 0, while the new-card chance of 35, the one completed set, the queued
    /// pack and the token box's own end time must stay. Tokens are checked in memory and in
    /// storage, since clearing one alone would bring the old 40 back later.
    /// </summary>
    private static void AssertWipedButKept(NewCollectionController collection)
    {
        Assert.Equal(0, collection.GetCardNumber(0));
        Assert.False(NewCollectionController.IsSetRewardClaimed(0));
        Assert.Equal(0, Prefs.GetInt(NewCollectionController.ClaimRewardCollectionKey));
        Assert.Equal((0, 0), (collection.collectionToken, Prefs.GetInt(NewCollectionController.CollectionTokenKey)));
        Assert.Equal(0, CollectionTokenController.GetBought(0));
        Assert.Equal(35, Prefs.GetFloat(NewCollectionController.GlobalNewCardChanceKey));
        Assert.Equal(1, collection.GetTotalCompleteSet());
        Assert.Equal(2, Assert.Single(collection.StackIAPReward.Rewards).idOfBundle);
        Assert.Equal(Now.AddHours(5), CacheDataUltils.GetDate("TokenBoxDateEnd0"));
    }

    [Fact]
    public void A_season_that_ended_while_the_game_was_closed_is_wiped_at_start()
    {
        using var world = new TestWorld(Now);
        var (collection, _) = StartSeason(world, () =>
        {
            SeedProgress();
            // The round-trip format "o" keeps the full precision of the date, so the stored end
            // reads back as the same instant.
            Prefs.SetString(NewCollectionController.CollectionDateEndKey, Now.AddDays(-2).ToString("o"));
        });

        AssertWipedButKept(collection);
        // The new season counts from the current time. Counting from the old end, two days back,
        // would give only 28 days from now.
        Assert.Equal(Now.AddDays(30), collection.SeasonEndDate);
        Assert.True(collection.IsEventStarted());
    }

    [Fact]
    public void A_season_that_ends_during_play_is_wiped_in_that_frame_and_a_new_one_starts()
    {
        using var world = new TestWorld(Now);
        var (collection, _) = StartSeason(world);
        SeedProgress();
        // The season is already running, so the values just seeded are in Prefs only. Tokens and
        // the queued pack are put into the live controller by hand; otherwise the wipe would meet
        // an empty state and prove nothing.
        collection.collectionToken = 40;
        collection.StackIAPReward.Rewards.Clear();
        collection.PushRewardToStack(NewCollectionController.LoadIAPStackReward().Rewards.FirstOrDefault() ?? new BundleData { idOfBundle = 2 });
        Prefs.SetString(NewCollectionController.RewardKey, Prefs.GetString(NewCollectionController.RewardKey));

        // The season began at Now and lasts 30 days, so one extra second puts the clock just past
        // its end and a single frame must notice it.
        world.Clock.Advance(TimeSpan.FromDays(30).Add(TimeSpan.FromSeconds(1)));
        world.Runtime.StepFrames(1);

        AssertWipedButKept(collection);
        Assert.True(collection.SeasonEndDate > world.Clock.Now);
    }

    [Fact]
    public void A_season_still_running_keeps_its_end_and_progress()
    {
        using var world = new TestWorld(Now);
        var end = Now.AddDays(3);
        var (collection, _) = StartSeason(world, () =>
        {
            SeedProgress();
            Prefs.SetString(NewCollectionController.CollectionDateEndKey, end.ToString("o"));
        });

        Assert.Equal(end, collection.SeasonEndDate);
        Assert.Equal((3, 40), (collection.GetCardNumber(0), collection.collectionToken));
        Assert.True(collection.CheckAndShowEventNotify());
        collection.HideNotifyAndMarkShown();
        Assert.False(collection.CheckAndShowEventNotify());
        // The key carries the season's end date, 14 March plus 3 days, so a notice shown in one
        // season does not silence the notice of a season with another end.
        Assert.Equal(1, Prefs.GetInt("CollectionIntroShown_20260317"));
    }

    /// <summary>
    /// Each row breaks reading in its own way: text cut off, mismatched brackets, valid JSON with a
    /// word where a number belongs, no JSON at all, and the literal null, which parses but yields
    /// no queue.
    /// </summary>
    public static TheoryData<string, string> DamagedQueues => new()
    {
        { "truncated", "{\"Rewards\":[{\"idOfBundle\":2,\"idOfCardHas" },
        { "flipped bracket", "{\"Rewards\":{\"idOfBundle\":2}]}" },
        { "wrong types", "{\"Rewards\":[{\"idOfBundle\":\"two\"}]}" },
        { "not json", "\u0001\u0002garbage" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(DamagedQueues))]
    public void An_unreadable_queue_is_kept_aside_and_the_queue_starts_empty(string name, string text)
    {
        using var world = new TestWorld(Now);
        Prefs.SetString(NewCollectionController.RewardKey, text);
        var collection = Add();

        Assert.True(collection.StackIAPReward.Rewards.Count == 0, name);
        Assert.Equal(text, Prefs.GetString(NewCollectionController.RewardBackupKey));
        collection.QueueBundleData(0);
        // Queueing a pack saves the new queue over the main key, and that save must not replace
        // the damaged text held under the backup key.
        Assert.Equal(text, Prefs.GetString(NewCollectionController.RewardBackupKey));
        Assert.Single(NewCollectionController.LoadIAPStackReward().Rewards);
    }

    [Fact]
    public void An_oversized_queue_round_trips()
    {
        using var world = new TestWorld(Now);
        var collection = Add();
        for (var i = 0; i < 300; i++)
        {
            collection.QueueBundleData(i % 5);
        }

        Assert.Equal(300, NewCollectionController.LoadIAPStackReward().Rewards.Count);
    }

    /// <summary>
    /// Card ids run in tens per set, as set 0 holds 0, 1, 2 and the next begins at 10. An eleventh
    /// card in set 0 would get id 10 and share a key with the next set's first card, hence the
    /// limit of 10.
    /// </summary>
    public static TheoryData<string, CardCollectionConfig, string> BadConfigs => new()
    {
        { "a set of eleven cards", Config([[.. Enumerable.Repeat(CardRarity.Bronze, 11)]]), "at most 10" },
        { "rates only on an empty rarity", Config([[CardRarity.Bronze]], [CardRarity.Bronze, CardRarity.Bronze, CardRarity.Silver, CardRarity.Bronze, CardRarity.Bronze]), "can never give a card" },
        { "no rates", WithRates(Config(TwoSets), []), "can never give a card" },
        { "a season of no days", With(Config(TwoSets), c => c.durationInDays = 0), "durationInDays" },
        { "a Red pack of no cards", With(Config(TwoSets), c => c.allBundle[4].totalPull = 0), "allBundle[4] (Red Pack) has totalPull 0" },
        { "a pack of fewer than no cards", With(Config(TwoSets), c => c.allBundle[0].totalPull = -3), "allBundle[0] (Brown Pack) has totalPull -3" },
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void Data_that_would_collide_or_never_give_a_card_is_refused_when_it_loads(string name, CardCollectionConfig config, string problem)
    {
        Assert.True(config.FindProblem()?.Contains(problem, StringComparison.Ordinal), name);
        // The unchanged fixture must pass, which shows that each refusal comes from the row's one
        // alteration.
        Assert.Null(Config(TwoSets).FindProblem());
    }

    [Fact]
    public void The_shipped_collection_loads_without_a_problem()
    {
        using var world = new TestWorld(Now);
        var config = CardCollectionConfig.Load();

        Assert.NotEmpty(config.allCollection);
        Assert.Equal(5, config.allBundle.Length);
        Assert.False(world.Runtime.LogLines!.Contains("CardCollectionConfig"));
    }

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(999, 999)]
    [InlineData(3, 3)] // set 0 holds three cards: 0, 1, 2
    public void A_card_outside_the_collection_is_never_stored(int card, int key)
    {
        using var world = new TestWorld(Now);
        var collection = Add();

        // Id 3 lies inside set 0's block of ten but past its three cards, so a check on the block
        // alone would let it through. HasKey is used because a count of 0 could also be a stored
        // zero.
        Assert.False(collection.AddCardNumber(card, 1));
        Assert.False(Prefs.HasKey("CardId" + key));
    }

    [Fact]
    public void A_random_card_of_a_rarity_with_no_cards_writes_nothing()
    {
        using var world = new TestWorld(Now);
        var collection = Add(Config([[CardRarity.Silver]], [CardRarity.Silver, CardRarity.Silver, CardRarity.Silver, CardRarity.Silver, CardRarity.Silver]));
        var resources = new GameObject("Resources").AddComponent<GameResourceManager>();

        resources.HandleCardCollectionReward(new ResourceReward(ResourceType.CARD_COLLECTION, 1, -1, false));
        resources.HandleCardCollectionReward(new ResourceReward(ResourceType.CARD_COLLECTION, 1, -2, false));

        Assert.False(Prefs.HasKey("CardId-1"));
        // The only card is Silver, so of the two random requests, -1 and -2, just one can find a
        // card. A count of 1 shows that the other gave nothing.
        Assert.Equal(1, collection.GetCardNumber(0));
    }

    [Fact]
    public void Completing_a_set_counts_once_and_the_collection_pays_once_with_an_avatar()
    {
        using var world = new TestWorld(Now);
        var (collection, _) = StartSeason(world);
        var resources = new GameObject("Resources").AddComponent<GameResourceManager>();

        Own(collection, 0, 1, 2);
        // Further copies of card 2 arrive after set 0 is complete; the total must stay at 1
        // instead of counting the set again.
        Own(collection, 2, 2);
        Assert.Equal(1, collection.GetTotalCompleteSet());
        Own(collection, 10, 11, 12);
        collection.ShowCardFromQueue();
        collection.ClaimRewardCollection();

        Assert.Equal(2, collection.GetTotalCompleteSet());
        Assert.True(collection.Top1Count);
        // The explicit claim follows the queue's own showing of the completed sets, so a second
        // payment would leave more than 1000 coins.
        Assert.Equal(1000, resources.GetCoinQuantity());
        Assert.True(PlayerDataManager.IsCollectionAvatarOwned(ResourceType.CARD_COLLECTION_AVATAR_1));
        Assert.True(PlayerDataManager.IsCollectionFrameOwned(ResourceType.CARD_COLLECTION_FRAME_1));
        Assert.False(PlayerDataManager.IsCollectionAvatarOwned(ResourceType.CARD_COLLECTION_AVATAR_2));
    }

    private static CardCollectionConfig WithRates(CardCollectionConfig config, RarityTypeRate[] rates)
    {
        foreach (var bundle in config.allBundle)
        {
            bundle.RateList = rates;
        }

        return config;
    }

    /// <summary>
    /// Changes the config it is given and returns that same object, which lets a data row build and
    /// alter one in a single expression. Callers must pass a config that no other row shares.
    /// </summary>
    private static CardCollectionConfig With(CardCollectionConfig config, Action<CardCollectionConfig> change)
    {
        change(config);
        return config;
    }
}
