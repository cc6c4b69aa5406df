/*
 * Sends event batches and telemetry-key requests to the backend, each method being a thin layer
 * over TavrinHttp.MakeApiCall with its own path. The entity-token calls go through RequireEntity,
 * which picks and checks the credentials, and then Send; the call made with a telemetry key does
 * its own check and goes to MakeApiCall directly. Missing credentials throw at the caller before
 * anything is sent and do not reach errorCallback. The context given at construction serves the
 * calls whose request has none of its own.
 */
namespace Tindle.Game.Backend;

/// <summary>
/// The event-log calls bound to one player's credentials and, optionally, settings of their own. Only the batch
/// write is used (by the screen-time tracker); the telemetry calls go to the current service.
/// </summary>
public class TavrinEventsInstanceAPI : ITavrinInstanceApi
{
    /// <summary>
    /// Null means TavrinSettings.staticSettings, looked up again on each call, so a later change of
    /// the static settings takes effect here.
    /// </summary>
    public readonly TavrinApiSettings? apiSettings;
    /// <summary>
    /// Not null after construction; a request that carries its own context overrides it for that
    /// one call.
    /// </summary>
    public readonly TavrinAuthenticationContext authenticationContext;

    public TavrinEventsInstanceAPI(TavrinAuthenticationContext? context)
        : this(null, context)
    {
    }

    public TavrinEventsInstanceAPI(TavrinApiSettings? settings, TavrinAuthenticationContext? context)
    {
        apiSettings = settings;
        authenticationContext = context ?? throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.AuthContextRequired,
            "Context cannot be null, create a TavrinAuthenticationContext for each player in advance, or call <TavrinClientInstanceAPI>.GetAuthenticationContext()");
    }

    /// <summary>
    /// Looks only at this object's context, so it can be false while a request with its own context
    /// would still be accepted.
    /// </summary>
    public bool IsEntityLoggedIn() => !string.IsNullOrEmpty(authenticationContext.EntityToken);

    /// <summary>
    /// Acts on the context object the constructor was handed, not on a copy, so other holders of
    /// that object are affected too.
    /// </summary>
    public void ForgetAllCredentials() => authenticationContext.ForgetAllCredentials();

    /// <summary>Writes a batch of events; needs the entity token.</summary>
    public void WriteEvents(WriteEventsRequest request, Action<WriteEventsResponse>? resultCallback, Action<TavrinError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        // Checked before the service is switched, so a refused call leaves TavrinSettings.Service
        // as it was.
        var context = RequireEntity(request);
        // The setting is static and is not put back here, so calls made afterwards still see the
        // log service until something else sets it.
        TavrinSettings.Service = TavrinSettings.SERVICE_LOG;
        Send("/WriteEvents", request, context, resultCallback, errorCallback, customData, extraHeaders);
    }

    /// <summary>Writes a batch of telemetry events; needs the entity token.</summary>
    public void WriteTelemetryEvents(WriteEventsRequest request, Action<WriteEventsResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Send("/Event/WriteTelemetryEvents", request, RequireEntity(request), resultCallback, errorCallback, customData, extraHeaders);

    /// <summary>Writes a batch of telemetry events with a telemetry key instead of a login.</summary>
    public void WriteTelemetryEventsWithTelemetryKey(WriteEventsRequest request, Action<WriteEventsResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The request's own context wins: if it has no telemetry key the call is refused, even
        // when this object's context has one.
        var context = request.AuthenticationContext ?? authenticationContext;
        if (!context.IsTelemetryKeyProvided())
        {
            throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.NotLoggedIn, "Must provide a telemetry key to call this method");
        }

        // Without the per-context object: the reply belongs to no login.
        TavrinHttp.MakeApiCall("/Event/WriteTelemetryEvents", request, AuthType.TelemetryKey, resultCallback, errorCallback,
            customData, extraHeaders, context, apiSettings ?? TavrinSettings.staticSettings);
    }

    public void CreateTelemetryKey(CreateTelemetryKeyRequest request, Action<CreateTelemetryKeyResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Send("/Event/CreateTelemetryKey", request, RequireEntity(request), resultCallback, errorCallback, customData, extraHeaders);

    public void DeleteTelemetryKey(DeleteTelemetryKeyRequest request, Action<DeleteTelemetryKeyResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Send("/Event/DeleteTelemetryKey", request, RequireEntity(request), resultCallback, errorCallback, customData, extraHeaders);

    public void GetTelemetryKey(GetTelemetryKeyRequest request, Action<GetTelemetryKeyResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Send("/Event/GetTelemetryKey", request, RequireEntity(request), resultCallback, errorCallback, customData, extraHeaders);

    public void ListTelemetryKeys(ListTelemetryKeysRequest request, Action<ListTelemetryKeysResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Send("/Event/ListTelemetryKeys", request, RequireEntity(request), resultCallback, errorCallback, customData, extraHeaders);

    public void SetTelemetryKeyActive(SetTelemetryKeyActiveRequest request, Action<SetTelemetryKeyActiveResponse>? resultCallback,
        Action<TavrinError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Send("/Event/SetTelemetryKeyActive", request, RequireEntity(request), resultCallback, errorCallback, customData, extraHeaders);

    /// <summary>The credentials of a call: the request's own, else this object's; refused before sending without an entity token.</summary>
    private TavrinAuthenticationContext RequireEntity(TavrinRequestCommon request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Only null falls back to this object's context: a request whose own context is logged out
        // is refused even when this object is logged in.
        var context = request.AuthenticationContext ?? authenticationContext;
        return context.IsEntityLoggedIn()
            ? context
            : throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.NotLoggedIn, "Must be logged in to call this method");
    }

    /// <summary>
    /// Adds what the entity-token calls have in common: the auth type, the settings fallback and
    /// this object as the API instance that made the call.
    /// </summary>
    private void Send<TResult>(string path, TavrinRequestCommon request, TavrinAuthenticationContext context,
        Action<TResult>? resultCallback, Action<TavrinError>? errorCallback, object? customData, Dictionary<string, string>? extraHeaders)
        where TResult : TavrinResultCommon =>
        TavrinHttp.MakeApiCall(path, request, AuthType.EntityToken, resultCallback, errorCallback, customData, extraHeaders,
            context, apiSettings ?? TavrinSettings.staticSettings, this);
}
