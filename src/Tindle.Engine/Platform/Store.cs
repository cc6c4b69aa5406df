using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A product the game sells: its store id and the catalogue's price in US dollars.</summary>
public sealed record ProductDefinition(string Id, decimal DefaultPrice);

/// <summary>A product as the store knows it, with the price in the player's currency.</summary>
public sealed record StoreProduct(string Id, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode, bool AvailableToPurchase);

/// <summary>Why a purchase did not go through (a cancel by the player has a callback of its own).</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    PaymentDeclined,
    Unknown,
}

/// <summary>The in-app purchase service: consumable products with localised prices, and purchases.</summary>
public interface IStore
{
    bool IsInitialized { get; }

    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Registers the products (the first definition of an id wins) and starts the store.</summary>
    void Initialize(IReadOnlyList<ProductDefinition> products, Action? initialized, Action<string>? failed);

    StoreProduct? FindProduct(string productId);

    /// <summary>
    /// Starts a purchase; exactly one callback runs, on the main thread, with the product id: succeeded (paid and
    /// consumed), failed (with the reason) or cancelled (the player backed out).
    /// </summary>
    void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled);
}

/// <summary>A purchase waiting for the player on the desktop store's confirmation panel.</summary>
public sealed class PendingPurchase
{
    private readonly DesktopStore store;
    private readonly Action<string> succeeded;
    private readonly Action<string> cancelled;

    internal PendingPurchase(DesktopStore store, StoreProduct product, Action<string> succeeded, Action<string> cancelled)
    {
        this.store = store;
        Product = product;
        this.succeeded = succeeded;
        this.cancelled = cancelled;
    }

    public StoreProduct Product { get; }

    public bool IsOpen => store.Pending == this;

    /// <summary>The player pays: the purchase succeeds.</summary>
    public void Confirm()
    {
        if (store.Close(this))
        {
            Log.Info($"Store: purchase of {Product.Id} confirmed");
            succeeded(Product.Id);
        }
    }

    /// <summary>The player backs out: the purchase is cancelled.</summary>
    public void Cancel()
    {
        if (store.Close(this))
        {
            Log.Info($"Store: purchase of {Product.Id} cancelled");
            cancelled(Product.Id);
        }
    }
}

/// <summary>
/// A sandbox store: every product is for sale at its catalogue price in dollars; a purchase waits on a
/// confirmation panel (drawn by the window) and succeeds when the player confirms, is cancelled otherwise.
/// Only one purchase can wait at a time.
/// </summary>
public sealed class DesktopStore : IStore
{
    private readonly List<StoreProduct> products = [];

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The purchase on the confirmation panel, if any.</summary>
    public PendingPurchase? Pending { get; private set; }

    public void Initialize(IReadOnlyList<ProductDefinition> definitions, Action? initialized, Action<string>? failed)
    {
        foreach (var d in definitions)
        {
            if (string.IsNullOrEmpty(d.Id) || FindProduct(d.Id) is not null)
            {
                continue;
            }

            var price = "$" + d.DefaultPrice.ToString("0.00", CultureInfo.InvariantCulture);
            products.Add(new StoreProduct(d.Id, price, d.DefaultPrice, "USD", AvailableToPurchase: true));
        }

        IsInitialized = true;
        Log.Info($"Store: sandbox store ready with {products.Count} products");
        initialized?.Invoke();
    }

    public StoreProduct? FindProduct(string productId) => products.Find(p => p.Id == productId);

    public void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);
        ArgumentNullException.ThrowIfNull(cancelled);
        if (!IsInitialized)
        {
            failed(productId, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        if (Pending is not null)
        {
            failed(productId, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        if (FindProduct(productId) is not { AvailableToPurchase: true } product)
        {
            failed(productId, PurchaseFailureReason.ProductUnavailable);
            return;
        }

        Pending = new PendingPurchase(this, product, succeeded, cancelled);
        Log.Info($"Store: purchase of {productId} ({product.LocalizedPriceString}) waits for confirmation");
    }

    internal bool Close(PendingPurchase purchase)
    {
        if (Pending != purchase)
        {
            return false;
        }

        Pending = null;
        return true;
    }
}
