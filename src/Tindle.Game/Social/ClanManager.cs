using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;

namespace Tindle.Game.Social;

/// <summary>
/// The clan feature, with the least the clan sockets need of it: a pushed message becomes a chat entry. Help
/// requests (hearts, cards) come with the clan feature itself; the two socket-driven clan competitions are in
/// ClanManager.Competitions.cs.
/// </summary>
public partial class ClanManager : Behaviour
{
    private static ClanManager? instance;

    static ClanManager() => StaticState.Register(static () => instance = null);

    public static ClanManager? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The chat's text messages, oldest first: sender name and text.</summary>
    public List<(string? Sender, string? Text)> ChatMessages { get; } = [];

    public void HandleClanMessageEntryToClanChatData(SocketClanMessage entry)
    {
        if (string.Equals(entry.contentType, "text", StringComparison.Ordinal))
        {
            ChatMessages.Add((entry.sender?.DisplayName, entry.ReadTextContent()));
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
