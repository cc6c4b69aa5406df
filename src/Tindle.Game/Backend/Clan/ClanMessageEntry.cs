namespace Tindle.Game.Backend;

/// <summary>One clan chat message as the chat history returns it.</summary>
public class ClanMessageEntry
{
    public string? _id;

    public MessageSenderInfo? sender;

    public string? recipientId;

    /// <summary>"text" or "request"; other types are not shown.</summary>
    public string? contentType;

    /// <summary>The line of a text message, the request (an object or a text holding one) of a request message.</summary>
    public object? content;

    public DateTime createdAt;

    public DateTime updatedAt;

    /// <summary>The chat line of a text message, none for any other type.</summary>
    public string? ReadTextContent() => ClanMessageContent.ReadText(contentType, content);

    /// <summary>The heart or card request of a request message, none for anything else.</summary>
    public RequestResultInfo? ReadRequestContent() => ClanMessageContent.ReadRequest(contentType, content, _id);
}
