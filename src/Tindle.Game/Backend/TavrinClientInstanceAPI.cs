namespace Tindle.Game.Backend;

/// <summary>
/// Client calls bound to one player's credentials and, optionally, settings of their own. Nothing in the game
/// makes one; the device report uses it when the login was made through one.
/// </summary>
public class TavrinClientInstanceAPI : ITavrinInstanceApi
{
    public readonly TavrinApiSettings? apiSettings;
    public readonly TavrinAuthenticationContext authenticationContext;

    public TavrinClientInstanceAPI()
        : this(null, null)
    {
    }

    public TavrinClientInstanceAPI(TavrinApiSettings? settings)
        : this(settings, null)
    {
    }

    public TavrinClientInstanceAPI(TavrinAuthenticationContext? context)
        : this(null, context)
    {
    }

    /// <summary>Missing credentials are replaced by a new, empty set.</summary>
    public TavrinClientInstanceAPI(TavrinApiSettings? settings, TavrinAuthenticationContext? context)
    {
        apiSettings = settings;
        authenticationContext = context ?? new TavrinAuthenticationContext();
    }

    public bool IsClientLoggedIn() => authenticationContext.IsClientLoggedIn();

    public void ForgetAllCredentials() => authenticationContext.ForgetAllCredentials();

    /// <summary>The device report, with the session ticket, to the current service.</summary>
    public void ReportDeviceInfo(DeviceInfoRequest request, Action<EmptyResponse>? resultCallback, Action<TavrinError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var context = request.AuthenticationContext ?? authenticationContext;
        if (!context.IsClientLoggedIn())
        {
            throw new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.NotLoggedIn, "Must be logged in to call this method");
        }

        TavrinHttp.MakeApiCall("/Client/ReportDeviceInfo", request, AuthType.LoginSession, resultCallback, errorCallback, customData,
            extraHeaders, context, apiSettings ?? TavrinSettings.staticSettings, this);
    }
}
