namespace Tindle.Engine.Platform;

/// <summary>The store's in-app review prompt: ask for a review flow, launch it, or open the app's store page.</summary>
public interface IStoreReview
{
    /// <summary>Asks the store for a review flow; the operation's result is the review info.</summary>
    StoreReviewOperation RequestReviewFlow();

    /// <summary>Launches the review flow with the info a request gave (none when the request failed).</summary>
    StoreReviewOperation LaunchReviewFlow(object? reviewInfo);

    /// <summary>Opens an address of the store in the browser.</summary>
    void OpenStorePage(string address);
}

/// <summary>A store request that finishes later: done, failed or not, and what it gave.</summary>
public sealed class StoreReviewOperation
{
    public bool IsDone { get; private set; }

    public bool IsError { get; private set; }

    public object? Result { get; private set; }

    public void Finish(object? result, bool error)
    {
        Result = result;
        IsError = error;
        IsDone = true;
    }
}

/// <summary>
/// The desktop stand-in: a desktop has no review prompt, so the request gives an info at once and the launch
/// logs that it would prompt; the store page is logged, not opened. Tests make either step fail.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public bool FailRequests { get; set; }

    public bool FailLaunches { get; set; }

    public int Requests { get; private set; }

    public int Launches { get; private set; }

    public List<string> OpenedPages { get; } = [];

    public StoreReviewOperation RequestReviewFlow()
    {
        Requests++;
        var op = new StoreReviewOperation();
        op.Finish(FailRequests ? null : new object(), FailRequests);
        return op;
    }

    public StoreReviewOperation LaunchReviewFlow(object? reviewInfo)
    {
        Launches++;
        Diagnostics.Log.Info("Store review prompt launched");
        var op = new StoreReviewOperation();
        op.Finish(null, FailLaunches || reviewInfo is null);
        return op;
    }

    public void OpenStorePage(string address)
    {
        OpenedPages.Add(address);
        Diagnostics.Log.Info("Open the store page " + address);
    }
}
