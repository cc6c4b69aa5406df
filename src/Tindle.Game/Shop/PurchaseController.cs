using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Shop;

/// <summary>
/// The one gateway to the store. It registers every sellable product, keeps the catalogue's default prices and the
/// store's localised ones, starts purchases and finishes each completed one on the next frame: it raises
/// <see cref="OnPackagePurchased"/>, runs the success action the requester of that product handed in (or, when
/// nobody in this run asked for it, the product's registered grant), tells the store the purchase is finished and
/// reports it to analytics, the backend and the attribution tracker.
/// </summary>
public class PurchaseController : Behaviour
{
    public const string ProductPrefix = "tavrin.game.tindle.";

    /// <summary>The stored key prefix of a request's choice, by product id.</summary>
    public const string ChoiceKeyPrefix = "PURCHASE_CHOICE_";

    private static PurchaseController? _instance;

    /// <summary>Product id → the catalogue's price in dollars; the first registration of an id wins.</summary>
    private readonly Dictionary<string, float> _defaultPrice = new(StringComparer.Ordinal);

    /// <summary>Product id → what a completed purchase of it grants when no request waits for it.</summary>
    private readonly Dictionary<string, Action> grants = new(StringComparer.Ordinal);

    /// <summary>Product id → the success action and location of the request that waits for it.</summary>
    private readonly Dictionary<string, (Action? Action, string Location)> pending = new(StringComparer.Ordinal);

    /// <summary>Product id → the store's localised price text, filled when the store is up.</summary>
    public readonly Dictionary<string, string> localizedPrices = new(StringComparer.Ordinal);

    /// <summary>Every product's localised price is known.</summary>
    public bool localizePriceAvailable;

    /// <summary>The endless-treasure chain's configuration, whose paid bundles are products too; none while it is not built.</summary>
    public EndlessTreasureConfig? endlessTreasureConfig;

    private IStore? store;
    private MainThreadQueue? mainThread;

    /// <summary>Raised once per completed purchase with the product id and its default price, before its grant.</summary>
    public static event Action<string, float>? OnPackagePurchased;

    static PurchaseController() => StaticState.Register(static () =>
    {
        _instance = null;
        OnPackagePurchased = null;
    });

    /// <summary>Found in the loaded scenes on first use and cached; none when the scene holds none.</summary>
    public static PurchaseController? Instance => _instance ??= FindFirstObjectByType<PurchaseController>();

    private IStore Store => store ??= Runtime.Current.Platform.Store;

    public bool IsInitialized() => Store.IsInitialized;

    /// <summary>The products whose purchase has a registered grant.</summary>
    public IReadOnlyCollection<string> GrantedProducts => grants.Keys;

    /// <summary>Whether a request for the product waits for the store.</summary>
    public bool IsPending(string productId) => pending.ContainsKey(productId);

    /// <summary>
    /// What a purchase of the product grants when it completes without a waiting request (restored, approved
    /// later, or paid before a restart). One grant per product: a later registration replaces the earlier one.
    /// </summary>
    public void RegisterGrant(string productId, Action grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        if (!string.IsNullOrEmpty(productId))
        {
            grants[productId] = grant;
        }
    }

    /// <summary>Registers every product of the shop's catalogue and of the endless-treasure chain and starts the store.</summary>
    public void InitializePurchasing()
    {
        if (Store.IsInitialized)
        {
            return;
        }

        var products = new List<ProductDefinition>();
        foreach (var bundle in ShopController.Instance?.ShopConfig.AllBundles ?? [])
        {
            AddProduct(products, bundle.packageId, bundle.bundlePrice);
        }

        foreach (var paid in EndlessTreasurePaidBundles())
        {
            AddProduct(products, paid.packageId, paid.defaultPrice);
        }

        Store.UnrequestedPurchase -= OnUnrequestedPurchase;
        Store.UnrequestedPurchase += OnUnrequestedPurchase;
        Store.Initialize(products, OnInitialized, OnInitializeFailed);
    }

    /// <summary>The purchase entry of the whole game: <paramref name="ReturnAction"/> runs once the purchase completes.</summary>
    public void BuyProductWithAction(string productName, string location, Action? ReturnAction) =>
        Request(productName, location, ReturnAction, null);

    /// <summary>
    /// The purchase entry for a product the player made choices in (the contents picked): the choice is stored
    /// with the request, before the store is asked, so a purchase paid now and granted after a restart is granted
    /// as chosen. The product's grant reads it with <see cref="ChoiceOf"/>; it is forgotten once granted or failed.
    /// </summary>
    public void BuyProductWithAction(string productName, string location, Action? ReturnAction, string choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        Request(productName, location, ReturnAction, choice);
    }

    /// <summary>What the player chose in the request for the product that waits or was left unfinished; none without a choice.</summary>
    public static string? ChoiceOf(string productId) =>
        Prefs.HasKey(ChoiceKey(productId)) ? Prefs.GetString(ChoiceKey(productId)) : null;

    private static string ChoiceKey(string productId) => ChoiceKeyPrefix + productId;

    private void Request(string productName, string location, Action? action, string? choice)
    {
        if (choice is null)
        {
            Prefs.DeleteKey(ChoiceKey(productName));
        }
        else
        {
            // On disk before the store can take the payment: a kill between the two still finds it.
            Prefs.SetString(ChoiceKey(productName), choice);
            Prefs.Save();
        }

        pending[productName] = (action, location ?? string.Empty);
        BuyProduct(productName);
    }

    /// <summary>Asks the store to start a purchase; a refused request forgets its success action.</summary>
    public void BuyProduct(string productId)
    {
        if (!Store.IsInitialized)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            Forget(productId);
            return;
        }

        if (Store.FindProduct(productId) is not { AvailableToPurchase: true })
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            Forget(productId);
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", productId));
        var queue = mainThread ??= Runtime.Current.MainThread;

        // The store may answer on a thread of its own: everything that follows happens on the main thread.
        Store.Purchase(
            productId,
            id => queue.Post(() => ProcessPurchase(id)),
            (id, reason) => queue.Post(() => OnPurchaseFailed(id, reason.ToString())),
            id => queue.Post(() => OnPurchaseFailed(id, "UserCancelled")));
    }

    /// <summary>Adds the product's default price unless the id has one already.</summary>
    public void SaveLocalProductPrice(string packId, float price) => _defaultPrice.TryAdd(packId, price);

    /// <summary>The catalogue's price of the product in dollars, 0 when it has none.</summary>
    public float GetDefaultPrice(string productId) => _defaultPrice.GetValueOrDefault(productId);

    /// <summary>The store's localised price text of a product, or the empty text.</summary>
    public string GetLocalizePriceString(string packageid) =>
        localizedPrices.TryGetValue(packageid, out var text) ? text : GetPrice(packageid);

    /// <summary>The store's localised price text, asked of the store; empty when it has none or is not up.</summary>
    public string GetPrice(string product) =>
        Store.IsInitialized && Store.FindProduct(product) is { } p ? p.LocalizedPriceString : string.Empty;

    /// <summary>The store's localised price as a number, 0 when the store does not know the product.</summary>
    public decimal GetRealPrice(string product) =>
        Store.IsInitialized && Store.FindProduct(product) is { } p ? p.LocalizedPrice : 0m;

    public void RestorePurchases()
    {
        if (!Store.IsInitialized)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        // Restoring on request is a feature of some phone stores only; the desktop store has nothing to restore.
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }

    /// <summary>The analytics name of a product: the id without the game's prefix, dots turned into underscores.</summary>
    public static string AnalyticsName(string productId)
    {
        var name = productId.StartsWith(ProductPrefix, StringComparison.Ordinal) ? productId[ProductPrefix.Length..] : productId;
        return name.Replace('.', '_');
    }

    /// <summary>Announces a completed purchase to the listeners.</summary>
    protected static void RaisePackagePurchased(string packageName, float defaultPrice) =>
        OnPackagePurchased?.Invoke(packageName, defaultPrice);

    protected override void Awake() => _instance ??= this;

    // The store starts with the game, with every bundle of the shop's catalogue as a product.
    protected override void Start()
    {
        if (_instance == this && !Store.IsInitialized)
        {
            InitializePurchasing();
        }
    }

    protected override void OnDestroy()
    {
        store?.UnrequestedPurchase -= OnUnrequestedPurchase;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private IEnumerable<EndlessTreasurePaidBundleInfo> EndlessTreasurePaidBundles() =>
        endlessTreasureConfig?.paidBundlesInfo ?? [];

    private void AddProduct(List<ProductDefinition> products, string? id, float price)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        products.Add(new ProductDefinition(id, (decimal)price));
        SaveLocalProductPrice(id, price);
    }

    private void OnInitialized()
    {
        Log.Info("OnInitialized: PASS");
        foreach (var product in Store.Products)
        {
            if (product.AvailableToPurchase)
            {
                localizedPrices[product.Id] = product.LocalizedPriceString;
            }
        }

        localizePriceAvailable = true;
        Log.Info("OnInitialized");
    }

    private static void OnInitializeFailed(string reason) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + reason);

    private void OnUnrequestedPurchase(string productId) =>
        (mainThread ??= Runtime.Current.MainThread).Post(() => ProcessPurchase(productId));

    private void OnPurchaseFailed(string productId, string reason)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", productId, reason));
        Forget(productId);
    }

    // The request is over without a purchase: its action and its choice go.
    private void Forget(string productId)
    {
        pending.Remove(productId);
        Prefs.DeleteKey(ChoiceKey(productId));
    }

    // A paid purchase: granted on the next frame, and recorded and reported only then, once it is granted.
    private void ProcessPurchase(string productId) => StartCoroutine(StartCurrentBuyAction(productId));

    private void Report(string productId, string location)
    {
        try
        {
            var name = AnalyticsName(productId);
            FirebaseController.Instance?.OnEvent("purchase_" + name);
            var level = UserController.CurrentLevel;
            TavrinAnalytic.LogEventIAP(level, name, location, (decimal)GetDefaultPrice(productId));
            if (Store.FindProduct(productId) is { } product)
            {
                MMPTrackingManager.Instance?.LogIAPEvent((double)product.LocalizedPrice, product.IsoCurrencyCode);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or FormatException)
        {
            Log.Warning("Purchase report failed: " + e.Message);
        }
    }

    /// <summary>
    /// Grants a completed purchase: the product's registered grant (what it gives, whoever asked), then the
    /// requester's action (what its screen does). A product nothing grants stays unfinished and unreported, so the
    /// store delivers it again once a grant is registered; one the store does not sell is dropped.
    /// </summary>
    private IEnumerator StartCurrentBuyAction(string productId)
    {
        yield return null;
        var registered = grants.GetValueOrDefault(productId);
        var requested = pending.Remove(productId, out var request);
        if (registered is null && request.Action is null)
        {
            if (Store.FindProduct(productId) is null)
            {
                Log.Warning($"Purchase of {Printable(productId)} is not a product of this game; dropped");
                Store.FinishPurchase(productId);
            }
            else
            {
                Log.Warning($"Purchase of {productId} completed with nothing registered to grant it; it stays unfinished");
            }

            yield break;
        }

        if (!requested)
        {
            Log.Info($"Purchase of {productId} completed without a request; granting it by its product");
        }

        RaisePackagePurchased(productId, GetDefaultPrice(productId));
        Report(productId, requested ? request.Location : string.Empty);
        registered?.Invoke();
        request.Action?.Invoke();

        // Saved with the grant at the frame's end: the choice is used once.
        Prefs.DeleteKey(ChoiceKey(productId));

        // Finished only once granted: a purchase the game did not get to grant is delivered again.
        Store.FinishPurchase(productId);
    }

    /// <summary>A product id fit for a log line: control characters shown as escapes, long ids cut.</summary>
    public static string Printable(string productId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        var text = new System.Text.StringBuilder();
        foreach (var c in productId.Length > 80 ? productId[..80] : productId)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        }

        return text.ToString();
    }
}
