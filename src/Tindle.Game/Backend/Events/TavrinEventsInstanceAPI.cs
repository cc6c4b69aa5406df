namespace Tindle.Game.Backend;

/// <summary>
/// The event-log calls bound to one player's credentials and, optionally, settings of their own. Only the batch
/// write is used (by the screen-time tracker).
/// </summary>
public class TavrinEventsInstanceAPI : ITavrinInstanceApi
{
    public readonly TavrinApiSettings? apiSettings;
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

    public bool IsEntityLoggedIn() => !string.IsNullOrEmpty(authenticationContext.EntityToken);

    public void ForgetAllCredentials() => authenticationContext.ForgetAllCredentials();

    /// <summary>Writes a batch of events; needs the entity token.</summary>
    public void WriteEvents(WriteEventsRequest request, Action<WriteEventsResponse>? resultCallback, Action<TavrinError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var context = request.AuthenticationContext ?? authenticationContext;
        if (string.IsNullOrEmpty(context.EntityToken))
        {
            throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.NotLoggedIn, "Must be logged in to call this method");
        }

        var settings = apiSettings ?? TavrinSettings.staticSettings;
        TavrinSettings.Service = TavrinSettings.SERVICE_LOG;
        TavrinHttp.MakeApiCall("/WriteEvents", request, AuthType.EntityToken, resultCallback, errorCallback, customData,
            extraHeaders, context, settings, this);
    }
}
