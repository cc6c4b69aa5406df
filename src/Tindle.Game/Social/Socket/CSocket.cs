using System.Net;
using System.Net.Sockets;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Socket;

/// <summary>
/// The link to the socket server. Each connect runs on a background thread of its own; reads complete on worker
/// threads, which cut the bytes into frames and queue them under a lock; the main thread handles one queued frame
/// per fixed step (<see cref="ProcessQueue"/>), sends requests and keeps the heartbeat. The game never starts it
/// (its login unlocks at level 10000); the protocol sends the password in clear and must not be switched on
/// without TLS.
/// </summary>
public sealed class CSocket
{
    public const int CT_NONE = 0;
    public const int CT_LOGIN = 1;
    public const int CT_LOGIN_FB = 2;
    public const int CT_REGISTER = 3;
    public const int CT_AUTO_REGISTER = 4;
    public const int CT_LOGIN_APPLE = 5;
    public const int CT_LOGIN_GOOGLE = 6;

    public const float HeartBeatInterval = 1;
    public const float HeartBeatTimeout = 5;

    private static CSocket? instance;

    private readonly object queueLock = new();
    private readonly List<CPacket> packetList = [];
    private readonly List<string> workerLog = [];
    private int generation;
    private volatile bool active;
    private volatile bool forceDisconnect;
    private volatile bool isOnConnect;
    private volatile bool isConnectFail;
    private volatile bool isNoConnect;
    private volatile bool isDisconnect;
    private TcpClient? socket;
    private string password = string.Empty;

    // A new runtime drops the socket of the one before without a word in its own log.
    static CSocket() => StaticState.Register(static () =>
    {
        instance?.Shut();
        instance = null;
    });

    private CSocket()
    {
        HeartBeatSendTime = Now;
    }

    /// <summary>Every frame the main thread sends, as it goes out (tools and tests watch the traffic).</summary>
    public event Action<CPacket>? Sending;

    public enum IPTYPE
    {
        LOCAL_IP = 0,
        PUBLIC_IP = 1,
    }

    public enum ADDRESSFAM
    {
        IPv4 = 0,
        IPv6 = 1,
    }

    public static CSocket Instance => instance ??= new CSocket();

    public int ConnectType { get; private set; }

    public bool Active => active;

    public bool ForceDisconnect => forceDisconnect;

    public string UserID { get; private set; } = string.Empty;

    public string Token { get; private set; } = string.Empty;

    public bool Remember { get; private set; }

    public float HeartBeatTime { get; private set; }

    public bool HeartBeatReceived { get; private set; } = true;

    public double HeartBeatPingtime { get; private set; }

    public DateTime HeartBeatSendTime { get; private set; }

    /// <summary>Connects started, and main-thread steps run (for the game's own checks of the dormant login).</summary>
    public int Starts { get; private set; }

    public int Pumps { get; private set; }

    /// <summary>Frames waiting for the main thread.</summary>
    public int QueuedPackets
    {
        get
        {
            lock (queueLock)
            {
                return packetList.Count;
            }
        }
    }

    /// <summary>
    /// The TCP client exists, its socket is connected, and the peer has not closed it. Only the reader thread reads
    /// the socket, and it marks the link inactive when the peer closes it: a peek from here could block the main
    /// thread once the reader had taken the bytes that made the socket readable.
    /// </summary>
    public bool IsConnected => active && socket?.Client is { Connected: true };

    /// <summary>Keeps the values and connects on a background thread; returns at once. The password is held only for this link.</summary>
    public void StartSocket(int connectType, string userId, string password, string token, bool remember)
    {
        ConnectType = connectType;
        UserID = userId ?? string.Empty;
        this.password = password ?? string.Empty;
        Token = token ?? string.Empty;
        Remember = remember;
        Starts++;
        Begin();
    }

    public void Restart()
    {
        Close();
        Begin();
    }

    public void Close()
    {
        Log.Info("close socket");
        Shut();
    }

    private void Shut()
    {
        Interlocked.Increment(ref generation);
        active = false;
        isOnConnect = isConnectFail = isNoConnect = isDisconnect = false;
        forceDisconnect = true;
        lock (queueLock)
        {
            packetList.Clear();
        }

        var client = Interlocked.Exchange(ref socket, null);
        client?.Dispose();
    }

    /// <summary>Writes the frame on the link (main thread). A failure, or no link at all, takes the disconnect path.</summary>
    public void Send(CPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        Sending?.Invoke(packet);
        var client = socket;
        if (client is null)
        {
            isDisconnect = true;
            active = false;
            return;
        }

        try
        {
            var stream = client.GetStream();
            stream.Write(packet.ToFrame());
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Info("send failed: " + e.Message);
            isDisconnect = true;
            active = false;
        }
    }

    /// <summary>The main-thread pump, once per fixed step: connection events, one queued frame, then the heartbeat.</summary>
    public void ProcessQueue() => ProcessQueue(Time.FixedDeltaTime);

    public void ProcessQueue(float step)
    {
        Pumps++;
        FlushWorkerLog();
        if (isOnConnect)
        {
            isOnConnect = false;
            if (ConnectType == CT_AUTO_REGISTER)
            {
                CPacketHandler.Instance.RequestAutoRegister();
            }
            else if (ConnectType == CT_LOGIN)
            {
                CPacketHandler.Instance.RequestLogin(UserID, password);
            }
        }

        if (isConnectFail)
        {
            isConnectFail = false;
            UserController.Instance?.LoginFail();
            CGlobal.IsFirstLogin = true;
            CGlobal.ClientStage = CCommon.CS_BEFORE_LOGIN;
            Close();
        }

        if (isNoConnect)
        {
            isNoConnect = false;
            CGlobal.IsFirstLogin = true;
            CGlobal.ClientStage = CCommon.CS_BEFORE_LOGIN;
            Close();
        }

        if (isDisconnect)
        {
            isDisconnect = false;
            CGlobal.ClientStage = CCommon.CS_BEFORE_LOGIN;
            UserController.Instance?.LoginCancel();
        }

        // A worker writes its line before it raises its flag: what a flag above reported is in the log by now.
        FlushWorkerLog();
        CPacket? next = null;
        lock (queueLock)
        {
            if (packetList.Count > 0)
            {
                next = packetList[0];
                packetList.RemoveAt(0);
            }
        }

        if (next is not null && !CPacketHandler.Instance.OnReceive(next))
        {
            // A frame that does not hold what its message needs: this link is not to be trusted further. The login
            // driver connects anew.
            Log.Warning("Malformed frame " + CCommon.GetPacketName(next.Id) + ": closing the socket link");
            Close();
            CGlobal.ClientStage = CCommon.CS_BEFORE_LOGIN;
            UserController.Instance?.LoginCancel();
        }

        HeartBeat(step);
    }

    public void OnHeartBeat()
    {
        HeartBeatPingtime = (Now - HeartBeatSendTime).TotalMilliseconds;
        HeartBeatReceived = true;
        HeartBeatTime = 0;
    }

    public static string? GetIPAddress(string hostName, IPTYPE ipType, ADDRESSFAM addfam)
    {
        if (addfam == ADDRESSFAM.IPv6 && !System.Net.Sockets.Socket.OSSupportsIPv6)
        {
            return null;
        }

        var name = ipType == IPTYPE.PUBLIC_IP ? hostName : Dns.GetHostName();
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var family = addfam == ADDRESSFAM.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        var addresses = IPAddress.TryParse(name, out var literal) ? [literal] : Dns.GetHostAddresses(name);
        return addresses.LastOrDefault(a => a.AddressFamily == family)?.ToString() ?? string.Empty;
    }

    // The runtime's clock (a test moves it); the machine's outside a runtime.
    private static DateTime Now => Runtime.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    // Heartbeat: a beat at most once a second, only after the last one was echoed; a beat unanswered for more than
    // five seconds closes the link.
    private void HeartBeat(float step)
    {
        HeartBeatTime += step;
        if (HeartBeatTime <= HeartBeatInterval)
        {
            return;
        }

        if (HeartBeatReceived)
        {
            HeartBeatTime = 0;
            if (IsConnected)
            {
                var beat = new CPacket(CCommon.MT_HEART_BEAT);
                Send(beat);
                HeartBeatReceived = false;
                HeartBeatSendTime = Now;
            }
        }
        else if ((Now - HeartBeatSendTime).TotalSeconds > HeartBeatTimeout)
        {
            CGlobal.ClientStage = CCommon.CS_BEFORE_LOGIN;
            Close();
            HeartBeatTime = 0;
            HeartBeatReceived = true;
            Log.Info("connect timeout");
        }
    }

    private void Begin()
    {
        var attempt = Interlocked.Increment(ref generation);
        Interlocked.Exchange(ref socket, null)?.Dispose();
        var host = CCommon.SERVER_ADDRESS;
        TavrinBackendConfig.AwaitHost();
        var port = CCommon.ServerPort;
        new Thread(() => Connect(attempt, host, port)) { IsBackground = true, Name = "socket connect" }.Start();
    }

    private void Connect(int attempt, string host, int port)
    {
        active = false;
        TcpClient? client = null;
        try
        {
            var v4 = GetIPAddress(host, IPTYPE.PUBLIC_IP, ADDRESSFAM.IPv4);
            var v6 = GetIPAddress(host, IPTYPE.PUBLIC_IP, ADDRESSFAM.IPv6);
            WorkerLog("Public IPv4: " + v4);
            WorkerLog("Public IPv6: " + v6);
            var address = IPAddress.Parse(string.IsNullOrEmpty(v6) ? v4 ?? string.Empty : v6);
            // A client of the address's own family: an IPv4 server is reached without a dual-stack socket.
            client = new TcpClient(address.AddressFamily) { ReceiveBufferSize = CCommon.MAX_BUFFER_LENGTH, NoDelay = true };
            client.Connect(address, port);
        }
        catch (Exception e) when (e is SocketException or FormatException or ArgumentException or IOException)
        {
            client?.Dispose();
            WorkerLog(e.Message);
            ConnectFailed(attempt);
            return;
        }

        WorkerLog("connect completed");
        if (Interlocked.CompareExchange(ref socket, client, null) is not null || Volatile.Read(ref generation) != attempt)
        {
            client.Dispose();
            WorkerLog("client closed before connected: ObjectDisposedException");
            ConnectFailed(attempt);
            return;
        }

        WorkerLog("client connected");
        _ = Task.Run(() => ReceiveAsync(attempt, client));
        WorkerLog("OnConnect");
        forceDisconnect = false;
        active = true;
        isOnConnect = true;
    }

    private void ConnectFailed(int attempt)
    {
        if (Volatile.Read(ref generation) != attempt)
        {
            return;
        }

        active = false;
        isConnectFail = true;
    }

    private async Task ReceiveAsync(int attempt, TcpClient client)
    {
        var cutter = new FrameCutter();
        var frames = new List<CPacket>();
        try
        {
            var stream = client.GetStream();
            while (true)
            {
                var n = await stream.ReadAsync(cutter.Free).ConfigureAwait(false);
                if (n <= 0)
                {
                    break;
                }

                if (!cutter.Commit(n, frames))
                {
                    WorkerLog("GetPacketFromBuffer");
                    break;
                }

                if (frames.Count > 0)
                {
                    lock (queueLock)
                    {
                        if (Volatile.Read(ref generation) == attempt)
                        {
                            packetList.AddRange(frames);
                        }
                    }

                    frames.Clear();
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            if (Volatile.Read(ref generation) == attempt)
            {
                WorkerLog(e.Message + Environment.NewLine + e.StackTrace);
            }
        }

        if (Volatile.Read(ref generation) == attempt)
        {
            active = false;
            isDisconnect = true;
        }
    }

    // Worker threads do not write the game's log themselves: their lines wait for the main thread's next step.
    private void WorkerLog(string line)
    {
        lock (queueLock)
        {
            workerLog.Add(line);
        }
    }

    private void FlushWorkerLog()
    {
        string[] lines;
        lock (queueLock)
        {
            if (workerLog.Count == 0)
            {
                return;
            }

            lines = [.. workerLog];
            workerLog.Clear();
        }

        foreach (var line in lines)
        {
            Log.Info(line);
        }
    }
}
