using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Tests.Social.Socket;

/// <summary>A runtime with the services the socket's handlers reach (player, resources, clan, home toasts), and the frames sent.</summary>
internal sealed class SocketFixture : IDisposable
{
    public SocketFixture(int coins = 0)
    {
        World = new TestWorld();
        var services = new GameObject("Services");
        services.AddComponent<Bootstrap>(b => b.botNames = ["Snail"]);
        User = services.AddComponent<UserController>();
        Resources = services.AddComponent<GameResourceManager>();
        Clans = services.AddComponent<ClanManager>();
        Home = new GameObject("Home").AddComponent<UIHomeController>(h => h.canvasHome = null);
        World.Runtime.StepFrames(1);
        Resources.SetCoinQuantity(coins - Resources.GetCoinQuantity());
        CSocket.Instance.Sending += Sent.Add;
    }

    public TestWorld World { get; }

    public UserController User { get; }

    public GameResourceManager Resources { get; }

    public ClanManager Clans { get; }

    public UIHomeController Home { get; }

    /// <summary>Frames handed to the link since the start (sent or, with no link, dropped).</summary>
    public List<CPacket> Sent { get; } = [];

    public IEnumerable<int> SentIds => Sent.Select(p => p.Id);

    /// <summary>A frame as the server would send it, handled by the dispatcher.</summary>
    public static bool Receive(int id, Action<CPacket> write) => Receive(id, write, out _);

    /// <summary>As <see cref="Receive(int, Action{CPacket})"/>, giving the frame as handled (what is left of it unread).</summary>
    public static bool Receive(int id, Action<CPacket> write, out CPacket received)
    {
        var p = new CPacket(id);
        write(p);
        received = CPacket.Received(id, p.Payload);
        return CPacketHandler.Instance.OnReceive(received);
    }

    public void Dispose()
    {
        CSocket.Instance.Close();
        World.Dispose();
    }
}
