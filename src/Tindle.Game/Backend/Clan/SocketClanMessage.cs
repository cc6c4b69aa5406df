namespace Tindle.Game.Backend;

/// <summary>A clan chat message pushed by the web socket; the same as <see cref="ClanMessageEntry"/> with the content last.</summary>
public class SocketClanMessage
{
    public string? _id;

    public MessageSenderInfo? sender;

    public string? recipientId;

    public string? contentType;

    public DateTime createdAt;

    public DateTime updatedAt;

    public object? content;

    /// <summary>The chat line of a text message, none for any other type.</summary>
    public string? ReadTextContent() => ClanMessageContent.ReadText(contentType, content);

    /// <summary>The heart or card request of a request message, none for anything else.</summary>
    public RequestResultInfo? ReadRequestContent() => ClanMessageContent.ReadRequest(contentType, content, _id);
}
