using Tindle.Engine.Diagnostics;
using Tindle.Game.Social;

namespace Tindle.Game.Backend;

/// <summary>The game's listeners of the clan socket: connection lines, and "Message" frames handed to the clan feature.</summary>
public static class ClientClanSocket
{
    /// <summary>The frame that says the player was removed from their clan; the clan is then loaded again.</summary>
    public const string KickedType = "ClanKicked";

    public static void OnConnected() => Log.Info("Socket connected");

    public static void OnDisconnected() => Log.Info("Socket disconnected");

    public static void OnError(string error) => Log.Info("Socket error: " + error);

    public static void OnMessageReceived(SocketReceivedObject message)
    {
        try
        {
            if (string.Equals(message.type, KickedType, StringComparison.Ordinal))
            {
                ClanManager.Instance?.OnRemovedFromClanPush();
                return;
            }

            if (!string.Equals(message.type, "Message", StringComparison.Ordinal))
            {
                return;
            }

            var text = TavrinUtil.TextForm(message.data) ?? "null";
            var entry = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "")
                .DeserializeObject<SocketClanMessage>(text);
            if (entry is not null)
            {
                HandleClanMessageEntry(entry);
            }
        }
        catch (Exception e)
        {
            Log.Error("Failed to handle socket message: " + e.Message);
        }
    }

    public static void HandleClanMessageEntry(SocketClanMessage entry) =>
        ClanManager.Instance?.HandleClanMessageEntryToClanChatData(entry);
}
