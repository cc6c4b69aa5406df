namespace Tindle.Engine.Platform.Testing;

/// <summary>How the fake store answers the next purchases.</summary>
public enum FakePurchaseOutcome
{
    Succeed,
    Fail,
    Cancel,

    /// <summary>Waits for approval: the request ends now, the purchase may come later unrequested.</summary>
    Defer,

    /// <summary>Keep the purchase open until the test calls <see cref="FakeStore.Complete"/>.</summary>
    Hold,
}
