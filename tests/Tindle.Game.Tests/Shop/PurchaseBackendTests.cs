/*
 * Follows one coin bundle from the shop's buy call to the backend's request log, the coin balance
 * and the last-purchase record. The session runs until each result appears, as requests and grants
 * arrive over later frames.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Backend;

namespace Tindle.Game.Tests.Shop;

/// <summary>A store purchase reported to the stand-in backend over loopback.</summary>
public class PurchaseBackendTests : StandInTest
{
    [Fact]
    public void A_bought_coin_bundle_reaches_the_backend_as_an_iap_event_and_a_purchase_record()
    {
        using var session = new ClientSession(backend);
        // Installed before the controllers are added, so the purchase goes to the fake store.
        FakePlatform.Install(session.Runtime.Platform);
        new GameObject("Services").AddComponent<GameResourceManager>();
        var meta = new GameObject("Meta");
        meta.AddComponent<FirebaseController>();
        var shop = meta.AddComponent<ShopController>(s =>
            s.shopConfig.coinBundles.Add(new CoinBundleConfig { packageId = ShopWorld.CoinPack, bundlePrice = 1.99f, coinAmount = 500 }));
        meta.AddComponent<PurchaseController>();
        TavrinSdkBuilder.Build();
        // Buying waits for the login, so the event is sent by a logged-in player.
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn), "The host did not log in");

        shop.BuyPackage(ShopWorld.CoinPack, "shop");

        // Both texts must be in the same request; an iap event for another pack would not count.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/log/WritePlayerEvent")
            .Any(r => r.Body.Contains("\"EventName\":\"iap\"", StringComparison.Ordinal)
                && r.Body.Contains("coin_pack1", StringComparison.Ordinal))), "no iap event reached the backend");
        Assert.True(session.RunUntil(() => GameResourceManager.Instance!.GetCoinQuantity() == 500), "the coins were not granted");
        Assert.Equal(ShopWorld.CoinPack, TavrinStatistic.GetLastPurchase()?.PackId);
    }
}
