/*
 * Speaks the socket protocol over blocking TCP, so a test can play another player and see exactly
 * which frames the server sends. Bytes go out at once, while incoming bytes pass through one
 * FrameCutter into a queue of whole frames. Expect takes frames from that queue by id and reads
 * more only when the wanted one is absent; ReadToEnd reads until the link ends. Both rest on
 * ReadOnce, which treats a timeout as "still open" and leaves it to its caller to watch the
 * deadline.
 */
using System.Net.Sockets;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Tests.Social.Socket;

/// <summary>A second player on the socket server: frames out and in on a plain TCP link, with no game around it.</summary>
internal sealed class RawSocketClient : IDisposable
{
    private readonly TcpClient client = new() { NoDelay = true };
    private readonly FrameCutter cutter = new();
    private readonly List<CPacket> received = [];

    public RawSocketClient(int port)
    {
        client.Connect("127.0.0.1", port);
        Stream = client.GetStream();
    }

    public NetworkStream Stream { get; }

    public void Send(int id, Action<CPacket>? write = null)
    {
        var p = new CPacket(id);
        write?.Invoke(p);
        SendBytes(p.ToFrame());
    }

    public void SendBytes(byte[] bytes) => Stream.Write(bytes);

    /// <summary>The next frame of this id (others that arrive first are kept); fails after the timeout.</summary>
    public CPacket Expect(int id, double seconds = 10)
    {
        // Fixed once before the loop, so a stream of frames with other ids can't extend the wait.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // Searched before each read, because one read may have delivered several frames. The
            // oldest match wins, and the others keep their order for later calls.
            var index = received.FindIndex(p => p.Id == id);
            if (index >= 0)
            {
                var found = received[index];
                received.RemoveAt(index);
                return found;
            }

            var left = deadline - DateTime.UtcNow;
            Assert.True(left > TimeSpan.Zero, $"No frame {id} within {seconds} s");
            if (!ReadOnce(left))
            {
                Assert.Fail($"The link closed before frame {id}");
            }
        }
    }

    /// <summary>Reads until the server closes the link; false when it stays open past the timeout.</summary>
    public bool ReadToEnd(double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        try
        {
            while (DateTime.UtcNow < deadline)
            {
                if (!ReadOnce(deadline - DateTime.UtcNow))
                {
                    return true;
                }
            }
        }
        catch (IOException)
        {
            // A broken link, such as a reset, counts as closed just like an orderly end of stream;
            // ReadOnce has already handled plain timeouts.
            return true;
        }

        return false;
    }

    /// <summary>Registers a new account with this score; gives its id and password.</summary>
    public (string UserId, string Password) Register(string name, int score = 0)
    {
        Send(CCommon.MT_AUTO_REGISTER, p =>
        {
            p.WriteString("", 10);
            p.WriteString(name, 20);
            p.WriteInt(score);
            p.WriteInt(1);
            p.WriteInt(0);
            p.WriteInt(0);
        });
        var reply = Expect(CCommon.MT_AUTO_REGISTER);
        Assert.Equal(1, reply.ReadInt());
        // Tuple parts are evaluated left to right, so the id is read before the password, in the
        // order the reply holds them.
        return (reply.ReadString(10), reply.ReadString(10));
    }

    public static CPacket Login(string userId, string password)
    {
        var p = new CPacket(CCommon.MT_LOGIN);
        p.WriteString(userId, 10);
        p.WriteString(password, 50);
        p.WriteString("Android", 10);
        p.WriteInt(1);
        p.WriteString("4.9.0", 10);
        p.WriteString("0", 50);
        p.WriteString("test", 50);
        return p;
    }

    public void Dispose() => client.Dispose();

    private bool ReadOnce(TimeSpan timeout)
    {
        // A ReceiveTimeout of 0 means wait forever, and the cast turns 0.4 ms into 0, so the floor
        // of 1 ms keeps the read bounded.
        client.ReceiveTimeout = Math.Max(1, (int)timeout.TotalMilliseconds);
        int n;
        try
        {
            n = Stream.Read(cutter.Free.Span);
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
        {
            // Nothing arrived but the link is open, so true sends the caller back to its own
            // deadline check.
            return true;
        }

        if (n <= 0)
        {
            return false;
        }

        // The read went straight into the cutter's free space; Commit tells it how many bytes are
        // new and appends the frames they complete to the queue.
        Assert.True(cutter.Commit(n, received), "The server sent a frame of a length no frame can have");
        return true;
    }
}
