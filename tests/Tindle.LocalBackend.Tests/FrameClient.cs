/*
 * Speaks the socket protocol from the player's side: a frame is an 8-byte header, holding the
 * total length and then the id as little-endian 32-bit integers, followed by the payload. A test
 * opens a link with ConnectAsync or RegisterAsync, builds a request with Payload and takes the
 * answer apart with Reply. Only the frame id ties an answer to its request. Reads share one stream
 * without a lock, so a link should have a single reader at a time.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tindle.LocalBackend.Tests;

/// <summary>
/// An independent client of the binary-frame socket server: its own TCP link on loopback, frames written and read
/// byte by byte as the protocol lays them out. Every wait is bounded by real time.
/// </summary>
internal sealed class FrameClient : IDisposable
{
    public static readonly TimeSpan Patience = TestBackend.Patience;

    private readonly TcpClient client;
    private readonly NetworkStream stream;

    private FrameClient(TcpClient client)
    {
        this.client = client;
        stream = client.GetStream();
    }

    public string UserId { get; private set; } = "";

    public string Password { get; private set; } = "";

    /// <summary>A new link, from <paramref name="from"/> when given (any address of 127.0.0.0/8), else from 127.0.0.1.</summary>
    public static async Task<FrameClient> ConnectAsync(TestBackend backend, string? from = null)
    {
        // Binding to a chosen source address lets a test appear as several hosts to per-address
        // limits; port 0 leaves the port to the system.
        var client = from is null ? new TcpClient() : new TcpClient(new IPEndPoint(IPAddress.Parse(from), 0));
        // Small frames go out at once instead of being held back to be merged with later ones.
        client.NoDelay = true;
        using var timeout = new CancellationTokenSource(Patience);
        await client.ConnectAsync(IPAddress.Loopback, backend.Server.FrameSockets!.Port, timeout.Token);
        return new FrameClient(client);
    }

    /// <summary>A fresh account on a new link, logged in on it.</summary>
    public static async Task<FrameClient> RegisterAsync(TestBackend backend, string name = "Player", int level = 1)
    {
        var c = await ConnectAsync(backend);
        var reply = await c.AskAsync(38, new Payload().Fixed("", 10).Fixed(name, 20).Int(0).Int(level).Int(0).Int(0));
        Assert.Equal(1, reply.Int());
        // Reply reads move forward only, so the id and password must be taken in this order, after
        // the result.
        c.UserId = reply.Fixed(10);
        c.Password = reply.Fixed(10);
        return c;
    }

    /// <summary>
    /// Returns once the frame is written, without waiting for an answer, so a test can send a
    /// burst. The length field counts the header too: a payload of one integer makes a frame of 12
    /// bytes that says 12.
    /// </summary>
    public async Task SendAsync(int id, Payload? payload = null)
    {
        var body = payload?.Bytes ?? [];
        var frame = new byte[8 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 8);
        using var timeout = new CancellationTokenSource(Patience);
        await stream.WriteAsync(frame, timeout.Token);
    }

    /// <summary>The next frame of this id; frames of other ids (pushes) before it are skipped.</summary>
    public async Task<Reply> ReceiveAsync(int id, TimeSpan? within = null)
    {
        // One deadline covers the whole search, so a steady run of pushes can't prolong it.
        // Skipped frames are gone for good: a test that needs two ids must wait for them in the
        // order they arrive.
        using var timeout = new CancellationTokenSource(within ?? Patience);
        while (true)
        {
            var reply = await NextAsync(timeout.Token);
            if (reply.Id == id)
            {
                return reply;
            }
        }
    }

    /// <summary>
    /// Reads header and payload in full however TCP splits them. A link closed midway ends in
    /// EndOfStreamException, which the login flood test catches.
    /// </summary>
    public async Task<Reply> NextAsync(CancellationToken cancellation)
    {
        var header = new byte[8];
        await stream.ReadExactlyAsync(header, cancellation);
        var length = BinaryPrimitives.ReadInt32LittleEndian(header);
        // Checked before the subtraction below, so a bad length fails the test instead of sizing
        // the array; 8 is a bare header with an empty payload.
        Assert.InRange(length, 8, 8192);
        var payload = new byte[length - 8];
        await stream.ReadExactlyAsync(payload, cancellation);
        return new Reply(BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4)), payload);
    }

    /// <summary>
    /// Fits requests answered under their own id. A login is answered under another one, hence
    /// LoginAsync.
    /// </summary>
    public async Task<Reply> AskAsync(int id, Payload? payload = null)
    {
        await SendAsync(id, payload);
        return await ReceiveAsync(id);
    }

    /// <summary>Sends a login (100) and gives the result of its answer (50).</summary>
    public async Task<int> LoginAsync(string userId, string password)
    {
        await SendAsync(100, Payload.Login(userId, password));
        return (await ReceiveAsync(50)).Int();
    }

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Appends fields in call order with no names or padding between them, so the chain of calls
    /// must match the layout the server reads.
    /// </summary>
    internal sealed class Payload
    {
        private readonly MemoryStream body = new();

        public byte[] Bytes => body.ToArray();

        public Payload Int(int value)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
            body.Write(bytes);
            return this;
        }

        /// <summary>
        /// The width counts UTF-8 bytes, not characters: "Player" at width 10 is six bytes and four
        /// zeros. Longer text is cut at the width, even inside a multi-byte character.
        /// </summary>
        public Payload Fixed(string text, int width)
        {
            var bytes = new byte[width];
            Encoding.UTF8.GetBytes(text).AsSpan(0, Math.Min(width, Encoding.UTF8.GetByteCount(text))).CopyTo(bytes);
            body.Write(bytes);
            return this;
        }

        public Payload Text(string text) => Blob(Encoding.UTF8.GetBytes(text));

        /// <summary>
        /// The prefix is a byte count, so Text("€") writes 3 and then three bytes.
        /// </summary>
        public Payload Blob(byte[] bytes)
        {
            Int(bytes.Length);
            body.Write(bytes);
            return this;
        }

        /// <summary>The payload of a login request (100).</summary>
        public static Payload Login(string userId, string password) =>
            new Payload().Fixed(userId, 10).Fixed(password, 50).Fixed("Android", 10).Int(1).Fixed("4.9.0", 10).Fixed("0", 50).Fixed("test", 50);

        /// <summary>The eleven numbers of a profile update (280), with the score and level given.</summary>
        public static Payload Profile(int score, int level) =>
            new Payload().Int(0).Int(0).Int(0).Int(0).Int(score).Int(0).Int(0).Int(0).Int(level).Int(0).Int(0);
    }

    internal sealed class Reply(int id, byte[] payload)
    {
        /// <summary>
        /// Shared by all the reads below; each one starts where the last ended, and reading past
        /// the payload throws.
        /// </summary>
        private int pos;

        public int Id { get; } = id;

        public byte[] Payload { get; } = payload;

        public int Int()
        {
            var value = BinaryPrimitives.ReadInt32LittleEndian(Payload.AsSpan(pos));
            pos += 4;
            return value;
        }

        /// <summary>
        /// Moves on by the full width even when the text ends earlier at a zero byte, so the next
        /// field stays aligned.
        /// </summary>
        public string Fixed(int width)
        {
            var text = Encoding.UTF8.GetString(Payload, pos, width);
            pos += width;
            var nul = text.IndexOf('\0', StringComparison.Ordinal);
            return nul < 0 ? text : text[..nul];
        }

        public string Text() => Encoding.UTF8.GetString(Blob().Span);

        public Reply Skip(int bytes)
        {
            pos += bytes;
            return this;
        }

        /// <summary>
        /// Gives a view into Payload, not a copy; a length beyond the remaining bytes throws.
        /// </summary>
        public ReadOnlyMemory<byte> Blob()
        {
            var length = Int();
            var blob = Payload.AsMemory(pos, length);
            pos += length;
            return blob;
        }
    }
}
