using System.Collections;
using System.Globalization;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Core;

namespace Tindle.Game.Backend;

/// <summary>
/// The clan socket: opens with the player's credentials in the handshake, turns every text frame into a
/// {type, data} record for the listeners, and reconnects 30 seconds after an error or a close, at most 10 times in
/// a row (a successful open starts the count again). Frames reach the listeners only through the per-frame
/// dispatch, so every handler runs on the main thread.
/// </summary>
public class TavrinWebSocket : SingletonSceneComponent<TavrinWebSocket>
{
    public const string VersionHeaderValue = "ZarvoSDK-2.196.240621";
    private const int maxRetryAttempts = 10;
    private const float retryDelaySeconds = 30f;

    private TavrinSocketClient? ws;
    private bool isConnecting;
    private string wsUrl = "";
    private int retryCount;
    private CancellationTokenSource? _cts;
    private TavrinAuthenticationContext? authContext;

    // One reconnection waits at a time: a failure reports both an error and a close, and each would otherwise
    // spend a count of its own.
    private bool reconnectPending;

    private Action? onConnected;
    private Action? onDisconnected;
    private Action<string>? onError;
    private Action<SocketReceivedObject>? onReceivedMessage;


    public event Action? OnConnected
    {
        add => Add(ref onConnected, value);
        remove => Remove(ref onConnected, value);
    }

    public event Action? OnDisconnected
    {
        add => Add(ref onDisconnected, value);
        remove => Remove(ref onDisconnected, value);
    }

    public event Action<string>? OnError
    {
        add => Add(ref onError, value);
        remove => Remove(ref onError, value);
    }

    public event Action<SocketReceivedObject>? OnReceivedMessage
    {
        add => Add(ref onReceivedMessage, value);
        remove => Remove(ref onReceivedMessage, value);
    }

    /// <summary>Reconnection attempts since the last open or start.</summary>
    public int RetryCount => retryCount;

    public bool IsOpen => ws?.IsOpen == true;

    /// <summary>
    /// The socket address of a service entry: only the scheme changes ("https://" to "wss://", "http://" to "ws://"),
    /// so a host or path containing "http" stays as it is.
    /// </summary>
    public static string SocketAddress(string entry)
    {
        if (entry.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return "wss://" + entry["https://".Length..];
        }

        return entry.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "ws://" + entry["http://".Length..] : entry;
    }

    /// <summary>The handshake headers in order, each only when it has a value.</summary>
    public static List<KeyValuePair<string, string>> HandshakeHeaders(TavrinAuthenticationContext? context)
    {
        var headers = new List<KeyValuePair<string, string>> { new("x-tavrinsdk", VersionHeaderValue) };
        AddWhenSet(headers, "x-authorization", context?.ClientSessionTicket);
        AddWhenSet(headers, "x-entitytoken", context?.EntityToken);
        AddWhenSet(headers, "x-telemetrykey", context?.TelemetryKey);
        return headers;
    }

    /// <summary>Starts or restarts the client: a waiting reconnection is cancelled and the count starts again.</summary>
    public void Initialize(string serviceKey, TavrinAuthenticationContext? authContext, TavrinApiSettings? settings)
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
        reconnectPending = false;
        if (!TavrinSettings.ServiceEndpoints.TryGetValue(serviceKey, out var entry))
        {
            Log.Error("Service endpoint not found for serviceKey: " + serviceKey);
            return;
        }

        this.authContext = authContext;
        wsUrl = SocketAddress(entry);
        retryCount = 0;
        Connect();
    }

    /// <summary>Sends one text frame when open. Only the frame's type is logged: what a player wrote stays out of the log.</summary>
    public void SendMessage(string message)
    {
        if (ws is null || !ws.IsOpen)
        {
            Log.Info("WebSocket is not connected.");
            return;
        }

        ws.SendText(message);
        Log.Info("WebSocket sent message: " + FrameType(message));
    }

    /// <summary>Closes the socket and forgets it; the close handshake finishes in the background.</summary>
    public void Disconnect()
    {
        var socket = ws;
        if (socket is null)
        {
            return;
        }

        // Forgotten at once: nothing dispatches its queue any more, so a late close reaches no listener and
        // schedules no reconnection. A connect it had under way will never report back either: the next start is
        // free to connect.
        ws = null;
        isConnecting = false;
        _ = socket.CloseAsync().ContinueWith(_ => socket.Dispose(), TaskScheduler.Default);
    }

    public void LogDebug(string message)
    {
        if ((TavrinSettings.LogLevel & TavrinLogLevel.Debug) != 0)
        {
            Log.Debug("[TavrinWebSocket] " + message);
        }
    }

    public void LogError(string message)
    {
        if ((TavrinSettings.LogLevel & TavrinLogLevel.Error) != 0)
        {
            Log.Error("[TavrinWebSocket] " + message);
        }
    }

    protected override void Update() => ws?.DispatchMessageQueue();

    protected override void OnDestroy()
    {
        Disconnect();
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    private static void AddWhenSet(List<KeyValuePair<string, string>> headers, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            headers.Add(new(name, value));
        }
    }

    private static void Add<T>(ref T? field, T? value)
        where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = (T?)Delegate.Combine(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    private static void Remove<T>(ref T? field, T? value)
        where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = (T?)Delegate.Remove(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    private static string FrameType(string message)
    {
        try
        {
            var frame = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "")
                .DeserializeObject<SocketReceivedObject>(message);
            return frame?.type ?? "(no type)";
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
        {
            return "(not a frame)";
        }
    }

    private void Connect()
    {
        if (isConnecting || ws?.IsOpen == true)
        {
            Log.Info("WebSocket is already connected or connecting.");
            return;
        }

        isConnecting = true;
        if (authContext is null)
        {
            Log.Error("TavrinAuthenticationContext is null.");
        }

        try
        {
            ws?.Dispose();
            var socket = new TavrinSocketClient(wsUrl, HandshakeHeaders(authContext));
            ws = socket;
            socket.OnOpen += () =>
            {
                isConnecting = false;
                retryCount = 0;
                Log.Info("WebSocket connected.");
                onConnected?.Invoke();
            };
            socket.OnMessage += Receive;
            socket.OnError += error =>
            {
                isConnecting = false;
                Log.Error("WebSocket error: " + error);
                onError?.Invoke(error);
                ScheduleReconnect();
            };
            socket.OnClose += _ =>
            {
                isConnecting = false;
                Log.Info("WebSocket connection closed.");
                onDisconnected?.Invoke();
                ScheduleReconnect();
            };
            socket.OnConnectFailed += ConnectFailed;
            socket.Connect();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            ConnectFailed(e);
        }
    }

    private void ConnectFailed(Exception e)
    {
        isConnecting = false;
        Log.Error("Exception while connecting WebSocket: " + e.Message);
        onError?.Invoke(e.Message);
        ScheduleReconnect();
    }

    // A frame that is not a {type, data} object is dropped with a line; the frames after it still arrive.
    private void Receive(byte[] bytes)
    {
        SocketReceivedObject? frame;
        try
        {
            frame = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "")
                .DeserializeObject<SocketReceivedObject>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e) || e is DecoderFallbackException)
        {
            Log.Warning("WebSocket dropped a frame that is not a JSON object: " + e.Message);
            return;
        }

        if (frame is null)
        {
            Log.Warning("WebSocket dropped an empty frame.");
            return;
        }

        onReceivedMessage?.Invoke(frame);
    }

    private void ScheduleReconnect()
    {
        if (reconnectPending)
        {
            return;
        }

        if (retryCount > maxRetryAttempts - 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Max retry attempts reached ({0}). Connection aborted.", maxRetryAttempts));
            return;
        }

        retryCount++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying WebSocket connection in {0} seconds... (Attempt {1})",
            retryDelaySeconds, retryCount));
        reconnectPending = true;
        StartCoroutine(Reconnect(_cts?.Token ?? CancellationToken.None));
    }

    // Waits on the runtime's real-time clock, so a paused game still reconnects and tests step through the wait.
    private IEnumerator Reconnect(CancellationToken cancel)
    {
        var left = retryDelaySeconds;
        while (left > 0f)
        {
            if (cancel.IsCancellationRequested)
            {
                Log.Info("WebSocket retry canceled.");
                yield break;
            }

            yield return null;
            left -= Time.UnscaledDeltaTime;
        }

        reconnectPending = false;
        if (!cancel.IsCancellationRequested)
        {
            Connect();
        }
    }
}
