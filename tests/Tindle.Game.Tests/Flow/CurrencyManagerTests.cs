/*
 * Checks how CurrencyManager turns reward lines into granted resources, label texts, sprites and
 * flying coin stars. The tests that need a running game create a TestWorld first and then call
 * Start, which puts the resource manager and the currency manager on one object and fills the star
 * pool. Grants are made through the currency manager and read back from the resource manager, the
 * popup or the card collection. The conversion and label tests call static methods and need no
 * world.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Tests.Progression.Collection;

namespace Tindle.Game.Tests.Flow;

public class CurrencyManagerTests
{
    /// <summary>
    /// The stars are added as inactive children because GetAStar hands out a star that is not
    /// active; a star left active here would count as already in flight. The single frame lets the
    /// components start before a test uses them.
    /// </summary>
    private static (CurrencyManager Currency, GameResourceManager Resources) Start(TestWorld world, int stars = 20)
    {
        var services = new GameObject("Services");
        var resources = services.AddComponent<GameResourceManager>();
        var currency = services.AddComponent<CurrencyManager>();
        for (var i = 0; i < stars; i++)
        {
            var star = new GameObject("Star " + i, services.Transform);
            currency.Stars.Add(star.AddComponent<StarEffect>());
            star.SetActive(false);
        }

        world.Runtime.StepFrames(1);
        return (currency, resources);
    }

    /// <summary>
    /// INFI_HEART and HEART end up as the same resource, so the converted type alone no longer says
    /// whether the amount is hearts or minutes. A caller has to keep that fact itself.
    /// </summary>
    [Theory]
    [InlineData(RewardType.COIN, ResourceType.COIN)]
    [InlineData(RewardType.TOOL_ITEM1, ResourceType.TOOL_ITEM1)]
    [InlineData(RewardType.TOOL_ITEM3, ResourceType.TOOL_ITEM3)]
    [InlineData(RewardType.START_BOOSTER2, ResourceType.START_BOOSTER2)]
    [InlineData(RewardType.CARD_COLLECTION, ResourceType.CARD_COLLECTION)]
    [InlineData(RewardType.CARD_BUNDLE, ResourceType.CARD_BUNDLE)]
    [InlineData(RewardType.INFI_HEART, ResourceType.HEART)]
    public void RewardKindsConvert(RewardType reward, ResourceType resource) =>
        Assert.Equal(resource, CurrencyManager.ConvertRewardType(reward));

    /// <summary>
    /// HEART is refused although a resource of that name exists: the conversion is a fixed set of
    /// pairs, not a match by name.
    /// </summary>
    [Theory]
    [InlineData(RewardType.HEART)]
    [InlineData(RewardType.START_BOOSTER3)]
    [InlineData(RewardType.ADD_MOVE)]
    [InlineData(RewardType.NONE)]
    public void UnsupportedKindsFail(RewardType reward)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CurrencyManager.ConvertRewardType(reward));
        // The parameter name and the start of the message are part of the contract, so renaming
        // the parameter breaks this test.
        Assert.Equal("rewardType", e.ParamName);
        Assert.StartsWith("Unsupported reward type", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AListIsGrantedThroughOnePopupAndTheCallersListStaysAsItWas()
    {
        using var world = new TestWorld();
        var (currency, resources) = Start(world);
        // The grant finds the popup through the home controller, so both must exist before the
        // call.
        var home = new GameObject("Home").AddComponent<UIHomeController>();
        home.rewardPopup = new GameObject("Reward").AddComponent<RewardPopup>();
        UserController.CurrentLevel = 30;
        var list = new List<RewarCollectionEventData> { new(RewardType.COIN, 100), new(RewardType.TOOL_ITEM1, 2), new(RewardType.INFI_HEART, 90) };

        currency.GetItemOfList(list, false);

        Assert.Equal(100, resources.GetCoinQuantity());
        Assert.Equal(2, resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));
        Assert.Equal("1h30m", resources.GetInfiniteHeartRemainTimeText()); // time, not 90 hearts
        // The hearts were filled to 5 at the first start and stay there, since the 90 went to the
        // timer as minutes.
        Assert.Equal(5, resources.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(3, home.rewardPopup.rewardData!.rewards.Count);
        // The resource manager rewrites infinite heart lines to HEART while granting. The caller's
        // entries must still read INFI_HEART with 90, so that rewriting may not reach them.
        Assert.Equal(new[] { (RewardType.COIN, 100), (RewardType.TOOL_ITEM1, 2), (RewardType.INFI_HEART, 90) }, list.Select(l => (l.rewardType, l.ammount)));
    }

    [Fact]
    public void AGachaBallOrAnUnsupportedLineGrantsNothing()
    {
        using var world = new TestWorld();
        var (currency, resources) = Start(world);

        currency.GetItemOfList([new(RewardType.COIN, 100)], true);
        // The valid coin line stands before the unsupported one, yet the balance below must be 0.
        // A list with one bad line is refused as a whole, with no part of it granted first.
        Assert.Throws<ArgumentOutOfRangeException>(() => currency.GetItemOfList([new(RewardType.COIN, 100), new(RewardType.ADD_MOVE, 1)], false));

        Assert.Equal(0, resources.GetCoinQuantity());
    }

    /// <summary>
    /// Infinite hearts are read as minutes and split at 60: 125 gives 2 hours and 5 minutes, so
    /// "2h5". The minutes after an hour have no unit and no leading zero, unlike the resource
    /// manager's own "1h30m" form. Other kinds get an "x" and a shortened number.
    /// </summary>
    [Theory]
    [InlineData(RewardType.INFI_HEART, 45, "45m")]
    [InlineData(RewardType.INFI_HEART, 60, "1h")]
    [InlineData(RewardType.INFI_HEART, 90, "1h30")]
    [InlineData(RewardType.INFI_HEART, 125, "2h5")]
    [InlineData(RewardType.COIN, 1500, "x1.5K")]
    [InlineData(RewardType.TOOL_ITEM2, 3, "x3")]
    public void DescriptionsOfAmounts(RewardType type, int amount, string text)
    {
        // The decimal sign in "x1.5K" depends on the current culture, so it is pinned for the
        // test.
        using var culture = new CultureScope("en-US");
        Assert.Equal(text, CurrencyManager.GetDescriptionOfItem(type, amount));
    }

    [Fact]
    public void CardLines()
    {
        using var world = new TestWorld();
        var (currency, _) = Start(world);
        // Slot 7 holds the one silver card, so the random draw asked for by id -2 can only give
        // card 7 and the result is predictable.
        var collection = CardFixture.Add(CardFixture.Config([[CardRarity.None, CardRarity.Bronze, CardRarity.None, CardRarity.None, CardRarity.None, CardRarity.None, CardRarity.None, CardRarity.Silver, CardRarity.None, CardRarity.Gold]], tokens: [0, 10, 20]));

        Assert.Equal(7, currency.GetItemOfType(new(RewardType.CARD_COLLECTION, 1, -2), false));
        Assert.Equal(7, currency.GetItemOfType(new(RewardType.CARD_COLLECTION, 1, 7), false));
        // An id that leads to no card and a line that is not a card both answer -1, so -1 means
        // that there is no card to show.
        Assert.Equal(-1, currency.GetItemOfType(new(RewardType.CARD_COLLECTION, 1, -4), false));
        Assert.Equal(-1, currency.GetItemOfType(new(RewardType.COIN, 1), false));
        Assert.Equal(2, collection.GetCardNumber(7));
        // The first copy pays no tokens. The second is a duplicate and pays 10, the entry at index
        // 1 of the token table.
        Assert.Equal(10, collection.collectionToken);

        // A quantity of 3 queues three separate bundles of id 2, and the call itself reports no
        // card.
        Assert.Equal(-1, currency.GetItemOfType(new(RewardType.CARD_BUNDLE, 3, 2), true));
        Assert.Equal(new[] { 2, 2, 2 }, collection.StackIAPReward.Rewards.Select(r => r.idOfBundle)); // no reveal on screen: all wait
    }

    /// <summary>
    /// Ordinary rewards use the number of their type as an index into the sprite table, and an
    /// index outside it gives null instead of throwing. Bundles use their id in a table of their
    /// own, where an id out of range, such as 5 or -1 with two packs, falls back to the first pack.
    /// </summary>
    [Theory]
    [InlineData(RewardType.TOOL_ITEM1, 0, "tool")]
    [InlineData(RewardType.COIN, 0, "coin")]
    [InlineData(RewardType.START_BOOSTER1, 0, null)] // past the end of the table
    [InlineData(RewardType.NONE, 0, null)]
    [InlineData((RewardType)(-3), 0, null)]
    [InlineData(RewardType.CARD_BUNDLE, 1, "pack1")]
    [InlineData(RewardType.CARD_BUNDLE, 5, "pack0")]
    [InlineData(RewardType.CARD_BUNDLE, -1, "pack0")]
    public void SpritesOfRewards(RewardType type, int id, string? sprite)
    {
        using var world = new TestWorld();
        var (currency, _) = Start(world);
        Sprite Make(string name) => Sprite.FromPixels(name, 1, 1, new byte[4]);
        // With 51 slots, the tool at index 50 is the last valid entry, which tests the upper bound
        // exactly.
        currency.spriteOfReward = new Sprite?[51];
        currency.spriteOfReward[0] = Make("coin");
        currency.spriteOfReward[50] = Make("tool");
        currency.cardBundleSprite = [Make("pack0"), Make("pack1")];

        Assert.Equal(sprite, currency.GetSpriteReward(type, id)?.Name);
    }

    /// <summary>
    /// At most 20 stars fly. All but the last carry one coin and the last takes the rest: for 45
    /// coins, 19 stars carry 1 and the last carries 45 - 19 = 26. A purchase flies the same 20
    /// stars with 0 coins on them.
    /// </summary>
    [Theory]
    [InlineData(45, false, 20, 26)]
    [InlineData(45, true, 20, 0)]
    [InlineData(3, false, 3, 1)]
    [InlineData(20, false, 20, 1)]
    public void TheCoinEffectSpreadsTheCoinsOverItsStars(int count, bool purchase, int stars, int last)
    {
        using var world = new TestWorld();
        // The pool of 25 is larger than the limit, so the count of 20 comes from the effect and
        // not from running out of stars.
        var (currency, _) = Start(world, stars: 25);

        currency.PlayReceiveCoinEffect(count, purchase, null, 1f);

        var flying = currency.Stars.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(stars, flying.Count);
        Assert.Equal(purchase ? 0 : count, flying.Sum(s => s.AddCoin));
        Assert.Equal(last, flying[^1].AddCoin);
        Assert.All(flying.SkipLast(1), s => Assert.Equal(purchase ? 0 : 1, s.AddCoin));
    }

    [Fact]
    public void AUsedUpPoolSkipsTheMissingStars()
    {
        using var world = new TestWorld();
        var (currency, _) = Start(world, stars: 4);

        // The first call wants 20 stars and finds 4, and the second finds none. No frame runs in
        // between, so no star can come back, and neither call may throw.
        currency.PlayReceiveCoinEffect(45, false, null, 1f);
        currency.PlayReceiveCoinEffect(10, false, null, 1f);

        Assert.All(currency.Stars, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Null(currency.GetAStar());
    }

    [Fact]
    public void AStarFliesToItsEndAndReturnsToThePool()
    {
        using var world = new TestWorld();
        var (currency, _) = Start(world, stars: 1);
        var start = new GameObject("Start");
        // The start lies away from the origin, so the final position of zero proves that the star
        // really moved.
        start.Transform.Position = new Vector3(4, 6, 0);

        currency.PlayReceiveCoinEffect(1, false, start.Transform, 1f);
        var star = currency.Stars[0];
        Assert.True(star.IsRun || star.GameObject.ActiveSelf);
        Assert.InRange(star.TimeFinish, 0.0001f, 0.9f);
        // The spawn point may be off by up to 1.5 on both x and y, so the largest distance is the
        // diagonal, about 2.12.
        Assert.InRange(Vector3.Distance(star.PosSpawn, start.Transform.Position), 0, MathF.Sqrt(2 * 1.5f * 1.5f));
        world.Runtime.RunFor(0.25f);
        Assert.True(star.Transform.LocalScale.X > 1f, "the star pops up past its size");

        // With the earlier quarter second this makes 1.25 seconds, longer than the 0.9 allowed for
        // the flight.
        world.Runtime.RunFor(1f);
        Assert.False(star.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, star.Transform.Position);
        // Being inactive again is what makes the star available to the next effect.
        Assert.Same(star, currency.GetAStar());
    }

    [Fact]
    public void RandomBoostersStayInRange()
    {
        using var world = new TestWorld();
        var values = Enumerable.Range(0, 500).Select(_ => CurrencyManager.RandomBooster()).ToList();
        // Both ends must really turn up, not merely bound the values. If the draws are even over 1
        // to 40, 500 of them miss a given end about three times in a million.
        Assert.Equal(1, values.Min());
        Assert.Equal(40, values.Max());
    }
}
