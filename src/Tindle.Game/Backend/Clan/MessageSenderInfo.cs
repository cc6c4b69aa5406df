namespace Tindle.Game.Backend;

/// <summary>Who sent a chat message.</summary>
public class MessageSenderInfo
{
    public string? _id;

    public string? DisplayName;

    public int AvatarId;

    public int FrameId;

    public int NameId;
}
