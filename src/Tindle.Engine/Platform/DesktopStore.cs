using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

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
