/*
 * Posts backend calls over HTTP and brings their results back to the main thread. MakeApiCall puts
 * a container in ActiveRequests and starts the worker when none is registered; the worker moves
 * each container from Idle through Sent and Received, or to Error, and queues closures that Update
 * later runs. Initialize comes first, since it sets the playing flag and the version text, and
 * without further Update calls no callback of these calls runs. The queues and the worker are
 * static, hence shared by all instances, and Shutdown clears them. The Simple calls bypass all
 * this and use a thread each.
 */
using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// A second transport that sends the calls from one background worker and hands the results to the main thread
/// through a locked queue, drained by the request host's frame step. The game never creates it. Three locks, each
/// taken alone: the waiting calls, the results for the main thread, the worker and its end time. The worker only
/// touches calls it has taken; credentials, events and callbacks are handled on the main thread.
/// </summary>
public class TavrinWebRequest : ITransportPlugin
{
    /// <summary>An idle worker ends this long after its last call.</summary>
    public static readonly TimeSpan ThreadKillTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Calls not yet taken by the worker, newest first; the list is also its own lock.
    /// </summary>
    private static readonly List<CallRequestContainer> ActiveRequests = [];
    private static readonly Queue<Action> ResultQueueTransferThread = new();
    /// <summary>
    /// Used without a lock, so only the main thread may touch it.
    /// </summary>
    private static readonly Queue<Action> ResultQueueMainThread = new();
    private static readonly Lock _ThreadLock = new();
    private static Thread? _requestQueueThread;
    private static DateTime _threadKillTime;
    private static volatile bool _isApplicationPlaying;
    /// <summary>
    /// How many calls the worker held when it last took new ones; the calls still waiting are
    /// counted apart from it.
    /// </summary>
    private static int _activeCallCount;
    private static RemoteCertificateValidationCallback? certValidationHook;
    private static volatile bool certValidationSet;
    private static string _zarvoVersion = "";

    /// <summary>
    /// Belongs to the instance: the worker sends with the client of the instance that started it,
    /// even for calls another instance queued.
    /// </summary>
    private readonly HttpClient client;
    private bool _isInitialized;

    static TavrinWebRequest() => StaticState.Register(Shutdown);

    public TavrinWebRequest()
    {
        // The hook, when one is installed, decides for this transport's connections only; without one the
        // platform's standard validation applies. Nothing here accepts every certificate.
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 10,
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = false,
        };
        // Reads the hook at each handshake, so one installed after construction still applies to
        // connections opened later.
        handler.SslOptions.RemoteCertificateValidationCallback = static (sender, certificate, chain, errors) =>
            certValidationHook is { } hook ? hook(sender, certificate, chain, errors) : errors == SslPolicyErrors.None;
        // The client's own time limit is off because Start sets one per request through a
        // cancellation token.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Installs the server-certificate check of this transport's connections.</summary>
    public static RemoteCertificateValidationCallback CustomCertValidationHook
    {
        set
        {
            certValidationHook = value;
            certValidationSet = value is not null;
        }
    }

    public bool IsInitialized => _isInitialized;

    public void Initialize()
    {
        if (!certValidationSet)
        {
            Log.Warning("Tavrin API calls will likely fail because you have not set up a HttpWebRequest certificate validation mechanism");
        }

        _zarvoVersion = TavrinSettings.EngineVersion;
        _isApplicationPlaying = true;
        _isInitialized = true;
    }

    public void MakeApiCall(CallRequestContainer reqContainer)
    {
        reqContainer.HttpState = HttpRequestState.Idle;
        lock (ActiveRequests)
        {
            // Inserted at the front because the worker walks its list from the end: calls A, B, C
            // are stored as C, B, A and posted as A, B, C when taken together.
            ActiveRequests.Insert(0, reqContainer);
        }

        // The call is already in the list at this point, so a new worker finds it on its first
        // pass.
        lock (_ThreadLock)
        {
            if (_requestQueueThread is null)
            {
                _requestQueueThread = new Thread(WorkerThreadMainLoop) { IsBackground = true, Name = nameof(TavrinWebRequest) };
                _requestQueueThread.Start();
            }
        }
    }

    /// <summary>Main thread: takes the worker's results and runs them.</summary>
    public void Update()
    {
        // Only the move is done under the lock; the actions run after it, so a slow callback does
        // not hold up the worker.
        lock (ResultQueueTransferThread)
        {
            while (ResultQueueTransferThread.TryDequeue(out var action))
            {
                ResultQueueMainThread.Enqueue(action);
            }
        }

        while (ResultQueueMainThread.TryDequeue(out var action))
        {
            // If an action throws, the ones behind it stay queued and run first in the next
            // Update.
            action();
        }
    }

    public void OnDestroy() => Shutdown();

    /// <summary>
    /// Adds up calls and queued actions, so it is no exact number of calls. A success queues two
    /// actions and an error one: 2 calls waiting, 1 held and one success queued give 2 + 1 + 2 = 5.
    /// </summary>
    public int GetPendingMessages()
    {
        var count = 0;
        lock (ActiveRequests)
        {
            count += ActiveRequests.Count + _activeCallCount;
        }

        lock (ResultQueueTransferThread)
        {
            count += ResultQueueTransferThread.Count;
        }

        return count;
    }

    public void SimpleGetCall(string fullUrl, Action<byte[]>? successCallback, Action<string>? errorCallback) =>
        StartSimpleCall(HttpMethod.Get, fullUrl, null, successCallback, errorCallback);

    public void SimplePutCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback) =>
        StartSimpleCall(HttpMethod.Put, fullUrl, payload, successCallback, errorCallback);

    public void SimplePostCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback) =>
        StartSimpleCall(HttpMethod.Post, fullUrl, payload, successCallback, errorCallback);

    private static void Shutdown()
    {
        // Stops OnTavrinApiResult for results that come in late and keeps the worker's end time
        // from being renewed.
        _isApplicationPlaying = false;
        lock (ResultQueueTransferThread)
        {
            ResultQueueTransferThread.Clear();
        }

        lock (ActiveRequests)
        {
            ActiveRequests.Clear();
        }

        lock (_ThreadLock)
        {
            // The worker is not joined: it sees on its next check that it is no longer registered
            // and returns.
            _requestQueueThread = null;
            _activeCallCount = 0;
        }

        ResultQueueMainThread.Clear();
    }

    private static void QueueForMainThread(Action action)
    {
        lock (ResultQueueTransferThread)
        {
            ResultQueueTransferThread.Enqueue(action);
        }
    }

    /// <summary>Worker: the error of a call goes to the main thread, where the error event and callback run.</summary>
    private static void QueueRequestError(CallRequestContainer reqContainer, TavrinError? parseError = null)
    {
        TavrinError error;
        try
        {
            // Without a ready error it is built from JsonResponse, which can be plain text such as
            // "No response from server"; a serializer failure on it leads to ParseError instead.
            error = parseError ?? TavrinHttp.GenerateTavrinError(reqContainer.ApiEndpoint, reqContainer.JsonResponse, reqContainer.CustomData);
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
        {
            error = TavrinZarvoHttp.ParseError(reqContainer, reqContainer.JsonResponse ?? "");
        }

        reqContainer.Error = error;
        reqContainer.HttpState = HttpRequestState.Error;
        QueueForMainThread(() =>
        {
            TavrinHttp.SendErrorEvent(reqContainer.ApiRequest, error);
            reqContainer.ErrorCallback?.Invoke(error);
        });
    }

    /// <summary>
    /// Runs passes with a short sleep between them. A successful call takes at least three: Idle is
    /// posted, Sent is checked for a finished exchange, Received is parsed and removed. An
    /// unfinished exchange is left for a later pass, so several calls can be in flight at once. The
    /// method returns when the worker is no longer registered, when it has been without calls for
    /// ThreadKillTimeout, or after an exception.
    /// </summary>
    private void WorkerThreadMainLoop()
    {
        var mine = new List<CallRequestContainer>();
        try
        {
            lock (_ThreadLock)
            {
                _threadKillTime = DateTime.UtcNow + ThreadKillTimeout;
            }

            while (true)
            {
                // Taking the calls and setting the count under one lock keeps GetPendingMessages
                // from missing a call that is just changing hands.
                lock (ActiveRequests)
                {
                    mine.AddRange(ActiveRequests);
                    ActiveRequests.Clear();
                    _activeCallCount = mine.Count;
                }

                var hadCalls = mine.Count > 0;
                // Backwards, so RemoveAt(i) shifts only entries already visited.
                for (var i = mine.Count - 1; i >= 0; i--)
                {
                    var container = mine[i];
                    switch (container.HttpState)
                    {
                        case HttpRequestState.Idle:
                            Post(container);
                            break;
                        case HttpRequestState.Sent:
                            if (container.HttpRequest is { IsCompleted: true })
                            {
                                ProcessHttpResponse(container);
                            }

                            break;
                        case HttpRequestState.Received:
                            ProcessJsonResponse(container);
                            mine.RemoveAt(i);
                            break;
                        case HttpRequestState.Error:
                            mine.RemoveAt(i);
                            break;
                    }
                }

                lock (_ThreadLock)
                {
                    // A worker that is no longer the registered one (after a shutdown) ends too; the calls it
                    // held were dropped with the shutdown, so they are no longer counted as in flight.
                    if (!ReferenceEquals(_requestQueueThread, Thread.CurrentThread))
                    {
                        if (_requestQueueThread is null)
                        {
                            _activeCallCount = 0;
                        }

                        return;
                    }

                    // Renewed by each pass that had calls: after a last busy pass at second 10 the
                    // worker ends at its first check past second 70.
                    if (hadCalls && _isApplicationPlaying)
                    {
                        _threadKillTime = DateTime.UtcNow + ThreadKillTimeout;
                    }

                    if (DateTime.UtcNow > _threadKillTime)
                    {
                        _requestQueueThread = null;
                        return;
                    }
                }

                Thread.Sleep(1);
            }
        }
        catch (Exception e)
        {
            Log.Error("The request thread stopped: " + e);
            lock (_ThreadLock)
            {
                // Unregistering lets the next MakeApiCall start a new worker; the check avoids
                // removing a successor.
                if (ReferenceEquals(_requestQueueThread, Thread.CurrentThread))
                {
                    _requestQueueThread = null;
                }
            }
        }
    }

    private HttpRequestMessage BuildRequest(HttpMethod method, string fullUrl, byte[]? payload, Dictionary<string, string>? headers)
    {
        var request = new HttpRequestMessage(method, fullUrl) { Version = HttpVersion.Version11 };
        request.Headers.TryAddWithoutValidation("User-Agent", "ZarvoEngine-Zarvo; Version: " + _zarvoVersion);
        request.Headers.ExpectContinue = false;
        request.Headers.TransferEncodingChunked = false;
        request.Headers.ConnectionClose = !TavrinSettings.RequestKeepAlive;
        if (payload is not null)
        {
            request.Content = new ByteArrayContent(payload);
            request.Content.Headers.ContentLength = payload.Length;
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        }

        if (headers is not null)
        {
            TavrinZarvoHttp.ApplyHeaders(request, headers);
        }

        return request;
    }

    private Task<HttpResponseMessage> Start(HttpRequestMessage request)
    {
        var cancellation = new CancellationTokenSource(TavrinZarvoHttp.RequestTimeout);
        // The task completes only once the whole body is buffered, so reading the body afterwards
        // does not wait on the network.
        var task = client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation.Token);
        // Runs after success, failure or timeout alike; the token source and the request must live
        // until the exchange is over.
        task.ContinueWith(_ =>
        {
            cancellation.Dispose();
            request.Dispose();
        }, TaskScheduler.Default);
        return task;
    }

    /// <summary>
    /// A failure to build or start the request is reported as an error of this call, so the worker
    /// goes on with the others.
    /// </summary>
    private void Post(CallRequestContainer reqContainer)
    {
        try
        {
            var request = BuildRequest(HttpMethod.Post, reqContainer.FullUrl, reqContainer.Payload, reqContainer.RequestHeaders);
            reqContainer.HttpRequest = Start(request);
            reqContainer.CalledGetResponse = true;
            reqContainer.HttpState = HttpRequestState.Sent;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled exception in Post : {reqContainer.FullUrl}\n{e}");
            reqContainer.JsonResponse = "Unhandled exception in Post : " + reqContainer.FullUrl;
            QueueRequestError(reqContainer);
        }
    }

    private static void ProcessHttpResponse(CallRequestContainer reqContainer)
    {
        try
        {
            var task = reqContainer.HttpRequest!;
            // Checked first because a cancelled task has neither an Exception nor a usable Result;
            // the token of Start cancels it after RequestTimeout.
            if (task.IsCanceled)
            {
                reqContainer.JsonResponse = $"Timeout: WebException making http request to: {reqContainer.FullUrl}";
                QueueRequestError(reqContainer);
                return;
            }

            if (task.IsFaulted)
            {
                // Unwraps the task's AggregateException, so the text can begin with the kind of
                // HTTP failure, for instance "NameResolutionError"; another exception type gives
                // "UnknownError".
                var failure = task.Exception!.GetBaseException();
                reqContainer.JsonResponse = $"{(failure as HttpRequestException)?.HttpRequestError.ToString() ?? "UnknownError"}: WebException making http request to: {reqContainer.FullUrl}";
                Log.Error(reqContainer.JsonResponse + "\n" + failure.Message);
                QueueRequestError(reqContainer);
                return;
            }

            using var response = task.Result;
            var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            // Only status 200 with a body goes on. A 400 keeps its body as JsonResponse, from
            // which QueueRequestError builds the error; a 200 without a body becomes "No response
            // from server".
            if (response.StatusCode != HttpStatusCode.OK || string.IsNullOrEmpty(body))
            {
                reqContainer.JsonResponse = string.IsNullOrEmpty(body) ? "No response from server" : body;
                QueueRequestError(reqContainer);
                return;
            }

            reqContainer.JsonResponse = body;
            reqContainer.HttpState = HttpRequestState.Received;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled exception in ProcessHttpResponse : {reqContainer.FullUrl}\n{e}");
            reqContainer.JsonResponse ??= "Unhandled exception in ProcessHttpResponse : " + reqContainer.FullUrl;
            QueueRequestError(reqContainer);
        }
    }

    private static void ProcessJsonResponse(CallRequestContainer reqContainer)
    {
        var serializer = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");
        // Kept apart because JsonResponse is overwritten below, while the catch still needs the
        // whole reply.
        var reply = reqContainer.JsonResponse ?? "";
        HttpResponseObject? envelope;
        try
        {
            envelope = serializer.DeserializeObject<HttpResponseObject>(reply);
            // The reply has its own code inside the JSON, apart from the HTTP status: a 200
            // response whose code is 400 still ends as an error.
            if (envelope is null || envelope.code != 200)
            {
                if (envelope is null)
                {
                    QueueRequestError(reqContainer, TavrinZarvoHttp.ParseError(reqContainer, reply));
                }
                else
                {
                    QueueRequestError(reqContainer);
                }

                return;
            }

            // Must come before DeserializeResultJson, which reads JsonResponse: from here on it
            // holds the data alone, without the envelope.
            reqContainer.JsonResponse = serializer.SerializeObject(envelope.data);
            reqContainer.DeserializeResultJson?.Invoke();
            var result = reqContainer.ApiResult ?? throw new FormatException("The reply carries no result");
            result.Request = reqContainer.ApiRequest;
            result.CustomData = reqContainer.CustomData;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled exception in ProcessJsonResponse : {reqContainer.FullUrl}\n{e}");
            QueueRequestError(reqContainer, TavrinZarvoHttp.ParseError(reqContainer, reply));
            return;
        }

        // Queued ahead of the event and the callback, so the credentials are handled before the
        // caller's code runs. As these are two actions, a throw in this one does not drop the
        // next.
        QueueForMainThread(() =>
        {
            // The credentials are the main thread's: they are filled here, not on the worker.
            if (_isApplicationPlaying)
            {
                TavrinHttp.instance?.OnTavrinApiResult(reqContainer);
            }

            TavrinDeviceUtil.OnTavrinLogin(reqContainer.ApiResult, reqContainer.settings, reqContainer.instanceApi);
        });
        QueueForMainThread(() =>
        {
            TavrinHttp.SendEvent(reqContainer.ApiEndpoint, reqContainer.ApiRequest, reqContainer.ApiResult, ApiProcessingEventType.Post);
            // Caught here so that a failing callback does not stop Update from running the results
            // behind it.
            try
            {
                reqContainer.InvokeSuccessCallback?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"The result callback of {reqContainer.ApiEndpoint} failed: {e}");
            }
        });
    }

    /// <summary>One plain exchange on a thread of its own; its callbacks run on that thread.</summary>
    private void StartSimpleCall(HttpMethod method, string fullUrl, byte[]? payload, Action<byte[]>? successCallback,
        Action<string>? errorCallback)
    {
        var thread = new Thread(() =>
        {
            try
            {
                var request = BuildRequest(method, fullUrl, payload, null);
                using var response = Start(request).GetAwaiter().GetResult();
                var body = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
                // A 404 gives errorCallback the body as UTF-8 text, a 204 gives successCallback an
                // empty array.
                if ((int)response.StatusCode >= 400)
                {
                    errorCallback?.Invoke(Encoding.UTF8.GetString(body));
                }
                else
                {
                    successCallback?.Invoke(body);
                }
            }
            catch (HttpRequestException e)
            {
                errorCallback?.Invoke(e.Message);
            }
            catch (Exception e)
            {
                Log.Error("Unhandled exception in a plain call to " + fullUrl + ": " + e);
            }
        })
        { IsBackground = true, Name = nameof(TavrinWebRequest) + " plain call" };
        thread.Start();
    }
}
