namespace Tindle.Game.Backend;

/// <summary>What the pre- and post-call event tells: the endpoint, the request and, after the call, the result.</summary>
public class ApiProcessingEventArgs
{
    public string? ApiEndpoint;

    public ApiProcessingEventType EventType;

    public TavrinRequestCommon? Request;

    /// <summary>None for <see cref="ApiProcessingEventType.Pre"/>.</summary>
    public TavrinResultCommon? Result;

    public T? GetRequest<T>()
        where T : TavrinRequestCommon => Request as T;
}
