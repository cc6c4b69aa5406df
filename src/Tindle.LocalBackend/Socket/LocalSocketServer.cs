using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Tindle.LocalBackend.Socket;

/// <summary>
/// The stand-in of the socket server: frames over TCP on loopback, with its rows in the stand-in's database.
/// Every link reads its frames one at a time and answers each; pushes go to the other links of a clan's members.
/// A frame that breaks the protocol (a length no frame can have, a payload shorter than its message, a damaged
/// record) closes that link with a log line; the server goes on. Plain TCP, loopback only: the protocol carries
/// its password in clear and must never leave this machine without TLS.
/// </summary>
public sealed class LocalSocketServer : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly BackendDatabase database;
    private readonly TimeProvider time;
    private readonly Action<string>? log;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<SocketLink, byte> links = new();
    private readonly SocketMessages messages;
    private Task? accepting;

    private readonly int queueLength;
    private readonly TimeSpan sendTimeout;

    private LocalSocketServer(TcpListener listener, BackendDatabase database, TimeProvider time, Action<string>? log, TimeSpan idle,
        int queueLength, TimeSpan sendTimeout, int levelEndsPerMinute, AttemptLimiter registrations, (int Address, int Account) logins)
    {
        this.queueLength = queueLength;
        this.sendTimeout = sendTimeout;
        this.listener = listener;
        this.database = database;
        this.time = time;
        this.log = log;
        IdleTimeout = idle;
        messages = new SocketMessages(this);
        AddressLogins = new AttemptLimiter(time, logins.Address, Limits.AttemptWindow);
        AccountLogins = new AttemptLimiter(time, logins.Account, Limits.AttemptWindow);
        Registrations = registrations;
        LevelEnds = new AttemptLimiter(time, levelEndsPerMinute, TimeSpan.FromMinutes(1));
        logLines = new AttemptLimiter(time, LogLinesPerKind, TimeSpan.FromSeconds(10));
    }

    /// <summary>Lines of one kind that <see cref="LogLimited"/> writes within ten seconds.</summary>
    public const int LogLinesPerKind = 20;

    public int Port { get; private set; }

    /// <summary>Links open right now.</summary>
    public int OpenLinks => links.Count;

    /// <summary>Frames refused since the start (each closed its link).</summary>
    public int RefusedFrames => refused;

    internal TimeSpan IdleTimeout { get; }

    /// <summary>Bytes of logs and chat one player may store.</summary>
    internal long StoredShare { get; private init; } = Limits.MaxStoredBytesPerPlayer;

    internal BackendDatabase Database => database;

    internal DateTimeOffset Now => time.GetUtcNow();

    private int refused;

    // A login's hash takes milliseconds of one core: a few at a time, so a flood of guesses leaves the rest free;
    // logins past their limits share a single lane of their own, so they never take more than one core
    // nor hold up the logins within the limits.
    private readonly SemaphoreSlim hashing = new(Math.Max(1, Environment.ProcessorCount / 4));
    private readonly SemaphoreSlim pacedHashing = new(1);
    private readonly AttemptLimiter logLines;
    private readonly Dictionary<string, int> logLinesLeftOut = [];

    /// <summary>Logins by address.</summary>
    internal AttemptLimiter AddressLogins { get; }

    /// <summary>Logins by account, from any address.</summary>
    internal AttemptLimiter AccountLogins { get; }

    /// <summary>Level ends that counted for the clan's event, by player.</summary>
    internal AttemptLimiter LevelEnds { get; }

    /// <summary>New accounts by address, shared with the HTTP side.</summary>
    internal AttemptLimiter Registrations { get; }

    /// <summary>Runs a password hash with the few others allowed at once, or in the single lane of paced logins.</summary>
    internal async Task<T> HashAsync<T>(Func<T> work, bool paced = false)
    {
        var lane = paced ? pacedHashing : hashing;
        await lane.WaitAsync(stopping.Token).ConfigureAwait(false);
        try
        {
            return work();
        }
        finally
        {
            lane.Release();
        }
    }

    /// <summary>
    /// A log line of a kind that any peer can cause at will (frames before login, refusals): at most a few of a
    /// kind within a while; the ones left out are counted in the next line of that kind that goes out.
    /// </summary>
    internal void LogLimited(string kind, string line)
    {
        int leftOut;
        lock (logLinesLeftOut)
        {
            if (!logLines.TryTake(kind))
            {
                logLinesLeftOut[kind] = logLinesLeftOut.GetValueOrDefault(kind) + 1;
                return;
            }

            logLinesLeftOut.Remove(kind, out leftOut);
        }

        Log(leftOut > 0 ? $"{line} ({leftOut} more such lines left out)" : line);
    }

    internal static LocalSocketServer Start(BackendDatabase database, int port, TimeProvider time, Action<string>? log, int queueLength,
        TimeSpan sendTimeout, int levelEndsPerMinute, AttemptLimiter registrations, (int Address, int Account) logins, long storedShare)
    {
        database.Run(db =>
        {
            SocketStore.CreateSchema(db);
            return 0;
        });
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        var server = new LocalSocketServer(listener, database, time, log, TimeSpan.FromMinutes(2), queueLength, sendTimeout, levelEndsPerMinute,
            registrations, logins)
        {
            Port = ((IPEndPoint)listener.LocalEndpoint).Port,
            StoredShare = storedShare,
        };
        server.accepting = Task.Run(server.AcceptAsync);
        log?.Invoke($"Local socket server listening on 127.0.0.1:{server.Port}");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        if (stopping.IsCancellationRequested)
        {
            return;
        }

        await stopping.CancelAsync().ConfigureAwait(false);
        listener.Stop();
        foreach (var link in links.Keys)
        {
            link.Close();
        }

        if (accepting is not null)
        {
            await accepting.ConfigureAwait(false);
        }

        AddressLogins.Dispose();
        AccountLogins.Dispose();
        LevelEnds.Dispose();
        logLines.Dispose();
        stopping.Dispose();
    }

    internal void Log(string line) => log?.Invoke(line);

    /// <summary>The open links of these players.</summary>
    internal IEnumerable<SocketLink> LinksOf(IReadOnlySet<string> userIds) =>
        links.Keys.Where(l => l.UserId is { } id && userIds.Contains(id));

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            client.NoDelay = true;
            var link = new SocketLink(client, queueLength, sendTimeout, Log);
            links[link] = 0;
            _ = Task.Run(() => ServeAsync(link));
        }
    }

    private async Task ServeAsync(SocketLink link)
    {
        var header = new byte[SocketFrame.HeaderLength];
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                if (!await ReadExactlyAsync(link, header).ConfigureAwait(false))
                {
                    break;
                }

                var length = BinaryPrimitives.ReadInt32LittleEndian(header);
                var id = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
                if (length is < SocketFrame.HeaderLength or > SocketFrame.MaxLength)
                {
                    Refuse(link, $"a frame length of {length}");
                    break;
                }

                var payload = new byte[length - SocketFrame.HeaderLength];
                if (!await ReadExactlyAsync(link, payload).ConfigureAwait(false))
                {
                    break;
                }

                try
                {
                    await messages.HandleAsync(link, new FrameReader(id, payload)).ConfigureAwait(false);
                }
                catch (InvalidDataException e)
                {
                    Refuse(link, e.Message);
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The peer went away, or the link idled past its limit.
        }
        catch (Exception e)
        {
            // Any peer can repeat what caused it: limited like the other lines a peer causes at will.
            LogLimited("failure", $"Socket link of {link.UserId ?? "a player not logged in"} failed inside the local socket server: {e}");
        }
        finally
        {
            links.TryRemove(link, out _);
            link.Close();
        }
    }

    private void Refuse(SocketLink link, string why)
    {
        Interlocked.Increment(ref refused);
        LogLimited("refused", $"Socket frame refused ({why}); closing the link of {link.UserId ?? "a player not logged in"}");
    }

    private async Task<bool> ReadExactlyAsync(SocketLink link, Memory<byte> into)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        idle.CancelAfter(IdleTimeout);
        var done = 0;
        while (done < into.Length)
        {
            var n = await link.Stream.ReadAsync(into[done..], idle.Token).ConfigureAwait(false);
            if (n == 0)
            {
                return false;
            }

            done += n;
        }

        return true;
    }
}

/// <summary>
/// One client's link: who logged in on it, and its outgoing frames. Every frame (an answer or a push) waits in
/// the link's own bounded queue and one sender writes them in order, so a peer that stops reading holds up
/// nobody but itself: a push that finds its queue full, or a frame that does not go out in time, drops the link.
/// </summary>
internal sealed class SocketLink
{
    private readonly TcpClient client;
    private readonly Channel<byte[]> outgoing;
    private readonly TimeSpan sendTimeout;
    private readonly Action<string> log;
    private int closed;

    public SocketLink(TcpClient client, int queueLength, TimeSpan sendTimeout, Action<string> log)
    {
        this.client = client;
        this.sendTimeout = sendTimeout;
        this.log = log;
        Stream = client.GetStream();
        Address = (client.Client.RemoteEndPoint as IPEndPoint)?.Address.ToString() ?? "";
        outgoing = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(1, queueLength))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _ = Task.Run(SendLoopAsync);
    }

    public NetworkStream Stream { get; }

    public string? UserId { get; set; }

    /// <summary>The peer's address, the key of the limits by address.</summary>
    public string Address { get; }

    /// <summary>Wrong logins sent on this link.</summary>
    public int FailedLogins { get; set; }

    /// <summary>Queues an answer to this link's own request; waits while its queue is full, up to the send time-out.</summary>
    public async Task SendAsync(FrameWriter frame)
    {
        var bytes = frame.ToFrame();
        using var timeout = new CancellationTokenSource(sendTimeout);
        try
        {
            await outgoing.Writer.WriteAsync(bytes, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Drop("its answers were not read in time");
            throw;
        }
        catch (ChannelClosedException e)
        {
            throw new IOException("The link is closed", e);
        }
    }

    /// <summary>Queues a frame pushed from another link's request; never waits. A full queue drops this link.</summary>
    public void Push(byte[] frame)
    {
        if (!outgoing.Writer.TryWrite(frame) && Volatile.Read(ref closed) == 0)
        {
            Drop("its queue of pushes is full");
        }
    }

    public void Close()
    {
        Interlocked.Exchange(ref closed, 1);
        outgoing.Writer.TryComplete();
        client.Dispose();
    }

    private void Drop(string why)
    {
        if (Volatile.Read(ref closed) == 0)
        {
            log($"Socket link of {UserId ?? "a player not logged in"} dropped: {why}");
        }

        Close();
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var bytes in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                using var timeout = new CancellationTokenSource(sendTimeout);
                await Stream.WriteAsync(bytes, timeout.Token).ConfigureAwait(false);
            }

            Close();
        }
        catch (OperationCanceledException)
        {
            Drop("a frame did not go out in time");
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Close();
        }
    }
}
