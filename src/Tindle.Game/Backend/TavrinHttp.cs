using System.Collections;
using System.Globalization;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;

namespace Tindle.Game.Backend;

/// <summary>
/// The request pipeline of the backend client: every typed call becomes a body, an address, headers and a call
/// container for the transport, and login results become the player's credentials. One component of this type
/// (created on the first call) hosts the transport's routines on the main thread, runs its frame step and forwards
/// the engine's life cycle to the screen-time tracker and the remote logger. Main thread only.
/// </summary>
public class TavrinHttp : SingletonSceneComponent<TavrinHttp>
{
    /// <summary>Seconds between two screen-time batches.</summary>
    public const int delayBetweenBatches = 5;

    private static List<CallRequestContainer>? _apiCallQueue = [];
    private static ITavrinLogger? _logger;
    private static IScreenTimeTracker screenTimeTracker = new ScreenTimeTracker();

    private readonly Queue<IEnumerator> _injectedCoroutines = new();
    private readonly Queue<Action> _injectedAction = new();

    static TavrinHttp() => StaticState.Register(static () =>
    {
        _apiCallQueue = [];
        _logger = null;
        screenTimeTracker = new ScreenTimeTracker();
        GlobalHeaderInjection.Clear();
        ClearAllEvents();
    });

    /// <summary>Raised before each call is sent and after its result was built.</summary>
    public static event ApiProcessingEvent<ApiProcessingEventArgs>? ApiProcessingEventHandler;

    /// <summary>Raised when a call fails.</summary>
    public static event ApiProcessErrorEvent? ApiProcessingErrorEventHandler;

    /// <summary>Headers added to every call unless the call already has one of the name. Nothing adds to it.</summary>
    public static Dictionary<string, string> GlobalHeaderInjection { get; } = new(StringComparer.Ordinal);

    /// <summary>The screen-time tracker the life cycle is forwarded to.</summary>
    public static IScreenTimeTracker ScreenTimeTracker => screenTimeTracker;

    /// <summary>Makes a call to a path of the current service; the answer comes on a later frame, through one callback.</summary>
    public static void MakeApiCall<TResult>(string apiEndpoint, TavrinRequestCommon request, AuthType authType,
        Action<TResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null, TavrinAuthenticationContext? authenticationContext = null,
        TavrinApiSettings? apiSettings = null, ITavrinInstanceApi? instanceApi = null)
        where TResult : TavrinResultCommon
    {
        var settings = apiSettings ?? TavrinSettings.staticSettings;
        var fullUrl = settings.GetFullUrl(apiEndpoint, settings.RequestGetParams);
        _MakeApiCall(apiEndpoint, fullUrl, request, authType, resultCallback, errorCallback, customData, extraHeaders,
            false, authenticationContext, settings, instanceApi);
    }

    /// <summary>The same as <see cref="MakeApiCall{TResult}"/> with an address the caller built. Nothing calls it.</summary>
    public static void MakeApiCallWithFullUri<TResult>(string fullUri, TavrinRequestCommon request, AuthType authType,
        Action<TResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData = null,
        Dictionary<string, string>? extraHeaders = null, TavrinAuthenticationContext? authenticationContext = null,
        TavrinApiSettings? apiSettings = null, ITavrinInstanceApi? instanceApi = null)
        where TResult : TavrinResultCommon
    {
        _MakeApiCall(null, fullUri, request, authType, resultCallback, errorCallback, customData, extraHeaders,
            false, authenticationContext, apiSettings ?? TavrinSettings.staticSettings, instanceApi);
    }

    /// <summary>
    /// The common body of a call. The caller's header map is copied, never written: a map reused for several calls
    /// would otherwise carry one call's credentials into the next.
    /// </summary>
    public static void _MakeApiCall<TResult>(string? apiEndpoint, string fullUrl, TavrinRequestCommon request,
        AuthType authType, Action<TResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData,
        Dictionary<string, string>? extraHeaders, bool allowQueueing,
        TavrinAuthenticationContext? authenticationContext, TavrinApiSettings? apiSettings,
        ITavrinInstanceApi? instanceApi)
        where TResult : TavrinResultCommon
    {
        InitializeHttp();
        SendEvent(apiEndpoint, request, null, ApiProcessingEventType.Pre);
        var serializer = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");
        var container = new CallRequestContainer
        {
            ApiEndpoint = apiEndpoint,
            FullUrl = fullUrl,
            settings = apiSettings,
            context = authenticationContext,
            CustomData = customData,
            Payload = Encoding.UTF8.GetBytes(serializer.SerializeObject(request)),
            ApiRequest = request,
            ErrorCallback = errorCallback,
            RequestHeaders = extraHeaders is null
                ? new Dictionary<string, string>(StringComparer.Ordinal)
                : new Dictionary<string, string>(extraHeaders, StringComparer.Ordinal),
            instanceApi = instanceApi,
        };

        foreach (var pair in GlobalHeaderInjection)
        {
            container.RequestHeaders.TryAdd(pair.Key, pair.Value);
        }

        var transport = PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "");
        container.RequestHeaders["X-ReportErrorAsSuccess"] = "true";
        container.RequestHeaders["X-TavrinSDK"] = TavrinSettings.VersionString;
        if (authenticationContext is not null)
        {
            switch (authType)
            {
                case AuthType.LoginSession:
                    container.RequestHeaders["X-Authorization"] = authenticationContext.ClientSessionTicket ?? "";
                    break;
                case AuthType.EntityToken:
                    container.RequestHeaders["X-EntityToken"] = authenticationContext.EntityToken ?? "";
                    break;
                case AuthType.TelemetryKey:
                    container.RequestHeaders["X-TelemetryKey"] = authenticationContext.TelemetryKey ?? "";
                    break;
            }
        }

        container.DeserializeResultJson = () =>
            container.ApiResult = serializer.DeserializeObject<TResult>(container.JsonResponse ?? "null");
        container.InvokeSuccessCallback = () =>
        {
            if (resultCallback is not null)
            {
                resultCallback((TResult)container.ApiResult!);
            }
        };

        if (!allowQueueing || _apiCallQueue is null)
        {
            transport.MakeApiCall(container);
            return;
        }

        for (var i = _apiCallQueue.Count - 1; i >= 0; i--)
        {
            if (_apiCallQueue[i].ApiEndpoint == container.ApiEndpoint)
            {
                _apiCallQueue.RemoveAt(i);
            }
        }

        _apiCallQueue.Add(container);
    }

    /// <summary>Checks the title id and makes sure the transport and this component exist.</summary>
    public static void InitializeHttp()
    {
        if (string.IsNullOrEmpty(TavrinSettings.TitleId))
        {
            throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.TitleNotSet,
                "You must set TavrinSettings.TitleId before making API Calls.");
        }

        var transport = PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "");
        if (transport.IsInitialized)
        {
            return;
        }

        transport.Initialize();
        CreateInstance();
    }

    /// <summary>Calls in flight, as the transport counts them; 0 before the transport is ready.</summary>
    public static int GetPendingMessages()
    {
        var transport = PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "");
        return transport.IsInitialized ? transport.GetPendingMessages() : 0;
    }

    public static void SimpleGetCall(string fullUrl, Action<byte[]>? successCallback, Action<string>? errorCallback)
    {
        InitializeHttp();
        PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "")
            .SimpleGetCall(fullUrl, successCallback, errorCallback);
    }

    public static void SimplePutCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback)
    {
        InitializeHttp();
        PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "")
            .SimplePutCall(fullUrl, payload, successCallback, errorCallback);
    }

    public static void SimplePostCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback)
    {
        InitializeHttp();
        PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "")
            .SimplePostCall(fullUrl, payload, successCallback, errorCallback);
    }

    /// <summary>Raises the pre- or post-call event; a throwing handler is logged and the call goes on.</summary>
    public static void SendEvent(string? apiEndpoint, TavrinRequestCommon? request, TavrinResultCommon? result,
        ApiProcessingEventType eventType)
    {
        var handler = ApiProcessingEventHandler;
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(new ApiProcessingEventArgs
            {
                ApiEndpoint = apiEndpoint,
                EventType = eventType,
                Request = request,
                Result = result,
            });
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>Raises the failed-call event; a throwing handler is logged and the call goes on.</summary>
    public static void SendErrorEvent(TavrinRequestCommon? request, TavrinError error)
    {
        var handler = ApiProcessingErrorEventHandler;
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(request, error);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    public static void ClearAllEvents()
    {
        ApiProcessingEventHandler = null;
        ApiProcessingErrorEventHandler = null;
    }

    /// <summary>Sets the remote logger once; none means a new default one.</summary>
    public static void InitializeLogger(ITavrinLogger? setLogger = null)
    {
        if (_logger is not null)
        {
            throw new InvalidOperationException("Once initialized, the logger cannot be reset.");
        }

        _logger = setLogger ?? new TavrinLogger();
    }

    /// <summary>Starts (or restarts) the clan socket with these credentials.</summary>
    public static void InitializeWebSocket(string serviceKey, TavrinAuthenticationContext? authContext, TavrinApiSettings? settings) =>
        TavrinWebSocket.instance?.Initialize(serviceKey, authContext, settings);

    public static void SendWebSocketMessage(string message) => TavrinWebSocket.instance?.SendMessage(message);

    public static void DisconnectWebSocket() => TavrinWebSocket.instance?.Disconnect();

    /// <summary>Adds the four listeners to the socket's events, in this order.</summary>
    public static void RegisterWebSocketEvents(Action<SocketReceivedObject> onMessage, Action onConnected,
        Action onDisconnected, Action<string> onError)
    {
        var socket = TavrinWebSocket.instance!;
        socket.OnReceivedMessage += onMessage;
        socket.OnConnected += onConnected;
        socket.OnDisconnected += onDisconnected;
        socket.OnError += onError;
    }

    /// <summary>Starts the tracker's client period and the screen-time routine; the device-report hook calls it after login.</summary>
    public static void InitializeScreenTimeTracker(string? entityId, string? entityType, string? TavrinUserId)
    {
        screenTimeTracker.ClientSessionStart(entityId, entityType, TavrinUserId);
        instance?.StartCoroutine(SendScreenTimeEvents(delayBetweenBatches));
    }

    /// <summary>
    /// The error of a failed call from its failure text: a reply envelope gives its code, status and error fields,
    /// each on its own, anything else the defaults 400, "BadRequest" and <see cref="TavrinErrorCode.ServiceUnavailable"/>
    /// with the whole text as the message. A field of the wrong kind ("status" a number, "code" not a number)
    /// throws, as a reply the client cannot process.
    /// </summary>
    public static TavrinError GenerateTavrinError(string? apiEndpoint, string? json, object? customData)
    {
        var serializer = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");
        Dictionary<string, object?>? map = null;
        Dictionary<string, List<string>>? details = null;
        try
        {
            map = json is null ? null : serializer.DeserializeObject<Dictionary<string, object?>>(json);
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
        {
            map = null;
        }

        if (map is not null && map.TryGetValue("errorDetails", out var rawDetails))
        {
            try
            {
                var text = TavrinUtil.TextForm(rawDetails);
                details = text is null ? null : serializer.DeserializeObject<Dictionary<string, List<string>>>(text);
            }
            catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
            {
                details = null;
            }
        }

        var error = new TavrinError { ApiEndpoint = apiEndpoint };
        if (map is null)
        {
            error.HttpCode = 400;
            error.HttpStatus = "BadRequest";
            error.Error = TavrinErrorCode.ServiceUnavailable;
            error.ErrorMessage = json;
        }
        else
        {
            error.HttpCode = map.TryGetValue("code", out var code) ? Convert.ToInt32(code, CultureInfo.InvariantCulture) : 400;
            error.HttpStatus = map.TryGetValue("status", out var status) ? (string?)status : "BadRequest";
            error.Error = map.TryGetValue("errorCode", out var errorCode)
                ? (TavrinErrorCode)Convert.ToInt32(errorCode, CultureInfo.InvariantCulture)
                : TavrinErrorCode.ServiceUnavailable;
            error.ErrorMessage = map.TryGetValue("errorMessage", out var message) ? (string?)message : json;
            error.ErrorDetails = details;
            error.RetryAfterSeconds = map.TryGetValue("retryAfterSeconds", out var retry)
                ? Convert.ToUInt32(retry, CultureInfo.InvariantCulture)
                : null;
        }

        error.CustomData = customData;
        return error;
    }

    /// <summary>
    /// After a successful reply, before the callbacks: a login result becomes the call's credentials (the
    /// player's, for the game's own login), with empty entity fields when the reply carries no entity token.
    /// </summary>
    public void OnTavrinApiResult(CallRequestContainer reqContainer)
    {
        ArgumentNullException.ThrowIfNull(reqContainer);
        switch (reqContainer.ApiResult)
        {
            case GetEntityTokenResponse token:
                TavrinSettings.staticPlayer.EntityToken = token.EntityToken;
                break;
            case LoginResult login:
                StoreCredentials(reqContainer, login, login.SessionTicket, login.UserId, login.EntityToken);
                break;
            case RegisterTavrinUserResult registered:
                StoreCredentials(reqContainer, registered, registered.SessionTicket, registered.TavrinId, registered.EntityToken);
                break;
        }
    }

    // The new credentials go into the result and over the ones the call was made with (the player's, for the login).
    private static void StoreCredentials(CallRequestContainer reqContainer, TavrinLoginResultCommon result, string? ticket,
        string? playerId, EntityTokenResponse? entity)
    {
        var fresh = new TavrinAuthenticationContext(ticket, entity?.EntityToken, playerId, entity?.Entity?.Id, entity?.Entity?.Type);
        result.AuthenticationContext = fresh;
        reqContainer.context?.CopyFrom(fresh);
    }

    /// <summary>Queues a routine to start at the next frame. Main thread only.</summary>
    public void InjectInZarvoThread(IEnumerator routine) => _injectedCoroutines.Enqueue(routine);

    /// <summary>Queues an action to run at the next frame. Main thread only.</summary>
    public void InjectInZarvoThread(Action action) => _injectedAction.Enqueue(action);

    protected override void Update()
    {
        var transport = PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "");
        if (transport.IsInitialized)
        {
            if (_apiCallQueue is { } queued)
            {
                _apiCallQueue = null;
                foreach (var container in queued)
                {
                    transport.MakeApiCall(container);
                }
            }

            transport.Update();
        }

        while (_injectedCoroutines.TryDequeue(out var routine))
        {
            StartCoroutine(routine);
        }

        while (_injectedAction.TryDequeue(out var action))
        {
            action();
        }
    }

    protected override void OnEnable()
    {
        _logger?.OnEnable();
        if (!TavrinSettings.DisableFocusTimeCollection)
        {
            screenTimeTracker.OnEnable();
        }
    }

    protected override void OnDisable()
    {
        _logger?.OnDisable();
        if (!TavrinSettings.DisableFocusTimeCollection)
        {
            screenTimeTracker.OnDisable();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!TavrinSettings.DisableFocusTimeCollection)
        {
            screenTimeTracker.OnApplicationFocus(focused);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!TavrinSettings.DisableFocusTimeCollection)
        {
            screenTimeTracker.OnApplicationQuit();
        }
    }

    protected override void OnDestroy()
    {
        var transport = PluginManager.GetPlugin<ITransportPlugin>(PluginContract.Tavrin_Transport, "");
        if (transport.IsInitialized)
        {
            transport.OnDestroy();
        }

        _logger?.OnDestroy();
        if (!TavrinSettings.DisableFocusTimeCollection)
        {
            screenTimeTracker.OnDestroy();
        }
    }

    private static IEnumerator SendScreenTimeEvents(int secondsBetweenBatches)
    {
        var wait = new WaitForSecondsRealtime(secondsBetweenBatches);
        while (!TavrinSettings.DisableFocusTimeCollection)
        {
            screenTimeTracker.Send();
            yield return wait;
        }
    }
}
