using Tindle.Game.Social.Socket;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Socket;

/// <summary>The stand-in backend with its socket server on a free loopback port, which the game's client is pointed at.</summary>
internal sealed class SocketServerHarness : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-socket-").FullName;
    private readonly string address = CCommon.SERVER_ADDRESS;
    private readonly int port = CCommon.ServerPort;

    /// <param name="unpacedLogins">Lets every login through unpaced, for tests that log in far more often than a player.</param>
    public SocketServerHarness(int? levelEndsPerMinute = null, bool unpacedLogins = false)
    {
        var defaults = new LocalBackendOptions { DataFolder = folder };
        Server = Task.Run(() => LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            DataFolder = folder,
            FrameSocketPort = 0,
            SocketLoginsPerAddress = unpacedLogins ? int.MaxValue : defaults.SocketLoginsPerAddress,
            SocketLoginsPerAccount = unpacedLogins ? int.MaxValue : defaults.SocketLoginsPerAccount,
            SocketLevelEndsPerMinute = levelEndsPerMinute ?? defaults.SocketLevelEndsPerMinute,
            Log = Lines.Enqueue,
        })).GetAwaiter().GetResult();
        CCommon.SERVER_ADDRESS = "127.0.0.1";
        CCommon.ServerPort = Port;
    }

    public LocalBackendServer Server { get; }

    public int Port => Server.FrameSockets!.Port;

    public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

    public RawSocketClient Connect() => new(Port);

    /// <summary>Runs the client's fixed steps until the condition holds; fails after the timeout.</summary>
    public static void Pump(Func<bool> done, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "The socket client did not get there in time");
            CSocket.Instance.ProcessQueue(0.02f);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        CSocket.Instance.Close();
        CCommon.SERVER_ADDRESS = address;
        CCommon.ServerPort = port;
        Assert.True(Task.Run(Server.StopAsync).Wait(TimeSpan.FromSeconds(30)), "The stand-in did not stop");
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
