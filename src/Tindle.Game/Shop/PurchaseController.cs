using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Shop;

/// <summary>The store purchase component: found in the loaded scenes on first use and cached.</summary>
public class PurchaseController : Behaviour
{
    private static PurchaseController? instance;

    static PurchaseController() => StaticState.Register(static () => instance = null);

    /// <summary>The scene's purchase component, or none when no loaded scene holds one.</summary>
    public static PurchaseController? Instance
    {
        get
        {
            if (instance.IsMissing())
            {
                instance = FindFirstObjectByType<PurchaseController>();
            }

            return instance;
        }
    }

    /// <summary>Set once the store has started and every product's localised price text is stored.</summary>
    public bool localizePriceAvailable;

    /// <summary>The store's localised price text of a product, or the empty text when the store holds none.</summary>
    public string GetLocalizePriceString(string packageid) =>
        Runtime.Current.Platform.Store.FindProduct(packageid)?.LocalizedPriceString ?? string.Empty;

    /// <summary>Asks the store to restore earlier purchases where the platform supports it; otherwise says why not.</summary>
    public void RestorePurchases()
    {
        if (!Runtime.Current.Platform.Store.IsInitialized)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        // Restoring on request is a feature of some phone stores only; the desktop store has none.
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }
}
