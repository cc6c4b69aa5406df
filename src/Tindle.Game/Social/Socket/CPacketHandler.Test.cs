/*
 * Sends one packed PlayerDataTest and logs the list that comes back under the same id. Dispatch
 * hands the reply to ProcessRequestTest, which changes no game state.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Social.Socket;

/// <summary>The test exchange: a MessagePack record out, a list of them back.</summary>
public sealed partial class CPacketHandler
{
    public void RequestTest()
    {
        var p = new CPacket(CCommon.MT_REQUEST_TEST);
        p.WriteBlob(SocketPack.Pack(new PlayerDataTest { Name = "Hero", Level = 5, Health = 100 }));
        Send(p);
        Log.Info("request test");
    }

    private static void ProcessRequestTest(CPacket p)
    {
        var blob = p.ReadBlob();
        // The length is logged before unpacking, so it appears even when the blob turns out to be
        // malformed.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "length: {0}", blob.Length));
        foreach (var player in SocketPack.Unpack<List<PlayerDataTest>>(blob) ?? [])
        {
            // Null entries are skipped, since the log line reads their fields.
            if (player is not null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} - {1} - {2}", player.Name, player.Level, player.Health));
            }
        }
    }
}
