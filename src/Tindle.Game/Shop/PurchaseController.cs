using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Shop;

/// <summary>The store purchase component (so far only the restore request of the settings panel).</summary>
public sealed class PurchaseController : Behaviour
{
    private static PurchaseController? instance;

    static PurchaseController() => StaticState.Register(static () => instance = null);

    /// <summary>Found in the loaded scenes on first use and cached; none when no scene holds one.</summary>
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

    /// <summary>Asks the store to restore earlier purchases where the platform supports it; otherwise says why not.</summary>
    public void RestorePurchases()
    {
        if (!Runtime.Current.Platform.Store.IsInitialized)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        // Only Apple's stores restore on request; the desktop is not one of them.
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }
}
