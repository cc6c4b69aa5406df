using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;

namespace Tindle.LocalBackend;

/// <summary>
/// The open sockets of "/communication/ws/", by user. The server only pushes; what a client sends is read and
/// dropped. Sends to one socket are serialised, since a web socket allows one send at a time.
/// </summary>
internal sealed class ClanSocketHub
{
    private readonly ConcurrentDictionary<long, Connection> connections = new();
    private long nextId;

    public int Count => connections.Count;

    /// <summary>Runs one accepted socket until it closes, fails, is dropped or the server stops.</summary>
    public async Task RunAsync(WebSocket socket, string userId, CancellationToken stopping)
    {
        var id = Interlocked.Increment(ref nextId);
        var connection = new Connection(userId, socket);
        connections[id] = connection;
        var buffer = new byte[4096];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var received = await socket.ReceiveAsync(buffer, stopping);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, stopping);
                    break;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, the socket was dropped or the server is stopping: nothing to answer.
        }
        finally
        {
            connections.TryRemove(id, out _);
            socket.Abort();
        }
    }

    public async Task PushAsync(SocketPush push)
    {
        var bytes = Encoding.UTF8.GetBytes(push.Frame);
        var targets = connections.Values.Where(c => push.UserIds.Contains(c.UserId)).ToList();
        foreach (var connection in targets)
        {
            await connection.SendAsync(bytes);
        }
    }

    /// <summary>Aborts every open socket; gives how many there were.</summary>
    public int DropAll()
    {
        var count = 0;
        foreach (var connection in connections.Values)
        {
            connection.Socket.Abort();
            count++;
        }

        return count;
    }

    private sealed class Connection(string userId, WebSocket socket)
    {
        private readonly SemaphoreSlim sending = new(1, 1);

        public string UserId { get; } = userId;

        public WebSocket Socket { get; } = socket;

        public async Task SendAsync(byte[] frame)
        {
            await sending.WaitAsync();
            try
            {
                if (Socket.State == WebSocketState.Open)
                {
                    await Socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
                }
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
                // A socket that broke while we sent is removed by its own receive loop.
            }
            finally
            {
                sending.Release();
            }
        }
    }
}
