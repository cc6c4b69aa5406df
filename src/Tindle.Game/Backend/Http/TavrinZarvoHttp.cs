using System.Collections;
using System.Net;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Scheduling;

namespace Tindle.Game.Backend;

/// <summary>
/// The transport of every backend call: one POST per call, sent on the network and waited for across frames in a
/// routine of the request host, so the reply is handled and every callback runs on the main thread. The envelope's
/// code decides between the success and the error path. Every exchange ends after the request time-out of the
/// settings, and every call with an error callback gets exactly one answer, whatever the server sends.
/// </summary>
public class TavrinZarvoHttp : ITransportPlugin
{
    // One client for the process: connections are pooled and reused. Replies come as sent; gzip is ours to unpack.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly HttpClient client;
    private bool _isInitialized;
    private int exchangesUnderWay;

    public TavrinZarvoHttp()
    {
        client = SharedClient;
    }

    /// <summary>A transport on its own handler (a test's recorder, for one).</summary>
    public TavrinZarvoHttp(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        client = new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public bool IsInitialized => _isInitialized;

    /// <summary>The request time-out of the settings; a value below 1 ms counts as the default 2000 ms.</summary>
    internal static TimeSpan RequestTimeout => TimeSpan.FromMilliseconds(TavrinSettings.RequestTimeout > 0 ? TavrinSettings.RequestTimeout : 2000);

    public void Initialize() => _isInitialized = true;

    public void Update()
    {
    }

    public void OnDestroy()
    {
    }

    /// <summary>Calls whose exchange with the server is under way: sent, or handed to a thread to send, and not yet answered.</summary>
    public int GetPendingMessages() => Volatile.Read(ref exchangesUnderWay);

    public void MakeApiCall(CallRequestContainer reqContainer)
    {
        reqContainer.RequestHeaders["Content-Type"] = "application/json";
        TavrinHttp.instance!.StartCoroutine(Post(reqContainer));
    }

    public void SimpleGetCall(string fullUrl, Action<byte[]>? successCallback, Action<string>? errorCallback) =>
        TavrinHttp.instance!.StartCoroutine(SimpleCall("get", fullUrl, null, successCallback, errorCallback));

    public void SimplePutCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback) =>
        TavrinHttp.instance!.StartCoroutine(SimpleCall("put", fullUrl, payload, successCallback, errorCallback));

    public void SimplePostCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback) =>
        TavrinHttp.instance!.StartCoroutine(SimpleCall("post", fullUrl, payload, successCallback, errorCallback));

    /// <summary>
    /// The text of a finished exchange. A reply that cannot be read (not an envelope, no data, data that does not fit
    /// the result, error fields of the wrong kind) is logged and answered with <see cref="TavrinErrorCode.JsonParseError"/>.
    /// </summary>
    public void OnResponse(string response, CallRequestContainer reqContainer)
    {
        var serializer = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");
        TavrinResultCommon? result = null;
        TavrinError? error = null;
        try
        {
            var envelope = serializer.DeserializeObject<HttpResponseObject>(response)
                ?? throw new FormatException("The reply is not an envelope");
            if (envelope.code == 200)
            {
                reqContainer.JsonResponse = serializer.SerializeObject(envelope.data);
                reqContainer.DeserializeResultJson?.Invoke();
                result = reqContainer.ApiResult ?? throw new FormatException("The reply carries no result");
                result.Request = reqContainer.ApiRequest;
                result.CustomData = reqContainer.CustomData;
            }
            else if (reqContainer.ErrorCallback is not null)
            {
                error = TavrinHttp.GenerateTavrinError(reqContainer.ApiEndpoint, response, reqContainer.CustomData);
            }
        }
        catch (Exception e)
        {
            // Whatever the server sent, the caller hears back.
            Log.Error($"The reply of {reqContainer.ApiEndpoint} could not be read: {e}");
            result = null;
            error = ParseError(reqContainer, response);
        }

        if (result is not null)
        {
            Succeed(reqContainer, result);
        }
        else if (error is not null)
        {
            Fail(reqContainer, error);
        }
    }

    /// <summary>A failure text: the error built from it goes to the error event and the error callback.</summary>
    public void OnError(string error, CallRequestContainer reqContainer)
    {
        reqContainer.JsonResponse = error;
        if (reqContainer.ErrorCallback is null)
        {
            return;
        }

        TavrinError built;
        try
        {
            built = TavrinHttp.GenerateTavrinError(reqContainer.ApiEndpoint, error, reqContainer.CustomData);
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
        {
            Log.Error($"The failure of {reqContainer.ApiEndpoint} could not be read: {e}");
            built = ParseError(reqContainer, error);
        }

        Fail(reqContainer, built);
    }

    /// <summary>The error of a reply the client cannot read; the message is the reply as it came.</summary>
    internal static TavrinError ParseError(CallRequestContainer reqContainer, string text) => new()
    {
        ApiEndpoint = reqContainer.ApiEndpoint,
        HttpCode = 400,
        HttpStatus = "BadRequest",
        Error = TavrinErrorCode.JsonParseError,
        ErrorMessage = text,
        CustomData = reqContainer.CustomData,
    };

    /// <summary>Sets the container's headers on a request; a header without a name or value is left out with a warning.</summary>
    internal static void ApplyHeaders(HttpRequestMessage request, Dictionary<string, string> headers)
    {
        foreach (var (name, value) in headers)
        {
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(value))
            {
                Log.Warning("Null header: " + name + " = " + value);
                continue;
            }

            if (!request.Headers.TryAddWithoutValidation(name, value) && request.Content is { } content)
            {
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }
    }

    private static void Fail(CallRequestContainer reqContainer, TavrinError error)
    {
        if (reqContainer.ErrorCallback is not { } callback)
        {
            return;
        }

        reqContainer.Error = error;
        TavrinHttp.SendErrorEvent(reqContainer.ApiRequest, error);
        try
        {
            callback(error);
        }
        catch (Exception e)
        {
            Log.Error($"The error callback of {reqContainer.ApiEndpoint} failed: {e}");
        }
    }

    private static void Succeed(CallRequestContainer reqContainer, TavrinResultCommon result)
    {
        TavrinHttp.instance!.OnTavrinApiResult(reqContainer);
        try
        {
            TavrinDeviceUtil.OnTavrinLogin(result, reqContainer.settings, reqContainer.instanceApi);
        }
        catch (Exception e)
        {
            Log.Error($"The device report after {reqContainer.ApiEndpoint} failed: {e}");
        }

        TavrinHttp.SendEvent(reqContainer.ApiEndpoint, reqContainer.ApiRequest, result, ApiProcessingEventType.Post);
        try
        {
            reqContainer.InvokeSuccessCallback?.Invoke();
        }
        catch (Exception e)
        {
            // The call is over: its error callback is not for the caller's own fault.
            Log.Error($"The result callback of {reqContainer.ApiEndpoint} failed: {e}");
        }
    }

    private IEnumerator Post(CallRequestContainer reqContainer)
    {
        var settings = reqContainer.settings ?? TavrinSettings.staticSettings;
        var gzip = settings.CompressResponses && settings.DecompressWithDownloadHandler ? new GzipDownloadHandler() : null;
        Task<Exchange> exchange;
        try
        {
            var request = new HttpRequestMessage(HttpMethod.Post, reqContainer.FullUrl)
            {
                Content = new ByteArrayContent(reqContainer.Payload),
            };
            if (settings.CompressResponses)
            {
                request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
            }

            ApplyHeaders(request, reqContainer.RequestHeaders);
            exchange = Send(request);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            exchange = Task.FromResult(Exchange.Failed(e.Message));
        }

        yield return new WaitUntil(() => exchange.IsCompleted);
        var outcome = exchange.Result;
        if (outcome.ErrorText is { } failure)
        {
            OnError(failure, reqContainer);
            yield break;
        }

        string text;
        try
        {
            var body = outcome.Body!;
            if (gzip is not null)
            {
                gzip.ReceiveData(body);
                gzip.CompleteContent();
                body = gzip.GetData() ?? [];
            }

            text = new UTF8Encoding(false, true).GetString(body);
        }
        catch (Exception e) when (e is DecoderFallbackException or ArgumentException)
        {
            OnError("Unhandled error in TavrinZarvoHttp: " + e, reqContainer);
            yield break;
        }

        OnResponse(text, reqContainer);
    }

    private IEnumerator SimpleCall(string method, string fullUrl, byte[]? payload, Action<byte[]>? successCallback,
        Action<string>? errorCallback)
    {
        var settings = TavrinSettings.staticSettings;
        GzipDownloadHandler? gzip = null;
        Task<Exchange> exchange;
        try
        {
            HttpRequestMessage request;
            if (payload is not null && method == "put")
            {
                request = new HttpRequestMessage(HttpMethod.Put, fullUrl) { Content = new ByteArrayContent(payload) };
            }
            else
            {
                request = payload is null
                    ? new HttpRequestMessage(HttpMethod.Get, fullUrl)
                    : new HttpRequestMessage(HttpMethod.Post, fullUrl) { Content = new ByteArrayContent(payload) };
                request.Content?.Headers.TryAddWithoutValidation("Content-Type", "application/json");
                if (settings.CompressResponses)
                {
                    request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
                    gzip = settings.DecompressWithDownloadHandler ? new GzipDownloadHandler() : null;
                }
            }

            exchange = Send(request);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            exchange = Task.FromResult(Exchange.Failed(e.Message));
        }

        yield return new WaitUntil(() => exchange.IsCompleted);
        var outcome = exchange.Result;
        if (outcome.ErrorText is { } failure)
        {
            errorCallback?.Invoke(failure);
            yield break;
        }

        var body = outcome.Body!;
        if (gzip is not null)
        {
            gzip.ReceiveData(body);
            gzip.CompleteContent();
            body = gzip.GetData() ?? [];
        }

        successCallback?.Invoke(body);
    }

    /// <summary>Starts the exchange off the main thread; its outcome is read by the routine on a later frame.</summary>
    private Task<Exchange> Send(HttpRequestMessage request)
    {
        var timeout = RequestTimeout;
        Interlocked.Increment(ref exchangesUnderWay);
        return Task.Run(async () =>
        {
            try
            {
                return await ExchangeAsync(client, request, timeout).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref exchangesUnderWay);
            }
        });
    }

    internal static async Task<Exchange> ExchangeAsync(HttpClient client, HttpRequestMessage request, TimeSpan timeout)
    {
        using var cancellation = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation.Token)
                .ConfigureAwait(false);
            if ((int)response.StatusCode >= 400)
            {
                return Exchange.Failed($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            try
            {
                return Exchange.Ok(await response.Content.ReadAsByteArrayAsync(cancellation.Token).ConfigureAwait(false));
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                return Exchange.Failed("Unhandled error in TavrinZarvoHttp: " + e);
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return Exchange.Failed($"Request timed out after {(int)timeout.TotalMilliseconds} ms");
        }
        catch (HttpRequestException e)
        {
            return Exchange.Failed(e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
        {
            return Exchange.Failed(e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>What an exchange gave: the body, or the failure text.</summary>
    internal readonly record struct Exchange(byte[]? Body, string? ErrorText)
    {
        public static Exchange Ok(byte[] body) => new(body, null);

        public static Exchange Failed(string text) => new(null, text);
    }
}
