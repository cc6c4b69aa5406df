using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>
/// The client of the older socket protocol. The game keeps it dormant (its login never unlocks), so it only
/// records a start and reports the connect as failed; the framed protocol is not carried on this platform.
/// </summary>
public sealed class CSocket
{
    private static CSocket? instance;

    static CSocket() => StaticState.Register(static () => instance = null);

    public static CSocket Instance => instance ??= new CSocket();

    public int ConnectType { get; private set; }

    public string UserID { get; private set; } = string.Empty;

    public bool Remember { get; private set; }

    public int Starts { get; private set; }

    public int Pumps { get; private set; }

    /// <summary>Keeps the arguments (never the password) and reports the connect as failed.</summary>
    public void StartSocket(int connectType, string userId, string password, string token, bool remember)
    {
        ConnectType = connectType;
        UserID = userId;
        Remember = remember;
        Starts++;
        Log.Warning("The socket server is not available on this platform");
        UserController.Instance?.LoginFail();
    }

    /// <summary>The main-thread pump; without a connection it changes nothing.</summary>
    public void ProcessQueue() => Pumps++;

    public void Close() => ConnectType = 0;
}
