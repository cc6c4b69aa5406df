using Tindle.Engine.Loop;

namespace Tindle.Game.Progression;

// What the home screen's collection tab and page ask of the collection until the collection itself is built.
public partial class NewCollectionController
{
    /// <summary>Raised when new cards arrive.</summary>
    public static event Action? OnNewCardsUpdated;

    /// <summary>Raised when bought card packs are stacked.</summary>
    public static event Action? OnIAPStackPackUpdate;

    // Each new runtime starts with no listeners.
    private static readonly bool HomeListenersReset = RegisterReset();

    public void CheckUnlock()
    {
    }

    public void ClaimRewardCollection()
    {
    }

    public void CheckRequestCardInClanResult()
    {
    }

    /// <summary>A collection event notice waits to be seen.</summary>
    public bool CheckAndShowEventNotify() => false;

    public void HideNotifyAndMarkShown()
    {
    }

    /// <summary>Cards received and not seen yet.</summary>
    public int CountNewCards() => 0;

    public bool IsNewBundleWaitForUnlock() => false;

    public static void RaiseNewCardsUpdated() => OnNewCardsUpdated?.Invoke();

    public static void RaiseIAPStackPackUpdate() => OnIAPStackPackUpdate?.Invoke();

    private static bool RegisterReset()
    {
        StaticState.Register(ClearHomeListeners);
        return true;
    }

    private static void ClearHomeListeners()
    {
        OnNewCardsUpdated = null;
        OnIAPStackPackUpdate = null;
    }
}
