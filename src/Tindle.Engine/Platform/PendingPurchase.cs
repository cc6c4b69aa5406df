using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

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
            store.Paid(Product.Id);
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
