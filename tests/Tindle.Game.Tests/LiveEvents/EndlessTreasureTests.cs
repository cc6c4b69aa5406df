/*
 * Tests a seven-step chain of free and paid bundles, from its start condition to its end and
 * cooldown. The constructor puts the resource, user, shop, purchase and chain controllers on one
 * object, with the purchase and chain controllers sharing one config, and replaces the platform
 * with fakes. A test usually calls Start, moves the bundle index or the clock, and then reads the
 * index, the coins or the shop. A purchase stays pending until the test completes it on the fake
 * store.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The chain FREE, FREE, SMALL, FREE, MEDIUM, FREE, FREE: its restart rule, its order, the badge, the shop entries, the store.</summary>
public sealed class EndlessTreasureTests : IDisposable
{
    private const string Small = "tavrin.game.tindle.endless_small";
    private const string Medium = "tavrin.game.tindle.endless_medium";

    /// <summary>
    /// Steps 2 and 4, counted from zero, are the paid ones. The constructor gives step i a reward
    /// of 10 * (i + 1) coins, so a coin total shows which bundles were granted.
    /// </summary>
    private static readonly EndlessTreasureBundleType[] Chain =
    [
        EndlessTreasureBundleType.FREE, EndlessTreasureBundleType.FREE, EndlessTreasureBundleType.SMALL, EndlessTreasureBundleType.FREE,
        EndlessTreasureBundleType.MEDIUM, EndlessTreasureBundleType.FREE, EndlessTreasureBundleType.FREE,
    ];

    private readonly TestWorld world = new();
    private readonly FakePlatform fakes;
    private readonly EndlessTreasureController chain;
    private readonly ShopController shop;

    public EndlessTreasureTests()
    {
        fakes = FakePlatform.Install(world.Runtime.Platform);
        // Holding the outcome leaves a purchase open, so a test can look at the state in between
        // or move the clock before the store answers.
        fakes.Store.Outcome = FakePurchaseOutcome.Hold;
        world.Runtime.Preferences.SetInt("CURRENT_LEVEL", 45);
        var config = new EndlessTreasureConfig
        {
            duration = 24,
            cooldown = 48,
            paidBundlesInfo = [new() { bundleType = EndlessTreasureBundleType.SMALL, packageId = Small, defaultPrice = 1.99f }, new() { bundleType = EndlessTreasureBundleType.MEDIUM, packageId = Medium, defaultPrice = 4.99f }],
            bundles = [.. Chain.Select((t, i) => new EndlessTreasureBundleConfig { bundleType = t, rewards = new RewardData([new ResourceReward(ResourceType.COIN, 10 * (i + 1), false)]) })],
        };
        var meta = new GameObject("Meta");
        meta.AddComponent<GameResourceManager>();
        meta.AddComponent<UserController>();
        shop = meta.AddComponent<ShopController>(s => s.shopConfig.endlessTreasurePacks =
            [new EndlessTreasurePackConfig { packageId = Small }, new EndlessTreasurePackConfig { packageId = Medium }]);
        meta.AddComponent<PurchaseController>(p => p.endlessTreasureConfig = config);
        chain = meta.AddComponent<EndlessTreasureController>(c => c.config = config);
        world.Runtime.StepFrames(2);
    }

    private int Coins => GameResourceManager.Instance!.GetCoinQuantity();

    public void Dispose() => world.Dispose();

    private void Lose() => TavrinStatistic.IncreaseIntField(TavrinKey.lose_current_level_count, 1, StatsMode.Global);

    /// <summary>
    /// A loss is recorded first because the check starts a run only when the current level has been
    /// lost.
    /// </summary>
    private void Start()
    {
        Lose();
        chain.CheckEnableEndlessTreasure();
    }

    /// <summary>
    /// Both conditions are needed: level 45 without a loss starts nothing, and neither does level
    /// 44 with three losses.
    /// </summary>
    [Theory]
    [InlineData(45, 1, true)]
    [InlineData(45, 0, false)]
    [InlineData(44, 3, false)]
    public void A_run_starts_from_level_45_only_after_a_loss_of_the_current_level(int level, int losses, bool starts)
    {
        UserController.CurrentLevel = level;
        TavrinStatistic.SetIntField(TavrinKey.lose_current_level_count, losses, StatsMode.Global);

        chain.CheckEnableEndlessTreasure();

        Assert.Equal(starts, chain.IsActive);
        Assert.Equal(0, chain.CurrentBundleIndex);
    }

    /// <summary>
    /// Setting the index past the last step completes the run after 1 hour. The planned end stays
    /// at 24 hours, and with 48 hours of cooldown the chain returns after 72. At exactly 72 hours
    /// it is still closed; one second later it opens. Counted from the early completion it would
    /// have opened after 49.
    /// </summary>
    [Fact]
    public void The_cooldown_counts_from_the_runs_end_also_when_it_was_completed_early()
    {
        Start();
        world.Clock.Advance(TimeSpan.FromHours(1));
        chain.CurrentBundleIndex = Chain.Length;

        world.Clock.Advance(TimeSpan.FromHours(71));
        chain.CheckEnableEndlessTreasure();
        Assert.False(chain.IsActive);
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        chain.CheckEnableEndlessTreasure();
        Assert.True(chain.IsActive);
    }

    /// <summary>
    /// Claiming an item that is not current changes nothing. The two free steps give 10 + 20 = 30
    /// coins. The paid step keeps the index at 2 until the store succeeds, then adds 30 and moves
    /// on to 3. Receiving the last bundle ends the run.
    /// </summary>
    [Fact]
    public void Bundles_are_claimed_in_order_and_the_last_one_ends_the_run()
    {
        Start();
        chain.ClaimFromItem(isCurrent: false);
        Assert.Equal(0, chain.CurrentBundleIndex);

        chain.ClaimFromItem(isCurrent: true);
        chain.ClaimFromItem(isCurrent: true);
        Assert.Equal((2, 30), (chain.CurrentBundleIndex, Coins));

        // A paid step waits for the store; the free ones after it cannot be reached before.
        chain.ClaimFromItem(isCurrent: true);
        Assert.Equal(2, chain.CurrentBundleIndex);
        Assert.True(chain.leastOneClaim);
        fakes.Store.Complete(FakePurchaseOutcome.Succeed);
        world.Runtime.StepFrames(3);
        Assert.Equal((3, 60), (chain.CurrentBundleIndex, Coins));

        chain.CurrentBundleIndex = Chain.Length - 1;
        chain.ReceiveCurrentReward(false);
        Assert.False(chain.IsActive);
    }

    /// <summary>
    /// The purchase begins at step 2, and 25 hours take the clock past the 24-hour run before the
    /// store answers. The buyer still gets that step's 30 coins, but the index of the expired run
    /// does not move.
    /// </summary>
    [Fact]
    public void A_purchase_that_succeeds_after_the_run_expired_still_grants_the_bundle_bought()
    {
        Start();
        chain.CurrentBundleIndex = 2;
        chain.TryReceiveBundle();
        world.Clock.Advance(TimeSpan.FromHours(25));

        fakes.Store.Complete(FakePurchaseOutcome.Succeed);
        world.Runtime.StepFrames(3);

        Assert.Equal(30, Coins);
        Assert.Equal(2, chain.CurrentBundleIndex);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_keeps_the_index()
    {
        Start();
        chain.CurrentBundleIndex = 2;
        chain.TryReceiveBundle();

        fakes.Store.Complete(FakePurchaseOutcome.Cancel);
        world.Runtime.StepFrames(3);

        Assert.Equal((2, 0), (chain.CurrentBundleIndex, Coins));
    }

    /// <summary>
    /// The count starts with the current step and stops before the next paid one or at the chain's
    /// end. Index 2 is paid and followed by one free step, which gives 2; index 4 is paid with two
    /// free steps after it, which gives 3. The flag tells whether the current step is free.
    /// </summary>
    [Theory]
    [InlineData(0, true, 2)]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 1)]
    [InlineData(4, false, 3)]
    [InlineData(6, true, 1)]
    public void The_badge_counts_the_bundles_up_to_the_next_paid_one(int index, bool free, int number)
    {
        Start();
        chain.CurrentBundleIndex = index;

        Assert.Equal((free, number), chain.CheckDisplayFreeRewardNotify());
    }

    /// <summary>
    /// An entry stays on offer while its paid step is current or still ahead: Small up to index 2,
    /// then Medium up to index 4, then neither.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { Small })]
    [InlineData(2, new[] { Small })]
    [InlineData(3, new[] { Medium })]
    [InlineData(4, new[] { Medium })]
    [InlineData(5, new string[0])]
    public void The_shop_offers_the_first_entry_then_the_second_then_neither(int index, string[] shown)
    {
        Start();
        // Begins from the state of index 0, with Small on offer, so the next call has to take that
        // entry away where it no longer belongs.
        chain.UpdateEndlessPack(0);

        chain.UpdateEndlessPack(index);

        Assert.Equal(shown, shop.ActiveBundles.Select(b => b.packageId).Where(id => id is Small or Medium));
    }

    /// <summary>
    /// OnBuy on the shop entry opens the chain's popup and buys nothing by itself. It is tried
    /// first with no run active, when the popup must stay hidden. During a run the popup shows
    /// three of the seven bundles, with the current one first.
    /// </summary>
    [Fact]
    public void The_shop_entry_opens_the_chain_while_it_runs_and_not_after()
    {
        var canvas = Tindle.Engine.Objects.GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Canvas");
        var popup = EndlessTreasurePopup.Build((Tindle.Engine.UI.RectTransform)canvas.Transform);
        chain.popup = popup;
        var entry = EndlessTreasurePackShopItem.Row(null).GetComponent<EndlessTreasurePackShopItem>()!;
        entry.InitItem(shop.shopConfig.endlessTreasurePacks[0], "shop");

        entry.OnBuy();
        Assert.False(popup.GameObject.ActiveSelf);

        Start();
        entry.OnBuy();
        world.Runtime.StepFrames(2);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(3, popup.items.Count(i => i.GameObject.ActiveSelf));
        Assert.True(popup.items[0].isCurrent);
    }
}
