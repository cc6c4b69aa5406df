using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A purchase waiting for the player on the desktop store's confirmation panel.</summary>
public sealed class PendingPurchase
{
    private readonly DesktopStore store;
    private readonly Action<string> succeeded;
    private readonly Action<string> cancelled;
    private readonly Action<string, PurchaseFailureReason> failed;

    internal PendingPurchase(DesktopStore store, StoreProduct product, Action<string> succeeded, Action<string> cancelled, Action<string, PurchaseFailureReason> failed)
    {
        this.failed = failed;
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
            store.Paid(Product.Id);
            succeeded(Product.Id);
        }
    }

    /// <summary>The store answers with a failure (a declined payment, say): nothing is paid, nothing is owed.</summary>
    public void Fail(PurchaseFailureReason reason = PurchaseFailureReason.PaymentDeclined)
    {
        if (store.Close(this))
        {
            Log.Info($"Store: purchase of {Product.Id} failed ({reason})");
            failed(Product.Id, reason);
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
