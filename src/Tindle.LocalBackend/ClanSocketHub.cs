using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Tindle.LocalBackend;

/// <summary>
/// The open sockets of "/communication/ws/", by user. The server only pushes; what a client sends is read and
/// dropped. Each socket has its own bounded queue of frames and its own sender, so a member whose socket stops
/// reading holds up nobody else: when its queue is full, or one frame does not go out in time, it is dropped.
/// </summary>
internal sealed class ClanSocketHub(TimeSpan sendTimeout, int queueLength)
{
    private readonly ConcurrentDictionary<long, Connection> connections = new();
    private long nextId;

    public int Count => connections.Count;

    public int CountOf(string userId) => connections.Values.Count(c => c.UserId == userId);

    /// <summary>Runs one accepted socket until it closes, fails, is dropped or the server stops.</summary>
    public async Task RunAsync(WebSocket socket, string userId, CancellationToken stopping)
    {
        var id = Interlocked.Increment(ref nextId);
        var connection = new Connection(userId, socket, Math.Max(1, queueLength));
        connections[id] = connection;
        var sender = connection.SendLoopAsync(sendTimeout);
        var buffer = new byte[4096];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var received = await socket.ReceiveAsync(buffer, stopping);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    connection.Close();
                    await sender;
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
            connection.Close();
            socket.Abort();
            await sender;
        }
    }

    /// <summary>Queues the frame for every open socket of its users; never waits for a socket.</summary>
    public void Push(SocketPush push)
    {
        var bytes = Encoding.UTF8.GetBytes(push.Frame);
        foreach (var connection in connections.Values)
        {
            if (push.UserIds.Contains(connection.UserId))
            {
                connection.Enqueue(bytes);
            }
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

    private sealed class Connection(string userId, WebSocket socket, int queueLength)
    {
        private readonly Channel<byte[]> frames = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(queueLength) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

        private volatile bool closed;

        public string UserId { get; } = userId;

        public WebSocket Socket { get; } = socket;

        /// <summary>A reader so far behind that its queue is full is dropped rather than waited for.</summary>
        public void Enqueue(byte[] frame)
        {
            if (!frames.Writer.TryWrite(frame) && !closed)
            {
                Socket.Abort();
            }
        }

        /// <summary>No more frames: the ones queued still go out, then the sender ends.</summary>
        public void Close()
        {
            closed = true;
            frames.Writer.TryComplete();
        }

        // One frame at a time, as a web socket allows; the receive loop above ends when the socket is aborted.
        public async Task SendLoopAsync(TimeSpan timeout)
        {
            try
            {
                await foreach (var frame in frames.Reader.ReadAllAsync())
                {
                    if (Socket.State != WebSocketState.Open)
                    {
                        continue;
                    }

                    using var limit = new CancellationTokenSource(timeout);
                    await Socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, limit.Token);
                }
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
                // Broken, dropped or too slow: abort it, which ends its receive loop and removes it.
                Socket.Abort();
            }
        }
    }
}
