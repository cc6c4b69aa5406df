using System.Net;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// Where the backend lives: the API host of the game's configuration ("Configs/TavrinBackend.json" in the content
/// folder, key "apiHost"), or of the environment variable <see cref="HostVariable"/> when it is set (tests and
/// local runs). A host is "name" or "name:port" and is reached over TLS; "http://" followed by a loopback host is
/// accepted too, for a backend on this machine, and nothing else travels unencrypted.
/// </summary>
public static class TavrinBackendConfig
{
    public const string RelativePath = "Configs/TavrinBackend.json";

    public const string HostVariable = "TINDLE_BACKEND_HOST";

    private static volatile bool offline;
    private static Action? hostStarting;

    static TavrinBackendConfig() => StaticState.Register(static () =>
    {
        offline = false;
        hostStarting = null;
    });

    /// <summary>
    /// Says that this machine's backend is still starting (it starts beside the window) and how to wait for it. The
    /// first look at the host waits there, so only what talks to the backend waits for its start.
    /// </summary>
    public static void HostStarting(Action waitUntilStarted) => hostStarting = waitUntilStarted;

    /// <summary>Waits for a backend start announced by <see cref="HostStarting"/>, once; returns at once after that.</summary>
    public static void AwaitHost() => Interlocked.Exchange(ref hostStarting, null)?.Invoke();

    /// <summary>
    /// No backend in this run: the host of this machine's backend did not start, and the configured remote host is
    /// not a stand-in for it. The service table stays empty, so nothing is looked up or sent anywhere.
    /// </summary>
    public static bool IsOffline => offline;

    /// <summary>Keeps the game offline for the rest of the run; the caller has said why in the log.</summary>
    public static void GoOffline() => offline = true;

    /// <summary>The service table, or an empty one (with an error logged naming the source) when no valid host is configured.</summary>
    public static Dictionary<string, string> LoadServiceEndpoints()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        AwaitHost();
        if (offline)
        {
            return table;
        }

        var (host, source) = ReadHost();
        if (host is null)
        {
            return table;
        }

        if (!TryParseHost(host, out var origin, out var socketOrigin))
        {
            Log.Error($"The backend host in {source} is not valid; the backend is not reachable: {host}");
            return table;
        }

        table[TavrinSettings.SERVICE_USER] = origin + "/" + TavrinSettings.SERVICE_USER;
        table[TavrinSettings.SERVICE_LOG] = origin + "/" + TavrinSettings.SERVICE_LOG;
        table[TavrinSettings.SERVICE_EVENT] = origin + "/" + TavrinSettings.SERVICE_EVENT;
        table[TavrinSettings.SERVICE_COMMUNICATION] = origin + "/" + TavrinSettings.SERVICE_COMMUNICATION;
        table[TavrinSettings.SERVICE_WEBSOCKET] = socketOrigin + "/communication/ws/";
        return table;
    }

    /// <summary>
    /// Splits a configured host into the HTTP and web-socket origins ("https://host", "wss://host"). Refuses
    /// anything with a path, query, user or other scheme, and plain "http://" to a host that is not loopback.
    /// </summary>
    public static bool TryParseHost(string host, out string origin, out string socketOrigin)
    {
        origin = socketOrigin = "";
        if (string.IsNullOrWhiteSpace(host) || host.Trim() != host)
        {
            return false;
        }

        var plain = host.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
        var text = plain ? host : "https://" + host;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || uri.UserInfo.Length != 0 || uri.Query.Length != 0 || uri.Fragment.Length != 0
            || uri.AbsolutePath != "/" || text.TrimEnd('/').Length != text.Length
            || uri.HostNameType == UriHostNameType.Unknown)
        {
            return false;
        }

        if (plain && !IsLoopback(uri))
        {
            return false;
        }

        // Host keeps the brackets of an IPv6 address.
        var authority = uri.IsDefaultPort ? uri.Host : $"{uri.Host}:{uri.Port}";

        origin = (plain ? "http://" : "https://") + authority;
        socketOrigin = (plain ? "ws://" : "wss://") + authority;
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));

    private static (string? Host, string Source) ReadHost()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(HostVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return (fromEnvironment, "the environment variable " + HostVariable);
        }

        var root = Runtime.CurrentOrNull?.Resources.Root ?? Path.Combine(AppContext.BaseDirectory, "content");
        var path = Path.Combine(root, RelativePath);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("apiHost", out var value)
                && value.ValueKind == JsonValueKind.String)
            {
                return (value.GetString(), path);
            }

            Log.Error($"The backend configuration {path} has no text \"apiHost\"; the backend is not reachable");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The backend configuration {path} could not be read; the backend is not reachable: {e.Message}");
        }

        return (null, path);
    }
}
