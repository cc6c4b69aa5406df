using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>Store purchases over the platform's store service.</summary>
public class PurchaseController : Behaviour
{
    private static PurchaseController? instance;

    /// <summary>Raised after a completed store purchase with the package name and its default price.</summary>
    public static event Action<string, float>? OnPackagePurchased;

    /// <summary>Every product's localised price is known.</summary>
    public bool localizePriceAvailable;

    static PurchaseController() => StaticState.Register(static () =>
    {
        instance = null;
        OnPackagePurchased = null;
    });

    /// <summary>Found in the loaded scenes on first use and cached; none when the scene holds none.</summary>
    public static PurchaseController? Instance => instance ??= FindFirstObjectByType<PurchaseController>();

    /// <summary>The store's localised price text of a product, or the empty text.</summary>
    public string GetLocalizePriceString(string packageid) =>
        Runtime.Current.Platform.Store.FindProduct(packageid)?.LocalizedPriceString ?? string.Empty;

    public void RestorePurchases()
    {
        if (!Runtime.Current.Platform.Store.IsInitialized)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        // Restoring on request is a feature of some phone stores only; the desktop store has nothing to restore.
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }

    /// <summary>Announces a completed purchase to the listeners.</summary>
    protected static void RaisePackagePurchased(string packageName, float defaultPrice) =>
        OnPackagePurchased?.Invoke(packageName, defaultPrice);

    protected override void Awake() => instance ??= this;

    // The store starts with the game, with every bundle of the shop's catalogue as a product.
    protected override void Start()
    {
        var store = Runtime.Current.Platform.Store;
        if (instance != this || store.IsInitialized)
        {
            return;
        }

        var products = new List<ProductDefinition>();
        foreach (var bundle in ShopController.Instance?.shopConfig.AllBundles ?? [])
        {
            if (!string.IsNullOrEmpty(bundle.packageId))
            {
                products.Add(new ProductDefinition(bundle.packageId, (decimal)bundle.bundlePrice));
            }
        }

        store.Initialize(products, () => localizePriceAvailable = true, reason => Log.Warning("Store: not initialised, " + reason));
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
