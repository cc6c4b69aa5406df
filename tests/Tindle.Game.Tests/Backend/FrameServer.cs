using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Tindle.Game.Tests.Backend;

/// <summary>
/// A one-connection web-socket server on loopback that sends the given text frames after the handshake and keeps
/// the handshake's headers: for frames the stand-in backend never sends.
/// </summary>
public sealed class FrameServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string[] frames;

    public FrameServer(params string[] frames)
    {
        this.frames = frames;
        var port = FreePort();
        Address = $"http://127.0.0.1:{port}/communication/ws/";
        listener.Prefixes.Add(Address);
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Address { get; }

    /// <summary>The handshake's headers, in the order they came.</summary>
    public List<KeyValuePair<string, string>> Headers { get; } = [];

    public void Dispose() => listener.Close();

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        try
        {
            var context = await listener.GetContextAsync();
            lock (Headers)
            {
                foreach (var name in context.Request.Headers.AllKeys)
                {
                    Headers.Add(new(name!, context.Request.Headers[name]!));
                }
            }

            var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
            foreach (var frame in frames)
            {
                await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);
            }

            var buffer = new byte[1024];
            while (socket.State == WebSocketState.Open)
            {
                await socket.ReceiveAsync(buffer, CancellationToken.None);
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or WebSocketException or InvalidOperationException)
        {
            // The test is over.
        }
    }
}
