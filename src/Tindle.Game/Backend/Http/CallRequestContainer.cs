namespace Tindle.Game.Backend;

/// <summary>Everything one call needs on its way out and back: address, body, headers, the prepared result steps.</summary>
public class CallRequestContainer
{
    /// <summary>Only the thread transport moves it on from <see cref="HttpRequestState.Idle"/>.</summary>
    public HttpRequestState HttpState = HttpRequestState.Idle;

    /// <summary>The exchange of the thread transport.</summary>
    public Task<HttpResponseMessage>? HttpRequest;

    /// <summary>The path as the caller gave it (with its own query); none for calls made with a full address.</summary>
    public string? ApiEndpoint;

    public string FullUrl = "";

    /// <summary>The UTF-8 JSON of the request record.</summary>
    public byte[] Payload = [];

    /// <summary>After a reply: the JSON of its data, or the failure text.</summary>
    public string? JsonResponse;

    public TavrinRequestCommon? ApiRequest;

    /// <summary>Header name to value, sent in insertion order. The call's own copy, never the caller's map.</summary>
    public Dictionary<string, string> RequestHeaders = new(StringComparer.Ordinal);

    public TavrinResultCommon? ApiResult;

    public TavrinError? Error;

    /// <summary>Reads <see cref="JsonResponse"/> into the call's result type and stores it in <see cref="ApiResult"/>.</summary>
    public Action? DeserializeResultJson;

    /// <summary>Hands <see cref="ApiResult"/> to the caller's result callback, when there is one.</summary>
    public Action? InvokeSuccessCallback;

    public Action<TavrinError>? ErrorCallback;

    public object? CustomData;

    public TavrinApiSettings? settings;

    public TavrinAuthenticationContext? context;

    public ITavrinInstanceApi? instanceApi;

    public bool CalledGetResponse;
}
