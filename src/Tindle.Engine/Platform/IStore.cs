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
    /// Starts a purchase; exactly one callback runs, on the main thread, with the product id: succeeded (paid and
    /// consumed), failed (with the reason) or cancelled (the player backed out).
    /// </summary>
    void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled);
}
