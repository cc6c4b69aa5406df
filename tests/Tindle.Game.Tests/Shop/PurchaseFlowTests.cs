/*
 * Drives PurchaseController against a fake store, from product registration through requests and
 * completions to price lookup. ShopWorld takes callbacks that adjust the catalogue and the
 * platform, and the fake's outcome setting decides how a request is answered. Answers are not
 * handled inside the store's call but on later frames, so tests step frames before checking
 * grants, announcements, reports and finished products. A completion is matched to its product id,
 * with or without a waiting action.
 */
using Tindle.Engine.Platform;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class PurchaseFlowTests
{
    /// <summary>
    /// Buying this pack grants 500 coins, the balance the tests below look for.
    /// </summary>
    private const string Coin = ShopWorld.CoinPack;
    private const string Piggy = "tavrin.game.tindle.piggy.tier1";

    [Fact]
    public void Every_list_registers_its_products_once_and_the_first_default_price_wins()
    {
        using var shop = new ShopWorld(c =>
        {
            // Lists the coin pack under the normal bundles at 0.99, the price that has to win; the
            // entry with an empty id must not become a product.
            c.normalBundles.Add(new NormalBundleConfig { packageId = Coin, bundlePrice = 0.99f });
            c.normalBundles.Add(new NormalBundleConfig { packageId = string.Empty, bundlePrice = 5f });
            c.starterBundle = new StarterBundleConfig { packageId = "tavrin.game.tindle.starter", bundlePrice = 2.99f };
        });

        Assert.Equal(0.99f, shop.Purchases.GetDefaultPrice(Coin));
        Assert.Equal(new[] { Coin, "tavrin.game.tindle.starter" }, shop.Fakes.Store.Products.Select(p => p.Id));
        Assert.Equal("$0.99", shop.Purchases.GetLocalizePriceString(Coin));
        Assert.True(shop.Purchases.localizePriceAvailable);
        // An unknown id gives a price of 0 instead of throwing.
        Assert.Equal(0f, shop.Purchases.GetDefaultPrice("tavrin.game.tindle.unknown"));
    }

    [Fact]
    public void The_endless_treasure_bundles_are_products_after_the_catalogue()
    {
        using var world = new TestWorld();
        var fakes = FakePlatform.Install(world.Runtime.Platform);
        var meta = new Tindle.Engine.Objects.GameObject("Meta");
        meta.AddComponent<ShopController>(s => s.shopConfig.coinBundles.Add(new CoinBundleConfig { packageId = Coin, bundlePrice = 1.99f }));
        // The coin pack is in both lists. The catalogue is read first, so its 1.99 stands against
        // 9.99 here, and only the second bundle adds a product, making two.
        var purchases = meta.AddComponent<PurchaseController>(p => p.endlessTreasureConfig = new EndlessTreasureConfig
        {
            paidBundlesInfo = [new() { packageId = Coin, defaultPrice = 9.99f }, new() { packageId = "tavrin.game.tindle.et1", defaultPrice = 4.99f }],
        });
        world.Runtime.StepFrames(2);

        Assert.Equal(1.99f, purchases.GetDefaultPrice(Coin));
        Assert.Equal(4.99f, purchases.GetDefaultPrice("tavrin.game.tindle.et1"));
        Assert.Equal(2, fakes.Store.Products.Count);
    }

    /// <summary>
    /// The first case asks for a known product while the store is down, the second for an unknown
    /// product while it is up. Both must be turned away before a request reaches the store.
    /// </summary>
    [Theory]
    [InlineData(false, Coin, "BuyProductID FAIL. Not initialized.")]
    [InlineData(true, "tavrin.game.tindle.unknown", "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase")]
    public void A_refused_request_is_logged_grants_nothing_and_forgets_its_action(bool storeUp, string product, string message)
    {
        using var shop = new ShopWorld(platform: p => p.Store.InitializeSucceeds = storeUp);
        var ran = false;

        shop.Purchases.BuyProductWithAction(product, "shop", () => ran = true);
        shop.Frames(3);

        Assert.True(shop.Logged(message));
        Assert.False(ran);
        // A refused request must not leave its action waiting, or a later completion of that
        // product could run it.
        Assert.False(shop.Purchases.IsPending(product));
        Assert.Empty(shop.Fakes.Store.Requests);
    }

    [Fact]
    public void A_completed_purchase_is_announced_granted_reported_and_finished_on_the_next_frame_once()
    {
        using var shop = new ShopWorld(platform: p =>
        {
            // Hold keeps the request open until Complete is called, which lets the test look at
            // the state in between.
            p.Store.Outcome = FakePurchaseOutcome.Hold;
            p.Store.LocalPrices[Coin] = ("1,99 €", 1.99m, "EUR");
        });
        var order = new List<string>();
        PurchaseController.OnPackagePurchased += (id, price) => order.Add($"event {id} {price}");
        shop.Purchases.BuyProductWithAction(Coin, "shop", () => order.Add("action"));
        Assert.True(shop.Logged($"Purchasing product asychronously: '{Coin}'"));

        // The store's answer alone grants nothing: after one frame there is still no event, report
        // or finish, and all of them follow in the next frames.
        shop.Fakes.Store.Complete(FakePurchaseOutcome.Succeed);
        shop.Frames(1);
        Assert.Empty(order);
        Assert.Equal(0, shop.Fakes.Analytics.Count("purchase_coin_pack1"));
        Assert.Empty(shop.Fakes.Store.Finished);

        shop.Frames(3);
        // Listeners hear of the purchase before the buyer's own action runs, and the price they
        // get is the store's.
        Assert.Equal(new[] { $"event {Coin} 1.99", "action" }, order);
        Assert.Equal(1, shop.Fakes.Analytics.Count("purchase_coin_pack1"));
        var (value, currency) = Assert.Single(shop.Fakes.Attribution.Purchases);
        // Attribution receives 1.99 * 0.7 = 1.393 in the store's own currency. The product mixes
        // float and double, so it is compared with a tolerance.
        Assert.Equal((1.99 * 0.7f, "EUR"), (value, currency), new NearlyEqual());
        Assert.Equal(new[] { Coin }, shop.Fakes.Store.Finished);
        Assert.Equal(500, shop.Coins);
    }

    /// <summary>
    /// The prefix is cut only where the id starts with it: a foreign id keeps all its parts, and an
    /// id that is nothing but the prefix becomes empty.
    /// </summary>
    [Theory]
    [InlineData("tavrin.game.tindle.coin.pack1", "coin_pack1")]
    [InlineData("tavrin.game.tindle.starter", "starter")]
    [InlineData("other.game.pack.2", "other_game_pack_2")]
    [InlineData("tavrin.game.tindle.", "")]
    public void The_analytics_name_drops_the_prefix_and_turns_dots_into_underscores(string id, string name) =>
        Assert.Equal(name, PurchaseController.AnalyticsName(id));

    [Fact]
    public void A_completion_runs_the_action_of_its_own_product_not_the_latest_request()
    {
        const string Other = "tavrin.game.tindle.coin.pack2";
        using var shop = new ShopWorld(
            c => c.coinBundles.Add(new CoinBundleConfig { packageId = Other, bundlePrice = 4.99f, coinAmount = 1200 }),
            p => p.Store.Outcome = FakePurchaseOutcome.Hold);
        var ran = new List<string>();

        shop.Purchases.BuyProductWithAction(Coin, "shop", () => ran.Add(Coin));
        // The second request comes while the first is still held, so the store refuses it. Its
        // action must be dropped without replacing the one kept for the first product.
        shop.Purchases.BuyProductWithAction(Other, "shop", () => ran.Add(Other));
        shop.Frames(1);
        shop.Fakes.Store.Complete(FakePurchaseOutcome.Succeed);
        shop.Frames(3);

        Assert.Equal(new[] { Coin }, ran);
        Assert.True(shop.Logged($"OnPurchaseFailed: FAIL. Product: '{Other}', PurchaseFailureReason: ExistingPurchasePending"));
    }

    /// <summary>
    /// A deferred payment is treated like a failure at this point: the action is dropped and
    /// nothing is granted until the store delivers the purchase later.
    /// </summary>
    [Theory]
    [InlineData(FakePurchaseOutcome.Fail, "PaymentDeclined")]
    [InlineData(FakePurchaseOutcome.Cancel, "UserCancelled")]
    [InlineData(FakePurchaseOutcome.Defer, "Deferred")]
    public void A_purchase_that_does_not_go_through_grants_nothing_and_drops_its_action(FakePurchaseOutcome outcome, string reason)
    {
        using var shop = new ShopWorld(platform: p => p.Store.Outcome = outcome);
        var ran = false;
        var announced = 0;
        PurchaseController.OnPackagePurchased += (_, _) => announced++;

        shop.Purchases.BuyProductWithAction(Coin, "shop", () => ran = true);
        shop.Frames(3);

        Assert.True(shop.Logged($"OnPurchaseFailed: FAIL. Product: '{Coin}', PurchaseFailureReason: {reason}"));
        Assert.False(ran || shop.Purchases.IsPending(Coin));
        Assert.Equal((0, 0), (announced, shop.Coins));
        Assert.Equal(0, shop.Fakes.Analytics.Count("purchase_coin_pack1"));
    }

    [Fact]
    public void An_unrequested_completion_is_granted_by_its_product_and_only_then_finished()
    {
        using var shop = new ShopWorld(platform: p => p.Store.Outcome = FakePurchaseOutcome.Defer);
        var staleAction = false;
        shop.Purchases.BuyProductWithAction(Coin, "shop", () => staleAction = true);
        shop.Frames(1);

        // The approval comes later, as a purchase nobody waits for.
        shop.Fakes.Store.DeliverUnrequested(Coin);
        // The action was dropped with the deferral, so the 500 coins have to come from looking up
        // the product, and they come once.
        shop.Frames(2);

        Assert.Equal(500, shop.Coins);
        Assert.False(staleAction);
        Assert.Equal(new[] { Coin }, shop.Fakes.Store.Finished);
    }

    /// <summary>
    /// A known product that nobody can grant stays unfinished, so the paid item is not written off.
    /// An id outside the catalogue is finished and dropped.
    /// </summary>
    [Theory]
    [InlineData(Piggy, false, "completed with nothing registered to grant it; it stays unfinished")]
    [InlineData("tavrin.game.tindle.nothing", true, "is not a product of this game; dropped")]
    public void A_completion_nothing_grants_is_neither_announced_nor_reported(string product, bool finished, string message)
    {
        // The jar is on sale (a store product) but no piggy bank is in this scene to grant it.
        using var shop = new ShopWorld(c => c.piggyBankConfig.Add(new PiggyBankConfigSO { packageId = Piggy, bundlePrice = 2.99f, coinMilestone = 5000 }));
        var announced = 0;
        PurchaseController.OnPackagePurchased += (_, _) => announced++;

        shop.Fakes.Store.DeliverUnrequested(product);
        shop.Frames(3);

        // Neither case may announce, report or pay, since no grant took place.
        Assert.Equal(finished ? [product] : [], shop.Fakes.Store.Finished);
        Assert.True(shop.Logged(message));
        Assert.Equal((0, 0, 0), (announced, shop.Fakes.Analytics.Count("purchase_piggy_tier1"), shop.Coins));
        Assert.Empty(shop.Fakes.Attribution.Purchases);
    }

    [Fact]
    public void A_purchase_delivered_without_a_request_is_granted_by_its_seller_and_reported_once()
    {
        using var shop = new ShopWorld(c => c.piggyBankConfig.Add(new PiggyBankConfigSO { packageId = Piggy, bundlePrice = 2.99f, coinMilestone = 5000 }));
        // With a piggy bank in the scene the product has a seller that can grant it; the two
        // frames let it start before the delivery comes.
        var piggy = new Tindle.Engine.Objects.GameObject("Piggy").AddComponent<PiggyBankController>();
        shop.Frames(2);
        var announced = new List<string>();
        PurchaseController.OnPackagePurchased += (id, _) => announced.Add(id);
        var grants = new List<RewardGrant>();
        GameResourceManager.RewardGranted += grants.Add;

        shop.Fakes.Store.DeliverUnrequested(Piggy);
        shop.Frames(3);

        Assert.Equal(5000, shop.Coins);
        // The payout is a single grant of the 5000 coin capacity. It names its source and asks for
        // the reward popup, as the player was not waiting on a purchase.
        var grant = Assert.Single(grants);
        Assert.Equal(("piggy_bank", true), (grant.Source, grant.ShowPopup));
        Assert.Equal([(ResourceType.COIN, 5000)], grant.Rewards.Select(r => (r.rewardType, r.quantity)));
        Assert.Equal(1, piggy.PiggyCountPurchases);
        Assert.Equal([Piggy], announced);
        Assert.Equal(1, shop.Fakes.Analytics.Count("purchase_piggy_tier1"));
        Assert.Equal([Piggy], shop.Fakes.Store.Finished);
    }

    [Fact]
    public void A_store_answer_from_another_thread_is_granted_on_the_main_loop()
    {
        using var shop = new ShopWorld(platform: p => p.Store.Outcome = FakePurchaseOutcome.Hold);
        // No managed thread has the id -1, so the test also fails if the event never fires.
        var thread = -1;
        shop.Shop.BuyPackage(Coin, "shop");
        PurchaseController.OnPackagePurchased += (_, _) => thread = Environment.CurrentManagedThreadId;

        var store = new Thread(() => shop.Fakes.Store.Complete(FakePurchaseOutcome.Succeed));
        store.Start();
        // Joining makes sure the answer has been handed over before the main loop steps; the event
        // must then fire on the thread that steps it.
        store.Join();
        shop.Frames(2);

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(500, shop.Coins);
    }

    [Fact]
    public void Prices_come_from_the_store_once_it_is_up_and_are_empty_before()
    {
        // With the store down, lookups give an empty text and 0, not the catalogue's default
        // price.
        using var down = new ShopWorld(platform: p => p.Store.InitializeSucceeds = false);
        Assert.Equal((string.Empty, 0m), (down.Purchases.GetPrice(Coin), down.Purchases.GetRealPrice(Coin)));
        Assert.False(down.Purchases.localizePriceAvailable);

        using var up = new ShopWorld(platform: p => p.Store.LocalPrices[Coin] = ("1,99 €", 1.99m, "EUR"));
        Assert.Equal(("1,99 €", 1.99m), (up.Purchases.GetPrice(Coin), up.Purchases.GetRealPrice(Coin)));
    }

    /// <summary>
    /// Compares amounts within 1e-9 and currencies exactly.
    /// </summary>
    private sealed class NearlyEqual : IEqualityComparer<(double, string)>
    {
        public bool Equals((double, string) x, (double, string) y) => Math.Abs(x.Item1 - y.Item1) < 1e-9 && x.Item2 == y.Item2;

        /// <summary>
        /// Hashes the currency alone, because two amounts that count as equal could have different
        /// hash codes.
        /// </summary>
        public int GetHashCode((double, string) obj) => obj.Item2.GetHashCode(StringComparison.Ordinal);
    }
}
