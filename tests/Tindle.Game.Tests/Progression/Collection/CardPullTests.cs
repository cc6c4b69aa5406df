/*
 * Pulls packs with QueueBundleData and checks what a pull leaves behind: the lines in
 * StackIAPReward, the pity value in Prefs, the copies owned and the tokens paid. Owned cards and
 * pity are set up before the pull, because they decide which lines are new, replaced or swapped. A
 * pull needs neither a page nor a stepped frame, so results are read straight after the call.
 */
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;
using static Tindle.Game.Tests.Progression.Collection.CardFixture;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>Packs pulled under the pity rule (the rates name one rarity each, so every roll is known).</summary>
public class CardPullTests
{
    /// <summary>
    /// Pack indexes in the order in which Config lists the kinds.
    /// </summary>
    private const int Brown = 0, Purple = 3, Red = 4;

    /// <summary>
    /// A Gold duplicate pays 10 tokens and a Bronze one 1. Below pity 100, Red's replaced duplicate
    /// still pays, so three Gold give 30; at 100 the swapped duplicate pays nothing, so two give
    /// 20. Purple's guaranteed Silver leaves the pity growing, 10 + 30 = 40, while Red's guaranteed
    /// card puts it back to 0.
    /// </summary>
    public static TheoryData<string, int[], float, int, (int, int)[], float, int> Packs => new()
    {
        // name, owned before, pity before, pack, lines (ammount, card), pity after, tokens paid
        { "red, all owned: duplicates, tokens, pity +100", [0, 1, 2, 10, 11, 12], 0, Red, [(0, 12), (0, 12), (0, 12)], 100, 30 },
        { "red, only duplicates while cards are missing: first line is the first missing Bronze", [12], 0, Red, [(1, 0), (0, 12), (0, 12)], 0, 30 },
        { "red guarantee just below the swap edge: pity back to 0", [12], 99, Red, [(1, 0), (0, 12), (0, 12)], 0, 30 },
        { "red at the swap edge: the first duplicate is swapped, pity 0", [12], 100, Red, [(1, 0), (0, 12), (0, 12)], 0, 20 },
        { "purple of Bronze only: first line is the first missing Silver, pity +30", [0, 1, 10], 10, Purple, [(1, 2), (0, 0), (0, 10)], 40, 3 },
        { "pity 100 swaps only the first duplicate", [0, 1, 10], 100, Brown, [(1, 2), (0, 1), (0, 0)], 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_pack_follows_the_pity_rule(string name, int[] owned, float pityBefore, int pack, (int, int)[] lines, float pityAfter, int tokens)
    {
        using var world = new TestWorld();
        var collection = Add();
        Own(collection, owned);
        Prefs.SetFloat(NewCollectionController.GlobalNewCardChanceKey, pityBefore);

        collection.QueueBundleData(pack);

        var opened = Assert.Single(collection.StackIAPReward.Rewards);
        Assert.Equal(pack, opened.idOfBundle);
        var got = Lines(opened);
        Assert.Equal(lines.Length, got.Length);
        Assert.True(lines[0] == got[0], $"{name}: first line {got[0]}");
        // Past the first line the cards depend on the roll, for instance which Bronze comes up, so
        // just the number of new lines is compared and not their ids.
        Assert.Equal(lines.Count(l => l.Item1 == 1), got.Count(l => l.Ammount == 1));
        Assert.Equal(pityAfter, Prefs.GetFloat(NewCollectionController.GlobalNewCardChanceKey));
        Assert.Equal(tokens, collection.collectionToken);
        // This covers the guaranteed or swapped card too: it has to be added to the collection and
        // not merely shown in the line.
        Assert.All(got, l => Assert.True(collection.GetCardNumber(l.Card) >= 1));
    }

    [Fact]
    public void A_pack_whose_cards_are_all_new_stores_pity_0()
    {
        using var world = new TestWorld();
        // With nothing owned and a single pull, the card is certain to be new, so the stored 20
        // must drop to 0.
        var collection = Add(Config(TwoSets, pull: 1));
        Prefs.SetFloat(NewCollectionController.GlobalNewCardChanceKey, 20);

        collection.QueueBundleData(Brown);

        Assert.Equal(1, Assert.Single(collection.StackIAPReward.Rewards[0].idOfCardHasPulled).ammount);
        Assert.Equal(0, Prefs.GetFloat(NewCollectionController.GlobalNewCardChanceKey));
    }

    [Fact]
    public void A_replaced_duplicate_keeps_its_copy_and_the_swapped_card_is_owned()
    {
        using var world = new TestWorld();
        var collection = Add();
        Own(collection, 12);

        collection.QueueBundleData(Red);

        // The total is 1 owned before plus 3 rolled. Replacing a line changes what the pack shows
        // and does not take the rolled copy back.
        Assert.Equal(4, collection.GetCardNumber(12)); // three rolled copies kept, one line given up
        Assert.Equal(1, collection.GetCardNumber(0));
        Assert.Contains(0, collection.newCardIdList);
    }

    [Fact]
    public void Three_packs_of_one_grant_queue_separately_and_reveal_oldest_first()
    {
        using var world = new TestWorld();
        var collection = Add();
        var resources = new Tindle.Engine.Objects.GameObject("Resources").AddComponent<GameResourceManager>();
        var queued = 0;
        // The event is raised once for each pack queued, so the grant of three and the single pack
        // make four.
        NewCollectionController.OnIAPStackPackUpdate += () => queued++;

        // The amount of 3 becomes three queue entries with their own lines, not one entry with a
        // count.
        resources.HandleCardBundleReward(new ResourceReward(ResourceType.CARD_BUNDLE, 3, Purple, false));
        collection.QueueBundleData(Brown);

        Assert.Equal(new[] { Purple, Purple, Purple, Brown }, collection.StackIAPReward.Rewards.Select(r => r.idOfBundle));
        Assert.Equal(4, queued);
        // This reads the queue back from storage, so the last pack must have been saved when it
        // was queued.
        Assert.Equal(Brown, NewCollectionController.LoadIAPStackReward().Rewards[^1].idOfBundle); // stored as well
        collection.ShowCardFromQueue();
        Assert.Equal(4, collection.StackIAPReward.Rewards.Count); // no reveal on screen: nothing is lost
    }

    [Fact]
    public void A_pack_index_past_the_end_pulls_the_first_pack()
    {
        using var world = new TestWorld();
        var collection = Add();

        // The configuration has packs 0 to 4. The entry records index 0, the pack really pulled,
        // and not the 9 asked for.
        collection.QueueBundleData(9);

        Assert.Equal(0, Assert.Single(collection.StackIAPReward.Rewards).idOfBundle);
    }

    [Fact]
    public void A_pack_granted_below_the_unlock_level_is_pulled_from_lists_built_at_load()
    {
        using var world = new TestWorld();
        // Level 3 is below the unlock, yet the pull gives its full 3 cards without a frame having
        // been stepped.
        UserController.CurrentLevel = 3;
        var collection = Add();

        collection.QueueBundleData(Brown);

        Assert.False(UserController.CheckUnlockedCollection());
        Assert.Equal(3, Assert.Single(collection.StackIAPReward.Rewards).idOfCardHasPulled.Count);
    }

    [Fact]
    public void A_pack_that_can_never_give_a_card_is_refused_instead_of_rolling_for_ever()
    {
        using var world = new TestWorld();
        // The one card is Bronze and all five packs roll Gold, so no roll could ever match a card.
        // The pull has to end with a log line and an empty queue.
        var collection = Add(Config([[CardRarity.Bronze]], [CardRarity.Gold, CardRarity.Gold, CardRarity.Gold, CardRarity.Gold, CardRarity.Gold]));

        collection.QueueBundleData(Red);

        Assert.Empty(collection.StackIAPReward.Rewards);
        Assert.True(world.Runtime.LogLines!.Contains("can give no card"));
    }

    [Fact]
    public void A_red_pack_of_no_cards_that_got_past_the_load_is_refused_without_throwing()
    {
        using var world = new TestWorld();
        var config = Config(TwoSets);
        // The pull count is changed before Add, so the controller is given a pack with no cards to
        // draw.
        config.allBundle[Red].totalPull = 0;
        var collection = Add(config);

        collection.QueueBundleData(Red);

        Assert.Empty(collection.StackIAPReward.Rewards);
        Assert.True(world.Runtime.LogLines!.Contains("Card pack 4 can give no card"));
    }
}
