/*
 * Builds a game world on fakes for shop tests and holds it until disposal. The constructor
 * installs the fake platform first, then adds the resource manager, the analytics and attribution
 * components, the shop and the purchase gateway, and steps two frames. Tests drive the properties
 * directly, move time with Frames and read results through Coins and Logged. Dispose ends the
 * whole world.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

/// <summary>
/// The purchase road on fakes: resources, analytics, attribution, the shop with a catalogue of one coin bundle
/// (<see cref="CoinPack"/>, 500 coins at $1.99) unless the test changes it, and the purchase gateway.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public const string CoinPack = "tavrin.game.tindle.coin.pack1";

    /// <summary>
    /// The hooks run at different moments: platform right after the fakes go in, before any
    /// component is added; catalogue after the default bundle is listed, so it can change or clear
    /// it; shop last, on the same component.
    /// </summary>
    public ShopWorld(Action<ShopConfigSO>? catalogue = null, Action<FakePlatform>? platform = null, Action<ShopController>? shop = null)
    {
        World = new TestWorld();
        Fakes = FakePlatform.Install(World.Runtime.Platform);
        platform?.Invoke(Fakes);
        Resources = new GameObject("Services").AddComponent<GameResourceManager>();
        var meta = new GameObject("Meta");
        Firebase = meta.AddComponent<FirebaseController>();
        Tracking = meta.AddComponent<MMPTrackingManager>();
        Shop = meta.AddComponent<ShopController>(s =>
        {
            s.shopConfig.coinBundles.Add(new CoinBundleConfig { packageId = CoinPack, bundlePrice = 1.99f, coinAmount = 500 });
            catalogue?.Invoke(s.shopConfig);
            shop?.Invoke(s);
        });
        Purchases = meta.AddComponent<PurchaseController>();
        World.Runtime.StepFrames(2);
    }

    public TestWorld World { get; }

    public FakePlatform Fakes { get; }

    public GameResourceManager Resources { get; }

    public FirebaseController Firebase { get; }

    public MMPTrackingManager Tracking { get; }

    public ShopController Shop { get; }

    public PurchaseController Purchases { get; }

    public int Coins => Resources.GetCoinQuantity();

    public bool Logged(string text) => World.Runtime.LogLines!.Contains(text);

    public void Frames(int n = 1) => World.Runtime.StepFrames(n);

    public void Dispose() => World.Dispose();
}
