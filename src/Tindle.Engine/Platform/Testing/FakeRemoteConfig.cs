namespace Tindle.Engine.Platform.Testing;

/// <summary>Remote configuration whose "service" values and fetch outcome the test sets.</summary>
public sealed class FakeRemoteConfig : RemoteConfigBase
{
    public Dictionary<string, string> ServiceValues { get; } = new(StringComparer.Ordinal);

    /// <summary>What the next fetches report; only a success brings the service values.</summary>
    public RemoteFetchStatus FetchStatus { get; set; } = RemoteFetchStatus.Success;

    public int FetchCount { get; private set; }

    public DateTime? ThrottledUntil { get; set; }

    /// <summary>Answer fetches from a thread of the pool, as a real service's task library does.</summary>
    public bool AnswerOnWorkerThread { get; set; }

    public int ActivateCount { get; private set; }

    public override void Fetch(TimeSpan maximumCacheAge, Action<RemoteFetchStatus> completed)
    {
        FetchCount++;
        if (FetchStatus == RemoteFetchStatus.Success)
        {
            SetFetched(ServiceValues);
        }

        var status = FetchStatus;
        if (AnswerOnWorkerThread)
        {
            Task.Run(() => completed(status)).Wait();
        }
        else
        {
            completed(status);
        }
    }

    public override void Activate(Action<bool>? completed)
    {
        ActivateCount++;
        base.Activate(completed);
    }
}
