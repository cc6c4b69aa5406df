using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>The in-app purchase service: consumable products with localised prices, and purchases.</summary>
public interface IStore
{
    bool IsInitialized { get; }

    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Registers the products (the first definition of an id wins) and starts the store.</summary>
    void Initialize(IReadOnlyList<ProductDefinition> products, Action? initialized, Action<string>? failed);

    StoreProduct? FindProduct(string productId);

    /// <summary>
    /// Starts a purchase; exactly one callback runs, possibly on another thread, with the product id: succeeded
    /// (paid, waiting for <see cref="FinishPurchase"/>), failed (with the reason; a deferred purchase arrives later
    /// through <see cref="UnrequestedPurchase"/>) or cancelled (the player backed out).
    /// </summary>
    void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled);

    /// <summary>
    /// A paid purchase no request of this run waits for: restored, approved after it was deferred, or paid before a
    /// restart and never finished. Raised once the store is up; the game grants it and then calls <see cref="FinishPurchase"/>.
    /// </summary>
    event Action<string>? UnrequestedPurchase;

    /// <summary>The purchase's contents were granted: the store consumes it and never delivers it again.</summary>
    void FinishPurchase(string productId);
}
