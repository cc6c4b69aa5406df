using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// The backend client's process-wide settings: the version text, the service table and the current service,
/// the API settings and the player's credentials, and the rule that builds a call's address. Made on first use
/// (and again in each new runtime); main thread only.
/// </summary>
public static class TavrinSettings
{
    public const string VersionString = "ZarvoSDK-2.196.240621";

    public const string SERVICE_USER = "user";

    public const string SERVICE_LOG = "log";

    public const string SERVICE_EVENT = "event";

    public const string SERVICE_COMMUNICATION = "communication";

    public const string SERVICE_WEBSOCKET = "websocket";

    [ThreadStatic]
    private static StringBuilder? urlBuilder;

    private static State? state;

    static TavrinSettings() => StaticState.Register(static () => state = null);

    /// <summary>The service table: service key to base address.</summary>
    public static Dictionary<string, string> ServiceEndpoints => Current.ServiceEndpoints;

    /// <summary>
    /// The service of the call being built. Every endpoint call sets it just before it builds its address, in the
    /// same synchronous step, so no other call sees it.
    /// </summary>
    public static string Service
    {
        get => Current.Service;
        set => Current.Service = value ?? "";
    }

    public static TavrinApiSettings staticSettings => Current.StaticSettings;

    /// <summary>The player's credentials, filled by the login; memory only.</summary>
    public static TavrinAuthenticationContext staticPlayer => Current.StaticPlayer;

    public static string EngineVersion => Current.EngineVersion;

    public static string PlatformString => Current.PlatformString;

    public static string? TitleId
    {
        get => staticSettings.TitleId;
        set => staticSettings.TitleId = value;
    }

    public static string? VerticalName
    {
        get => staticSettings.VerticalName;
        set => staticSettings.VerticalName = value;
    }

    public static bool DisableDeviceInfo
    {
        get => staticSettings.DisableDeviceInfo;
        set => staticSettings.DisableDeviceInfo = value;
    }

    public static bool DisableFocusTimeCollection
    {
        get => staticSettings.DisableFocusTimeCollection;
        set => staticSettings.DisableFocusTimeCollection = value;
    }

    public static TavrinLogLevel LogLevel
    {
        get => SharedSettings?.LogLevel ?? (TavrinLogLevel.Warning | TavrinLogLevel.Error);
        set => SetShared(so => so.LogLevel = value);
    }

    public static int RequestTimeout
    {
        get => SharedSettings?.RequestTimeout ?? DefaultRequestTimeout();
        set => SetShared(so => so.RequestTimeout = value);
    }

    /// <summary>
    /// Names a request time-out in milliseconds (1 to 600000) over the built-in 2000, for runs on a machine too busy
    /// to answer within it (the smoke tests, local runs beside heavy work).
    /// </summary>
    public const string RequestTimeoutVariable = "TINDLE_REQUEST_TIMEOUT_MS";

    private const int BuiltInRequestTimeout = 2000;

    private static int DefaultRequestTimeout()
    {
        var set = Environment.GetEnvironmentVariable(RequestTimeoutVariable);
        if (string.IsNullOrEmpty(set))
        {
            return BuiltInRequestTimeout;
        }

        if (int.TryParse(set, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms is >= 1 and <= 600_000)
        {
            return ms;
        }

        // Said once a run, not at every request.
        if (!string.Equals(Current.RefusedTimeout, set, StringComparison.Ordinal))
        {
            Current.RefusedTimeout = set;
            Log.Warning($"The environment variable {RequestTimeoutVariable} is not a time-out of 1 to 600000 ms (\"{set}\"); {BuiltInRequestTimeout} ms serves");
        }

        return BuiltInRequestTimeout;
    }

    public static bool RequestKeepAlive
    {
        get => SharedSettings?.RequestKeepAlive ?? true;
        set => SetShared(so => so.RequestKeepAlive = value);
    }

    public static string LoggerHost
    {
        get => SharedSettings?.LoggerHost ?? "";
        set => SetShared(so => so.LoggerHost = value);
    }

    public static int LoggerPort
    {
        get => SharedSettings?.LoggerPort ?? 0;
        set => SetShared(so => so.LoggerPort = value);
    }

    public static bool EnableRealTimeLogging
    {
        get => SharedSettings?.EnableRealTimeLogging ?? false;
        set => SetShared(so => so.EnableRealTimeLogging = value);
    }

    public static int LogCapLimit
    {
        get => SharedSettings?.LogCapLimit ?? 30;
        set => SetShared(so => so.LogCapLimit = value);
    }

    /// <summary>Always the live transport; a shared-settings asset may record another choice, which is not used.</summary>
    public static WebRequestType RequestType
    {
        get => WebRequestType.ZarvoWebRequest;
        set => SetShared(so => so.RequestType = value);
    }

    /// <summary>A set value, or else the "LocalApiServer" property of the local settings file. Nothing reads it.</summary>
    public static string? LocalApiServer
    {
        get => Current.LocalApiServer ?? TavrinUtil.GetLocalSettingsFileProperty("LocalApiServer");
        set => Current.LocalApiServer = value;
    }

    /// <summary>The login's custom id: this device's id, read on every call.</summary>
    public static string DeviceUniqueIdentifier => Runtime.Current.Platform.DeviceId.Id;

    /// <summary>The shared-settings asset; none ships with the game.</summary>
    internal static TavrinSharedSettings? SharedSettings
    {
        get => Current.SharedSettings;
        set => Current.SharedSettings = value;
    }

    private static State Current => state ??= new State();

    /// <summary>
    /// The full address of a call: the base address, the path as given (it may carry its own query), then the
    /// query pairs and the "engine" and "platform" pairs. Pairs are written as they are, unescaped: callers put
    /// only fixed texts here and escape the values they put into paths.
    /// </summary>
    public static string GetFullUrl(string apiCall, Dictionary<string, string>? getParams, TavrinApiSettings? apiSettings)
    {
        var sb = urlBuilder ??= new StringBuilder(1000);
        sb.Clear();
        string? baseUrl = null;
        string? vertical = null;
        string? title = null;
        if (apiSettings is not null)
        {
            baseUrl = NonEmpty(apiSettings.ProductionEnvironmentUrl);
            vertical = NonEmpty(apiSettings.VerticalName);
            title = NonEmpty(apiSettings.TitleId);
        }

        if (baseUrl is null)
        {
            var service = Service;
            if (string.IsNullOrEmpty(service) || !ServiceEndpoints.TryGetValue(service, out baseUrl))
            {
                throw new InvalidOperationException("Service '" + service + "' not found in ServiceEndpoints.");
            }
        }

        title ??= NonEmpty(SharedSettings?.TitleId);
        if (!baseUrl.StartsWith("http", StringComparison.Ordinal))
        {
            sb.Append("https://");
            if (title is not null)
            {
                sb.Append(title).Append('.');
            }

            if (vertical is not null)
            {
                sb.Append(vertical).Append('.');
            }
        }

        sb.Append(baseUrl).Append(apiCall);
        var first = true;
        if (getParams is not null)
        {
            foreach (var pair in getParams)
            {
                sb.Append(first ? '?' : '&').Append(pair.Key).Append('=').Append(pair.Value);
                first = false;
            }
        }

        sb.Append(first ? '?' : '&').Append("engine=").Append(EngineVersion)
            .Append("&platform=").Append(PlatformString);
        return sb.ToString();
    }

    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private static void SetShared(Action<TavrinSharedSettings> set)
    {
        if (SharedSettings is { } so)
        {
            set(so);
        }
    }

    private static string ReadPlatformString()
    {
        if (OperatingSystem.IsWindows())
        {
            return "Windows";
        }

        if (OperatingSystem.IsIOS())
        {
            return "iOS";
        }

        if (OperatingSystem.IsAndroid())
        {
            return "Android";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "OSX";
        }

        return OperatingSystem.IsLinux() ? "Linux" : "Unknown";
    }

    /// <summary>Everything made at start-up, in the order it is made.</summary>
    private sealed class State
    {
        public State()
        {
            SharedSettings = null;
            StaticSettings = new TavrinSettingsRedirect(static () => TavrinSettings.SharedSettings);
            StaticPlayer = new TavrinAuthenticationContext();
            EngineVersion = typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";
            ServiceEndpoints = TavrinBackendConfig.LoadServiceEndpoints();
            PlatformString = ReadPlatformString();
        }

        public TavrinSharedSettings? SharedSettings { get; set; }

        public TavrinApiSettings StaticSettings { get; }

        public TavrinAuthenticationContext StaticPlayer { get; }

        public string EngineVersion { get; }

        public Dictionary<string, string> ServiceEndpoints { get; }

        public string PlatformString { get; }

        public string Service { get; set; } = "";

        public string? LocalApiServer { get; set; }

        /// <summary>The refused value of the time-out variable, once said.</summary>
        public string? RefusedTimeout { get; set; }
    }
}
