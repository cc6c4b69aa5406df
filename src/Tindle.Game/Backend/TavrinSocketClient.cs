using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;

namespace Tindle.Game.Backend;

/// <summary>
/// The platform web-socket client: connects, receives on a background loop and queues what happened (open,
/// frames, errors, the close); <see cref="DispatchMessageQueue"/> delivers the queue on the main thread, in order.
/// </summary>
public sealed class TavrinSocketClient : IDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Uri address;

    public TavrinSocketClient(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        address = new Uri(url);
        foreach (var (name, value) in headers)
        {
            socket.Options.SetRequestHeader(name, value);
        }
    }

    public event Action? OnOpen;

    public event Action<byte[]>? OnMessage;

    public event Action<string>? OnError;

    public event Action<WebSocketCloseStatus?>? OnClose;

    /// <summary>A connect that threw; delivered through the queue like the rest.</summary>
    public event Action<Exception>? OnConnectFailed;

    public bool IsOpen => socket.State == WebSocketState.Open;

    /// <summary>Starts the connect; its outcome and every later frame arrive through the dispatch.</summary>
    public void Connect() => _ = Task.Run(RunAsync);

    public void SendText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        _ = socket.SendAsync(bytes, WebSocketMessageType.Text, true, stopping.Token)
            .ContinueWith(t => pending.Enqueue(() => OnError?.Invoke(t.Exception!.GetBaseException().Message)),
                TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Closes the socket; the task ends when the close handshake is done or failed.</summary>
    public async Task CloseAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Closing a broken socket: nothing more to do.
        }
        finally
        {
            await stopping.CancelAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Delivers what the background loop queued since the last call. Main thread only.</summary>
    public void DispatchMessageQueue()
    {
        while (pending.TryDequeue(out var action))
        {
            action();
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        socket.Dispose();
        stopping.Dispose();
    }

    private async Task RunAsync()
    {
        try
        {
            await socket.ConnectAsync(address, stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException
            or ObjectDisposedException or InvalidOperationException)
        {
            pending.Enqueue(() => OnConnectFailed?.Invoke(e));
            return;
        }

        pending.Enqueue(() => OnOpen?.Invoke());
        var buffer = new byte[8192];
        var frame = new MemoryStream();
        try
        {
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer, stopping.Token).ConfigureAwait(false);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    var status = received.CloseStatus;
                    pending.Enqueue(() => OnClose?.Invoke(status));
                    return;
                }

                frame.Write(buffer, 0, received.Count);
                if (received.EndOfMessage)
                {
                    var bytes = frame.ToArray();
                    frame.SetLength(0);
                    if (received.MessageType == WebSocketMessageType.Text)
                    {
                        pending.Enqueue(() => OnMessage?.Invoke(bytes));
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            pending.Enqueue(() => OnClose?.Invoke(null));
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            var message = e.Message;
            pending.Enqueue(() => OnError?.Invoke(message));
            pending.Enqueue(() => OnClose?.Invoke(null));
        }
    }
}
